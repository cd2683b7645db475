/*
 * Checks how a state's velocity and turn rate move a character. The animator works out a motion
 * for each step and reports it in RootMotionDelta; with ApplyRootMotion set, that motion goes
 * either to an enabled receiver on the same object or to the object's own transform. Capsule is
 * such a receiver and only sums what it is given, so tests can compare both routes. The blend test
 * adds the mixing of velocities and poses by a parameter.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using static Larkspur.Engine.Tests.Animation.AnimationFixture;

namespace Larkspur.Engine.Tests.Animation;

public class RootMotionTests
{
    sealed class Capsule : Component, IRootMotionReceiver
    {
        public Vector3 Moved;
        public Quaternion Turned = Quaternion.Identity;

        public void OnAnimatorMove(Vector3 delta, Quaternion turn)
        {
            Moved += delta;
            // The newest turn goes on the left, so it is applied after those already gathered.
            Turned = turn * Turned;
        }
    }

    static AnimatorController Walk(float turnRate = 0f) =>
        Machine([], [new ClipState { Name = "Walk", Velocity = new Vector3(0f, 0f, 1.4f), TurnRate = turnRate }]);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_walk_moves_the_object_along_its_facing_when_root_motion_is_applied(bool apply)
    {
        var fx = new AnimationFixture(Walk());
        // Facing 90° of yaw turns the walk's local +Z into world +X, the axis expected below.
        fx.Hero.Rotation = Rotations.Euler(0f, 90f, 0f);
        fx.Animator.ApplyRootMotion = apply;

        fx.Run(1f);

        MathAssert.Near(apply ? new Vector3(1.4f, 0f, 0f) : Vector3.Zero, fx.Hero.Position, 1e-3f);
        // The delta is in world axes and covers one frame, 1.4/60 or about 0.023 m. It is reported
        // even when it is not applied.
        MathAssert.Near(new Vector3(1.4f * Frame, 0f, 0f), fx.Animator.RootMotionDelta, 1e-5f);
    }

    [Fact]
    public void The_turn_rate_turns_the_object_about_its_up_axis()
    {
        var fx = new AnimationFixture(Machine([], [new ClipState { Name = "Turn", TurnRate = 90f }]));
        fx.Animator.ApplyRootMotion = true;

        fx.Run(1f);

        MathAssert.SameRotation(Rotations.Euler(0f, 90f, 0f), fx.Hero.Rotation);
        // The state has no velocity, so turning must not shift the object at all.
        Assert.Equal(Vector3.Zero, fx.Hero.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_live_receiver_gets_the_motion_instead_of_the_object(bool receiverEnabled)
    {
        Capsule capsule = null!;
        var fx = new AnimationFixture(Walk(turnRate: 30f), (_, animator) => capsule = animator.SceneObject.AddComponent<Capsule>());
        capsule.Enabled = receiverEnabled;
        fx.Animator.ApplyRootMotion = true;

        fx.Run(0.5f);

        var moved = receiverEnabled ? capsule.Moved : fx.Hero.Position;
        var turned = receiverEnabled ? capsule.Turned : fx.Hero.Rotation;
        // Half a second at 1.4 m/s is 0.7 m of path, but turning 15° bends it, so the straight
        // distance is slightly less, about 0.698. Hence a range on the length instead of a fixed
        // vector.
        Assert.InRange(moved.Length(), 0.69f, 0.71f);
        MathAssert.SameRotation(Rotations.Euler(0f, 15f, 0f), turned);
        // The motion must go one way only: the object stays exactly in place when the receiver is
        // enabled and moves when it is not.
        Assert.Equal(receiverEnabled, fx.Hero.Position == Vector3.Zero);
    }

    /// <summary>
    /// At 0.5 the result is halfway between the motions at 0 and 1: 0.7 m/s and 30°. At 1.5 it is
    /// halfway between 1.4 and 4, so 2.7, with 75°. Values outside 0 to 2 hold the nearest end.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.7f, 30f)]
    [InlineData(1.5f, 2.7f, 75f)]
    [InlineData(3f, 4f, 90f)]
    public void A_blend_state_mixes_speed_and_pose_by_its_parameter(float forward, float metresPerSecond, float spineYaw)
    {
        var fx = new AnimationFixture(Machine([AnimatorParameter.Float("Forward")],
        [
            new BlendState
            {
                // The motions are listed out of threshold order, so neighbours must be found by
                // threshold and not by position in the list.
                Name = "Locomotion", Parameter = "Forward",
                Motions =
                [
                    new BlendMotion(2f, Yaw(("Spine", 90f)), new Vector3(0f, 0f, 4f)),
                    new BlendMotion(0f, Yaw(("Spine", 0f))),
                    new BlendMotion(1f, Yaw(("Spine", 60f)), new Vector3(0f, 0f, 1.4f)),
                ],
            },
        ]));
        fx.Animator.ApplyRootMotion = true;
        fx.Animator.SetFloat("Forward", forward);

        fx.Run(1f);

        MathAssert.Near(new Vector3(0f, 0f, metresPerSecond), fx.Hero.Position, 1e-3f);
        AssertYaw(spineYaw, fx.Bone("Spine"));
    }
}
