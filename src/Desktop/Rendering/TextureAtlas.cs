using System.Numerics;
using Raylib_cs;
using EngineTexture = Larkspur.Engine.Rendering.Texture;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Several textures in one on the GPU (<see cref="AtlasLayout"/>), so surfaces with different
/// textures draw in one call, mipmapped and sampled trilinear.
/// </summary>
sealed class TextureAtlas : IDisposable
{
    /// <summary>The coarsest mipmap the shader samples.</summary>
    public const int MaxLod = AtlasLayout.MaxLod;

    readonly AtlasLayout _layout;

    public Texture2D Texture { get; }

    public TextureAtlas(IReadOnlyList<EngineTexture> textures)
    {
        _layout = new AtlasLayout(textures);
        Texture = Upload(_layout.Paint(), _layout.Width, _layout.Height);
    }

    /// <summary>The texture's place: its first texel's corner and its size, as fractions of the atlas.</summary>
    public Vector4 RectOf(EngineTexture? texture) => _layout.RectOf(texture);

    static unsafe Texture2D Upload(byte[] pixels, int width, int height)
    {
        Texture2D loaded;
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            loaded = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref loaded);
        Raylib.SetTextureFilter(loaded, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(loaded, TextureWrap.Clamp);
        return loaded;
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
