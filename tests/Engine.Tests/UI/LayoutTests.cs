/*
 * Checks that anchored rectangles follow the canvas size in windows of several shapes, and that
 * the pointer finds an element where it is laid out. Screen builds the elements and sets the
 * window size; the test then takes canvas units from Canvas.SizeFor and turns them into window
 * pixels with Canvas.ScaleFor.
 */
using System.Numerics;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A 200 × 80 button 20 units in from the canvas's bottom-right corner, and a bar stretched
    /// across the top 60 units, laid out for a window of the given size.
    /// </summary>
    static UiFixture Screen(float width, float height)
    {
        var fx = new UiFixture(canvas =>
        {
            var corner = canvas.Scene.CreateObject("Corner", canvas.Transform);
            corner.AddComponent<RectLayout>().At(Vector2.One, new Vector2(-20f, -20f), new Vector2(200f, 80f));
            corner.AddComponent<UiImage>();
            corner.AddComponent<UiButton>();
            var bar = canvas.Scene.CreateObject("Bar", canvas.Transform);
            var layout = bar.AddComponent<RectLayout>();
            layout.AnchorMin = Vector2.Zero;
            layout.AnchorMax = new Vector2(1f, 0f);
            layout.Pivot = new Vector2(0.5f, 0f);
            // The width is added to the span between the anchors, so 0 means exactly as wide as
            // the canvas. Both anchors have Y 0, so 60 is the whole height.
            layout.Size = new Vector2(0f, 60f);
            bar.AddComponent<UiImage>();
        });
        fx.Runtime.Pointer.ScreenSize = new Vector2(width, height);
        return fx;
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(2560f, 1440f)]
    [InlineData(2560f, 720f)]
    [InlineData(900f, 1600f)]
    public void An_anchored_element_keeps_its_corner_and_a_stretched_one_fills_its_width(float width, float height)
    {
        var fx = Screen(width, height);
        var canvas = Canvas.SizeFor(new Vector2(width, height));

        var corner = fx.Get("Corner").GetComponent<RectLayout>()!.RectIn(canvas);
        var bar = fx.Get("Bar").GetComponent<RectLayout>()!.RectIn(canvas);

        // The button's right edge is 20 in from the canvas edge and its width reaches 200 further
        // back, hence 220; likewise 20 + 80 gives 100.
        Assert.Equal(new UiRect(canvas.X - 220f, canvas.Y - 100f, 200f, 80f), corner);
        Assert.Equal(new UiRect(0f, 0f, canvas.X, 60f), bar);
        // The pointer finds the button where it is drawn, in window pixels.
        var scale = Canvas.ScaleFor(new Vector2(width, height));
        Assert.Equal("Corner", fx.Runtime.Pointer.ElementAt(new Vector2(canvas.X - 30f, canvas.Y - 30f) * scale)?.Name);
        // Only 10 units in from the corner, this point falls in the 20-unit gap beside the button.
        Assert.Null(fx.Runtime.Pointer.ElementAt(new Vector2(canvas.X - 10f, canvas.Y - 10f) * scale));
    }
}
