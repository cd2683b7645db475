using System.Numerics;
using System.Runtime.CompilerServices;
using Larkspur.Engine.Rendering;
using EngineMesh = Larkspur.Engine.Rendering.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Coarse stand-ins for detailed meshes (a figure's round head and fists), for when they are seen
/// from far off: the vertices that fall into one cell of a small grid laid over the mesh merge into
/// one, and the triangles left without area go. Made once per mesh and version, and let go with the mesh.
/// </summary>
sealed class CoarseMeshes
{
    /// <summary>Meshes with more triangles than this have a stand-in.</summary>
    const int DetailedTriangles = 100;

    const int CellsPerSide = 4;

    sealed record Made(int Version, EngineMesh Coarse);

    readonly ConditionalWeakTable<EngineMesh, Made> _made = new();
    readonly Dictionary<int, int> _cellVertex = new();

    public EngineMesh Of(EngineMesh mesh)
    {
        if (mesh.TriangleCount <= DetailedTriangles) return mesh;
        if (_made.TryGetValue(mesh, out var made) && made.Version == mesh.Version) return made.Coarse;
        var coarse = Coarsen(mesh);
        _made.AddOrUpdate(mesh, new Made(mesh.Version, coarse));
        return coarse;
    }

    EngineMesh Coarsen(EngineMesh mesh)
    {
        var bounds = mesh.Bounds;
        var cell = Vector3.Max(bounds.Size / CellsPerSide, new Vector3(1e-6f));
        var source = mesh.Vertices;
        var remap = new int[source.Length];
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var counts = new List<int>();
        _cellVertex.Clear();
        for (var v = 0; v < source.Length; v++)
        {
            var at = Vector3.Clamp((source[v] - bounds.Min) / cell, Vector3.Zero, new Vector3(CellsPerSide - 1));
            var key = ((int)at.X * CellsPerSide + (int)at.Y) * CellsPerSide + (int)at.Z;
            if (!_cellVertex.TryGetValue(key, out var merged))
            {
                _cellVertex.Add(key, merged = positions.Count);
                positions.Add(Vector3.Zero);
                normals.Add(Vector3.Zero);
                colors.Add(mesh.Colors.IsEmpty ? Color.White : mesh.Colors[v]);
                counts.Add(0);
            }
            remap[v] = merged;
            positions[merged] += source[v];
            normals[merged] += mesh.Normals[v];
            counts[merged]++;
        }
        for (var i = 0; i < positions.Count; i++)
        {
            positions[i] /= counts[i];
            normals[i] = normals[i].LengthSquared() > 0f ? Vector3.Normalize(normals[i]) : normals[i];
        }

        var indices = new List<int>();
        var triangles = mesh.Indices;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = remap[triangles[i]], b = remap[triangles[i + 1]], c = remap[triangles[i + 2]];
            if (a == b || b == c || a == c) continue;
            indices.Add(a);
            indices.Add(b);
            indices.Add(c);
        }
        return EngineMesh.Create(positions.ToArray(), normals.ToArray(), colors.ToArray(), null, indices.ToArray());
    }
}
