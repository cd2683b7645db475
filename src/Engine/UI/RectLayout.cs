using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.UI;

/// <summary>
/// Where a UI element sits inside its parent's rectangle. Coordinates are in canvas units with the
/// origin at the top-left and y growing downwards. Anchors are fractions of the parent (0,0 top-left,
/// 1,1 bottom-right); with both anchors equal the element has <see cref="Size"/>, with them apart it
/// stretches and <see cref="Size"/> is added to the stretched size. <see cref="Position"/> moves the
/// pivot away from the anchor point.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The element's rectangle in its canvas: x, y of the top-left corner, then width and height.</summary>
    public UiRect RectIn(Vector2 canvasSize)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectLayout>();
        var parentRect = parent != null && SceneObject.GetComponent<Canvas>() == null
            ? parent.RectIn(canvasSize)
            : new UiRect(0f, 0f, canvasSize.X, canvasSize.Y);
        var anchorMin = parentRect.Origin + AnchorMin * parentRect.Size;
        var anchorMax = parentRect.Origin + AnchorMax * parentRect.Size;
        var size = anchorMax - anchorMin + Size;
        var pivotPoint = anchorMin + (anchorMax - anchorMin) * Pivot + Position;
        var origin = pivotPoint - Pivot * size;
        return new UiRect(origin.X, origin.Y, size.X, size.Y);
    }

    /// <summary>Fills the parent completely.</summary>
    public RectLayout Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Position = Vector2.Zero;
        return this;
    }

    /// <summary>Fixed size at an anchor point of the parent, the pivot at the same point of the element.</summary>
    public RectLayout At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }
}

public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Origin => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}
