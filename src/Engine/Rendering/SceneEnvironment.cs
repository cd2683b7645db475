using Larkspur.Engine.Core;

namespace Larkspur.Engine.Rendering;

/// <summary>Ambient light and distance fog of a scene; the first one found applies.</summary>
public sealed class SceneEnvironment : Component
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.37f, 0.42f);
    public Color FogColor { get; set; } = new(0.7f, 0.78f, 0.86f);

    /// <summary>Fog grows from nothing at <see cref="FogStart"/> to full at <see cref="FogEnd"/> metres.</summary>
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 600f;
}
