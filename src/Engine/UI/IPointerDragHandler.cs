using System.Numerics;

namespace Larkspur.Engine.UI;

/// <summary>
/// A component on a UI element (or a parent of it) that follows the pointer it took: down where it
/// went down, then every frame while held, then up where it was let go.
/// </summary>
public interface IPointerDragHandler
{
    void OnPointerDown(PointerDrag drag);
    void OnDrag(PointerDrag drag);
    void OnPointerUp(PointerDrag drag);
}

/// <summary>
/// The pointer in canvas units: where it is, how far it moved since the last call, and the canvas
/// size to lay out rectangles with (<see cref="RectLayout.RectIn"/>).
/// </summary>
public readonly record struct PointerDrag(Vector2 Position, Vector2 Delta, Vector2 CanvasSize);
