/*
 * Checks how an animator treats wrong input and what a step costs. Faulty controllers must be
 * refused on assignment with the old one left running, while unknown names used at run time are
 * tolerated and logged once. The remaining tests follow a damped parameter call by call and
 * measure allocations over a crowd. Each test builds its own AnimationFixture, so logs and
 * animator state are not shared between them.
 */
using Larkspur.Engine.Animation;
using static Larkspur.Engine.Tests.Animation.AnimationFixture;

namespace Larkspur.Engine.Tests.Animation;

/// <summary>Parameters, bad names and bad content, and the cost of the step.</summary>
public class AnimatorTests
{
    /// <summary>
    /// Holds factories rather than controllers, so each case builds a new one. The key doubles as
    /// the test argument, which keeps the theory data to plain strings; adding an entry here adds a
    /// test case.
    /// </summary>
    static readonly Dictionary<string, Func<AnimatorController>> BadContent = new()
    {
        ["transition to an unknown state"] = () => Machine([], [State("A")], Go("A", "Nowhere", AnimatorCondition.IsTrue("P"))),
        ["unknown parameter"] = () => Machine([], [State("A"), State("B")], Go("A", "B", AnimatorCondition.IsTrue("P"))),
        ["condition of the wrong type"] = () => Machine([AnimatorParameter.Bool("P")], [State("A"), State("B")], Go("A", "B", AnimatorCondition.Greater("P", 0f))),
        ["transition with nothing to wait for"] = () => Machine([], [State("A"), State("B")], Go("A", "B")),
        ["two states of one name"] = () => Machine([], [State("A"), State("A")]),
        ["zero length"] = () => Machine([], [State("A", length: 0f)]),
        ["key outside 0-1"] = () => Machine([], [State("A", clip: new PoseClip { Tracks = [new BoneTrack { Bone = "Spine", Rotations = [new RotationKey(1.5f, 0f, 0f, 0f)] }] })]),
        ["blend on a missing parameter"] = () => Machine([], [new BlendState { Name = "A", Parameter = "Forward", Motions = [new BlendMotion(0f, null)] }]),
        ["missing default state"] = () => new AnimatorController
        {
            Name = "Bad",
            Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Idle", States = [State("A")] }],
        },
    };

    public static TheoryData<string> BadContentNames => new(BadContent.Keys);

    [Theory]
    [MemberData(nameof(BadContentNames))]
    public void Content_errors_are_reported_when_the_controller_is_assigned(string fault)
    {
        var controller = BadContent[fault]();
        // The fixture starts on a valid controller, so there is something to fall back on when the
        // assignment fails.
        var fx = new AnimationFixture(Machine([], [State("Idle")]));

        var error = Assert.Throws<ArgumentException>(() => fx.Animator.Controller = controller);

        Assert.Contains($"'{controller.Name}'", error.Message);
        // No faulty controller contains a state called Idle, so this proves that the check comes
        // before the old controller is given up.
        Assert.Equal("Idle", fx.State().Name);
    }

    [Fact]
    public void Unknown_names_are_ignored_and_logged_once()
    {
        // The hero has no Tail bone, so the clip itself carries an unknown name, next to those
        // passed in by the calls below.
        var clip = new PoseClip { Tracks = [new BoneTrack { Bone = "Tail", Rotations = [new RotationKey(0f, 0f, 45f, 0f)] }] };
        var fx = new AnimationFixture(Machine([AnimatorParameter.Bool("Armed")], [State("Idle", clip: clip)]));

        for (var i = 0; i < 3; i++)
        {
            fx.Animator.SetFloat("Nope", 1f);
            // Armed exists but is a bool. Setting it as a float counts as an unknown float
            // parameter and must leave the bool false.
            fx.Animator.SetFloat("Armed", 1f);
            fx.Animator.Play("Nowhere");
            fx.Run(Frame);
        }

        Assert.Equal(0f, fx.Animator.GetFloat("Nope"));
        Assert.False(fx.Animator.GetBool("Armed"));
        Assert.Equal(-1, fx.Animator.GetLayerIndex("Nope"));
        // Counted after three rounds of SetFloat and after the reads of 'Nope' above, so neither
        // the repeats nor those reads may add another line.
        Assert.Equal(1, fx.Log.Lines.Count(l => l.Contains("'Nope'")));
        Assert.Equal(1, fx.Log.Lines.Count(l => l.Contains("float parameter 'Armed'")));
        Assert.Equal(1, fx.Log.Lines.Count(l => l.Contains("state 'Nowhere'")));
        Assert.Equal(1, fx.Log.Lines.Count(l => l.Contains("bone 'Tail'")));
    }

    [Fact]
    public void A_damped_float_eases_towards_its_target_without_passing_it()
    {
        var fx = new AnimationFixture(Machine([AnimatorParameter.Float("Forward")], [State("Idle")]));
        var previous = 0f;
        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Damping happens inside SetFloat from the frame time passed in; no tick runs in this
            // loop.
            fx.Animator.SetFloat("Forward", 1f, 0.2f, Frame);
            var value = fx.Animator.GetFloat("Forward");
            // The lower bound is the previous value, so the parameter may neither fall back nor
            // pass 1.
            Assert.InRange(value, previous, 1f);
            values.Add(previous = value);
        }

        Assert.InRange(values[0], 0.001f, 0.2f);
        // Index 11 is the twelfth call, 12/60 = 0.2 s, one damping time; the last value comes
        // after five of them and must be nearly there.
        Assert.InRange(values[11], 0.4f, 0.8f);
        Assert.InRange(values[^1], 0.99f, 1f);
    }

    [Fact]
    public void The_step_allocates_nothing_for_a_crowd_of_busy_characters()
    {
        var controller = new AnimatorController
        {
            Name = "Crowd",
            Parameters = [AnimatorParameter.Float("Forward"), AnimatorParameter.Trigger("Punch")],
            Layers =
            [
                new AnimatorLayer
                {
                    Name = "Base", DefaultState = "Move",
                    States =
                    [
                        new BlendState
                        {
                            Name = "Move", Parameter = "Forward", Length = 0.5f, Events = [new StateEvent(0f, "Step")],
                            Motions = [new BlendMotion(0f, Yaw(("Leg", 0f))), new BlendMotion(1f, Yaw(("Leg", 40f), ("Spine", 5f)), new(0f, 0f, 2f), 10f)],
                        },
                    ],
                },
                new AnimatorLayer
                {
                    Name = "Arms", DefaultState = "Rest", BoneMask = ["Spine"], DefaultWeight = 0.5f,
                    States = [State("Rest", clip: Yaw(("Spine", 0f))), State("Jab", length: 0.2f, loop: false, clip: Yaw(("Spine", 60f)))],
                    Transitions =
                    [
                        new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Jab", Conditions = [AnimatorCondition.Triggered("Punch")], Duration = 0.05f },
                        new AnimatorTransition { From = "Jab", To = "Rest", ExitTime = 1f, Duration = 0.05f },
                    ],
                },
            ],
        };
        var crowd = new List<Animator>();
        // The fixture's own hero plus 39 more makes 40 animators sharing one controller.
        var fx = new AnimationFixture(controller, (scene, hero) =>
        {
            crowd.Add(hero);
            for (var i = 0; i < 39; i++) crowd.Add(AddHero(scene, $"Hero{i}", controller));
        });
        var steps = 0;
        foreach (var a in crowd)
        {
            a.ApplyRootMotion = true;
            a.AnimationEvent += _ => steps++;
        }
        var system = fx.Runtime.Animation;
        // Keeps both layers busy, so that blending, transitions, masks and events all take part in
        // the measured step.
        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                foreach (var a in crowd)
                {
                    // Runs from 0 up to 89/60, about 1.48, then starts again, so the blend is
                    // exercised between its motions and beyond the last one at 1.
                    a.SetFloat("Forward", f % 90 / 60f, 0.3f, Frame);
                    // A punch with both fades end to end lasts 0.05 + 0.2 + 0.05 s, or 18 frames,
                    // so a trigger every 20 frames finds the layer back in Rest.
                    if (f % 20 == 0) a.SetTrigger("Punch");
                }
                // Steps the animation system directly, which leaves the rest of the runtime's tick
                // out of the measurement.
                system.Step();
            }
        }
        fx.Run(Frame);
        // An unmeasured run of the same frames, so that allocations made only on first use do not
        // count.
        Frames(120);

        var allocated = SteadyAllocation.Of(() => Frames(120));

        Assert.Equal(0, allocated);
        // Guards against a hollow pass: zero allocations mean nothing if the animators never
        // played.
        Assert.True(steps > 0);
    }
}
