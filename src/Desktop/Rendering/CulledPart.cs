using System.Numerics;
using Raylib_cs;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// A static part drawn in one call with only its runs in sight: when the runs in sight change, or
/// the eye moves on, their triangles are written into its index buffer again, nearest first, so the
/// depth test spares the pixels behind them.
/// </summary>
sealed class CulledPart(MeshPart part)
{
    /// <summary>Moving the eye this far orders the runs again.</summary>
    const float ReorderDistance = 32f;

    readonly bool[] _shown = new bool[part.Runs.Length];
    readonly int[] _order = new int[part.Runs.Length];
    readonly float[] _distances = new float[part.Runs.Length];
    Vector3 _orderedFrom = new(float.NaN);

    public MeshPart Part { get; } = part;

    /// <summary>The triangles at the head of the index buffer that are in sight.</summary>
    public int DrawnTriangles { get; private set; } = part.Mesh.TriangleCount;

    /// <summary>Before the frame's views: what any of them sees. The first sight orders the runs.</summary>
    public void Update(List<Sight> sights)
    {
        if (sights.Count == 0) return;
        var changed = false;
        var runs = Part.Runs;
        for (var r = 0; r < runs.Length; r++)
        {
            var shown = false;
            foreach (var sight in sights)
                if (sight.Sees(runs[r].Bounds, runs[r].Reach))
                {
                    shown = true;
                    break;
                }
            changed |= shown != _shown[r];
            _shown[r] = shown;
        }
        var eye = sights[0].Eye;
        if (!changed && Vector3.DistanceSquared(eye, _orderedFrom) < ReorderDistance * ReorderDistance) return;
        Write(eye);
    }

    unsafe void Write(Vector3 eye)
    {
        _orderedFrom = eye;
        var runs = Part.Runs;
        var count = 0;
        for (var r = 0; r < runs.Length; r++)
        {
            if (!_shown[r]) continue;
            _order[count] = r;
            _distances[count++] = Vector3.DistanceSquared(eye, Vector3.Clamp(eye, runs[r].Bounds.Min, runs[r].Bounds.Max));
        }
        Array.Sort(_distances, _order, 0, count);

        var mesh = Part.Mesh;
        var target = new Span<ushort>(mesh.Indices, mesh.TriangleCount * 3);
        var at = 0;
        for (var i = 0; i < count; i++)
        {
            var run = runs[_order[i]];
            Part.Indices.AsSpan(run.FirstTriangle * 3, run.TriangleCount * 3).CopyTo(target[at..]);
            at += run.TriangleCount * 3;
        }
        DrawnTriangles = at / 3;
        // Buffer 6 holds raylib's indices.
        if (at > 0) Raylib.UpdateMeshBuffer(mesh, 6, mesh.Indices, at * sizeof(ushort), 0);
    }

    /// <summary>Draws what is in sight; the stats it cost.</summary>
    public FrameStats Draw(Material material)
    {
        if (DrawnTriangles == 0) return default;
        var mesh = Part.Mesh;
        mesh.TriangleCount = DrawnTriangles;
        Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        return new FrameStats(1, DrawnTriangles, 1);
    }
}
