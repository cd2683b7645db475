using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Raylib_cs;
using EngineColor = Larkspur.Engine.Rendering.Color;
using EngineMesh = Larkspur.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Draws a figure's parts in one call: each frame its posed parts are written in world space into
/// one buffer of its own, which is uploaded again in place; the buffer is made anew only when the
/// set of parts changes. Parts carry their material colour in their vertices. Seen from far off, a
/// figure's detailed parts are drawn coarse, from a buffer of their own.
/// </summary>
sealed class FigureDrawer : IDisposable
{
    const long UnusedFrames = 600;

    readonly record struct PartKey(EngineMesh Mesh, int Version, bool Mirrored);

    sealed class Buffer
    {
        public RlMesh Mesh;
        public readonly List<PartKey> Parts = new();
        public long LastUsed;
    }

    readonly Dictionary<(SceneObject Figure, bool Far), Buffer> _buffers = new();
    readonly List<(SceneObject, bool)> _gone = new();
    readonly CoarseMeshes _coarse = new();

    /// <summary>False when the figure's parts are too many for one buffer; they are then drawn one by one.</summary>
    public bool Draw(DrawList.Figure figure, bool far, Raylib_cs.Material material, long frame, out FrameStats stats)
    {
        stats = default;
        if (!_buffers.TryGetValue((figure.Root, far), out var buffer)) _buffers.Add((figure.Root, far), buffer = new Buffer());
        buffer.LastUsed = frame;
        var coarse = far ? _coarse : null;
        if (!Matches(buffer, figure.Parts, coarse) && !Build(buffer, figure.Parts, coarse)) return false;
        Fill(buffer.Mesh, figure.Parts, coarse);
        Raylib.DrawMesh(buffer.Mesh, material, Matrix4x4.Identity);
        stats = new FrameStats(1, buffer.Mesh.TriangleCount);
        return true;
    }

    static bool Matches(Buffer buffer, List<MeshRenderer> parts, CoarseMeshes? coarse)
    {
        if (buffer.Parts.Count != parts.Count || buffer.Mesh.VertexCount == 0) return false;
        for (var i = 0; i < parts.Count; i++)
            if (buffer.Parts[i] != KeyOf(parts[i], coarse)) return false;
        return true;
    }

    static EngineMesh MeshOf(MeshRenderer part, CoarseMeshes? coarse) => coarse?.Of(part.Mesh) ?? part.Mesh;

    // Mirroring into raylib's frame turns triangles round; a mirrored pose turns them back.
    static PartKey KeyOf(MeshRenderer part, CoarseMeshes? coarse) =>
        new(MeshOf(part, coarse), part.Mesh.Version, part.LocalToWorld.GetDeterminant() < 0f);

    unsafe bool Build(Buffer buffer, List<MeshRenderer> parts, CoarseMeshes? coarse)
    {
        Unload(buffer);
        buffer.Parts.Clear();
        int vertices = 0, triangles = 0;
        foreach (var part in parts)
        {
            var partMesh = MeshOf(part, coarse);
            vertices += partMesh.VertexCount;
            triangles += partMesh.TriangleCount;
        }
        if (vertices > MeshWriter.MaxVertices || vertices == 0) return false;

        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.TexCoordsAs<Vector2>().Clear();
        var indices = mesh.IndicesAs<ushort>();
        int start = 0, at = 0;
        foreach (var part in parts)
        {
            var key = KeyOf(part, coarse);
            buffer.Parts.Add(key);
            var source = key.Mesh.Indices;
            for (var i = 0; i < source.Length; i += 3)
            {
                indices[at++] = (ushort)(start + source[i]);
                indices[at++] = (ushort)(start + source[key.Mirrored ? i + 1 : i + 2]);
                indices[at++] = (ushort)(start + source[key.Mirrored ? i + 2 : i + 1]);
            }
            start += key.Mesh.VertexCount;
        }
        Fill(mesh, parts, coarse);
        Raylib.UploadMesh(ref mesh, true);
        buffer.Mesh = mesh;
        return true;
    }

    /// <summary>Writes the parts as posed now, and uploads them over the last frame's.</summary>
    static unsafe void Fill(RlMesh mesh, List<MeshRenderer> parts, CoarseMeshes? coarse)
    {
        var positions = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var colors = mesh.ColorsAs<RlColor>();
        var at = 0;
        foreach (var part in parts)
        {
            var source = MeshOf(part, coarse);
            var world = part.LocalToWorld;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var tint = part.Material.Color;
            var vertices = source.Vertices;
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
        if (mesh.VaoId == 0) return;
        // Buffers 0, 2 and 3 hold raylib's positions, normals and colours.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, at * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, at * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, at * sizeof(RlColor), 0);
    }

    /// <summary>Lets go of the buffers of figures not drawn for a while.</summary>
    public void Sweep(long frame)
    {
        _gone.Clear();
        foreach (var (figure, buffer) in _buffers)
            if (frame - buffer.LastUsed >= UnusedFrames) _gone.Add(figure);
        foreach (var figure in _gone)
        {
            Unload(_buffers[figure]);
            _buffers.Remove(figure);
        }
    }

    static void Unload(Buffer buffer)
    {
        if (buffer.Mesh.VertexCount == 0) return;
        Raylib.UnloadMesh(buffer.Mesh);
        buffer.Mesh = default;
    }

    public void Dispose()
    {
        foreach (var buffer in _buffers.Values) Unload(buffer);
        _buffers.Clear();
    }
}
