/*
 * Builds the vehicles' sounds from tones and noise. Reading a property forces its Lazy, which runs
 * the recipe once and hands back the same clip from then on, even if two threads ask together. The
 * recipes start from silence, add sources, filter and fade them, and normalise last, because the
 * earlier steps change the peak level.
 */
using Larkspur.Engine.Audio;

namespace Larkspur.Content;

/// <summary>The cars' and bikes' sounds, synthesised once per process and shared.</summary>
static class VehicleSounds
{
    static readonly Lazy<AudioClip> CarEngine = new(() => SoundRecipes.EngineLoop(42f));
    static readonly Lazy<AudioClip> BikeEngine = new(() => SoundRecipes.EngineLoop(70f));
    static readonly Lazy<AudioClip> HornClip = new(MakeHorn);
    static readonly Lazy<AudioClip> SkidClip = new(MakeSkid);
    static readonly Lazy<AudioClip> DoorOpenClip = new(() => Clunk(0.18f, 1600f, seed: 41));
    /// <summary>
    /// Longer than the opening clunk and filtered from a lower cutoff, 700 against 1600, so the
    /// closing door sounds duller and heavier.
    /// </summary>
    static readonly Lazy<AudioClip> DoorCloseClip = new(() => Clunk(0.25f, 700f, seed: 42));
    /// <summary>
    /// Callers share this one array, so writing to an element would change the cry for all of them.
    /// </summary>
    static readonly Lazy<AudioClip[]> Cries = new(() => [Cry(380f, seed: 43), Cry(300f, seed: 44)]);

    public static AudioClip Engine => CarEngine.Value;
    public static AudioClip Bike => BikeEngine.Value;
    public static AudioClip Horn => HornClip.Value;
    public static AudioClip Skid => SkidClip.Value;
    public static AudioClip DoorOpen => DoorOpenClip.Value;
    public static AudioClip DoorClose => DoorCloseClip.Value;
    public static AudioClip[] DriverCries => Cries.Value;

    /// <summary>Two flat tones a third apart, half a second.</summary>
    static AudioClip MakeHorn()
    {
        var s = AudioSynth.Silence(0.5f);
        AudioSynth.AddTone(s, Waveform.Square, 392f, 392f, 0.5f);
        AudioSynth.AddTone(s, Waveform.Square, 494f, 494f, 0.4f);
        AudioSynth.LowPass(s, 2400f);
        AudioSynth.ApplyEnvelope(s, new Envelope(0.01f, 0f, 1f, 0.04f));
        AudioSynth.Normalize(s, 0.6f);
        return new AudioClip("horn", s, AudioSynth.SampleRate);
    }

    /// <summary>A tyre's squeal: a wavering high whine over hiss, loopable.</summary>
    static AudioClip MakeSkid()
    {
        var s = AudioSynth.Silence(1f);
        AudioSynth.AddNoise(s, 0.4f, seed: 45);
        // Only the hiss should lose its lows. The tones are added afterwards because both, at 1100
        // and 1650 Hz, lie below this 1800 Hz cutoff.
        AudioSynth.HighPass(s, 1800f);
        AudioSynth.AddTone(s, Waveform.Triangle, 1100f, 1100f, 0.5f);
        // Whole frequencies over a one-second buffer give whole cycles, so both tones meet
        // themselves at the loop point; no envelope is applied, as a fade would be heard on each
        // pass.
        AudioSynth.AddTone(s, Waveform.Sine, 1650f, 1650f, 0.25f);
        AudioSynth.Normalize(s, 0.5f);
        return new AudioClip("skid", s, AudioSynth.SampleRate);
    }

    /// <summary>A latch and a thud.</summary>
    static AudioClip Clunk(float seconds, float brightness, int seed)
    {
        var s = AudioSynth.Silence(seconds);
        AudioSynth.AddNoise(s, 1f, seed);
        AudioSynth.LowPass(s, brightness, 200f);
        AudioSynth.ApplyDecay(s, seconds * 0.6f);
        // The thud gets its own buffer so that its decay, half the clip against the latch's 0.6,
        // does not also act on the noise.
        var thud = AudioSynth.Silence(seconds);
        AudioSynth.AddTone(thud, Waveform.Sine, 120f, 60f, 1f);
        AudioSynth.ApplyDecay(thud, seconds * 0.5f);
        AudioSynth.Mix(s, thud, 0.7f);
        AudioSynth.Normalize(s, 0.7f);
        return new AudioClip("door", s, AudioSynth.SampleRate);
    }

    /// <summary>A man's cry falling away as he hits the road.</summary>
    static AudioClip Cry(float pitch, int seed)
    {
        var s = AudioSynth.Silence(0.8f);
        // The pitch slides down to two fifths: 380 Hz ends at 152, and 300 Hz at 120.
        AudioSynth.AddTone(s, Waveform.Saw, pitch, pitch * 0.4f, 1f);
        AudioSynth.LowPass(s, 1600f, 500f);
        AudioSynth.ApplyEnvelope(s, new Envelope(0.02f, 0.2f, 0.6f, 0.3f));
        var thud = AudioSynth.Silence(0.8f);
        AudioSynth.AddNoise(thud, 0.6f, seed);
        AudioSynth.LowPass(thud, 250f);
        AudioSynth.ApplyDecay(thud, 0.25f);
        AudioSynth.Mix(s, thud, 0.8f);
        AudioSynth.Normalize(s, 0.8f);
        return new AudioClip("cry", s, AudioSynth.SampleRate);
    }
}
