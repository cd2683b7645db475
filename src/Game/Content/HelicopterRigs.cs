using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Player;
using Larkspur.Scenes;
using Larkspur.Vehicles;

namespace Larkspur.Content;

/// <summary>How a helicopter is painted: its body, its trim, and whether it carries guns.</summary>
public readonly record struct HelicopterLook(Color Body, Color Trim, bool Armed);

/// <summary>
/// The city's helicopters: a cabin with its glass, a tail boom with its fin, skids, a two-bladed main
/// rotor and a tail rotor, and on the armed one two gun pods and a chin turret. The skids' foot is at
/// the object's origin, +Z is its nose.
/// </summary>
static class HelicopterRigs
{
    public const float Mass = 1500f;

    public static readonly HelicopterLook Civil = new(Color.FromBytes(200, 40, 36), Color.FromBytes(236, 234, 228), Armed: false);
    public static readonly HelicopterLook Gunship = new(Color.FromBytes(78, 88, 58), Color.FromBytes(40, 44, 36), Armed: true);

    static readonly Color Glass = Color.FromBytes(52, 70, 92);
    static readonly Color Metal = Color.FromBytes(60, 62, 66);
    static readonly Color Blade = Color.FromBytes(34, 34, 38);
    static readonly Color Flash = new(1.8f, 1.3f, 0.5f);
    static readonly Color PadGrey = Color.FromBytes(120, 122, 126);
    static readonly Color PadMark = Color.FromBytes(236, 196, 60);
    static readonly Color SpotLight = new(0.4f, 1f, 0.7f, 0.3f);
    static readonly Color Tracer = new(1.8f, 1.5f, 0.6f);

    /// <summary>The landing spots' green, also their colour on the minimap.</summary>
    public static readonly Color SpotRing = new(0.4f, 1f, 0.7f, 0.75f);

    static readonly Lazy<Mesh> MainRotorMesh = new(() => Single(b =>
    {
        b.Box(new Vector3(-5.2f, -0.02f, -0.15f), new Vector3(5.2f, 0.02f, 0.15f), Blade);
        b.Box(new Vector3(-0.15f, -0.02f, -5.2f), new Vector3(0.15f, 0.02f, 5.2f), Blade);
        b.Prism(new Vector3(0f, -0.12f, 0f), 0.22f, 0.2f, 8, Metal);
    }));

    static readonly Lazy<Mesh> TailRotorMesh = new(() => Single(b =>
    {
        b.Box(new Vector3(-0.02f, -0.85f, -0.08f), new Vector3(0.02f, 0.85f, 0.08f), Blade);
        b.Box(new Vector3(-0.02f, -0.08f, -0.85f), new Vector3(0.02f, 0.08f, 0.85f), Blade);
    }));

    static readonly Lazy<Mesh> TurretMesh = new(() => Single(b =>
    {
        b.Blob(Vector3.Zero, new Vector3(0.28f, 0.22f, 0.28f), Metal);
        b.Box(new Vector3(-0.05f, -0.05f, 0.1f), new Vector3(0.05f, 0.05f, 0.95f), Blade);
    }));

    static readonly Lazy<Mesh> FlashMesh = new(() => Single(b => b.Blob(Vector3.Zero, new Vector3(0.18f, 0.18f, 0.35f), Flash)));

    static readonly Dictionary<HelicopterLook, Mesh> Bodies = new();

    /// <summary>
    /// A parked helicopter (kinematic, its controller, engine sound and rotor animation off) under
    /// <paramref name="parent"/>; child 0 is the point its camera follows. The armed one's guns are
    /// off until it is boarded and fire <paramref name="bullet"/>.
    /// </summary>
    public static HelicopterController Build(Scene scene, string name, HelicopterLook look, Transform parent, SceneObject? bullet)
    {
        var root = scene.CreateObject(name, parent);
        root.Layer = GameLayers.Helicopter;
        scene.CreateObject("CameraTarget", root.Transform).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);

        Piece(scene, "Body", Body(look), root.Transform, Vector3.Zero);
        var mainRotor = Piece(scene, "MainRotor", MainRotorMesh.Value, root.Transform, new Vector3(0f, 2.62f, 0.1f));
        var tailRotor = Piece(scene, "TailRotor", TailRotorMesh.Value, root.Transform, new Vector3(0.26f, 2.05f, -5.05f));

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.IsKinematic = true;
        Solid(root, new Vector3(0f, 1.3f, 0.4f), new Vector3(1.9f, 1.5f, 3.4f));
        Solid(Child(scene, "TailCollider", root), new Vector3(0f, 1.5f, -3.5f), new Vector3(0.5f, 0.7f, 3.8f));
        Solid(Child(scene, "SkidCollider", root), new Vector3(0f, 0.15f, 0.3f), new Vector3(1.9f, 0.3f, 2.8f));

        var zone = scene.CreateObject("BoardingZone", root.Transform);
        var reach = zone.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Center = new Vector3(0f, 1.5f, 0f);
        reach.Size = new Vector3(9f, 3f, 11f);
        zone.AddComponent<Heli>();

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = RideSounds.Rotor;
        engine.Loop = true;
        engine.PlayOnEnable = true;
        engine.SpatialBlend = 0.5f;
        engine.Volume = 0f;
        engine.Enabled = false;
        root.AddComponent<HeliSounds>();

        var controller = root.AddComponent<HelicopterController>();
        controller.Enabled = false;
        var rotator = root.AddComponent<HeliCopterRotator>();
        rotator.Enabled = false;
        controller.rotors = [Propeller(root, mainRotor, 0, 900f), Propeller(root, tailRotor, 1, 2400f)];

        if (look.Armed)
        {
            root.AddComponent<FireChecker>();
            var turret = Piece(scene, "ChinTurret", TurretMesh.Value, root.Transform, new Vector3(0f, 0.62f, 2.05f));
            rotator.gunRotate = turret;
            rotator.isGun = true;
            foreach (var side in new[] { -1f, 1f }) MountedGun(scene, root, side, bullet);
        }
        return controller;
    }

    /// <summary>A disc of concrete a hand's breadth high with a yellow ring and an H, drawn with the city.</summary>
    public static void Pad(Scene scene, Transform parent)
    {
        var renderer = scene.CreateObject("Pad", parent).AddComponent<MeshRenderer>();
        renderer.Mesh = PadMesh.Value;
        renderer.Material = new Material(Color.White);
        renderer.IsStatic = true;
    }

    static readonly Lazy<Mesh> PadMesh = new(() => Single(b =>
    {
        b.Prism(new Vector3(0f, 0f, 0f), 6.5f, 0.08f, 24, PadGrey);
        b.Prism(new Vector3(0f, 0.08f, 0f), 5.8f, 0.005f, 24, PadMark);
        b.Prism(new Vector3(0f, 0.085f, 0f), 5.4f, 0.005f, 24, PadGrey);
        b.Box(new Vector3(-1.5f, 0.09f, -2f), new Vector3(-0.9f, 0.095f, 2f), PadMark);
        b.Box(new Vector3(0.9f, 0.09f, -2f), new Vector3(1.5f, 0.095f, 2f), PadMark);
        b.Box(new Vector3(-0.9f, 0.09f, -0.3f), new Vector3(0.9f, 0.095f, 0.3f), PadMark);
    }));

    /// <summary>
    /// A landing spot's volume over <paramref name="at"/>, reporting the helicopters that enter it,
    /// and its marker, a green ring and beam, returned hidden: it shows while he flies.
    /// </summary>
    public static SceneObject LandingSpot(Scene scene, string name, Vector3 at, Transform parent)
    {
        var spot = scene.CreateObject(name, parent);
        spot.Transform.Position = at;
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(9f, 4f, 9f);
        volume.Center = new Vector3(0f, 2f, 0f);
        spot.AddComponent<HeliLand>();

        var indicator = scene.CreateObject(name + "Indicator", spot.Transform);
        SceneKit.Primitive(scene, "Ring", Mesh.Cylinder, SpotRing, new Vector3(0f, 0.06f, 0f), new Vector3(9f, 0.04f, 9f), indicator.Transform);
        SceneKit.Primitive(scene, "Beam", Mesh.Cylinder, SpotLight, new Vector3(0f, 25f, 0f), new Vector3(3f, 25f, 3f), indicator.Transform);
        indicator.SetActive(false);
        return indicator;
    }

    /// <summary>A glowing round that hurts what it passes through, for the armed helicopter's guns; kept hidden as their template.</summary>
    public static SceneObject Bullet(Scene scene, Transform parent)
    {
        var bullet = scene.CreateObject("HeliBullet", parent);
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

    static HeliPropeller Propeller(SceneObject root, SceneObject blades, int type, float speed)
    {
        var propeller = root.AddComponent<HeliPropeller>();
        propeller.HeliBlades = blades;
        propeller.RotorType = type;
        propeller.bladeRoationSpeed = speed;
        // Still on the pad: the engine winds the blades up once someone is at the controls.
        propeller.heliEngineForceValue = 0f;
        return propeller;
    }

    /// <summary>A gun pod on a stub wing; its bullets leave from the muzzle, with a flash there.</summary>
    static void MountedGun(Scene scene, SceneObject root, float side, SceneObject? bullet)
    {
        var pod = Piece(scene, side < 0f ? "GunPodLeft" : "GunPodRight", PodMesh(), root.Transform, new Vector3(side * 1.25f, 0.95f, 0.7f));
        var gun = pod.AddComponent<Gun>();
        gun.Enabled = false;
        gun.fireGunRate = 0.12f;
        gun.bullet = bullet;
        gun.bulletShootSound = RideSounds.HeliGun;
        var muzzle = scene.CreateObject("Muzzle", pod.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 1.4f);
        gun.InstantiatePoint = muzzle;
        var flash = Piece(scene, "MuzzleFlash", FlashMesh.Value, muzzle.Transform, Vector3.Zero);
        flash.SetActive(false);
        gun.muzzzleFlash = flash;
        var sound = pod.AddComponent<AudioSource>();
        sound.SpatialBlend = 0.5f;
    }

    static Mesh PodMesh() => Single(b =>
    {
        b.Box(new Vector3(-0.12f, -0.12f, -0.6f), new Vector3(0.12f, 0.12f, 0.9f), Metal);
        b.Box(new Vector3(-0.04f, -0.04f, 0.9f), new Vector3(0.04f, 0.04f, 1.4f), Blade);
    });

    /// <summary>One mesh for the cabin, glass, boom, fins, engine cowling and skids.</summary>
    static Mesh Body(HelicopterLook look)
    {
        if (Bodies.TryGetValue(look, out var mesh)) return mesh;
        mesh = Single(b =>
        {
            b.Blob(new Vector3(0f, 1.3f, 0.4f), new Vector3(1f, 0.9f, 1.75f), look.Body, 12, 8);
            b.Blob(new Vector3(0f, 1.45f, 1.3f), new Vector3(0.82f, 0.58f, 0.85f), Glass, 10, 6);
            b.Blob(new Vector3(0f, 1.05f, -0.2f), new Vector3(1.02f, 0.3f, 1.2f), look.Trim, 10, 5);
            b.Box(new Vector3(-0.5f, 1.95f, -0.9f), new Vector3(0.5f, 2.35f, 0.8f), look.Trim);
            b.Prism(new Vector3(0f, 2.35f, 0.1f), 0.09f, 0.28f, 8, Metal);
            b.Box(new Vector3(-0.2f, 1.25f, -5.3f), new Vector3(0.2f, 1.65f, -1.1f), look.Body);
            b.Box(new Vector3(-0.06f, 1.4f, -5.45f), new Vector3(0.06f, 2.7f, -4.8f), look.Trim);
            b.Box(new Vector3(-1f, 1.4f, -4.5f), new Vector3(1f, 1.48f, -4.1f), look.Trim);
            foreach (var x in new[] { -0.95f, 0.95f })
            {
                b.Box(new Vector3(x - 0.06f, 0f, -1.1f), new Vector3(x + 0.06f, 0.09f, 1.7f), Metal);
                foreach (var z in new[] { -0.5f, 1.05f }) b.Box(new Vector3(x - 0.04f, 0.09f, z - 0.04f), new Vector3(x + 0.04f, 0.7f, z + 0.04f), Metal);
            }
        });
        Bodies[look] = mesh;
        return mesh;
    }

    static SceneObject Piece(Scene scene, string name, Mesh mesh, Transform parent, Vector3 at)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(Color.White);
        return obj;
    }

    static SceneObject Child(Scene scene, string name, SceneObject root)
    {
        var child = scene.CreateObject(name, root.Transform);
        child.Layer = GameLayers.Helicopter;
        return child;
    }

    static void Solid(SceneObject obj, Vector3 centre, Vector3 size)
    {
        var box = obj.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
    }

    static Mesh Single(Action<MeshBuilder> build)
    {
        var b = new MeshBuilder();
        build(b);
        return b.Build();
    }
}
