/*
 * Assembles a runner on one root object: figure, kinematic body, animator, player sensor, health
 * bar and map marker, tied together by the SpookyRunner component that Build returns. Runners
 * share one animator controller, made when the first of them is built. Its Run state carries the
 * speed and the turn rate, and root motion applies them to the root, so the ring he runs is set in
 * the animation data and not in Build.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;
using Larkspur.Npc;
using Larkspur.Player;
using static Larkspur.Content.CharacterPoses;

namespace Larkspur.Content;

/// <summary>
/// A fleeing runner: a figure that stands about until the player comes near, then runs in wide
/// rings round his square, with a health bar over him and a dot on the map.
/// </summary>
static class RunnerRigs
{
    /// <summary>
    /// Measured from a centre 1 m above the root's origin, so at ground level it reaches √(81 − 1),
    /// about 8.9 m.
    /// </summary>
    const float SensorRadius = 9f;

    /// <summary>
    /// Conditions find their parameters by name, so a renamed parameter must change in both places.
    /// No transition leads out of Death and its clip doesn't loop, so a dead runner stays down.
    /// </summary>
    static readonly Lazy<AnimatorController> Controller = new(() => new AnimatorController
    {
        Name = "Runner",
        Parameters = [AnimatorParameter.Bool("RunNow"), AnimatorParameter.Trigger("Dead")],
        Layers =
        [
            new AnimatorLayer
            {
                Name = "Base",
                DefaultState = "Idle",
                States =
                [
                    new ClipState { Name = "Idle", Clip = IdleLookAround, Length = 4f },
                    // About a ring of sixteen metres across, so he keeps to his square.
                    new ClipState { Name = "Run", Clip = PanicRun, Length = 0.6f, Velocity = new Vector3(0f, 0f, 5f), TurnRate = 36f },
                    new ClipState { Name = "Death", Clip = Death, Length = 0.8f, Loop = false },
                ],
                Transitions =
                [
                    new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Death", Conditions = [AnimatorCondition.Triggered("Dead")], Duration = 0.1f },
                    new AnimatorTransition { From = "Idle", To = "Run", Conditions = [AnimatorCondition.IsTrue("RunNow")], Duration = 0.15f },
                    new AnimatorTransition { From = "Run", To = "Idle", Conditions = [AnimatorCondition.IsFalse("RunNow")], Duration = 0.2f },
                ],
            },
        ],
    });

    public static SpookyRunner Build(Scene scene, string name, CharacterLook look, Vector3 position, float yaw, float health, Transform parent)
    {
        var root = scene.CreateObject(name, parent);
        root.Tag = MeleeCombat.FleshTag;
        root.Layer = GameLayers.Runner;
        root.Transform.SetPositionAndRotation(position, Rotations.Euler(0f, yaw, 0f));
        CharacterBody.Build(scene, root, look);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        // Kinematic, so knocks and gravity don't move him; the root motion switched on below does.
        body.IsKinematic = true;
        body.FreezeRotation = true;
        CharacterBody.StandingCapsule(root, 0.35f);
        var animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        animator.ApplyRootMotion = true;

        // A child object of its own, so that the trigger can have a different layer from the body.
        var sensor = scene.CreateObject("PlayerSensor", root.Transform);
        sensor.Layer = GameLayers.EnemySensor;
        var reach = sensor.AddComponent<SphereCollider>();
        reach.IsTrigger = true;
        reach.Radius = SensorRadius;
        reach.Center = new Vector3(0f, 1f, 0f);

        var (bar, slider) = EnemyRigs.HealthBar(scene, root.Transform, health);
        var onMap = root.AddComponent<MinimapMarker>();
        onMap.Icon = Icons.Dot;
        onMap.Color = Color.FromBytes(250, 150, 40);
        onMap.Size = 12f;

        var runner = root.AddComponent<SpookyRunner>();
        // The same figure the bar was built with, so the two start in step.
        runner.enemyHealth = health;
        runner.mainCanvas = bar;
        runner.healthSlider = slider;
        return runner;
    }
}
