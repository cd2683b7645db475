using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;

namespace Larkspur.Engine.UI;

/// <summary>
/// A screen area that turns dragging into look input: in each frame of a drag, the on-screen axes get
/// the pointer's movement times <see cref="Sensitivity"/> (right and up positive); 0 while the pointer
/// rests or is let go.
/// </summary>
public sealed class SwipeArea : Component, IPointerDragHandler
{
    bool _dragging;

    public string[] HorizontalAxes { get; set; } = [InputState.MouseXAxis];
    public string[] VerticalAxes { get; set; } = [InputState.MouseYAxis];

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
        foreach (var name in HorizontalAxes) Runtime.Input.OnScreen.SetAxis(name, delta.X * Sensitivity);
        foreach (var name in VerticalAxes) Runtime.Input.OnScreen.SetAxis(name, -delta.Y * Sensitivity);
    }
}
