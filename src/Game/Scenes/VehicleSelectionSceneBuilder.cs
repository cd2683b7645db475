/*
 * Build puts together the garage screen and returns nothing: everything it makes lives in the
 * scene. It first sets up the showroom and a controller object carrying VehicleSelection, then a
 * canvas with a main page and a vehicle page. Widgets are written into the fields of that one
 * component and most buttons call its methods, so the layout is made here and the behaviour sits
 * there. The Vehicles table feeds the stand, the prices and the names, and the keyboard or pad
 * navigation is filled in last, once its buttons exist.
 */
using System.Numerics;
using Larkspur.Content;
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
    /// <summary>Each vehicle on show, as the city's cars look: its name, its price and its body.</summary>
    static readonly (string Name, int Price, CarLook Look)[] Vehicles =
    [
        ("STREET SALOON", 0, new CarLook(CarKind.Saloon, Color.FromBytes(38, 72, 140))),
        ("SPORTS COUPE", 1500, new CarLook(CarKind.Sports, Color.FromBytes(200, 40, 36))),
        ("HARBOUR VAN", 3000, new CarLook(CarKind.Van, Color.FromBytes(226, 170, 60))),
    ];

    public static void Build(Scene scene)
    {
        // The stand returned here is what each car is placed on in the loop below.
        var stand = FrontEndKit.Showroom(scene, distance: 8.5f, eyeHeight: 2.6f, lookHeight: 0.8f);
        FrontEndKit.WeaponHolder(scene);

        var controller = scene.CreateObject("VehicleSelection");
        // Made before the pages because the buttons bind to methods of this instance as they are
        // created.
        var selection = controller.AddComponent<VehicleSelection>();
        selection.clickSound = FrontEndKit.Clicks(controller);
        selection.storeUrl = GamePages.Of(scene, GamePages.Store);
        selection.developerUrl = GamePages.Of(scene, GamePages.Developer);
        controller.AddComponent<bannershow>();

        var root = FrontEndKit.Screen(scene, "Canvas", out var navigation);

        var main = scene.CreateObject("MainMenuScreen", root.Transform);
        main.AddComponent<RectLayout>().Stretch();
        FrontEndKit.Title(main, "GARAGE", 64f, 40f);
        var mainPanel = FrontEndKit.Panel(main, "Buttons", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(420f, 300f));
        var choose = FrontEndKit.Button(mainPanel, "VehiclesButton", "CHOOSE A RIDE", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(360f, 70f),
            () => selection.ShowScreens("playerselection"), primary: true);
        // These two share one row: their offsets are 184 apart and each is 176 wide, which leaves
        // a gap of 8 and a total width of 360, the same as VehiclesButton and BackToMenuButton.
        FrontEndKit.Button(mainPanel, "RateUsButton", "RATE US", new Vector2(0.5f, 0f), new Vector2(-92f, 130f), new Vector2(176f, 52f), selection.RateUs);
        FrontEndKit.Button(mainPanel, "MoreGamesButton", "MORE GAMES", new Vector2(0.5f, 0f), new Vector2(92f, 130f), new Vector2(176f, 52f), selection.MoreGames);
        var toMenu = FrontEndKit.Button(mainPanel, "BackToMenuButton", "MAIN MENU", new Vector2(0.5f, 0f), new Vector2(0f, 210f), new Vector2(360f, 52f), selection.BackToMenu);
        selection.mainMenuScreen = main;

        var page = scene.CreateObject("PlayerSelectionScreen", root.Transform);
        page.AddComponent<RectLayout>().Stretch();
        FrontEndKit.Title(page, "CHOOSE YOUR RIDE", 56f, 36f);
        selection.pointsTxt = FrontEndKit.CashPlate(page);
        // Starts empty; the ShownName component added to this label's object receives the cars and
        // their titles in the loop.
        var name = FrontEndKit.Label(page, "VehicleName", "", 34f, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(600f, 44f), FrontEndKit.Ink);
        name.Bold = true;
        name.Effect = TextEffect.Outline;
        var shownName = name.SceneObject.AddComponent<ShownName>();
        // One pass fills three lists, so an index means the same car in all of them: index 1 is
        // Vehicle1, priced 1500 and titled SPORTS COUPE. Adding to one list without the others
        // would pair cars with wrong names.
        for (var i = 0; i < Vehicles.Length; i++)
        {
            var (title, price, look) = Vehicles[i];
            var display = VehicleRigs.ShowCar(scene, $"Vehicle{i}", look, stand);
            display.AddComponent<VehicleStats>().pointsPrice = price;
            // The cars stand in the same place, so just the first starts switched on.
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
        // BuyButton and SelectButton have the same anchor, offset and size and cover each other,
        // so one at most should be visible at a time. Their scene objects are handed over, not the
        // buttons, so that each can be switched as a whole.
        selection.BuyBtn = FrontEndKit.Button(page, "BuyButton", "BUY", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 64f), selection.BuyVehicleViaPoints, primary: true).SceneObject;
        selection.SelectBtn = FrontEndKit.Button(page, "SelectButton", "DRIVE", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 64f), selection.SelectVehicle, primary: true).SceneObject;
        selection.notEnoughPointsTxt = FrontEndKit.Notice(page, "NotEnoughCash", "NOT ENOUGH CASH", FrontEndKit.Primary);
        selection.playerSelectionScreen = page;

        selection.loadingDialog = FrontEndKit.LoadingDisplay(scene, withBar: false, out _);
        // Back gets one button from each page: BACK from the vehicle page and MAIN MENU from the
        // main page.
        navigation.First = choose;
        navigation.Back.Add(back);
        navigation.Back.Add(toMenu);
    }
}
