/*
 * Checks mesh geometry from three sides: meshes built from arrays, the world bounds of a renderer,
 * and the built-in primitives. Generated meshes are tested for bounds, version, validation and
 * independence from the caller's arrays. Renderer bounds are compared with corners pushed through
 * the transform one by one. The primitives run through a table of names and sizes, which
 * Primitive() turns into meshes whose triangles are then examined singly.
 */
using System.Numerics;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Tests.Core;

namespace Larkspur.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>A right triangle in the XZ plane facing up, lifted to y = 2, with one vertex below it.</summary>
    static Mesh Wedge() => Mesh.Create(
        [new(0f, 2f, 0f), new(0f, 2f, 3f), new(4f, 2f, 0f), new(1f, -1f, 1f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, -Vector3.UnitY],
        null, null, [0, 1, 2, 0, 2, 3]);

    [Fact]
    public void A_generated_mesh_is_bounded_by_its_vertices_and_a_change_moves_both_and_its_version()
    {
        var mesh = Wedge();
        // The -1 comes from the fourth vertex alone, and (4, 2, 3) is no vertex at all, so the
        // bounds must be gathered per axis over the whole array.
        Assert.Equal(new Vector3(0f, -1f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(4f, 2f, 3f), mesh.Bounds.Max);
        var version = mesh.Version;

        // Fewer vertices than before, in a different place: if old points still counted, the
        // maximum would keep X = 4 and Z = 3.
        mesh.SetGeometry([new(-1f, 0f, 0f), new(1f, 0f, 0f), new(0f, 5f, 0f)], [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ], null, null, [0, 2, 1]);
        Assert.Equal(new Vector3(-1f, 0f, 0f), mesh.Bounds.Min);
        Assert.Equal(new Vector3(1f, 5f, 0f), mesh.Bounds.Max);
        Assert.True(mesh.Version > version);
    }

    [Fact]
    public void Meshes_refuse_geometry_that_does_not_hold_together_and_primitives_refuse_any()
    {
        // Each call breaks one rule: one normal for three vertices, one colour for three, two
        // indices where triangles need multiples of three, and index 3 where the last vertex is 2.
        // Assert.Throws wants the exact type, so a subclass of ArgumentException would fail. The
        // arrays given to the cube are valid, which leaves the primitive itself as the reason for
        // refusal.
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.Throws<ArgumentException>(() => Mesh.Create(three, [Vector3.UnitZ], null, null, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => Mesh.Create(three, three, [Color.White], null, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => Mesh.Create(three, three, null, null, [0, 1]));
        Assert.Throws<ArgumentException>(() => Mesh.Create(three, three, null, null, [0, 1, 3]));
        Assert.Throws<InvalidOperationException>(() => Mesh.Cube.SetGeometry(three, three, null, null, [0, 1, 2]));
    }

    [Fact]
    public void A_generated_mesh_keeps_its_own_copy_of_the_arrays()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        var mesh = Mesh.Create(vertices, vertices, null, null, [0, 1, 2]);
        // Written after Create: a mesh that held on to this array would now show 100 in its first
        // vertex.
        vertices[0] = new Vector3(100f, 0f, 0f);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Min);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 2f, 4f, 6f)]
    [InlineData(30f, 45f, 10f, 1f, 3f, 0.5f)]
    [InlineData(-60f, 200f, 75f, 5f, 1f, 2f)]
    public void A_renderers_world_bounds_hold_its_mesh_as_the_transform_places_it(float pitch, float yaw, float roll, float sx, float sy, float sz)
    {
        var fx = new CoreFixture();
        var renderer = fx.Scene.CreateObject("Crate").AddComponent<MeshRenderer>();
        var t = renderer.Transform;
        t.LocalScale = new Vector3(sx, sy, sz);
        t.EulerAngles = new Vector3(pitch, yaw, roll);
        t.Position = new Vector3(10f, -2f, 7f);

        // The box around the cube's corners as the transform itself places them.
        var corners = new Vector3[8];
        // The three bits of i choose the side on X, Y and Z: i = 5 (binary 101) gives (0.5, -0.5,
        // 0.5).
        for (var i = 0; i < 8; i++)
            corners[i] = t.TransformPoint(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        // Vector3.Min and Max work per component, so folding them over the corners yields the
        // axis-aligned box. In the first case a 90° yaw swaps the X and Z sizes: scale (2, 4, 6)
        // at (10, -2, 7) spans (7, -4, 6) to (13, 0, 8).
        MathAssert.Near(corners.Aggregate(Vector3.Min), renderer.Bounds.Min, 1e-4f);
        MathAssert.Near(corners.Aggregate(Vector3.Max), renderer.Bounds.Max, 1e-4f);
    }

    /// <summary>
    /// Full sizes, not half extents, along X, Y and Z. The plane has no height.
    /// </summary>
    public static TheoryData<string, Vector3> Primitives => new()
    {
        { nameof(Mesh.Cube), new Vector3(1f, 1f, 1f) },
        { nameof(Mesh.Sphere), new Vector3(1f, 1f, 1f) },
        { nameof(Mesh.Cylinder), new Vector3(1f, 2f, 1f) },
        { nameof(Mesh.Capsule), new Vector3(1f, 2f, 1f) },
        { nameof(Mesh.Cone), new Vector3(1f, 1f, 1f) },
        { nameof(Mesh.Plane), new Vector3(10f, 0f, 10f) },
    };

    /// <summary>
    /// Any name without an arm falls through to the plane, so a new entry in Primitives needs one
    /// here too.
    /// </summary>
    static Mesh Primitive(string name) => name switch
    {
        nameof(Mesh.Cube) => Mesh.Cube,
        nameof(Mesh.Sphere) => Mesh.Sphere,
        nameof(Mesh.Cylinder) => Mesh.Cylinder,
        nameof(Mesh.Capsule) => Mesh.Capsule,
        nameof(Mesh.Cone) => Mesh.Cone,
        _ => Mesh.Plane,
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_centred_at_their_documented_size_and_face_outwards(string name, Vector3 size)
    {
        var mesh = Primitive(name);
        MathAssert.Near(Vector3.Zero, mesh.Bounds.Center, 1e-4f);
        MathAssert.Near(size, mesh.Bounds.Size, 1e-4f);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);

        var v = mesh.Vertices;
        var n = mesh.Normals;
        var indices = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cross product's length is twice the triangle's area, so a degenerate triangle
            // gives zero and fails the strict comparison as well.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            // Wound clockwise seen from the front: the face turns the way its normals point, away from the centre.
            Assert.True(Vector3.Dot(face, n[a] + n[b] + n[c]) > 0f, $"{name} triangle {i / 3} is wound against its normals");
            var centroid = (v[a] + v[b] + v[c]) / 3f;
            // With the shape centred on the origin, the centroid points outwards. The plane is
            // left out because its centroids lie in the plane itself, at right angles to the face,
            // and the product would be zero.
            if (name != nameof(Mesh.Plane)) Assert.True(Vector3.Dot(face, centroid) > 0f, $"{name} triangle {i / 3} faces inwards");
        }
    }
}
