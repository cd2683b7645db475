using System.Numerics;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Rendering;

/// <summary>
/// Triangles in the engine's frame, in the object's local space. A triangle (a, b, c) faces the way
/// of (b − a) × (c − a): clockwise seen from the front, as a left-handed frame has it.
/// </summary>
/// <remarks>
/// The primitives are unit-sized and centred on the object: a 1×1×1 cube, a sphere of diameter 1,
/// a cylinder and a capsule 1 across and 2 tall (the capsule with its caps), a cone 1 across its base
/// and 1 tall with the tip up, a plane 10×10 facing up. The object's scale sizes them. They are
/// shared, so they cannot be changed.
/// </remarks>
public sealed class Mesh
{
    Vector3[] _vertices = [];
    Vector3[] _normals = [];
    Color[] _colors = [];
    Vector2[] _uvs = [];
    int[] _indices = [];
    readonly bool _shared;

    Mesh(bool shared) => _shared = shared;

    public static Mesh Cube { get; } = MeshPrimitives.Cube();
    public static Mesh Sphere { get; } = MeshPrimitives.Sphere();
    public static Mesh Cylinder { get; } = MeshPrimitives.Cylinder();
    public static Mesh Capsule { get; } = MeshPrimitives.Capsule();
    public static Mesh Plane { get; } = MeshPrimitives.Plane();
    public static Mesh Cone { get; } = MeshPrimitives.Cone();

    /// <summary>Copies the arrays in. Colours tint the material's colour per vertex; without them the mesh is white.</summary>
    public static Mesh Create(Vector3[] vertices, Vector3[] normals, Color[]? colors, Vector2[]? uvs, int[] indices)
    {
        var mesh = new Mesh(shared: false);
        mesh.Assign(vertices, normals, colors, uvs, indices);
        return mesh;
    }

    internal static Mesh Primitive(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        var mesh = new Mesh(shared: true);
        mesh.Assign(vertices, normals, null, uvs, indices);
        return mesh;
    }

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>Empty when the mesh has no vertex colours.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Empty when the mesh has no texture coordinates.</summary>
    public ReadOnlySpan<Vector2> Uvs => _uvs;

    public ReadOnlySpan<int> Indices => _indices;

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>Around the vertices, in local space.</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Rises with every change, so a renderer knows to upload the mesh again.</summary>
    public int Version { get; private set; }

    /// <summary>Replaces the geometry (copied in). The shared primitives refuse.</summary>
    public void SetGeometry(Vector3[] vertices, Vector3[] normals, Color[]? colors, Vector2[]? uvs, int[] indices)
    {
        if (_shared) throw new InvalidOperationException("The primitive meshes are shared; make a mesh of your own with Mesh.Create.");
        Assign(vertices, normals, colors, uvs, indices);
    }

    void Assign(Vector3[] vertices, Vector3[] normals, Color[]? colors, Vector2[]? uvs, int[] indices)
    {
        var count = vertices.Length;
        if (normals.Length != count) throw new ArgumentException($"{normals.Length} normals for {count} vertices.", nameof(normals));
        if (colors != null && colors.Length != count) throw new ArgumentException($"{colors.Length} colours for {count} vertices.", nameof(colors));
        if (uvs != null && uvs.Length != count) throw new ArgumentException($"{uvs.Length} texture coordinates for {count} vertices.", nameof(uvs));
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)count) throw new ArgumentException($"Index {index} is outside the {count} vertices.", nameof(indices));

        _vertices = (Vector3[])vertices.Clone();
        _normals = (Vector3[])normals.Clone();
        _colors = colors == null ? [] : (Color[])colors.Clone();
        _uvs = uvs == null ? [] : (Vector2[])uvs.Clone();
        _indices = (int[])indices.Clone();
        Bounds = BoundsMath.Around(_vertices);
        Version++;
    }
}
