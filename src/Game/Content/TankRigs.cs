/*
 * Builds a drivable tank from code: meshes made of boxes and prisms, a box collider for the hull,
 * six sprung wheels, and the engine's sound. Build wires the wheels, muzzle, rocket and track
 * material into a TankController and returns it switched off; Hatch then needs that controller, to
 * hang the boarding zone on the tank. Meshes, colliders and mount points repeat the same
 * measurements as separate numbers, so a change of shape has to be carried through all of them.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Vehicles;

namespace Larkspur.Content;

/// <summary>
/// The tank: a sloped hull on two tracks whose links scroll, six road wheels on springs, a turret
/// that turns on its ring and a long gun with its muzzle at the rocket's spawn point. +Z is its front,
/// the foot of the tracks at the origin.
/// </summary>
static class TankRigs
{
    /// <summary>
    /// Also sets the stiffness of the springs in Build, so a heavier tank still settles to the same
    /// depth.
    /// </summary>
    const float Mass = 9000f;
    const float WheelRadius = 0.45f;
    const float TrackLength = 6.4f, TrackHeight = 1f;

    static readonly Color Olive = Color.FromBytes(92, 104, 64);
    static readonly Color DarkOlive = Color.FromBytes(64, 72, 44);
    static readonly Color Steel = Color.FromBytes(58, 58, 60);

    /// <summary>The volume beside the tank in which its drive button shows, as a child of the tank.</summary>
    public static TankHatch Hatch(Scene scene, TankController tank)
    {
        var zone = scene.CreateObject("TankHatch", tank.Transform);
        var reach = zone.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        // With the size below, the zone runs from the ground to 3 m up and reaches 4 m to each
        // side. The hull's collider ends at 1.65 m, which leaves 2.35 m to stand in.
        reach.Center = new Vector3(0f, 1.5f, 0f);
        reach.Size = new Vector3(8f, 3f, 9f);
        var hatch = zone.AddComponent<TankHatch>();
        hatch.tank = tank;
        return hatch;
    }

    /// <summary>A parked tank: its controller and engine off until someone climbs in.</summary>
    public static TankController Build(Scene scene, string name, SceneObject? rocket, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        root.Layer = GameLayers.Tank;
        Piece(scene, "Hull", HullMesh(), new Material(Color.White), root.Transform, Vector3.Zero);

        // One material for both tracks, so scrolling it moves both.
        var track = new Material(Color.White, Texture.Stripes(16, 4, 2, Color.FromBytes(40, 40, 40), Color.FromBytes(84, 82, 76)))
        {
            // TrackMesh runs u from 0 to 1 along the track, so this scale is the number of
            // repeats: 6.4 / 0.3 / 16 ≈ 1.33, one every 4.8 m. The material is made per tank, so
            // scrolling it leaves other tanks' tracks still.
            MainTextureScale = new Vector2(TrackLength / 0.3f / 16f, 1f),
        };
        foreach (var side in new[] { -1f, 1f }) Piece(scene, side < 0f ? "TrackLeft" : "TrackRight", TrackMesh(), track, root.Transform, new Vector3(side * 1.35f, 0f, 0f));

        var turret = Piece(scene, "Turret", TurretMesh(), new Material(Color.White), root.Transform, new Vector3(0f, 1.85f, -0.3f));
        turret.AddComponent<TankTurret>();
        var muzzle = scene.CreateObject("MissileSpawnPoint", turret.Transform);
        // A child of the turret, so it turns with the gun. It lies on the barrel's axis, midway
        // between 0.33 and 0.57, at the barrel's far end in TurretMesh.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.45f, 4.4f);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        var hull = root.AddComponent<BoxCollider>();
        // Spans 0.7 to 2 m in height, so its underside stays off level ground and the wheels carry
        // the weight. The width of 3.3 m matches the tracks' outer faces, 1.35 + 0.3 m from the
        // middle.
        hull.Center = new Vector3(0f, 1.35f, 0f);
        hull.Size = new Vector3(3.3f, 1.3f, 6.6f);

        var wheels = new List<WheelCollider>();
        foreach (var side in new[] { -1f, 1f })
            foreach (var z in new[] { -2.2f, 0f, 2.2f })
            {
                var at = scene.CreateObject("Wheel", root.Transform);
                at.Transform.LocalPosition = new Vector3(side * 1.35f, WheelRadius + 0.3f, z);
                var wheel = at.AddComponent<WheelCollider>();
                wheel.Radius = WheelRadius;
                wheel.SuspensionDistance = 0.35f;
                // Each of the six wheels bears 9000 × 9.81 / 6 ≈ 14,715 N; dividing by 0.12 m
                // gives about 122,600 N/m, so the parked tank sinks 0.12 m into its 0.35 m of
                // travel.
                wheel.Spring = Mass * 9.81f / 6f / 0.12f;
                wheel.Damper = wheel.Spring / 8f;
                wheels.Add(wheel);
            }

        var engine = root.AddComponent<AudioSource>();
        engine.Clip = RideSounds.TankEngine;
        engine.Loop = true;
        // With the source disabled below, the hum starts only once something enables it.
        engine.PlayOnEnable = true;
        engine.SpatialBlend = 0.5f;
        engine.Enabled = false;
        var sound = root.AddComponent<TankSound>();
        sound.rb = body;
        (sound.minPitch, sound.maxPitch, sound.minVelocity, sound.maxVelocity) = (0.7f, 1.5f, 0f, 10f);

        var controller = root.AddComponent<TankController>();
        controller.Enabled = false;
        controller.tankWheels = wheels.ToArray();
        controller.missleSpawnPoint = muzzle;
        controller.missile = rocket;
        controller.tankTrack = track;
        return controller;
    }

    static Mesh HullMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(-1.3f, 0.75f, -3.1f), new Vector3(1.3f, 1.85f, 3.1f), Olive);
        b.Box(new Vector3(-1.75f, 1.55f, -3.3f), new Vector3(1.75f, 1.7f, 3.3f), DarkOlive);
        b.Box(new Vector3(-1.2f, 0.9f, 3.1f), new Vector3(1.2f, 1.6f, 3.45f), DarkOlive);
        // Ends at z = -2, while the turret, 1.3 m in radius about z = -0.3, reaches back to -1.6,
        // so it turns clear of this block.
        b.Box(new Vector3(-0.9f, 1.85f, -3f), new Vector3(0.9f, 2f, -2f), Steel);
        return b.Build();
    }

    /// <summary>The loop of links: a box whose texture runs along its length, so an offset in x rolls it.</summary>
    static Mesh TrackMesh()
    {
        var b = new MeshBuilder();
        const float half = TrackLength / 2f, w = 0.3f;
        Vector2 Uv(float z, float v) => new((z + half) / TrackLength, v);
        void Face(Vector3 a, Vector3 c, Vector3 d, Vector3 e, Vector3 normal) =>
            b.Quad(a, c, d, e, normal, Color.White, Uv(a.Z, 0f), Uv(c.Z, 0f), Uv(d.Z, 1f), Uv(e.Z, 1f));
        Face(new(-w, TrackHeight, -half), new(-w, TrackHeight, half), new(w, TrackHeight, half), new(w, TrackHeight, -half), Vector3.UnitY);
        Face(new(-w, 0f, -half), new(-w, 0f, half), new(-w, TrackHeight, half), new(-w, TrackHeight, -half), -Vector3.UnitX);
        // Starts from the front end, unlike the left side, so that its corners wind the right way
        // round for a normal facing +X. Since u comes from z and not from corner order, the links
        // still run the same way on both sides.
        Face(new(w, 0f, half), new(w, 0f, -half), new(w, TrackHeight, -half), new(w, TrackHeight, half), Vector3.UnitX);
        b.Box(new Vector3(-w, 0f, -half - 0.2f), new Vector3(w, TrackHeight - 0.1f, -half), Steel);
        b.Box(new Vector3(-w, 0f, half), new Vector3(w, TrackHeight - 0.1f, half + 0.2f), Steel);
        return b.Build();
    }

    static Mesh TurretMesh()
    {
        var b = new MeshBuilder();
        b.Prism(Vector3.Zero, 1.3f, 0.75f, 10, Olive, 1.05f);
        b.Box(new Vector3(-0.12f, 0.33f, 0.9f), new Vector3(0.12f, 0.57f, 4.4f), DarkOlive);
        b.Box(new Vector3(-0.2f, 0.27f, 4f), new Vector3(0.2f, 0.63f, 4.45f), Steel);
        b.Prism(new Vector3(0.45f, 0.75f, -0.3f), 0.3f, 0.15f, 8, DarkOlive);
        return b.Build();
    }

    /// <summary>
    /// Adds a renderer but no collider, so the shape drawn and the shape that collides are
    /// separate.
    /// </summary>
    static SceneObject Piece(Scene scene, string name, Mesh mesh, Material material, Transform parent, Vector3 at)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return obj;
    }
}
