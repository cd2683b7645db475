using Larkspur.Engine.Core;

namespace Larkspur.Engine.Audio;

/// <summary>How a 3-D source fades between its minimum and maximum distance.</summary>
public enum AudioRolloff
{
    /// <summary>Gain min/distance, as sound fades in air; held at its max-distance value beyond.</summary>
    Logarithmic,

    /// <summary>Full at the minimum distance, silent at the maximum.</summary>
    Linear,
}

/// <summary>What a sound is, so the player can set music, effects and voices apart.</summary>
public enum AudioChannel { Effects, Music, Voice }

/// <summary>
/// Plays a clip from its object, and one-shots over it. A source is heard only while enabled on an
/// active object; disabling or deactivating it stops everything it plays.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    float _spatialBlend;
    float _minDistance = 1f;
    float _maxDistance = 500f;

    // Kept from the first start: a source being destroyed can no longer reach its runtime, yet must stop.
    AudioSystem? _audio;

    // Slot of the clip's voice; checked on use, since a copied source carries the original's.
    int _voice = -1;

    /// <summary>Changing the clip stops the one playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopClip();
            _clip = value;
        }
    }

    /// <summary>0..1; follows while playing, one-shots included.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate, 0.01..16: 2 plays an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.01f, 16f);
    }

    /// <summary>Read when the clip starts playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Heard while the game is paused, as the sounds of the screens over a paused game are.</summary>
    public bool PlaysWhilePaused { get; set; }

    /// <summary>Whose level (besides the master's) this source follows.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Silences the source; its clocks go on.</summary>
    public bool Mute { get; set; }

    /// <summary>Plays the clip each time the source is enabled, also when its scene starts.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>0 plays as 2-D (no distance, no pan), 1 fully from the object's position.</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Within this distance a 3-D source is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = float.IsNaN(value) ? 0f : Math.Max(0f, value);
    }

    public AudioRolloff Rolloff { get; set; }

    /// <summary>The clip is playing: false once it ended, after <see cref="Stop"/>, and while paused. One-shots don't count.</summary>
    public bool IsPlaying => HasClipVoice && !_audio!.IsPaused(_voice);

    /// <summary>Seconds into the clip (kept while paused), 0 when it is not playing.</summary>
    public float PlaybackTime => HasClipVoice ? (float)_audio!.PositionOf(_voice) : 0f;

    bool HasClipVoice => _audio != null && _audio.IsMainVoice(_voice, this);

    /// <summary>Plays the clip from its start; ignored while the source is not heard or has no clip.</summary>
    public void Play()
    {
        if (_clip == null || !IsActiveAndEnabled) return;
        StopClip();
        _audio = Runtime.Audio;
        _voice = _audio.Start(this, _clip, 1f, Loop, main: true);
    }

    /// <summary>Plays a clip over whatever is playing, once, with this source's settings scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _audio = Runtime.Audio;
        _audio.Start(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale), loop: false, main: false);
    }

    /// <summary>Stops the clip and the one-shots.</summary>
    public void Stop()
    {
        _audio?.StopAll(this);
        _voice = -1;
    }

    /// <summary>Holds the clip and the one-shots where they are.</summary>
    public void Pause() => _audio?.SetPaused(this, true);

    public void UnPause() => _audio?.SetPaused(this, false);

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>The distance gain, before the spatial blend.</summary>
    internal float Attenuation(float distance)
    {
        if (distance <= _minDistance) return 1f;
        var max = Math.Max(_minDistance, _maxDistance);
        return Rolloff == AudioRolloff.Linear
            ? distance >= max ? 0f : (max - distance) / (max - _minDistance)
            : _minDistance / Math.Min(distance, max);
    }

    void StopClip()
    {
        if (HasClipVoice) _audio!.Stop(_voice);
        _voice = -1;
    }
}
