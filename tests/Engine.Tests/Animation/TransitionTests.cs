/*
 * Builds small state machines, drives their parameters and steps time, then checks which state the
 * animator is in. The helpers imported statically from AnimationFixture make the machines and
 * states, and each test wraps a controller in a fixture, changes parameters through `fx.Animator`
 * and advances it with `fx.Run`. Parameter changes are seen by transitions only when frames run,
 * so the order of set, run and assert carries the meaning. The tests go from single conditions
 * through triggers, any-state transitions and exit times to cross-fades and layered playback.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using static Larkspur.Engine.Tests.Animation.AnimationFixture;

namespace Larkspur.Engine.Tests.Animation;

public class TransitionTests
{
    /// <summary>
    /// Pairs of rows sit on both sides of a condition. Greater and Less are strict: a value equal
    /// to the threshold, such as 0.5 against 0.5, must not fire. The threshold column is ignored
    /// for the Bool rows.
    /// </summary>
    [Theory]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0f, 1f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsTrue, 0f, 0f, false)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0f, 0f, true)]
    [InlineData(AnimatorParameterType.Bool, AnimatorConditionMode.IsFalse, 0f, 1f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorParameterType.Float, AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2f, 2f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Equal, 2f, 3f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 2f, 1f, true)]
    [InlineData(AnimatorParameterType.Int, AnimatorConditionMode.Less, 2f, 2f, false)]
    public void A_transition_fires_exactly_when_its_condition_holds(AnimatorParameterType type, AnimatorConditionMode mode, float threshold, float value, bool fires)
    {
        // The starting values are picked to differ from what the rows set: 99 appears in no row,
        // so Less with 0.4 against 0.5 fires only if SetFloat really replaced it.
        var parameter = type switch
        {
            AnimatorParameterType.Bool => AnimatorParameter.Bool("P", true),
            AnimatorParameterType.Float => AnimatorParameter.Float("P", 99f),
            _ => AnimatorParameter.Int("P", 99),
        };
        // Equal and NotEqual take a whole number, hence the cast. Greater and Less take the float
        // threshold for Int parameters too.
        var condition = mode switch
        {
            AnimatorConditionMode.IsTrue => AnimatorCondition.IsTrue("P"),
            AnimatorConditionMode.IsFalse => AnimatorCondition.IsFalse("P"),
            AnimatorConditionMode.Greater => AnimatorCondition.Greater("P", threshold),
            AnimatorConditionMode.Less => AnimatorCondition.Less("P", threshold),
            AnimatorConditionMode.Equal => AnimatorCondition.Equal("P", (int)threshold),
            _ => AnimatorCondition.NotEqual("P", (int)threshold),
        };
        var fx = new AnimationFixture(Machine([parameter], [State("A"), State("B")], Go("A", "B", condition)));
        // The row carries its value as a float whatever the type, so it is turned back here:
        // non-zero means true for Bool, and Int values are whole numbers that survive the cast.
        switch (type)
        {
            case AnimatorParameterType.Bool: fx.Animator.SetBool("P", value != 0f); break;
            case AnimatorParameterType.Float: fx.Animator.SetFloat("P", value); break;
            default: fx.Animator.SetInteger("P", (int)value); break;
        }

        // One frame has to be enough both to test the condition and to complete the switch, since
        // the current state is read straight after it.
        fx.Run(Frame);

        Assert.Equal(fires ? "B" : "A", fx.State().Name);
    }

    /// <summary>
    /// Jab to Cross needs only the trigger, so a trigger left set after the first transition would
    /// push the machine on to Cross by itself.
    /// </summary>
    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_consumed_by_the_first()
    {
        var fx = new AnimationFixture(Machine(
            [AnimatorParameter.Trigger("Punch"), AnimatorParameter.Bool("Ready")],
            [State("Idle"), State("Jab"), State("Cross")],
            Go("Idle", "Jab", AnimatorCondition.Triggered("Punch"), AnimatorCondition.IsTrue("Ready")),
            Go("Jab", "Cross", AnimatorCondition.Triggered("Punch"))));

        // Ready is still false, so the two conditions of Idle to Jab do not both hold. The trigger
        // must stay set through these frames instead of expiring.
        fx.Animator.SetTrigger("Punch");
        fx.Run(0.2f);
        Assert.Equal("Idle", fx.State().Name);

        // The trigger is not set again here: the one left waiting has to fire as soon as Ready
        // turns true.
        fx.Animator.SetBool("Ready", true);
        fx.Run(Frame);
        Assert.Equal("Jab", fx.State().Name);
        // Half a second in Jab shows that the first transition used up the trigger, because Jab to
        // Cross would otherwise have fired.
        fx.Run(0.5f);
        Assert.Equal("Jab", fx.State().Name);

        // Set and reset with no frame between them must leave nothing behind for the next frames
        // to use.
        fx.Animator.SetTrigger("Punch");
        fx.Animator.ResetTrigger("Punch");
        fx.Run(0.2f);
        Assert.Equal("Jab", fx.State().Name);

        fx.Animator.SetTrigger("Punch");
        fx.Run(Frame);
        Assert.Equal("Cross", fx.State().Name);
    }

    [Fact]
    public void An_any_state_transition_fires_from_every_state_but_does_not_restart_its_target()
    {
        // Dead lasts two seconds and does not loop, so one second after entry its normalized time
        // should be about 0.5.
        var fx = new AnimationFixture(Machine(
            [AnimatorParameter.Bool("Walk"), AnimatorParameter.Bool("Dead")],
            [State("Idle"), State("Walk"), State("Dead", loop: false, length: 2f)],
            Go("Idle", "Walk", AnimatorCondition.IsTrue("Walk")),
            Go(AnimatorTransition.AnyState, "Dead", AnimatorCondition.IsTrue("Dead"))));

        fx.Animator.SetBool("Walk", true);
        fx.Run(Frame);
        Assert.Equal("Walk", fx.State().Name);

        // Walk is left true, and the machine is in Walk rather than its starting state, so this
        // transition can only come from the any-state rule.
        fx.Animator.SetBool("Dead", true);
        fx.Run(Frame);
        Assert.Equal("Dead", fx.State().Name);
        // The Dead flag stays true for this whole second, so the condition holds in the frames
        // that follow. The name alone would not show a restart; the normalized time does, since
        // restarting on each frame would keep it near zero.
        fx.Run(1f);
        Assert.True(fx.State().IsName("Dead"));
        Assert.InRange(fx.State().NormalizedTime, 0.49f, 0.51f);
    }

    [Fact]
    public void Exit_time_holds_a_transition_back_until_the_source_reaches_it()
    {
        // Exit time is a fraction of the source's length: 0.5 of two seconds is reached at 1 s.
        // With no conditions it is the only thing holding the transition, so 0.9 s still shows
        // Draw and 1.1 s shows Aim.
        var fx = new AnimationFixture(Machine([], [State("Draw", length: 2f, loop: false), State("Aim")],
            new AnimatorTransition { From = "Draw", To = "Aim", ExitTime = 0.5f }));

        fx.Run(0.9f);
        Assert.Equal("Draw", fx.State().Name);
        fx.Run(0.2f);
        Assert.Equal("Aim", fx.State().Name);
    }

    /// <summary>
    /// Columns are the exit fraction, the frame length, when Stop is set, a time at which Walk must
    /// still be current and a time by which Idle must be. With a one-second cycle, the first row
    /// sets Stop at 1.2 s, past the 0.9 point of cycle one, and waits for 1.9 s.
    /// </summary>
    [Theory]
    // Set mid-cycle, the condition waits for the exit point of that cycle.
    [InlineData(0.9f, Frame, 1.2f, 1.85f, 1.95f)]
    // Set after the exit point, it fires at once: the exit stays reached to the cycle's end.
    [InlineData(0.9f, Frame, 1.95f, 1.95f, 1.95f + Frame)]
    // A long frame that jumps over the exit point and the wrap still reaches it.
    [InlineData(0.95f, 0.3f, 0f, 0.9f, 1.2f)]
    public void In_a_looping_state_exit_time_is_reached_again_in_every_cycle(float exitTime, float frame, float setAt, float stillWalking, float idle)
    {
        var fx = new AnimationFixture(Machine([AnimatorParameter.Bool("Stop")], [State("Walk"), State("Idle")],
            new AnimatorTransition { From = "Walk", To = "Idle", ExitTime = exitTime, Conditions = [AnimatorCondition.IsTrue("Stop")] }));

        fx.Run(setAt, frame);
        fx.Animator.SetBool("Stop", true);
        // Times in the rows count from the start, so each run covers only the difference. In the
        // second row this span is zero. In the third, frames of 0.3 s end at 0.9 and 1.2 s, so no
        // frame lands between the exit point at 0.95 and the wrap.
        fx.Run(stillWalking - setAt, frame);
        Assert.Equal("Walk", fx.State().Name);
        fx.Run(idle - stillWalking, frame);
        Assert.Equal("Idle", fx.State().Name);
    }

    [Fact]
    public void A_cross_fade_blends_pose_and_root_motion_over_its_duration()
    {
        // The poses are 90 degrees apart and only Run has a velocity, so both the bone's yaw and
        // the distance travelled measure the blend weight.
        var fx = new AnimationFixture(Machine([AnimatorParameter.Trigger("Go")],
            [State("Stand", clip: Yaw(("Spine", 0f))), State("Run", clip: Yaw(("Spine", 90f)), velocity: new Vector3(0f, 0f, 2f))],
            new AnimatorTransition { From = "Stand", To = "Run", Conditions = [AnimatorCondition.Triggered("Go")], Duration = 0.5f }));
        // The position check at the end depends on root motion being applied to the hero.
        fx.Animator.ApplyRootMotion = true;

        fx.Animator.SetTrigger("Go");
        fx.Run(Frame);
        // While the fade runs, the source stays the current state and the target is reported as
        // the next one.
        Assert.True(fx.Animator.IsInTransition(0));
        Assert.Equal("Stand", fx.State().Name);
        Assert.Equal("Run", fx.Animator.GetNextState(0).Name);

        // A quarter second into a half-second fade the weight is one half, which puts the spine at
        // 45 of 90 degrees.
        fx.Run(0.25f);
        AssertYaw(45f, fx.Bone("Spine"));
        fx.Run(0.25f);
        Assert.False(fx.Animator.IsInTransition(0));
        Assert.Equal("Run", fx.State().Name);
        AssertYaw(90f, fx.Bone("Spine"));
        // Speed rose evenly from 0 to 2 m/s over the half second: on average 1 m/s.
        Assert.InRange(fx.Hero.Position.Z, 0.47f, 0.53f);
    }

    [Fact]
    public void An_any_state_transition_interrupts_a_cross_fade_and_the_state_fading_in_fades_out()
    {
        var fx = new AnimationFixture(Machine([AnimatorParameter.Trigger("Go"), AnimatorParameter.Trigger("Hit")],
            [State("Stand"), State("Run"), State("Flinch")],
            new AnimatorTransition { From = "Stand", To = "Run", Conditions = [AnimatorCondition.Triggered("Go")], Duration = 0.5f },
            new AnimatorTransition { From = AnimatorTransition.AnyState, To = "Flinch", Conditions = [AnimatorCondition.Triggered("Hit")], Duration = 0.5f }));

        fx.Animator.SetTrigger("Go");
        fx.Run(0.2f);
        // The first fade is only 0.2 s into its 0.5 s, so Stand is still the current state when
        // the hit arrives.
        fx.Animator.SetTrigger("Hit");
        fx.Run(Frame);

        // Run never finished fading in, yet it becomes the current state and the source of the new
        // fade, and Stand is no longer reported.
        Assert.Equal("Run", fx.State().Name);
        Assert.Equal("Flinch", fx.Animator.GetNextState(0).Name);
        fx.Run(0.5f);
        Assert.Equal("Flinch", fx.State().Name);
        Assert.False(fx.Animator.IsInTransition(0));
    }

    [Fact]
    public void Play_jumps_to_a_state_of_the_layer_that_has_it()
    {
        var controller = new AnimatorController
        {
            Name = "Two layers",
            Layers =
            [
                new AnimatorLayer { Name = "Base", DefaultState = "Idle", States = [State("Idle"), State("Walk")] },
                new AnimatorLayer { Name = "Arms", DefaultState = "Rest", States = [State("Rest"), State("Wave", length: 2f)] },
            ],
        };
        var fx = new AnimationFixture(controller);

        // No layer is given, so Wave has to be found in the second layer, with the first one left
        // alone.
        fx.Animator.Play("Wave", normalizedTime: 0.25f);
        fx.Animator.Play("Walk", 0);
        // Arms has no Walk. The call must neither throw nor disturb Wave, which the asserts below
        // confirm.
        fx.Animator.Play("Walk", 1);
        Assert.Equal("Walk", fx.State(0).Name);
        Assert.Equal("Wave", fx.State(1).Name);
        // No frame has run yet, so Play takes effect at once and the start time comes back
        // exactly.
        Assert.Equal(0.25f, fx.State(1).NormalizedTime);

        // One second of a two-second state adds 0.5 to the starting 0.25, giving about 0.75.
        fx.Run(1f);
        Assert.InRange(fx.State(1).NormalizedTime, 0.74f, 0.76f);
        Assert.Equal(2f, fx.State(1).Length);
    }
}
