namespace Larkspur.Engine.Audio;

/// <summary>
/// Plays nothing. Timing is the engine's own, so sources start, end and loop exactly as they would
/// with sound.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    int _lastHandle;

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float pan) => ++_lastHandle;

    public void UpdateVoice(int voice, float volume, float pitch, float pan)
    {
    }

    public void SetVoicePaused(int voice, bool paused)
    {
    }

    public void StopVoice(int voice)
    {
    }

    public void SetMasterVolume(float volume)
    {
    }
}
