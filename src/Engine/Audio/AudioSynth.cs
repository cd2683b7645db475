using System.Runtime.CompilerServices;

namespace Larkspur.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

/// <summary>
/// Attack, decay and release in seconds; sustain is the level held between decay and release.
/// Release ends at the last sample, so the shape fits any length.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release);

/// <summary>
/// Procedural sound at start-up: buffers of samples that helpers fill, shape and mix in place; the
/// game's recipes are made of them. Everything is deterministic: noise comes from a seed. The sample loops are
/// compiled fully optimised at once, since they run at start-up before the JIT would get to them.
/// </summary>
public static class AudioSynth
{
    /// <summary>The default rate of the helpers.</summary>
    public const int SampleRate = 44100;

    const int SineTableSize = 4096;

    // A table keeps oscillators cheap and bit-identical on every machine.
    static readonly float[] SineTable = MakeSineTable();

    /// <summary>A silent buffer of that many seconds (rounded to whole samples, at least one).</summary>
    public static float[] Silence(float seconds, int sampleRate = SampleRate) =>
        new float[Math.Max(1, (int)Math.Round(seconds * (double)sampleRate))];

    /// <summary>Adds a tone whose frequency glides exponentially from one end of the buffer to the other.</summary>
    public static void AddTone(Span<float> into, Waveform wave, float fromHz, float toHz, float amplitude, int sampleRate = SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(fromHz, 0f);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(toHz, 0f);
        var step = (double)fromHz / sampleRate;
        var ratio = into.Length > 1 ? Math.Pow((double)toHz / fromHz, 1.0 / (into.Length - 1)) : 1.0;
        switch (wave)
        {
            case Waveform.Sine: Oscillate<SineShape>(into, step, ratio, amplitude); break;
            case Waveform.Square: Oscillate<SquareShape>(into, step, ratio, amplitude); break;
            case Waveform.Saw: Oscillate<SawShape>(into, step, ratio, amplitude); break;
            default: Oscillate<TriangleShape>(into, step, ratio, amplitude); break;
        }
    }

    // Compiled once per shape, so the per-sample loop carries no branch on the waveform.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Oscillate<TShape>(Span<float> into, double step, double ratio, float amplitude) where TShape : struct, IShape
    {
        var table = SineTable;
        var phase = 0.0;
        for (var i = 0; i < into.Length; i++)
        {
            into[i] += amplitude * TShape.At(table, phase);
            phase += step;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            step *= ratio;
        }
    }

    /// <summary>Adds white noise in −amplitude..amplitude.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(Span<float> into, float amplitude, int seed)
    {
        var random = new SynthRandom(seed);
        for (var i = 0; i < into.Length; i++) into[i] += amplitude * random.NextSigned();
    }

    /// <summary>One-pole low-pass (6 dB per octave); run it twice for a steeper slope.</summary>
    public static void LowPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate) =>
        LowPass(samples, cutoffHz, cutoffHz, sampleRate);

    /// <summary>A low-pass whose cutoff glides exponentially over the buffer (a sound that darkens as it dies).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void LowPass(Span<float> samples, float fromHz, float toHz, int sampleRate = SampleRate)
    {
        var cutoff = (double)CutoffOf(fromHz, sampleRate);
        var ratio = samples.Length > 1 ? Math.Pow(CutoffOf(toHz, sampleRate) / cutoff, 1.0 / (samples.Length - 1)) : 1.0;
        var glides = ratio != 1.0;
        var a = LowPassCoefficient(cutoff, sampleRate);
        var y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            // Written so only one multiply and one add depend on the previous sample.
            y = (1f - a) * y + a * samples[i];
            samples[i] = y;
            if (!glides) continue;
            cutoff *= ratio;
            a = LowPassCoefficient(cutoff, sampleRate);
        }
    }

    /// <summary>One-pole high-pass (6 dB per octave).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void HighPass(Span<float> samples, float cutoffHz, int sampleRate = SampleRate)
    {
        var alpha = (float)(1.0 / (1.0 + 2.0 * Math.PI * CutoffOf(cutoffHz, sampleRate) / sampleRate));
        float previousIn = 0f, y = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            y = alpha * (y + x - previousIn);
            previousIn = x;
            samples[i] = y;
        }
    }

    /// <summary>Shapes the buffer with a linear attack, decay, sustain and release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyEnvelope(Span<float> samples, Envelope envelope, int sampleRate = SampleRate)
    {
        var n = samples.Length;
        var attack = envelope.Attack * sampleRate;
        var decay = envelope.Decay * sampleRate;
        var release = envelope.Release * sampleRate;
        var sustain = Math.Clamp(envelope.Sustain, 0f, 1f);
        for (var i = 0; i < n; i++)
        {
            float level;
            if (i < attack) level = i / attack;
            else if (i < attack + decay) level = 1f - (1f - sustain) * (i - attack) / decay;
            else level = sustain;
            var left = n - i;
            if (left < release) level *= left / release;
            samples[i] *= level;
        }
    }

    /// <summary>An exponential fade that reaches −60 dB after <paramref name="seconds"/>: the natural decay of a hit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void ApplyDecay(Span<float> samples, float seconds, int sampleRate = SampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        var factor = MathF.Exp(-6.9078f / (seconds * sampleRate));
        var level = 1f;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= level;
            level *= factor;
        }
    }

    /// <summary>Adds <paramref name="add"/>, scaled, onto the start of <paramref name="into"/>; what does not fit is dropped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> into, ReadOnlySpan<float> add, float gain = 1f)
    {
        var n = Math.Min(into.Length, add.Length);
        for (var i = 0; i < n; i++) into[i] += gain * add[i];
    }

    public static float[] Concat(params ReadOnlySpan<float[]> parts)
    {
        var length = 0;
        foreach (var part in parts) length += part.Length;
        var result = new float[length];
        var at = 0;
        foreach (var part in parts)
        {
            part.CopyTo(result, at);
            at += part.Length;
        }
        return result;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Normalize(Span<float> samples, float peak = 0.9f)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        if (max == 0f) return;
        var scale = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    /// <summary>Adds <paramref name="add"/> starting at <paramref name="offset"/>, wrapping past the end to the start, so a loop's tails sound at its beginning.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixWrapped(Span<float> into, ReadOnlySpan<float> add, int offset, float gain = 1f)
    {
        var at = offset % into.Length;
        for (var i = 0; i < add.Length; i++)
        {
            into[at] += gain * add[i];
            if (++at == into.Length) at = 0;
        }
    }

    // The sine table comes in as an argument: read from its static field inside a loop compiled ahead
    // of tiering, it would cost a lookup every sample.
    interface IShape
    {
        /// <summary>The wave at a phase in cycles, 0 ≤ phase &lt; 1.</summary>
        static abstract float At(float[] sineTable, double phase);
    }

    struct SineShape : IShape
    {
        public static float At(float[] sineTable, double phase) => Sine(sineTable, phase);
    }

    struct SquareShape : IShape
    {
        public static float At(float[] sineTable, double phase) => phase < 0.5 ? 1f : -1f;
    }

    struct SawShape : IShape
    {
        public static float At(float[] sineTable, double phase) => (float)(2.0 * phase - 1.0);
    }

    struct TriangleShape : IShape
    {
        public static float At(float[] sineTable, double phase) => (float)(phase < 0.5 ? 4.0 * phase - 1.0 : 3.0 - 4.0 * phase);
    }

    /// <summary>The sine of a phase in cycles, 0 ≤ phase &lt; 1, from the oscillators' table.</summary>
    public static float Sine(double phase) => Sine(SineTable, phase);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Sine(float[] table, double phase)
    {
        var position = phase * SineTableSize;
        var i = (int)position;
        var t = (float)(position - i);
        var a = table[i];
        return a + (table[i + 1] - a) * t;
    }

    static float[] MakeSineTable()
    {
        // Two guard entries: interpolation reads one past, and rounding may land a phase just below 1 on the end.
        var table = new float[SineTableSize + 2];
        for (var i = 0; i < table.Length; i++) table[i] = (float)Math.Sin(2.0 * Math.PI * i / SineTableSize);
        return table;
    }

    static float LowPassCoefficient(double cutoffHz, int sampleRate) => 1f - MathF.Exp((float)(-2.0 * Math.PI * cutoffHz / sampleRate));

    static float CutoffOf(float hz, int sampleRate) => Math.Clamp(hz, 1f, 0.45f * sampleRate);

    /// <summary>The frequency of a MIDI note number (69 is the A at 440 Hz).</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
