using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;

namespace Larkspur.Engine.UI;

/// <summary>
/// Routes the mouse to the UI: the top-most element under the pointer takes it, and if that element
/// belongs to a usable button, the button is pressed, released and clicked; if it belongs to an
/// <see cref="IPointerDragHandler"/>, that handler follows the pointer until it is let go.
/// </summary>
public sealed class UiPointer
{
    static readonly Predicate<Canvas> Idle = static c => !c.IsShown;

    readonly GameRuntime _runtime;
    readonly List<Canvas> _canvases = new();
    readonly List<Canvas> _ordered = new();
    UiButton? _pressed;
    IPointerDragHandler? _dragged;
    Vector2 _dragAt;
    Vector2? _cursor;
    long _hoveredInFrame = -1;
    UiButton? _hovered;
    Vector2 _screenSize = Canvas.ReferenceSize;

    internal UiPointer(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The window size in pixels, which the host keeps up to date.</summary>
    public Vector2 ScreenSize
    {
        get => _screenSize;
        set
        {
            if (value != _screenSize) _runtime.Input.Reporting?.Point('z', value);
            _screenSize = value;
        }
    }


    /// <summary>The player's size of the canvases that follow it (the HUD), 0.5..2.</summary>
    public float InterfaceScale
    {
        get => _interfaceScale;
        set => _interfaceScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.5f, 2f);
    }

    float _interfaceScale = 1f;
    float _dragScale = 1f;

    internal void Route(InputState input)
    {
        // A captured cursor steers the camera; it points at nothing on screen.
        if (input.GetMouseButtonDown(MouseButton.Left) && !input.CursorCaptured)
        {
            _pressed = ButtonAt(input.MousePosition);
            _pressed?.Press();
            BeginDrag(input.MousePosition);
        }
        else if (input.GetMouseButton(MouseButton.Left)) Drag(input.MousePosition, end: false);
        if (input.GetMouseButtonUp(MouseButton.Left) && _pressed != null)
        {
            var button = _pressed;
            _pressed = null;
            button.ReleasePointer(over: ButtonAt(input.MousePosition) == button);
        }
        if (input.GetMouseButtonUp(MouseButton.Left)) Drag(input.MousePosition, end: true);
        _cursor = input.CursorCaptured ? null : input.MousePosition;
    }

    /// <summary>
    /// The usable button under the free cursor. Looked up when first asked in a frame, so a game
    /// that draws no hover look (a headless one) never pays for it.
    /// </summary>
    internal UiButton? Hovered
    {
        get
        {
            var frame = _runtime.Time.FrameCount;
            if (frame == _hoveredInFrame) return _hovered;
            _hoveredInFrame = frame;
            _hovered = _cursor is { } point ? ButtonAt(point) : null;
            return _hovered;
        }
    }

    void BeginDrag(Vector2 screenPoint)
    {
        var handler = ElementAt(screenPoint)?.GetComponentInParent<IPointerDragHandler>();
        _dragged = handler is Component { IsActiveAndEnabled: true } ? handler : null;
        _dragScale = ScaleOf(_dragged as Component);
        _dragAt = screenPoint / _dragScale;
        _dragged?.OnPointerDown(DragTo(screenPoint));
    }

    /// <summary>A handler that went inactive meanwhile is dropped; it tidied up when it was disabled.</summary>
    void Drag(Vector2 screenPoint, bool end)
    {
        if (_dragged is not Component { IsActiveAndEnabled: true })
        {
            _dragged = null;
            return;
        }
        var handler = _dragged;
        if (end)
        {
            _dragged = null;
            handler.OnPointerUp(DragTo(screenPoint));
        }
        else handler.OnDrag(DragTo(screenPoint));
    }

    PointerDrag DragTo(Vector2 screenPoint)
    {
        var point = screenPoint / _dragScale;
        var drag = new PointerDrag(point, point - _dragAt, ScreenSize / _dragScale);
        _dragAt = point;
        return drag;
    }

    /// <summary>Clicks at the middle of the button, as the pointer would; false if something else lies on top of it or it is not usable.</summary>
    public bool Click(UiButton button)
    {
        if (!CanClick(button)) return false;
        _runtime.Input.Reporting?.Click(button.SceneObject);
        button.Press();
        button.ReleasePointer(over: true);
        return true;
    }

    /// <summary>True when a click at the button's middle would reach it: usable and not covered.</summary>
    public bool CanClick(UiButton button) => CentreOnScreen(button) is { } centre && ButtonAt(centre) == button;

    /// <summary>The button's middle in window pixels, or null if it has no layout.</summary>
    public Vector2? CentreOnScreen(UiButton button)
    {
        var layout = button.SceneObject.GetComponent<RectLayout>();
        if (layout == null) return null;
        var scale = ScaleOf(button);
        var rect = layout.RectIn(ScreenSize / scale);
        return (rect.Origin + rect.Size * 0.5f) * scale;
    }

    /// <summary>The usable button that the top-most element under this window point belongs to.</summary>
    public UiButton? ButtonAt(Vector2 screenPoint)
    {
        var hit = ElementAt(screenPoint);
        var button = hit?.GetComponentInParent<UiButton>();
        return button != null && button.CanBeUsed ? button : null;
    }

    /// <summary>The top-most element that catches the pointer at this window point.</summary>
    public SceneObject? ElementAt(Vector2 screenPoint)
    {
        _runtime.Scenes.Current.FindComponents(_canvases);
        _canvases.RemoveAll(Idle);
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            // Insertion keeps equal sort orders in scene order; List.Sort would not.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvas.SortOrder) at--;
            _ordered.Insert(at, canvas);
        }
        // Later in the list draws later, so on ties the later canvas is on top.
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var scale = _ordered[i].ScaleOn(ScreenSize);
            var hit = TopMost(_ordered[i].SceneObject, screenPoint / scale, ScreenSize / scale);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Reference units to pixels on the canvas an element lies on.</summary>
    float ScaleOf(Component? element) =>
        element?.SceneObject.GetComponentInParent<Canvas>() is { } canvas ? canvas.ScaleOn(ScreenSize) : Canvas.ScaleFor(ScreenSize);

    static SceneObject? TopMost(SceneObject obj, Vector2 point, Vector2 canvasSize)
    {
        if (!obj.ActiveInHierarchy) return null;
        var layout = obj.GetComponent<RectLayout>();
        var inside = layout != null && layout.RectIn(canvasSize).Contains(point);
        if (!inside && obj.GetComponent<UiMask>() is { IsActiveAndEnabled: true }) return null;
        for (var i = obj.Transform.ChildCount - 1; i >= 0; i--)
        {
            var hit = TopMost(obj.Transform.GetChild(i).SceneObject, point, canvasSize);
            if (hit != null) return hit;
        }
        if (!inside) return null;
        var image = obj.GetComponent<UiImage>();
        var catches = (image != null && image.IsActiveAndEnabled && image.CatchesPointer) || obj.GetComponent<UiButton>() != null;
        return catches ? obj : null;
    }
}
