using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Audio;

/// <summary>
/// The voices of one game: each source's clip and its one-shots, their clocks, and their level and
/// pan against the listener, handed to the backend once a frame.
/// </summary>
/// <remarks>
/// Clocks run on unscaled time while the time scale is above 0 and stand still at 0: a paused game
/// holds its sounds (and a sound started then waits), slow motion does not slow them. A source that
/// plays while paused (the menus' own sounds) runs on regardless. At time scale
/// 1 a clip ends in the same frame as a wait of its length begun when it started.
/// </remarks>
public sealed class AudioSystem
{
    // The slack a sequence's wait allows, so a clip and a wait of its length end in the same frame.
    const double EndSlack = 1e-6;

    readonly GameTime _time;
    readonly List<int> _live = new();
    readonly List<int> _free = new();
    readonly List<AudioListener> _listeners = new();
    Voice[] _voices = [];
    IAudioBackend _backend = new SilentAudioBackend();
    bool _timePaused;
    bool _mute;
    float _volume = 1f;
    readonly float[] _channels = [1f, 1f, 1f];

    internal AudioSystem(GameTime time) => _time = time;

    /// <summary>
    /// Where voices are heard; silent until the host sets another. Voices playing at the change start
    /// afresh on the new backend, so set it before the first frame.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            foreach (var slot in _live) _backend.StopVoice(_voices[slot].BackendVoice);
            _backend = value;
            _backend.SetMasterVolume(MasterLevel);
            foreach (var slot in _live) StartOnBackend(ref _voices[slot]);
        }
    }

    /// <summary>Silences everything; the clocks go on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            _backend.SetMasterVolume(MasterLevel);
        }
    }

    /// <summary>The level of everything, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Level(value);
            _backend.SetMasterVolume(MasterLevel);
        }
    }

    /// <summary>The level of one kind of sound, 0..1, over the master's; playing voices follow it at once.</summary>
    public float ChannelVolume(AudioChannel channel) => _channels[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float value) => _channels[(int)channel] = Level(value);

    /// <summary>The listener 3-D sources are heard from: the last one enabled. Without one, every source plays as 2-D.</summary>
    internal AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    float MasterLevel => _mute ? 0f : _volume;

    internal void AddListener(AudioListener listener) => _listeners.Add(listener);

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Starts a voice of the source and returns its slot.</summary>
    internal int Start(AudioSource owner, AudioClip clip, float volumeScale, bool loop, bool main)
    {
        var slot = Allocate();
        ref var v = ref _voices[slot];
        v = new Voice
        {
            Owner = owner,
            Clip = clip,
            VolumeScale = volumeScale,
            Loop = loop,
            IsMain = main,
            LiveIndex = _live.Count,
        };
        _live.Add(slot);
        StartOnBackend(ref v);
        return slot;
    }

    internal bool IsMainVoice(int slot, AudioSource owner) =>
        slot >= 0 && slot < _voices.Length && _voices[slot].IsMain && ReferenceEquals(_voices[slot].Owner, owner);

    internal bool IsPaused(int slot) => _voices[slot].Paused;

    internal double PositionOf(int slot) => _voices[slot].Position;

    internal void Stop(int slot) => Release(slot);

    /// <summary>Stops every voice of the source, one-shots included.</summary>
    internal void StopAll(AudioSource owner)
    {
        for (var i = _live.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[_live[i]].Owner, owner)) Release(_live[i]);
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        foreach (var slot in _live)
        {
            ref var v = ref _voices[slot];
            if (!ReferenceEquals(v.Owner, owner) || v.Paused == paused) continue;
            v.Paused = paused;
            if (!_timePaused) _backend.SetVoicePaused(v.BackendVoice, paused);
        }
    }

    /// <summary>Early in the frame, right after the clocks: voices advance and end, then levels follow the listener.</summary>
    internal void Update()
    {
        var timePaused = _time.TimeScale == 0f;
        if (timePaused != _timePaused)
        {
            _timePaused = timePaused;
            foreach (var slot in _live)
                if (!_voices[slot].Paused && !_voices[slot].Owner!.PlaysWhilePaused) _backend.SetVoicePaused(_voices[slot].BackendVoice, timePaused);
        }
        var unscaled = _time.UnscaledDeltaTime;
        var ear = Ear.Of(Listener);
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            var slot = _live[i];
            ref var v = ref _voices[slot];
            var source = v.Owner!;
            var dt = timePaused && !source.PlaysWhilePaused ? 0.0 : unscaled;
            if (!v.Paused)
            {
                var length = v.Clip.Length;
                v.Position += dt * source.Pitch;
                if (v.Loop)
                {
                    if (v.Position >= length) v.Position %= length;
                }
                else if (v.Position + EndSlack >= length)
                {
                    Release(slot);
                    continue;
                }
            }
            ear.Hear(source, v.VolumeScale * _channels[(int)source.Channel], out var volume, out var pan);
            _backend.UpdateVoice(v.BackendVoice, volume, source.Pitch, pan);
        }
    }

    void StartOnBackend(ref Voice v)
    {
        Ear.Of(Listener).Hear(v.Owner!, v.VolumeScale * _channels[(int)v.Owner!.Channel], out var volume, out var pan);
        v.BackendVoice = _backend.StartVoice(v.Clip, volume, v.Owner!.Pitch, v.Loop, pan);
        if (v.Paused || (_timePaused && !v.Owner.PlaysWhilePaused)) _backend.SetVoicePaused(v.BackendVoice, true);
    }

    int Allocate()
    {
        if (_free.Count == 0)
        {
            var old = _voices.Length;
            Array.Resize(ref _voices, Math.Max(16, old * 2));
            for (var i = _voices.Length - 1; i >= old; i--) _free.Add(i);
        }
        var slot = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return slot;
    }

    void Release(int slot)
    {
        ref var v = ref _voices[slot];
        _backend.StopVoice(v.BackendVoice);
        var lastSlot = _live[^1];
        _live[v.LiveIndex] = lastSlot;
        _voices[lastSlot].LiveIndex = v.LiveIndex;
        _live.RemoveAt(_live.Count - 1);
        v = default;
        _free.Add(slot);
    }

    static float Level(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);

    struct Voice
    {
        public AudioSource? Owner;
        public AudioClip Clip;
        public float VolumeScale;
        public bool Loop;
        public bool IsMain;
        public bool Paused;
        /// <summary>Seconds into the clip.</summary>
        public double Position;
        public int BackendVoice;
        public int LiveIndex;
    }

    /// <summary>The listener's pose, taken once a frame.</summary>
    readonly struct Ear
    {
        readonly Vector3 _position;
        readonly Quaternion _inverseRotation;
        readonly bool _present;

        Ear(Vector3 position, Quaternion inverseRotation)
        {
            _position = position;
            _inverseRotation = inverseRotation;
            _present = true;
        }

        public static Ear Of(AudioListener? listener) =>
            listener == null ? default : new Ear(listener.Transform.Position, Quaternion.Conjugate(listener.Transform.Rotation));

        public void Hear(AudioSource source, float volumeScale, out float volume, out float pan)
        {
            volume = source.Mute ? 0f : source.Volume * volumeScale;
            pan = 0f;
            var blend = source.SpatialBlend;
            if (!_present || blend == 0f) return;
            var offset = source.Transform.Position - _position;
            var distance = offset.Length();
            volume *= 1f + (source.Attenuation(distance) - 1f) * blend;
            if (distance > 1e-4f) pan = blend * Vector3.Transform(offset, _inverseRotation).X / distance;
        }
    }
}
