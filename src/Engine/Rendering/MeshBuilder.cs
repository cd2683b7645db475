using System.Numerics;

namespace Larkspur.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles for a generated mesh, turning each triangle to face the way its
/// normals point, so generators need not track winding. Triangles with no area are left out.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _vertices = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Color> _colors = new();
    readonly List<int> _indices = new();
    bool _coloured;

    public int VertexCount => _vertices.Count;

    public int Add(Vector3 position, Vector3 normal, Vector2 uv) => Add(position, normal, uv, Color.White);

    /// <summary>Adds a vertex with a colour; a mesh with any coloured vertex carries vertex colours.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        _coloured |= color != Color.White;
        return _vertices.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() < 1e-10f) return;
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build() => Mesh.Create(_vertices.ToArray(), _normals.ToArray(), _coloured ? _colors.ToArray() : null, _uvs.ToArray(), _indices.ToArray());

    /// <summary>The shared, unchangeable primitives.</summary>
    internal Mesh BuildPrimitive() => Mesh.Primitive(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray());
}
