using System.Numerics;
using EngineTexture = Larkspur.Engine.Rendering.Texture;

namespace Larkspur.Desktop.Rendering;

/// <summary>
/// Several textures packed into one picture: each sits in a cell of its own, ringed by a border of
/// its own pixels wrapped round, so tiling it (done in the shader) and its mipmaps down to
/// <see cref="MaxLod"/> sample no neighbour. A plain white cell stands for no texture.
/// </summary>
sealed class AtlasLayout
{
    /// <summary>The coarsest mipmap the shader samples; the borders are wide enough for it.</summary>
    public const int MaxLod = 6;

    /// <summary>The width of the wrapped ring round each texture, in pixels.</summary>
    public const int Border = 1 << MaxLod;

    readonly Dictionary<EngineTexture, Vector4> _rects = new();
    readonly IReadOnlyList<EngineTexture> _textures;
    readonly int _columns, _cellWidth, _cellHeight;

    public int Width { get; }
    public int Height { get; }

    /// <summary>Where no texture is: one white texel, its size zero.</summary>
    public Vector4 White { get; }

    public AtlasLayout(IReadOnlyList<EngineTexture> textures)
    {
        _textures = textures;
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
        Width = columns * cellWidth;
        Height = rows * cellHeight;
        (_columns, _cellWidth, _cellHeight) = (columns, cellWidth, cellHeight);

        for (var i = 0; i < textures.Count; i++)
        {
            var texture = textures[i];
            var (left, bottom) = CellCorner(i);
            _rects[texture] = new Vector4((left + Border) / (float)Width, (bottom + Border) / (float)Height, texture.Width / (float)Width, texture.Height / (float)Height);
        }
        var (whiteLeft, whiteBottom) = CellCorner(textures.Count);
        White = new Vector4((whiteLeft + cellWidth * 0.5f) / Width, (whiteBottom + cellHeight * 0.5f) / Height, 0f, 0f);
    }

    (int Left, int Bottom) CellCorner(int cell) => (cell % _columns * _cellWidth, cell / _columns * _cellHeight);

    /// <summary>The atlas's pixels, rows from the bottom, four bytes a pixel.</summary>
    public byte[] Paint()
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < _textures.Count; i++)
        {
            var (left, bottom) = CellCorner(i);
            Copy(_textures[i], pixels, left, bottom);
        }
        var (whiteLeft, whiteBottom) = CellCorner(_textures.Count);
        for (var y = whiteBottom; y < whiteBottom + _cellHeight; y++)
            pixels.AsSpan((y * Width + whiteLeft) * 4, _cellWidth * 4).Fill(255);
        return pixels;
    }

    /// <summary>The texture's place: its first texel's corner and its size, as fractions of the atlas.</summary>
    public Vector4 RectOf(EngineTexture? texture) => texture != null && _rects.TryGetValue(texture, out var rect) ? rect : White;

    static int Align(int size) => (size + Border - 1) / Border * Border;

    /// <summary>The texture into its cell, filling the whole cell with it repeated from the cell's inner corner.</summary>
    void Copy(EngineTexture texture, byte[] pixels, int left, int bottom)
    {
        var source = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        for (var y = 0; y < _cellHeight; y++)
        {
            var sy = ((y - Border) % h + h) % h;
            for (var x = 0; x < _cellWidth; x++)
            {
                var sx = ((x - Border) % w + w) % w;
                source.Slice((sy * w + sx) * 4, 4).CopyTo(pixels.AsSpan(((bottom + y) * Width + left + x) * 4, 4));
            }
        }
    }
}
