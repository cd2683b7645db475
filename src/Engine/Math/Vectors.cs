using System.Numerics;

namespace Larkspur.Engine;

/// <summary>Vector3 helpers and the world's named directions (Y up, Z forward, X right). Angles are in degrees.</summary>
public static class Vectors
{
    public static Vector3 Forward => Vector3.UnitZ;
    public static Vector3 Back => -Vector3.UnitZ;
    public static Vector3 Up => Vector3.UnitY;
    public static Vector3 Down => -Vector3.UnitY;
    public static Vector3 Right => Vector3.UnitX;
    public static Vector3 Left => -Vector3.UnitX;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, t);

    /// <summary>Steps towards the target by at most <paramref name="maxDistanceDelta"/>, landing on it exactly.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistanceDelta)
    {
        Vector3 toTarget = target - current;
        float distanceSquared = toTarget.LengthSquared();
        if (distanceSquared == 0f || (maxDistanceDelta >= 0f && distanceSquared <= maxDistanceDelta * maxDistanceDelta))
            return target;
        return current + toTarget / MathF.Sqrt(distanceSquared) * maxDistanceDelta;
    }

    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref currentVelocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>The vector form of <see cref="Mathf.SmoothDamp(float, float, ref float, float, float, float)"/>; maxSpeed limits the speed along the way.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        Vector3 originalTo = target;
        float maxChange = maxSpeed * smoothTime;
        Vector3 change = ClampMagnitude(current - target, maxChange);
        target = current - change;

        Vector3 temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;

        if (Vector3.Dot(originalTo - current, output - originalTo) > 0f)
        {
            // Passed the target: stop on it (see the float version for why the velocity is set to zero directly).
            output = originalTo;
            currentVelocity = Vector3.Zero;
        }
        return output;
    }

    public static Vector3 ClampMagnitude(Vector3 vector, float maxLength)
    {
        float lengthSquared = vector.LengthSquared();
        return lengthSquared > maxLength * maxLength ? vector / MathF.Sqrt(lengthSquared) * maxLength : vector;
    }

    /// <summary>The unsigned angle between two directions, in [0, 180]; 0 when either is zero.</summary>
    public static float Angle(Vector3 from, Vector3 to) =>
        // atan2 stays accurate for tiny angles, where acos of the dot product rounds to zero.
        MathF.Atan2(Vector3.Cross(from, to).Length(), Vector3.Dot(from, to)) * Mathf.Rad2Deg;

    /// <summary>
    /// The angle from one direction to another, positive when turning about <paramref name="axis"/> the way
    /// <see cref="Rotations.AngleAxis"/> does (so positive about Up turns Forward towards Right).
    /// </summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis) =>
        Angle(from, to) * Mathf.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));

    /// <summary>The part of the vector lying in the plane; the vector itself for a zero normal.</summary>
    public static Vector3 ProjectOnPlane(Vector3 vector, Vector3 planeNormal)
    {
        float normalSquared = planeNormal.LengthSquared();
        return normalSquared == 0f ? vector : vector - planeNormal * (Vector3.Dot(vector, planeNormal) / normalSquared);
    }

    /// <summary>The part of the vector along <paramref name="onNormal"/> (any length); zero for a zero normal.</summary>
    public static Vector3 Project(Vector3 vector, Vector3 onNormal)
    {
        float normalSquared = onNormal.LengthSquared();
        return normalSquared == 0f ? Vector3.Zero : onNormal * (Vector3.Dot(vector, onNormal) / normalSquared);
    }

    /// <summary>Equal to within 1e-5.</summary>
    public static bool Approximately(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    /// <summary>No component is NaN or infinite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);
}
