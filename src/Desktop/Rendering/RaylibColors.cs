using System.Numerics;
using EngineColor = Larkspur.Engine.Rendering.Color;

namespace Larkspur.Desktop.Rendering;

static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 ToVector3(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>The colour with its channels multiplied; alpha separately.</summary>
    public static EngineColor Scale(EngineColor c, float rgb, float alpha = 1f) => new(c.R * rgb, c.G * rgb, c.B * rgb, c.A * alpha);

    /// <summary>A vertex colour multiplied by a material colour, channel by channel.</summary>
    public static Raylib_cs.Color Tint(Raylib_cs.Color c, EngineColor tint) =>
        new(ToByte(c.R / 255f * tint.R), ToByte(c.G / 255f * tint.G), ToByte(c.B / 255f * tint.B), ToByte(c.A / 255f * tint.A));

    static byte ToByte(float channel) => (byte)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f);
}
