using Larkspur.Engine.Audio;
using static Larkspur.Engine.Audio.AudioSynth;

namespace Larkspur.Content;

/// <summary>The rides' sounds: the helicopter's rotor, the tank's engine and its rocket.</summary>
static class RideSounds
{
    static readonly Lazy<AudioClip> RotorClip = new(MakeRotor);
    static readonly Lazy<AudioClip> TankEngineClip = new(() => SoundRecipes.EngineLoop(32f));
    static readonly Lazy<AudioClip> RocketClip = new(() => SoundRecipes.Gunshot(weight: 1f, pitch: 0.5f, seed: 7));
    static readonly Lazy<AudioClip> HeliGunClip = new(() => SoundRecipes.Gunshot(weight: 0.3f, pitch: 1.3f, seed: 9));

    public static AudioClip Rotor => RotorClip.Value;
    public static AudioClip TankEngine => TankEngineClip.Value;
    public static AudioClip Rocket => RocketClip.Value;
    public static AudioClip HeliGun => HeliGunClip.Value;

    /// <summary>A second of the blades' beat over the turbine's hum, seamless to loop: twelve dull chops of noise.</summary>
    static AudioClip MakeRotor()
    {
        const int Chops = 12;
        var s = Silence(1f);
        AddNoise(s, 1f, 11);
        LowPass(s, 420f);
        var perChop = s.Length / Chops;
        for (var i = 0; i < s.Length; i++)
        {
            var phase = i % perChop / (float)perChop;
            s[i] *= 0.25f + 0.75f * MathF.Exp(-phase * 7f);
        }
        var hum = Silence(1f);
        AddTone(hum, Waveform.Sine, 110f, 110f, 0.18f);
        AddTone(hum, Waveform.Sine, 220f, 220f, 0.06f);
        Mix(s, hum);
        Normalize(s, 0.8f);
        return AudioClip.Own("rotor loop", s, SampleRate);
    }
}
