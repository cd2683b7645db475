using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;
using Larkspur.FrontEnd;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>
/// The vehicle selection in the avenue: a main page with the store links and the way to the
/// vehicles, and a page where the three vehicles turn on the stand, to buy and to pick for the chapters.
/// </summary>
static class VehicleSelectionSceneBuilder
{
    /// <summary>Each vehicle on show: its name, its price and its paint.</summary>
    static readonly (string Name, int Price, Color Paint, float Length, float RoofHeight)[] Vehicles =
    [
        ("STREET SEDAN", 0, Color.FromBytes(60, 92, 150), 4.4f, 1.45f),
        ("SPORTS COUPE", 1500, Color.FromBytes(200, 40, 36), 4.3f, 1.25f),
        ("HARBOUR PICKUP", 3000, Color.FromBytes(226, 170, 60), 5f, 1.75f),
    ];

    public static void Build(Scene scene)
    {
        var stand = FrontEndKit.Showroom(scene, distance: 8.5f, eyeHeight: 2.6f, lookHeight: 0.8f);
        FrontEndKit.WeaponHolder(scene);

        var controller = scene.CreateObject("VehicleSelection");
        var selection = controller.AddComponent<VehicleSelection>();
        selection.clickSound = FrontEndKit.Clicks(controller);
        selection.storeUrl = KnownPages.Store;
        selection.developerUrl = KnownPages.Developer;
        controller.AddComponent<bannershow>();

        var root = FrontEndKit.Screen(scene, "Canvas", out var navigation);

        var main = scene.CreateObject("MainMenuScreen", root.Transform);
        main.AddComponent<RectLayout>().Stretch();
        FrontEndKit.Title(main, "GARAGE", 64f, 40f);
        var mainPanel = FrontEndKit.Panel(main, "Buttons", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(420f, 300f));
        var choose = FrontEndKit.Button(mainPanel, "VehiclesButton", "CHOOSE A RIDE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(360f, 70f),
            () => selection.ShowScreens("playerselection"), primary: true);
        FrontEndKit.Button(mainPanel, "RateUsButton", "RATE US", new Vector2(0.5f, 0f), new Vector2(-92f, 130f), new Vector2(176f, 52f), selection.RateUs);
        FrontEndKit.Button(mainPanel, "MoreGamesButton", "MORE GAMES", new Vector2(0.5f, 0f), new Vector2(92f, 130f), new Vector2(176f, 52f), selection.MoreGames);
        var toMenu = FrontEndKit.Button(mainPanel, "BackToMenuButton", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(360f, 52f), selection.BackToMenu);
        selection.mainMenuScreen = main;

        var page = scene.CreateObject("PlayerSelectionScreen", root.Transform);
        page.AddComponent<RectLayout>().Stretch();
        FrontEndKit.Title(page, "CHOOSE YOUR RIDE", 56f, 36f);
        selection.pointsTxt = FrontEndKit.CashPlate(page);
        var name = FrontEndKit.Label(page, "VehicleName", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 44f), FrontEndKit.Ink);
        name.Bold = true;
        name.Effect = TextEffect.Outline;
        var shownName = name.SceneObject.AddComponent<ShownName>();
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var (title, price, paint, length, roof) = Vehicles[i];
            var display = Car(scene, $"Vehicle{i}", stand, paint, length, roof);
            display.AddComponent<VehicleStats>().pointsPrice = price;
            display.SetActive(i == 0);
            selection.vehicles.Add(display);
            shownName.displays.Add(display);
            shownName.names.Add(title);
        }
        var prev = FrontEndKit.Button(page, "PrevVehicleButton", "<", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(90f, 120f), selection.PrevVehicle);
        var next = FrontEndKit.Button(page, "NextVehicleButton", ">", new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(90f, 120f), selection.NextVehicle);
        selection.PrevVehicleBtn = prev;
        selection.NextVehicleBtn = next;

        var priceBar = FrontEndKit.Panel(page, "PriceBar", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(300f, 64f));
        FrontEndKit.Label(priceBar, "Sign", "$", 32f, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(30f, 50f), FrontEndKit.CashGreen).Bold = true;
        selection.priceTxt = FrontEndKit.Label(priceBar, "Price", "0", 34f, new Vector2(0.5f), new Vector2(10f, 0f), new Vector2(220f, 50f), FrontEndKit.Ink);
        selection.priceTxt.Bold = true;
        selection.lockedTxt = MainSelectionSceneBuilder.LockBadge(page);

        var back = FrontEndKit.Button(page, "BackButton", "BACK", new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(220f, 64f), selection.BackToMain);
        selection.BuyBtn = FrontEndKit.Button(page, "BuyButton", "BUY", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 64f), selection.BuyVehicleViaPoints, primary: true).SceneObject;
        selection.SelectBtn = FrontEndKit.Button(page, "SelectButton", "DRIVE", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 64f), selection.SelectVehicle, primary: true).SceneObject;
        selection.notEnoughPointsTxt = FrontEndKit.Notice(page, "NotEnoughCash", "NOT ENOUGH CASH", FrontEndKit.Primary);
        selection.playerSelectionScreen = page;

        selection.loadingDialog = FrontEndKit.LoadingDisplay(scene, withBar: false, out _);
        navigation.First = choose;
        navigation.Back.Add(back);
        navigation.Back.Add(toMenu);
    }

    /// <summary>A car of boxes on four wheels, nose towards +z, its wheels on the stand.</summary>
    static SceneObject Car(Scene scene, string name, Transform stand, Color paint, float length, float roofHeight)
    {
        var car = scene.CreateObject(name, stand);
        var body = car.Transform;
        var glass = new Color(0.12f, 0.16f, 0.2f);
        var rubber = Color.FromBytes(24, 24, 26);
        var chrome = Color.FromBytes(200, 204, 210);
        SceneKit.Primitive(scene, "Body", Mesh.Cube, paint, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.55f, length), body);
        SceneKit.Primitive(scene, "Cabin", Mesh.Cube, paint, new Vector3(0f, roofHeight - 0.25f, -0.2f), new Vector3(1.6f, roofHeight - 0.9f, length * 0.45f), body);
        SceneKit.Primitive(scene, "Windows", Mesh.Cube, glass, new Vector3(0f, roofHeight - 0.3f, -0.2f), new Vector3(1.62f, roofHeight - 1.05f, length * 0.43f), body);
        SceneKit.Primitive(scene, "Grille", Mesh.Cube, chrome, new Vector3(0f, 0.6f, length * 0.5f), new Vector3(1.2f, 0.22f, 0.04f), body);
        foreach (var x in new[] { -0.62f, 0.62f })
        {
            SceneKit.Primitive(scene, "HeadLight", Mesh.Cube, Color.FromBytes(255, 244, 200), new Vector3(x, 0.72f, length * 0.5f), new Vector3(0.3f, 0.12f, 0.04f), body);
            SceneKit.Primitive(scene, "TailLight", Mesh.Cube, Color.FromBytes(200, 30, 30), new Vector3(x, 0.72f, -length * 0.5f), new Vector3(0.3f, 0.12f, 0.04f), body);
            foreach (var z in new[] { -length * 0.32f, length * 0.32f })
            {
                var wheel = SceneKit.Primitive(scene, "Wheel", Mesh.Cylinder, rubber, new Vector3(x * 1.45f, 0.36f, z), new Vector3(0.72f, 0.14f, 0.72f), body);
                wheel.Transform.LocalRotation = Engine.Rotations.Euler(0f, 0f, 90f);
                SceneKit.Primitive(scene, "Hub", Mesh.Cylinder, chrome, Vector3.Zero, new Vector3(0.55f, 1.05f, 0.55f), wheel.Transform);
            }
        }
        return car;
    }
}
