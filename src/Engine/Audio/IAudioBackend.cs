namespace Larkspur.Engine.Audio;

/// <summary>
/// Where the audio system's voices are heard. The engine keeps every voice's clock itself and stops
/// a voice when its clip ends, so a backend only plays what it is told. Volumes are linear gains in
/// 0..1; pan runs from −1 (left) through 0 to 1 (right).
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the clip from its beginning; the handle is valid until <see cref="StopVoice"/>.</summary>
    int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float pan);

    /// <summary>Called once a frame for every voice, paused ones too.</summary>
    void UpdateVoice(int voice, float volume, float pitch, float pan);

    void SetVoicePaused(int voice, bool paused);

    void StopVoice(int voice);

    /// <summary>The level of everything; 0 when the game is muted.</summary>
    void SetMasterVolume(float volume);
}
