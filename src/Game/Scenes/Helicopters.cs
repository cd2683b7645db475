using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Hud;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Player;
using Larkspur.Vehicles;
using static Larkspur.Content.CityLayout;

namespace Larkspur.Scenes;

/// <summary>
/// The city's two helicopters on their pads (the one on Ferry Pier armed), the landing spots and
/// their markers, and the board button.
/// </summary>
static class Helicopters
{
    static readonly Color PadGrey = Color.FromBytes(120, 122, 126);
    static readonly Color PadMark = Color.FromBytes(236, 196, 60);
    static readonly Color SpotLight = new(0.4f, 1f, 0.7f, 0.3f);
    static readonly Color SpotRing = new(0.4f, 1f, 0.7f, 0.75f);
    static readonly Color Tracer = new(1.8f, 1.5f, 0.6f);
    static readonly Color ButtonBlue = Color.FromBytes(40, 110, 170).WithAlpha(0.85f);

    /// <summary>Flat places a helicopter is set down at on entering: the gun shop's roof, the west of Station Square, the head of Ferry Pier.</summary>
    static readonly Vector3[] LandingSpots =
    [
        new(767f, GroundLevel + 2f * StoreyHeight + 0.6f, 1231f),
        new(558f, GroundLevel, 1240f),
        new(901f, GroundLevel, 1012f),
    ];

    public static void Build(Scene scene, GameManager gm, Canvas hud)
    {
        var root = scene.CreateObject("Helicopters").Transform;
        var bullet = BulletTemplate(scene, root);
        Parked(scene, gm, "Helicopter1", HelicopterRigs.Civil, Landmarks["HeliPad1"], root, null);
        Parked(scene, gm, "Helicopter2", HelicopterRigs.Gunship, Landmarks["HeliPad2"], root, bullet);
        for (var i = 0; i < LandingSpots.Length; i++) gm.heliLandingIndication.Add(LandingSpot(scene, $"HeliLand{i + 1}", LandingSpots[i], root));
        gm.btnHeli = BoardButton(hud.SceneObject, gm);
        gm.heliControlPanel = ControlPanel(scene, hud.SceneObject, out gm.heliShootingBtn);
        if (gm.CamersScript is { } rig) Follower(rig);
    }

    /// <summary>Well back and above the cabin, so the whole helicopter and the way ahead are in view.</summary>
    static void Follower(SceneObject rig)
    {
        var follow = rig.GetComponent<CameraSmoothFollow>() ?? rig.AddComponent<CameraSmoothFollow>();
        follow.distance = 14f;
        follow.height = 4.5f;
        follow.damping = 4f;
        follow.rotationDamping = 6f;
        follow.Enabled = false;
    }

    /// <summary>A pad and its helicopter under one parent, which also holds the armed one's guns.</summary>
    static void Parked(Scene scene, GameManager gm, string name, HelicopterLook look, Landmark pad, Transform root, SceneObject? bullet)
    {
        var group = scene.CreateObject(name + "Pad", root);
        group.Transform.Position = pad.At;
        group.Transform.Rotation = Engine.Rotations.Euler(0f, pad.Yaw, 0f);
        var renderer = scene.CreateObject("Pad", group.Transform).AddComponent<MeshRenderer>();
        renderer.Mesh = PadMesh.Value;
        renderer.Material = new Material(Color.White);
        renderer.IsStatic = true;
        var copter = HelicopterRigs.Build(scene, name, look, group.Transform, bullet);
        copter.TouchedDown = gm.heliLand;
        var marker = copter.SceneObject.AddComponent<MinimapMarker>();
        marker.Icon = Icons.Heading;
        marker.Color = look.Armed ? Color.FromBytes(150, 190, 90) : Color.FromBytes(240, 90, 80);
        marker.Size = 24f;
    }

    /// <summary>A disc of concrete a hand's breadth high with a yellow ring and an H.</summary>
    static readonly Lazy<Mesh> PadMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Prism(new Vector3(0f, 0f, 0f), 6.5f, 0.08f, 24, PadGrey);
        b.Prism(new Vector3(0f, 0.08f, 0f), 5.8f, 0.005f, 24, PadMark);
        b.Prism(new Vector3(0f, 0.085f, 0f), 5.4f, 0.005f, 24, PadGrey);
        b.Box(new Vector3(-1.5f, 0.09f, -2f), new Vector3(-0.9f, 0.095f, 2f), PadMark);
        b.Box(new Vector3(0.9f, 0.09f, -2f), new Vector3(1.5f, 0.095f, 2f), PadMark);
        b.Box(new Vector3(-0.9f, 0.09f, -0.3f), new Vector3(0.9f, 0.095f, 0.3f), PadMark);
        return b.Build();
    });

    /// <summary>A trigger volume over a flat spot, and its marker: a green ring and beam, shown while he flies.</summary>
    static SceneObject LandingSpot(Scene scene, string name, Vector3 at, Transform root)
    {
        var spot = scene.CreateObject(name, root);
        spot.Transform.Position = at;
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(9f, 4f, 9f);
        volume.Center = new Vector3(0f, 2f, 0f);
        spot.AddComponent<HeliLand>();

        var indicator = scene.CreateObject(name + "Indicator", spot.Transform);
        SceneKit.Primitive(scene, "Ring", Mesh.Cylinder, SpotRing, new Vector3(0f, 0.06f, 0f), new Vector3(9f, 0.04f, 9f), indicator.Transform);
        SceneKit.Primitive(scene, "Beam", Mesh.Cylinder, SpotLight, new Vector3(0f, 25f, 0f), new Vector3(3f, 25f, 3f), indicator.Transform);
        indicator.AddComponent<MinimapMarker>().Color = SpotRing.WithAlpha(1f);
        indicator.SetActive(false);
        return indicator;
    }

    /// <summary>A glowing round that hurts what it passes through, for the armed helicopter's guns.</summary>
    static SceneObject BulletTemplate(Scene scene, Transform root)
    {
        var bullet = scene.CreateObject("HeliBullet", root);
        bullet.SetActive(false);
        bullet.Layer = GameLayers.IgnoreRaycast;
        var body = bullet.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        var trigger = bullet.AddComponent<SphereCollider>();
        trigger.Radius = 0.15f;
        trigger.IsTrigger = true;
        var script = bullet.AddComponent<BulletScript>();
        script.Speed = 120f;
        script.lifeCycle = 2f;
        SceneKit.Primitive(scene, "Tracer", Mesh.Sphere, Tracer, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.9f), bullet.Transform);
        return bullet;
    }

    /// <summary>
    /// The flight controls: tilt forward and back and turn on the left, climb and descend on the right,
    /// and the guns' fire button above them, held to fire by the pointer or its key.
    /// </summary>
    static SceneObject ControlPanel(Scene scene, SceneObject hud, out SceneObject fire)
    {
        var panel = scene.CreateObject("HeliControl", hud.Transform);
        panel.AddComponent<RectLayout>().Stretch();
        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        Hold(panel, "HeliForwardBtn", "FWD", HelicopterController.Forward, bottomLeft, new Vector2(150f, -180f));
        Hold(panel, "HeliBackBtn", "BACK", HelicopterController.Back, bottomLeft, new Vector2(150f, -40f));
        Hold(panel, "HeliLeftBtn", "LEFT", HelicopterController.TurnLeft, bottomLeft, new Vector2(40f, -110f));
        Hold(panel, "HeliRightBtn", "RIGHT", HelicopterController.TurnRight, bottomLeft, new Vector2(260f, -110f));
        Hold(panel, "HeliUpBtn", "UP", HelicopterController.Climb, bottomRight, new Vector2(-40f, -180f));
        Hold(panel, "HeliDownBtn", "DOWN", HelicopterController.Descend, bottomRight, new Vector2(-40f, -40f));
        fire = Hold(panel, "HeliFireBtn", "FIRE", "", bottomRight, new Vector2(-180f, -110f));
        fire.GetComponent<UiImage>()!.Color = Color.FromBytes(196, 58, 48).WithAlpha(0.85f);
        fire.AddComponent<ButtonUpDownScript>();
        var key = fire.AddComponent<PressReleaseBinding>();
        key.ButtonName = "HeliFire";
        key.Pressed = pressed => Gun.isFire = pressed;
        fire.SetActive(false);
        panel.SetActive(false);
        return panel;
    }

    static SceneObject Hold(SceneObject parent, string name, string label, string input, Vector2 anchor, Vector2 position)
    {
        var button = SceneKit.Button(parent, name, label, anchor, position, new Vector2(110f), ButtonBlue);
        button.SceneObject.GetComponent<UiImage>()!.CornerRadius = 55f;
        button.SceneObject.GetComponentInChildren<UiText>(includeInactive: true)!.FontSize = 26f;
        if (input.Length > 0) button.SceneObject.AddComponent<HoldButton>().ButtonName = input;
        return button.SceneObject;
    }

    /// <summary>Above the on-foot buttons; E boards as well as a click.</summary>
    static SceneObject BoardButton(SceneObject hud, GameManager gm)
    {
        var button = SceneKit.Button(hud, "BoardHelicopterButton", "BOARD", new Vector2(1f, 0.5f), new Vector2(-40f, -150f), new Vector2(170f, 70f), ButtonBlue);
        button.AddClick(gm.heli);
        var key = button.SceneObject.AddComponent<PressReleaseBinding>();
        key.ButtonName = "GetIn";
        key.Pressed = pressed =>
        {
            if (pressed) gm.heli();
        };
        SceneKit.Text(button.SceneObject, "Key", "E", 18f, new Vector2(0.5f, 1f), new Vector2(0f, 16f), new Vector2(60f, 22f)).Color = Color.White;
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }
}
