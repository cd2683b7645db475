/*
 * Builds a whole test screen in one call to Build. The cameras, light and stage come first, then
 * the panels, and the buttons last, because their click actions capture the status line, shake,
 * minimap and fade made before them. The panel methods place most widgets through Panel, Image and
 * Text, which measure from the parent's top left corner. Fills hands its images on to Sliders,
 * whose fill slider then drives them. The on-screen controls never touch the cube directly: they
 * and UiLabCubeDriver meet through axis and button names, so both sides must spell these alike.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Scenes;

namespace Larkspur.Labs;

/// <summary>
/// A test screen with every widget and on-screen control: texts, icons and fills, sliders, buttons,
/// the house ads, a cube in a small 3D view driven by the joystick, swipe area and hold buttons, a
/// minimap of the boxes around it, and the screen fade and camera shake.
/// </summary>
static class UiLabSceneBuilder
{
    /// <summary>Seen by the minimap only: the stage's paint marks.</summary>
    public const int MapOnlyLayer = 8;

    static readonly Color Backdrop = Color.FromBytes(24, 27, 36);
    static readonly Color PanelColor = Color.FromBytes(38, 43, 56);
    /// <summary>
    /// Besides colouring titles, this value is a signal: ButtonRow gives a button of exactly this
    /// colour dark text.
    /// </summary>
    static readonly Color Heading = Color.FromBytes(242, 183, 5);
    static readonly Color Faint = Color.FromBytes(170, 176, 192);
    static readonly Color Blue = Color.FromBytes(52, 120, 220);
    static readonly Color Green = Color.FromBytes(60, 170, 100);
    static readonly Color Red = Color.FromBytes(210, 64, 60);

    /// <summary>
    /// The scene must already belong to a runtime, as the ad service is reached through
    /// scene.Runtime.
    /// </summary>
    public static void Build(Scene scene)
    {
        var main = SceneKit.Camera(scene, "Main Camera", new Vector3(0f, 5f, -20f), Vector3.Zero);
        main.BackgroundColor = Backdrop;
        // The screen behind the panels stays plain; the stage shows in its own view.
        main.CullingMask = 0;
        SceneKit.Sun(scene, new Vector3(50f, -30f, 0f));
        scene.CreateObject("Environment").AddComponent<SceneEnvironment>();
        // The stage is made before the minimap, which needs the cube's transform to follow.
        var cube = Stage(scene);

        var canvas = SceneKit.Canvas(scene, "Canvas");
        // Widgets hang from this stretched child and not from the canvas itself, so the big map
        // can hide them in one go while the canvas stays.
        var root = scene.CreateObject("Widgets", canvas.Transform);
        root.AddComponent<RectLayout>().Stretch();
        var status = SceneKit.Text(root, "Status", "Click, drag and hold anything.", 20f, new Vector2(0f, 1f), new Vector2(24f, -14f), new Vector2(820f, 28f));
        status.Alignment = TextAlign.Left;
        status.Color = Faint;
        // Click actions and sliders capture this, so the status text must exist before any of them
        // is wired.
        void Report(string what) => status.Text = what;

        Texts(Section(root, "Texts", 20f, 20f, 820f, 140f));
        IconGrid(Section(root, "Icons", 20f, 170f, 820f, 110f));
        // The images are kept because the fill slider in the next section sets their FillAmount.
        var fills = Fills(Section(root, "Fills", 20f, 290f, 820f, 120f));
        Sliders(Section(root, "Sliders", 20f, 420f, 820f, 90f), fills, Report);
        // Only the empty panel is made here; its rows need the shake, minimap and fade built
        // below.
        var buttons = Section(root, "Buttons", 20f, 520f, 820f, 140f);

        var view = scene.CreateObject("Cube Camera");
        view.Transform.Position = new Vector3(0f, 5f, -8.5f);
        view.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var viewCamera = view.AddComponent<Camera>();
        // All bits but bit 8 are set, so this view draws every layer except the minimap's paint
        // marks.
        viewCamera.CullingMask = ~(1 << MapOnlyLayer);
        viewCamera.BackgroundColor = Color.FromBytes(92, 130, 178);
        // Sits on the cube's camera, so a shake moves the 3D view and leaves the widgets still.
        var shake = view.AddComponent<CameraShake>();
        ViewFrame(root, viewCamera);
        Controls(root);

        // The mask ~0 has every bit set, so the map also draws the MapOnlyLayer marks that the
        // cube's camera leaves out.
        var minimap = KitRigs.Minimap(canvas, cube, ~0, new Vector2(1f, 0f), new Vector2(-20f, 20f), 200f);
        minimap.MinimapSize = 14f;
        minimap.BigMapMinSize = 10f;
        minimap.BigMapMaxSize = 120f;
        // The starting size of the big map must lie between the two limits above, here 30 between
        // 10 and 120.
        minimap.BigMapSize = 30f;
        // Both the widget root and the cube's camera go away under the big map; without the camera
        // in this list its viewport would still be drawn.
        minimap.HiddenByBigMap.AddRange([root, view]);
        var fade = KitRigs.ScreenFade(scene);

        scene.Runtime.Ads.Start();
        var ads = scene.Runtime.Ads;
        // Six labels of at most 8 letters give six buttons of 120 with gaps of 12, ending at 792
        // inside the 820 wide panel. The fade is chained: the screen goes black, the callback
        // starts the way back, and the status changes when that has ended too.
        ButtonRow(buttons, 40f, [
            ("Plain", Blue, () => Report("Plain button clicked.")),
            ("Rounded", Green, () => Report("Rounded button clicked.")),
            ("Disabled", Red, () => Report("A disabled button never clicks.")),
            ("Fade", Blue, () => fade.FadeToBlack(0.6f, () => fade.FadeFromBlack(0.6f, () => Report("Faded out and back.")))),
            ("Shake", Blue, () => shake.Shake(0.6f, 0.4f)),
            ("Big map", Blue, () => minimap.ShowBigMap(true)),
        ]);
        // The first row ends at 40 + 44 = 84, so this one starts 8 below it. The ad callbacks
        // report how the ad ended, and the banner has none.
        ButtonRow(buttons, 92f, [
            ("Interstitial", Heading, () => ads.ShowInterstitial(advertiser => Report($"Interstitial from {advertiser} closed."))),
            ("Rewarded", Heading, () => ads.ShowRewardedVideo((done, _) => Report(done ? "Reward earned." : "Rewarded ad skipped."))),
            ("Banner", Heading, () => ads.ShowBanner(BannerPosition.Top, BannerType.Smart)),
        ]);
        // ButtonRow names each object after its label, "Rounded" becoming "RoundedButton".
        // Changing a label breaks these lookups, and the null result would then throw here.
        var rounded = scene.Find("RoundedButton")!;
        rounded.GetComponent<UiImage>()!.CornerRadius = 18f;
        // The click action stays wired; switching Interactable off is what should keep its message
        // from ever showing.
        scene.Find("DisabledButton")!.GetComponent<UiButton>()!.Interactable = false;
        // Round buttons at the right end of the second row, clear of the ad buttons, which end at
        // 426.
        foreach (var (name, icon, x) in new[] { ("PauseButton", Icons.Pause, 700f), ("PlayButton", Icons.Play, 760f) })
        {
            var obj = Panel(buttons, name, x, 92f, 44f, 44f, Blue);
            obj.GetComponent<UiImage>()!.CornerRadius = 22f;
            // Each pass of the loop has its own icon variable, so each button reports its own
            // name.
            obj.AddComponent<UiButton>().AddClick(() => Report($"{icon.Name} clicked."));
            var glyph = Image(obj, name + "Icon", icon, Color.White, 0f, 0f, 44f, 44f);
            // Image anchors at the top left corner, so the layout is set again to centre a 26 wide
            // glyph in the 44 wide button.
            glyph.GetComponent<RectLayout>()!.At(new Vector2(0.5f), Vector2.Zero, new Vector2(26f));
        }
    }

    /// <summary>A ground with paint marks only the map sees, the cube in the middle and boxes with markers around it.</summary>
    static Transform Stage(Scene scene)
    {
        // The ground lies at height 0, and the heights of everything else on the stage are chosen
        // from that.
        SceneKit.Primitive(scene, "Ground", Mesh.Plane, Color.FromBytes(84, 96, 88), Vector3.Zero, new Vector3(4f, 1f, 4f));
        // Five stripes at x = -12, -6, 0, 6 and 12, raised a little so they do not share the
        // ground's plane.
        for (var i = -2; i <= 2; i++)
        {
            var mark = SceneKit.Primitive(scene, "MapMark", Mesh.Cube, Color.FromBytes(200, 200, 170), new Vector3(i * 6f, 0.02f, 0f), new Vector3(0.3f, 0.02f, 40f));
            mark.Layer = MapOnlyLayer;
        }
        // Half a unit up, so a cube one unit high rests on the ground. UiLabCubeDriver takes this
        // place as its home when it starts, and measures its range and lift from it.
        var cube = SceneKit.Primitive(scene, "Cube", Mesh.Cube, Color.FromBytes(238, 186, 72), new Vector3(0f, 0.5f, 0f), Vector3.One);
        // Within the small view's sight.
        cube.AddComponent<UiLabCubeDriver>().Range = 5f;
        // The first four stand within 10 units of the middle, while FarTower is about 42 away, so
        // even with the cube at the limit of its range it stays far off and tests a distant
        // marker.
        var boxes = new (string Name, Vector3 At, Color Color, Sprite Icon)[]
        {
            ("GunShop", new Vector3(-6f, 1f, 5f), Color.FromBytes(210, 64, 60), Icons.Pistol),
            ("Garage", new Vector3(7f, 1f, 4f), Color.FromBytes(52, 120, 220), Icons.Car),
            ("Bank", new Vector3(5f, 1f, -7f), Color.FromBytes(60, 170, 100), Icons.Cash),
            ("Jail", new Vector3(-8f, 1f, -6f), Color.FromBytes(150, 150, 160), Icons.Lock),
            ("FarTower", new Vector3(30f, 1f, 30f), Color.FromBytes(180, 90, 200), Icons.Dot),
        };
        foreach (var (name, at, color, icon) in boxes)
        {
            // Boxes two units high with their centre at height 1 stand on the ground.
            var box = SceneKit.Primitive(scene, name, Mesh.Cube, color, at, new Vector3(2f, 2f, 2f));
            var marker = box.AddComponent<MinimapMarker>();
            marker.Icon = icon;
            // Lighter than the box under it, so the icon stands out on the map.
            marker.Color = Color.Lerp(color, Color.White, 0.6f);
            // Icons wider than they are high get a larger size, so that their shape is not shrunk
            // to a sliver beside the square ones.
            marker.Size = icon.Aspect > 1f ? 44f : 26f;
        }
        return cube.Transform;
    }

    /// <summary>
    /// Returns the panel, so the caller's coordinates count from the section's corner and not from
    /// the screen's.
    /// </summary>
    static SceneObject Section(SceneObject root, string title, float x, float y, float width, float height)
    {
        var panel = Panel(root, title + "Panel", x, y, width, height, PanelColor);
        panel.GetComponent<UiImage>()!.CornerRadius = 10f;
        // The title takes up the panel's top from 8 to 28, so contents start at about 26 or lower.
        var label = SceneKit.Text(panel, title + "Title", title.ToUpperInvariant(), 16f, Vector2.Zero, new Vector2(12f, 8f), new Vector2(200f, 20f));
        label.Alignment = TextAlign.TopLeft;
        label.Bold = true;
        label.Color = Heading;
        return panel;
    }

    static void Texts(SceneObject panel)
    {
        Text(panel, "TextBig", "Larkspur City", 44f, 12f, 26f, 330f, 56f, TextAlign.Left).Bold = true;
        Text(panel, "TextSmall", "16 px: the quick brown fox jumps over the dog.", 16f, 12f, 84f, 330f, 22f, TextAlign.Left);
        var outline = Text(panel, "TextOutline", "Outlined, for the 3D view", 22f, 12f, 106f, 330f, 28f, TextAlign.Left);
        outline.Effect = TextEffect.Outline;
        outline.Color = Heading;

        // The text box is 234 wide inside a panel of 250, leaving 8 on each side, so a line that
        // runs past its box shows against the panel's edge.
        var wrapBox = Panel(panel, "WrapBox", 356f, 28f, 250f, 100f, Color.FromBytes(28, 32, 42));
        var wrapped = Text(wrapBox, "TextWrapped",
            "Wrapped text breaks between words to stay inside its box, whatever the window size.", 18f, 8f, 6f, 234f, 88f, TextAlign.TopLeft);
        wrapped.Wrap = true;

        var alignBox = Panel(panel, "AlignBox", 618f, 28f, 190f, 100f, Color.FromBytes(28, 32, 42));
        // All three labels share one rectangle, so only the alignment keeps them apart.
        foreach (var (name, align) in new[] { ("TopLeft", TextAlign.TopLeft), ("Center", TextAlign.Center), ("BottomRight", TextAlign.BottomRight) })
        {
            var label = Text(alignBox, "Align" + name, name, 16f, 6f, 4f, 178f, 92f, align);
            label.Effect = TextEffect.Shadow;
        }
    }

    /// <summary>
    /// Lays out whatever Icons.All holds, from left to right, in two rows.
    /// </summary>
    static void IconGrid(SceneObject panel)
    {
        var icons = Icons.All;
        float x = 12f, y = 30f;
        for (var i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            // The twelfth icon starts the second row. The break is by count and not by width, so a
            // longer list keeps running to the right on that row.
            if (i == 11)
            {
                x = 12f;
                y += 40f;
            }
            // Wide icons get a slot twice as wide as the square ones, so x moves by 76 or by 44.
            var width = icon.Aspect > 1f ? 64f : 32f;
            // The index spreads the hues over the whole list: icon 0 is tinted red, one a third of
            // the way along green. Mixing in only 45 % of the hue keeps the icons pale.
            Image(panel, "Icon" + icon.Name, icon, Color.Lerp(Color.White, Hue((float)i / icons.Count), 0.45f), x, y, width, 32f);
            x += width + 12f;
        }
    }

    /// <summary>The fill methods side by side; the fill slider drives them all.</summary>
    static List<UiImage> Fills(SceneObject panel)
    {
        var fills = new List<UiImage>();
        Image(panel, "HealthIcon", Icons.Heart, Red, 12f, 40f, 28f, 28f);
        // The bar below is a child of this track with the same size, so the dark track shows
        // through as the bar empties.
        var track = Panel(panel, "HealthTrack", 48f, 44f, 220f, 20f, Color.FromBytes(20, 22, 30));
        track.GetComponent<UiImage>()!.CornerRadius = 10f;
        var health = Panel(track, "HealthBar", 0f, 0f, 220f, 20f, Red).GetComponent<UiImage>()!;
        health.CornerRadius = 10f;
        fills.Add(health);
        var right = Panel(panel, "FillFromRight", 48f, 78f, 220f, 20f, Blue).GetComponent<UiImage>()!;
        right.Fill = ImageFill.FromRight;
        fills.Add(right);
        Text(panel, "FillLabels", "left · right", 14f, 48f, 102f, 220f, 18f, TextAlign.Left).Color = Faint;

        var bottom = Panel(panel, "FillFromBottom", 290f, 36f, 24f, 80f, Green).GetComponent<UiImage>()!;
        bottom.Fill = ImageFill.FromBottom;
        fills.Add(bottom);
        var top = Panel(panel, "FillFromTop", 324f, 36f, 24f, 80f, Heading).GetComponent<UiImage>()!;
        top.Fill = ImageFill.FromTop;
        fills.Add(top);

        // A dark ring on the same rectangle as the radial one, made first so that it lies
        // underneath and shows the part not yet filled.
        Image(panel, "CooldownBack", Icons.Ring, Color.FromBytes(20, 22, 30), 370f, 32f, 88f, 88f);
        var ring = Image(panel, "Cooldown", Icons.Ring, Heading, 370f, 32f, 88f, 88f).GetComponent<UiImage>()!;
        ring.Fill = ImageFill.Radial;
        fills.Add(ring);
        // Centred in the ring by its numbers: 384 + 30 = 414 and 61 + 15 = 76, the same as 370 +
        // 44 and 32 + 44.
        var icon = Image(panel, "CooldownIcon", Icons.RocketLauncher, Color.White, 384f, 61f, 60f, 30f);
        icon.GetComponent<UiImage>()!.PreserveAspect = true;
        var sweep = Panel(panel, "RadialSquare", 476f, 36f, 80f, 80f, Blue).GetComponent<UiImage>()!;
        sweep.Fill = ImageFill.Radial;
        fills.Add(sweep);

        // The same icon is drawn twice in equal boxes of 100 by 80, once with its aspect kept and
        // once stretched to fill.
        var kept = Image(panel, "AspectKept", Icons.Rifle, Color.White, 580f, 36f, 100f, 80f).GetComponent<UiImage>()!;
        kept.PreserveAspect = true;
        // A faint overlay that marks the box's true size; it lies over the icon, so it is told not
        // to catch the pointer.
        Panel(panel, "AspectKeptBox", 580f, 36f, 100f, 80f, Color.White.WithAlpha(0.08f)).GetComponent<UiImage>()!.CatchesPointer = false;
        Image(panel, "AspectStretched", Icons.Rifle, Color.White, 700f, 36f, 100f, 80f);
        Panel(panel, "AspectStretchedBox", 700f, 36f, 100f, 80f, Color.White.WithAlpha(0.08f)).GetComponent<UiImage>()!.CatchesPointer = false;
        Text(panel, "AspectLabels", "aspect kept · stretched", 14f, 580f, 104f, 220f, 18f, TextAlign.Center).Color = Faint;
        return fills;
    }

    /// <summary>
    /// Wires the fill slider to the images from Fills and the volume slider to the status line; the
    /// locked one only shows its value.
    /// </summary>
    static void Sliders(SceneObject panel, List<UiImage> fills, Action<string> report)
    {
        // Runs from 0 to 100 in whole steps, while FillAmount runs from 0 to 1, hence the
        // division: 70 gives 0.7.
        var fill = Slider(panel, "FillSlider", 12f, 30f, 0f, 100f, 70f, wholeNumbers: true, "Fill {0:0} %");
        fill.OnValueChanged += value =>
        {
            foreach (var image in fills) image.FillAmount = value / 100f;
        };
        // The slider got its value of 70 before the handler above was added, so the images must be
        // brought in line once by hand.
        foreach (var image in fills) image.FillAmount = fill.Value / 100f;
        var volume = Slider(panel, "VolumeSlider", 420f, 30f, 0f, 1f, 0.5f, wholeNumbers: false, "Volume {0:0.00}");
        volume.OnValueChanged += value => report($"Volume set to {value:0.00}.");
        var locked = Slider(panel, "LockedSlider", 12f, 58f, 0f, 10f, 3f, wholeNumbers: true, "Locked {0:0}");
        locked.Interactable = false;
    }

    /// <summary>A track with its fill and handle, and a label to its right that shows the value.</summary>
    static UiSlider Slider(SceneObject panel, string name, float x, float y, float min, float max, float value, bool wholeNumbers, string format)
    {
        // The track is 12 high and starts 8 lower than the row, so its middle, y + 14, meets the
        // middle of the 28 high label.
        var track = Panel(panel, name, x, y + 8f, 240f, 12f, Color.FromBytes(20, 22, 30));
        track.GetComponent<UiImage>()!.CornerRadius = 6f;
        // Made with no size, as the slider is handed this layout and sets how far it reaches.
        var fillObject = Panel(track, name + "Fill", 0f, 0f, 0f, 0f, Blue);
        fillObject.GetComponent<UiImage>()!.CornerRadius = 6f;
        var fillLayout = fillObject.GetComponent<RectLayout>()!;
        fillLayout.Pivot = Vector2.Zero;
        fillLayout.Size = Vector2.Zero;
        var handle = Image(track, name + "Handle", Icons.Dot, Color.White, 0f, 0f, 26f, 26f);
        var handleLayout = handle.GetComponent<RectLayout>()!;
        // A pivot in the middle puts the centre of the handle, not its corner, on the slider's
        // value.
        handleLayout.Pivot = new Vector2(0.5f);
        handleLayout.Position = Vector2.Zero;
        var slider = track.AddComponent<UiSlider>();
        slider.Min = min;
        slider.Max = max;
        slider.WholeNumbers = wholeNumbers;
        slider.Fill = fillLayout;
        slider.Handle = handleLayout;
        // Set after Min, Max and WholeNumbers, so the value is never judged against another range.
        slider.Value = value;
        // Writes the first text directly, since the handler that follows was not there when the
        // value was set.
        var label = Text(panel, name + "Label", string.Format(format, value), 18f, x + 256f, y, 140f, 28f, TextAlign.Left);
        slider.OnValueChanged += v => label.Text = string.Format(format, v);
        return slider;
    }

    /// <summary>
    /// Places the buttons from left to right in the order given, each a panel with a click action
    /// and a centred label.
    /// </summary>
    static void ButtonRow(SceneObject panel, float y, (string Label, Color Color, Action Click)[] buttons)
    {
        var x = 12f;
        foreach (var (label, color, click) in buttons)
        {
            // Only spaces are dropped, so "Big map" becomes "BigmapButton". Build finds buttons by
            // these names.
            var name = label.Replace(" ", "") + "Button";
            // Labels over 8 letters get the wider button: "Interstitial" is 150 wide, "Rewarded"
            // with exactly 8 stays at 120.
            var width = label.Length > 8 ? 150f : 120f;
            var obj = Panel(panel, name, x, y, width, 44f, color);
            obj.AddComponent<UiButton>().AddClick(click);
            var text = Text(obj, name + "Label", label, 20f, 0f, 0f, width, 44f, TextAlign.Center);
            text.Bold = true;
            // White would be hard to read on the yellow. The test is for equality with Heading, so
            // another light colour would still get white text.
            text.Color = color == Heading ? Color.FromBytes(20, 20, 26) : Color.White;
            x += width + 12f;
        }
    }

    /// <summary>The cube's view on the right, under the minimap, its camera's viewport kept on the frame's rectangle by hand.</summary>
    static void ViewFrame(SceneObject root, Camera camera)
    {
        // 400 × 230 at (860, 240) on the 1280 × 720 reference screen.
        camera.Viewport = new ViewportRect(860f / 1280f, 1f - 470f / 720f, 400f / 1280f, 230f / 720f);
        // Placed from the screen's right edge, yet on the same spot: 20 in from the right and 400
        // wide gives 860 to 1260, and 244 is 4 below the frame's top. Moving the frame means
        // changing the viewport and this label together.
        var label = SceneKit.Text(root, "ViewLabel", "3D VIEW", 16f, new Vector2(1f, 0f), new Vector2(-20f, 244f), new Vector2(400f, 20f));
        label.Alignment = TextAlign.TopLeft;
        label.Bold = true;
        label.Effect = TextEffect.Shadow;
    }

    /// <summary>
    /// Makes the input side of the cube: a joystick for sliding, a swipe area for turning and two
    /// hold buttons.
    /// </summary>
    static void Controls(SceneObject root)
    {
        var stick = root.Scene.CreateObject("Joystick", root.Transform);
        stick.AddComponent<RectLayout>().At(new Vector2(1f, 1f), new Vector2(-240f, -40f), new Vector2(170f));
        var stickImage = stick.AddComponent<UiImage>();
        stickImage.Sprite = Icons.Ring;
        stickImage.Color = Color.White.WithAlpha(0.6f);
        var knob = Image(stick, "JoystickKnob", Icons.Dot, Color.White.WithAlpha(0.85f), 0f, 0f, 70f, 70f);
        var knobLayout = knob.GetComponent<RectLayout>()!;
        // Anchors the knob to the middle of the ring, its resting place, instead of the corner
        // where Image puts it.
        knobLayout.At(new Vector2(0.5f), Vector2.Zero, new Vector2(70f));
        var joystick = stick.AddComponent<OnScreenJoystick>();
        joystick.Knob = knobLayout;
        // These two names must match the axis names UiLabCubeDriver reads, or the stick moves its
        // knob and the cube stays put.
        joystick.HorizontalAxis = "HorizontalJoystick";
        joystick.VerticalAxis = "VerticalJoystick";

        var swipe = Panel(root, "SwipeArea", 1060f, 480f, 200f, 90f, Color.White.WithAlpha(0.12f));
        swipe.GetComponent<UiImage>()!.CornerRadius = 12f;
        swipe.AddComponent<SwipeArea>();
        Text(swipe, "SwipeLabel", "swipe to turn", 18f, 0f, 0f, 200f, 90f, TextAlign.Center).Color = Faint;

        // "Jump" and "Spin" are the names the driver asks for, while the first item is only for
        // the object and its caption. The second button starts at 1060 + 96 + 8 = 1164.
        foreach (var (name, button, x) in new[] { ("Lift", "Jump", 1060f), ("Spin", "Spin", 1164f) })
        {
            var obj = Panel(root, name + "Hold", x, 584f, 96f, 96f, Color.White.WithAlpha(0.2f));
            // Half of the side of 96, which makes the square a circle.
            obj.GetComponent<UiImage>()!.CornerRadius = 48f;
            obj.AddComponent<UiButton>();
            obj.AddComponent<HoldButton>().ButtonName = button;
            Text(obj, name + "HoldLabel", name.ToUpperInvariant(), 20f, 0f, 0f, 96f, 96f, TextAlign.Center).Bold = true;
        }
    }

    // ---- small makers ----

    static SceneObject Panel(SceneObject parent, string name, float x, float y, float width, float height, Color color)
    {
        // The base of nearly every widget here: position and size count from the parent's top left
        // corner, with y growing downwards.
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        obj.AddComponent<UiImage>().Color = color;
        return obj;
    }

    static SceneObject Image(SceneObject parent, string name, Sprite sprite, Color color, float x, float y, float width, float height)
    {
        // A panel with a sprite: the panel's colour becomes the sprite's tint, so white leaves the
        // picture as it is.
        var obj = Panel(parent, name, x, y, width, height, color);
        obj.GetComponent<UiImage>()!.Sprite = sprite;
        return obj;
    }

    static UiText Text(SceneObject parent, string name, string text, float size, float x, float y, float width, float height, TextAlign align)
    {
        // Anchored at the top left like Panel, so texts and panels in one parent share the same
        // coordinates.
        var label = SceneKit.Text(parent, name, text, size, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        label.Alignment = align;
        return label;
    }

    /// <summary>
    /// Turns a place on the colour wheel, from 0 to 1, into a pure bright colour.
    /// </summary>
    static Color Hue(float h)
    {
        // Each channel is a ramp cut off at 0 and 1. For h = 0 red is |-3| - 1 = 2, cut to 1, and
        // the others fall to 0; h = 1/6 gives red and green both 1, which is yellow; h = 0.5 gives
        // green and blue, which is cyan.
        var r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        var g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        var b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(r, g, b);
    }
}
