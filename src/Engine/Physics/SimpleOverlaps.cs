using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

/// <summary>
/// Whether two shapes of the kinds triggers meet most overlap, worked out exactly from distances:
/// spheres and capsules from their core segments, and either against a box when the capsule lies
/// along one of the box's axes (townsfolk stand upright in level waypoint boxes). A wake sphere and
/// the waypoints look at every townsperson round the player each step, and the general iterative
/// test costs many times more for the same answer.
/// </summary>
static class SimpleOverlaps
{
    // Off an axis by less than this, a capsule counts as along it: a few micrometres over its length.
    const float AlongAxis = 1e-5f;

    /// <summary>False when the pair is of no simple kind and the general test must answer.</summary>
    public static bool TryOverlap(RigidBodyShape a, RigidBodyShape b, in JQuaternion orientationA, in JQuaternion orientationB,
        in JVector positionA, in JVector positionB, out bool overlap)
    {
        overlap = false;
        var roundA = Core(a, orientationA, positionA, out var a0, out var a1, out var radiusA);
        var roundB = Core(b, orientationB, positionB, out var b0, out var b1, out var radiusB);
        if (roundA && roundB)
        {
            var reach = radiusA + radiusB;
            overlap = SegmentDistanceSquared(a0, a1, b0, b1) <= reach * reach;
            return true;
        }
        if (roundA && b is BoxColliderShape boxB) return BoxOverlap(boxB, orientationB, positionB, a0, a1, radiusA, out overlap);
        if (roundB && a is BoxColliderShape boxA) return BoxOverlap(boxA, orientationA, positionA, b0, b1, radiusB, out overlap);
        return false;
    }

    static bool Core(RigidBodyShape shape, in JQuaternion orientation, in JVector position, out Vector3 from, out Vector3 to, out float radius)
    {
        switch (shape)
        {
            case SphereColliderShape sphere:
                from = to = position;
                radius = sphere.Radius;
                return true;
            case CapsuleColliderShape capsule:
                var half = Vector3.Transform(Vector3.UnitY, (Quaternion)orientation) * (capsule.Length / 2f);
                from = (Vector3)position - half;
                to = (Vector3)position + half;
                radius = capsule.Radius;
                return true;
            default:
                from = to = default;
                radius = 0f;
                return false;
        }
    }

    /// <summary>
    /// A sphere or capsule against a box, in the box's frame. A segment along one of the box's axes
    /// and the box are both products of an interval on that axis and a set across it, so their
    /// distance splits into the two parts.
    /// </summary>
    static bool BoxOverlap(BoxColliderShape box, in JQuaternion orientation, in JVector position, Vector3 from, Vector3 to, float radius, out bool overlap)
    {
        overlap = false;
        var inverse = Quaternion.Conjugate(orientation);
        var centre = Vector3.Transform((from + to) / 2f - (Vector3)position, inverse);
        var half = Vector3.Transform((to - from) / 2f, inverse);
        var extent = (Vector3)box.Size / 2f;
        var length = half.Length();
        var along = -1;
        if (length == 0f) along = 0;
        else
        {
            var off = AlongAxis * length;
            if (MathF.Abs(half.Y) <= off && MathF.Abs(half.Z) <= off) along = 0;
            else if (MathF.Abs(half.X) <= off && MathF.Abs(half.Z) <= off) along = 1;
            else if (MathF.Abs(half.X) <= off && MathF.Abs(half.Y) <= off) along = 2;
        }
        if (along < 0) return false;
        var distanceSquared = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var reach = axis == along ? length : 0f;
            var gap = MathF.Abs(centre[axis]) - reach - extent[axis];
            if (gap > 0f) distanceSquared += gap * gap;
        }
        overlap = distanceSquared <= radius * radius;
        return true;
    }

    /// <summary>The squared distance between the closest points of segments p0–p1 and q0–q1; either may be a point.</summary>
    internal static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 q0, Vector3 q1)
    {
        const float Tiny = 1e-12f;
        Vector3 d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Tiny && e <= Tiny) return r.LengthSquared();
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > Tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        return (p0 + d1 * s - (q0 + d2 * t)).LengthSquared();
    }
}
