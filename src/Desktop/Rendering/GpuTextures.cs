/*
 * Keeps one GPU copy per engine texture, keyed by the texture object and stamped with the version
 * it was uploaded from. Of loads on first request, rewrites the copy when the version differs, and
 * records the frame. Sweep compares that stamp with its own frame argument, so both need the same
 * counter. The cache owns the handles it returns, and Dispose unloads those still held.
 */
using Raylib_cs;
using EngineTexture = Larkspur.Engine.Rendering.Texture;

namespace Larkspur.Desktop.Rendering;

/// <summary>Procedural textures on the GPU, uploaded once per version, mipmapped and repeating.</summary>
sealed class GpuTextures : IDisposable
{
    const long UnusedFrames = 600;

    sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastUsed;
    }

    readonly Dictionary<EngineTexture, Entry> _entries = new();

    public unsafe Texture2D Of(EngineTexture texture, long frame)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Texture = Load(texture), Version = texture.Version };
            _entries.Add(texture, entry);
        }
        else if (entry.Version != texture.Version)
        {
            fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
            // The update writes only the base level; without this the smaller levels would keep
            // the old pixels.
            Raylib.GenTextureMipmaps(ref entry.Texture);
            entry.Version = texture.Version;
        }
        entry.LastUsed = frame;
        return entry.Texture;
    }

    public void Sweep(long frame)
    {
        foreach (var (texture, entry) in _entries)
        {
            // A texture last requested at frame 100 survives a sweep at 699 and goes at 700.
            if (frame - entry.LastUsed < UnusedFrames) continue;
            Raylib.UnloadTexture(entry.Texture);
            // Dictionary allows Remove during enumeration; adding here would throw.
            _entries.Remove(texture);
        }
    }

    static unsafe Texture2D Load(EngineTexture texture)
    {
        Texture2D loaded;
        fixed (byte* pixels = texture.Pixels)
        {
            // The image only borrows the pinned pixels, four bytes each, so it is never unloaded.
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            loaded = Raylib.LoadTextureFromImage(image);
        }
        // Distant facades would shimmer without mipmaps.
        Raylib.GenTextureMipmaps(ref loaded);
        Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(loaded, TextureWrap.Repeat);
        return loaded;
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Raylib.UnloadTexture(entry.Texture);
        _entries.Clear();
    }
}
