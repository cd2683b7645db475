using System.Numerics;

namespace Larkspur.Engine.Rendering;

/// <summary>How a surface looks. Renderers that share a material change together.</summary>
public sealed class Material
{
    public Material(Color color, Texture? texture = null)
    {
        Color = color;
        Texture = texture;
    }

    /// <summary>Tints the texture; its alpha below 1 makes the surface see-through.</summary>
    public Color Color { get; set; }

    public Texture? Texture { get; set; }

    /// <summary>Texture coordinates are scaled, then offset; scrolling surfaces animate the offset.</summary>
    public Vector2 MainTextureOffset { get; set; }

    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>See-through surfaces are drawn after the solid ones, without hiding what lies behind them.</summary>
    public bool IsTransparent => Color.A < 1f;
}
