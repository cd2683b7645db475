using System.Numerics;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Rendering;

namespace Larkspur.Desktop.Tests.Rendering;

public class CoarseMeshesTests
{
    /// <summary>
    /// Copies the arrays into a mesh of its own, because one test changes the geometry and the
    /// shared Mesh.Sphere must stay whole for others.
    /// </summary>
    static Mesh OwnSphere() => Mesh.Create(Mesh.Sphere.Vertices.ToArray(), Mesh.Sphere.Normals.ToArray(), null, null, Mesh.Sphere.Indices.ToArray());

    [Fact]
    public void A_detailed_mesh_merges_on_the_grid_into_a_few_whole_triangles_within_its_bounds()
    {
        var sphere = OwnSphere();
        var coarse = new CoarseMeshes().Of(sphere);

        Assert.InRange(coarse.TriangleCount, 8, sphere.TriangleCount / 4);
        // At most one vertex a cell of the 4×4×4 grid.
        Assert.InRange(coarse.VertexCount, 4, 64);
        var bounds = sphere.Bounds;
        // Clamping to the bounds leaves a point unchanged only if it was already inside them.
        foreach (var v in coarse.Vertices) Assert.True(Vector3.Clamp(v, bounds.Min, bounds.Max) == v, $"{v} lies outside the mesh");
        foreach (var n in coarse.Normals) Assert.Equal(1f, n.Length(), 3);
        var indices = coarse.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            Assert.All(new[] { indices[i], indices[i + 1], indices[i + 2] }, index => Assert.InRange(index, 0, coarse.VertexCount - 1));
            // Merging can bring two corners of a triangle onto one vertex; such a triangle has to
            // be dropped.
            Assert.True(indices[i] != indices[i + 1] && indices[i + 1] != indices[i + 2] && indices[i] != indices[i + 2], "a triangle without area was kept");
        }
    }

    [Fact]
    public void A_plain_mesh_is_its_own_stand_in_and_a_changed_mesh_gets_a_new_one()
    {
        var coarseMeshes = new CoarseMeshes();
        Assert.Same(Mesh.Cube, coarseMeshes.Of(Mesh.Cube));

        var sphere = OwnSphere();
        var first = coarseMeshes.Of(sphere);
        // Asking again without a change must return the same object, not an equal copy.
        Assert.Same(first, coarseMeshes.Of(sphere));
        // Squashed flat: the stand-in must follow, not keep the round one.
        sphere.SetGeometry(sphere.Vertices.ToArray().Select(v => v with { Y = v.Y * 0.1f }).ToArray(), sphere.Normals.ToArray(), null, null, sphere.Indices.ToArray());
        var second = coarseMeshes.Of(sphere);
        Assert.NotSame(first, second);
        // The height shrank to a tenth; the limit of a fifth leaves room for merged vertices that
        // do not reach the exact bounds.
        Assert.True(second.Bounds.Size.Y < first.Bounds.Size.Y * 0.2f);
    }
}
