/*
 * Builds the six hand-held guns, and the impact, missile and explosion effects, out of primitive
 * meshes, particle systems and synthesised sounds. Build runs one maker per gun; a maker calls Gun
 * for the root, stats and two emitters, then hangs the visible parts on it with Piece and Barrel.
 * Templates makes the effects, building the explosion first because the missile refers to it.
 * Emitters start in Effect, which leaves them idle, and the bursting ones pass through Shape
 * before their own settings are applied, since Shape overwrites some of those.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>The impact, rocket and explosion templates the guns copy into the world.</summary>
sealed record WeaponTemplates(ParticleSystem Dirt, ParticleSystem Wood, ParticleSystem Metal, ParticleSystem Concrete, SceneObject Missile);

/// <summary>
/// The six guns as models of primitives, each with its stats, shell ejection (child 0) and muzzle
/// flash (child 1). A gun is modelled barrel along +z, top up, grip at the origin, and held with the
/// barrel leaving the fist (the hand's −y).
/// </summary>
static class Weapons
{
    /// <summary>
    /// Public so that a search for the launcher's spawn point can use the very string the child is
    /// created with.
    /// </summary>
    public const string MissileSpawnPointName = "MissileSpawnPoint";

    /// <summary>
    /// A quarter turn about x carries +z to −y, which lays the modelled barrel along the line
    /// leaving the fist.
    /// </summary>
    static readonly Quaternion InFist = Rotations.Euler(90f, 0f, 0f);
    /// <summary>
    /// The same quarter turn as InFist, used for its other effect: it carries +y to +z, so upright
    /// cylinders and cones lie along the barrel. Kept apart so that the grip can change without
    /// turning the parts.
    /// </summary>
    static readonly Quaternion AlongZ = Rotations.Euler(90f, 0f, 0f);

    static readonly Color Gunmetal = Color.FromBytes(38, 40, 44);
    static readonly Color Black = Color.FromBytes(22, 22, 24);
    static readonly Color Steel = Color.FromBytes(120, 124, 130);
    static readonly Color Tan = Color.FromBytes(176, 150, 108);
    static readonly Color Olive = Color.FromBytes(84, 96, 58);
    static readonly Color Brass = Color.FromBytes(214, 172, 70);
    static readonly Color Flash = Color.FromBytes(255, 214, 120);

    // Heavier guns sound darker and longer; the rates are seconds of the fire clock (a shot every two).
    static readonly Lazy<AudioClip> PistolShot = new(() => SoundRecipes.Gunshot(0.1f, 1.1f, seed: 11));
    static readonly Lazy<AudioClip> RifleShot = new(() => SoundRecipes.Gunshot(0.45f, 1f, seed: 12));
    static readonly Lazy<AudioClip> SmgShot = new(() => SoundRecipes.Gunshot(0.25f, 1.3f, seed: 13));
    static readonly Lazy<AudioClip> CarbineShot = new(() => SoundRecipes.Gunshot(0.55f, 0.95f, seed: 14));
    static readonly Lazy<AudioClip> MinigunShot = new(() => SoundRecipes.Gunshot(0.3f, 1.6f, seed: 15));
    /// <summary>
    /// Used twice: as the launcher's own shot and as the missile template's sound.
    /// </summary>
    static readonly Lazy<AudioClip> LauncherShot = new(() => SoundRecipes.Gunshot(1f, 0.5f, seed: 16));
    static readonly Lazy<AudioClip> Blast = new(() => SoundRecipes.Explosion(2f, seed: 17));

    /// <summary>The guns in weapon-number order, inactive, in <paramref name="hand"/>.</summary>
    public static SceneObject[] Build(Scene scene, Transform hand) =>
    [
        Pistol(scene, hand), M16(scene, hand), Smg(scene, hand), Ar15(scene, hand), Minigun(scene, hand), RocketLauncher(scene, hand),
    ];

    static SceneObject Pistol(Scene scene, Transform hand)
    {
        var gun = Gun(scene, "Pistol", hand, PistolShot.Value, rate: 0.2f, ejectAt: new Vector3(0.03f, 0.08f, 0.05f), muzzleAt: new Vector3(0f, 0.07f, 0.18f));
        Piece(scene, "Slide", Mesh.Cube, Gunmetal, new Vector3(0f, 0.07f, 0.06f), new Vector3(0.035f, 0.045f, 0.22f), gun);
        Piece(scene, "Grip", Mesh.Cube, Black, new Vector3(0f, 0f, -0.01f), new Vector3(0.032f, 0.11f, 0.05f), gun, Rotations.Euler(-12f, 0f, 0f));
        Piece(scene, "Guard", Mesh.Cube, Black, new Vector3(0f, 0.03f, 0.04f), new Vector3(0.01f, 0.01f, 0.06f), gun);
        return gun;
    }

    static SceneObject M16(Scene scene, Transform hand)
    {
        // Parts meet end to end along z: stock −0.34 to −0.10, receiver −0.10 to 0.26, barrel 0.26
        // to 0.66, where muzzleAt puts the flash. Lengthening one part means moving its
        // neighbours, and a longer barrel needs a new muzzleAt.
        var gun = Gun(scene, "M16", hand, RifleShot.Value, rate: 0.07f, ejectAt: new Vector3(0.04f, 0.07f, 0.1f), muzzleAt: new Vector3(0f, 0.06f, 0.66f));
        Piece(scene, "Receiver", Mesh.Cube, Black, new Vector3(0f, 0.05f, 0.08f), new Vector3(0.05f, 0.08f, 0.36f), gun);
        Barrel(scene, "Barrel", Black, new Vector3(0f, 0.06f, 0.46f), 0.025f, 0.4f, gun);
        Piece(scene, "Handguard", Mesh.Cube, Black, new Vector3(0f, 0.055f, 0.36f), new Vector3(0.055f, 0.055f, 0.2f), gun);
        Piece(scene, "CarryHandle", Mesh.Cube, Black, new Vector3(0f, 0.11f, 0.06f), new Vector3(0.02f, 0.03f, 0.14f), gun);
        Piece(scene, "Stock", Mesh.Cube, Black, new Vector3(0f, 0.03f, -0.22f), new Vector3(0.045f, 0.09f, 0.24f), gun);
        Piece(scene, "Magazine", Mesh.Cube, Gunmetal, new Vector3(0f, -0.04f, 0.13f), new Vector3(0.035f, 0.14f, 0.06f), gun, Rotations.Euler(10f, 0f, 0f));
        return gun;
    }

    static SceneObject Smg(Scene scene, Transform hand)
    {
        // The flash sits just clear of the barrel, whose front end is at 0.24 + 0.05 = 0.29.
        var gun = Gun(scene, "SMG", hand, SmgShot.Value, rate: 0.05f, ejectAt: new Vector3(0.04f, 0.07f, 0.06f), muzzleAt: new Vector3(0f, 0.06f, 0.3f));
        Piece(scene, "Receiver", Mesh.Cube, Color.FromBytes(44, 48, 58), new Vector3(0f, 0.05f, 0.07f), new Vector3(0.05f, 0.08f, 0.24f), gun);
        Barrel(scene, "Barrel", Black, new Vector3(0f, 0.06f, 0.24f), 0.03f, 0.1f, gun);
        Piece(scene, "Magazine", Mesh.Cube, Black, new Vector3(0f, -0.08f, 0.09f), new Vector3(0.03f, 0.22f, 0.04f), gun);
        Piece(scene, "Grip", Mesh.Cube, Black, new Vector3(0f, -0.01f, -0.02f), new Vector3(0.032f, 0.1f, 0.045f), gun, Rotations.Euler(-10f, 0f, 0f));
        Piece(scene, "Stock", Mesh.Cube, Steel, new Vector3(0f, 0.05f, -0.14f), new Vector3(0.012f, 0.05f, 0.2f), gun);
        return gun;
    }

    static SceneObject Ar15(Scene scene, Transform hand)
    {
        // muzzleAt matches the barrel's front end, 0.52 + 0.18 = 0.70, so the two must move
        // together.
        var gun = Gun(scene, "AR15", hand, CarbineShot.Value, rate: 0.1f, ejectAt: new Vector3(0.04f, 0.07f, 0.1f), muzzleAt: new Vector3(0f, 0.06f, 0.7f));
        Piece(scene, "Receiver", Mesh.Cube, Tan, new Vector3(0f, 0.05f, 0.1f), new Vector3(0.055f, 0.08f, 0.42f), gun);
        Barrel(scene, "Barrel", Black, new Vector3(0f, 0.06f, 0.52f), 0.028f, 0.36f, gun);
        Barrel(scene, "Scope", Black, new Vector3(0f, 0.13f, 0.08f), 0.045f, 0.2f, gun);
        Piece(scene, "Stock", Mesh.Cube, Tan, new Vector3(0f, 0.03f, -0.22f), new Vector3(0.05f, 0.1f, 0.24f), gun);
        Piece(scene, "Magazine", Mesh.Cube, Black, new Vector3(0f, -0.05f, 0.14f), new Vector3(0.035f, 0.16f, 0.06f), gun, Rotations.Euler(12f, 0f, 0f));
        return gun;
    }

    static SceneObject Minigun(Scene scene, Transform hand)
    {
        // The flash sits on the axis of the barrel cluster, not on any one barrel, level with
        // their front ends at 0.45 + 0.35 = 0.80.
        var gun = Gun(scene, "Minigun", hand, MinigunShot.Value, rate: 0.03f, ejectAt: new Vector3(0.1f, 0.03f, 0.05f), muzzleAt: new Vector3(0f, 0.05f, 0.8f));
        Barrel(scene, "Housing", Gunmetal, new Vector3(0f, 0.05f, 0.02f), 0.2f, 0.28f, gun);
        for (var k = 0; k < 6; k++)
        {
            // Six steps of 60° round a circle of radius 0.05 centred at y = 0.05: k = 0 gives
            // (0.05, 0.05), k = 1 about (0.025, 0.093) and k = 3 (−0.05, 0.05). Neighbouring
            // centres are also 0.05 apart, so barrels 0.03 thick leave gaps of 0.02.
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 3f);
            Barrel(scene, "Barrel", Steel, new Vector3(cos * 0.05f, 0.05f + sin * 0.05f, 0.45f), 0.03f, 0.7f, gun);
        }
        // Wide enough to enclose the cluster, which reaches 0.05 + 0.015 = 0.065 from the axis
        // against the clamp's radius of 0.075.
        Barrel(scene, "Clamp", Gunmetal, new Vector3(0f, 0.05f, 0.6f), 0.15f, 0.04f, gun);
        Piece(scene, "Handle", Mesh.Cube, Black, new Vector3(0f, 0.2f, 0.02f), new Vector3(0.03f, 0.05f, 0.2f), gun);
        Piece(scene, "AmmoBox", Mesh.Cube, Olive, new Vector3(-0.16f, -0.02f, -0.02f), new Vector3(0.14f, 0.16f, 0.2f), gun);
        return gun;
    }

    static SceneObject RocketLauncher(Scene scene, Transform hand)
    {
        var gun = Gun(scene, "RocketLauncher", hand, LauncherShot.Value, rate: 1f, ejectAt: new Vector3(0f, 0.1f, -0.5f), muzzleAt: new Vector3(0f, 0.1f, 0.72f));
        Barrel(scene, "Tube", Olive, new Vector3(0f, 0.1f, 0.15f), 0.13f, 1.1f, gun);
        Barrel(scene, "Muzzle", Black, new Vector3(0f, 0.1f, 0.68f), 0.16f, 0.06f, gun);
        Barrel(scene, "Exhaust", Black, new Vector3(0f, 0.1f, -0.38f), 0.16f, 0.06f, gun);
        Piece(scene, "Grip", Mesh.Cube, Black, new Vector3(0f, 0f, 0f), new Vector3(0.035f, 0.12f, 0.05f), gun);
        Piece(scene, "Sight", Mesh.Cube, Black, new Vector3(-0.08f, 0.14f, 0.25f), new Vector3(0.05f, 0.07f, 0.1f), gun);

        // Half a turn about y points the cone backwards, out of the tube, whose rear end is at
        // 0.15 − 0.55 = −0.40.
        var backBlast = Effect(scene, "BackBlast", gun.Transform, new Vector3(0f, 0.1f, -0.5f), Rotations.Euler(0f, 180f, 0f));
        // Has its own switch besides the gun's, so that drawing the launcher does not set it off.
        // With PlayOnEnable set below, activating the object fires the burst and shows the Glow,
        // which is its child.
        backBlast.SceneObject.SetActive(false);
        Shape(backBlast, burst: 24, speed: 4f, lifetime: 0.3f, size: 0.25f, Flash, ParticleShape.Cone);
        backBlast.PlayOnEnable = true;
        Piece(scene, "Glow", Mesh.Sphere, Flash, Vector3.Zero, new Vector3(0.3f, 0.3f, 0.45f), backBlast.SceneObject);
        // The lookup cannot come back empty, because Gun has already added the stats to this
        // object.
        gun.GetComponent<WeaponStats>()!.bzookaFlesh = backBlast.SceneObject;

        var spawn = scene.CreateObject(MissileSpawnPointName, gun.Transform);
        // On the tube's axis and 0.19 beyond the front of the muzzle ring, which ends at 0.68 +
        // 0.03 = 0.71.
        spawn.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.9f);
        return gun;
    }

    /// <summary>The gun's root: stats, then the shell ejection and the muzzle flash as its first two children.</summary>
    static SceneObject Gun(Scene scene, string name, Transform hand, AudioClip shot, float rate, Vector3 ejectAt, Vector3 muzzleAt)
    {
        var gun = scene.CreateObject(name, hand);
        gun.Transform.LocalRotation = InFist;
        // Switched off before the stats and children are added, so nothing below it is active
        // while the gun is being put together. The finished gun stays off until a caller activates
        // it.
        gun.SetActive(false);
        var stats = gun.AddComponent<WeaponStats>();
        stats.bulletSFX = shot;
        stats.fireRate = rate;
        stats.soundRate = rate;

        // Has to be created before any other child, with the muzzle flash next, because these two
        // are known by their index. The makers add their parts only after this method returns,
        // which keeps both places fixed. The yaw of 90° throws the cases to the gun's +x side
        // instead of along the barrel.
        var shells = Effect(scene, "Shells", gun.Transform, ejectAt, Rotations.Euler(-30f, 90f, 0f));
        Shape(shells, burst: 1, speed: 2f, lifetime: 0.7f, size: 0.02f, Brass, ParticleShape.Cone);
        shells.GravityModifier = 1f;
        // In world space a case that has left the gun falls on its own path; in the gun's space it
        // would swing about with the hand.
        shells.SimulationSpace = ParticleSpace.World;

        // No rotation is needed, as the gun's own +z is the barrel. Like the shells, it keeps
        // Effect's PlayOnEnable of false, so drawing the gun does not flash it.
        var muzzle = Effect(scene, "MuzzleFlash", gun.Transform, muzzleAt, Quaternion.Identity);
        Shape(muzzle, burst: 8, speed: 3f, lifetime: 0.06f, size: 0.12f, Flash, ParticleShape.Cone);
        muzzle.ShapeAngle = 15f;
        return gun;
    }

    // ---- templates ----

    public static WeaponTemplates Templates(Scene scene, Transform root)
    {
        // None of the templates is switched off here, so whether they lie dormant depends on the
        // state of root.
        var explosion = Explosion(scene, root);
        return new WeaponTemplates(
            Dirt: Impact(scene, "ImpactDirt", root, Color.FromBytes(112, 86, 56), count: 14, speed: 2.5f, size: 0.08f, lifetime: 0.6f),
            Wood: Impact(scene, "ImpactWood", root, Color.FromBytes(200, 160, 106), count: 10, speed: 3f, size: 0.05f, lifetime: 0.7f),
            Metal: Impact(scene, "ImpactMetal", root, Color.FromBytes(255, 236, 170), count: 16, speed: 5f, size: 0.03f, lifetime: 0.3f),
            Concrete: Impact(scene, "ImpactConcrete", root, Color.FromBytes(176, 174, 168), count: 12, speed: 1.5f, size: 0.12f, lifetime: 0.8f),
            Missile: Missile(scene, root, explosion));
    }

    /// <summary>
    /// Gives the four surfaces one behaviour and lets only colour, count, speed, size and lifetime
    /// differ. PlayOnEnable makes a copy burst as soon as it becomes active, with no call to play
    /// it.
    /// </summary>
    static ParticleSystem Impact(Scene scene, string name, Transform root, Color color, int count, float speed, float size, float lifetime)
    {
        var ps = Effect(scene, name, root, Vector3.Zero, Quaternion.Identity);
        Shape(ps, count, speed, lifetime, size, color, ParticleShape.Sphere);
        // Has to follow Shape, which sets the radius to 0.01.
        ps.ShapeRadius = 0.05f;
        ps.GravityModifier = 0.8f;
        ps.PlayOnEnable = true;
        return ps;
    }

    static SceneObject Missile(Scene scene, Transform root, SceneObject explosion)
    {
        var rocket = scene.CreateObject("Rocket", root);
        rocket.Layer = GameLayers.IgnoreRaycast;
        var body = rocket.AddComponent<Rigidbody>();
        body.Mass = 2f;
        // Without gravity the rocket does not drop on its way, so its course is left to
        // MissileMover.
        body.UseGravity = false;
        // Long enough along its flight that one physics step cannot carry it through a target.
        rocket.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.16f, 1.2f);
        Barrel(scene, "Body", Olive, Vector3.Zero, 0.09f, 0.5f, rocket);
        // The scale holds the cone's full length, not half as Barrel does for cylinders: 0.32 −
        // 0.07 = 0.25 is exactly where the body, 0.5 long about the origin, ends.
        var nose = Piece(scene, "Nose", Mesh.Cone, Olive.Times(0.8f), new Vector3(0f, 0f, 0.32f), new Vector3(0.09f, 0.14f, 0.09f), rocket);
        nose.Transform.LocalRotation = AlongZ;
        // Two thin plates with the same centre and with width and height swapped, which form a
        // cross seen from behind.
        Piece(scene, "FinsA", Mesh.Cube, Black, new Vector3(0f, 0f, -0.22f), new Vector3(0.2f, 0.01f, 0.08f), rocket);
        Piece(scene, "FinsB", Mesh.Cube, Black, new Vector3(0f, 0f, -0.22f), new Vector3(0.01f, 0.2f, 0.08f), rocket);
        // Starts just behind the body's rear end at −0.25 and faces backwards. It skips Shape
        // because it streams without a burst: 60 a second living 0.5 s keeps about 30 particles in
        // the air.
        var trail = Effect(scene, "Trail", rocket.Transform, new Vector3(0f, 0f, -0.28f), Rotations.Euler(0f, 180f, 0f));
        trail.Looping = true;
        trail.PlayOnEnable = true;
        trail.RateOverTime = 60f;
        trail.StartLifetime = 0.5f;
        trail.StartSpeed = 0.6f;
        trail.StartSize = 0.18f;
        trail.StartColor = Color.FromBytes(200, 196, 186);
        // Puffs stay where they were given off, which draws the line of flight; in the rocket's
        // space they would travel along with it.
        trail.SimulationSpace = ParticleSpace.World;

        rocket.AddComponent<AudioSource>();
        var mover = rocket.AddComponent<MissileMover>();
        mover.Lifetime = 5;
        mover.collisionEffect = explosion;
        mover.missileSound = LauncherShot.Value;
        return rocket;
    }

    static SceneObject Explosion(Scene scene, Transform root)
    {
        // The flames are the root, and the flash, smoke, sound and blast wave hang on it, so
        // moving or activating this one object handles the whole explosion. The flash lasts 0.3 s,
        // the flames 0.9 s, and the smoke is gone at 0.2 + 1.8 = 2 s.
        var fire = Effect(scene, "RocketExplosion", root, Vector3.Zero, Quaternion.Identity);
        Shape(fire, burst: 60, speed: 6f, lifetime: 0.9f, size: 1.3f, Color.FromBytes(255, 150, 40), ParticleShape.Sphere);
        fire.ShapeRadius = 0.5f;
        fire.PlayOnEnable = true;
        // A white-hot heart that reads from a street away, gone before the flames are.
        var flash = Effect(scene, "Flash", fire.Transform, Vector3.Zero, Quaternion.Identity);
        Shape(flash, burst: 10, speed: 1.5f, lifetime: 0.3f, size: 3.2f, Color.FromBytes(255, 236, 170), ParticleShape.Sphere);
        flash.PlayOnEnable = true;
        var smoke = Effect(scene, "Smoke", fire.Transform, Vector3.Zero, Quaternion.Identity);
        Shape(smoke, burst: 30, speed: 2f, lifetime: 1.8f, size: 1.4f, Color.FromBytes(70, 66, 62), ParticleShape.Sphere);
        smoke.GravityModifier = -0.1f;
        // Rising after the fireball rather than with it, where it would cover the flames.
        smoke.Bursts[0] = new ParticleBurst(0.2f, 30);
        smoke.PlayOnEnable = true;
        var sound = fire.SceneObject.AddComponent<AudioSource>();
        sound.Clip = Blast.Value;
        sound.PlayOnEnable = true;
        fire.SceneObject.AddComponent<BlastWave>();
        return fire.SceneObject;
    }

    // ---- pieces ----

    static ParticleSystem Effect(Scene scene, string name, Transform parent, Vector3 localPosition, Quaternion localRotation)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = localPosition;
        obj.Transform.LocalRotation = localRotation;
        var ps = obj.AddComponent<ParticleSystem>();
        // Idle and single-shot unless the caller says otherwise. Emitters meant to start by
        // themselves set PlayOnEnable again after this returns.
        ps.PlayOnEnable = false;
        ps.Looping = false;
        return ps;
    }

    /// <summary>
    /// Call this before setting a radius or replacing a burst, as it writes both.
    /// </summary>
    static void Shape(ParticleSystem ps, int burst, float speed, float lifetime, float size, Color color, ParticleShape shape)
    {
        Bursts.Once(ps, burst, speed, lifetime, size, color);
        // Leaves room for four bursts alive together, as when shots follow faster than particles
        // die: 8 for a muzzle flash allows 32, and 60 for the fireball allows 240.
        ps.MaxParticles = burst * 4;
        ps.Shape = shape;
        ps.ShapeRadius = 0.01f;
    }

    static SceneObject Barrel(Scene scene, string name, Color color, Vector3 centre, float diameter, float length, SceneObject parent)
    {
        // The cylinder mesh is two units tall, so its scale is half the wanted length: a length of
        // 0.4 gives 0.2 and reaches 0.2 either side of the centre. Length goes in y because the
        // turn to +z comes afterwards.
        var barrel = Piece(scene, name, Mesh.Cylinder, color, centre, new Vector3(diameter, length / 2f, diameter), parent);
        barrel.Transform.LocalRotation = AlongZ;
        return barrel;
    }

    static SceneObject Piece(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, SceneObject parent, Quaternion? rotation = null)
    {
        var piece = SceneKit.Primitive(scene, name, mesh, color, position, scale, parent.Transform);
        // Null means no turn was asked for and leaves the primitive's rotation alone. The
        // parameter is nullable because a default Quaternion is all zeros, which is not the
        // identity.
        if (rotation is { } r) piece.Transform.LocalRotation = r;
        return piece;
    }
}
