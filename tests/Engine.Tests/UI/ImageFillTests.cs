/*
 * Checks the outline and the rectangle that UiImage works out for drawing: straight fills, a
 * clockwise radial fill, empty fills and the fit that preserves the aspect. Image builds the
 * component in a small scene, Polygon asks it for its outline in unit coordinates with y down, and
 * Area measures that outline. No frames are run, since the results come directly from the
 * component.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class ImageFillTests
{
    static UiImage Image(ImageFill fill, float amount)
    {
        var runtime = new GameRuntime(new SceneCatalog().Add("A", _ => { }), new Log());
        runtime.Scenes.Load("A");
        var image = runtime.Scenes.Current.CreateObject("Image").AddComponent<UiImage>();
        image.Fill = fill;
        image.FillAmount = amount;
        return image;
    }

    static Vector2[] Polygon(UiImage image)
    {
        // FillPolygon fills the buffer and returns how many points it used; slicing off the rest
        // makes an empty fill an empty array.
        var points = new Vector2[UiImage.MaxFillPoints];
        return points[..image.FillPolygon(points)];
    }

    /// <summary>Shoelace area; positive for polygons that run clockwise on screen (y down).</summary>
    static float Area(Vector2[] p)
    {
        var twice = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            var a = p[i];
            // The remainder joins the last point to the first and so closes the outline.
            var b = p[(i + 1) % p.Length];
            twice += a.X * b.Y - b.X * a.Y;
        }
        return twice / 2f;
    }

    [Theory]
    [InlineData(ImageFill.FromLeft, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(ImageFill.FromRight, 0.3f, 0.7f, 0f, 1f, 1f)]
    [InlineData(ImageFill.FromBottom, 0.3f, 0f, 0.7f, 1f, 1f)]
    [InlineData(ImageFill.FromTop, 0.3f, 0f, 0f, 1f, 0.3f)]
    [InlineData(ImageFill.FromLeft, 1.5f, 0f, 0f, 1f, 1f)]
    public void A_straight_fill_keeps_the_part_on_its_side(ImageFill fill, float amount, float left, float top, float right, float bottom)
    {
        // With y down, FromBottom at 0.3 starts at 0.7, and an amount of 1.5 gives the full
        // square. Corners are compared in order, from the top left clockwise.
        var polygon = Polygon(Image(fill, amount));

        Assert.Equal([new(left, top), new(right, top), new(right, bottom), new(left, bottom)], polygon);
    }

    /// <summary>On a square the eighths are exact; between them the covered corner is a triangle, 30° reaching tan 30° / 2 along the top edge.</summary>
    [Theory]
    [InlineData(0.125f, 0.125f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.875f, 0.875f)]
    [InlineData(1f, 1f)]
    [InlineData(1f / 12f, 0.0721688f)]
    [InlineData(11f / 12f, 1f - 0.0721688f)]
    public void A_radial_fill_sweeps_clockwise_from_twelve_o_clock(float amount, float area)
    {
        var polygon = Polygon(Image(ImageFill.Radial, amount));

        Assert.Equal(area, Area(polygon), 1e-4f);
        Assert.Equal(new Vector2(0.5f, 0.5f), polygon[0]);
        Assert.Equal(new Vector2(0.5f, 0f), polygon[1]);
        var end = polygon[^1] - polygon[0];
        // Measures clockwise from straight up; adding 360 before the remainder lifts negative
        // angles. For 0.875 the end is the corner (0, 0), an offset of (-0.5, -0.5), so -45°
        // becomes 315°.
        var covered = (MathF.Atan2(end.X, -end.Y) * 180f / MathF.PI + 360f) % 360f;
        Assert.Equal(amount * 360f % 360f, covered, 1e-2f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.2f)]
    public void Nothing_is_drawn_at_no_fill(float amount)
    {
        Assert.Empty(Polygon(Image(ImageFill.Radial, amount)));
        Assert.Empty(Polygon(Image(ImageFill.FromLeft, amount)));
    }

    [Theory]
    [InlineData(100f, 100f, 0f, 25f, 100f, 50f)]
    [InlineData(300f, 100f, 50f, 0f, 200f, 100f)]
    public void Preserving_the_aspect_fits_the_sprite_in_the_middle(float width, float height, float x, float y, float drawnWidth, float drawnHeight)
    {
        var image = Image(ImageFill.FromLeft, 1f);
        // The sprite is 2:1, so a 100 × 100 rectangle leaves 25 above and below a height of 50,
        // and a 300 × 100 one leaves 50 on either side of a width of 200.
        image.Sprite = new Sprite("Wide", new Texture(64, 32));
        var rect = new UiRect(10f, 20f, width, height);
        Assert.Equal(rect, image.DrawRect(rect));

        image.PreserveAspect = true;

        Assert.Equal(new UiRect(10f + x, 20f + y, drawnWidth, drawnHeight), image.DrawRect(rect));
    }
}
