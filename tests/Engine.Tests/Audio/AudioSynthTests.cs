using Larkspur.Engine.Audio;

namespace Larkspur.Engine.Tests.Audio;

public class AudioSynthTests
{
    const int Rate = AudioSynth.SampleRate;

    static readonly Dictionary<string, Func<AudioClip>> Recipes = new()
    {
        ["pistol"] = () => AudioSynth.Gunshot(weight: 0f),
        ["heavy gun"] = () => AudioSynth.Gunshot(weight: 1f),
        ["high shot"] = () => AudioSynth.Gunshot(weight: 0.5f, pitch: 2f),
        ["explosion"] = () => AudioSynth.Explosion(),
        ["short explosion"] = () => AudioSynth.Explosion(0.8f),
        ["footstep"] = () => AudioSynth.Footstep(),
        ["engine"] = () => AudioSynth.EngineLoop(),
        ["odd engine"] = () => AudioSynth.EngineLoop(47.3f, 0.77f),
        ["fast engine"] = () => AudioSynth.EngineLoop(120f, 0.25f),
        ["phone ring"] = () => AudioSynth.PhoneRing(),
        ["two rings"] = () => AudioSynth.PhoneRing(2),
        ["click"] = () => AudioSynth.UiClick(),
        ["music"] = () => AudioSynth.MusicLoop(3),
        ["fast music"] = () => AudioSynth.MusicLoop(8, bars: 1, tempo: 240f),
        ["long music"] = () => AudioSynth.MusicLoop(5, bars: 8, tempo: 137f),
    };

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
        for (var i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        var seam = MathF.Abs(s[0] - s[^1]);

        Assert.True(seam <= largestStep * 1.001f + 1e-6f, $"seam step {seam}, largest step inside {largestStep}");
    }

    [Fact]
    public void Recipes_repeat_exactly_for_a_seed_and_vary_between_seeds()
    {
        Assert.Equal(AudioSynth.MusicLoop(4).Samples.ToArray(), AudioSynth.MusicLoop(4).Samples.ToArray());
        Assert.Equal(AudioSynth.Gunshot(0.3f, 1.2f, 9).Samples.ToArray(), AudioSynth.Gunshot(0.3f, 1.2f, 9).Samples.ToArray());

        Assert.NotEqual(AudioSynth.MusicLoop(4).Samples.ToArray(), AudioSynth.MusicLoop(5).Samples.ToArray());
        Assert.NotEqual(AudioSynth.Gunshot(seed: 1).Samples.ToArray(), AudioSynth.Gunshot(seed: 2).Samples.ToArray());
        Assert.NotEqual(AudioSynth.Footstep(1).Samples.ToArray(), AudioSynth.Footstep(2).Samples.ToArray());
    }

    /// <summary>Sign changes in a window, two a cycle.</summary>
    static int Crossings(ReadOnlySpan<float> s)
    {
        var count = 0;
        for (var i = 1; i < s.Length; i++)
            if (s[i - 1] < 0f != s[i] < 0f) count++;
        return count;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tones_have_their_frequency_and_glide_exponentially(Waveform wave)
    {
        var steady = AudioSynth.Silence(1f);
        AudioSynth.AddTone(steady, wave, 440f, 440f, 0.5f);
        Assert.InRange(Crossings(steady), 878, 882);
        Assert.InRange(steady.Max(MathF.Abs), 0.49f, 0.5f);

        var glide = AudioSynth.Silence(1f);
        AudioSynth.AddTone(glide, wave, 200f, 800f, 1f);
        var tenth = Rate / 10;
        // An exponential glide spends more of the second low: the first tenth averages 214 Hz, the last 746 Hz.
        Assert.InRange(Crossings(glide.AsSpan(0, tenth)), 2 * 214 / 10 - 2, 2 * 214 / 10 + 2);
        Assert.InRange(Crossings(glide.AsSpan(glide.Length - tenth)), 2 * 746 / 10 - 2, 2 * 746 / 10 + 2);
    }

    static float Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var x in s) sum += x * x;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Gain of a filter on a steady sine, measured after it settles.</summary>
    static float GainOf(Action<float[]> filter, float hz)
    {
        var s = AudioSynth.Silence(0.5f);
        AudioSynth.AddTone(s, Waveform.Sine, hz, hz, 1f);
        filter(s);
        return Rms(s.AsSpan(s.Length / 2)) / (1f / MathF.Sqrt(2f));
    }

    [Theory]
    [InlineData(true, 100f, 0.98f, 1.01f)]
    [InlineData(true, 1000f, 0.65f, 0.75f)]
    [InlineData(true, 10000f, 0.05f, 0.2f)]
    [InlineData(false, 100f, 0.05f, 0.15f)]
    [InlineData(false, 1000f, 0.65f, 0.75f)]
    [InlineData(false, 10000f, 0.9f, 1.01f)]
    public void One_pole_filters_pass_their_side_of_the_cutoff_and_halve_the_power_at_it(bool lowPass, float hz, float min, float max)
    {
        var gain = GainOf(s =>
        {
            if (lowPass) AudioSynth.LowPass(s, 1000f);
            else AudioSynth.HighPass(s, 1000f);
        }, hz);

        Assert.InRange(gain, min, max);
    }

    [Fact]
    public void A_gliding_low_pass_darkens_the_sound_as_it_goes()
    {
        var s = AudioSynth.Silence(1f);
        AudioSynth.AddTone(s, Waveform.Sine, 3000f, 3000f, 1f);
        AudioSynth.LowPass(s, 12000f, 300f);

        var tenth = Rate / 10;
        Assert.True(Rms(s.AsSpan(tenth / 2, tenth)) > 0.6f);
        Assert.True(Rms(s.AsSpan(s.Length - tenth)) < 0.15f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)]
    [InlineData(0.3f, 0.5f)]
    [InlineData(0.55f, 0.5f)]
    [InlineData(0.85f, 0.25f)]
    [InlineData(1f, 0f)]
    public void An_envelope_rises_falls_to_its_sustain_and_releases_into_the_end(float t, float level)
    {
        var s = Enumerable.Repeat(1f, Rate + 1).ToArray();

        AudioSynth.ApplyEnvelope(s, new Envelope(0.1f, 0.2f, 0.5f, 0.3f));

        Assert.Equal(level, s[(int)(t * Rate)], 2);
    }

    [Fact]
    public void A_decay_reaches_minus_60_dB_at_its_time()
    {
        var s = Enumerable.Repeat(1f, Rate).ToArray();

        AudioSynth.ApplyDecay(s, 0.5f);

        Assert.Equal(0.001f, s[Rate / 2], 4);
    }

    [Fact]
    public void A_clip_keeps_a_copy_of_its_samples_clamped_to_the_valid_range()
    {
        float[] samples = [0.5f, 2f, -3f, float.NaN, -0.25f];

        var clip = new AudioClip("c", samples, 4);
        samples[0] = 0f;

        Assert.Equal([0.5f, 1f, -1f, 0f, -0.25f], clip.Samples.ToArray());
        Assert.Equal(1.25f, clip.Length);
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("no rate", samples, 0));
    }
}
