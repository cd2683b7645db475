/*
 * Compares SimpleOverlaps, which answers for certain shape pairs directly, with the general test
 * in Jitter2's NarrowPhase. Random draws shapes and poses from a seeded sequence, both tests judge
 * each pair, and Gap settles whether a disagreement is only a matter of touching. A second test
 * pins down a pair that TryOverlap must decline. No physics world is involved; shapes and poses
 * are passed in directly.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Tests.Physics;

/// <summary>The exact overlaps of simple shape pairs must answer as the general test does, wherever the shapes stand.</summary>
public class SimpleOverlapsTests
{
    /// <summary>
    /// A turn about Y leaves "Capsule" upright; "TiltedCapsule" leans, and is paired only with an
    /// upright capsule because a box with a leaning one may be declined.
    /// </summary>
    public enum Kind { Sphere, Capsule, Box, TiltedCapsule }

    [Theory]
    [InlineData(Kind.Sphere, Kind.Sphere)]
    [InlineData(Kind.Sphere, Kind.Capsule)]
    [InlineData(Kind.Capsule, Kind.Capsule)]
    [InlineData(Kind.TiltedCapsule, Kind.Capsule)]
    [InlineData(Kind.Sphere, Kind.Box)]
    [InlineData(Kind.Box, Kind.Capsule)]
    public void Agree_with_the_general_test_on_random_poses(Kind first, Kind second)
    {
        // The fixed seed gives the same pairs on every run, so the pair number in a failure
        // message can be found again. One more or one fewer draw shifts all the poses after it.
        var random = new Random(7);
        int agreed = 0, overlapping = 0;
        for (var i = 0; i < 4000; i++)
        {
            var (a, orientationA, positionA) = Random(first, random);
            var (b, orientationB, positionB) = Random(second, random);
            // The return value says whether the pair could be judged at all; the answer itself is
            // in simple.
            Assert.True(SimpleOverlaps.TryOverlap(a, b, orientationA, orientationB, positionA, positionB, out var simple));
            var general = NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
            // Within a hair of touching either answer will do.
            if (simple != general && Math.Abs(Gap(a, b, orientationA, orientationB, positionA, positionB)) < 1e-3f) continue;
            Assert.True(simple == general, $"pair {i}: simple {simple}, general {general}");
            agreed++;
            if (simple) overlapping++;
        }
        // Keeps the comparison meaningful: if all 4000 pairs agreed, more than 400 and fewer than
        // 3600 of them would have to overlap.
        Assert.True(overlapping > agreed / 10 && overlapping < agreed * 9 / 10, $"{overlapping} of {agreed} overlap");
    }

    [Fact]
    public void Leaves_a_capsule_lying_across_a_box_to_the_general_test()
    {
        var box = new BoxColliderShape(null!, new JVector(2f, 1f, 3f));
        var capsule = new CapsuleColliderShape(null!, 0.3f, 1.2f);
        var tilted = JQuaternion.CreateRotationZ(0.4f);

        // False here means "not answered", not "no overlap", so the out value is ignored.
        Assert.False(SimpleOverlaps.TryOverlap(box, capsule, JQuaternion.Identity, tilted, JVector.Zero, new JVector(1f, 1f, 0f), out _));
        // Lying along the box's length it is a simple pair again.
        Assert.True(SimpleOverlaps.TryOverlap(box, capsule, JQuaternion.Identity, JQuaternion.CreateRotationZ(MathF.PI / 2f),
            JVector.Zero, new JVector(1f, 0.7f, 0f), out var overlap));
        Assert.True(overlap);
    }

    static (RigidBodyShape, JQuaternion, JVector) Random(Kind kind, Random random)
    {
        float Next(float from, float to) => from + (float)random.NextDouble() * (to - from);
        var position = new JVector(Next(-1.2f, 1.2f), Next(-1.2f, 1.2f), Next(-1.2f, 1.2f));
        var yaw = JQuaternion.CreateRotationY(Next(0f, MathF.Tau));
        // Only the chosen arm draws sizes. The tilt starts at 0.1 radians, so a tilted capsule is
        // never upright.
        return kind switch
        {
            Kind.Sphere => (new SphereColliderShape(null!, Next(0.2f, 1.5f)), yaw, position),
            Kind.Capsule => (new CapsuleColliderShape(null!, Next(0.2f, 0.6f), Next(0.5f, 2f)), yaw, position),
            Kind.TiltedCapsule => (new CapsuleColliderShape(null!, Next(0.2f, 0.6f), Next(0.5f, 2f)),
                JQuaternion.CreateRotationX(Next(0.1f, 1.5f)) * yaw, position),
            _ => (new BoxColliderShape(null!, new JVector(Next(0.3f, 3f), Next(0.3f, 3f), Next(0.3f, 3f))), yaw, position),
        };
    }

    /// <summary>How far apart the shapes stand, below zero when they overlap, from the general test.</summary>
    static float Gap(RigidBodyShape a, RigidBodyShape b, JQuaternion orientationA, JQuaternion orientationB, JVector positionA, JVector positionB)
    {
        // The distance serves only shapes standing apart. For the others the depth is fetched and
        // negated, so a depth of 0.0004 gives -0.0004, which the caller counts as touching.
        NarrowPhase.Distance(a, b, orientationA, orientationB, positionA, positionB, out _, out _, out _, out var distance);
        if (distance > 0f) return distance;
        NarrowPhase.Collision(a, b, orientationA, orientationB, positionA, positionB, out _, out _, out _, out var depth);
        return -depth;
    }
}
