/*
 * Builds the explosions, missile and tracer that other behaviours copy, and sets up the things
 * that use them: wreckable vehicles, air strikes and mined humvees. Templates makes one set for a
 * scene on first request and returns that same set afterwards; Wreckable, Strike and Humvee take
 * their explosions from it. Build makes the set under an inactive root, with Fireball, Shell, Bomb
 * and Tracer each adding a piece and Burst supplying the particle systems. The public methods only
 * place objects and fill in fields; the behaviours they attach decide when something goes off.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Larkspur.Effects;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Scenes;

namespace Larkspur.Content;

/// <summary>The explosions the hazards copy into the world, one set a scene, kept inactive under their own root.</summary>
sealed record HazardTemplates(SceneObject CarExplosion, SceneObject Explosion, SceneObject Bomb, SceneObject Tracer);

/// <summary>
/// The hazards' explosions, and the wrecking of vehicles: police cars count when wrecked, every other
/// car and bike is simply blown up. A wrecked car leaves a burnt-out shell that smokes for a while.
/// </summary>
static class HazardRigs
{
    const float WreckHealth = 100f;
    /// <summary>
    /// Counts for the whole car explosion, so the shell, its smoke and the fireball's objects go
    /// together.
    /// </summary>
    const float ShellSeconds = 25f;

    /// <summary>
    /// The templates refer back to their scene, so an ordinary dictionary would keep every scene in
    /// memory. This table holds its key weakly, and an entry goes when nothing else uses the scene.
    /// </summary>
    static readonly ConditionalWeakTable<Scene, HazardTemplates> PerScene = new();
    static readonly Lazy<AudioClip> Boom = new(() => SoundRecipes.Explosion(2.5f, seed: 31));

    static readonly Color Fire = Color.FromBytes(255, 140, 36);
    static readonly Color WhiteHot = Color.FromBytes(255, 236, 170);
    static readonly Color Soot = Color.FromBytes(58, 54, 50);
    static readonly Color Burnt = Color.FromBytes(18, 17, 16);

    /// <summary>
    /// Build runs only when the scene has no set yet. It must not call this method itself, since
    /// the set is not stored until Build returns.
    /// </summary>
    public static HazardTemplates Templates(Scene scene) => PerScene.GetValue(scene, Build);

    /// <summary>A police car counts towards the mission when wrecked; any other vehicle just blows up.</summary>
    public static void Wreckable(SceneObject vehicle, bool police)
    {
        var templates = Templates(vehicle.Scene);
        if (!police)
        {
            // An ordinary vehicle gets Blast and leaves here with its layers untouched; only the
            // police path below changes them and adds Blast2.
            var blast = vehicle.AddComponent<Blast>();
            blast.explosion = templates.CarExplosion;
            blast.health = WreckHealth;
            return;
        }
        // Every part a shot can strike is on the police cars' layer, so shots tell it from other cars.
        vehicle.Layer = GameLayers.PoliceCar;
        OntoPoliceLayer(vehicle.Transform);
        var wreck = vehicle.AddComponent<Blast2>();
        wreck.explosion = templates.CarExplosion;
        wreck.health = WreckHealth;
    }

    /// <summary>
    /// Moves the parts on the Wreck layer and leaves others alone, so a get-in volume on
    /// VehicleHandle keeps its own contacts. The object passed in is not tested; Wreckable has
    /// already set the vehicle's own layer.
    /// </summary>
    static void OntoPoliceLayer(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var part = t.GetChild(i);
            if (part.SceneObject.Layer == GameLayers.Wreck) part.SceneObject.Layer = GameLayers.PoliceCar;
            // Goes down whether or not this part was moved, so a Wreck part beneath one on another
            // layer is still found.
            OntoPoliceLayer(part);
        }
    }

    static HazardTemplates Build(Scene scene)
    {
        var root = scene.CreateObject("HazardTemplates");
        // Switched off before anything is put under it: the bursts and the bang play on enable,
        // and would otherwise go off while the set is being built. The templates themselves stay
        // switched on, held back only by this root.
        root.SetActive(false);
        var car = Fireball(scene, root.Transform, "CarExplosion", scale: 1.6f);
        Shell(scene, car.Transform);
        car.AddComponent<Expire>().seconds = ShellSeconds;
        var strike = Fireball(scene, root.Transform, "Explosion", scale: 1.3f);
        // The bomb is given the strike explosion made just above, so that one has to come first.
        // It cannot ask Templates for it, as this set is not stored yet.
        return new HazardTemplates(car, strike, Bomb(scene, root.Transform, strike), Tracer(scene, root.Transform));
    }

    /// <summary>The air strike's missile: dropped nose down, it bursts where it meets the ground, passing through the player.</summary>
    static SceneObject Bomb(Scene scene, Transform root, SceneObject explosion)
    {
        var bomb = scene.CreateObject("Bomb", root);
        bomb.Layer = GameLayers.IgnoreRaycast;
        var body = bomb.AddComponent<Rigidbody>();
        body.Mass = 2f;
        // Neither gravity nor a push is meant to steer it; the mover below sets its flight.
        body.UseGravity = false;
        bomb.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 2.4f);
        var shell = SceneKit.Primitive(scene, "Shell", Mesh.Cylinder, Color.FromBytes(70, 78, 52), Vector3.Zero, new Vector3(0.35f, 0.9f, 0.35f), bomb.Transform);
        // The cylinder stands along Y, and a quarter turn lays it along Z, the way the missile
        // flies. The nose is turned likewise and sits at +Z, the fins at -Z, so under a spawner
        // pitched straight down the nose leads.
        shell.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var nose = SceneKit.Primitive(scene, "Nose", Mesh.Cone, Color.FromBytes(56, 60, 44), new Vector3(0f, 0f, 1.05f), new Vector3(0.35f, 0.3f, 0.35f), bomb.Transform);
        nose.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        SceneKit.Primitive(scene, "Fins", Mesh.Cube, Color.FromBytes(40, 42, 36), new Vector3(0f, 0f, -0.9f), new Vector3(0.7f, 0.05f, 0.3f), bomb.Transform);
        var mover = bomb.AddComponent<MissileMover>();
        // 60 m/s: the drop from the spawner takes half a second, as the strike's zone check expects.
        mover.Speed = 120f;
        mover.Lifetime = 4;
        mover.collisionEffect = explosion;
        return bomb;
    }

    /// <summary>A gunman's visible shot: it flies to the first wall, past the player, and harms nothing.</summary>
    static SceneObject Tracer(Scene scene, Transform root)
    {
        var tracer = scene.CreateObject("GunmanTracer", root);
        // Kept off the layers that aiming rays meet, so a shot in the air does not catch the
        // player's aim.
        tracer.Layer = GameLayers.IgnoreRaycast;
        var body = tracer.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        // Long in Z and thin across, like the streak it carries, so it has to be launched with its
        // Z axis along the line of fire.
        tracer.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 0.05f, 0.9f);
        SceneKit.Primitive(scene, "Streak", Mesh.Cube, Color.FromBytes(255, 220, 120), Vector3.Zero, new Vector3(0.035f, 0.035f, 0.8f), tracer.Transform);
        var mover = tracer.AddComponent<MoverBullet>();
        mover.Speed = 70f;
        mover.Lifetime = 1;
        return tracer;
    }

    // ---- air strikes and charges ----

    static readonly Lazy<AnimatorController> MarkerController = new(() => new AnimatorController
    {
        Name = "StrikeMarker",
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = Npc.AirStrike.MarkerState,
                States =
                [
                    new ClipState
                    {
                        Name = Npc.AirStrike.MarkerState, Length = 0.8f,
                        Clip = new PoseClip
                        {
                            Name = "MarkerBob",
                            Tracks =
                            [
                                new BoneTrack
                                {
                                    // Has to match the name of the child that Strike makes under
                                    // the marker. The offset is the same at both ends, so the bob
                                    // repeats without a jump. The turn ends at 359 and not 360:
                                    // from 180 that is just under half a turn, so it carries on
                                    // the same way, and only one degree is left to the start.
                                    Bone = "Arrow",
                                    Offsets = [new OffsetKey(0f, new Vector3(0f, 1.2f, 0f)), new OffsetKey(0.5f, Vector3.Zero), new OffsetKey(1f, new Vector3(0f, 1.2f, 0f))],
                                    Rotations = [new RotationKey(0f, 0f, 0f, 0f), new RotationKey(0.5f, 0f, 180f, 0f), new RotationKey(1f, 0f, 359f, 0f)],
                                },
                            ],
                        },
                    },
                ],
            },
        ],
    });

    /// <summary>
    /// An air strike over the ground of <paramref name="parent"/>: its marker (a red ring and a
    /// bobbing arrow) as its first child, the missile spawner high above it, and the player handed to it.
    /// </summary>
    public static AirStrike Strike(Scene scene, string name, Transform parent, float zone)
    {
        var templates = Templates(scene);
        var obj = scene.CreateObject(name, parent);
        // Made before the spawner, because the marker has to be the first child. It stays hidden
        // until the strike shows it.
        var marker = scene.CreateObject("Marker", obj.Transform);
        marker.SetActive(false);
        var red = Color.FromBytes(230, 40, 30);
        // The zone is a radius and the scale a width, so a zone of 6 draws a ring 12 across. The
        // bull lies slightly higher, so the ring does not cover it.
        SceneKit.Primitive(scene, "Ring", Mesh.Cylinder, new Color(0.9f, 0.16f, 0.12f, 0.7f), new Vector3(0f, 0.06f, 0f), new Vector3(zone * 2f, 0.02f, zone * 2f), marker.Transform);
        SceneKit.Primitive(scene, "Bull", Mesh.Cylinder, red, new Vector3(0f, 0.08f, 0f), new Vector3(1.2f, 0.02f, 1.2f), marker.Transform);
        // An empty holder for the animation to move, which leaves the cone's own scale and place
        // alone.
        var arrow = scene.CreateObject("Arrow", marker.Transform);
        arrow.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        // The negative height turns the cone over, so the arrow points at the ground.
        SceneKit.Primitive(scene, "Head", Mesh.Cone, red, Vector3.Zero, new Vector3(1.4f, -1.6f, 1.4f), arrow.Transform);
        marker.AddComponent<Animator>().Controller = MarkerController.Value;

        var spawner = scene.CreateObject("MissileSpawner", obj.Transform);
        spawner.Transform.LocalPosition = new Vector3(0f, 30f, 0f);
        // Pitched a quarter turn so that its forward axis points straight down at the marker.
        spawner.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);

        var strike = obj.AddComponent<AirStrike>();
        strike.missile = templates.Bomb;
        strike.missileSpawner = spawner;
        // Passed on as a plain distance, unlike the gunman's and the charge's maxRange, which are
        // squared.
        strike.maxRange = zone;
        strike.mask = 1 << GameLayers.Player;
        strike.blast = templates.Explosion;
        obj.AddComponent<HazardTarget>();
        return strike;
    }

    static readonly Color Olive = Color.FromBytes(76, 86, 52);

    /// <summary>
    /// An army humvee with its soldier and a charge at its tail: armed, the red crate shows and a
    /// rocket sets it off; unarmed, it lies hidden and goes off when the player comes within
    /// <paramref name="reach"/>. Returns the charge.
    /// </summary>
    public static TNT Humvee(Scene scene, string name, Vector3 at, float yaw, Transform parent, CharacterLook soldierLook, bool armed, float reach)
    {
        var templates = Templates(scene);
        var group = scene.CreateObject(name, parent);
        // Everything below is placed in the group's own space, so this one call sets down and
        // turns humvee, soldier and charge together.
        group.Transform.SetPositionAndRotation(at, Engine.Rotations.Euler(0f, yaw, 0f));

        var humvee = scene.CreateObject("HumVee", group.Transform);
        SceneKit.Primitive(scene, "Hull", Mesh.Cube, Olive, new Vector3(0f, 0.9f, 0f), new Vector3(2.2f, 0.9f, 4.8f), humvee.Transform);
        SceneKit.Primitive(scene, "Cab", Mesh.Cube, Olive.Times(0.85f), new Vector3(0f, 1.7f, -0.3f), new Vector3(2f, 0.7f, 2.2f), humvee.Transform);
        SceneKit.Primitive(scene, "Windscreen", Mesh.Cube, Color.FromBytes(36, 44, 52), new Vector3(0f, 1.75f, 0.82f), new Vector3(1.8f, 0.5f, 0.04f), humvee.Transform);
        // Four wheels, one at each corner, turned about Z so that the cylinder's axis lies across
        // the humvee like an axle.
        foreach (var x in new[] { -0.95f, 0.95f })
            foreach (var z in new[] { -1.5f, 1.5f })
                SceneKit.Primitive(scene, "Wheel", Mesh.Cylinder, Color.FromBytes(22, 22, 22), new Vector3(x, 0.45f, z), new Vector3(0.9f, 0.2f, 0.9f), humvee.Transform)
                    .Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var hull = humvee.AddComponent<Rigidbody>();
        hull.Mass = 2500f;
        // Kinematic, so that it stands still however it is struck while the charge waits.
        hull.IsKinematic = true;
        var box = humvee.AddComponent<BoxCollider>();
        // One box for hull and cab together: 1.1 plus half of 1.9 reaches 2.05, the top of the
        // cab.
        box.Center = new Vector3(0f, 1.1f, 0f);
        box.Size = new Vector3(2.2f, 1.9f, 4.8f);

        var soldier = scene.CreateObject("Soldier", group.Transform);
        soldier.Transform.LocalPosition = new Vector3(-1.9f, 0f, 0.6f);
        CharacterBody.Build(scene, soldier, soldierLook);
        EnemyRigs.Rifle(scene, CharacterBody.RightHand(soldier));
        soldier.AddComponent<Animator>().Controller = SoldierController.Value;

        var charge = scene.CreateObject("TNT", group.Transform);
        // The tag MissileMover knows enemies by, put on the charge and not on the humvee.
        charge.Tag = MissileMover.EnemyTag;
        // The hull ends at -2.4 and the crate, 0.6 deep, begins at -2.6, so a gap of 0.2 keeps the
        // two colliders apart.
        charge.Transform.LocalPosition = new Vector3(0f, 0f, -2.9f);
        var crate = charge.AddComponent<MeshRenderer>();
        crate.Mesh = CrateMesh.Value;
        crate.Material = new Material(Color.White);
        var hitArea = charge.AddComponent<BoxCollider>();
        hitArea.Size = new Vector3(0.9f, 0.7f, 0.6f);
        hitArea.Center = new Vector3(0f, 0.35f, 0f);
        // These two switches are the only place armed is used. The object stays active either way,
        // so an unseen charge that cannot be struck still runs its TNT and can answer to the
        // player's distance.
        crate.Enabled = armed;
        hitArea.Enabled = armed;
        // Boxes of the humvee's load, lying by the crate, thrown when it goes off.
        for (var i = 0; i < 4; i++)
        {
            // Four boxes in a row at x = -0.6, -0.2, 0.2 and 0.6, each 0.35 wide, so 0.05 lies
            // between neighbours.
            var piece = SceneKit.Primitive(scene, "Piece", Mesh.Cube, Color.FromBytes(120, 96, 60), new Vector3(-0.6f + i * 0.4f, 0.2f, 0.55f), new Vector3(0.35f, 0.35f, 0.35f), charge.Transform);
            var body = piece.AddComponent<Rigidbody>();
            body.Mass = 15f;
            // They lie partly inside the humvee's collider, so loose bodies would be pushed out at
            // once; kinematic, they rest until they are released.
            body.IsKinematic = true;
            piece.AddComponent<BoxCollider>();
        }

        var tnt = charge.AddComponent<TNT>();
        tnt.humVee = humvee;
        tnt.enemySoldier = soldier;
        // Squared like the gunman's range: a reach of 5 is stored as 25.
        tnt.maxRange = reach * reach;
        tnt.blast = templates.Explosion;
        charge.AddComponent<HazardTarget>();
        return tnt;
    }

    static readonly Lazy<Mesh> CrateMesh = new(() =>
    {
        var b = new MeshBuilder();
        // The crate stands on its origin, from 0 to 0.7, which is why its hit area is centred at
        // 0.35. The yellow band is a centimetre larger all round, so it shows on the sides and
        // does not flicker against the red.
        b.Box(new Vector3(-0.45f, 0f, -0.3f), new Vector3(0.45f, 0.7f, 0.3f), Color.FromBytes(190, 30, 24));
        b.Box(new Vector3(-0.46f, 0.3f, -0.31f), new Vector3(0.46f, 0.42f, 0.31f), Color.FromBytes(236, 220, 60));
        return b.Build();
    });

    static readonly Lazy<AnimatorController> SoldierController = new(() => new AnimatorController
    {
        Name = "CampSoldier",
        Layers =
        [
            new AnimatorLayer
            {
                // No transition leads to "die", so it has to be played by that exact name.
                Name = "Base",
                DefaultState = "Guard",
                States =
                [
                    new ClipState { Name = "Guard", Clip = CharacterPoses.IdleLookAround, Length = 5f },
                    new ClipState { Name = "die", Clip = CharacterPoses.Death, Length = 0.8f, Loop = false },
                ],
            },
        ],
    });

    /// <summary>A fireball with its flash, black smoke rising after it, debris thrown out and falling, the bang, and the push.</summary>
    static SceneObject Fireball(Scene scene, Transform root, string name, float scale)
    {
        // The scale enlarges the fire's speed, size and radius: 1.6 gives a speed of 11.2 and a
        // size of 2.4. Counts and lifetimes stay the same. A negative gravity makes particles
        // rise, a positive one makes them fall.
        var fire = Burst(scene, name, root, 70, speed: 7f * scale, lifetime: 1f, size: 1.5f * scale, Fire, gravity: -0.05f);
        fire.ShapeRadius = 0.8f * scale;
        fire.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        Burst(scene, "Flash", fire.Transform, 12, speed: 2f, lifetime: 0.3f, size: 4f * scale, WhiteHot, gravity: 0f);
        var smoke = Burst(scene, "Smoke", fire.Transform, 40, speed: 2.5f, lifetime: 2.6f, size: 2f * scale, Soot, gravity: -0.15f);
        // Replaces the burst that the helper has just set, so the smoke starts a quarter of a
        // second late and follows the flash. The count is repeated here and should match the one
        // above.
        smoke.Bursts[0] = new ParticleBurst(0.25f, 40);
        var debris = Burst(scene, "Debris", fire.Transform, 36, speed: 11f * scale, lifetime: 1.8f, size: 0.22f, Burnt, gravity: 1.2f);
        // Simulated in the world, so thrown pieces keep their own paths even if the explosion's
        // object moves. The embers do the same.
        debris.SimulationSpace = ParticleSpace.World;
        var embers = Burst(scene, "Embers", fire.Transform, 30, speed: 8f * scale, lifetime: 1.2f, size: 0.1f, WhiteHot, gravity: 0.8f);
        embers.SimulationSpace = ParticleSpace.World;
        var sound = fire.SceneObject.AddComponent<AudioSource>();
        sound.Clip = Boom.Value;
        // Enabling a copy is enough to sound the bang, just as it starts the bursts.
        sound.PlayOnEnable = true;
        sound.SpatialBlend = 1f;
        sound.MaxDistance = 220f;
        var wave = fire.SceneObject.AddComponent<BlastWave>();
        // Force and radius are fixed and do not follow the scale, so a larger fireball looks
        // bigger but pushes no harder.
        wave.force = 900f;
        wave.radius = 7f;
        return fire.SceneObject;
    }

    /// <summary>The burnt-out body the fire leaves, still smoking, that bullets strike as metal.</summary>
    static void Shell(Scene scene, Transform explosion)
    {
        var shell = scene.CreateObject("BurntShell", explosion);
        // The fireball stands a metre up; the shell stands on the street.
        shell.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        // Only this object is put on the metal layer, since the box that bullets strike is on it.
        shell.Layer = CitySurfaces.Metal;
        SceneKit.Primitive(scene, "Body", Mesh.Cube, Burnt, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.62f, 4.4f), shell.Transform);
        SceneKit.Primitive(scene, "Cabin", Mesh.Cube, Color.FromBytes(28, 26, 24), new Vector3(0.05f, 1.2f, -0.2f), new Vector3(1.55f, 0.5f, 2f), shell.Transform).Transform.LocalEulerAngles = new Vector3(0f, 4f, -3f);
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -1.35f, 1.35f })
                SceneKit.Primitive(scene, "Rim", Mesh.Cylinder, Soot, new Vector3(x, 0.3f, z), new Vector3(0.5f, 0.12f, 0.5f), shell.Transform).Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // One box from the street up to 1.5 stands for both body and cabin.
        var box = shell.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.75f, 0f);
        box.Size = new Vector3(1.8f, 1.5f, 4.4f);
        // A count of 0 leaves out the opening burst; the smoke comes from the steady rate below.
        // These settings must follow the call, because Burst makes a system that plays once and,
        // for a count of 0, holds only 8 particles.
        var smoke = Burst(scene, "Smouldering", shell.Transform, 0, speed: 1.2f, lifetime: 3.5f, size: 1.3f, Soot, gravity: -0.12f);
        smoke.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        smoke.Looping = true;
        smoke.RateOverTime = 7f;
        // Seven a second, each living 3.5 seconds, makes about 25 in the air at once, so 40 leaves
        // room.
        smoke.MaxParticles = 40;
        smoke.Shape = ParticleShape.Cone;
        smoke.ShapeAngle = 12f;
        smoke.ShapeRadius = 0.6f;
    }

    /// <summary>
    /// The common start for the effects here: a single burst from a small sphere, played when
    /// enabled. Callers change what differs on the system it returns.
    /// </summary>
    static ParticleSystem Burst(Scene scene, string name, Transform parent, int count, float speed, float lifetime, float size, Color color, float gravity)
    {
        var obj = scene.CreateObject(name, parent);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnEnable = true;
        Bursts.Once(ps, count, speed, lifetime, size, color);
        // Twice the burst, but never under 8: 70 gives 140, and 0 gives 8.
        ps.MaxParticles = Math.Max(8, count * 2);
        ps.GravityModifier = gravity;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        return ps;
    }
}
