/*
 * Checks how wheel colliders carry, drive, brake and steer a rigid body, and when they let it
 * sleep, by simulating a car and comparing its motion with hand-worked figures. Tests start from
 * Car(), which builds the scene and runs it for a second so that the springs are at rest before
 * anything is measured. A test then sets torques or steering through Wheels(), advances the
 * fixture's time and reads the body and its ground contacts. Inputs show in the motion only after
 * time has been advanced, so the order is set, run, assert.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

public class WheelTests
{
    /// <summary>
    /// The order matters: Car() derives positions from the index, even ones on the left (-X) and
    /// the first two in front (+Z). The names also serve as lookup keys in Wheels().
    /// </summary>
    static readonly string[] WheelNames = ["FrontLeft", "FrontRight", "RearLeft", "RearRight"];

    /// <summary>A 1500 kg car-sized box on four wheels, facing +Z, settled on the ground.</summary>
    static PhysicsFixture Car()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            var car = s.CreateObject("Car");
            car.Transform.Position = new Vector3(0f, 0.6f, 0f);
            var shell = car.AddComponent<BoxCollider>();
            shell.Size = new Vector3(2f, 1f, 4.5f);
            shell.Center = new Vector3(0f, 0.5f, 0f);
            Body(car, mass: 1500f);
            for (var i = 0; i < 4; i++)
            {
                var wheel = s.CreateObject(WheelNames[i], car.Transform);
                wheel.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.9f : 0.9f, 0f, i < 2 ? 1.5f : -1.5f);
                wheel.AddComponent<WheelCollider>().Radius = 0.35f;
            }
        });
        // The body starts at 0.6 m and comes to rest near 0.545 m, so this second lets it sink and
        // stop bouncing.
        fx.Seconds(1f);
        return fx;
    }

    /// <summary>
    /// Lazy: the wheels are looked up by name again on each enumeration, in the fixture passed in.
    /// </summary>
    static IEnumerable<WheelCollider> Wheels(PhysicsFixture fx) => WheelNames.Select(n => fx.Get<WheelCollider>(n));

    [Fact]
    public void Motor_torque_drives_the_car_forward_and_brake_torque_brings_it_to_rest()
    {
        var fx = Car();
        var car = fx.Get<Rigidbody>("Car");
        Assert.All(Wheels(fx), w => Assert.True(w.IsGrounded));
        Assert.True(car.Velocity.Length() < 0.05f, $"not settled: {car.Velocity}");
        // 1500 kg on four 35 kN/m springs squeezes each by about 0.105 m of its 0.3.
        fx.Get<WheelCollider>("RearRight").GetWorldPose(out var hub, out _);
        // A wheel standing on ground at y = 0 has its hub one radius up. The body's origin sits
        // the remaining spring length above that: 0.3 - 0.105 = 0.195 m.
        Assert.Equal(0.35f, hub.Y, 0.01f);
        Assert.Equal(0.35f + 0.195f, car.Position.Y, 0.01f);

        foreach (var wheel in Wheels(fx)) wheel.MotorTorque = 400f;
        fx.Seconds(3f);

        // 1600 N m over 0.35 m wheels pushes 1500 kg at about 3 m/s².
        Assert.InRange(car.Velocity.Z, 7f, 10f);
        Assert.True(MathF.Abs(car.Velocity.X) < 0.2f);
        var front = fx.Get<WheelCollider>("FrontLeft");
        // Rolling without slip gives v / (2πr) turns a second, times 60 for rpm. The last argument
        // is the tolerance: at 8 m/s about 218 rpm are expected, give or take 8, which allows some
        // 4% of slip.
        Assert.Equal(car.Velocity.Z / (2f * MathF.PI * 0.35f) * 60f, front.Rpm, car.Velocity.Z);
        Assert.True(front.GetGroundHit(out var ground));
        Assert.Same(fx.Get<BoxCollider>("Ground"), ground.Collider);
        Assert.Equal(Vector3.UnitY, ground.Normal, new Vector3Tolerance(0.001f));
        // At rest a wheel bears 1500 × 9.81 / 4 ≈ 3680 N; the range leaves room for weight
        // shifting off the front under acceleration.
        Assert.InRange(ground.Force, 2500f, 5000f);

        foreach (var wheel in Wheels(fx))
        {
            wheel.MotorTorque = 0f;
            wheel.BrakeTorque = 2000f;
        }
        fx.Seconds(3f);
        Assert.True(car.Velocity.Length() < 0.05f, $"still rolling at {car.Velocity}");
        // Low speed alone could hide a slow creep, so the position is compared again a second
        // later.
        var stopped = car.Position;
        fx.Seconds(1f);
        Assert.True(Vector3.Distance(stopped, car.Position) < 0.02f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void Steered_front_wheels_turn_the_car_towards_their_side(float steer)
    {
        var fx = Car();
        foreach (var wheel in Wheels(fx)) wheel.MotorTorque = 300f;
        fx.Get<WheelCollider>("FrontLeft").SteerAngle = steer;
        fx.Get<WheelCollider>("FrontRight").SteerAngle = steer;

        fx.Seconds(3f);

        var car = fx.Get("Car").Transform;
        // A positive angle turns right, towards +X.
        Assert.True(car.Forward.X * MathF.Sign(steer) > 0.3f, $"heading {car.Forward}");
        Assert.True(car.Position.X * MathF.Sign(steer) > 1f, $"at {car.Position}");
        Assert.True(car.Up.Y > 0.95f, "the car rolled over");
    }

    [Fact]
    public void Looking_for_the_ground_every_fourth_step_rides_a_flat_road_as_looking_every_step_does_and_finds_new_ground_within_four()
    {
        var every = Car();
        var fourth = Car();
        // Set after Car() has settled, so both cars enter the comparison from the same resting
        // state.
        foreach (var wheel in Wheels(fourth)) wheel.SenseEvery = 4;
        foreach (var wheel in Wheels(every).Concat(Wheels(fourth))) wheel.MotorTorque = 400f;
        every.Seconds(2f);
        fourth.Seconds(2f);
        var a = every.Get<Rigidbody>("Car");
        var b = fourth.Get<Rigidbody>("Car");
        Assert.Equal(a.Position.Y, b.Position.Y, 0.005f);
        Assert.Equal(a.Velocity.Z, b.Velocity.Z, 0.1f);

        // A slab slid under the car: each wheel has found it by its next look.
        var slab = Box(fourth.Scene, "Slab", new Vector3(0f, 0.05f, b.Position.Z), new Vector3(20f, 0.1f, 20f));
        fourth.Steps(4);
        Assert.All(Wheels(fourth), w => Assert.True(w.GetGroundHit(out var hit) && hit.Collider.SceneObject == slab, $"{w.SceneObject.Name} does not stand on the slab"));
        Assert.True(b.Transform.Up.Y > 0.95f);
    }

    /// <summary>
    /// Each name needs a case in the switch below. One without a case would disturb nothing, and
    /// the test would fail because the car is still asleep.
    /// </summary>
    public static TheoryData<string> WakeUps => ["motor", "push", "blast", "dropped box", "kinematic shove", "moved by code", "ground gone"];

    [Theory]
    [MemberData(nameof(WakeUps))]
    public void A_car_left_standing_sleeps_on_its_wheels_until_something_moves_it(string wakeUp)
    {
        var fx = Car();
        var car = fx.Get<Rigidbody>("Car");
        // The brakes stay on in all cases but "motor", so the other disturbances have to move a
        // braked car.
        foreach (var wheel in Wheels(fx)) wheel.BrakeTorque = 1000f;
        fx.Seconds(2f);
        Assert.True(car.IsSleeping, "the standing car never fell asleep");
        var parked = car.Position;
        // Asleep it keeps its ground and its height, and the small pushes of drag and damping pass it by.
        car.AddForce(new Vector3(0f, 0f, 1f));
        car.AddTorque(new Vector3(0.5f, 0f, 0f));
        fx.Seconds(1f);
        Assert.True(car.IsSleeping);
        Assert.True(car.Velocity.Length() < 0.01f, $"asleep at {car.Velocity}");
        // Compared without tolerance: a sleeping body may not drift at all.
        Assert.Equal(parked, car.Position);
        Assert.All(Wheels(fx), w => Assert.True(w.GetGroundHit(out var hit) && hit.Collider.SceneObject.Name == "Ground"));
        // The load before the disturbance, kept so that the crate's share can be told apart later.
        // A wheel without contact counts as zero.
        var load = Wheels(fx).Sum(w => w.GetGroundHit(out var hit) ? hit.Force : 0f);

        switch (wakeUp)
        {
            case "motor":
                foreach (var wheel in Wheels(fx))
                {
                    wheel.BrakeTorque = 0f;
                    wheel.MotorTorque = 400f;
                }
                break;
            // 3000 N s on 1500 kg starts the car at 2 m/s, enough to shift it against the brakes.
            case "push": car.AddForce(new Vector3(0f, 0f, 3000f), ForceMode.Impulse); break;
            case "blast": car.AddExplosionForce(20000f, car.Position + new Vector3(0f, -1f, -3f), 10f, 0f, ForceMode.Impulse); break;
            case "dropped box":
                // The crate's underside starts 2.5 m above the car's origin and the roof is at 1
                // m, so it falls 1.5 m in about 0.55 s.
                Body(Box(fx.Scene, "Crate", car.Position + new Vector3(0f, 3f, 0f), Vector3.One), mass: 500f);
                break;
            case "kinematic shove":
                var pusher = Body(Box(fx.Scene, "Pusher", car.Position + new Vector3(-2f, 0.3f, 0f), new Vector3(1f, 1f, 4f)), kinematic: true);
                // The faces start 0.5 m apart, so the first 10 steps of 0.05 m close the gap and
                // the other 30 push. Stepping inside the loop matters, since each target is built
                // from the position the last step reached.
                for (var i = 0; i < 40; i++)
                {
                    pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0f, 0f));
                    fx.Steps(1);
                }
                break;
            case "moved by code": car.Position += new Vector3(0f, 0f, 5f); break;
            case "ground gone": fx.Get("Ground").SetActive(false); break;
        }
        // The crate takes most of that to land.
        fx.Seconds(0.8f);
        Assert.False(car.IsSleeping, $"still asleep after the {wakeUp}");
        fx.Seconds(1.5f);
        // The crate squeezes the springs by only about 4905 / 140000 ≈ 0.035 m, less than the 0.05
        // m of movement asked for below, so this case is judged by load and returns.
        if (wakeUp == "dropped box")
        {
            // The wheels bear the crate's 500 kg as well.
            Assert.InRange(Wheels(fx).Sum(w => w.GetGroundHit(out var hit) ? hit.Force : 0f) - load, 3500f, 6500f);
            return;
        }
        Assert.True(Vector3.Distance(parked, car.Position) > 0.05f, $"the {wakeUp} did not move it: {car.Position}");
        // Only these cases must leave the car upright on its wheels; without ground, for one,
        // there is nothing to stand on.
        if (wakeUp is "motor" or "push" or "moved by code")
        {
            Assert.True(car.Transform.Up.Y > 0.95f);
            Assert.All(Wheels(fx), w => Assert.True(w.IsGrounded, $"{w.SceneObject.Name} lost the road"));
        }
    }
}
