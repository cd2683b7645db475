using Larkspur.Engine.Audio;
using static Larkspur.Engine.Audio.AudioSynth;

namespace Larkspur.Content;

public static partial class SoundRecipes
{
    // Scale degrees (0-based) of each bar's chord root.
    static readonly int[][] MajorProgressions = [[0, 4, 5, 3], [0, 3, 4, 3], [5, 3, 0, 4], [0, 5, 3, 4]];
    static readonly int[][] MinorProgressions = [[0, 5, 2, 6], [0, 3, 5, 4], [0, 6, 5, 6], [0, 3, 6, 2]];
    static readonly int[] MajorScale = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] MinorScale = [0, 2, 3, 5, 7, 8, 10];

    // Eighth-note patterns of a bar, one bit an eighth (bit 0 the downbeat).
    static readonly int[] KickPatterns = [0b0001_0001, 0b0011_0001, 0b0101_0001, 0b1001_0001];
    static readonly int[] SnarePatterns = [0b0100_0100, 0b0100_0100, 0b1100_0100];
    static readonly int[] HatPatterns = [0b1111_1111, 0b1010_1010, 0b1110_1110];

    // Bass notes per eighth: -1 rests, otherwise semitones above the chord root.
    static readonly int[][] BassPatterns =
    [
        [0, -1, 0, -1, 0, -1, 0, -1],
        [0, 0, 12, 0, 0, 7, 12, 7],
        [0, -1, -1, 0, 7, -1, 0, -1],
    ];

    /// <summary>
    /// A loop of chords, bass and a beat: key, mode, progression and patterns come from the seed.
    /// Lasts exactly <paramref name="bars"/> bars of four beats; notes that ring past the end sound
    /// at the start instead, so the loop is seamless.
    /// </summary>
    public static AudioClip MusicLoop(int seed, int bars = 4, float tempo = 100f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bars, 1);
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(tempo, 0f);
        var random = new SynthRandom(seed);
        var minor = random.NextInt(2) == 0;
        var scale = minor ? MinorScale : MajorScale;
        var progression = (minor ? MinorProgressions : MajorProgressions)[random.NextInt(4)];
        var key = 45 + random.NextInt(8);
        var kicks = KickPatterns[random.NextInt(KickPatterns.Length)];
        var snares = SnarePatterns[random.NextInt(SnarePatterns.Length)];
        var hats = HatPatterns[random.NextInt(HatPatterns.Length)];
        var bass = BassPatterns[random.NextInt(BassPatterns.Length)];

        var eighth = 30f / tempo;
        var eighthSamples = eighth * SampleRate;
        var s = Silence(bars * 8 * eighth);
        // One scratch buffer for every note; the slack covers a bar that rounds a sample longer.
        var note = new float[(int)Math.Max(8 * eighthSamples, 0.4f * SampleRate) + 2];

        for (var bar = 0; bar < bars; bar++)
        {
            var degree = progression[bar % progression.Length];
            var root = key + 12 + Degree(scale, degree);
            var barStart = (int)Math.Round(bar * 8 * eighthSamples);
            var barLength = (int)Math.Round((bar + 1) * 8 * eighthSamples) - barStart;

            // The chord's notes share one filter and envelope, so they are shaped together.
            var pad = note.AsSpan(0, barLength);
            pad.Clear();
            for (var voice = 0; voice < 3; voice++)
            {
                var f = Midi(key + 12 + Degree(scale, degree + 2 * voice));
                AddTone(pad, Waveform.Triangle, f, f, 0.10f);
                AddTone(pad, Waveform.Saw, f * 1.003f, f * 1.003f, 0.04f);
            }
            LowPass(pad, 1800f);
            ApplyEnvelope(pad, new Envelope(0.08f, 0.3f, 0.7f, 0.25f));
            MixWrapped(s, pad, barStart);

            for (var e = 0; e < 8; e++)
            {
                var at = barStart + (int)Math.Round(e * eighthSamples);
                if (bass[e] >= 0)
                {
                    var b = note.AsSpan(0, (int)(eighthSamples * 0.9f));
                    b.Clear();
                    var f = Midi(root - 24 + bass[e]);
                    AddTone(b, Waveform.Square, f, f, 0.18f);
                    LowPass(b, 600f);
                    LowPass(b, 600f);
                    ApplyEnvelope(b, new Envelope(0.005f, 0.1f, 0.6f, 0.03f));
                    MixWrapped(s, b, at);
                }
                var hitSeed = seed * 977 + bar * 31 + e;
                if ((kicks >> e & 1) != 0) MixWrapped(s, Hit(note, 0.35f, 0.3f, hitSeed, kick: true), at);
                if ((snares >> e & 1) != 0) MixWrapped(s, Hit(note, 0.2f, 0.15f, hitSeed, kick: false), at);
                if ((hats >> e & 1) != 0) MixWrapped(s, HiHat(note, hitSeed), at, (e & 1) == 0 ? 0.15f : 0.1f);
            }
        }
        Normalize(s, 0.85f);
        return AudioClip.Own($"music {seed}", s, SampleRate);
    }

    static int Degree(int[] scale, int degree) => 12 * (degree / scale.Length) + scale[degree % scale.Length];

    /// <summary>A kick (falling sine) or a snare (noise with a short tone) in the scratch buffer.</summary>
    static Span<float> Hit(float[] scratch, float seconds, float decay, int seed, bool kick)
    {
        var s = scratch.AsSpan(0, (int)(seconds * SampleRate));
        s.Clear();
        if (kick)
        {
            AddTone(s, Waveform.Sine, 110f, 42f, 0.7f);
        }
        else
        {
            AddNoise(s, 0.35f, seed);
            HighPass(s, 1200f);
            AddTone(s, Waveform.Triangle, 190f, 160f, 0.2f);
        }
        ApplyDecay(s, decay);
        ApplyEnvelope(s, Edges);
        return s;
    }

    static Span<float> HiHat(float[] scratch, int seed)
    {
        var s = scratch.AsSpan(0, (int)(0.05f * SampleRate));
        s.Clear();
        AddNoise(s, 1f, seed);
        HighPass(s, 7000f);
        ApplyDecay(s, 0.04f);
        ApplyEnvelope(s, Edges);
        return s;
    }
}
