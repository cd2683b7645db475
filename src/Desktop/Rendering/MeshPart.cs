using Larkspur.Engine.Physics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// One uploaded raylib mesh, at most <see cref="MeshWriter.MaxVertices"/> vertices, with what it
/// takes to tint it again: each vertex's own colour and which source mesh (owner) it came from.
/// </summary>
sealed class MeshPart(RlMesh mesh, Bounds bounds, RlColor[] baseColors, int[] owners)
{
    public RlMesh Mesh { get; } = mesh;

    /// <summary>In the engine's frame, in the space the part was written in.</summary>
    public Bounds Bounds { get; } = bounds;

    public RlColor[] BaseColors { get; } = baseColors;
    public int[] Owners { get; } = owners;
}
