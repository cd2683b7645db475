/*
 * Checks who hears of a contact and what the event carries. Each test puts an Events recorder on
 * the objects concerned, lets something fall onto static ground for two seconds, then compares the
 * recorded lines and Collision values. A contact is described from the receiver's side, so its two
 * parties see opposite normals and velocities.
 */
using System.Numerics;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_ball_landing_on_the_ground_reports_one_contact_to_each_side()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero).AddComponent<Events>();
            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(2f, 1.75f, 1f);
            ball.AddComponent<SphereCollider>();
            Body(ball, mass: 2f);
            ball.AddComponent<Events>();
        });

        fx.Seconds(2f);

        var ball = fx.Get<Events>("Ball");
        var ground = fx.Get<Events>("Ground");
        // The lists are compared whole: a contact reported again while the ball rests, or after a
        // bounce, would add a line.
        Assert.Equal(["hit Ground"], ball.Lines);
        Assert.Equal(["hit Ball"], ground.Lines);
        // Dropped 1.25 m, it meets the ground at √(2 g h) ≈ 4.95 m/s.
        var onBall = ball.Collisions[0];
        Assert.Same(fx.Get<BoxCollider>("Ground"), onBall.Collider);
        Assert.Null(onBall.Rigidbody);
        AssertNear(Vector3.UnitY, onBall.Normal, 0.01f);
        // Relative velocity is the other side's minus the receiver's: 0 - (-4.95) = 4.95 for the
        // ball, and -4.95 for the ground.
        AssertNear(new Vector3(0f, 4.95f, 0f), onBall.RelativeVelocity, 0.3f);
        AssertNear(new Vector3(2f, 0f, 1f), onBall.Point, 0.05f);
        var onGround = ground.Collisions[0];
        Assert.Same(fx.Get<SphereCollider>("Ball"), onGround.Collider);
        Assert.Same(fx.Get<Rigidbody>("Ball"), onGround.Rigidbody);
        AssertNear(-Vector3.UnitY, onGround.Normal, 0.01f);
        AssertNear(new Vector3(0f, -4.95f, 0f), onGround.RelativeVelocity, 0.3f);
    }

    [Fact]
    public void A_contact_on_a_child_collider_reaches_the_body_object_as_well()
    {
        var fx = new PhysicsFixture(s =>
        {
            Ground(s, Vector3.Zero);
            var cart = s.CreateObject("Cart");
            cart.Transform.Position = new Vector3(0f, 2f, 0f);
            // The cart has a body but no collider of its own, so the event it records can only
            // have come through Panel.
            Body(cart);
            cart.AddComponent<Events>();
            var panel = Box(s, "Panel", Vector3.Zero, new Vector3(2f, 0.2f, 1f), parent: cart.Transform);
            panel.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            panel.AddComponent<Events>();
        });

        fx.Seconds(2f);

        Assert.Equal(["hit Ground"], fx.Get<Events>("Panel").Lines);
        Assert.Equal(["hit Ground"], fx.Get<Events>("Cart").Lines);
        Assert.Same(fx.Get<Rigidbody>("Cart"), fx.Get<BoxCollider>("Panel").AttachedRigidbody);
    }

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
