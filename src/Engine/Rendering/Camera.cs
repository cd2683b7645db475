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
    public float PixelsTall(float height, Vector3 point) => PixelsTall(View(), height, point);

    float PixelsTall(in ViewState view, float height, Vector3 point)
    {
        if (Orthographic) return height * view.PixelsPerMetre;
        var depth = Vector3.Dot(point - view.Position, view.Forward);
        if (depth <= NearClip) return float.PositiveInfinity;
        return height / depth * view.PixelsPerMetre;
    }

    /// <summary>Whether a box on that layer is in this camera's view, enabled or not.</summary>
    public bool Sees(Bounds bounds, int layer) => DrawsLayer(layer) && View().Frustum.Intersects(bounds);

    /// <summary>
    /// Whether a box on that layer is in view with a thing <paramref name="height"/> tall at
    /// <paramref name="point"/> drawn at least <paramref name="pixels"/> tall: the test every figure
    /// and car makes of every camera each frame, so the view is fetched once and the size, a
    /// product, goes before the frustum.
    /// </summary>
    public bool Shows(Bounds bounds, int layer, float height, Vector3 point, float pixels)
    {
        if (!DrawsLayer(layer)) return false;
        ref readonly var view = ref View();
        return PixelsTall(view, height, point) >= pixels && view.Frustum.Intersects(bounds);
    }

    // What the view tests need, worked out again only when the camera or the screen changed: every
    // figure and car asks each camera every frame, and most frames the camera stands where it stood.
    struct ViewState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public Vector2 Screen;
        public ViewportRect Viewport;
        public float FieldOfView, NearClip, FarClip, OrthographicSize;
        public bool Orthographic;
        public Vector3 Forward;
        public Frustum Frustum;

        // Perspective: pixels tall of a metre at a metre's depth; orthographic: of a metre anywhere.
        public float PixelsPerMetre;
    }

    ViewState _view;
    bool _viewKnown;

    ref readonly ViewState View()
    {
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var screen = Runtime.Pointer.ScreenSize;
        ref var v = ref _view;
        if (_viewKnown && v.Position == position && v.Rotation == rotation && v.Screen == screen && v.Viewport == Viewport
            && v.FieldOfView == FieldOfView && v.NearClip == NearClip && v.FarClip == FarClip
            && v.Orthographic == Orthographic && v.OrthographicSize == OrthographicSize) return ref v;
        v.Position = position;
        v.Rotation = rotation;
        v.Screen = screen;
        v.Viewport = Viewport;
        v.FieldOfView = FieldOfView;
        v.NearClip = NearClip;
        v.FarClip = FarClip;
        v.Orthographic = Orthographic;
        v.OrthographicSize = OrthographicSize;
        v.Forward = t.Forward;
        v.Frustum = new Frustum(this, Aspect);
        var pixels = screen.Y * Viewport.Height;
        v.PixelsPerMetre = Orthographic ? pixels / (2f * OrthographicSize) : pixels / (2f * MathF.Tan(FieldOfView * MathF.PI / 360f));
        _viewKnown = true;
        return ref v;
    }

    protected override void OnEnable() => Runtime.LiveCameras.Add(this);

    protected override void OnDisable() => Runtime.LiveCameras.Remove(this);
}
