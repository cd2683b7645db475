using System.Numerics;
using Larkspur.Engine.Rendering;

namespace Larkspur.Engine.UI;

public static partial class Icons
{
    /// <summary>Pixels from an icon's top to its bottom; mipmaps take care of smaller sizes.</summary>
    const int PixelHeight = 128;

    /// <summary>
    /// Paints an icon from shapes given as signed distances (negative inside), in units of the icon's
    /// height with y growing downwards; edges are anti-aliased over one pixel.
    /// </summary>
    sealed class Painter
    {
        readonly float[] _coverage;
        readonly int _width;
        float _turn;

        public Painter(float aspect)
        {
            _width = (int)MathF.Round(PixelHeight * aspect);
            _coverage = new float[_width * PixelHeight];
        }

        /// <summary>Turns the shapes painted from now on clockwise about the middle of a square icon.</summary>
        public Painter Turned(float degrees)
        {
            _turn = degrees * MathF.PI / 180f;
            return this;
        }

        public Painter Add(Func<Vector2, float> distance) => Paint(distance, cut: false);

        public Painter Cut(Func<Vector2, float> distance) => Paint(distance, cut: true);

        Painter Paint(Func<Vector2, float> distance, bool cut)
        {
            var (sin, cos) = MathF.SinCos(-_turn);
            for (var y = 0; y < PixelHeight; y++)
                for (var x = 0; x < _width; x++)
                {
                    var p = new Vector2((x + 0.5f) / PixelHeight, (y + 0.5f) / PixelHeight);
                    if (_turn != 0f)
                    {
                        var d = p - new Vector2(0.5f);
                        p = new Vector2(0.5f + d.X * cos - d.Y * sin, 0.5f + d.X * sin + d.Y * cos);
                    }
                    var inside = Math.Clamp(0.5f - distance(p) * PixelHeight, 0f, 1f);
                    ref var c = ref _coverage[y * _width + x];
                    c = cut ? MathF.Min(c, 1f - inside) : MathF.Max(c, inside);
                }
            return this;
        }

        public Sprite Finish(string name)
        {
            var texture = new Texture(_width, PixelHeight);
            for (var y = 0; y < PixelHeight; y++)
                for (var x = 0; x < _width; x++)
                    // Textures keep their bottom row first.
                    texture.SetPixel(x, PixelHeight - 1 - y, Color.White.WithAlpha(_coverage[y * _width + x]));
            return new Sprite(name, texture);
        }
    }

    /// <summary>Shapes as distance functions.</summary>
    static class Shape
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
}
