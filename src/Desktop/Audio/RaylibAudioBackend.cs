using Larkspur.Engine.Audio;
using Raylib_cs;

namespace Larkspur.Desktop.Audio;

/// <summary>
/// Plays the engine's voices on raylib's audio device, which must be ready. A clip is uploaded once
/// as a sound; each one-off voice plays an alias of it, so gunfire overlaps, and aliases are reused.
/// Loops stream from the clip, wrapping sample by sample, because a raylib sound cannot loop and a
/// restart would leave a gap.
/// </summary>
sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    // Frames per half of a loop's double buffer: about 0.1 s at 44.1 kHz, well over a frame's worth.
    const int StreamFrames = 4096;

    readonly Dictionary<AudioClip, ClipSound> _sounds = new(ReferenceEqualityComparer.Instance);
    readonly List<LoopStream> _idleStreams = new();
    readonly List<Voice> _voices = new();
    readonly List<int> _freeVoices = new();

    // Streams made from now on get halves of exactly the size Refill writes.
    public RaylibAudioBackend() => Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        Voice voice;
        if (loop)
        {
            voice = new Voice { Stream = TakeStream(clip) };
        }
        else
        {
            var sound = SoundOf(clip);
            voice = new Voice { Owner = sound, Alias = sound.TakeAlias() };
        }
        var handle = Store(voice);
        UpdateVoice(handle, volume, pitch, pan);
        if (loop) Raylib.PlayAudioStream(voice.Stream!.Stream);
        else Raylib.PlaySound(voice.Alias);
        return handle;
    }

    public void UpdateVoice(int voice, float volume, float pitch, float pan)
    {
        var v = _voices[voice];
        // raylib's pan runs the other way: 1 is the left speaker, 0 the right.
        var raylibPan = 0.5f - 0.5f * pan;
        if (v.Stream is { } loop)
        {
            Raylib.SetAudioStreamVolume(loop.Stream, volume);
            Raylib.SetAudioStreamPitch(loop.Stream, pitch);
            Raylib.SetAudioStreamPan(loop.Stream, raylibPan);
            loop.Refill();
        }
        else
        {
            Raylib.SetSoundVolume(v.Alias, volume);
            Raylib.SetSoundPitch(v.Alias, pitch);
            Raylib.SetSoundPan(v.Alias, raylibPan);
        }
    }

    public void SetVoicePaused(int voice, bool paused)
    {
        var v = _voices[voice];
        if (v.Stream is { } loop)
        {
            if (paused) Raylib.PauseAudioStream(loop.Stream);
            else Raylib.ResumeAudioStream(loop.Stream);
        }
        else if (paused) Raylib.PauseSound(v.Alias);
        else Raylib.ResumeSound(v.Alias);
    }

    public void StopVoice(int voice)
    {
        var v = _voices[voice];
        if (v.Stream is { } loop)
        {
            // raylib resets a stream's buffers only when it stops one that is playing; a paused one
            // would later replay its stale halves.
            Raylib.SetAudioStreamVolume(loop.Stream, 0f);
            Raylib.ResumeAudioStream(loop.Stream);
            Raylib.StopAudioStream(loop.Stream);
            _idleStreams.Add(loop);
        }
        else
        {
            Raylib.StopSound(v.Alias);
            v.Owner!.IdleAliases.Push(v.Alias);
        }
        _voices[voice] = default;
        _freeVoices.Add(voice);
    }

    public void SetMasterVolume(float volume) => Raylib.SetMasterVolume(volume);

    /// <summary>Call before the audio device closes.</summary>
    public void Dispose()
    {
        for (var i = 0; i < _voices.Count; i++)
            if (_voices[i].Stream != null || _voices[i].Owner != null) StopVoice(i);
        foreach (var sound in _sounds.Values)
        {
            foreach (var alias in sound.IdleAliases) Raylib.UnloadSoundAlias(alias);
            Raylib.UnloadSound(sound.Sound);
        }
        foreach (var loop in _idleStreams) Raylib.UnloadAudioStream(loop.Stream);
        _sounds.Clear();
        _idleStreams.Clear();
        _voices.Clear();
        _freeVoices.Clear();
    }

    int Store(Voice voice)
    {
        if (_freeVoices.Count == 0)
        {
            _voices.Add(voice);
            return _voices.Count - 1;
        }
        var handle = _freeVoices[^1];
        _freeVoices.RemoveAt(_freeVoices.Count - 1);
        _voices[handle] = voice;
        return handle;
    }

    ClipSound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        Sound uploaded;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.SampleCount,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            // raylib converts the samples into a buffer of its own, so the array need only stay put for this call.
            uploaded = Raylib.LoadSoundFromWave(wave);
        }
        sound = new ClipSound(uploaded);
        _sounds.Add(clip, sound);
        return sound;
    }

    LoopStream TakeStream(AudioClip clip)
    {
        for (var i = _idleStreams.Count - 1; i >= 0; i--)
        {
            var idle = _idleStreams[i];
            if (idle.Stream.SampleRate != clip.SampleRate) continue;
            _idleStreams.RemoveAt(i);
            idle.Begin(clip);
            return idle;
        }
        var loop = new LoopStream(Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1));
        loop.Begin(clip);
        return loop;
    }

    struct Voice
    {
        public ClipSound? Owner;
        public Sound Alias;
        public LoopStream? Stream;
    }

    sealed class ClipSound(Sound sound)
    {
        public Sound Sound { get; } = sound;
        public Stack<Sound> IdleAliases { get; } = new();

        public Sound TakeAlias() => IdleAliases.TryPop(out var alias) ? alias : Raylib.LoadSoundAlias(Sound);
    }

    /// <summary>A raw stream fed from a clip that wraps to its start, so the loop is seamless.</summary>
    sealed class LoopStream(AudioStream stream)
    {
        readonly float[] _buffer = new float[StreamFrames];
        AudioClip? _clip;
        int _cursor;

        public AudioStream Stream { get; } = stream;

        /// <summary>Fills both halves of the buffer, so the stream has sound the moment it plays.</summary>
        public void Begin(AudioClip clip)
        {
            _clip = clip;
            _cursor = 0;
            Refill();
        }

        /// <summary>Tops up the halves the device has played (there are two).</summary>
        public void Refill()
        {
            var samples = _clip!.Samples;
            for (var half = 0; half < 2 && Raylib.IsAudioStreamProcessed(Stream); half++)
            {
                for (var i = 0; i < _buffer.Length; i++)
                {
                    _buffer[i] = samples[_cursor];
                    if (++_cursor == samples.Length) _cursor = 0;
                }
                fixed (float* data = _buffer) Raylib.UpdateAudioStream(Stream, data, StreamFrames);
            }
        }
    }
}
