/*
 * Gives the audio tests a running game with one scene and a backend that makes no sound but
 * remembers its voices. A test passes a build callback that fills scene "A", finds objects by
 * name, moves time on with Tick and then reads the recorded voices. The engine calls the backend
 * through IAudioBackend, and the handle it gets from StartVoice is the index into the Voices list.
 */
using System.Numerics;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Tests.Audio;

/// <summary>A runtime over one scene "A" whose voices are recorded by <see cref="Backend"/> from the start.</summary>
sealed class AudioFixture
{
    public const float Frame = 1f / 60f;

    public AudioFixture(Action<Scene> build)
    {
        Runtime = new GameRuntime(new SceneCatalog().Add("A", build), new Log()) { RethrowHookErrors = true };
        // The backend is set before the scene loads, so sources that play on enable are recorded
        // from their first voice. Its initializer has already run by the time this body does.
        Runtime.Audio.Backend = Backend;
        Runtime.Scenes.Load("A");
    }

    public GameRuntime Runtime { get; }
    public RecordingBackend Backend { get; } = new();
    /// <summary>
    /// Read afresh on each use, so after a reload it gives the new scene, while sources fetched
    /// earlier belong to the old one.
    /// </summary>
    public Scene Scene => Runtime.Scenes.Current;

    /// <summary>
    /// Inactive objects are found too, and a wrong name throws here instead of failing later as a
    /// null.
    /// </summary>
    public SceneObject Get(string name) => Scene.Find(name, includeInactive: true) ?? throw new InvalidOperationException($"No object '{name}'.");
    public T Get<T>(string name) where T : Component => Get(name).GetComponent<T>()!;

    public void Tick(int frames = 1, float seconds = Frame)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(seconds);
    }

    /// <summary>A silent clip at 1000 samples a second, so lengths are exact.</summary>
    public static AudioClip Clip(float seconds, string name = "clip") => new(name, new float[(int)MathF.Round(seconds * 1000f)], 1000);

    /// <summary>
    /// Returns the source so that a build callback can set its remaining properties before the
    /// scene starts.
    /// </summary>
    public static AudioSource AddSource(Scene scene, string name, AudioClip? clip = null, Vector3 position = default, Transform? parent = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        var source = obj.AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}

/// <summary>Keeps what the engine asked of each voice, and fails on a voice used after it was stopped.</summary>
sealed class RecordingBackend : IAudioBackend
{
    public sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public float Pan { get; set; }
        public bool Paused { get; set; }
        public bool Stopped { get; set; }
    }

    /// <summary>
    /// Stopped voices stay in the list: removing one would shift the indexes that serve as handles.
    /// </summary>
    public List<Voice> Voices { get; } = new();
    public float MasterVolume { get; private set; } = 1f;

    /// <summary>
    /// A new list on each read, in starting order, so the last entry is the newest voice still
    /// live.
    /// </summary>
    public List<Voice> Live => Voices.Where(v => !v.Stopped).ToList();

    /// <summary>
    /// Fails the test unless exactly one voice is live.
    /// </summary>
    public Voice Only => Assert.Single(Live);

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        Voices.Add(new Voice(clip, loop) { Volume = volume, Pitch = pitch, Pan = pan });
        return Voices.Count - 1;
    }

    public void UpdateVoice(int voice, float volume, float pitch, float pan)
    {
        var v = Use(voice);
        v.Volume = volume;
        v.Pitch = pitch;
        v.Pan = pan;
    }

    public void SetVoicePaused(int voice, bool paused) => Use(voice).Paused = paused;

    public void StopVoice(int voice) => Use(voice).Stopped = true;

    public void SetMasterVolume(float volume) => MasterVolume = volume;

    /// <summary>
    /// Update, pause and stop go through here, so stopping a voice twice fails the test just as
    /// updating a stopped one does.
    /// </summary>
    Voice Use(int voice)
    {
        var v = Voices[voice];
        Assert.False(v.Stopped, $"Voice {voice} ({v.Clip.Name}) was used after it was stopped.");
        return v;
    }
}
