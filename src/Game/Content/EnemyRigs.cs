using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;
using Larkspur.Kit;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Scenes;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

public enum EnemyLook { Gangster, Police }

/// <summary>
/// The armed enemies: gang members in street clothes and police in uniform, each with a rifle, a
/// health bar over the head, the detection sphere and the walking parts, and optionally a parachute.
/// </summary>
public static class EnemyRigs
{


    public const float Health = 100f;
    public const float BulletRate = 0.5f;
    public const float DetectionRadius = 30f;
    public const float StreetHealth = 20f;
    public const float StreetBulletRate = 2.5f;
    public const float StoppingDistance = 10f;
    const float AgentSpeed = 3.5f;
    const int IdlePoses = 3;
    const string TemplatesName = "EnemyTemplates";

    // A falling body with this drag drops at about 3 m/s under its canopy.
    const float ParachuteDrag = 3f;

    static readonly Color[] GangJackets =
    [
        Color.FromBytes(30, 30, 34), Color.FromBytes(120, 28, 32), Color.FromBytes(40, 70, 120), Color.FromBytes(70, 90, 50),
        Color.FromBytes(150, 110, 40), Color.FromBytes(90, 50, 110),
    ];

    static readonly Color[] GangShirts =
        [Color.FromBytes(230, 226, 216), Color.FromBytes(200, 60, 50), Color.FromBytes(40, 40, 44), Color.FromBytes(220, 190, 70)];

    static readonly Color[] Skins =
        [Color.FromBytes(224, 182, 150), Color.FromBytes(198, 150, 112), Color.FromBytes(150, 104, 76), Color.FromBytes(100, 70, 52)];

    static readonly Color PoliceBlue = Color.FromBytes(24, 34, 70);
    static readonly Color PoliceShirt = Color.FromBytes(60, 80, 130);
    static readonly Color Gunmetal = Color.FromBytes(38, 40, 44);
    static readonly Color Tracer = Color.FromBytes(255, 220, 120);

    static readonly Lazy<AnimatorController> Controller = new(MakeController);
    static readonly Lazy<AudioClip> Shot = new(() => SoundRecipes.Gunshot(0.4f, 1.05f, seed: 41));

    static int _made;

    /// <summary>
    /// An enemy standing at <paramref name="position"/> under <paramref name="parent"/>; active itself,
    /// so it comes alive with its parent (a level, or a templates root it is copied from).
    /// <paramref name="dress"/>, when given, replaces the look's usual clothes.
    /// </summary>
    public static SceneObject Build(Scene scene, EnemyLook look, Vector3 position, float yaw, Transform? parent, bool isWalker = true, bool parachute = false,
        CharacterLook? dress = null)
    {
        // Its own bullets leave from inside its detection sphere and its capsule.
        scene.Physics.IgnoreLayerCollision(GameLayers.EnemyBullet, GameLayers.Enemy);
        scene.Physics.IgnoreLayerCollision(GameLayers.EnemyBullet, GameLayers.EnemyBullet);

        var root = scene.CreateObject(look == EnemyLook.Police ? "Police" : "Gangster", parent);
        root.SetActive(false);
        root.Tag = MeleeCombat.FleshTag;
        root.Layer = GameLayers.Enemy;
        root.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));

        CharacterBody.Build(scene, root, dress ?? Dress(look, _made++), look == EnemyLook.Police ? FigureKind.Police : FigureKind.Gangster);
        var muzzle = Rifle(scene, CharacterBody.RightHand(root));

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.FreezeRotation = true;
        if (parachute) body.Drag = ParachuteDrag;
        CharacterBody.StandingCapsule(root, 0.35f);
        // What enters it about his chest reaches the shooter on the root.
        SceneKit.SensorSphere(root, "DetectionSphere", GameLayers.EnemySensor, sees: GameLayers.Player, DetectionRadius, new Vector3(0f, 1f, 0f));

        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        animator.Enabled = !parachute;
        var agent = root.AddComponent<NavAgent>();
        agent.Speed = AgentSpeed;
        agent.StoppingDistance = StoppingDistance;
        // Off until the body has landed: the agent would hold it at the ground's height, short of touching it.
        agent.Enabled = false;

        root.AddComponent<EnemyRobotMover>().maxIdleAnim = IdlePoses;
        var health = root.AddComponent<EnemyFireGroundedRobot>();
        health.enemyHealth = Health;
        var (bar, slider) = HealthBar(scene, root.Transform);
        health.mainCanvas = bar;
        health.healthSlider = slider;
        if (parachute) health.parachute = Parachute(scene, root.Transform);

        // On the health bar, so the dot leaves the map with the bar at his death.
        var onMap = bar.AddComponent<MinimapMarker>();
        onMap.Icon = Icons.Dot;
        onMap.Color = Color.FromBytes(230, 50, 40);
        onMap.Size = 12f;

        var shooter = root.AddComponent<EnemyRobotShooter>();
        shooter.isWalker = isWalker;
        shooter.bulletParticle = BulletTemplate(scene);
        shooter.bulletSpawnPoint = muzzle;
        shooter.bulletRate = BulletRate;
        shooter.gunSound = Shot.Value;

        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// Makes a street enemy of one built with the rules' own values: four pistol shots put him down
    /// and he fires every five seconds, so a new player standing his ground can take a group of four.
    /// </summary>
    public static void MakeStreetEnemy(SceneObject enemy)
    {
        var health = enemy.GetComponent<EnemyFireGroundedRobot>()!;
        health.enemyHealth = StreetHealth;
        health.healthSlider!.Max = StreetHealth;
        health.healthSlider.Value = StreetHealth;
        enemy.GetComponent<EnemyRobotShooter>()!.bulletRate = StreetBulletRate;
    }

    internal static CharacterLook Dress(EnemyLook look, int n)
    {
        var skin = Skins[n % Skins.Length];
        var hair = Color.FromBytes(30, 24, 20);
        if (look == EnemyLook.Police)
            return new CharacterLook(skin, hair, PoliceBlue, PoliceShirt, PoliceBlue, Color.FromBytes(16, 16, 18), Cap: true);
        var jacket = GangJackets[n % GangJackets.Length];
        var shirt = GangShirts[(n / 2) % GangShirts.Length];
        var trousers = n % 3 == 0 ? Color.FromBytes(46, 62, 96) : Color.FromBytes(40, 40, 44);
        return new CharacterLook(skin, hair, jacket, shirt, trousers, Color.FromBytes(230, 230, 230), Cap: n % 4 == 1);
    }

    /// <summary>A short rifle in the fist, barrel leaving it along the hand's −y; returns the muzzle.</summary>
    internal static SceneObject Rifle(Scene scene, Transform hand)
    {
        var gun = scene.CreateObject("Rifle", hand);
        gun.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        SceneKit.Primitive(scene, "Receiver", Mesh.Cube, Gunmetal, new Vector3(0f, 0.05f, 0.08f), new Vector3(0.05f, 0.08f, 0.34f), gun.Transform);
        var barrel = SceneKit.Primitive(scene, "Barrel", Mesh.Cylinder, Gunmetal, new Vector3(0f, 0.06f, 0.4f), new Vector3(0.025f, 0.16f, 0.025f), gun.Transform);
        barrel.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        SceneKit.Primitive(scene, "Stock", Mesh.Cube, Color.FromBytes(70, 46, 28), new Vector3(0f, 0.03f, -0.2f), new Vector3(0.045f, 0.09f, 0.2f), gun.Transform);
        SceneKit.Primitive(scene, "Magazine", Mesh.Cube, Gunmetal, new Vector3(0f, -0.05f, 0.12f), new Vector3(0.035f, 0.14f, 0.06f), gun.Transform);
        var muzzle = scene.CreateObject("bulletSpawnPoint", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.06f, 0.58f);
        return muzzle;
    }

    /// <summary>A dark back and a green fill over the head, full at <paramref name="health"/>; the fill shrinks from the right.</summary>
    internal static (SceneObject Bar, UiSlider Slider) HealthBar(Scene scene, Transform root, float health = Health)
    {
        var bar = scene.CreateObject("HealthBar", root);
        bar.Transform.LocalPosition = new Vector3(0f, 2.25f, 0f);
        var slider = bar.AddComponent<UiSlider>();
        slider.Max = health;
        slider.Value = health;
        slider.Interactable = false;
        SceneKit.Primitive(scene, "Back", Mesh.Cube, Color.FromBytes(20, 20, 22), new Vector3(0f, 0f, 0.01f), new Vector3(0.86f, 0.12f, 0.01f), bar.Transform);
        var fill = SceneKit.Primitive(scene, "Fill", Mesh.Cube, Color.FromBytes(80, 210, 70), Vector3.Zero, new Vector3(0.8f, 0.08f, 0.012f), bar.Transform);
        var view = bar.AddComponent<EnemyHealthBar>();
        view.healthSlider = slider;
        view.fill = fill.Transform;
        view.width = 0.8f;
        return (bar, slider);
    }

    /// <summary>A striped canopy on cords above the shoulders.</summary>
    static SceneObject Parachute(Scene scene, Transform root)
    {
        var chute = scene.CreateObject("Parachute", root);
        chute.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        for (var i = 0; i < 6; i++)
        {
            var panel = SceneKit.Primitive(scene, "Panel", Mesh.Cube, i % 2 == 0 ? Color.FromBytes(210, 60, 40) : Color.FromBytes(235, 230, 220),
                new Vector3(-1.75f + i * 0.7f, -MathF.Abs(i - 2.5f) * 0.12f, 0f), new Vector3(0.7f, 0.08f, 2.2f), chute.Transform);
            panel.Transform.LocalRotation = Rotations.Euler(0f, 0f, (i - 2.5f) * 6f);
        }
        foreach (var x in new[] { -1.8f, 1.8f })
        {
            var cord = SceneKit.Primitive(scene, "Cord", Mesh.Cylinder, Color.FromBytes(200, 200, 200), new Vector3(x / 2f, -1.75f, 0f), new Vector3(0.02f, 1.85f, 0.02f), chute.Transform);
            cord.Transform.LocalRotation = Rotations.Euler(0f, 0f, x > 0f ? 45f : -45f);
        }
        return chute;
    }

    /// <summary>One tracer for every enemy of the scene, kept under an inactive root and copied per shot.</summary>
    static SceneObject BulletTemplate(Scene scene)
    {
        var templates = scene.Find(TemplatesName, includeInactive: true);
        if (templates?.Transform.Find("EnemyBullet") is { } made) return made.SceneObject;
        if (templates == null)
        {
            templates = scene.CreateObject(TemplatesName);
            templates.SetActive(false);
        }
        var bullet = scene.CreateObject("EnemyBullet", templates.Transform);
        bullet.Layer = GameLayers.EnemyBullet;
        var body = bullet.AddComponent<Rigidbody>();
        body.Mass = 1f;
        body.UseGravity = false;
        // It reaches one physics step's flight ahead, so no step carries it through the player; behind
        // the muzzle it reaches nothing that a low-held gun could strike.
        var box = bullet.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.08f, 0.08f, 1.7f);
        box.Center = new Vector3(0f, 0f, 0.85f);
        SceneKit.Primitive(scene, "Tracer", Mesh.Cube, Tracer, new Vector3(0f, 0f, -0.35f), new Vector3(0.035f, 0.035f, 0.7f), bullet.Transform);
        var mover = bullet.AddComponent<EnemyBulletMover>();
        mover.Lifetime = 2;
        return bullet;
    }

    // ---- the animation controller ----

    /// <summary>
    /// One layer: idle poses blended by "Idle", walking into running by "Move", the rifle raised while
    /// "Shoot", lowered to reload while "Reload", and the fall at "Dead". "Electricuted" is there for
    /// clips that stun the enemy.
    /// </summary>
    static AnimatorController MakeController() => new()
    {
        Name = "Enemy",
        Parameters =
        [
            AnimatorParameter.Bool("StartWalk"), AnimatorParameter.Float("Move"), AnimatorParameter.Bool("Shoot"),
            AnimatorParameter.Bool("Reload"), AnimatorParameter.Bool("Electricuted"), AnimatorParameter.Trigger("Dead"),
            AnimatorParameter.Float("Idle"),
        ],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Idle",
                States =
                [
                    new BlendState
                    {
                        Name = "Idle", Parameter = "Idle", Length = 4f,
                        Motions = [new BlendMotion(0f, Idle), new BlendMotion(1f, IdleLookAround), new BlendMotion(2f, IdleShift)],
                    },
                    new BlendState
                    {
                        Name = "Walk", Parameter = "Move", Length = 0.8f,
                        Motions = [new BlendMotion(0f, Walk), new BlendMotion(1f, Run)],
                    },
                    new ClipState { Name = "Shoot", Clip = RifleAim, Length = 1f },
                    new ClipState { Name = "Reload", Clip = RifleReload, Length = 1.5f },
                    new ClipState { Name = "Death", Clip = Death, Length = 0.8f, Loop = false },
                ],
                Transitions =
                [
                    new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Dead")], Duration = 0.1f },
                    new AnimatorTransition { From = "Idle", To = "Reload", Conditions = [AnimatorCondition.IsTrue("Reload")], Duration = 0.2f },
                    new AnimatorTransition { From = "Walk", To = "Reload", Conditions = [AnimatorCondition.IsTrue("Reload")], Duration = 0.2f },
                    new AnimatorTransition { From = "Shoot", To = "Reload", Conditions = [AnimatorCondition.IsTrue("Reload")], Duration = 0.2f },
                    new AnimatorTransition { From = "Reload", To = "Idle", Conditions = [AnimatorCondition.IsFalse("Reload")], Duration = 0.2f },
                    new AnimatorTransition { From = "Idle", To = "Shoot", Conditions = [AnimatorCondition.IsTrue("Shoot")], Duration = 0.15f },
                    new AnimatorTransition { From = "Walk", To = "Shoot", Conditions = [AnimatorCondition.IsTrue("Shoot")], Duration = 0.15f },
                    new AnimatorTransition { From = "Shoot", To = "Walk", Conditions = [AnimatorCondition.IsFalse("Shoot"), AnimatorCondition.IsTrue("StartWalk")], Duration = 0.2f },
                    new AnimatorTransition { From = "Shoot", To = "Idle", Conditions = [AnimatorCondition.IsFalse("Shoot")], Duration = 0.2f },
                    new AnimatorTransition { From = "Idle", To = "Walk", Conditions = [AnimatorCondition.IsTrue("StartWalk")], Duration = 0.2f },
                    new AnimatorTransition { From = "Walk", To = "Idle", Conditions = [AnimatorCondition.IsFalse("StartWalk")], Duration = 0.2f },
                ],
            },
        ],
    };
}
