using Larkspur.Engine.Core;

namespace Larkspur.Engine.Rendering;

/// <summary>The sun: parallel light shining along its object's forward.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
}
