namespace Larkspur.Engine.Rendering;

/// <summary>
/// An image made in code: RGBA bytes, bottom row first, so texture coordinate (0, 0) is the first
/// pixel. Texture coordinates outside 0–1 repeat it.
/// </summary>
public sealed class Texture
{
    readonly byte[] _pixels;

    public Texture(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rises with every change, so a renderer knows to upload the image again.</summary>
    public int Version { get; private set; }

    public ReadOnlySpan<byte> Pixels => _pixels;

    public Color GetPixel(int x, int y)
    {
        var at = Offset(x, y);
        return Color.FromBytes(_pixels[at], _pixels[at + 1], _pixels[at + 2], _pixels[at + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var at = Offset(x, y);
        _pixels[at] = ToByte(color.R);
        _pixels[at + 1] = ToByte(color.G);
        _pixels[at + 2] = ToByte(color.B);
        _pixels[at + 3] = ToByte(color.A);
        Version++;
    }

    // ---- patterns ----

    /// <summary>Square cells of <paramref name="cell"/> pixels, <paramref name="a"/> in the first corner.</summary>
    public static Texture Checker(int width, int height, int cell, Color a, Color b) =>
        Fill(width, height, (x, y) => (x / cell + y / cell) % 2 == 0 ? a : b);

    /// <summary>Upright bands of <paramref name="stripe"/> pixels across the width, starting with <paramref name="a"/>.</summary>
    public static Texture Stripes(int width, int height, int stripe, Color a, Color b) =>
        Fill(width, height, (x, _) => x / stripe % 2 == 0 ? a : b);

    /// <summary>Each pixel somewhere between the two colours, the same for the same seed.</summary>
    public static Texture Noise(int width, int height, Color a, Color b, int seed)
    {
        var random = new Random(seed);
        return Fill(width, height, (_, _) => Color.Lerp(a, b, random.NextSingle()));
    }

    /// <summary>Courses of bricks with mortar lines of <paramref name="mortar"/> pixels; every other course is offset by half a brick.</summary>
    public static Texture Bricks(int width, int height, int brickWidth, int brickHeight, int mortar, Color brick, Color mortarColor) =>
        Fill(width, height, (x, y) =>
        {
            var course = y / brickHeight;
            var along = (x + (course % 2) * brickWidth / 2) % brickWidth;
            return y % brickHeight < mortar || along < mortar ? mortarColor : brick;
        });

    /// <summary>
    /// A facade: <paramref name="columns"/> × <paramref name="rows"/> windows in a wall, each window
    /// taking the middle of its cell so the wall shows between them.
    /// </summary>
    public static Texture Windows(int width, int height, int columns, int rows, Color wall, Color window)
    {
        const float pane = 0.6f;
        return Fill(width, height, (x, y) =>
        {
            var u = (x + 0.5f) * columns / width % 1f;
            var v = (y + 0.5f) * rows / height % 1f;
            return MathF.Abs(u - 0.5f) < pane / 2f && MathF.Abs(v - 0.5f) < pane / 2f ? window : wall;
        });
    }

    /// <summary>From <paramref name="bottom"/> in the first row to <paramref name="top"/> in the last.</summary>
    public static Texture Gradient(int width, int height, Color bottom, Color top) =>
        Fill(width, height, (_, y) => Color.Lerp(bottom, top, height == 1 ? 0f : y / (float)(height - 1)));

    static Texture Fill(int width, int height, Func<int, int, Color> colorAt)
    {
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, colorAt(x, y));
        return texture;
    }

    int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height}.");
        return (y * Width + x) * 4;
    }

    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
