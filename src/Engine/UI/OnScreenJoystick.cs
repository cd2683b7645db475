using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>
/// A thumb stick on the screen. Dragging from its round base sets two on-screen axes from −1 to 1
/// (right and up positive) by how far the pointer is from the centre, full at the base's edge and
/// beyond; letting go centres them.
/// </summary>
public sealed class OnScreenJoystick : Component, IPointerDragHandler
{
    bool _dragging;

    // The game names the axes it reads; these are the engine's own.
    public string HorizontalAxis { get; set; } = "Horizontal";
    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Follows the pointer inside the base; laid out at the base's centre.</summary>
    public RectLayout? Knob { get; set; }

    public void OnPointerDown(PointerDrag drag)
    {
        _dragging = true;
        Follow(drag);
    }

    public void OnDrag(PointerDrag drag) => Follow(drag);

    public void OnPointerUp(PointerDrag drag) => Centre();

    protected override void OnDisable()
    {
        if (_dragging) Centre();
    }

    void Follow(PointerDrag drag)
    {
        var layout = SceneObject.GetComponent<RectLayout>();
        if (layout == null) return;
        var rect = layout.RectIn(drag.CanvasSize);
        var radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        if (radius <= 0f) return;
        var offset = drag.Position - (rect.Origin + rect.Size * 0.5f);
        var distance = offset.Length();
        if (distance > radius) offset *= radius / distance;
        MoveKnob(offset);
        Runtime.Input.OnScreen.SetAxis(HorizontalAxis, offset.X / radius);
        Runtime.Input.OnScreen.SetAxis(VerticalAxis, -offset.Y / radius);
    }

    void Centre()
    {
        _dragging = false;
        MoveKnob(Vector2.Zero);
        Runtime.Input.OnScreen.SetAxis(HorizontalAxis, 0f);
        Runtime.Input.OnScreen.SetAxis(VerticalAxis, 0f);
    }

    void MoveKnob(Vector2 offset)
    {
        if (Knob != null) Knob.Position = offset;
    }
}
