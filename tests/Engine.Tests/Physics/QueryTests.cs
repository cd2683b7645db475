/*
 * Checks rays, fans of rays, linecasts, sphere casts and sphere overlaps against a scene whose
 * distances can be worked out by hand. Range lays its colliders out along +Z, each wall on its own
 * layer, so a mask, a reach or a trigger choice decides which one answers. Queries write into an
 * out value or a caller's buffer, and only the entries covered by the returned count or flag are
 * read. The capsule test builds its own scene, because it changes a collider's shape after the
 * scene is made.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using static Larkspur.Engine.Tests.Physics.PhysicsFixture;

namespace Larkspur.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Masks carry one bit per layer: 1 &lt;&lt; 3 admits layer 3 alone, and All &amp; ~(1 &lt;&lt;
    /// 1) admits everything but layer 1, which is "Near".
    /// </summary>
    const int All = PhysicsWorld.AllLayers;
    static readonly Vector3 Origin = new(0f, 1f, 0f);

    /// <summary>
    /// Along +Z from <see cref="Origin"/>: a trigger "Volume" (near face at 4.5), "Near" on layer 1 (9.5),
    /// "Far" on layer 2 (19.5), and a rigid body "Cart" on layer 3 whose child "Panel" faces it at 29.5.
    /// A thin "Post" stands 0.4 m off the line at 6.9.
    /// </summary>
    static PhysicsFixture Range() => new(s =>
    {
        Box(s, "Volume", new Vector3(0f, 1f, 5f), Vector3.One, trigger: true);
        Box(s, "Near", new Vector3(0f, 1f, 10f), new Vector3(4f, 4f, 1f)).Layer = 1;
        Box(s, "Far", new Vector3(0f, 1f, 20f), new Vector3(4f, 4f, 1f)).Layer = 2;
        // Covers x 0.4 to 0.6 and z 6.9 to 7.1, so a ray at x 0 misses it while a sphere of radius
        // 0.5 does not.
        Box(s, "Post", new Vector3(0.5f, 1f, 7f), new Vector3(0.2f, 4f, 0.2f)).Layer = 4;
        var cart = s.CreateObject("Cart");
        cart.Layer = 3;
        cart.Transform.Position = new Vector3(0f, 1f, 31f);
        Body(cart, kinematic: true);
        var panel = Box(s, "Panel", Vector3.Zero, new Vector3(4f, 4f, 1f), parent: cart.Transform);
        panel.Layer = 3;
        // Set once the panel is under the cart: 31 - 1 puts its centre at z 30 and its near face
        // at 29.5.
        panel.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
    });

    /// <summary>
    /// The two cases without a hit stop short: 9 m ends half a metre before "Near", and 15 m ends
    /// before "Far" at 19.5, with the mask shutting out "Near" and "Volume" on the way.
    /// </summary>
    [Theory]
    [InlineData(All, float.PositiveInfinity, QueryTriggers.Ignore, "Near", 9.5f)]
    [InlineData(All, float.PositiveInfinity, QueryTriggers.Collide, "Volume", 4.5f)]
    [InlineData(All & ~(1 << 1), float.PositiveInfinity, QueryTriggers.Ignore, "Far", 19.5f)]
    [InlineData(1 << 3, float.PositiveInfinity, QueryTriggers.Ignore, "Panel", 29.5f)]
    [InlineData(All, 9f, QueryTriggers.Ignore, null, 0f)]
    [InlineData(1 << 2, 15f, QueryTriggers.Collide, null, 0f)]
    public void A_ray_reports_the_nearest_collider_its_mask_distance_and_trigger_choice_allow(int mask, float maxDistance, QueryTriggers triggers, string? expected, float distance)
    {
        var fx = Range();

        // The direction has length 3 on purpose: distances must come back in metres, 9.5 for
        // "Near", and not in multiples of the direction.
        var hit = fx.Physics.Raycast(Origin, new Vector3(0f, 0f, 3f), out var result, maxDistance, mask, triggers);

        Assert.Equal(expected != null, hit);
        if (expected == null) return;
        Assert.Equal(expected, result.Collider.SceneObject.Name);
        Assert.Equal(distance, result.Distance, 0.001f);
        Assert.Equal(Origin + new Vector3(0f, 0f, distance), result.Point, new Vector3Tolerance(0.001f));
        Assert.Equal(-Vector3.UnitZ, result.Normal, new Vector3Tolerance(0.001f));
    }

    [Theory]
    [InlineData(All, 3)]
    [InlineData(All & ~(1 << 1), 2)]
    public void A_fan_of_rays_out_of_a_body_meets_what_each_ray_cast_alone_meets(int mask, int hitting)
    {
        // The slanted ray is at x 1.86 when it reaches z 9.5, inside the near wall's half width of
        // 2. With that wall masked out it meets the far one at x 0.66, about 19.6 m along and
        // within its 25.2 m reach. The zero direction has to count as a miss.
        var fx = Range();
        // Passed to both kinds of query as the body to leave out. The rays from z 25 and z 40
        // would otherwise meet its panel 4.5 m and 9.5 m away.
        var cart = fx.Get<Rigidbody>("Cart");
        (Vector3, Vector3, float)[] rays =
        [
            (Origin, Vector3.UnitZ, 3f),
            (Origin, new Vector3(0f, 0f, 2f), 12f),
            (Origin + new Vector3(0.5f, 0f, 0f), Vector3.UnitZ, 12f),
            (new Vector3(3f, 1f, 0f), new Vector3(-3f, 0f, 25f), 25.2f),
            (new Vector3(0f, 1f, 25f), Vector3.UnitZ, 10f),
            (new Vector3(0f, 1f, 40f), -Vector3.UnitZ, 12f),
            (Origin, Vector3.Zero, 5f),
        ];
        var hits = new RaycastHit[rays.Length];
        // Runs parallel to rays and hits; hits[i] is looked at only where met[i] is true.
        var met = new bool[rays.Length];

        fx.Physics.RaycastFan(rays, hits, met, mask, cart);

        for (var i = 0; i < rays.Length; i++)
        {
            var (origin, direction, reach) = rays[i];
            // Cast without an end, the ray walks the broad phase's tree along it.
            var alone = fx.Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, mask, cart) && hit.Distance < reach;
            Assert.True(alone == met[i], $"ray {i}: alone {alone}, in the fan {met[i]}");
            if (!alone) continue;
            Assert.Same(hit.Collider, hits[i].Collider);
            Assert.Equal(hit.Distance, hits[i].Distance, 0.0001f);
            Assert.Equal(hit.Point, hits[i].Point, new Vector3Tolerance(0.0001f));
            Assert.Equal(hit.Normal, hits[i].Normal, new Vector3Tolerance(0.0001f));
        }
        // The post and the near wall twice, or the post and, past the near wall, the far one; never the cart passed by, nor the trigger.
        Assert.Equal(hitting, met.Count(m => m));
        Assert.DoesNotContain(hits.Where((_, i) => met[i]), h => h.Collider.SceneObject.Name is "Volume");
    }

    [Fact]
    public void A_hit_on_a_child_collider_names_the_body_and_its_transform()
    {
        var fx = Range();

        // The mask lets the ray through "Near" and "Far", which stand in front of the panel.
        Assert.True(fx.Physics.Raycast(Origin, Vector3.UnitZ, out var hit, layerMask: 1 << 3));

        Assert.Same(fx.Get<BoxCollider>("Panel"), hit.Collider);
        Assert.Same(fx.Get<Rigidbody>("Cart"), hit.Rigidbody);
        // The transform is the one of the body's object, although the collider sits on a child
        // with a transform of its own.
        Assert.Same(fx.Get("Cart").Transform, hit.Transform);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_passes_out_of_it()
    {
        var fx = Range();

        // Starts at the centre of "Near", which spans z 9.5 to 10.5, so the first hit is the far
        // wall at 19.5, 9.5 m on.
        Assert.True(fx.Physics.Raycast(new Vector3(0f, 1f, 10f), Vector3.UnitZ, out var hit));

        Assert.Equal("Far", hit.Collider.SceneObject.Name);
        Assert.Equal(9.5f, hit.Distance, 0.001f);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        var fx = Range();
        var hits = new RaycastHit[8];

        var count = fx.Physics.RaycastAll(Origin, Vector3.UnitZ, hits, triggers: QueryTriggers.Collide);
        var few = new RaycastHit[2];
        // Only "Far" is left: "Near" is masked out, "Panel" at 29.5 is beyond 25 m and "Volume" is
        // a trigger, skipped by default.
        var fewCount = fx.Physics.RaycastAll(Origin, Vector3.UnitZ, few, 25f, All & ~(1 << 1));

        Assert.Equal(["Volume", "Near", "Far", "Panel"], hits[..count].Select(h => h.Collider.SceneObject.Name));
        Assert.Equal([4.5f, 9.5f, 19.5f, 29.5f], hits[..count].Select(h => MathF.Round(h.Distance, 3)));
        Assert.Equal(["Far"], few[..fewCount].Select(h => h.Collider.SceneObject.Name));
        // Four colliders lie on the ray, but the count returned is the number written, here the
        // buffer's length.
        Assert.Equal(2, fx.Physics.RaycastAll(Origin, Vector3.UnitZ, few, triggers: QueryTriggers.Collide));
        Assert.Equal(["Volume", "Near"], few.Select(h => h.Collider.SceneObject.Name));
    }

    [Fact]
    public void A_linecast_stops_at_its_end()
    {
        var fx = Range();

        // Ends half a metre before the near wall. It crosses "Volume" on the way, which shows that
        // a linecast ignores triggers by default.
        Assert.False(fx.Physics.Linecast(Origin, new Vector3(0f, 1f, 9f), out _));
        Assert.True(fx.Physics.Linecast(Origin, new Vector3(0f, 1f, 15f), out var hit));
        Assert.Equal("Near", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_sphere_cast_touches_what_a_thin_ray_passes()
    {
        var fx = Range();

        Assert.True(fx.Physics.SphereCast(Origin, 0.5f, Vector3.UnitZ, out var hit));

        // The sphere meets the post's edge at x 0.4, z 6.9 once its centre is 0.3 m short of it.
        Assert.Equal("Post", hit.Collider.SceneObject.Name);
        // The distance is the way travelled by the sphere's centre, not the way to the contact:
        // with the edge 0.4 m aside and a radius of 0.5, the centre is 0.3 m short of z 6.9.
        Assert.Equal(6.6f, hit.Distance, 0.01f);
        Assert.Equal(0.4f, hit.Point.X, 0.01f);
        Assert.Equal(6.9f, hit.Point.Z, 0.01f);
        // Points from the contact to the sphere's centre: (-0.4, 0, -0.3) divided by the radius
        // 0.5.
        Assert.Equal(new Vector3(-0.8f, 0f, -0.6f), hit.Normal, new Vector3Tolerance(0.02f));
        Assert.False(fx.Physics.SphereCast(Origin, 0.5f, Vector3.UnitZ, out _, 6f));
    }

    [Fact]
    public void OverlapSphere_finds_the_colliders_it_touches_within_mask_trigger_choice_and_buffer()
    {
        var fx = Range();
        var found = new Collider[8];
        // Reads the shared buffer after the query passed as its argument has filled it, and sorts
        // the names because the order of overlaps is not tested.
        string[] Names(int count) => found[..count].Select(c => c.SceneObject.Name).Order().ToArray();

        // From z 8 the near wall is 1.5 m away and the post about 1 m. The volume's face at 5.5 is
        // 2.5 m away, so it needs both the radius of 3 and the trigger choice.
        Assert.Equal(["Near", "Post"], Names(fx.Physics.OverlapSphere(new Vector3(0f, 1f, 8f), 2f, found)));
        Assert.Equal(["Near", "Post", "Volume"], Names(fx.Physics.OverlapSphere(new Vector3(0f, 1f, 8f), 3f, found, triggers: QueryTriggers.Collide)));
        Assert.Equal(["Post", "Volume"], Names(fx.Physics.OverlapSphere(new Vector3(0f, 1f, 8f), 3f, found, All & ~(1 << 1), QueryTriggers.Collide)));
        // Three colliders touch the sphere, but a buffer of one entry caps the count at 1.
        Assert.Equal(1, fx.Physics.OverlapSphere(new Vector3(0f, 1f, 8f), 3f, found.AsSpan(0, 1), triggers: QueryTriggers.Collide));
        Assert.Equal(0, fx.Physics.OverlapSphere(new Vector3(0f, 1f, 40f), 3f, found));
    }

    /// <summary>
    /// The capsule reaches 0.9 m from its middle along its axis and 0.3 m across it. A ray 0.7 m
    /// off the middle therefore meets it only when the axis points that way, which gives one true
    /// per row.
    /// </summary>
    [Theory]
    [InlineData(CapsuleDirection.Y, false, false, true)]
    [InlineData(CapsuleDirection.X, true, false, false)]
    [InlineData(CapsuleDirection.Z, false, true, false)]
    public void A_capsule_lies_along_the_axis_it_is_given_on_a_body_and_off_its_centre(CapsuleDirection direction, bool alongX, bool alongZ, bool upright)
    {
        var fx = new PhysicsFixture(s =>
        {
            var man = s.CreateObject("Man");
            man.Transform.Position = City;
            Body(man, kinematic: true);
            var capsule = man.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.3f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
        });
        // Changed after the collider has been attached to its body, so the existing shape has to
        // follow the new direction.
        fx.Get<CapsuleCollider>("Man").Direction = direction;
        fx.Steps(1);
        var middle = City + new Vector3(0f, 0.9f, 0f);

        // Down onto it 0.7 m along x and along z from its middle, and in from the side 0.7 m above it.
        Assert.Equal(alongX, fx.Physics.Raycast(middle + new Vector3(0.7f, 5f, 0f), -Vector3.UnitY, out _, 10f));
        Assert.Equal(alongZ, fx.Physics.Raycast(middle + new Vector3(0f, 5f, 0.7f), -Vector3.UnitY, out _, 10f));
        Assert.Equal(upright, fx.Physics.Raycast(middle + new Vector3(-5f, 0.7f, 0f), Vector3.UnitX, out _, 10f));
        var extents = fx.Get<CapsuleCollider>("Man").Bounds.Extents;
        Assert.Equal(alongX ? 0.9f : 0.3f, extents.X, 0.01f);
        Assert.Equal(upright ? 0.9f : 0.3f, extents.Y, 0.01f);
        Assert.Equal(alongZ ? 0.9f : 0.3f, extents.Z, 0.01f);
    }
}
