using System.Numerics;

namespace Larkspur.Engine.Tests;

static class MathAssert
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-5f)
    {
        if (Vector3.Distance(expected, actual) > tolerance)
            Assert.Fail($"Expected {expected}, got {actual}");
    }

    /// <summary>Same rotation (q and -q alike), with the angle between them in the message when not.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual)
    {
        if (!Rotations.Approximately(expected, actual))
            Assert.Fail($"Expected {expected}, got {actual}, {Rotations.Angle(expected, actual)}° apart");
    }

    /// <summary>Equal angles modulo 360.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        if (MathF.Abs(Mathf.DeltaAngle(expected, actual)) > tolerance)
            Assert.Fail($"Expected {expected}°, got {actual}°");
    }
}
