/*
 * Checks how playback time advances and what hangs on it: timed events, root motion and the
 * written pose. Each test runs a single state for a known span and compares the result with time
 * times speed over length. The same expectations are then held under coarse frames, skipped steps,
 * a disabled animator and a stopped clock. Events are collected through AnimationEvent listeners
 * that are attached before the first tick, since an event at time 0 fires on starting.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using static Larkspur.Engine.Tests.Animation.AnimationFixture;

namespace Larkspur.Engine.Tests.Animation;

public class PlaybackTests
{
    /// <summary>
    /// The state's speed and the parameter multiply: length 0.5 at speed 2 for 1 s gives 4. A
    /// looping state counts on past 1 instead of wrapping, as 3 s over a length of 2 gives 1.5,
    /// while one that does not loop stops at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 1f, true, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, true, 3f, 1.5f)]
    [InlineData(0.5f, 2f, 1f, true, 1f, 4f)]
    [InlineData(2f, 1f, 3f, true, 1f, 1.5f)]
    [InlineData(2f, 0.5f, 0f, true, 1f, 0f)]
    [InlineData(1f, 1f, 1f, false, 0.5f, 0.5f)]
    [InlineData(1f, 1f, 1f, false, 2f, 1f)]
    public void Normalized_time_grows_by_time_times_speed_over_length(float length, float speed, float speedParameter, bool loop, float seconds, float expected)
    {
        var fx = new AnimationFixture(Machine([AnimatorParameter.Float("Pace", 1f)],
            [new ClipState { Name = "S", Length = length, Speed = speed, SpeedParameter = "Pace", Loop = loop }]));
        fx.Animator.SetFloat("Pace", speedParameter);

        fx.Run(seconds);

        Assert.Equal(expected, fx.State().NormalizedTime, 3);
    }

    [Theory]
    [InlineData(Frame)]
    [InlineData(1f / 3f)]
    public void Timed_events_fire_once_per_crossing_in_order_across_loop_wraps(float frame)
    {
        // With 1/3 s frames a step spans two thirds of a cycle, so one step holds "R", the wrap and "L".
        var fx = new AnimationFixture(Machine([], [new ClipState
        {
            Name = "Walk", Length = 0.5f,
            Events = [new StateEvent(0.75f, "R"), new StateEvent(0.25f, "L"), new StateEvent(0f, "Up")],
        }]));
        var heard = new List<string>();
        fx.Animator.AnimationEvent += heard.Add;

        // 5/3 s over a length of 0.5 s is 3.33 cycles: three full rounds, then Up at 3 and L at
        // 3.25. The events are declared out of time order, so the order heard must come from their
        // times.
        fx.Run(5f / 3f, frame);

        Assert.Equal("Up L R Up L R Up L R Up L", string.Join(" ", heard));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void An_animator_stepping_every_few_frames_keeps_the_time_events_and_root_motion_of_one_stepping_every_frame(int stride)
    {
        var fx = new AnimationFixture(Machine([], [new ClipState
        {
            Name = "Walk", Length = 0.5f, Velocity = new Vector3(0f, 0f, 1.4f), Clip = Yaw(("Leg", 40f)),
            Events = [new StateEvent(0.25f, "L"), new StateEvent(0.75f, "R")],
        }]));
        fx.Animator.ApplyRootMotion = true;
        fx.Animator.FrameStride = stride;
        // Shared with the listener below. The loop sets it before each tick, so the listener
        // records the frame on which an event was delivered.
        var frame = 0;
        var heard = new List<string>();
        var heardOnFrames = new List<int>();
        fx.Animator.AnimationEvent += e =>
        {
            heard.Add(e);
            heardOnFrames.Add(frame);
        };

        // 60 is a multiple of both strides, so the last frame is also a step. Otherwise time and
        // position would lag behind at the end.
        for (frame = 1; frame <= 60; frame++)
        {
            fx.Runtime.Tick(Frame);
            // Between its steps it moves nothing and reports no motion.
            if (frame % stride != 0) Assert.Equal(Vector3.Zero, fx.Animator.RootMotionDelta);
        }

        Assert.Equal("L R L R", string.Join(" ", heard));
        // Events are delivered only on stepping frames, even when their moment fell on a skipped
        // one.
        Assert.All(heardOnFrames, f => Assert.Equal(0, f % stride));
        // 1 s over a length of 0.5 s is two cycles, whether taken in 60 steps or in 15 steps of
        // 4/60 s.
        Assert.Equal(2f, fx.State().NormalizedTime, 3);
        MathAssert.Near(new Vector3(0f, 0f, 1.4f), fx.Hero.Position, 1e-3f);
        AssertYaw(40f, fx.Bone("Leg"));
    }

    [Fact]
    public void An_event_at_the_end_of_a_state_that_does_not_loop_fires_once()
    {
        var fx = new AnimationFixture(Machine([], [new ClipState { Name = "Die", Length = 0.5f, Loop = false, Events = [new StateEvent(1f, "Landed")] }]));
        var heard = new List<string>();
        fx.Animator.AnimationEvent += heard.Add;

        // The state reaches its end after 30 of these 120 frames and stays there; the event must
        // not repeat on the remaining 90.
        fx.Run(2f);

        Assert.Equal(["Landed"], heard);
    }

    [Fact]
    public void A_disabled_animator_neither_advances_nor_poses_nor_moves()
    {
        var fx = new AnimationFixture(Machine([], [State("Walk", clip: Yaw(("Spine", 30f)), velocity: new Vector3(0f, 0f, 1f))]));
        fx.Animator.ApplyRootMotion = true;
        fx.Run(0.5f);
        var time = fx.State().NormalizedTime;
        var position = fx.Hero.Position;

        fx.Animator.Enabled = false;
        // Moves the bone off the clip's pose, so any pose written while disabled would show.
        fx.Bone("Spine").LocalRotation = Quaternion.Identity;
        fx.Run(0.5f);

        Assert.Equal(time, fx.State().NormalizedTime);
        Assert.Equal(position, fx.Hero.Position);
        Assert.Equal(Quaternion.Identity, fx.Bone("Spine").LocalRotation);
        // The last step's motion must not linger in the property once the animator stops.
        Assert.Equal(Vector3.Zero, fx.Animator.RootMotionDelta);

        fx.Animator.Enabled = true;
        fx.Run(0.5f);
        // Half a second before and half a second after make 1; the disabled half second is not
        // caught up.
        Assert.Equal(1f, fx.State().NormalizedTime, 3);
        AssertYaw(30f, fx.Bone("Spine"));
    }

    [Fact]
    public void Time_scale_zero_freezes_playback_and_root_motion_but_keeps_the_pose_written()
    {
        var fx = new AnimationFixture(Machine([], [State("Walk", clip: Yaw(("Spine", 30f)), velocity: new Vector3(0f, 0f, 1f))]));
        fx.Animator.ApplyRootMotion = true;
        fx.Run(0.5f);
        var time = fx.State().NormalizedTime;
        var position = fx.Hero.Position;

        // Unlike disabling, this leaves the animator stepping with no time passing, so the pose is
        // still written each frame.
        fx.Runtime.Time.TimeScale = 0f;
        // An after-animation adjustment must not pile up frame after frame.
        fx.Bone("Spine").LocalRotation = Quaternion.Identity;
        fx.Run(0.5f);

        Assert.Equal(time, fx.State().NormalizedTime);
        Assert.Equal(position, fx.Hero.Position);
        // The identity set above has been overwritten with the clip's 30°, the opposite of the
        // disabled case.
        AssertYaw(30f, fx.Bone("Spine"));
    }
}
