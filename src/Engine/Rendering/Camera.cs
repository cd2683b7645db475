using Larkspur.Engine.Core;

namespace Larkspur.Engine.Rendering;

/// <summary>A perspective view from its object, looking along the object's forward (+Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Of the enabled cameras, the one with the highest priority is drawn.</summary>
    public int Priority { get; set; }

    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);
}
