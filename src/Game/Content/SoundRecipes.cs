using System.Runtime.CompilerServices;
using Larkspur.Engine.Audio;
using static Larkspur.Engine.Audio.AudioSynth;

namespace Larkspur.Content;

/// <summary>
/// The game's sounds, made from the synthesiser's helpers at start-up: shots, blasts, steps, the
/// engine's hum, the phone, the siren, the buttons' click and the music. Everything is deterministic:
/// noise comes from a seed.
/// </summary>
public static partial class SoundRecipes
{
    /// <summary>The length of one ring of <see cref="PhoneRing"/>: two bursts, then a pause.</summary>
    public const float RingCycleSeconds = 3f;

    // Every edge fades, so no recipe clicks where it starts or stops.
    static readonly Envelope Edges = new(0.0005f, 0f, 1f, 0.01f);

    /// <summary>
    /// A shot: a noise crack that darkens as it dies over a falling thump. Weight 0 is a pistol, 1 a
    /// heavy gun (longer, darker, more body); pitch (0.25–4) scales frequencies and shortens the sound
    /// alike. Lasts (0.18 + 0.5 × weight) / pitch seconds.
    /// </summary>
    public static AudioClip Gunshot(float weight = 0.5f, float pitch = 1f, int seed = 1)
    {
        weight = Math.Clamp(weight, 0f, 1f);
        pitch = Math.Clamp(pitch, 0.25f, 4f);
        var s = Silence((0.18f + 0.5f * weight) / pitch);
        AddNoise(s, 1f, seed);
        LowPass(s, (9000f - 5000f * weight) * pitch, 500f * pitch);
        ApplyDecay(s, (0.07f + 0.25f * weight) / pitch);

        var body = new float[s.Length];
        AddTone(body, Waveform.Sine, (170f - 90f * weight) * pitch, 38f * pitch, 1f);
        ApplyDecay(body, (0.1f + 0.25f * weight) / pitch);
        Mix(s, body, 0.4f + 0.6f * weight);
        return Finish("gunshot", s, 0.95f);
    }

    /// <summary>A long, low rumble: a crack, a sub-bass thump and dark noise that churns as it fades.</summary>
    public static AudioClip Explosion(float seconds = 2.5f, int seed = 1)
    {
        var s = Silence(seconds);
        AddNoise(s, 1f, seed);
        LowPass(s, 1400f, 90f);
        LowPass(s, 1400f, 90f);
        Normalize(s, 1f);

        var churn = new float[s.Length];
        AddNoise(churn, 1f, seed + 1);
        LowPass(churn, 6f);
        Normalize(churn, 1f);
        for (var i = 0; i < s.Length; i++) s[i] *= 0.55f + 0.45f * churn[i];
        ApplyEnvelope(s, new Envelope(0.005f, 0f, 1f, 0f));
        ApplyDecay(s, seconds);

        var crack = Silence(Math.Min(seconds, 0.12f));
        AddNoise(crack, 1f, seed + 2);
        HighPass(crack, 800f);
        ApplyDecay(crack, crack.Length / (float)SampleRate);
        Mix(s, crack, 0.5f);

        var thump = Silence(Math.Min(seconds, 1.2f));
        AddTone(thump, Waveform.Sine, 70f, 28f, 1f);
        ApplyDecay(thump, thump.Length / (float)SampleRate);
        Mix(s, thump, 0.8f);
        return Finish("explosion", s, 0.95f);
    }

    /// <summary>A short thud, 0.14 s; each seed varies the tone a little, so steps don't repeat exactly.</summary>
    public static AudioClip Footstep(int seed = 1)
    {
        var variation = 1f + 0.1f * new SynthRandom(seed).NextSigned();
        var s = Silence(0.14f);
        AddNoise(s, 1f, seed);
        LowPass(s, 900f * variation, 200f * variation);
        LowPass(s, 900f * variation);
        Normalize(s, 1f);
        ApplyDecay(s, 0.09f);

        var thud = new float[s.Length];
        AddTone(thud, Waveform.Sine, 95f * variation, 55f * variation, 1f);
        ApplyDecay(thud, 0.08f);
        Mix(s, thud, 0.8f);
        return Finish("footstep", s, 0.7f);
    }

    /// <summary>
    /// A seamless engine hum to loop; a source's pitch then follows the revs. The base frequency is
    /// rounded so every harmonic, half-order ones included, completes whole cycles in the loop.
    /// </summary>
    public static AudioClip EngineLoop(float hz = 45f, float seconds = 1f)
    {
        ReadOnlySpan<float> halfOrders = [0.30f, 1.00f, 0.25f, 0.60f, 0.15f, 0.45f, 0.10f, 0.30f, 0.08f, 0.22f];
        var s = Silence(seconds);
        var loopSeconds = s.Length / (double)SampleRate;
        var halfCycles = Math.Max(1.0, Math.Round(hz * loopSeconds / 2.0));
        var halfHz = (float)(halfCycles / loopSeconds);
        for (var k = 0; k < halfOrders.Length; k++)
        {
            var f = halfHz * (k + 1);
            if (f < 0.45f * SampleRate) AddTone(s, Waveform.Sine, f, f, halfOrders[k]);
        }
        Normalize(s, 0.8f);
        return AudioClip.Own("engine loop", s, SampleRate);
    }

    /// <summary>A phone's trill between two tones: two bursts and a pause per ring, <see cref="RingCycleSeconds"/> each, loopable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip PhoneRing(int rings = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 1);
        const double trillHz = 15.0;
        const float burstFade = 0.005f;
        var s = Silence(rings * RingCycleSeconds);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var inRing = t % RingCycleSeconds;
            var level = BurstLevel(inRing, 0.0, 0.4, burstFade) + BurstLevel(inRing, 0.6, 1.0, burstFade);
            var hz = (int)(t * trillHz * 2.0) % 2 == 0 ? 1320.0 : 1760.0;
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            var third = phase * 3.0;
            s[i] = level * (0.8f * Sine(phase) + 0.2f * Sine(third - Math.Floor(third)));
        }
        Normalize(s, 0.6f);
        return AudioClip.Own("phone ring", s, SampleRate);
    }

    /// <summary>An alarm's wail sweeping between two pitches, 2 s a sweep, loopable.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip Siren(float seconds = 4f)
    {
        const double sweepSeconds = 2.0;
        var s = Silence(seconds);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / SampleRate;
            var sweep = 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * t / sweepSeconds);
            phase += (650.0 + 450.0 * sweep) / SampleRate;
            phase -= Math.Floor(phase);
            var second = phase * 2.0;
            s[i] = 0.75f * Sine(phase) + 0.25f * Sine(second - Math.Floor(second));
        }
        Normalize(s, 0.5f);
        return AudioClip.Own("siren", s, SampleRate);
    }

    /// <summary>A short, bright tick for buttons, 0.04 s.</summary>
    public static AudioClip UiClick()
    {
        var s = Silence(0.04f);
        AddTone(s, Waveform.Sine, 2400f, 1200f, 1f);
        var tick = new float[s.Length];
        AddNoise(tick, 1f, 7);
        HighPass(tick, 3000f);
        Mix(s, tick, 0.3f);
        ApplyDecay(s, 0.025f);
        return Finish("ui click", s, 0.6f);
    }

    static AudioClip Finish(string name, float[] s, float peak)
    {
        ApplyEnvelope(s, Edges);
        Normalize(s, peak);
        return AudioClip.Own(name, s, SampleRate);
    }

    /// <summary>1 inside [start, end), with short linear ramps at both edges.</summary>
    static float BurstLevel(double t, double start, double end, double fade)
    {
        if (t < start || t >= end) return 0f;
        return (float)Math.Min(1.0, Math.Min(t - start, end - t) / fade);
    }
}
