using System.Numerics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.UI;

/// <summary>
/// Paints an icon from shapes given as signed distances (negative inside, <see cref="IconShape"/>), in
/// units of the icon's height with y growing downwards: a white silhouette on a clear ground, for
/// <see cref="UiImage.Sprite"/> to tint, its edges anti-aliased over one pixel.
/// </summary>
public sealed class IconPainter
{
    /// <summary>Pixels from an icon's top to its bottom; mipmaps take care of smaller sizes.</summary>
    const int PixelHeight = 128;

    readonly float[] _coverage;
    readonly int _width;
    float _turn;

    public IconPainter(float aspect)
    {
        _width = (int)MathF.Round(PixelHeight * aspect);
        _coverage = new float[_width * PixelHeight];
    }

    /// <summary>Turns the shapes painted from now on clockwise about the middle of a square icon.</summary>
    public IconPainter Turned(float degrees)
    {
        _turn = degrees * MathF.PI / 180f;
        return this;
    }

    public IconPainter Add(Func<Vector2, float> distance) => Paint(distance, cut: false);

    public IconPainter Cut(Func<Vector2, float> distance) => Paint(distance, cut: true);

    IconPainter Paint(Func<Vector2, float> distance, bool cut)
    {
        var (sin, cos) = MathF.SinCos(-_turn);
        for (var y = 0; y < PixelHeight; y++)
            for (var x = 0; x < _width; x++)
            {
                var p = new Vector2((x + 0.5f) / PixelHeight, (y + 0.5f) / PixelHeight);
                if (_turn != 0f)
                {
                    var d = p - new Vector2(0.5f);
                    p = new Vector2(0.5f + d.X * cos - d.Y * sin, 0.5f + d.X * sin + d.Y * cos);
                }
                var inside = Math.Clamp(0.5f - distance(p) * PixelHeight, 0f, 1f);
                ref var c = ref _coverage[y * _width + x];
                c = cut ? MathF.Min(c, 1f - inside) : MathF.Max(c, inside);
            }
        return this;
    }

    public Sprite Finish(string name)
    {
        var texture = new Texture(_width, PixelHeight);
        for (var y = 0; y < PixelHeight; y++)
            for (var x = 0; x < _width; x++)
                // Textures keep their bottom row first.
                texture.SetPixel(x, PixelHeight - 1 - y, Color.White.WithAlpha(_coverage[y * _width + x]));
        return new Sprite(name, texture);
    }
}
