/*
 * Checks rigid bodies end to end: how they fall, settle, answer to forces, wake, and outlive
 * copying and scene changes. Nearly every test describes its scene in a callback given to
 * PhysicsFixture, advances time with Seconds or Steps, then reads poses and velocities back and
 * compares them with values worked out by hand. Each test makes its own runtime, so no state
 * passes between them. Many expected heights follow from one rule: a resting box has its centre
 * half its height above the surface below it.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// The second row repeats the drop at city coordinates, where neighbouring floats lie about
    /// 0.0001 m apart. The limits are the same as at the origin, so precision lost in world space
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1045f, 28.8f, 1392f)]
    public void A_dropped_box_comes_to_rest_on_the_ground(float x, float y, float z)
    {
        var ground = new Vector3(x, y, z);
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, ground);
            Body(Box(s, "Crate", ground + new Vector3(0f, 3f, 0f), Vector3.One));
        });

        // With its centre 3 m up the crate falls 2.5 m, which takes about 0.7 s. The rest of the
        // three seconds lets it settle before the pose and speed are read.
        fx.Seconds(3f);

        var crate = fx.Get<Rigidbody>("Crate");
        Assert.Equal(ground.Y + 0.5f, crate.Position.Y, 0.03f);
        Assert.True(Vector2.Distance(new(crate.Position.X, crate.Position.Z), new(x, z)) < 0.01f);
        Assert.True(crate.Velocity.Length() < 0.05f, $"still moving at {crate.Velocity}");
    }

    /// <summary>
    /// Both runs are held to the same absolute limits and then to each other, so an error common to
    /// both places is caught as well as one that grows with distance from the origin.
    /// </summary>
    [Fact]
    public void Resting_stacks_and_sliding_capsules_behave_in_the_city_as_at_the_origin()
    {
        var atOrigin = StackAndCapsule(Vector3.Zero);
        var inCity = StackAndCapsule(City);

        foreach (var (top, drift, capsule) in new[] { atOrigin, inCity })
        {
            // The centres start at 0.5, 1.5 and so on up to 4.5; a top box much lower than that
            // means the boxes have sunk into each other.
            Assert.Equal(4.5f, top.Y, 0.06f);
            Assert.True(drift < 0.02f, $"the stack drifted {drift} m");
            Assert.Equal(0.4f, capsule.Y, 0.03f);
            Assert.Equal(0f, capsule.Z, 0.05f);
            // From 4 m/s with friction 0.6 a slide ends after v² / 2µg, about 1.36 m.
            Assert.Equal(1.36f, capsule.X, 0.15f);
        }
        // Two slides could each lie within 0.15 m of the formula and still differ by 0.3 m; this
        // tighter check ties the result to the setup and not to the place.
        Assert.Equal(atOrigin.Capsule.X, inCity.Capsule.X, 0.02f);
    }

    /// <summary>Five boxes stacked and a capsule lying along X, pushed along its axis; results relative to <paramref name="origin"/>.</summary>
    static (Vector3 Top, float Drift, Vector3 Capsule) StackAndCapsule(Vector3 origin)
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, origin);
            // Each box starts exactly touching the one below, so no drop disturbs the stack and
            // any drift comes from the contacts.
            for (var i = 0; i < 5; i++) Body(Box(s, $"Box{i}", origin + new Vector3(0f, 0.5f + i, 0f), Vector3.One));
            var capsule = s.CreateObject("Capsule");
            // Clear of the stack by 3 m along Z, and one radius up, so that the capsule touches
            // the ground from the start once it is laid on its side.
            capsule.Transform.Position = origin + new Vector3(0f, 0.4f, 3f);
            // The roll lays the long axis along X, the direction of the push. The capsule then has
            // to slide instead of roll, and the friction formula used by the caller holds only for
            // sliding.
            capsule.Transform.Rotation = Rotations.Euler(0f, 0f, 90f);
            var shape = capsule.AddComponent<CapsuleCollider>();
            shape.Radius = 0.4f;
            shape.Height = 1.8f;
            Body(capsule).Velocity = new Vector3(4f, 0f, 0f);
        });
        var drift = 0f;
        // These 250 steps of 0.02 s make 5 s. Drift is sampled after each step, so a box that
        // wanders out and comes back still counts by its widest distance.
        for (var step = 0; step < 250; step++)
        {
            fx.Steps(1);
            for (var i = 0; i < 5; i++)
            {
                var p = fx.Get($"Box{i}").Transform.Position - origin;
                drift = MathF.Max(drift, new Vector2(p.X, p.Z).Length());
            }
        }
        // With its starting offset of 3 m taken away, the capsule's X is the length of the slide
        // and its Z the sideways error.
        return (fx.Get("Box4").Transform.Position - origin, drift, fx.Get("Capsule").Transform.Position - origin - new Vector3(0f, 0f, 3f));
    }

    /// <summary>
    /// Chooses the collider in the parameterised tests; it has to be public because public test
    /// methods take it as a parameter.
    /// </summary>
    public enum Shape { Box, Sphere, Capsule }

    /// <summary>
    /// The colliders keep their default sizes, so the resting height is half the default height
    /// times the scale: a sphere of radius 0.5 at scale 3 rests at 1.5, a capsule 2 m tall at scale
    /// 2 rests at 2.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 1f, 0.5f)]
    [InlineData(Shape.Box, 2f, 1f)]
    [InlineData(Shape.Sphere, 3f, 1.5f)]
    [InlineData(Shape.Capsule, 1f, 1f)]
    [InlineData(Shape.Capsule, 2f, 2f)]
    public void Scale_sizes_the_shape(Shape shape, float scale, float restingHeight)
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            var obj = s.CreateObject("Thing");
            obj.Transform.Position = new Vector3(0f, 4f, 0f);
            obj.Transform.LocalScale = new Vector3(scale);
            switch (shape)
            {
                case Shape.Box: obj.AddComponent<BoxCollider>(); break;
                case Shape.Sphere: obj.AddComponent<SphereCollider>(); break;
                case Shape.Capsule: obj.AddComponent<CapsuleCollider>(); break;
            }
            // Keeps the capsule standing on its round end; if it tipped over, its centre would
            // come to rest at its radius instead of half its height.
            Body(obj).FreezeRotation = true;
        });

        fx.Seconds(3f);

        Assert.Equal(restingHeight, fx.Get("Thing").Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void Child_colliders_make_one_body_whose_centre_of_mass_lies_between_them()
    {
        // A dumbbell: two weights under one body, the body's own object off to one side of them.
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            var bar = s.CreateObject("Bar");
            bar.Transform.Position = new Vector3(0f, 2f, 0f);
            // Box sets a world position, so the local one has to be set afterwards. Weights at x =
            // 1 and x = 3 put the common centre of mass at x = 2, well away from Bar's own
            // position.
            Box(s, "Left", Vector3.Zero, Vector3.One, parent: bar.Transform).Transform.LocalPosition = new Vector3(1f, 0f, 0f);
            Box(s, "Right", Vector3.Zero, Vector3.One, parent: bar.Transform).Transform.LocalPosition = new Vector3(3f, 0f, 0f);
            Body(bar);
        });

        fx.Seconds(3f);

        // Had it turned about the object's own position, it would have tipped over to one side.
        Assert.Equal(0.5f, fx.Get("Left").Transform.Position.Y, 0.03f);
        Assert.Equal(0.5f, fx.Get("Right").Transform.Position.Y, 0.03f);
        Assert.True(Rotations.Angle(Quaternion.Identity, fx.Get("Bar").Transform.Rotation) < 1f);
    }

    /// <summary>
    /// A push of 10 on 2 kg over a 0.02 s step, with an inertia of 1/3. Force gives 10 / 2 · 0.02 =
    /// 0.1 and a spin of 10 · 3 · 0.02 = 0.6. Acceleration leaves out mass: 10 · 0.02 = 0.2.
    /// Impulse leaves out time: 10 / 2 = 5 and 10 · 3 = 30. VelocityChange leaves out both and
    /// gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f, 0.6f)]
    [InlineData(ForceMode.Acceleration, 0.2f, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f, 30f)]
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_the_velocity_by_their_own_measure(ForceMode mode, float speed, float spin)
    {
        // 2 kg cubes of 1 m: a moment of inertia of 2 · (1 + 1) / 12 about any axis.
        var fx = new PhysicsFixture(s =>
        {
            // With no gravity and no ground, the push alone changes the motion; the second cube
            // stands 5 m off so that the two cannot touch.
            Body(Box(s, "Puck", Vector3.Zero, Vector3.One), mass: 2f).UseGravity = false;
            Body(Box(s, "Top", new Vector3(0f, 0f, 5f), Vector3.One), mass: 2f).UseGravity = false;
        });
        var puck = fx.Get<Rigidbody>("Puck");
        var top = fx.Get<Rigidbody>("Top");

        puck.AddForce(new Vector3(10f, 0f, 0f), mode);
        top.AddTorque(new Vector3(0f, 10f, 0f), mode);
        fx.Steps(1);

        Assert.Equal(speed, puck.Velocity.X, 0.001f);
        // The new velocity counts for the whole step: at 10 m/s the puck moves 0.2 m, not the 0.1
        // m that an average of old and new speed would give.
        Assert.Equal(speed * Step, puck.Position.X, 0.001f);
        // The tolerance is one percent of the expected spin, because the rows range from 0.2 to
        // 30.
        Assert.Equal(spin, top.AngularVelocity.Y, spin * 0.01f);
        Assert.Equal(0f, top.Velocity.Length(), 0.001f);
    }

    /// <summary>
    /// Sizes are measured along the world axes. A 2 × 1 × 1 box at scale 2, yawed by 90°, swaps X
    /// and Z and gives 2, 2, 4. Yawed by 45° at scale 1, each horizontal side is (2 + 1) / √2 ≈
    /// 2.1213. Turning leaves the sphere at 3, and the roll lays the capsule's 2 m height along X.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 0f, 90f, 0f, 2f, 2f, 2f, 4f)]
    [InlineData(Shape.Box, 0f, 45f, 0f, 1f, 2.1213f, 1f, 2.1213f)]
    [InlineData(Shape.Sphere, 30f, 10f, 0f, 3f, 3f, 3f, 3f)]
    [InlineData(Shape.Capsule, 0f, 0f, 90f, 1f, 2f, 1f, 1f)]
    public void Bounds_enclose_the_turned_and_scaled_shape(Shape shape, float pitch, float yaw, float roll, float scale, float x, float y, float z)
    {
        var fx = new PhysicsFixture(s =>
        {
            var obj = s.CreateObject("Thing");
            obj.Transform.Position = new Vector3(5f, 1f, 2f);
            obj.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
            obj.Transform.LocalScale = new Vector3(scale);
            switch (shape)
            {
                case Shape.Box: obj.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 1f); break;
                case Shape.Sphere: obj.AddComponent<SphereCollider>(); break;
                case Shape.Capsule: obj.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f); break;
            }
        });

        // Read before any step and with no Rigidbody present, so the bounds have to follow from
        // the transform and the collider's settings alone.
        var bounds = fx.Get("Thing").GetComponent<Collider>()!.Bounds;

        // The capsule's centre sits 1 m up its own axis, which the roll turns towards -X.
        var centre = shape == Shape.Capsule ? new Vector3(4f, 1f, 2f) : new Vector3(5f, 1f, 2f);
        Assert.Equal(centre, bounds.Center, new Vector3Tolerance(0.001f));
        Assert.Equal(new Vector3(x, y, z), bounds.Size, new Vector3Tolerance(0.001f));
    }

    [Fact]
    public void An_explosion_pushes_nearer_bodies_harder_and_leaves_those_outside_its_radius()
    {
        var fx = new PhysicsFixture(s =>
        {
            Body(Box(s, "Near", new Vector3(2f, 0f, 0f), Vector3.One)).UseGravity = false;
            Body(Box(s, "Middle", new Vector3(0f, 0f, -5f), Vector3.One)).UseGravity = false;
            Body(Box(s, "Far", new Vector3(0f, 0f, 12f), Vector3.One)).UseGravity = false;
            Body(Box(s, "Lifted", new Vector3(-5f, 0f, 0f), Vector3.One)).UseGravity = false;
        });

        // No step follows: an impulse shows in Velocity at once, and with a mass of 1 the two have
        // the same number.
        foreach (var name in new[] { "Near", "Middle", "Far" }) fx.Get<Rigidbody>(name).AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        // The lowered centre changes only the direction. The falloff still uses the true distance
        // of 5 m, which leaves half the push; taken from the lowered point, 7.07 m away, it would
        // leave about 2.9 instead of 5.
        fx.Get<Rigidbody>("Lifted").AddExplosionForce(10f, Vector3.Zero, 10f, 5f, ForceMode.Impulse);

        // Linear falloff: 1 - 2/10 and 1 - 5/10 of the full push.
        AssertVelocity(new Vector3(8f, 0f, 0f), fx.Get<Rigidbody>("Near").Velocity);
        AssertVelocity(new Vector3(0f, 0f, -5f), fx.Get<Rigidbody>("Middle").Velocity);
        AssertVelocity(Vector3.Zero, fx.Get<Rigidbody>("Far").Velocity);
        // Seen from 5 m below the centre, the push on a body level with it points 45° up.
        AssertVelocity(new Vector3(-1f, 1f, 0f) / MathF.Sqrt(2f) * 5f, fx.Get<Rigidbody>("Lifted").Velocity);
    }

    [Fact]
    public void A_body_made_kinematic_stops_where_it_is_and_falls_again_when_made_dynamic()
    {
        var fx = new PhysicsFixture(s => Body(Box(s, "Crate", new Vector3(0f, 10f, 0f), Vector3.One)));
        var crate = fx.Get<Rigidbody>("Crate");
        fx.Seconds(0.5f);

        crate.IsKinematic = true;
        var held = crate.Position;
        fx.Seconds(1f);
        // Compared exactly, since a kinematic body that nobody moves must not creep even by a
        // rounding error.
        Assert.Equal(held, crate.Position);

        // The crate was falling at about 4.9 m/s when it was stopped. The range below fits only a
        // fall from rest; with the old speed kept it would drop some 2.4 m further.
        crate.IsKinematic = false;
        fx.Seconds(0.5f);
        // Jitter2 adds gravity from the second step of a dynamic body on, so it falls a little short of ½ g t².
        Assert.InRange(held.Y - crate.Position.Y, 1.1f, 1.3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_body_with_no_collider_carried_along_stands_where_it_was_carried_once_it_has_one_or_falls(bool collider)
    {
        var fx = new PhysicsFixture(s =>
        {
            var car = s.CreateObject("Car");
            var seat = Box(s, "Seat", Vector3.Zero, Vector3.One, parent: car.Transform);
            seat.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
            // Switched off before the Rigidbody is added, so the body begins without any shape and
            // has only its transform to follow.
            seat.GetComponent<BoxCollider>()!.Enabled = false;
            Body(seat, kinematic: true);
        });
        var car = fx.Get("Car").Transform;
        var seat = fx.Get<Rigidbody>("Seat");
        // Only the car is moved, 50 times 0.2 m, which carries the seat to x = 10 through the
        // hierarchy.
        for (var i = 0; i < 50; i++)
        {
            car.Position += new Vector3(0.2f, 0f, 0f);
            fx.Steps(1);
        }

        if (collider)
        {
            fx.Get<BoxCollider>("Seat").Enabled = true;
            // The ray comes down at x = 10, so it misses a collider left where the seat began. It
            // should meet the top face, half a metre above the centre at 5.
            Assert.True(fx.Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit));
            Assert.Equal("Seat", hit.Collider.SceneObject.Name);
            Assert.Equal(5.5f, hit.Point.Y, 0.01f);
            return;
        }
        // Keeping the world pose leaves the seat at (10, 5, 0) once it is detached. Half a second
        // of free fall then takes about 1.23 m off its height, to roughly 3.77.
        seat.Transform.SetParent(null, keepWorldPose: true);
        seat.IsKinematic = false;
        fx.Seconds(0.5f);
        Assert.Equal(10f, seat.Position.X, 0.01f);
        Assert.InRange(seat.Position.Y, 3.7f, 3.9f);
    }

    [Fact]
    public void Ground_moved_by_code_or_taken_away_wakes_what_sleeps_on_it()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            Body(Box(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
            Ground(s, new Vector3(0f, -6f, 0f), "Floor");
        });
        // Long enough at rest for the crate to fall asleep. A sleeping body is not simulated, so
        // unless it is woken it would hang in the air when its support goes.
        fx.Seconds(3f);

        fx.Get("Ground").Transform.Position += new Vector3(0f, -2f, 0f);
        fx.Seconds(2f);
        Assert.Equal(-1.5f, fx.Get("Crate").Transform.Position.Y, 0.03f);

        // With the slab gone, Floor is next below; its top at -6 gives a resting centre of -5.5.
        fx.Get("Ground").SetActive(false);
        fx.Seconds(2f);
        Assert.Equal(-5.5f, fx.Get("Crate").Transform.Position.Y, 0.03f);

        // Active again, the slab is solid again where it stood.
        fx.Get("Ground").SetActive(true);
        // The slab, its top now at -2, lies between the ray's start and the crate, so it is the
        // first thing hit if it is solid again.
        Assert.True(fx.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_copy_of_a_live_body_is_a_body_of_its_own()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            Body(Box(s, "Crate", new Vector3(0f, 0.5f, 0f), Vector3.One));
        });
        fx.Seconds(1f);
        var original = fx.Get("Crate");

        // The original already has a running body here. A copy that shared it would pull the
        // original away from its place, which the first check below would show.
        var copy = fx.Scene.Copy(original, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        fx.Seconds(2f);

        Assert.Equal(new Vector3(0f, 0.5f, 0f), original.Transform.Position, new Vector3Tolerance(0.03f));
        Assert.Equal(new Vector3(5f, 0.5f, 0f), copy.Transform.Position, new Vector3Tolerance(0.03f));
        Assert.NotSame(original.GetComponent<BoxCollider>()!.AttachedRigidbody, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(copy.GetComponent<Rigidbody>(), copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void A_body_kept_across_a_scene_change_goes_on_in_the_new_scene()
    {
        var catalog = new SceneCatalog()
            .Add("A", s =>
            {
                Ground(s, Vector3.Zero);
                var keeper = Box(s, "Keeper", new Vector3(0f, 0.5f, 0f), Vector3.One);
                keeper.SurvivesSceneChange = true;
                Body(keeper);
            })
            .Add("B", s => Ground(s, new Vector3(0f, -3f, 0f)));
        // Built by hand because PhysicsFixture knows just one scene. Rethrowing makes an exception
        // in a hook fail the test instead of ending up in the log.
        var runtime = new GameRuntime(catalog, new Larkspur.Engine.Services.Log()) { RethrowHookErrors = true };
        runtime.Scenes.Load("A");
        for (var i = 0; i < 50; i++) runtime.Tick(Step);

        // The keeper rests at 0.5 in A, and B's ground has its top at -3, so it reaches -2.5 only
        // if the new scene simulates it.
        runtime.Scenes.Load("B");
        for (var i = 0; i < 100; i++) runtime.Tick(Step);

        var keeper = runtime.Scenes.Current.Find("Keeper")!;
        Assert.Equal(-2.5f, keeper.Transform.Position.Y, 0.03f);
        // The pose alone would not prove that the collider moved too; the ray asks the new scene's
        // physics for it.
        Assert.True(runtime.Scenes.Current.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(keeper.GetComponent<BoxCollider>(), hit.Collider);
    }

    /// <summary>
    /// A NaN in the result fails as well, because comparing NaN with the limit gives false.
    /// </summary>
    static void AssertVelocity(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}

/// <summary>
/// Lets Assert.Equal accept vectors within a distance of each other, measured on the whole vector
/// and not on each component.
/// </summary>
sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal vectors must share a hash code, and nearly equal ones would hash differently, so all
    /// get the same.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
