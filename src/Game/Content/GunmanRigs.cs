/*
 * Assembles a gunman for EnemyFireGrounded1 to run: figure, rifle, health bar, capsule, sound,
 * animator and a hidden second body for his fall. Build is the way in; it makes the parts in
 * order, then hands them and the caller's numbers to the behaviour, borrowing the tracer and
 * explosion from HazardRigs.Templates. The animator controllers and the shot sound are made at
 * first use and shared by all gunmen. MakeController turns a short table of rules into transitions
 * between the standing states, so setting a parameter is enough to change his pose.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Npc;
using Larkspur.Player;
using Larkspur.Scenes;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

/// <summary>
/// A gunman at his post: his figure with its rifle and health bar as his first child (gone at his
/// death, when a limp copy falls in his place), the muzzle he fires from, and the point he looks
/// ahead from when he thinks of stepping aside.
/// </summary>
static class GunmanRigs
{
    /// <summary>
    /// Feeds both the health bar and the behaviour, so a full bar and full health are the same 60.
    /// </summary>
    const float Health = 60f;

    // His shots pass his own kind, his own sensor and the tracers, and strike everything else.
    const int PassThrough = (1 << GameLayers.EnemyBullet) | (1 << GameLayers.Enemy) | (1 << GameLayers.EnemySensor) | (1 << GameLayers.IgnoreRaycast);

    /// <summary>
    /// Lazy for more than thrift: MakeController reads Poses, a static field written further down,
    /// and static fields are set in the order they are written. Called directly here, it would find
    /// Poses still null.
    /// </summary>
    static readonly Lazy<AnimatorController> Controller = new(MakeController);
    /// <summary>
    /// A single state with no transitions: the fall starts as soon as this animator runs and, not
    /// looping, is not played again.
    /// </summary>
    static readonly Lazy<AnimatorController> LimpController = new(() => new AnimatorController
    {
        Name = "Limp",
        Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Fall", States = [new ClipState { Name = "Fall", Clip = Death, Length = 0.7f, Loop = false }] }],
    });

    static readonly Lazy<AudioClip> Shot = new(() => SoundRecipes.Gunshot(0.5f, 0.95f, seed: 43));

    /// <summary>A gunman standing at <paramref name="position"/>; the draw of his behaviours runs below <paramref name="animLength"/>.</summary>
    public static EnemyFireGrounded1 Build(Scene scene, string name, CharacterLook look, Vector3 position, float yaw, Transform parent,
        int damage, float fireRate, float range, bool reload, bool hide, bool walk, int animLength)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = MeleeCombat.FleshTag;
        // PassThrough lists this layer, so neither his own capsule nor a comrade's stops his
        // shots.
        root.Layer = GameLayers.Enemy;
        root.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));

        // Made before the other children, because the figure has to be the root's first child. The
        // rifle and the health bar hang under it and so go with it when he dies.
        var model = scene.CreateObject("Model", root.Transform);
        CharacterBody.Build(scene, model, look, FigureKind.Gangster);
        var muzzle = EnemyRigs.Rifle(scene, CharacterBody.RightHand(model));
        var (_, slider) = EnemyRigs.HealthBar(scene, model.Transform, Health);

        CharacterBody.StandingCapsule(root, 0.35f);
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 120f;
        root.AddComponent<Animator>().Controller = Controller.Value;

        // A metre up and a little to his right, turned a quarter so that it faces along his own
        // right-hand side instead of ahead.
        var lookout = scene.CreateObject("DetectionPoint", root.Transform);
        lookout.Transform.LocalPosition = new Vector3(0.6f, 1f, 0.4f);
        lookout.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);

        var gunman = root.AddComponent<EnemyFireGrounded1>();
        gunman.enemyHealth = Health;
        gunman.Slider = slider;
        gunman.bulletSpawnLocation = muzzle;
        gunman.bullet = HazardRigs.Templates(scene).Tracer;
        gunman.gunSound = Shot.Value;
        // The shot and its sound take the same rate, so they keep pace.
        gunman.fireRate = fireRate;
        gunman.fireRateSound = fireRate;
        gunman.damageValue = damage;
        // Kept squared: a caller passes a plain distance, and 30 becomes 900.
        gunman.maxRange = range * range;
        gunman.layerMask = PassThrough;
        gunman.detectionPt = lookout;
        gunman.reLoad = reload;
        gunman.hide = hide;
        gunman.walk = walk;
        gunman.animLength = animLength;
        gunman.ragdollDummy = Limp(scene, root.Transform, look);
        gunman.blast = HazardRigs.Templates(scene).Explosion;
        root.AddComponent<HazardTarget>();
        return gunman;
    }

    /// <summary>The body copied at his death: it falls where he stood.</summary>
    static SceneObject Limp(Scene scene, Transform gunman, CharacterLook look)
    {
        // Switched off before the figure and animator are added, so the second body neither shows
        // inside the living one nor plays its fall while he is at his post. As a child with no
        // offset it stands exactly where he does.
        var limp = scene.CreateObject("Ragdoll", gunman);
        limp.SetActive(false);
        CharacterBody.Build(scene, limp, look, FigureKind.Gangster);
        limp.AddComponent<Animator>().Controller = LimpController.Value;
        return limp;
    }

    /// <summary>
    /// Each name is both a bool parameter and a state. Shoot and Idle require all of these to be
    /// down, so a new pose needs an entry here as well as its own rule, parameter and clip state.
    /// </summary>
    static readonly string[] Poses = ["Reload", "Hide", "Walk", "Look"];

    /// <summary>
    /// The rifle raised while "Shoot", each behaviour's pose while its bool is up, standing easy
    /// when none is, and the fall at "Dead".
    /// </summary>
    static AnimatorController MakeController()
    {
        (string State, AnimatorCondition[] When)[] rules =
        [
            ("Reload", [AnimatorCondition.IsTrue("Reload")]),
            ("Hide", [AnimatorCondition.IsTrue("Hide")]),
            ("Walk", [AnimatorCondition.IsTrue("Walk")]),
            ("Look", [AnimatorCondition.IsTrue("Look")]),
            ("Shoot", [AnimatorCondition.IsTrue("Shoot"), .. Poses.Select(AnimatorCondition.IsFalse)]),
            ("Idle", [AnimatorCondition.IsFalse("Shoot"), .. Poses.Select(AnimatorCondition.IsFalse)]),
        ];
        // Death is not among the rules, so no transition leads out of it and a bool changed
        // afterwards cannot stand him up again.
        var transitions = new List<AnimatorTransition>
        {
            new() { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Dead")], Duration = 0.1f },
        };
        // Six rules give 6 × 5 = 30 transitions, each tested with the rule of the state it enters.
        // With Shoot and Reload both up he goes from Shoot to Reload, and Shoot's own rule fails
        // until Reload drops; then he raises the rifle again. The four poses do not exclude one
        // another, so only one should be up at a time.
        foreach (var (from, _) in rules)
            foreach (var (to, when) in rules)
                if (from != to) transitions.Add(new AnimatorTransition { From = from, To = to, Conditions = when, Duration = 0.2f });
        return new AnimatorController
        {
            Name = "Gunman",
            Parameters =
            [
                AnimatorParameter.Bool("Shoot"), AnimatorParameter.Bool("Reload"), AnimatorParameter.Bool("Hide"), AnimatorParameter.Bool("Walk"),
                AnimatorParameter.Bool("Look"), AnimatorParameter.Trigger("Dead"),
            ],
            Layers =
            [
                new AnimatorLayer
                {
                    Name = "Base",
                    DefaultState = "Idle",
                    States =
                    [
                        new ClipState { Name = "Idle", Clip = Idle, Length = 4f },
                        new ClipState { Name = "Shoot", Clip = RifleAim, Length = 1f },
                        new ClipState { Name = "Reload", Clip = RifleReload, Length = 1.5f },
                        new ClipState { Name = "Hide", Clip = CrouchIdle, Length = 2f },
                        new ClipState { Name = "Walk", Clip = CharacterPoses.Walk, Length = 0.9f },
                        new ClipState { Name = "Look", Clip = IdleLookAround, Length = 2f },
                        new ClipState { Name = "Death", Clip = Death, Length = 0.8f, Loop = false },
                    ],
                    Transitions = transitions,
                },
            ],
        };
    }
}
