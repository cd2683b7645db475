/*
 * Generates the primitive meshes, each from a fresh MeshBuilder that takes vertices first and then
 * triangles that name them by index. The sphere and capsule stack rows with AddRing and join them
 * with Grid; the cylinder and cone build their own sides and close them with AddDisc. The builder
 * turns each triangle towards its vertex normals, so the normals, not the corner order, decide
 * which way a surface faces.
 */
using System.Numerics;

namespace Larkspur.Engine.Rendering;

/// <summary>Builds the shared primitive meshes once, at the sizes <see cref="Mesh"/> documents.</summary>
static class MeshPrimitives
{
    const int Slices = 24;
    const int SphereRings = 16;
    const int CapRings = 8;

    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        Span<(Vector3 Normal, Vector3 Up)> faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, Vector3.UnitZ),
        ];
        foreach (var (normal, up) in faces)
        {
            // The face's right as a viewer in front of it sees it, so textures read the right way round.
            var right = Vector3.Cross(up, -normal);
            var centre = normal * 0.5f;
            // Each face adds its own four corners, because neighbouring faces differ in normal.
            // For +X, right is +Z, so the first corner is (0.5, -0.5, -0.5) and the third (0.5,
            // 0.5, 0.5).
            var a = b.Add(centre - right * 0.5f - up * 0.5f, normal, new Vector2(0f, 0f));
            var c = b.Add(centre + right * 0.5f - up * 0.5f, normal, new Vector2(1f, 0f));
            var d = b.Add(centre + right * 0.5f + up * 0.5f, normal, new Vector2(1f, 1f));
            var e = b.Add(centre - right * 0.5f + up * 0.5f, normal, new Vector2(0f, 1f));
            b.Quad(a, c, d, e);
        }
        return b.BuildPrimitive();
    }

    public static Mesh Sphere()
    {
        var b = new MeshBuilder();
        for (var ring = 0; ring <= SphereRings; ring++)
        {
            // Runs from 0 at the top pole to π at the bottom. A pole is a whole row of vertices at
            // one point, so one triangle of each quad touching it has no area and the builder
            // drops it.
            var latitude = MathF.PI * ring / SphereRings;
            AddRing(b, MathF.Sin(latitude), MathF.Cos(latitude), 0f, 1f - ring / (float)SphereRings);
        }
        Grid(b, SphereRings + 1);
        return b.BuildPrimitive();
    }

    public static Mesh Capsule()
    {
        var b = new MeshBuilder();
        // Two hemispheres of radius 0.5 pulled 0.5 up and down; the rows either side of the gap make the straight band.
        for (var cap = 0; cap < 2; cap++)
        {
            var shift = cap == 0 ? 0.5f : -0.5f;
            for (var ring = 0; ring <= CapRings; ring++)
            {
                var latitude = MathF.PI / 2f * (cap + ring / (float)CapRings);
                var y = MathF.Cos(latitude);
                // The last argument maps heights -1 to 1 onto v from 0 to 1: the upper cap's
                // equator, at 0.5, gets 0.75.
                AddRing(b, MathF.Sin(latitude), y, shift, (y * 0.5f + shift + 1f) / 2f);
            }
        }
        Grid(b, 2 * (CapRings + 1));
        return b.BuildPrimitive();
    }

    public static Mesh Cylinder()
    {
        var b = new MeshBuilder();
        for (var column = 0; column <= Slices; column++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * column / Slices);
            var normal = new Vector3(cos, 0f, sin);
            var u = column / (float)Slices;
            b.Add(normal * 0.5f + Vector3.UnitY, normal, new Vector2(u, 1f));
            b.Add(normal * 0.5f - Vector3.UnitY, normal, new Vector2(u, 0f));
        }
        for (var column = 0; column < Slices; column++)
        {
            // Column k has its top vertex at 2k and its bottom one at 2k + 1, which holds only
            // while the side is added before the discs. The corners go round the quad: 0, 2, 3, 1
            // for the first.
            var top = column * 2;
            b.Quad(top, top + 2, top + 3, top + 1);
        }
        AddDisc(b, 1f, Vector3.UnitY);
        AddDisc(b, -1f, -Vector3.UnitY);
        return b.BuildPrimitive();
    }

    public static Mesh Cone()
    {
        var b = new MeshBuilder();
        // The side leans back by the radius over the height: 0.5 over 1.
        for (var column = 0; column < Slices; column++)
        {
            var from = 2f * MathF.PI * column / Slices;
            var to = 2f * MathF.PI * (column + 1) / Slices;
            var a = b.Add(RimPoint(from, -0.5f), SideNormal(from), new Vector2(column / (float)Slices, 0f));
            var c = b.Add(RimPoint(to, -0.5f), SideNormal(to), new Vector2((column + 1) / (float)Slices, 0f));
            // Each slice has its own tip vertex with the normal of its middle angle, because one
            // shared normal could not suit the whole side.
            var tip = b.Add(new Vector3(0f, 0.5f, 0f), SideNormal((from + to) / 2f), new Vector2((column + 0.5f) / Slices, 1f));
            b.Triangle(a, c, tip);
        }
        AddDisc(b, -0.5f, -Vector3.UnitY);
        return b.BuildPrimitive();

        static Vector3 SideNormal(float angle)
        {
            var (sin, cos) = MathF.SinCos(angle);
            // Square to the side, which goes 0.5 in for 1 up: (1, 0.5) · (-0.5, 1) = 0.
            return Vector3.Normalize(new Vector3(cos, 0.5f, sin));
        }
    }

    public static Mesh Plane()
    {
        var b = new MeshBuilder();
        var a = b.Add(new Vector3(-5f, 0f, -5f), Vector3.UnitY, new Vector2(0f, 0f));
        var c = b.Add(new Vector3(5f, 0f, -5f), Vector3.UnitY, new Vector2(1f, 0f));
        var d = b.Add(new Vector3(5f, 0f, 5f), Vector3.UnitY, new Vector2(1f, 1f));
        var e = b.Add(new Vector3(-5f, 0f, 5f), Vector3.UnitY, new Vector2(0f, 1f));
        b.Quad(a, c, d, e);
        return b.BuildPrimitive();
    }

    /// <summary>A row of a round surface of radius 0.5: <paramref name="ring"/> and <paramref name="y"/> on the unit sphere, lifted by <paramref name="shift"/>.</summary>
    static void AddRing(MeshBuilder b, float ring, float y, float shift, float v)
    {
        // The extra last column stands where the first does but has u = 1 instead of 0, so the
        // closing slice does not run the texture backwards.
        for (var column = 0; column <= Slices; column++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * column / Slices);
            // Has unit length only when ring and y are the sine and cosine of one latitude, as the
            // callers pass them.
            var normal = new Vector3(ring * cos, y, ring * sin);
            b.Add(normal * 0.5f + new Vector3(0f, shift, 0f), normal, new Vector2(column / (float)Slices, v));
        }
    }

    static Vector3 RimPoint(float angle, float y)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(cos * 0.5f, y, sin * 0.5f);
    }

    /// <summary>A flat round cap of radius 0.5 at height <paramref name="y"/>.</summary>
    static void AddDisc(MeshBuilder b, float y, Vector3 normal)
    {
        var centre = b.Add(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        for (var column = 0; column <= Slices; column++)
        {
            var p = RimPoint(2f * MathF.PI * column / Slices, y);
            b.Add(p, normal, new Vector2(p.X + 0.5f, p.Z + 0.5f));
        }
        // The rim follows the centre directly, so the last slice, column 23, uses centre + 24 and
        // centre + 25.
        for (var column = 0; column < Slices; column++) b.Triangle(centre, centre + 1 + column, centre + 2 + column);
    }

    /// <summary>Joins the rows of Slices + 1 vertices each that the mesh begins with.</summary>
    static void Grid(MeshBuilder b, int rows)
    {
        const int columns = Slices + 1;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < Slices; column++)
            {
                // Counts from vertex 0, so the rows must be the builder's first vertices. Row 1,
                // column 2 gives a = 27 and the quad 27, 28, 53, 52.
                var a = row * columns + column;
                b.Quad(a, a + 1, a + 1 + columns, a + columns);
            }
        }
    }
}
