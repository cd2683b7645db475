/*
 * Checks that bad numbers and solver faults do not spread. One group feeds NaN, infinity or a zero
 * rotation through the public setters and force methods, another writes NaN straight into the
 * Jitter2 body, and the last makes the physics step itself throw. In each case the simulation must
 * go on, the body must end where it should, and the log must hold a single line about the trouble.
 */
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

/// <summary>NaN and infinity from game code stop at the engine's boundary; the object keeps its last good pose.</summary>
public class PoisonTests
{
    const float NaN = float.NaN;
    const float Inf = float.PositiveInfinity;

    /// <summary>
    /// Each name must have a case in Poison, which turns it into one bad call.
    /// </summary>
    public static TheoryData<string> Poisons() =>
    [
        "position NaN", "position infinite", "local position NaN", "rotation NaN", "rotation zero", "euler angles NaN", "scale infinite",
        "velocity NaN", "angular velocity infinite", "force NaN", "force at NaN position", "torque NaN", "explosion NaN",
        "move position NaN", "move rotation NaN", "drag NaN", "collider size NaN", "collider centre infinite",
    ];

    /// <summary>
    /// Makes one bad call on the body, its transform or its collider. Poses are set through both
    /// Transform and Rigidbody, since each has setters of its own.
    /// </summary>
    static void Poison(string kind, Rigidbody body)
    {
        var t = body.Transform;
        switch (kind)
        {
            case "position NaN": t.Position = new Vector3(NaN, 0f, 0f); break;
            case "position infinite": body.Position = new Vector3(0f, -Inf, 0f); break;
            case "local position NaN": t.LocalPosition = new Vector3(0f, 0f, NaN); break;
            case "rotation NaN": body.Rotation = new Quaternion(NaN, 0f, 0f, 1f); break;
            // The default quaternion is all zeros: finite, but with no length to normalise, so a
            // check for NaN and infinity alone would let it through.
            case "rotation zero": t.Rotation = default; break;
            case "euler angles NaN": t.EulerAngles = new Vector3(0f, NaN, 0f); break;
            case "scale infinite": t.LocalScale = new Vector3(Inf, 1f, 1f); break;
            case "velocity NaN": body.Velocity = new Vector3(NaN); break;
            case "angular velocity infinite": body.AngularVelocity = new Vector3(0f, Inf, 0f); break;
            case "force NaN": body.AddForce(new Vector3(0f, NaN, 0f), ForceMode.Impulse); break;
            case "force at NaN position": body.AddForceAtPosition(Vector3.UnitY, new Vector3(NaN), ForceMode.Impulse); break;
            case "torque NaN": body.AddTorque(new Vector3(NaN), ForceMode.VelocityChange); break;
            case "explosion NaN": body.AddExplosionForce(NaN, body.Position, 10f); break;
            case "move position NaN": body.MovePosition(new Vector3(Inf)); break;
            case "move rotation NaN": body.MoveRotation(new Quaternion(NaN, NaN, NaN, NaN)); break;
            case "drag NaN": body.Drag = NaN; break;
            case "collider size NaN": body.GetComponent<BoxCollider>()!.Size = new Vector3(NaN, 1f, 1f); break;
            case "collider centre infinite": body.GetComponent<BoxCollider>()!.Center = new Vector3(0f, Inf, 0f); break;
            // A name without a case fails the test; otherwise it would pass without having
            // poisoned anything.
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    [Theory]
    [MemberData(nameof(Poisons))]
    public void A_poisoned_value_is_refused_with_one_line_and_the_crate_stays_where_it_was(string kind)
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, City);
            Body(Box(s, "Crate", City + new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        // Lets the crate settle first, so that the pose noted next is a resting one and any later
        // movement comes from the poison.
        fx.Seconds(1f);
        var crate = fx.Get<Rigidbody>("Crate");
        var (position, rotation) = (crate.Position, crate.Rotation);

        Poison(kind, crate);
        fx.Seconds(0.5f);
        // The same bad value a second time, after half a second of steps, shows that the refusal
        // is logged once and not at each attempt.
        Poison(kind, crate);
        fx.Seconds(0.5f);

        Assert.True(Vector3.Distance(position, crate.Position) < 0.01f, $"moved from {position} to {crate.Position}");
        // A dot product of 0.9999 between unit quaternions allows a turn of about 1.6°.
        Assert.True(Quaternion.Dot(rotation, crate.Rotation) > 0.9999f, $"turned to {crate.Rotation}");
        Assert.True(Vectors.IsFinite(crate.Velocity) && Vectors.IsFinite(crate.AngularVelocity));
        Assert.Equal(Vector3.One, crate.Transform.LocalScale);
        // Lines about scenes are left out of the count; exactly one other may remain, and it must
        // name the object.
        Assert.Contains("'Crate'", Assert.Single(fx.Runtime.Log.Lines, l => !l.StartsWith("Scene ")));
    }

    [Fact]
    public void A_body_the_solver_sends_to_NaN_is_put_back_at_its_last_good_pose()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, City);
            Body(Box(s, "Crate", City + new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        fx.Seconds(1f);
        var crate = fx.Get<Rigidbody>("Crate");
        // The crate is at rest here, so this is also the last good pose it should be returned to.
        var position = crate.Position;

        // Past the boundary, as a blow-up inside the solver would leave it.
        crate.Proxy!.Jitter!.Velocity = new JVector(NaN, 0f, 0f);
        // The NaN does its harm only when a step works with it, so recovery has to happen during
        // these steps.
        fx.Seconds(1f);

        Assert.True(Vector3.Distance(position, crate.Position) < 0.01f, $"moved from {position} to {crate.Position}");
        Assert.Contains("'Crate'", Assert.Single(fx.Runtime.Log.Lines, l => !l.StartsWith("Scene ")));
    }
}

/// <summary>
/// Covers an exception thrown out of the step itself, where no single body is to blame.
/// </summary>
public class PhysicsStepGuardTests
{
    [Fact]
    public void A_physics_step_that_throws_is_logged_once_and_the_world_goes_on()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, City);
            Body(Box(s, "Falling", City + new Vector3(5f, 3f, 0f), Vector3.One));
        });
        // The fixture turns rethrowing on; here the error has to be caught and logged by the
        // runtime instead of ending the test.
        fx.Runtime.RethrowHookErrors = false;
        fx.Steps(1);
        // A fault deep in the solver, three steps running; nothing the engine's boundary could have stopped.
        var world = (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(fx.Physics)!;
        var faults = 3;
        // Runs before each solver step and throws while the counter lasts, at 3, 2 and 1; after
        // that it stays at or below zero and steps go through.
        world.PreStep += _ =>
        {
            if (faults-- > 0) throw new InvalidOperationException("solver fault");
        };

        fx.Seconds(2f);

        // One step before the fault and 100 after: frames are counted even when their physics step
        // fails.
        Assert.Equal(101, fx.Runtime.Time.FrameCount);
        Assert.Contains("solver fault", Assert.Single(fx.Runtime.Log.Lines, l => l.StartsWith("Error in the physics step")));
        // The box needs about 0.7 s to fall 2.5 m, so even with three steps lost it has time to
        // land and rest at half its height.
        Assert.Equal(City.Y + 0.5f, fx.Get<Rigidbody>("Falling").Position.Y, 0.05f);
    }
}
