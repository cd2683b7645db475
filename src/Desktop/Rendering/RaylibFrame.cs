using System.Numerics;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// The engine's left-handed frame onto raylib's right-handed one: Z is mirrored. Mirroring on both
/// sides of a model matrix keeps its determinant positive, so triangle winding and culling hold;
/// mirroring vertices one by one does not, so their triangles are wound the other way.
/// </summary>
static class RaylibFrame
{
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A point or a direction.</summary>
    public static Vector3 Map(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine-frame world matrix as raylib's model matrix, which is column-vector and so transposed.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineWorld) => Matrix4x4.Transpose(Mirror * engineWorld * Mirror);
}
