using System.Numerics;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// A capsule as one mesh, so it costs one draw call: two hemispheres pulled apart along Y, their
/// equators joined by the straight middle band. Built in raylib's frame with counter-clockwise front faces.
/// </summary>
static class CapsuleMesh
{
    /// <param name="radius">Of the caps and the middle band.</param>
    /// <param name="height">From the tip of one cap to the tip of the other.</param>
    /// <param name="slices">Around the Y axis.</param>
    /// <param name="rings">From a pole to the equator, per cap.</param>
    public static unsafe Mesh Generate(float radius, float height, int slices, int rings)
    {
        var rows = 2 * (rings + 1);
        var columns = slices + 1;
        var mesh = new Mesh(rows * columns, (rows - 1) * slices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var texCoords = mesh.TexCoordsAs<Vector2>();
        var indices = mesh.IndicesAs<ushort>();

        var halfBand = MathF.Max(height * 0.5f - radius, 0f);
        var v = 0;
        for (var row = 0; row < rows; row++)
        {
            var top = row <= rings;
            // Top cap: latitude from the pole down to the equator; bottom cap: from the equator down to its pole.
            var latitude = top ? MathF.PI / 2f * (1f - row / (float)rings) : -MathF.PI / 2f * ((row - rings - 1) / (float)rings);
            var ring = MathF.Cos(latitude);
            var y = MathF.Sin(latitude);
            for (var column = 0; column < columns; column++)
            {
                var angle = 2f * MathF.PI * column / slices;
                var normal = new Vector3(ring * MathF.Cos(angle), y, ring * MathF.Sin(angle));
                normals[v] = normal;
                vertices[v] = normal * radius + new Vector3(0f, top ? halfBand : -halfBand, 0f);
                texCoords[v] = new Vector2(column / (float)slices, row / (float)(rows - 1));
                v++;
            }
        }

        var i = 0;
        for (var row = 0; row < rows - 1; row++)
        {
            for (var column = 0; column < slices; column++)
            {
                var a = (ushort)(row * columns + column);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + columns);
                var d = (ushort)(c + 1);
                indices[i++] = a;
                indices[i++] = b;
                indices[i++] = c;
                indices[i++] = b;
                indices[i++] = d;
                indices[i++] = c;
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
