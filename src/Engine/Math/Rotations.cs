using System.Numerics;

namespace Larkspur.Engine;

/// <summary>
/// Quaternion helpers. Angles are in degrees. Euler angles are (pitch about X, yaw about Y, roll about Z),
/// applied roll first, then pitch, then yaw: positive yaw turns Forward towards Right, positive pitch turns
/// Forward down, positive roll turns Right up.
/// </summary>
public static class Rotations
{
    // Within about 0.01° of straight up or down, yaw and roll turn about the same axis and cannot be told apart.
    const float GimbalPoleThreshold = 1e-4f;

    public static Quaternion Euler(Vector3 degrees) => Euler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    /// <summary>
    /// The Euler angles of a rotation, each in [0, 360), with pitch taken from [-90, 90]. Looking straight
    /// up or down, the whole turn is reported as yaw and roll is 0.
    /// </summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Writing q = yaw * pitch * roll out in half angles gives
        //   w + x = (cos p/2 + sin p/2) cos((yaw - roll)/2)   y - z = (cos p/2 + sin p/2) sin((yaw - roll)/2)
        //   w - x = (cos p/2 - sin p/2) cos((yaw + roll)/2)   y + z = (cos p/2 - sin p/2) sin((yaw + roll)/2)
        // Each pair yields its angle by atan2, which holds up near the poles and ignores the sign and scale of q.
        // The first pair's length vanishes looking straight up (pitch -90), the second's straight down.
        float fromStraightUp = MathF.Sqrt((q.W + q.X) * (q.W + q.X) + (q.Y - q.Z) * (q.Y - q.Z));
        float fromStraightDown = MathF.Sqrt((q.W - q.X) * (q.W - q.X) + (q.Y + q.Z) * (q.Y + q.Z));
        float pitch = 2f * MathF.Atan2(fromStraightUp, fromStraightDown) - MathF.PI / 2f;

        float halfDifference = MathF.Atan2(q.Y - q.Z, q.W + q.X);
        float halfSum = MathF.Atan2(q.Y + q.Z, q.W - q.X);
        float pole = GimbalPoleThreshold * MathF.Max(fromStraightUp, fromStraightDown);
        float yaw, roll;
        if (fromStraightDown < pole)
        {
            yaw = 2f * halfDifference;
            roll = 0f;
        }
        else if (fromStraightUp < pole)
        {
            yaw = 2f * halfSum;
            roll = 0f;
        }
        else
        {
            yaw = halfSum + halfDifference;
            roll = halfSum - halfDifference;
        }
        return new Vector3(Wrap360(pitch * Mathf.Rad2Deg), Wrap360(yaw * Mathf.Rad2Deg), Wrap360(roll * Mathf.Rad2Deg));
    }

    static float Wrap360(float degrees)
    {
        float wrapped = degrees % 360f;
        if (wrapped < 0f) wrapped += 360f;
        return wrapped >= 360f ? 0f : wrapped;
    }

    /// <summary>A turn about an axis of any length; Identity for a zero axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        return lengthSquared == 0f
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(axis / MathF.Sqrt(lengthSquared), degrees * Mathf.Deg2Rad);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>
    /// The rotation that turns Forward onto <paramref name="forward"/> and Up as close to <paramref name="up"/>
    /// as it can. Identity for a zero forward; when forward is parallel to up, the shortest turn from Forward.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        float forwardSquared = forward.LengthSquared();
        if (forwardSquared == 0f) return Quaternion.Identity;
        Vector3 f = forward / MathF.Sqrt(forwardSquared);

        Vector3 right = Vector3.Cross(up, f);
        float rightSquared = right.LengthSquared();
        if (rightSquared <= 1e-12f * up.LengthSquared()) return FromToRotation(Vector3.UnitZ, f);
        right /= MathF.Sqrt(rightSquared);
        Vector3 u = Vector3.Cross(f, right);

        // Matrix4x4 takes row vectors, so its rows are the images of Right, Up and Forward.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>
    /// The shortest turn from one direction to another. Opposite directions turn about Up where they can,
    /// so reversing a level direction keeps the world the right way up. Identity if either is zero.
    /// </summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        float fromSquared = from.LengthSquared();
        float toSquared = to.LengthSquared();
        if (fromSquared == 0f || toSquared == 0f) return Quaternion.Identity;
        Vector3 a = from / MathF.Sqrt(fromSquared);
        Vector3 b = to / MathF.Sqrt(toSquared);

        float dot = Vector3.Dot(a, b);
        if (dot < -1f + 1e-6f)
        {
            Vector3 axis = Vectors.ProjectOnPlane(Vector3.UnitY, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX;
            return new Quaternion(Vector3.Normalize(axis), 0f);
        }
        // Half-way quaternion: (a x b, 1 + a.b) has twice the half angle's cosine and sine, so normalising it is exact.
        return Quaternion.Normalize(new Quaternion(Vector3.Cross(a, b), 1f + dot));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>Normalised linear blend the short way round; cheaper than Slerp, uneven in speed.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Lerp(a, b, Mathf.Clamp01(t));

    /// <summary>Turns towards the target by at most <paramref name="maxDegreesDelta"/>, landing on it exactly.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f || angle <= maxDegreesDelta) return to;
        return SlerpUnclamped(from, to, maxDegreesDelta / angle);
    }

    /// <summary>The angle of the turn between two rotations, in [0, 180].</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        Quaternion delta = Quaternion.Conjugate(a) * b;
        // atan2 rather than acos(w): accurate for small turns, and |w| makes q and -q the same rotation.
        return 2f * MathF.Atan2(new Vector3(delta.X, delta.Y, delta.Z).Length(), MathF.Abs(delta.W)) * Mathf.Rad2Deg;
    }

    /// <summary>The same rotation to within about 0.16°; q and -q count as equal.</summary>
    public static bool Approximately(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 1f - 1e-6f;

    public static Quaternion Inverse(Quaternion q) => Quaternion.Inverse(q);
}
