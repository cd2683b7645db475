using System.Numerics;
using Larkspur.Engine.Rendering;
using EngineColor = Larkspur.Engine.Rendering.Color;
using EngineMesh = Larkspur.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// A group's parts written into one buffer, in raylib's frame: the triangles once, the posed
/// vertices each frame, each in its material's colour. A part switched off keeps its place, its
/// vertices all on one point, so it shows nothing until it is switched on again.
/// </summary>
static class GroupMesh
{
    public readonly record struct PartKey(EngineMesh Mesh, int Version, bool Mirrored);

    public static EngineMesh MeshOf(MeshRenderer part, CoarseMeshes? coarse) => coarse?.Of(part.Mesh) ?? part.Mesh;

    // Mirroring into raylib's frame turns triangles round; a mirrored pose turns them back.
    public static PartKey KeyOf(MeshRenderer part, CoarseMeshes? coarse) =>
        new(MeshOf(part, coarse), part.Mesh.Version, part.LocalToWorld.GetDeterminant() < 0f);

    public static bool Matches(List<PartKey> keys, List<MeshRenderer> parts, CoarseMeshes? coarse)
    {
        if (keys.Count != parts.Count) return false;
        for (var i = 0; i < parts.Count; i++)
            if (keys[i] != KeyOf(parts[i], coarse)) return false;
        return true;
    }

    public static (int Vertices, int Triangles) Count(List<MeshRenderer> parts, CoarseMeshes? coarse)
    {
        int vertices = 0, triangles = 0;
        foreach (var part in parts)
        {
            var mesh = MeshOf(part, coarse);
            vertices += mesh.VertexCount;
            triangles += mesh.TriangleCount;
        }
        return (vertices, triangles);
    }

    /// <summary>The parts' triangles, one after the other; <paramref name="keys"/> gets what they were written from.</summary>
    public static void WriteTriangles(List<MeshRenderer> parts, CoarseMeshes? coarse, Span<ushort> indices, List<PartKey> keys)
    {
        keys.Clear();
        int start = 0, at = 0;
        foreach (var part in parts)
        {
            var key = KeyOf(part, coarse);
            keys.Add(key);
            var source = key.Mesh.Indices;
            for (var i = 0; i < source.Length; i += 3)
            {
                indices[at++] = (ushort)(start + source[i]);
                indices[at++] = (ushort)(start + source[key.Mirrored ? i + 1 : i + 2]);
                indices[at++] = (ushort)(start + source[key.Mirrored ? i + 2 : i + 1]);
            }
            start += key.Mesh.VertexCount;
        }
    }

    /// <summary>The parts as posed now; returns the vertices written.</summary>
    public static int WritePose(List<MeshRenderer> parts, CoarseMeshes? coarse, Span<Vector3> positions, Span<Vector3> normals, Span<RlColor> colors)
    {
        var at = 0;
        foreach (var part in parts)
        {
            var source = MeshOf(part, coarse);
            var vertices = source.Vertices;
            if (!part.IsActiveAndEnabled)
            {
                positions.Slice(at, vertices.Length).Clear();
                at += vertices.Length;
                continue;
            }
            var world = part.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = part.Material.Color;
            var sourceNormals = source.Normals;
            var sourceColors = source.Colors;
            for (var v = 0; v < vertices.Length; v++, at++)
            {
                positions[at] = RaylibFrame.Map(Vector3.Transform(vertices[v], world));
                var normal = Vector3.TransformNormal(sourceNormals[v], normalMatrix);
                normals[at] = RaylibFrame.Map(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal);
                colors[at] = RaylibColors.Tint(RaylibColors.ToRaylib(sourceColors.IsEmpty ? EngineColor.White : sourceColors[v]), tint);
            }
        }
        return at;
    }
}
