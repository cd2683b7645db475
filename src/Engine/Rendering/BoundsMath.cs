using System.Numerics;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Rendering;

/// <summary>The box arithmetic that mesh and renderer bounds need.</summary>
static class BoundsMath
{
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box around the points; a zero box at the origin when there are none.</summary>
    public static Bounds Around(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return FromMinMax(min, max);
    }

    /// <summary>The axis-aligned box around <paramref name="box"/> moved by <paramref name="matrix"/> (row-vector order).</summary>
    public static Bounds Transform(Bounds box, Matrix4x4 matrix)
    {
        var e = box.Extents;
        // Each world extent sums the box's extents along the absolute rows of the matrix.
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return new Bounds(Vector3.Transform(box.Center, matrix), extents * 2f);
    }
}
