/*
 * Checks the sound generator by measuring the samples it writes. Tones, filters, envelopes and
 * decays work in place on a float buffer, so a test makes a buffer, applies one step and inspects
 * the result. Frequency is measured by counting sign changes and loudness by root mean square,
 * which leaves room for small differences between samples. The last test covers how AudioClip
 * takes in finished samples.
 */
using Larkspur.Engine.Audio;

namespace Larkspur.Engine.Tests.Audio;

public class AudioSynthTests
{
    const int Rate = AudioSynth.SampleRate;

    /// <summary>Sign changes in a window, two a cycle.</summary>
    static int Crossings(ReadOnlySpan<float> s)
    {
        // Zero counts as positive, so a buffer that starts at silence adds no false change.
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
        // One second at 440 Hz gives 880 changes; the margin of two allows for the edges of the
        // window.
        var steady = AudioSynth.Silence(1f);
        AudioSynth.AddTone(steady, wave, 440f, 440f, 0.5f);
        Assert.InRange(Crossings(steady), 878, 882);
        Assert.InRange(steady.Max(MathF.Abs), 0.49f, 0.5f);

        var glide = AudioSynth.Silence(1f);
        AudioSynth.AddTone(glide, wave, 200f, 800f, 1f);
        // Windows of a tenth of a second, so 214 Hz gives about 42 changes in the first and 746 Hz
        // about 149 in the last.
        var tenth = Rate / 10;
        // An exponential glide spends more of the second low: the first tenth averages 214 Hz, the last 746 Hz.
        Assert.InRange(Crossings(glide.AsSpan(0, tenth)), 2 * 214 / 10 - 2, 2 * 214 / 10 + 2);
        Assert.InRange(Crossings(glide.AsSpan(glide.Length - tenth)), 2 * 746 / 10 - 2, 2 * 746 / 10 + 2);
    }

    /// <summary>
    /// Sums in double to keep precision over long buffers. The span must not be empty, as that
    /// would divide zero by zero.
    /// </summary>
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
        // Only the second half is measured, after the filter has settled. A full-scale sine has a
        // level of 1/√2, so dividing by that makes an untouched tone give 1.
        return Rms(s.AsSpan(s.Length / 2)) / (1f / MathF.Sqrt(2f));
    }

    /// <summary>
    /// The cutoff is 1000 Hz in every row. There both filters should give about 0.707, which is
    /// half the power; ten times beyond it about 0.1 is left.
    /// </summary>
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
        // The first window starts at 0.05 s to skip the filter's start, while the cutoff is still
        // far above the 3000 Hz tone. At the end the cutoff is near 300 Hz, a tenth of the tone,
        // and little remains.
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
        // One sample more than a second, so that t = 1 has an index of its own. With ones as
        // input, the output is the envelope itself.
        var s = Enumerable.Repeat(1f, Rate + 1).ToArray();

        // Attack 0.1 s, decay 0.2 s, sustain level 0.5, release 0.3 s. At 0.2 s the decay is half
        // done, giving 0.75; the release starts at 0.7 s, so at 0.85 s the level is 0.25.
        AudioSynth.ApplyEnvelope(s, new Envelope(0.1f, 0.2f, 0.5f, 0.3f));

        Assert.Equal(level, s[(int)(t * Rate)], 2);
    }

    [Fact]
    public void A_decay_reaches_minus_60_dB_at_its_time()
    {
        var s = Enumerable.Repeat(1f, Rate).ToArray();

        AudioSynth.ApplyDecay(s, 0.5f);

        // An amplitude of 0.001 is -60 dB, and half the rate is the sample at 0.5 s.
        Assert.Equal(0.001f, s[Rate / 2], 4);
    }

    [Fact]
    public void A_clip_keeps_a_copy_of_its_samples_clamped_to_the_valid_range()
    {
        float[] samples = [0.5f, 2f, -3f, float.NaN, -0.25f];

        var clip = new AudioClip("c", samples, 4);
        // Changed after the clip was made, so the 0.5 expected first below proves that the clip
        // holds its own copy.
        samples[0] = 0f;

        Assert.Equal([0.5f, 1f, -1f, 0f, -0.25f], clip.Samples.ToArray());
        // Five samples at four a second last 1.25 s.
        Assert.Equal(1.25f, clip.Length);
        Assert.Throws<ArgumentException>(() => new AudioClip("empty", [], 44100));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("no rate", samples, 0));
    }
}
