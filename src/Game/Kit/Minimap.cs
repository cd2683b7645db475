using System.Numerics;
using Larkspur.Content;
using Larkspur.Engine;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.UI;

namespace Larkspur.Kit;

/// <summary>
/// The map in a corner of the screen: <see cref="MapCamera"/> looks straight down on
/// <see cref="playerTarget"/>, north up, into the corner panel's <see cref="Frame"/>; the player's
/// arrow in the middle turns with their heading, and each showing <see cref="MinimapMarker"/> is an
/// icon where its object is, clipped to the frame. The big map shows the same over the whole screen,
/// zoomed in and out between <see cref="BigMapMinSize"/> and <see cref="BigMapMaxSize"/>.
/// </summary>
/// <remarks>
/// The camera follows after the frame hooks and the animation step, so it sees where the player
/// ended up this frame. Its viewport is set from the frame's rectangle every frame, so the map
/// stays under its frame at any window size.
/// </remarks>
public sealed class Minimap : Component
{
    /// <summary>How much one zoom step changes the big map's size.</summary>
    public const float ZoomStep = 1.5f;

    static readonly Quaternion LookingDown = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    /// <summary>Room between the frame's edge and a marker kept on it, for its arrow.</summary>
    const float EdgeArrowSize = 16f;

    readonly List<UiImage> _icons = new();
    readonly List<UiImage> _arrows = new();
    Canvas? _canvas;
    readonly List<SceneObject> _hidden = new();
    float _bigMapSize = 200f;

    public Transform? playerTarget;

    /// <summary>Orthographic, drawing only the layers the map should show.</summary>
    public Camera? MapCamera { get; set; }

    /// <summary>Shown with the corner map: the frame and its border.</summary>
    public SceneObject? CornerPanel { get; set; }

    /// <summary>The corner area the map fills; a <see cref="UiMask"/> on it clips the icons.</summary>
    public RectLayout? Frame { get; set; }

    /// <summary>Shown with the big map: its frame and its buttons.</summary>
    public SceneObject? BigMapPanel { get; set; }

    /// <summary>The area the big map fills.</summary>
    public RectLayout? BigMapFrame { get; set; }

    /// <summary>Stretched over whichever frame shows, and moved into it: holds the marker layer and the player's arrow.</summary>
    public RectLayout? MapView { get; set; }

    /// <summary>Where the markers' icons go, under the player's arrow.</summary>
    public RectLayout? MarkerLayer { get; set; }

    public UiImage? PlayerIcon { get; set; }

    /// <summary>
    /// What would cover the big map, put away while it shows: the UI and the smaller camera views,
    /// which all draw over the map's view. Those already hidden stay hidden after.
    /// </summary>
    public List<SceneObject> HiddenByBigMap { get; } = new();

    /// <summary>Metres above the player the camera looks down from.</summary>
    public float Height { get; set; } = 100f;

    /// <summary>Half the ground the corner map shows from top to bottom, in metres.</summary>
    public float MinimapSize { get; set; } = 40f;

    public float BigMapMinSize { get; set; } = 50f;
    public float BigMapMaxSize { get; set; } = 800f;

    /// <summary>Half the ground the big map shows from top to bottom, in metres, kept within its limits.</summary>
    public float BigMapSize
    {
        get => _bigMapSize;
        set => _bigMapSize = Math.Clamp(value, BigMapMinSize, MathF.Max(BigMapMinSize, BigMapMaxSize));
    }

    public bool IsBigMap { get; private set; }

    public void ZoomIn() => BigMapSize /= ZoomStep;

    public void ZoomOut() => BigMapSize *= ZoomStep;

    public void ToggleBigMap() => ShowBigMap(!IsBigMap);

    public void ShowBigMap(bool show)
    {
        if (show == IsBigMap) return;
        IsBigMap = show;
        CornerPanel?.SetActive(!show);
        BigMapPanel?.SetActive(show);
        if (show)
        {
            foreach (var obj in HiddenByBigMap)
            {
                if (!obj.ActiveSelf) continue;
                obj.SetActive(false);
                _hidden.Add(obj);
            }
        }
        else
        {
            foreach (var obj in _hidden) obj.SetActive(true);
            _hidden.Clear();
        }
        if (MapView != null && (show ? BigMapFrame : Frame) is { } frame) MapView.Transform.SetParent(frame.Transform, keepWorldPose: false);
        Refresh();
    }

    protected override void OnAfterAnimation() => Refresh();

    void Refresh()
    {
        if (MapCamera == null || (IsBigMap ? BigMapFrame : Frame) is not { } frame) return;
        // The map is drawn by its own camera, so it has to leave the screen with its canvas, as in a cut-scene.
        _canvas ??= SceneObject.GetComponentInParent<Canvas>();
        MapCamera.Enabled = _canvas?.IsShown ?? true;
        if (!MapCamera.Enabled) return;
        var canvas = _canvas?.SizeOn(Runtime.Pointer.ScreenSize) ?? Canvas.SizeFor(Runtime.Pointer.ScreenSize);
        var rect = frame.RectIn(canvas);
        MapCamera.Orthographic = true;
        MapCamera.OrthographicSize = IsBigMap ? _bigMapSize : MinimapSize;
        // Viewports count from the bottom of the screen, canvas rectangles from the top.
        MapCamera.Viewport = new ViewportRect(rect.X / canvas.X, 1f - (rect.Y + rect.Height) / canvas.Y, rect.Width / canvas.X, rect.Height / canvas.Y);
        if (playerTarget is { SceneObject.IsAlive: true } target)
        {
            MapCamera.Transform.SetPositionAndRotation(target.Position + Vector3.UnitY * Height, LookingDown);
            if (PlayerIcon != null) PlayerIcon.Rotation = target.EulerAngles.Y;
        }
        PlaceMarkers(rect);
    }

    void PlaceMarkers(UiRect rect)
    {
        var markers = MinimapMarker.Live(Runtime);
        var half = rect.Size * 0.5f;
        var shown = 0;
        var arrows = 0;
        foreach (var marker in markers)
        {
            var offset = MapOffset(marker.Transform.Position, rect);
            var halfSize = marker.Size * 0.5f;
            // Wholly outside is hidden, or kept on the edge; the frame's mask clips what pokes out.
            var outside = MathF.Abs(offset.X) - halfSize > half.X || MathF.Abs(offset.Y) - halfSize > half.Y;
            if (outside && !marker.KeepsToEdge) continue;
            if (outside)
            {
                var room = half - new Vector2(halfSize + EdgeArrowSize);
                var towards = Vector2.Normalize(offset);
                offset *= MathF.Min(room.X / MathF.Max(MathF.Abs(offset.X), 1e-3f), room.Y / MathF.Max(MathF.Abs(offset.Y), 1e-3f));
                if (Icon(_arrows, "EdgeArrow", arrows++) is { } arrow)
                    Place(arrow, Icons.ArrowUp, marker.Color, offset + towards * (halfSize + EdgeArrowSize * 0.5f), EdgeArrowSize,
                        MathF.Atan2(towards.X, -towards.Y) * Mathf.Rad2Deg);
            }
            if (Icon(_icons, "MarkerIcon", shown++) is not { } icon) break;
            Place(icon, marker.Icon, marker.Color, offset, marker.Size, 0f);
        }
        for (var i = shown; i < _icons.Count; i++) _icons[i].Enabled = false;
        for (var i = arrows; i < _arrows.Count; i++) _arrows[i].Enabled = false;
    }

    static void Place(UiImage icon, Sprite sprite, Color color, Vector2 offset, float size, float rotation)
    {
        icon.Sprite = sprite;
        icon.Color = color;
        icon.Rotation = rotation;
        var layout = icon.SceneObject.GetComponent<RectLayout>()!;
        layout.Position = offset;
        layout.Size = new Vector2(size);
        icon.Enabled = true;
    }

    /// <summary>The icon in that place of the list, made when the markers first need so many.</summary>
    UiImage? Icon(List<UiImage> icons, string name, int index)
    {
        if (index < icons.Count) return icons[index];
        if (MarkerLayer == null) return null;
        var obj = Scene.CreateObject(name, MarkerLayer.Transform);
        obj.AddComponent<RectLayout>().At(new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var icon = obj.AddComponent<UiImage>();
        icon.CatchesPointer = false;
        icon.PreserveAspect = true;
        icons.Add(icon);
        return icon;
    }

    /// <summary>Where a world point shows on the map: canvas units from the middle of the frame, y down.</summary>
    Vector2 MapOffset(Vector3 world, UiRect rect)
    {
        var camera = MapCamera!.Transform;
        var d = world - camera.Position;
        // The viewport has the frame's shape, so both directions take the same scale.
        var unitsPerMetre = rect.Height * 0.5f / MapCamera.OrthographicSize;
        return new Vector2(Vector3.Dot(d, camera.Right), -Vector3.Dot(d, camera.Up)) * unitsPerMetre;
    }
}
