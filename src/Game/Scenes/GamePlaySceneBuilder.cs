/*
 * Assembles the play scene in code, with Build as the one entry point that runs the private
 * helpers and other builders in a fixed order. Each step creates scene objects and hands
 * references to the GameManager and UIManager made near the start, so those two hold most of the
 * wiring between steps. Later steps depend on earlier ones: levels need the callers' portraits,
 * and the desktop controls look up buttons and screens that must already exist. Many objects are
 * left inactive here, to be switched on during play. Lookups by object name tie this code to names
 * used in other builders, so a rename on one side has to be matched on the other.
 */
using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>
/// The play scene: the city, then the mission controller and the interface on one object, the camera
/// rig, the two player characters, the ten levels, and the HUD, call panel and screens.
/// </summary>
static class GamePlaySceneBuilder
{
    /// <summary>Where a fresh game puts the player: by the mission return point.</summary>
    static Vector3 PlayerStart => CityLayout.Landmarks["MissionReturn"].At;
    /// <summary>
    /// The turn about the Y axis given to both characters. CameraRig's starting offset along X is
    /// written out separately and does not read this value, so changing the yaw means checking that
    /// offset too.
    /// </summary>
    const float PlayerStartYaw = 90f;

    /// <summary>
    /// The alpha of 0.86 lets a little of the city show through HUD panels, while ScreenPanel's
    /// 0.97 is nearly solid, so long text stays readable over the play view.
    /// </summary>
    static readonly Color Panel = new(0.05f, 0.06f, 0.09f, 0.86f);
    static readonly Color ScreenPanel = new(0.06f, 0.07f, 0.1f, 0.97f);
    static readonly Color Gold = Color.FromBytes(238, 186, 72);
    static readonly Color Muted = Color.FromBytes(190, 196, 210);
    static readonly Color ButtonRed = Color.FromBytes(196, 58, 48);
    static readonly Color ButtonGrey = Color.FromBytes(70, 76, 92);
    static readonly Color CashGreen = Color.FromBytes(126, 214, 104);
    static readonly Color PhoneGreen = Color.FromBytes(46, 168, 84);

    /// <summary>
    /// Skin, hair and clothes come from PlayerRigs.Rico, so the HUD portrait follows the character
    /// model when its colours change. Color.Clear fills the slots for features he lacks: long hair,
    /// hat and moustache.
    /// </summary>
    static readonly PortraitLook RicoPortrait = new(
        Backdrop: Color.FromBytes(58, 74, 104), Skin: PlayerRigs.Rico.Skin, Hair: PlayerRigs.Rico.Hair, LongHair: Color.Clear, Hat: Color.Clear,
        Moustache: Color.Clear, Jacket: PlayerRigs.Rico.Jacket, Shirt: PlayerRigs.Rico.Shirt, Lips: Color.FromBytes(150, 96, 84));

    /// <summary>
    /// The hat takes the jacket's colour from PlayerRigs.Dice, so those two stay matched when the
    /// rig's jacket changes.
    /// </summary>
    static readonly PortraitLook DicePortrait = new(
        Backdrop: Color.FromBytes(104, 58, 52), Skin: PlayerRigs.Dice.Skin, Hair: PlayerRigs.Dice.Hair, LongHair: Color.Clear, Hat: PlayerRigs.Dice.Jacket,
        Moustache: Color.Clear, Jacket: PlayerRigs.Dice.Jacket, Shirt: PlayerRigs.Dice.Shirt, Lips: Color.FromBytes(120, 70, 60));

    /// <summary>
    /// She is a caller with no player rig to borrow from, so her colours are written out here.
    /// LongHair repeats Hair so that the shape behind the head and the one on top read as one head
    /// of hair; change both together.
    /// </summary>
    static readonly PortraitLook MarlaPortrait = new(
        Backdrop: Color.FromBytes(96, 52, 78), Skin: Color.FromBytes(224, 182, 150), Hair: Color.FromBytes(150, 40, 34), LongHair: Color.FromBytes(150, 40, 34),
        Hat: Color.Clear, Moustache: Color.Clear, Jacket: Color.FromBytes(32, 96, 80), Shirt: Color.FromBytes(30, 30, 36), Lips: Color.FromBytes(196, 40, 60));

    static readonly PortraitLook SalPortrait = new(
        Backdrop: Color.FromBytes(70, 62, 46), Skin: Color.FromBytes(214, 170, 140), Hair: Color.FromBytes(170, 170, 172), LongHair: Color.Clear,
        Hat: Color.FromBytes(34, 32, 36), Moustache: Color.FromBytes(150, 150, 152), Jacket: Color.FromBytes(40, 40, 48), Shirt: Color.FromBytes(236, 232, 222),
        Lips: Color.FromBytes(150, 96, 84));

    /// <summary>
    /// Call it on a scene that does not yet hold these objects. Reordering the steps is risky:
    /// several pass on references that an earlier step stored in gm or ui, and others search the
    /// scene by name or component.
    /// </summary>
    public static void Build(Scene scene)
    {
        CityBuilder.Build(scene);

        // Both managers and HudKeys sit on this one object. Screens relies on that when it fetches
        // HudKeys through the UIManager's own GetComponent.
        var controller = scene.CreateObject("GameManager");
        var gm = controller.AddComponent<GameManager>();
        var ui = controller.AddComponent<UIManager>();
        controller.AddComponent<HudKeys>();
        controller.AddComponent<StrayPlayerReturn>();
        gm.uiManRef = ui;
        ui.myAudio = controller.AddComponent<AudioSource>();
        ui.clickSound = Sounds.Click;
        // Speech gets its own source on a child object and its own channel, so it does not share
        // the source that plays the interface clicks.
        var voice = scene.CreateObject("VoiceOver", controller.Transform).AddComponent<AudioSource>();
        voice.Channel = AudioChannel.Voice;
        ui.voiceAudio = voice;
        // The tracks are built as inactive objects, and activating one starts it. The second and
        // third are set to 0.6 volume, against 1 for the first.
        ui.GamePlay_Bg = Music(scene, "GamePlay_Bg", 0, volume: 1f, controller.Transform);
        ui.GamePlay_Bg1 = Music(scene, "GamePlay_Bg1", 1, volume: 0.6f, controller.Transform);
        ui.GamePlay_Bg2 = Music(scene, "GamePlay_Bg2", 2, volume: 0.6f, controller.Transform);

        // The rig has to exist before the weapons, on-foot controls, traffic and intro builders,
        // as each is passed gm.CamersScript.
        gm.CamersScript = CameraRig(scene);

        var players = scene.CreateObject("mainPlayers");
        var yaw = Engine.Rotations.Euler(0f, PlayerStartYaw, 0f);
        // Rico goes in before Dice, and the order counts: the minimap below is given child 0 of
        // mainPlayers. Both characters start on the same point with the same yaw.
        PlayerRigs.Build(scene, "Rico", PlayerRigs.Rico, PlayerStart, players.Transform).Transform.Rotation = yaw;
        PlayerRigs.Build(scene, "Dice", PlayerRigs.Dice, PlayerStart, players.Transform).Transform.Rotation = yaw;
        gm.mainPlayers = players;
        PlayerWeapons.Build(scene, players, gm.CamersScript);
        Pedestrians.Build(scene);

        // The canvas comes before the builders that are handed it to put their own controls on,
        // such as the minimap, the on-foot controls and the vehicles.
        var hud = Hud(scene, gm, ui);
        gm.mainCanvas = hud;
        // The offset places the map under the player card: the card starts at 12 and is 108 high,
        // so it ends at 120, and 134 leaves a gap of 14.
        gm.miniMapCanvas = KitRigs.Minimap(hud, players.Transform.GetChild(0), PhysicsWorld.AllLayers, new Vector2(0f, 0f), new Vector2(16f, 134f), 210f);
        gm.fadeOutScreen = FadeCover(scene);
        gm.enemyWayPointsLevel1 = PatrolPoints(scene);
        OnFootControls.Build(scene, hud, ui, gm, players, gm.CamersScript);
        // The camera component is disabled and its object sits below the rig, so it is fetched
        // from the rig's children with inactive ones included. The null-forgiving mark relies on
        // CameraRig having added it.
        Traffic.Build(scene, gm.CamersScript, hud, gm.miniMapCanvas, gm.CamersScript.GetComponentInChildren<Camera>(includeInactive: true)!);
        // The component is fetched rather than added, so this line has to stay below the steps
        // that set up the HUD object.
        gm.gameUiController = hud.SceneObject.GetComponent<GameUI>();
        // The portraits must exist before LevelObjects, which stores a reference to one of them
        // for every line of a mission's briefing.
        var callers = CallPanel(scene, ui, gm);
        gm.mainLevels = LevelObjects(scene, callers, gm);
        OpenWorldGangsters.Build(scene);
        GunShopEntrance.Build(scene, gm);
        JetpackPickUps.Build(scene, gm);
        Helicopters.Build(scene, gm, hud);
        TankSite.Build(scene, gm, hud);
        // This must run before DesktopControls, which looks up the PlayScreens component created
        // here and uses it without a null check.
        Screens(scene, ui);
        MissionHud.Build(hud, ui);
        // Placed after the on-foot, traffic, helicopter and tank builders because it searches for
        // touch buttons and vehicle panels by name, and skips a name it cannot find. Run earlier,
        // it would leave those controls out of its lists without an error.
        DesktopControls(scene, hud, ui);
        IntroSceneBuilder.Build(scene, gm, ui, hud.SceneObject, gm.CamersScript);
    }

    // ---- world ----

    static SceneObject Music(Scene scene, string name, int track, float volume, Transform parent)
    {
        var obj = scene.CreateObject(name, parent);
        // Switched off before the source is added, because the source is set to play on enable.
        // This way the track stays silent during setup and starts when something activates the
        // object.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = Sounds.Music(track);
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = volume;
        source.Channel = AudioChannel.Music;
        return obj;
    }

    /// <summary>The camera stays off until the mission controller starts and switches it on.</summary>
    static SceneObject CameraRig(Scene scene)
    {
        var rig = scene.CreateObject("CamersScript");
        // Starts the rig 4.5 units from the player along X and 2.2 up, so the first view is
        // already near the player.
        rig.Transform.Position = PlayerStart + new Vector3(-4.5f, 2.2f, 0f);
        OnFootControls.OrbitCamera(rig, PlayerStart);
        var cameraObject = scene.CreateObject("Main Camera", rig.Transform);
        cameraObject.Tag = "MainCamera";
        var camera = CityBuilder.Lens(cameraObject, 60f);
        // Only the camera component is disabled. The rig, the camera object and its audio listener
        // stay active, so code that turns the view on has to set Enabled and not just activate the
        // object.
        camera.Enabled = false;
        cameraObject.AddComponent<AudioListener>();
        return rig;
    }

    /// <summary>
    /// Ten inactive levels, each with its mission's briefing, reward and objects from its file, and
    /// its script. A level whose file was left out stays empty and has no script.
    /// </summary>
    static SceneObject LevelObjects(Scene scene, SceneObject[] callers, GameManager gm)
    {
        var container = scene.CreateObject("mainLevels");
        // Indexed by level number below. An entry may be null, which marks a level without a
        // usable mission.
        var missions = MissionFiles.Load(scene.Runtime.Log);
        var ground = container.AddComponent<MissionGroundCheck>();
        ground.gm = gm;
        // Slot n belongs to "Level" + n. It stays null when that level has no mission, so readers
        // must check before using it.
        gm.missions = new Mission?[MissionTable.Count];
        for (var n = 0; n < MissionTable.Count; n++)
        {
            // The object is created before the mission is checked, so even an empty level keeps
            // its place and child index n under mainLevels still matches level number n.
            var level = scene.CreateObject("Level" + n, container.Transform);
            // Deactivated before anything is built under it, so the mission's objects do not come
            // alive in the city while the scene is being assembled.
            level.SetActive(false);
            var stats = level.AddComponent<LevelStats>();
            if (missions[n] is not { } loaded) continue;
            var mission = loaded.Mission;
            // Keeps the level number with its mission, because skipped levels make positions in
            // this list differ from level numbers. If level 1 is missing, level 2 is the second
            // entry, at index 1.
            ground.built.Add((n, loaded));
            stats.cashReward = mission.Reward;
            stats.voiceOver = Sounds.VoiceLines(mission.Briefing, scene.Runtime.Log);
            // The subtitle, speaker and portrait lists grow together, so entry i in each belongs
            // to briefing line i. Add to all three or none, or words and faces drift apart.
            foreach (var line in mission.Briefing)
            {
                stats.subtitles.Add(line.Subtitle);
                stats.speakers.Add(line.Caller.ToString().ToUpperInvariant());
                // The enum value is the index into the array that SubtitlePanel filled with the
                // same cast. A new caller needs a portrait there first, or this goes out of range.
                stats.OfficerPics.Add(callers[(int)line.Caller]);
            }
            var objectives = MissionSets.Build(scene, mission, level.Transform);
            stats.mainObjectives.AddRange(objectives);
            // Matched by exact object name among the objectives just built; if none matches, the
            // result is null. There is one slot for the whole game, so a later level that names an
            // active objective replaces an earlier one.
            if (mission.ActiveObjective is { } active) gm.activeObjective = objectives.Find(o => o.Name == active);
            // The null-forgiving mark relies on MissionTable having a script for every number
            // below Count that has a mission, so a new level needs its entry there as well as its
            // file.
            var script = MissionTable.Create(n)!;
            script.Attach(gm, mission);
            gm.missions[n] = script;
        }
        return container;
    }

    /// <summary>Black over everything but the ads, while the player is moved out of sight.</summary>
    static SceneObject FadeCover(Scene scene)
    {
        // Canvas orders in this class: the HUD takes the default, the call canvas 1, subtitles 4,
        // screens 5, and this cover and the loading screen 10. A new canvas has to be fitted into
        // that sequence.
        var canvas = SceneKit.Canvas(scene, "FadeOutScreen", sortOrder: 10);
        canvas.SceneObject.AddComponent<RectLayout>().Stretch();
        canvas.SceneObject.AddComponent<UiImage>().Color = Color.Black;
        canvas.SceneObject.SetActive(false);
        return canvas.SceneObject;
    }

    /// <summary>The rounds the gangsters walk.</summary>
    static SceneObject PatrolPoints(Scene scene)
    {
        var root = scene.CreateObject("enemyWayPointsLevel1");
        var points = CityLayout.ParkRounds;
        // Waypoints are created in the array's order, so the child order under the root is the
        // order of the round.
        for (var i = 0; i < points.Length; i++) scene.CreateObject("WayPoint" + i, root.Transform).Transform.Position = points[i];
        return root;
    }

    // ---- the HUD ----

    static Canvas Hud(Scene scene, GameManager gm, UIManager ui)
    {
        var canvas = SceneKit.Canvas(scene, "HUD");
        // Set on this canvas and the call canvas alone. The subtitle, screen, fade and loading
        // canvases here keep the default.
        canvas.FollowsInterfaceScale = true;
        var root = canvas.SceneObject;
        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, with Y growing
        // downwards. Offsets from a right or bottom anchor are therefore negative to move inwards.
        var topLeft = new Vector2(0f, 0f);

        Box(root, "PlayerCard", topLeft, new Vector2(12f, 12f), new Vector2(432f, 108f), Panel);
        // Built without a name plate, since the name is a separate text beside it. No look is
        // applied here; the two looks are handed to the UIManager as pic1 and pic2 instead.
        var portrait = Portrait(root, "PlayerPortrait", topLeft, new Vector2(20f, 20f), 92f, plate: null);
        ui.officerPicChange = portrait.SceneObject;
        ui.pic1 = RicoPortrait;
        ui.pic2 = DicePortrait;

        // Chosen once, while the scene is built: a counter of 1 gives DICE and any other value
        // gives RICO.
        var name = SceneKit.Text(root, "PlayerName", CarSelection.Counter == 1 ? "DICE" : "RICO", 24f, topLeft, new Vector2(126f, 24f), new Vector2(300f, 28f));
        name.Alignment = TextAlign.Left;
        name.Color = Gold;
        // A dark frame for the bar. The track is inset by 3 on each side: 126 + 3 = 129, 58 + 3 =
        // 61, and 306 by 28 shrinks to 300 by 22. Resize the two together.
        Box(root, "HealthBack", topLeft, new Vector2(126f, 58f), new Vector2(306f, 28f), new Color(0f, 0f, 0f, 0.6f));
        var healthTrack = Box(root, "HealthTrack", topLeft, new Vector2(129f, 61f), new Vector2(300f, 22f), Color.FromBytes(70, 20, 20));
        // The zero size does not matter, because the layout is stretched over the track on the
        // next line. As a child of the track, the fill is laid out against the bar and not the
        // screen.
        var fill = Box(healthTrack.SceneObject, "HealthFill", topLeft, Vector2.Zero, Vector2.Zero, Color.FromBytes(220, 56, 48));
        fill.SceneObject.GetComponent<RectLayout>()!.Stretch();
        gm.healthSlider = fill;
        // Created after the fill so that it is drawn over it and stays readable at full health.
        var healthLabel = SceneKit.Text(healthTrack.SceneObject, "HealthLabel", "HEALTH", 16f, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(200f, 22f));
        healthLabel.Alignment = TextAlign.Left;

        var topRight = new Vector2(1f, 0f);
        // Its right edge is 100 in from the screen's, while the pause button covers 20 to 84,
        // which leaves 16 between them.
        var cash = Box(root, "CashPanel", topRight, new Vector2(-100f, 20f), new Vector2(230f, 64f), Panel).SceneObject;
        Box(cash, "CashEdge", new Vector2(0f, 1f), Vector2.Zero, new Vector2(230f, 4f), CashGreen);
        var dollar = SceneKit.Text(cash, "CashSign", "$", 36f, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(30f, 50f));
        dollar.Color = CashGreen;
        // Anchored and aligned to the right, so longer amounts grow leftwards, towards the dollar
        // sign.
        var amount = SceneKit.Text(cash, "CashText", "0", 34f, new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(180f, 50f));
        amount.Alignment = TextAlign.Right;
        ui.cashTextBox = amount;

        var pause = SceneKit.Button(root, "PauseButton", "II", topRight, new Vector2(-20f, 20f), new Vector2(64f, 64f), Panel);
        pause.AddClick(ui.OnPause);

        // A stretched parent with no image of its own, so the shooting buttons can be shown or
        // hidden together through one reference. It starts hidden.
        var shooting = scene.CreateObject("ShootingControls", root.Transform);
        shooting.AddComponent<RectLayout>().Stretch();
        shooting.SetActive(false);
        var fire = SceneKit.Button(shooting, "FireButton", "FIRE", new Vector2(1f, 1f), new Vector2(-40f, -40f), new Vector2(140f, 140f), ButtonRed.WithAlpha(0.8f));
        // The object's name and this input name are separate: DesktopControls finds the object as
        // "FireButton", while the hold is reported under "FireBullet". Renaming either affects a
        // different reader.
        fire.SceneObject.AddComponent<HoldButton>().ButtonName = "FireBullet";
        ui.shootingControlsBtn = shooting;

        // Sits just below the pause button, which ends at 20 + 64 = 84, with a gap of 4. The names
        // of this plate and its text form the path "PauseKey/Key" that DesktopControls uses to
        // attach the key hint.
        var keyPlate = Box(root, "PauseKey", topRight, new Vector2(-20f, 88f), new Vector2(64f, 22f), Panel).SceneObject;
        SceneKit.Text(keyPlate, "Key", "ESC", 16f, new Vector2(0.5f), Vector2.Zero, new Vector2(64f, 22f)).Color = Muted;
        return canvas;
    }

    /// <summary>
    /// Above the HUD, as it stays up while the HUD is hidden: the ringing phone, the call panel, the
    /// first instructions and the damage flash. Returns the two callers' portraits.
    /// </summary>
    static SceneObject[] CallPanel(Scene scene, UIManager ui, GameManager gm)
    {
        var call = SceneKit.Canvas(scene, "CallCanvas", sortOrder: 1);
        call.FollowsInterfaceScale = true;
        var root = call.SceneObject;

        // First child of the canvas, so the phone, call panel and instructions, all added later,
        // are drawn over the red.
        var damage = scene.CreateObject("DamageOverlay", root.Transform);
        damage.AddComponent<RectLayout>().Stretch();
        damage.AddComponent<UiImage>().Color = new Color(0.8f, 0f, 0f, 0.16f);
        foreach (var (edge, anchor, size) in new[]
                 {
                     ("Top", new Vector2(0.5f, 0f), new Vector2(0f, 70f)), ("Bottom", new Vector2(0.5f, 1f), new Vector2(0f, 70f)),
                     ("Left", new Vector2(0f, 0.5f), new Vector2(70f, 0f)), ("Right", new Vector2(1f, 0.5f), new Vector2(70f, 0f)),
                 })
        {
            var side = scene.CreateObject("Edge" + edge, damage.Transform);
            var layout = side.AddComponent<RectLayout>();
            // An axis whose anchor is 0.5 is stretched from 0 to 1; the other stays pinned to its
            // edge. Top, at (0.5, 0), becomes min (0, 0) and max (1, 0), so its size of (0, 70)
            // means full width and 70 high.
            layout.AnchorMin = new Vector2(anchor.X == 0.5f ? 0f : anchor.X, anchor.Y == 0.5f ? 0f : anchor.Y);
            layout.AnchorMax = new Vector2(anchor.X == 0.5f ? 1f : anchor.X, anchor.Y == 0.5f ? 1f : anchor.Y);
            layout.Pivot = anchor;
            layout.Size = size;
            side.AddComponent<UiImage>().Color = new Color(0.75f, 0f, 0f, 0.35f);
        }
        // The overlay covers the whole screen, so if its images caught the pointer, a click during
        // the flash would not reach the buttons below.
        foreach (var image in damage.GetComponentsInChildren<UiImage>(includeInactive: true)) image.CatchesPointer = false;
        damage.SetActive(false);
        ui.damageSprite = damage;

        ui.mobilePhoneBtn = PhoneButton(scene, root, ui);
        ui.subtitle = SubtitlePanel(root, out var callers);
        ui.subtitles = SubtitleBar(scene);
        InstructionPanel(scene, root, ui, gm);
        return callers;
    }

    /// <summary>
    /// Builds the ringing phone, hidden, with its ring as a disabled audio source. Showing the
    /// object and sounding the ring are two separate steps for whoever uses it.
    /// </summary>
    static SceneObject PhoneButton(Scene scene, SceneObject root, UIManager ui)
    {
        var phone = scene.CreateObject("MobilePhoneBtn", root.Transform);
        // High enough that its halo and key line clear the round buttons below.
        phone.AddComponent<RectLayout>().At(new Vector2(1f, 0.5f), new Vector2(-60f, -60f), new Vector2(150f, 150f));
        phone.AddComponent<UiButton>().AddClick(ui.AttendCall);
        var ring = phone.AddComponent<AudioSource>();
        ring.Clip = Sounds.PhoneRing;
        ring.Loop = true;
        ring.PlayOnEnable = true;
        // With PlayOnEnable set, enabling this component is what starts the looped ring.
        // Activating the phone object alone leaves it silent.
        ring.Enabled = false;

        // Reaches 20 beyond the 150-wide button on each side and is created before the face so
        // that it lies behind it. It ignores the pointer, so the glow does not widen the area that
        // can be clicked.
        var halo = Box(phone, "Halo", new Vector2(0.5f), Vector2.Zero, new Vector2(190f, 190f), PhoneGreen.WithAlpha(0.35f));
        halo.CatchesPointer = false;
        Box(phone, "Face", new Vector2(0.5f), Vector2.Zero, new Vector2(150f, 150f), PhoneGreen);
        var handset = Box(phone, "Handset", new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(46f, 78f), Color.FromBytes(24, 28, 30));
        Box(handset.SceneObject, "Screen", new Vector2(0.5f), new Vector2(0f, -4f), new Vector2(36f, 52f), Color.FromBytes(180, 240, 200));
        Box(handset.SceneObject, "Speaker", new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(14f, 3f), Color.FromBytes(90, 96, 100));
        var caller = SceneKit.Text(phone, "Caller", "INCOMING CALL", 18f, new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(150f, 22f));
        caller.Color = Color.White;
        // The positive offset from the bottom anchor puts this line below the button. The text is
        // a starting value: DesktopControls finds it as "MobilePhoneBtn/AnswerKey" and attaches a
        // hint that names the key for the device in use.
        var key = SceneKit.Text(phone, "AnswerKey", "CLICK OR P TO ANSWER", 15f, new Vector2(0.5f, 1f), new Vector2(0f, 26f), new Vector2(240f, 20f));
        key.Color = Color.White;

        var look = phone.AddComponent<RingingPhone>();
        look.halo = halo;
        look.handset = handset.SceneObject.GetComponent<RectLayout>();
        phone.SetActive(false);
        return phone;
    }

    /// <summary>The call's panel at the top, while the HUD is away: the caller's portrait and the call's status; its words are the subtitles'.</summary>
    static SceneObject SubtitlePanel(SceneObject root, out SceneObject[] callers)
    {
        var panel = Box(root, "SubtitlePanel", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(980f, 180f), Panel).SceneObject;
        Box(panel, "PanelEdge", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(980f, 4f), Gold);
        var status = SceneKit.Text(panel, "CallStatus", "ON THE LINE", 16f, new Vector2(0f, 0f), new Vector2(200f, 16f), new Vector2(300f, 20f));
        status.Alignment = TextAlign.Left;
        status.Color = Gold;

        // Indexed by the Caller value so that LevelObjects can use the same cast. With a length of
        // 2, the values must be 0 and 1; another caller needs a longer array and a portrait of its
        // own.
        callers = new SceneObject[2];
        callers[(int)Caller.Marla] = CallerPortrait(panel, "MarlaPortrait", MarlaPortrait, "MARLA");
        callers[(int)Caller.Sal] = CallerPortrait(panel, "SalPortrait", SalPortrait, "SAL");
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Every voiced line's speaker and words, at the bottom above the key hints, over the HUD and the cut-scenes.</summary>
    static Subtitles SubtitleBar(Scene scene)
    {
        var root = SceneKit.Canvas(scene, "SubtitleCanvas", sortOrder: 4).SceneObject;
        // Clears the key-hint strip, which starts 8 above the bottom and is 30 high, so its top is
        // at 38. An offset of 46 leaves 8 between them when both canvases are at the same scale.
        var bar = Box(root, "SubtitleBar", new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(1000f, 110f), Panel.WithAlpha(0.8f));
        bar.CatchesPointer = false;
        var speaker = SceneKit.Text(bar.SceneObject, "Speaker", "", Subtitles.SpeakerFontSize, new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(960f, 26f));
        speaker.Color = Gold;
        speaker.Bold = true;
        var line = SceneKit.Text(bar.SceneObject, "SubtitleText", "", Subtitles.LineFontSize, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(960f, 75f));
        line.Wrap = true;
        line.Effect = TextEffect.Shadow;
        bar.SceneObject.SetActive(false);
        // Put on the canvas root and not on the bar, so the component stays active while the bar
        // is hidden and can show it again.
        var subtitles = root.AddComponent<Subtitles>();
        subtitles.bar = bar.SceneObject.GetComponent<RectLayout>();
        subtitles.speakerText = speaker;
        subtitles.lineText = line;
        return subtitles;
    }

    /// <summary>
    /// Both callers' portraits occupy the same spot at the left of the call panel and start hidden,
    /// so whoever shows one has to hide the other. The colours are applied here once, as a caller's
    /// look does not depend on the game's state.
    /// </summary>
    static SceneObject CallerPortrait(SceneObject panel, string name, PortraitLook look, string caller)
    {
        var portrait = Portrait(panel, name, new Vector2(0f, 0.5f), new Vector2(20f, 0f), 150f, caller);
        portrait.Show(look);
        portrait.SceneObject.SetActive(false);
        return portrait.SceneObject;
    }

    /// <summary>The first-instructions panel; its text is <see cref="UIManager.landingText"/>.</summary>
    static void InstructionPanel(Scene scene, SceneObject root, UIManager ui, GameManager gm)
    {
        // Unlike the call panel and the phone, this panel is left active when built; the button's
        // click handler on the GameManager is its way out.
        var panel = Box(root, "FirstInstructionPanel", new Vector2(0.5f), Vector2.Zero, new Vector2(780f, 460f), ScreenPanel).SceneObject;
        Box(panel, "PanelEdge", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(780f, 5f), Gold);
        var title = SceneKit.Text(panel, "Title", "WELCOME TO LARKSPUR CITY", 40f, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(740f, 50f));
        title.Color = Gold;
        var text = SceneKit.Text(panel, "LandingText",
            "You are back on the streets, and the family needs you.\n\n" +
            "Walk the city and keep your phone close. When it rings,\n" +
            "answer it (click the phone or press P) to hear your next job.\n" +
            "Each job pays cash; stay alive to collect it.\n\n" +
            "Press ESC at any time to pause.",
            22f, new Vector2(0.5f), new Vector2(0f, -4f), new Vector2(720f, 240f));
        text.Color = Muted;
        // The UIManager receives the text's object separately from the panel, so the two can be
        // switched independently.
        ui.landingText = text.SceneObject;
        var go = SceneKit.Button(panel, "StartButton", "LET'S GO", new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(260f, 70f), ButtonRed);
        go.AddClick(gm.FirstInstuctionPanelOff);
        SceneKit.Text(go.SceneObject, "Key", "ENTER", 18f, new Vector2(0.5f, 1f), new Vector2(0f, 18f), new Vector2(120f, 22f)).Color = Muted;
        ui.landingInstructionPanel = panel;
    }

    /// <summary>
    /// What the desktop has instead of the touch controls: the key-hint strip (the touch controls
    /// hidden unless touch mode is on), and the frame-rate counter; the pointer's capture follows
    /// the HUD.
    /// </summary>
    static void DesktopControls(Scene scene, Canvas hud, UIManager ui)
    {
        var root = hud.SceneObject;
        var touch = root.AddComponent<TouchControls>();
        // These names must match the objects made by the HUD and the on-foot builder. The search
        // includes inactive objects, as FireButton sits in a hidden group, and a name that is not
        // found is passed over silently.
        string[] onFoot = ["Joystick", "PunchBtn", "KickBtn", "RollJumpBtn", "FlyControlBtn", "JumpBtn", "ShootingModeBtn", "SwitchWeaponBtn", "FireButton", "FlyUpBtn", "FlyDownBtn"];
        foreach (var name in onFoot)
            if (scene.Find(name, includeInactive: true) is { } control) touch.controls.Add(control);
        var strip = scene.CreateObject("HintStrip", root.Transform);
        strip.AddComponent<RectLayout>().At(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(1240f, 30f));
        var plate = strip.AddComponent<UiImage>();
        plate.Color = new Color(0f, 0f, 0f, 0.5f);
        plate.CornerRadius = 6f;
        plate.CatchesPointer = false;
        var hints = strip.AddComponent<HintStrip>();
        hints.text = SceneKit.Text(strip, "Keys", "", 17f, new Vector2(0.5f), Vector2.Zero, new Vector2(1230f, 30f));
        hints.text.Color = Color.FromBytes(236, 238, 244);
        // Either of these stays null when its button does not exist, so HintStrip has to allow for
        // that.
        hints.airControls = scene.Find("FlyUpBtn", includeInactive: true);
        hints.jetpackButton = scene.Find("FlyControlBtn", includeInactive: true);
        // Each panel name is paired with a setter for its HintStrip field, so one loop can find
        // the panel, store it and collect its buttons. A new vehicle panel needs a row here and a
        // field there.
        foreach (var (panel, set) in new (string, Action<SceneObject>)[]
                 {
                     ("VehicleControls", p => hints.wheelControls = p), ("TankControl", p => hints.tankControls = p), ("HeliControl", p => hints.heliControls = p),
                 })
        {
            if (scene.Find(panel, includeInactive: true) is not { } controls) continue;
            set(controls);
            for (var i = 0; i < controls.Transform.ChildCount; i++)
            {
                var control = controls.Transform.GetChild(i).SceneObject;
                // The panel's direct children are listed, not the panel itself, so the panel can
                // still be shown while its touch buttons are hidden. The get-out button is left
                // off the list and so remains visible, with a key hint added to its label below.
                if (control.Name != "GetOutVehicleBtn") touch.controls.Add(control);
            }
        }
        touch.hintStrip = strip;

        var fps = SceneKit.Text(root, "FrameRate", "", 18f, new Vector2(1f, 1f), new Vector2(-12f, -44f), new Vector2(120f, 24f));
        fps.Alignment = TextAlign.Right;
        fps.Color = Color.FromBytes(126, 214, 104);
        root.AddComponent<FrameRateCounter>().text = fps;

        // Screens created this component without the HUD, which it is not passed, so the last
        // reference is filled in here.
        scene.FindComponent<PlayScreens>()!.hud = hud;

        // The labels that name a key name the player's, on the device he used last.
        Hint(scene, "GetInVehicleBtn/Text", "GET IN  ({key})", "Get in / out");
        Hint(scene, "VehicleControls/GetOutVehicleBtn/Text", "GET OUT  ({key})", "Get in / out");
        // This label and the pause key pass fixed wording for keyboard and pad, where the two
        // above name an action instead.
        Hint(scene, "MobilePhoneBtn/AnswerKey", "{key} TO ANSWER", keyboard: "CLICK OR P", pad: "BACK");
        Hint(scene, "PauseKey/Key", "{key}", keyboard: "ESC", pad: "START");
    }

    /// <summary>
    /// Attaches a KeyHint to an existing label, or does nothing if the label is not found. Callers
    /// give either an action or a keyboard and pad pair; the unused ones keep their defaults.
    /// </summary>
    static void Hint(Scene scene, string path, string format, string? action = null, string keyboard = "", string pad = "")
    {
        // The first name is searched for in the whole scene and the rest below it:
        // "VehicleControls/GetOutVehicleBtn/Text" gives "VehicleControls" and then
        // "GetOutVehicleBtn/Text". The path must contain a slash, or the slicing throws.
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        if (scene.Find(path[..slash], includeInactive: true)?.Transform.Find(path[(slash + 1)..]) is not { } label) return;
        var hint = label.SceneObject.AddComponent<KeyHint>();
        hint.text = label.SceneObject.GetComponent<UiText>();
        hint.format = format;
        hint.action = action;
        hint.keyboard = keyboard;
        hint.pad = pad;
    }

    // ---- screens ----

    static void Screens(Scene scene, UIManager ui)
    {
        var root = SceneKit.Canvas(scene, "Screens", sortOrder: 5).SceneObject;

        var navigation = root.AddComponent<UiNavigation>();
        // Declared ahead of its value because the pause screen's button captures the variable,
        // while the settings screen has to be built later to lie on top. The click reads the
        // variable when it happens, by which time it is set.
        SettingsScreen? settings = null;
        // Created before the pause screen so its buttons can bind to Ask, Stay and Leave. Its
        // dialog is supplied further down, once that has been built.
        var quit = root.AddComponent<QuitConfirmation>();
        var pause = Screen(scene, root, "PauseScreen", "PAUSED", Gold, new Vector2(520f, 570f), new Color(0f, 0f, 0f, 0.55f), out var pausePanel);
        // Five buttons need rows -2 to 2. The top one's lower edge is 40 + 4 * 72 = 328 above the
        // panel's bottom and its upper edge is at 388, which fits under the title in a panel 570
        // high.
        ScreenButton(pausePanel, "ResumeButton", "RESUME", -2, ButtonRed, ui.OnResume);
        ScreenButton(pausePanel, "SettingsButton", "SETTINGS", -1, ButtonGrey, () => settings?.Open());
        ScreenButton(pausePanel, "RestartButton", "RESTART", 0, ButtonGrey, ui.OnRestart);
        ScreenButton(pausePanel, "MenuButton", "MAIN MENU", 1, ButtonGrey, ui.GoToMainMenu);
        ScreenButton(pausePanel, "QuitButton", "QUIT", 2, ButtonGrey, quit.Ask);
        ui.pauseScreen = pause;
        // After the pause screen, so it lies over it.
        settings = SettingsScreenBuilder.Build(root, navigation);
        // Built after the pause and settings screens so that the question is drawn over both.
        var quitDialog = Screen(scene, root, "QuitDialog", "LEAVE LARKSPUR?", Gold, new Vector2(560f, 330f), new Color(0f, 0f, 0f, 0.6f), out var quitPanel);
        SceneKit.Text(quitPanel, "Question", "Your progress is saved.", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 30f)).Color = Muted;
        ScreenButton(quitPanel, "StayButton", "STAY", 1, ButtonGrey, quit.Stay);
        ScreenButton(quitPanel, "LeaveButton", "QUIT", 2, ButtonRed, quit.Leave);
        quit.dialog = quitDialog;
        var screens = root.AddComponent<PlayScreens>();
        screens.ui = ui;
        screens.settings = settings;
        screens.quitDialog = quitDialog;
        screens.navigation = navigation;
        // HudKeys was added to the UIManager's object at the start of Build, but the settings
        // screen did not exist then, so the reference is completed here.
        ui.GetComponent<HudKeys>()!.settings = settings;

        var win = Screen(scene, root, "GameWinScreen", "MISSION COMPLETE", Gold, new Vector2(660f, 500f), new Color(0f, 0f, 0f, 0.5f), out var winPanel);
        var reward = SceneKit.Text(winPanel, "CashRewardText", "", 28f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(620f, 36f));
        reward.Color = CashGreen;
        ui.cashRewardTxt = reward;
        var collected = SceneKit.Text(winPanel, "CashCollectedText", "", 22f, new Vector2(0.5f, 0f), new Vector2(0f, 184f), new Vector2(620f, 28f));
        collected.Color = Muted;
        ui.cashCollectedTxt = collected;
        // Free roam uses the same handler as the pause screen's resume button, so a change to
        // OnResume affects both.
        ScreenButton(winPanel, "ContinueButton", "FREE ROAM", 1, ButtonGrey, ui.OnResume);
        ScreenButton(winPanel, "NextLevelButton", "NEXT MISSION", 0, ButtonRed, ui.NextLevel);
        ScreenButton(winPanel, "MenuButton", "MAIN MENU", 2, ButtonGrey, ui.GoToMainMenu);
        ui.gameWinScreen = win;

        var lose = Screen(scene, root, "GameLoseScreen", "MISSION FAILED", Color.FromBytes(230, 70, 60), new Vector2(560f, 400f), new Color(0.25f, 0f, 0f, 0.55f), out var losePanel);
        var why = SceneKit.Text(losePanel, "Reason", "The streets got you this time.", 24f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(520f, 30f));
        why.Color = Muted;
        ScreenButton(losePanel, "RestartButton", "TRY AGAIN", 1, ButtonRed, ui.OnRestart);
        ScreenButton(losePanel, "MenuButton", "MAIN MENU", 2, ButtonGrey, ui.GoToMainMenu);
        ui.gameLoseScreen = lose;

        var reset = Screen(scene, root, "ResetGameDataDialog", "LARKSPUR IS YOURS", Gold, new Vector2(700f, 440f), new Color(0f, 0f, 0f, 0.5f), out var resetPanel);
        var ask = SceneKit.Text(resetPanel, "Question",
            "All ten missions are done.\nStart the story again from the first call?\nYour cash, guns and characters stay yours.",
            24f, new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(660f, 110f));
        ask.Color = Muted;
        // Both answers go to one method, with true for starting again and false for playing on.
        ScreenButton(resetPanel, "YesButton", "START AGAIN", 1, ButtonRed, () => ui.AfterGameDecision(true));
        ScreenButton(resetPanel, "NoButton", "KEEP PLAYING", 2, ButtonGrey, () => ui.AfterGameDecision(false));
        ui.resetGameDataDialog = reset;

        // A canvas of its own at order 10 keeps the loading screen above the pause, win and lose
        // screens, which share the canvas at order 5.
        var loadingCanvas = SceneKit.Canvas(scene, "LoadingCanvas", sortOrder: 10).SceneObject;
        var loading = Box(loadingCanvas, "LoadingScreen", Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.FromBytes(14, 12, 22)).SceneObject;
        loading.GetComponent<RectLayout>()!.Stretch();
        var loadingTitle = SceneKit.Text(loading, "Title", "LARKSPUR CITY", 64f, new Vector2(0.5f), new Vector2(0f, -30f), new Vector2(1000f, 80f));
        loadingTitle.Color = Gold;
        var loadingText = SceneKit.Text(loading, "Loading", "LOADING...", 28f, new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(600f, 40f));
        loadingText.Color = Muted;
        loading.SetActive(false);
        ui.loadingScreen = loading;
    }

    /// <summary>A full-screen backdrop that keeps the pointer off the HUD, with a titled panel in the middle.</summary>
    static SceneObject Screen(Scene scene, SceneObject root, string name, string title, Color titleColor, Vector2 size, Color backdrop, out SceneObject panel)
    {
        var screen = scene.CreateObject(name, root.Transform);
        screen.AddComponent<RectLayout>().Stretch();
        screen.AddComponent<UiImage>().Color = backdrop;
        // The panel is returned separately because callers add their texts and buttons to it,
        // while the returned screen, which includes the backdrop, is what gets shown and hidden.
        panel = Box(screen, "Panel", new Vector2(0.5f), Vector2.Zero, size, ScreenPanel).SceneObject;
        Box(panel, "PanelEdge", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(size.X, 6f), titleColor);
        var heading = SceneKit.Text(panel, "Title", title, 52f, new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(size.X - 40f, 64f));
        heading.Color = titleColor;
        // Returned inactive, so callers can go on filling the panel without it appearing.
        screen.SetActive(false);
        return screen;
    }

    /// <summary>Buttons stack up from the panel's bottom edge: row 2 is the lowest, and rows below 0 go on upwards.</summary>
    static void ScreenButton(SceneObject panel, string name, string label, int row, Color color, Action click)
    {
        // Row 2 sits 40 above the bottom edge, row 1 at 112, row 0 at 184 and row -2 at 328. A
        // step of 72 with buttons 60 high leaves 12 between them.
        var button = SceneKit.Button(panel, name, label, new Vector2(0.5f, 1f), new Vector2(0f, -40f - (2 - row) * 72f), new Vector2(320f, 60f), color);
        button.AddClick(click);
    }

    // ---- drawing helpers ----

    static UiImage Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        // Parented at the end of the existing children, so boxes made later are drawn over earlier
        // ones. The layouts in this class count on that order.
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        obj.AddComponent<RectLayout>().At(anchor, position, size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        return image;
    }

    /// <summary>A head-and-shoulders portrait of flat shapes, with a name plate across its foot when it has one.</summary>
    static PortraitImage Portrait(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, string? plate)
    {
        var backdrop = Box(parent, name, anchor, position, new Vector2(size), Color.Black);
        var root = backdrop.SceneObject;
        // The shapes are laid out on a grid of 100 by 100 and scaled to the requested size. At
        // 150, s is 1.5, so the face at (32, 22) measuring 36 by 42 lands at (48, 33) measuring 54
        // by 63.
        var s = size / 100f;
        UiImage Shape(string part, float x, float y, float w, float h) =>
            Box(root, part, Vector2.Zero, new Vector2(x, y) * s, new Vector2(w, h) * s, Color.White);

        var portrait = root.AddComponent<PortraitImage>();
        portrait.backdrop = backdrop;
        // Creation order is drawing order: long hair goes behind everything, the face over the
        // neck, the hair over the face and the hat over the hair. Moving a line changes what
        // covers what.
        portrait.longHair = Shape("LongHair", 26f, 16f, 48f, 58f);
        portrait.jacket = Shape("Jacket", 12f, 72f, 76f, 28f);
        portrait.shirt = Shape("Shirt", 42f, 72f, 16f, 28f);
        portrait.neck = Shape("Neck", 43f, 58f, 14f, 16f);
        portrait.skin = Shape("Face", 32f, 22f, 36f, 42f);
        portrait.hair = Shape("Hair", 30f, 16f, 40f, 12f);
        portrait.hat = Shape("Hat", 24f, 8f, 52f, 12f);
        var eyeLeft = Shape("EyeLeft", 39f, 36f, 7f, 5f);
        var eyeRight = Shape("EyeRight", 54f, 36f, 7f, 5f);
        portrait.moustache = Shape("Moustache", 40f, 50f, 20f, 4f);
        portrait.lips = Shape("Lips", 44f, 55f, 12f, 3f);
        // Eyes are the same for everyone and have no entry in PortraitLook, so they are coloured
        // here and not handed to the PortraitImage.
        eyeLeft.Color = eyeRight.Color = Color.FromBytes(24, 22, 28);
        if (plate == null) return portrait;
        // Added last so that it covers the lower part of the jacket. Its height and the font scale
        // with the portrait: at 150 the plate is 33 high and the name is set at 24.
        Box(root, "Plate", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size, 22f * s), new Color(0f, 0f, 0f, 0.7f));
        SceneKit.Text(root, "Name", plate, 16f * s, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size, 22f * s));
        return portrait;
    }
}
