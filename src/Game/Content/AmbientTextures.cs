using Larkspur.Engine.Rendering;

namespace Larkspur.Content;

/// <summary>The wrapping textures the scrollers move: harbour ripples, a banner's folds and a cloud layer.</summary>
static class AmbientTextures
{
    const int Size = 64;

    /// <summary>Soft crests across the texture, bent a little, so sideways drift reads as the tide.</summary>
    public static Texture Ripples() => Periodic((u, v) =>
    {
        var crest = 0.5f + 0.5f * MathF.Sin(Tau * (3f * v + 0.35f * MathF.Sin(Tau * 2f * u)));
        return Color.Lerp(new Color(0.62f, 0.78f, 0.84f), new Color(1.18f, 1.24f, 1.22f), crest * crest);
    });

    /// <summary>The city's amber banner with a red band, shaded in folds that travel up it in the wind.</summary>
    public static Texture Banner() => Periodic((u, v) =>
    {
        var fold = 0.78f + 0.22f * MathF.Sin(Tau * 2f * v);
        var band = u is > 0.35f and < 0.65f;
        var cloth = band ? Color.FromBytes(196, 58, 48) : Color.FromBytes(238, 186, 72);
        return new Color(cloth.R * fold, cloth.G * fold, cloth.B * fold);
    });

    /// <summary>White puffs over clear sky, see-through between them.</summary>
    public static Texture Clouds() => Periodic((u, v) =>
    {
        var puff = MathF.Sin(Tau * u) * MathF.Sin(Tau * 2f * v) + 0.6f * MathF.Sin(Tau * (2f * u + v)) * MathF.Cos(Tau * 3f * u);
        var cover = Math.Clamp((puff + 0.2f) * 1.4f, 0f, 1f);
        return new Color(1f, 1f, 1f, cover);
    });

    const float Tau = MathF.PI * 2f;

    /// <summary>Every pattern is whole periods of sines across the square, so it tiles without a seam.</summary>
    static Texture Periodic(Func<float, float, Color> at)
    {
        var texture = new Texture(Size, Size);
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                texture.SetPixel(x, y, at((float)x / Size, (float)y / Size));
        return texture;
    }
}
