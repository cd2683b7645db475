using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;

namespace Larkspur.Scenes;

/// <summary>
/// What the player walks and fights with in the play scene: the orbit camera on the camera rig, the
/// control hub, and the on-screen joystick, swipe area and action buttons, wired to both characters.
/// </summary>
static class OnFootControls
{
    // Buildings stand on the default and the material layers; people, vehicles and water never block the view.
    static readonly int[] SightBlockers = [0, 12, 13, 14, 15];

    static readonly Color Melee = Color.FromBytes(58, 64, 82).WithAlpha(0.78f);
    static readonly Color Action = Color.FromBytes(40, 110, 170).WithAlpha(0.78f);
    static readonly Color Gun = Color.FromBytes(196, 58, 48).WithAlpha(0.8f);
    static readonly Color CrosshairEdge = Color.FromBytes(16, 16, 18).WithAlpha(0.7f);

    /// <summary>The camera looks over the character's right shoulder from where the rig stands.</summary>
    public static void OrbitCamera(SceneObject rig, Vector3 lookAt)
    {
        rig.Transform.LookAt(lookAt + Vector3.UnitY * 1.5f, Vector3.UnitY);
        var orbit = rig.AddComponent<PlayerCamera>();
        foreach (var layer in SightBlockers) orbit.lineOfSightMask |= 1 << layer;
        // Far enough right that the aim, the middle of the view, passes clear of his shoulder and gun;
        // low and far enough back that the whole figure, feet included, stays in view.
        orbit.targetOffset = new Vector3(0.65f, 1.4f, 0f);
        orbit.cameraDistance = 3.4f;
    }

    /// <summary>
    /// Touch mode on the desktop as well: the keys and the captured mouse stand in for the joystick
    /// and the swipes, so shooting mode couples the camera and the fire permission the same way.
    /// </summary>
    public static void Build(Scene scene, Canvas hud, UIManager ui, GameManager gm, SceneObject players, SceneObject? cameraRig)
    {
        scene.CreateObject("GameControl").AddComponent<GameControl>().controlMode = ControlMode.Touch;

        // Its own canvas below the HUD, so every button on the HUD lies above the swipes.
        var swipeCanvas = SceneKit.Canvas(scene, "SwipeCanvas", sortOrder: -1).SceneObject;
        var swipe = scene.CreateObject("SwipeArea", swipeCanvas.Transform);
        swipe.AddComponent<RectLayout>().Stretch();
        swipe.AddComponent<UiImage>().Color = Color.Clear;
        // The orbit camera and the shooting aim each read their own pair of swipe axes.
        var look = swipe.AddComponent<SwipeArea>();
        look.HorizontalAxes = [InputState.MouseXAxis, "Camera X"];
        look.VerticalAxes = [InputState.MouseYAxis, "Camera Y"];

        var root = hud.SceneObject;
        Joystick(root);
        var bottomRight = new Vector2(1f, 1f);
        var punch = Hold(root, "PunchBtn", "PUNCH", "Punch", bottomRight, new Vector2(-40f, -40f), 120f, Melee);
        var kick = Hold(root, "KickBtn", "KICK", "Kick", bottomRight, new Vector2(-180f, -40f), 110f, Melee);
        var roll = Hold(root, "RollJumpBtn", "ROLL", "RollJump", bottomRight, new Vector2(-40f, -180f), 110f, Melee);
        // Off the screen until the jetpack has been found in the city: the button shows in the play scenes after that.
        var jetPackButton = scene.CreateObject("JetPackButton", root.Transform);
        jetPackButton.AddComponent<RectLayout>().Stretch();
        jetPackButton.SetActive(false);
        gm.btnJetPack = jetPackButton;
        var fly = Hold(jetPackButton, "FlyControlBtn", "FLY", "FlyControlMode", bottomRight, new Vector2(-180f, -180f), 96f, Action);
        Hold(root, "JumpBtn", "JUMP", "Jump", bottomRight, new Vector2(-320f, -40f), 110f, Action);
        var holster = Hold(root, "ShootingModeBtn", "GUN", "ShowShootingMode", bottomRight, new Vector2(-320f, -170f), 100f, Gun);

        var shooting = ui.shootingControlsBtn;
        Crosshair? crosshair = null;
        if (shooting != null)
        {
            Hold(shooting, "SwitchWeaponBtn", "SWAP", "SwitchWeapon", bottomRight, new Vector2(-196f, -60f), 100f, Melee);
            crosshair = Crosshair(shooting);
        }

        var right = new Vector2(1f, 0.5f);
        var flyUp = Hold(root, "FlyUpBtn", "UP", JetpackActions.FlyUp, right, new Vector2(-220f, -30f), 96f, Action);
        var flyDown = Hold(root, "FlyDownBtn", "DOWN", JetpackActions.FlyDown, right, new Vector2(-220f, 90f), 96f, Action);
        Bind(flyUp, JetpackActions.FlyUp, on => PlayerController.instance?.upFlyTrue(on));
        Bind(flyDown, JetpackActions.FlyDown, on => PlayerController.instance?.downFlyTrue(on));
        flyUp.SetActive(false);
        flyDown.SetActive(false);

        var orbit = cameraRig?.GetComponent<PlayerCamera>();
        for (var i = 0; i < players.Transform.ChildCount; i++)
        {
            var character = players.Transform.GetChild(i).SceneObject;
            var controller = character.GetComponent<PlayerController>();
            if (controller == null) continue;
            controller.playerCam = orbit;
            controller.mainCharacter = character;
            controller.playerUperBody = character.Transform.Find($"Hips/{PlayerRigs.UpperBodyBone}")?.SceneObject;
            controller.shootingControls = shooting;
            controller.crosshair = crosshair;
            controller.btnPunch = punch;
            controller.btnkick = kick;
            controller.btnJumpRole = roll;
            controller.btnFlyControl = fly;
            controller.btnHostler = holster;
            controller.btnFlyup = flyUp;
            controller.btnFlyDown = flyDown;
        }
    }

    /// <summary>
    /// The middle of the view, where the shots go: four ticks round a dot, white over a dark edge so
    /// it reads on sky and walls alike, red while a body is in the line of fire, with a hit marker
    /// of four slanted ticks round it. It lets the pointer through to the swipes below.
    /// </summary>
    static Crosshair Crosshair(SceneObject shooting)
    {
        var cross = shooting.Scene.CreateObject("Crosshair", shooting.Transform);
        cross.AddComponent<RectLayout>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(40f));
        var aim = cross.AddComponent<Crosshair>();
        foreach (var (color, grow) in new[] { (CrosshairEdge, 2f), (Color.White, 0f) })
        {
            for (var side = -1f; side <= 1f; side += 2f)
            {
                Tick(cross, new Vector2(side * 10f, 0f), new Vector2(10f + grow, 2f + grow), color);
                Tick(cross, new Vector2(0f, side * 10f), new Vector2(2f + grow, 10f + grow), color);
            }
            Tick(cross, Vector2.Zero, new Vector2(2f + grow), color);
        }
        aim.ticks.AddRange(cross.GetComponentsInChildren<UiImage>().Where(t => t.Color == Color.White));

        var hit = shooting.Scene.CreateObject("HitMarker", cross.Transform);
        hit.AddComponent<RectLayout>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(40f));
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var tick = Tick(hit, new Vector2(x * 15f, y * 15f), new Vector2(10f, 3f), Color.White);
            tick.Rotation = x * y * 45f;
        }
        hit.SetActive(false);
        aim.hitMarker = hit;
        return aim;
    }

    static UiImage Tick(SceneObject cross, Vector2 position, Vector2 size, Color color)
    {
        var tick = cross.Scene.CreateObject("Tick", cross.Transform);
        tick.AddComponent<RectLayout>().At(new Vector2(0.5f), position, size);
        var image = tick.AddComponent<UiImage>();
        image.Color = color;
        image.CatchesPointer = false;
        return image;
    }

    static void Joystick(SceneObject root)
    {
        var stick = root.Scene.CreateObject("Joystick", root.Transform);
        stick.AddComponent<RectLayout>().At(new Vector2(0f, 1f), new Vector2(60f, -50f), new Vector2(200f));
        var image = stick.AddComponent<UiImage>();
        image.Sprite = Icons.Ring;
        image.Color = Color.White.WithAlpha(0.55f);
        var knob = root.Scene.CreateObject("JoystickKnob", stick.Transform);
        var knobLayout = knob.AddComponent<RectLayout>().At(new Vector2(0.5f), Vector2.Zero, new Vector2(84f));
        var knobImage = knob.AddComponent<UiImage>();
        knobImage.Sprite = Icons.Dot;
        knobImage.Color = Color.White.WithAlpha(0.8f);
        knobImage.CatchesPointer = false;
        var joystick = stick.AddComponent<OnScreenJoystick>();
        joystick.Knob = knobLayout;
        joystick.HorizontalAxis = "HorizontalJoystick";
        joystick.VerticalAxis = "VerticalJoystick";
    }

    static void Bind(SceneObject button, string input, Action<bool> pressed)
    {
        var binding = button.AddComponent<PressReleaseBinding>();
        binding.ButtonName = input;
        binding.Pressed = pressed;
    }

    /// <summary>A round button that holds the on-screen button <paramref name="input"/> while pressed (none when empty).</summary>
    static SceneObject Hold(SceneObject parent, string name, string label, string input, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var button = SceneKit.Button(parent, name, label, anchor, position, new Vector2(size), color);
        button.SceneObject.GetComponent<UiImage>()!.CornerRadius = size / 2f;
        var text = button.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!;
        text.FontSize = size * 0.24f;
        text.Bold = true;
        if (input.Length > 0) button.SceneObject.AddComponent<HoldButton>().ButtonName = input;
        return button.SceneObject;
    }
}
