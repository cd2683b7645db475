using System.Numerics;
using Larkspur.Engine.Core;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Draws a group's parts (a figure's, a vehicle's) in one call: each frame they are posed into one
/// buffer of the group's own (<see cref="GroupMesh"/>), which is uploaded again in place; the buffer
/// is made anew only when the set of parts changes. Seen from far off, a figure's detailed parts
/// are drawn coarse, from a buffer of their own.
/// </summary>
sealed class GroupDrawer : IDisposable
{
    const long UnusedFrames = 600;

    sealed class Buffer
    {
        public RlMesh Mesh;
        public readonly List<GroupMesh.PartKey> Parts = new();
        public long LastUsed;
    }

    readonly Dictionary<(SceneObject Root, bool Far), Buffer> _buffers = new();
    readonly List<(SceneObject, bool)> _gone = new();
    readonly CoarseMeshes _coarse = new();

    /// <summary>False when the group's parts are too many for one buffer; they are then drawn one by one.</summary>
    public bool Draw(DrawList.Group group, bool far, Raylib_cs.Material material, long frame, out FrameStats stats)
    {
        stats = default;
        if (!_buffers.TryGetValue((group.Root, far), out var buffer)) _buffers.Add((group.Root, far), buffer = new Buffer());
        buffer.LastUsed = frame;
        var coarse = far ? _coarse : null;
        if ((buffer.Mesh.VertexCount == 0 || !GroupMesh.Matches(buffer.Parts, group.Parts, coarse)) && !Build(buffer, group.Parts, coarse)) return false;
        Fill(buffer.Mesh, group.Parts, coarse);
        Raylib.DrawMesh(buffer.Mesh, material, Matrix4x4.Identity);
        stats = new FrameStats(1, buffer.Mesh.TriangleCount);
        return true;
    }

    static unsafe bool Build(Buffer buffer, List<Engine.Rendering.MeshRenderer> parts, CoarseMeshes? coarse)
    {
        Unload(buffer);
        buffer.Parts.Clear();
        var (vertices, triangles) = GroupMesh.Count(parts, coarse);
        if (vertices > MeshWriter.MaxVertices || vertices == 0) return false;

        var mesh = new RlMesh(vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        mesh.TexCoordsAs<Vector2>().Clear();
        GroupMesh.WriteTriangles(parts, coarse, mesh.IndicesAs<ushort>(), buffer.Parts);
        Fill(mesh, parts, coarse);
        Raylib.UploadMesh(ref mesh, true);
        buffer.Mesh = mesh;
        return true;
    }

    /// <summary>Writes the parts as posed now, and uploads them over the last frame's.</summary>
    static unsafe void Fill(RlMesh mesh, List<Engine.Rendering.MeshRenderer> parts, CoarseMeshes? coarse)
    {
        var written = GroupMesh.WritePose(parts, coarse, mesh.VerticesAs<Vector3>(), mesh.NormalsAs<Vector3>(), mesh.ColorsAs<RlColor>());
        if (mesh.VaoId == 0) return;
        // Buffers 0, 2 and 3 hold raylib's positions, normals and colours.
        Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, written * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 2, mesh.Normals, written * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, written * sizeof(RlColor), 0);
    }

    /// <summary>Lets go of the buffers of groups not drawn for a while.</summary>
    public void Sweep(long frame)
    {
        _gone.Clear();
        foreach (var (key, buffer) in _buffers)
            if (frame - buffer.LastUsed >= UnusedFrames) _gone.Add(key);
        foreach (var key in _gone)
        {
            Unload(_buffers[key]);
            _buffers.Remove(key);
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
