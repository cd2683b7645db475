using System.Numerics;

namespace Larkspur.Engine.UI;

/// <summary>Shapes for <see cref="IconPainter"/> as distance functions.</summary>
public static class IconShape
{
    public static Func<Vector2, float> Circle(float x, float y, float radius) => p => Vector2.Distance(p, new Vector2(x, y)) - radius;

    public static Func<Vector2, float> Ring(float x, float y, float radius, float thickness) =>
        p => MathF.Abs(Vector2.Distance(p, new Vector2(x, y)) - radius) - thickness * 0.5f;

    /// <summary>A rectangle by its middle and half sizes, with rounded corners.</summary>
    public static Func<Vector2, float> Box(float x, float y, float halfWidth, float halfHeight, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - new Vector2(x, y)) - new Vector2(halfWidth - radius, halfHeight - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from one point to another with round ends.</summary>
    public static Func<Vector2, float> Line(float ax, float ay, float bx, float by, float width) => p =>
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    };

    /// <summary>Any simple polygon, its corners as x, y pairs.</summary>
    public static Func<Vector2, float> Polygon(params float[] xy)
    {
        var v = new Vector2[xy.Length / 2];
        for (var i = 0; i < v.Length; i++) v[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return p =>
        {
            var d = Vector2.DistanceSquared(p, v[0]);
            var sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
                d = MathF.Min(d, b.LengthSquared());
                // Counts crossings of a ray to the right; an odd count is inside.
                var below = p.Y >= v[i].Y;
                var aboveNext = p.Y < v[j].Y;
                var leftOfEdge = e.X * w.Y > e.Y * w.X;
                if ((below && aboveNext && leftOfEdge) || (!below && !aboveNext && !leftOfEdge)) sign = -sign;
            }
            return sign * MathF.Sqrt(d);
        };
    }
}
