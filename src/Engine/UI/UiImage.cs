using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.UI;

/// <summary>Which side of an image <see cref="UiImage.FillAmount"/> keeps, or a sweep around its middle.</summary>
public enum ImageFill
{
    FromLeft,
    FromRight,
    FromBottom,
    FromTop,

    /// <summary>A sweep clockwise from twelve o'clock around the middle, as cool-down rings drain.</summary>
    Radial,
}

/// <summary>
/// A filled rectangle or a sprite tinted by <see cref="Color"/>; it also catches the pointer for the
/// button it belongs to, and stops it reaching what lies below.
/// </summary>
public sealed class UiImage : Component
{
    /// <summary>The most corners <see cref="FillPolygon"/> gives.</summary>
    public const int MaxFillPoints = 7;

    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn over the rectangle; none draws the rectangle in plain colour.</summary>
    public Sprite? Sprite { get; set; }

    public ImageFill Fill { get; set; } = ImageFill.FromLeft;

    /// <summary>0 to 1: how much of the image is drawn, in the way <see cref="Fill"/> says.</summary>
    public float FillAmount { get; set; } = 1f;

    /// <summary>Fits the sprite inside the rectangle at its own width over height, in the middle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Rounds the corners of a plain-colour rectangle by this many canvas units; sprites and radial fills keep theirs.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Degrees clockwise about the middle. Only the drawing turns; the pointer still meets the upright rectangle.</summary>
    public float Rotation { get; set; }

    /// <summary>False lets the pointer pass through to what lies below.</summary>
    public bool CatchesPointer { get; set; } = true;

    /// <summary>Where the image is drawn within its element's rectangle.</summary>
    public UiRect DrawRect(UiRect rect)
    {
        if (!PreserveAspect || Sprite == null || rect.Width <= 0f || rect.Height <= 0f) return rect;
        var aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
    }

    /// <summary>
    /// What is drawn, as a convex polygon in fractions of the drawn rectangle (0,0 top-left, 1,1
    /// bottom-right), clockwise on screen, to be filled as a fan around its first point. Returns how
    /// many points it wrote; none when nothing is drawn.
    /// </summary>
    public int FillPolygon(Span<Vector2> points)
    {
        var amount = Math.Clamp(FillAmount, 0f, 1f);
        if (amount <= 0f) return 0;
        return Fill switch
        {
            ImageFill.FromLeft => Box(points, 0f, 0f, amount, 1f),
            ImageFill.FromRight => Box(points, 1f - amount, 0f, 1f, 1f),
            ImageFill.FromBottom => Box(points, 0f, 1f - amount, 1f, 1f),
            ImageFill.FromTop => Box(points, 0f, 0f, 1f, amount),
            _ => Sweep(points, amount * 360f),
        };
    }

    static int Box(Span<Vector2> points, float left, float top, float right, float bottom)
    {
        points[0] = new Vector2(left, top);
        points[1] = new Vector2(right, top);
        points[2] = new Vector2(right, bottom);
        points[3] = new Vector2(left, bottom);
        return 4;
    }

    static int Sweep(Span<Vector2> points, float degrees)
    {
        var count = 0;
        points[count++] = new Vector2(0.5f, 0.5f);
        points[count++] = new Vector2(0.5f, 0f);
        // The corners lie at 45°, 135°, 225° and 315° from twelve o'clock.
        for (var corner = 45f; corner < degrees; corner += 90f) points[count++] = EdgeAt(corner);
        points[count++] = EdgeAt(degrees);
        return count;
    }

    /// <summary>Where a ray from the middle at this clockwise angle from straight up leaves the unit square.</summary>
    static Vector2 EdgeAt(float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var direction = new Vector2(MathF.Sin(radians), -MathF.Cos(radians));
        var reach = 0.5f / MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return new Vector2(0.5f, 0.5f) + direction * reach;
    }
}
