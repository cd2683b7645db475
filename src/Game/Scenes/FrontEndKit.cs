using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.FrontEnd;
using Larkspur.Menus;

namespace Larkspur.Scenes;

/// <summary>
/// The front end's one look, shared by every screen: the city behind, dark rounded panels, the
/// title's amber, red buttons for the way on and grey ones for the way back, the cash plate, the
/// notices, the loading display with its bar, the turning display stand and the click sound.
/// </summary>
static class FrontEndKit
{
    public static readonly Color Amber = Color.FromBytes(238, 186, 72);
    public static readonly Color Ink = Color.FromBytes(236, 238, 244);
    public static readonly Color Muted = Color.FromBytes(190, 196, 210);
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.09f, 0.86f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Primary = Color.FromBytes(196, 58, 48);
    public static readonly Color Secondary = Color.FromBytes(70, 76, 92);
    public static readonly Color CashGreen = Color.FromBytes(126, 214, 104);
    public static readonly Color Night = Color.FromBytes(18, 14, 28);

    const float Corner = 10f;

    /// <summary>The game's name screens: a camera on the night colour, nothing in the world.</summary>
    public static void NightView(Scene scene)
    {
        var camera = SceneKit.Camera(scene, "Main Camera", new Vector3(0, 1, -10), new Vector3(0, 1, 0));
        camera.BackgroundColor = Night;
    }

    /// <summary>The city built, and the camera that hears and sees it out to the far blocks.</summary>
    static Camera CityCamera(Scene scene, Vector3 eye, Vector3 lookAt)
    {
        CityBuilder.Build(scene);
        var camera = SceneKit.Camera(scene, "Main Camera", eye, lookAt);
        camera.BackgroundColor = CityBuilder.SkyColor;
        camera.FarClip = CityBuilder.SightDistance;
        camera.SceneObject.AddComponent<AudioListener>();
        return camera;
    }

    /// <summary>The city under a camera gliding along the avenue, for the menus.</summary>
    public static void CityView(Scene scene)
    {
        var camera = CityCamera(scene, CityLayout.AvenueSouth, CityLayout.AvenueNorth);
        var flyover = camera.SceneObject.AddComponent<CityFlyover>();
        flyover.from = CityLayout.AvenueSouth;
        flyover.to = CityLayout.AvenueNorth;
    }

    /// <summary>
    /// The city behind a display stand that turns; returns the turning top, where the models go.
    /// <paramref name="distance"/> and <paramref name="eyeHeight"/> frame the size of what it shows.
    /// </summary>
    public static Transform Showroom(Scene scene, float distance, float eyeHeight, float lookHeight)
    {
        var eye = CityLayout.StandSpot + new Vector3(-distance * 0.25f, eyeHeight, -distance);
        var camera = CityCamera(scene, eye, CityLayout.StandSpot + new Vector3(0f, lookHeight, 0f));
        camera.FieldOfView = 50f;

        var stand = scene.CreateObject("Stand");
        stand.Transform.Position = CityLayout.StandSpot;
        SceneKit.Primitive(scene, "Plinth", Mesh.Cylinder, Color.FromBytes(40, 42, 50), new Vector3(0f, 0.07f, 0f), new Vector3(2.6f, 0.07f, 2.6f), stand.Transform);
        SceneKit.Primitive(scene, "Rim", Mesh.Cylinder, Amber, new Vector3(0f, 0.15f, 0f), new Vector3(2.45f, 0.015f, 2.45f), stand.Transform);
        SceneKit.Primitive(scene, "Top", Mesh.Cylinder, Color.FromBytes(58, 60, 70), new Vector3(0f, 0.17f, 0f), new Vector3(2.25f, 0.015f, 2.25f), stand.Transform);
        var top = scene.CreateObject("Turntable", stand.Transform);
        top.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        top.AddComponent<Turntable>();
        return top.Transform;
    }

    /// <summary>Every scene keeps the one holder of the owned guns; a later copy removes itself.</summary>
    public static void WeaponHolder(Scene scene) => scene.CreateObject("DataHolder").AddComponent<DataHolderScript>();

    /// <summary>A screen's canvas with keyboard and gamepad navigation.</summary>
    public static SceneObject Screen(Scene scene, string name, out UiNavigation navigation)
    {
        var canvas = SceneKit.Canvas(scene, name);
        navigation = canvas.SceneObject.AddComponent<UiNavigation>();
        return canvas.SceneObject;
    }

    /// <summary>The screen controller's own audio source, with the click every button sounds.</summary>
    /// <summary>The scene's controller: an object named after <typeparamref name="T"/>, with the click its buttons play.</summary>
    public static T Controller<T>(Scene scene) where T : MenuScreen, new()
    {
        var controller = scene.CreateObject(typeof(T).Name);
        var screen = controller.AddComponent<T>();
        screen.clickSound = Clicks(controller);
        return screen;
    }

    public static AudioClip Clicks(SceneObject controller)
    {
        controller.AddComponent<AudioSource>();
        return Sounds.Click;
    }

    public static UiText Title(SceneObject parent, string text, float size = 64f, float y = 40f)
    {
        var title = SceneKit.Text(parent, "Title", text, size, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(1100f, size * 1.3f));
        title.Color = Amber;
        title.Bold = true;
        title.Effect = TextEffect.Outline;
        return title;
    }

    public static UiText Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color color)
    {
        var label = SceneKit.Text(parent, name, text, size, anchor, position, box);
        label.Color = color;
        return label;
    }

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var panel = Box(parent, name, anchor, position, size, color ?? PanelColor);
        panel.CornerRadius = Corner;
        return panel.SceneObject;
    }

    public static UiImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A full-screen dimmed backdrop, which keeps clicks and the focus off what lies below, with a panel in the middle.</summary>
    public static SceneObject Dialog(SceneObject parent, string name, Vector2 size, string title, out SceneObject panel)
    {
        var dialog = parent.Scene.CreateObject(name, parent.Transform);
        dialog.AddComponent<RectLayout>().Stretch();
        dialog.AddComponent<UiImage>().Color = Backdrop;
        panel = Panel(dialog, "Panel", new Vector2(0.5f), Vector2.Zero, size, new Color(0.06f, 0.07f, 0.1f, 0.97f));
        Box(panel, "Edge", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X - 2f * Corner, 5f), Amber);
        var heading = Label(panel, "Title", title, 40f, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(size.X - 40f, 50f), Amber);
        heading.Bold = true;
        dialog.SetActive(false);
        return dialog;
    }

    /// <summary>A button with its label; red for the way on, grey for the rest.</summary>
    public static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Action click, bool primary = false)
    {
        var button = BareButton(parent, name, anchor, position, size, click, primary);
        Label(button.SceneObject, "Text", label, MathF.Min(size.Y * 0.45f, 30f), new Vector2(0.5f), Vector2.Zero, size, Color.White).Bold = true;
        return button;
    }

    /// <summary>A button's face alone, for buttons whose children are laid out their own way.</summary>
    public static UiButton BareButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Action click, bool primary = false)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        var face = obj.AddComponent<UiImage>();
        face.Color = primary ? Primary : Secondary;
        face.CornerRadius = Corner;
        var button = obj.AddComponent<UiButton>();
        button.AddClick(click);
        return button;
    }

    /// <summary>The player's cash, top right, the same on every screen.</summary>
    public static UiText CashPlate(SceneObject parent)
    {
        var plate = Panel(parent, "CashPlate", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(230f, 60f));
        Box(plate, "Edge", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(210f, 4f), CashGreen);
        Label(plate, "Sign", "$", 34f, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(30f, 50f), CashGreen).Bold = true;
        var amount = Label(plate, "Cash", "0", 32f, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(170f, 50f), Ink);
        amount.Alignment = TextAlign.Right;
        amount.Bold = true;
        return amount;
    }

    /// <summary>A short message over the middle of the screen, hidden until shown.</summary>
    public static SceneObject Notice(SceneObject parent, string name, string text, Color edge)
    {
        var notice = Panel(parent, name, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(560f, 90f), new Color(0.04f, 0.05f, 0.08f, 0.95f));
        notice.GetComponent<UiImage>()!.CatchesPointer = false;
        Box(notice, "Edge", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(540f, 5f), edge).CatchesPointer = false;
        Label(notice, "Text", text, 30f, new Vector2(0.5f), Vector2.Zero, new Vector2(540f, 80f), Ink).Bold = true;
        notice.SetActive(false);
        return notice;
    }

    /// <summary>The loading display over everything: the title, a line and, where the screen moves one, its bar.</summary>
    public static SceneObject LoadingDisplay(Scene scene, bool withBar, out UiImage? filler)
    {
        var canvas = SceneKit.Canvas(scene, "LoadingCanvas", sortOrder: 20).SceneObject;
        var display = Box(canvas, "LoadingDisplay", Vector2.Zero, Vector2.Zero, Vector2.Zero, Night).SceneObject;
        display.GetComponent<RectLayout>()!.Stretch();
        Title(display, "LARKSPUR CITY", 72f, 260f);
        Label(display, "Loading", "LOADING...", 28f, new Vector2(0.5f), new Vector2(0f, 40f), new Vector2(600f, 40f), Muted);
        filler = null;
        if (withBar)
        {
            var track = Box(display, "BarTrack", new Vector2(0.5f), new Vector2(0f, 100f), new Vector2(640f, 18f), Color.FromBytes(48, 44, 64));
            track.CornerRadius = 9f;
            filler = Box(track.SceneObject, "Bar", Vector2.Zero, Vector2.Zero, Vector2.Zero, Amber);
            filler.SceneObject.GetComponent<RectLayout>()!.Stretch();
            filler.FillAmount = 0f;
        }
        display.SetActive(false);
        return display;
    }

    /// <summary>
    /// A shop's screen round its own list, which <paramref name="list"/> builds on the canvas and
    /// whose returned button has the focus first, wired into <paramref name="shop"/>: its cash, the
    /// rate bar the shop puts its price on, the lock, the buttons (back answers the back key, and
    /// buy starts hidden), the two notices and the loading display.
    /// </summary>
    public static void Shop(Scene scene, Shop shop, string title, float titleSize, string nextLabel, string purchased, Func<SceneObject, UiButton?> list)
    {
        var root = Screen(scene, "Canvas", out var navigation);
        Title(root, title, titleSize, 36f);
        shop.TotalCoins = CashPlate(root);
        navigation.First = list(root);
        shop.rate_bar = Panel(root, "RateBar", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(300f, 64f));
        shop.locked = MainSelectionSceneBuilder.LockBadge(root);
        var backButton = Button(root, "BackButton", "BACK", new Vector2(0f, 1f), new Vector2(40f, -36f), new Vector2(220f, 64f), shop.back);
        shop.btnBuy = Button(root, "BuyButton", "BUY", new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 64f), shop.btn_buy, primary: true).SceneObject;
        shop.btnNext = Button(root, "NextButton", nextLabel, new Vector2(1f, 1f), new Vector2(-40f, -36f), new Vector2(260f, 64f), shop.next, primary: true).SceneObject;
        shop.btnBuy.SetActive(false);
        shop.unAableToPurchase = Notice(root, "NotEnoughCash", "NOT ENOUGH CASH", Primary);
        shop.purchasesccessfully = Notice(root, "PurchaseDone", purchased, CashGreen);
        shop.LoadingDailog = LoadingDisplay(scene, withBar: true, out shop.LoadingFiller);
        navigation.Back.Add(backButton);
    }
}
