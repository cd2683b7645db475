using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>
/// A screen area that turns dragging into look input: in each frame of a drag, two on-screen axes get
/// the pointer's movement times <see cref="Sensitivity"/> (right and up positive); 0 while the pointer
/// rests or is let go.
/// </summary>
public sealed class SwipeArea : Component, IPointerDragHandler
{
    bool _dragging;

    public string HorizontalAxis { get; set; } = "Mouse X";
    public string VerticalAxis { get; set; } = "Mouse Y";

    /// <summary>Axis value per canvas unit moved in one frame.</summary>
    public float Sensitivity { get; set; } = 0.05f;

    public void OnPointerDown(PointerDrag drag)
    {
        _dragging = true;
        Set(Vector2.Zero);
    }

    public void OnDrag(PointerDrag drag) => Set(drag.Delta);

    public void OnPointerUp(PointerDrag drag)
    {
        _dragging = false;
        Set(Vector2.Zero);
    }

    protected override void OnDisable()
    {
        if (!_dragging) return;
        _dragging = false;
        Set(Vector2.Zero);
    }

    void Set(Vector2 delta)
    {
        Runtime.Input.OnScreen.SetAxis(HorizontalAxis, delta.X * Sensitivity);
        Runtime.Input.OnScreen.SetAxis(VerticalAxis, -delta.Y * Sensitivity);
    }
}
