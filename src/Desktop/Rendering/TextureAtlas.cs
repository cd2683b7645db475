using System.Numerics;
using Raylib_cs;
using EngineTexture = Larkspur.Engine.Rendering.Texture;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Several textures in one, so surfaces with different textures draw in one call: each sits in a
/// cell of its own, ringed by a border of its own pixels wrapped round, so tiling it (done in the
/// shader) and its mipmaps down to <see cref="MaxLod"/> sample no neighbour. A plain white cell
/// stands for no texture.
/// </summary>
sealed class TextureAtlas : IDisposable
{
    /// <summary>The coarsest mipmap the shader samples; the borders are wide enough for it.</summary>
    public const int MaxLod = 6;

    const int Border = 1 << MaxLod;

    readonly Dictionary<EngineTexture, Vector4> _rects = new();

    public Texture2D Texture { get; }

    /// <summary>Where no texture is: one white texel, its size zero.</summary>
    public Vector4 White { get; }

    public TextureAtlas(IReadOnlyList<EngineTexture> textures)
    {
        int cellWidth = 1, cellHeight = 1;
        foreach (var texture in textures)
        {
            cellWidth = Math.Max(cellWidth, texture.Width);
            cellHeight = Math.Max(cellHeight, texture.Height);
        }
        // Cells start on multiples of the border, so each mipmap down to the coarsest keeps a cell's edges on texel edges.
        cellWidth = Align(cellWidth + 2 * Border);
        cellHeight = Align(cellHeight + 2 * Border);
        var cells = textures.Count + 1;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(cells));
        var rows = (cells + columns - 1) / columns;
        int width = columns * cellWidth, height = rows * cellHeight;
        var pixels = new byte[width * height * 4];

        for (var i = 0; i < textures.Count; i++)
        {
            var texture = textures[i];
            int left = i % columns * cellWidth, bottom = i / columns * cellHeight;
            Copy(texture, pixels, width, left, bottom, cellWidth, cellHeight);
            _rects[texture] = new Vector4((left + Border) / (float)width, (bottom + Border) / (float)height, texture.Width / (float)width, texture.Height / (float)height);
        }
        int whiteLeft = textures.Count % columns * cellWidth, whiteBottom = textures.Count / columns * cellHeight;
        for (var y = whiteBottom; y < whiteBottom + cellHeight; y++)
            pixels.AsSpan((y * width + whiteLeft) * 4, cellWidth * 4).Fill(255);
        White = new Vector4((whiteLeft + cellWidth * 0.5f) / width, (whiteBottom + cellHeight * 0.5f) / height, 0f, 0f);

        Texture = Upload(pixels, width, height);
    }

    /// <summary>The texture's place: its first texel's corner and its size, as fractions of the atlas.</summary>
    public Vector4 RectOf(EngineTexture? texture) => texture != null && _rects.TryGetValue(texture, out var rect) ? rect : White;

    static int Align(int size) => (size + Border - 1) / Border * Border;

    /// <summary>The texture into its cell, filling the whole cell with it repeated from the cell's inner corner.</summary>
    static void Copy(EngineTexture texture, byte[] pixels, int atlasWidth, int left, int bottom, int cellWidth, int cellHeight)
    {
        var source = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        for (var y = 0; y < cellHeight; y++)
        {
            var sy = ((y - Border) % h + h) % h;
            for (var x = 0; x < cellWidth; x++)
            {
                var sx = ((x - Border) % w + w) % w;
                source.Slice((sy * w + sx) * 4, 4).CopyTo(pixels.AsSpan(((bottom + y) * atlasWidth + left + x) * 4, 4));
            }
        }
    }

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
