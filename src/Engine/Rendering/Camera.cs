using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Rendering;

/// <summary>A view from its object, looking along the object's forward (+Z).</summary>
/// <remarks>
/// Of the enabled cameras that cover the screen, the one with the highest priority draws the main
/// view; enabled cameras with a smaller viewport draw over it, lowest priority first.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>A parallel view: no perspective, <see cref="OrthographicSize"/> sets how much it takes in.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the height of an orthographic view, in metres.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public ViewportRect Viewport { get; set; } = ViewportRect.FullScreen;

    public int Priority { get; set; }

    /// <summary>The layers it draws, one bit per layer; all of them by default.</summary>
    public int CullingMask { get; set; } = ~0;

    public Color BackgroundColor { get; set; } = Color.FromBytes(49, 77, 121);

    /// <summary>Width over height of its viewport on the screen the host reports.</summary>
    public float Aspect
    {
        get
        {
            var screen = Runtime.Pointer.ScreenSize;
            var width = screen.X * Viewport.Width;
            var height = screen.Y * Viewport.Height;
            return width > 0f && height > 0f ? width / height : 1f;
        }
    }

    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>How many pixels of its viewport a thing <paramref name="height"/> tall at <paramref name="point"/> covers.</summary>
    public float PixelsTall(float height, Vector3 point)
    {
        var pixels = Runtime.Pointer.ScreenSize.Y * Viewport.Height;
        if (Orthographic) return height / (2f * OrthographicSize) * pixels;
        var depth = Vector3.Dot(point - Transform.Position, Transform.Forward);
        if (depth <= NearClip) return float.PositiveInfinity;
        return height / (2f * depth * MathF.Tan(FieldOfView * MathF.PI / 360f)) * pixels;
    }

    /// <summary>Whether a box on that layer is in this camera's view, enabled or not.</summary>
    public bool Sees(Bounds bounds, int layer) => DrawsLayer(layer) && new Frustum(this, Aspect).Intersects(bounds);

    protected override void OnEnable() => Runtime.LiveCameras.Add(this);

    protected override void OnDisable() => Runtime.LiveCameras.Remove(this);
}
