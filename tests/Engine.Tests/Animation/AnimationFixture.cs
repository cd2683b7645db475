/*
 * Builds a small running game around one animated character, so that animation tests can drive it
 * by time and read its bones back. The constructor registers a scene, loads it and thereby fills
 * in Animator; a test then sets parameters, calls Run to tick the runtime, and inspects State,
 * Bone or Log. The static helpers build controllers, states and clips in short form, and AddHero
 * also serves tests that need more characters in the same scene.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Animation;

/// <summary>
/// A scene with one character, "Hero" (the animator), and its bones Hero/Hips/Spine and Hero/Hips/Leg.
/// Hips rests at (0, 1, 0) and Leg at 10° of pitch, so "back at rest" is not the identity.
/// </summary>
sealed class AnimationFixture
{
    public const float Frame = 1f / 60f;
    public static readonly Quaternion LegRest = Rotations.Euler(10f, 0f, 0f);
    public static readonly Vector3 HipsRest = new(0f, 1f, 0f);

    /// <summary>
    /// The optional build callback runs while the scene loads, after the hero has its controller
    /// and before any tick, so cameras or extra characters added there exist from the first frame.
    /// </summary>
    public AnimationFixture(AnimatorController controller, Action<Scene, Animator>? build = null)
    {
        var catalog = new SceneCatalog().Add("A", s =>
        {
            Animator = AddHero(s, "Hero", controller);
            build?.Invoke(s, Animator);
        });
        Runtime = new GameRuntime(catalog, Log) { RethrowHookErrors = true };
        Runtime.Scenes.Load("A");
    }

    public GameRuntime Runtime { get; }
    public Log Log { get; } = new();
    /// <summary>
    /// Null until the scene callback has run; the constructor loads the scene, so tests can use it
    /// as soon as they hold the fixture.
    /// </summary>
    public Animator Animator { get; private set; } = null!;
    public Transform Hero => Animator.Transform;
    public Transform Bone(string name) => Bone(Animator, name);

    /// <summary>
    /// Hips hangs directly under the hero and the other bones under Hips, hence the two paths.
    /// </summary>
    public static Transform Bone(Animator animator, string name) =>
        name == "Hips" ? animator.Transform.Find("Hips")! : animator.Transform.Find("Hips/" + name)!;

    public static Animator AddHero(Scene scene, string name, AnimatorController controller)
    {
        var hero = scene.CreateObject(name);
        var hips = scene.CreateObject("Hips", hero.Transform);
        // Rest positions and rotations are set before the controller is assigned below, so the
        // bones already stand at rest when it arrives.
        hips.Transform.LocalPosition = HipsRest;
        scene.CreateObject("Spine", hips.Transform);
        scene.CreateObject("Leg", hips.Transform).Transform.LocalRotation = LegRest;
        var animator = hero.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    /// <summary>Whole frames of 1/60 s covering <paramref name="seconds"/>.</summary>
    public void Run(float seconds, float frame = Frame)
    {
        // Rounding keeps float error from dropping a frame: 0.25 s gives 15 frames, and 5/3 s in
        // frames of 1/3 s gives 5. A span under half a frame runs none.
        var frames = (int)MathF.Round(seconds / frame);
        for (var i = 0; i < frames; i++) Runtime.Tick(frame);
    }

    public AnimatorStateInfo State(int layer = 0) => Animator.GetCurrentState(layer);

    // ---- controller shorthands ----

    /// <summary>One layer, "Base", starting in the first state.</summary>
    public static AnimatorController Machine(AnimatorParameter[] parameters, AnimatorState[] states, params AnimatorTransition[] transitions) => new()
    {
        Name = "Test",
        Parameters = parameters,
        Layers = [new AnimatorLayer { Name = "Base", DefaultState = states[0].Name, States = states, Transitions = transitions }],
    };

    /// <summary>
    /// With the default length of 1 s and normal speed, seconds played equal normalized time, which
    /// many tests rely on.
    /// </summary>
    public static ClipState State(string name, float length = 1f, bool loop = true, PoseClip? clip = null, Vector3 velocity = default) =>
        new() { Name = name, Length = length, Loop = loop, Clip = clip, Velocity = velocity };

    public static AnimatorTransition Go(string from, string to, params AnimatorCondition[] conditions) =>
        new() { From = from, To = to, Conditions = conditions };

    /// <summary>A clip that holds each named bone at a yaw, in degrees.</summary>
    public static PoseClip Yaw(params (string Bone, float Degrees)[] bones) => new()
    {
        Name = string.Join("+", bones.Select(b => $"{b.Bone}{b.Degrees}")),
        Tracks = bones.Select(b => new BoneTrack { Bone = b.Bone, Rotations = [new RotationKey(0f, 0f, b.Degrees, 0f)] }).ToArray(),
    };

    /// <summary>
    /// Compares the whole local rotation, so a Leg turned by a clip must also have lost its 10° of
    /// rest pitch.
    /// </summary>
    public static void AssertYaw(float degrees, Transform bone) => MathAssert.SameRotation(Rotations.Euler(0f, degrees, 0f), bone.LocalRotation);
}
