using System.Numerics;
using System.Runtime.InteropServices;
using Larkspur.Engine.Physics;
using Raylib_cs;
using EngineColor = Larkspur.Engine.Rendering.Color;
using EngineMesh = Larkspur.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Writes engine meshes, each through its own matrix and tint, into as few uploaded raylib meshes as
/// 16-bit indices allow, mapped into raylib's frame, in runs of triangles that can be drawn or left out
/// together. Its staging buffers are kept from one use to the next.
/// </summary>
sealed class MeshWriter
{
    /// <summary>raylib indexes with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;

    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Vector4> _atlasRects = new();
    readonly List<RlColor> _colors = new();
    readonly List<RlColor> _baseColors = new();
    readonly List<int> _owners = new();
    readonly List<ushort> _indices = new();
    readonly List<int> _remap = new();
    readonly List<MeshPart.Run> _runs = new();
    List<MeshPart> _parts = new();
    Vector3 _min, _max, _runMin, _runMax;
    int _runStart, _runVertices;
    Vector2 _uvScale = Vector2.One, _uvOffset;
    Vector4 _atlasRect;
    bool _atlased, _partAtlased;
    float _runReach = float.PositiveInfinity;

    /// <summary>What is added from now on is a run of its own, drawn no farther off than <paramref name="reach"/>.</summary>
    public void BeginRun(float reach)
    {
        EndRun();
        _runReach = reach;
    }

    /// <summary>
    /// A mesh whose texture is in an atlas: its texture coordinates are scaled and offset here, and
    /// each vertex carries the texture's place in the atlas (in raylib's tangents), for the shader to tile.
    /// </summary>
    public void Add(EngineMesh mesh, Matrix4x4 world, EngineColor tint, int owner, Vector2 uvScale, Vector2 uvOffset, Vector4 atlasRect)
    {
        (_uvScale, _uvOffset, _atlasRect, _atlased) = (uvScale, uvOffset, atlasRect, true);
        Add(mesh, world, tint, owner);
        (_uvScale, _uvOffset, _atlasRect, _atlased) = (Vector2.One, Vector2.Zero, Vector4.Zero, false);
    }

    public void Add(EngineMesh mesh, Matrix4x4 world, EngineColor tint, int owner)
    {
        if (!Matrix4x4.Invert(world, out var inverse)) return;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // Mirroring into raylib's frame turns triangles round; a mirrored pose turns them back.
        var swap = world.GetDeterminant() > 0f;
        var indices = mesh.Indices;
        if (mesh.VertexCount <= MaxVertices)
        {
            if (_positions.Count + mesh.VertexCount > MaxVertices) Flush();
            var start = _positions.Count;
            for (var v = 0; v < mesh.VertexCount; v++) AddVertex(mesh, v, world, normalMatrix, tint, owner);
            for (var i = 0; i < indices.Length; i += 3) AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2], swap);
            return;
        }

        // Too big for one part: split it triangle by triangle, taking each vertex over once per part.
        ResetRemap(mesh.VertexCount);
        for (var i = 0; i < indices.Length; i += 3)
        {
            if (_positions.Count + 3 > MaxVertices)
            {
                Flush();
                ResetRemap(mesh.VertexCount);
            }
            var a = Remapped(indices[i]);
            var b = Remapped(indices[i + 1]);
            var c = Remapped(indices[i + 2]);
            AddTriangle(a, b, c, swap);
        }

        int Remapped(int source)
        {
            if (_remap[source] < 0) _remap[source] = AddVertex(mesh, source, world, normalMatrix, tint, owner);
            return _remap[source];
        }
    }

    /// <summary>The parts written since the last call, uploaded.</summary>
    public List<MeshPart> Finish()
    {
        Flush();
        _runReach = float.PositiveInfinity;
        var parts = _parts;
        _parts = new List<MeshPart>();
        return parts;
    }

    int AddVertex(EngineMesh mesh, int v, Matrix4x4 world, Matrix4x4 normalMatrix, EngineColor tint, int owner)
    {
        var position = Vector3.Transform(mesh.Vertices[v], world);
        if (_positions.Count == 0) _min = _max = position;
        if (_runVertices++ == 0) _runMin = _runMax = position;
        _min = Vector3.Min(_min, position);
        _max = Vector3.Max(_max, position);
        _runMin = Vector3.Min(_runMin, position);
        _runMax = Vector3.Max(_runMax, position);
        _positions.Add(RaylibFrame.Map(position));
        var normal = Vector3.TransformNormal(mesh.Normals[v], normalMatrix);
        _normals.Add(RaylibFrame.Map(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal));
        _uvs.Add((mesh.Uvs.IsEmpty ? Vector2.Zero : mesh.Uvs[v]) * _uvScale + _uvOffset);
        _atlasRects.Add(_atlasRect);
        _partAtlased |= _atlased;
        var baseColor = RaylibColors.ToRaylib(mesh.Colors.IsEmpty ? EngineColor.White : mesh.Colors[v]);
        _baseColors.Add(baseColor);
        _colors.Add(RaylibColors.Tint(baseColor, tint));
        _owners.Add(owner);
        return _positions.Count - 1;
    }

    void AddTriangle(int a, int b, int c, bool swap)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)(swap ? c : b));
        _indices.Add((ushort)(swap ? b : c));
    }

    void EndRun()
    {
        if (_indices.Count > _runStart)
            _runs.Add(new MeshPart.Run(_runStart / 3, (_indices.Count - _runStart) / 3, new Bounds((_runMin + _runMax) * 0.5f, _runMax - _runMin), _runReach));
        _runStart = _indices.Count;
        _runVertices = 0;
    }

    void ResetRemap(int count)
    {
        _remap.Clear();
        for (var i = 0; i < count; i++) _remap.Add(-1);
    }

    unsafe void Flush()
    {
        EndRun();
        if (_positions.Count == 0) return;
        var mesh = new RlMesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        if (_partAtlased)
        {
            mesh.AllocTangents();
            CollectionsMarshal.AsSpan(_atlasRects).CopyTo(mesh.TangentsAs<Vector4>());
        }
        CollectionsMarshal.AsSpan(_positions).CopyTo(mesh.VerticesAs<Vector3>());
        CollectionsMarshal.AsSpan(_normals).CopyTo(mesh.NormalsAs<Vector3>());
        CollectionsMarshal.AsSpan(_uvs).CopyTo(mesh.TexCoordsAs<Vector2>());
        CollectionsMarshal.AsSpan(_colors).CopyTo(mesh.ColorsAs<RlColor>());
        CollectionsMarshal.AsSpan(_indices).CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        _parts.Add(new MeshPart(mesh, new Bounds((_min + _max) * 0.5f, _max - _min), _baseColors.ToArray(), _owners.ToArray(), _runs.ToArray(), _indices.ToArray()));

        _positions.Clear();
        _normals.Clear();
        _uvs.Clear();
        _atlasRects.Clear();
        _partAtlased = false;
        _colors.Clear();
        _baseColors.Clear();
        _owners.Clear();
        _indices.Clear();
        _runs.Clear();
        _runStart = 0;
    }
}
