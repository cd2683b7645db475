/*
 * Pins down how WindEffect, WaterMover and AirEffectScript move a material's texture offset. Each
 * test builds its own ScrollerStage, puts a scroller on a quad, plays a number of fixed frames and
 * reads the offset back from the material. Wind derives its offset from the game clock, water adds
 * to its own fields, and air adds a step to whatever offset the material has. Theories name the
 * scroller by its type name, which ScrollerStage.Add turns into a component.
 */
using System.Numerics;
using Larkspur.Effects;

namespace Larkspur.Game.Tests.Effects;

public class ScrollerTests
{
    const float Tolerance = 1e-4f;

    static void AssertOffset(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < Tolerance, $"expected {expected}, was {actual}");

    [Fact]
    public void Default_wind_has_scrolled_two_lengths_after_four_seconds()
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Flag", new Vector2(0.3f, 0f));
        stage.Add(nameof(WindEffect), "Flag");

        stage.Play(4f);

        // Half a length a second over 4 seconds gives 2 in Y. The starting X of 0.3 is gone
        // because wind sets the whole offset and does not add to it.
        AssertOffset(new Vector2(0f, 2f), material.MainTextureOffset);
    }

    [Fact]
    public void Wind_switched_on_late_follows_the_game_clock_not_its_own()
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Flag", active: false);
        stage.Add(nameof(WindEffect), "Flag");
        stage.Play(2f);

        stage.Scene.Find("Flag", includeInactive: true)!.SetActive(true);
        stage.Play(1f);

        // The clock stands at 3 seconds, so the offset is 3 × 0.5 = 1.5, although the wind has
        // been active for only one; its own clock would give 0.5.
        AssertOffset(new Vector2(0f, 1.5f), material.MainTextureOffset);
    }

    [Fact]
    public void Water_drifts_a_tenth_a_second_from_its_fields()
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Water");
        var water = (WaterMover)stage.Add(nameof(WaterMover), "Water");
        water.x = 1f;
        water.y = 0.5f;

        stage.Play(2f);

        // X goes from 1 to 1 + 2 × 0.1 = 1.2 and Y stays as set. The field x carries the running
        // value, so writing to it during play moves the water.
        AssertOffset(new Vector2(1.2f, 0.5f), material.MainTextureOffset);
        Assert.Equal(1.2f, water.x, 4);
    }

    /// <summary>
    /// Starting at 1 with steps of 0.25, 0.05 seconds is too short for a step, 0.1 gives one, 0.35
    /// gives three (1.75) and 1 gives ten (3.5).
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f)]
    [InlineData(0.1f, 1.25f)]
    [InlineData(0.35f, 1.75f)]
    [InlineData(1f, 3.5f)]
    public void Air_steps_up_by_its_speed_every_tenth_of_a_second(float seconds, float expectedY)
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Air", new Vector2(0.7f, 1f));
        stage.Add(nameof(AirEffectScript), "Air", airSpeed: 0.25f);

        stage.Play(seconds, frame: 0.05f);

        // X keeps its 0.7 until the first step, which sets it to 0.
        AssertOffset(new Vector2(seconds < 0.1f ? 0.7f : 0f, expectedY), material.MainTextureOffset);
    }

    [Fact]
    public void Air_steps_on_from_an_offset_set_by_someone_else()
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Air");
        var air = stage.Add(nameof(AirEffectScript), "Air", airSpeed: 0.25f);
        stage.Play(0.1f, frame: 0.05f);
        // The step is a repeating invoke found by its method name, so renaming StartMoving breaks
        // this check.
        Assert.True(air.IsInvoking("StartMoving"));

        material.MainTextureOffset = new Vector2(0.3f, 5f);
        stage.Play(0.1f, frame: 0.05f);

        // The step reads the material's present offset, so 5 becomes 5.25; a private counter would
        // have thrown the outside change away.
        AssertOffset(new Vector2(0f, 5.25f), material.MainTextureOffset);
    }

    [Theory]
    [InlineData(nameof(WindEffect))]
    [InlineData(nameof(WaterMover))]
    [InlineData(nameof(AirEffectScript))]
    public void Time_scale_zero_holds_the_texture_still(string kind)
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Surface");
        stage.Add(kind, "Surface");
        stage.Play(1f);
        var before = material.MainTextureOffset;
        // Proves that the scroller was running, or the comparison after the pause would hold for
        // one that never moved.
        Assert.NotEqual(Vector2.Zero, before);

        stage.Runtime.Time.TimeScale = 0f;
        stage.Play(1f);

        Assert.Equal(before, material.MainTextureOffset);
    }

    [Theory]
    [InlineData(nameof(WindEffect))]
    [InlineData(nameof(WaterMover))]
    [InlineData(nameof(AirEffectScript))]
    public void Without_a_renderer_a_scroller_does_nothing(string kind)
    {
        var stage = new ScrollerStage();
        stage.Add(kind, "Bare");

        // No assertion is needed: the stage's runtime rethrows errors from hooks, so an exception
        // in the scroller fails the test.
        stage.Play(1f);
    }

    [Theory]
    [InlineData(nameof(WindEffect))]
    [InlineData(nameof(WaterMover))]
    [InlineData(nameof(AirEffectScript))]
    public void Scrolling_allocates_nothing_from_frame_to_frame(string kind)
    {
        var stage = new ScrollerStage();
        var material = stage.Quad("Surface");
        stage.Add(kind, "Surface");
        // Half a second of warm-up lets first-time allocations happen before the count starts.
        stage.Play(0.5f);
        var before = material.MainTextureOffset;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        stage.Play(1f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        // Shows that the measured second did scroll, so the zero is not that of an idle component.
        Assert.NotEqual(before, material.MainTextureOffset);
    }
}
