namespace Larkspur.Engine.Rendering;

/// <summary>How a surface looks. Renderers that share a material change together.</summary>
public sealed class Material
{
    public Material(Color color) => Color = color;

    public Color Color { get; set; }
}
