using System.Numerics;
using Raylib_cs;
using EngineColor = Larkspur.Engine.Rendering.Color;
using EngineMesh = Larkspur.Engine.Rendering.Mesh;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded in their local space for drawing one by one, again whenever their version
/// changes. Meshes left undrawn for a while are unloaded, so generated meshes that were dropped do
/// not hold on to GPU memory.
/// </summary>
sealed class GpuMeshes(MeshWriter writer) : IDisposable
{
    const long UnusedFrames = 600;

    sealed class Entry
    {
        public List<MeshPart> Parts = [];
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<EngineMesh, Entry> _entries = new();

    public List<MeshPart> Of(EngineMesh mesh, long frame)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { Parts = Upload(mesh), Version = mesh.Version };
            _entries.Add(mesh, entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry.Parts);
            entry.Parts = Upload(mesh);
            entry.Version = mesh.Version;
        }
        entry.LastUsed = frame;
        return entry.Parts;
    }

    List<MeshPart> Upload(EngineMesh mesh)
    {
        writer.Add(mesh, Matrix4x4.Identity, EngineColor.White, 0);
        return writer.Finish();
    }

    public void Sweep(long frame)
    {
        foreach (var (mesh, entry) in _entries)
        {
            if (frame - entry.LastUsed < UnusedFrames) continue;
            Unload(entry.Parts);
            _entries.Remove(mesh);
        }
    }

    static void Unload(List<MeshPart> parts)
    {
        foreach (var part in parts) Raylib.UnloadMesh(part.Mesh);
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Unload(entry.Parts);
        _entries.Clear();
    }
}
