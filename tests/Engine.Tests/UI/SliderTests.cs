/*
 * Checks how UiSlider turns pointer positions and assigned numbers into its Value, and how fill,
 * handle and change event follow. Slider builds a 200-unit track for the range 10 to 20, so one
 * unit of travel is worth 0.05, and it collects the reported changes in a list. Tests then drag
 * through UiFixture or set Value directly.
 */
using System.Numerics;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Tests.UI;

public class SliderTests
{
    /// <summary>A slider from 10 to 20 across (100, 100)–(300, 120), its handle a child that catches the pointer too.</summary>
    static (UiFixture, UiSlider, List<float>) Slider(bool wholeNumbers = false)
    {
        // Set inside the canvas callback, which the fixture's constructor runs before it returns,
        // so it is no longer null when handed back.
        UiSlider slider = null!;
        var changes = new List<float>();
        var fx = new UiFixture(canvas =>
        {
            var track = UiFixture.Element(canvas, "Track", 100f, 100f, 200f, 20f);
            var fill = UiFixture.Element(track, "Fill", 0f, 0f, 0f, 0f).GetComponent<RectLayout>()!;
            var handle = UiFixture.Element(track, "Handle", 0f, 0f, 30f, 30f).GetComponent<RectLayout>()!;
            // Pivoting on its middle makes the handle's centre mark the value.
            handle.Pivot = new Vector2(0.5f);
            slider = track.AddComponent<UiSlider>();
            slider.Min = 10f;
            slider.Max = 20f;
            slider.WholeNumbers = wholeNumbers;
            slider.Fill = fill;
            slider.Handle = handle;
            slider.OnValueChanged += changes.Add;
        });
        return (fx, slider, changes);
    }

    /// <summary>
    /// The value is 10 + (x - 100) / 20: 233 gives 16.65, or 17 in whole numbers, and 209 gives
    /// 15.45, so 15. Positions beyond the ends give 20 or 10.
    /// </summary>
    [Theory]
    [InlineData(false, 150f, 12.5f)]
    [InlineData(false, 233f, 16.65f)]
    [InlineData(true, 233f, 17f)]
    [InlineData(true, 209f, 15f)]
    [InlineData(false, 900f, 20f)]
    [InlineData(false, -50f, 10f)]
    public void Dragging_sets_the_value_within_min_and_max(bool wholeNumbers, float x, float expected)
    {
        var (fx, slider, _) = Slider(wholeNumbers);

        fx.Down(120f, 110f);
        // y = 140 is below the track, which ends at 120; the drag goes on and only x counts.
        fx.MoveTo(x, 140f);
        fx.Up();

        Assert.Equal(expected, slider.Value, 1e-3f);
    }

    [Fact]
    public void The_handle_drags_the_slider_and_fill_and_handle_follow_the_value()
    {
        var (fx, slider, changes) = Slider();
        var handle = fx.Get("Handle").GetComponent<RectLayout>()!;
        var fill = fx.Get("Fill").GetComponent<RectLayout>()!;

        // The handle sits at the left end, where the value starts.
        fx.Down(100f, 110f);
        fx.MoveTo(250f, 110f);
        // Only y changes, so the value stays at 17.5 and no second change may be reported.
        fx.MoveTo(250f, 115f);
        fx.Up();

        Assert.Equal(17.5f, slider.Value, 1e-4f);
        Assert.Equal([17.5f], changes);
        var canvas = Canvas.ReferenceSize;
        var handleRect = handle.RectIn(canvas);
        Assert.Equal(250f, handleRect.X + handleRect.Width / 2f, 1e-3f);
        // The fill starts at the track's left edge and covers 0.75 of its 200 units.
        Assert.Equal(new UiRect(100f, 100f, 150f, 20f), fill.RectIn(canvas));
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value()
    {
        var (fx, slider, changes) = Slider();
        slider.Interactable = false;

        // On a usable slider this press would give 15 and the next move 19.
        fx.Down(200f, 110f);
        fx.MoveTo(280f, 110f);
        fx.Up();

        Assert.Equal(10f, slider.Value);
        Assert.Empty(changes);
    }

    [Theory]
    [InlineData(25f, 20f)]
    [InlineData(14.5f, 15f)]
    [InlineData(-3f, 10f)]
    public void Values_set_in_code_are_kept_in_range_and_rounded(float set, float expected)
    {
        var (_, slider, changes) = Slider(wholeNumbers: true);

        slider.Value = set;
        // The repeat finds the value already in place, so it must not report another change.
        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // -3 is held at 10, where the slider already stands, so no change is expected; 14.5 rounds
        // up to 15.
        Assert.Equal(expected == 10f ? [] : [expected], changes);
    }
}
