using Larkspur.Engine.Physics;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// One uploaded raylib mesh, at most <see cref="MeshWriter.MaxVertices"/> vertices, with what it
/// takes to tint it again (each vertex's own colour and which source mesh, its owner, it came from)
/// and to draw only some of it (its triangles in runs, each with its bounds, and all its indices).
/// </summary>
sealed class MeshPart(RlMesh mesh, Bounds bounds, RlColor[] baseColors, int[] owners, MeshPart.Run[] runs, ushort[] indices)
{
    /// <param name="Reach">How far off the run is still drawn.</param>
    public readonly record struct Run(int FirstTriangle, int TriangleCount, Bounds Bounds, float Reach);

    public RlMesh Mesh { get; } = mesh;

    /// <summary>In the engine's frame, in the space the part was written in.</summary>
    public Bounds Bounds { get; } = bounds;

    public RlColor[] BaseColors { get; } = baseColors;
    public int[] Owners { get; } = owners;

    /// <summary>The triangles in the order written, in runs that cover them all.</summary>
    public Run[] Runs { get; } = runs;

    /// <summary>The whole index list as uploaded, three a triangle.</summary>
    public ushort[] Indices { get; } = indices;
}
