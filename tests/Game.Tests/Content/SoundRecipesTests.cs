/*
 * Synthesises the clips of SoundRecipes and checks their samples for length, loudness, clean ends,
 * smooth looping and repeatability. Recipes maps a readable name to a function that makes the
 * clip, and the theories pass only that name and look the function up. A new recipe therefore
 * needs an entry in Recipes, one in Lengths, and a line in the one-off or the loop theory,
 * depending on how it is played.
 */
using Larkspur.Content;
using Larkspur.Engine.Audio;

namespace Larkspur.Game.Tests.Content;

public class SoundRecipesTests
{
    const int Rate = AudioSynth.SampleRate;

    static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        ["pistol"] = () => SoundRecipes.Gunshot(weight: 0f),
        ["heavy gun"] = () => SoundRecipes.Gunshot(weight: 1f),
        ["high shot"] = () => SoundRecipes.Gunshot(weight: 0.5f, pitch: 2f),
        ["explosion"] = () => SoundRecipes.Explosion(),
        ["short explosion"] = () => SoundRecipes.Explosion(0.8f),
        ["footstep"] = () => SoundRecipes.Footstep(),
        ["engine"] = () => SoundRecipes.EngineLoop(),
        ["odd engine"] = () => SoundRecipes.EngineLoop(47.3f, 0.77f),
        ["fast engine"] = () => SoundRecipes.EngineLoop(120f, 0.25f),
        ["phone ring"] = () => SoundRecipes.PhoneRing(),
        ["two rings"] = () => SoundRecipes.PhoneRing(2),
        ["click"] = () => SoundRecipes.UiClick(),
        ["music"] = () => SoundRecipes.MusicLoop(3),
        ["fast music"] = () => SoundRecipes.MusicLoop(8, bars: 1, tempo: 240f),
        ["long music"] = () => SoundRecipes.MusicLoop(5, bars: 8, tempo: 137f),
    };

    /// <summary>
    /// Expected seconds for each name in Recipes. Music lasts bars × 4 beats × 60 / tempo, so 4
    /// bars at 100 give 9.6 and one bar at 240 gives 1. The high shot's 0.215 is the midpoint of
    /// the pistol's 0.18 and the heavy gun's 0.68, which is 0.43, halved by its pitch of 2.
    /// </summary>
    public static TheoryData<string, float> Lengths => new()
    {
        { "pistol", 0.18f },
        { "heavy gun", 0.68f },
        { "high shot", 0.215f },
        { "explosion", 2.5f },
        { "short explosion", 0.8f },
        { "footstep", 0.14f },
        { "engine", 1f },
        { "odd engine", 0.77f },
        { "fast engine", 0.25f },
        { "phone ring", 3f },
        { "two rings", 6f },
        { "click", 0.04f },
        { "music", 4 * 4 * 60f / 100f },
        { "fast music", 4 * 60f / 240f },
        { "long music", 8 * 4 * 60f / 137f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Recipes_last_as_long_as_asked_and_are_loud_but_never_clipped(string recipe, float seconds)
    {
        var clip = Recipes[recipe]();

        Assert.Equal(Rate, clip.SampleRate);
        // A clip holds a whole number of samples, so its length may miss the asked time by up to
        // one sample.
        Assert.InRange(clip.Length, seconds - 1f / Rate, seconds + 1f / Rate);
        var peak = clip.Samples.ToArray().Max(MathF.Abs);
        // Clips clamp, so a recipe that overshoots would show as a peak of exactly 1.
        Assert.InRange(peak, 0.3f, 0.99f);
    }

    [Theory]
    [InlineData("pistol")]
    [InlineData("heavy gun")]
    [InlineData("explosion")]
    [InlineData("footstep")]
    [InlineData("click")]
    public void One_off_sounds_start_and_end_in_silence_so_they_do_not_click(string recipe)
    {
        var s = Recipes[recipe]().Samples;

        Assert.True(MathF.Abs(s[0]) < 0.01f, $"starts at {s[0]}");
        Assert.True(MathF.Abs(s[^1]) < 0.01f, $"ends at {s[^1]}");
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("odd engine")]
    [InlineData("fast engine")]
    [InlineData("phone ring")]
    [InlineData("music")]
    [InlineData("fast music")]
    [InlineData("long music")]
    public void A_loop_runs_from_its_end_into_its_start_as_smoothly_as_anywhere_inside(string recipe)
    {
        var s = Recipes[recipe]().Samples;

        var largestStep = 0f;
        // The largest jump between neighbouring samples is the yardstick for the seam, since each
        // recipe has its own natural steepness. If the steepest step inside is 0.05, a jump of
        // 0.06 from the last sample to the first fails; the small factor and the 1e-6 only absorb
        // rounding.
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        var seam = MathF.Abs(s[0] - s[^1]);

        Assert.True(seam <= largestStep * 1.001f + 1e-6f, $"seam step {seam}, largest step inside {largestStep}");
    }

    [Fact]
    public void Recipes_repeat_exactly_for_a_seed_and_vary_between_seeds()
    {
        // Each call synthesises afresh and the arrays are compared sample by sample, so any
        // randomness that does not come from the seed breaks this.
        Assert.Equal(SoundRecipes.MusicLoop(4).Samples.ToArray(), SoundRecipes.MusicLoop(4).Samples.ToArray());
        Assert.Equal(SoundRecipes.Gunshot(0.3f, 1.2f, 9).Samples.ToArray(), SoundRecipes.Gunshot(0.3f, 1.2f, 9).Samples.ToArray());

        Assert.NotEqual(SoundRecipes.MusicLoop(4).Samples.ToArray(), SoundRecipes.MusicLoop(5).Samples.ToArray());
        Assert.NotEqual(SoundRecipes.Gunshot(seed: 1).Samples.ToArray(), SoundRecipes.Gunshot(seed: 2).Samples.ToArray());
        Assert.NotEqual(SoundRecipes.Footstep(1).Samples.ToArray(), SoundRecipes.Footstep(2).Samples.ToArray());
    }
}
