namespace Larkspur.Engine.Audio;

/// <summary>A sound: mono samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    readonly float[] _samples;

    /// <summary>Copies the samples; values outside −1..1 are clipped and non-numbers become silence.</summary>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate)
        : this(name, sampleRate, samples.ToArray())
    {
    }

    AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(sampleRate, 0);
        if (samples.Length == 0) throw new ArgumentException("A clip needs at least one sample.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)((double)_samples.Length / SampleRate);

    /// <summary>Keeps the array it is given instead of copying it, for the synthesis that made it; the caller lets go of it.</summary>
    public static AudioClip Own(string name, float[] samples, int sampleRate) => new(name, sampleRate, samples);

    public override string ToString() => Name;
}
