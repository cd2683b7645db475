using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Engine.Storage;
using Larkspur.Engine.UI;

namespace Larkspur.Hosting;

/// <summary>
/// Plays the real game without a window. Tests and outside tools drive the game only through this
/// surface: start it, advance time, press the on-screen controls and keys, click UI buttons, and
/// look at the scene, the stored settings and the log.
/// </summary>
/// <example>
/// <code>
/// using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
/// game.Advance(2f);
/// game.Click(game.FindObject("PlayButton")!);
/// </code>
/// </example>
public sealed class HeadlessGame : IDisposable
{
    static readonly DateTime DefaultClockStart = new(2026, 12, 17, 17, 26, 37, DateTimeKind.Local);

    readonly string? _temporaryFolder;
    readonly float _frameTime;
    bool _disposed;

    HeadlessGame(GameRuntime runtime, float frameTime, string? temporaryFolder, InputPlayer? replay)
    {
        Runtime = runtime;
        _frameTime = frameTime;
        _temporaryFolder = temporaryFolder;
        Replay = replay;
    }

    /// <summary>Starts a game and loads its start scene; no frame has run yet.</summary>
    public static HeadlessGame Start(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        string? temporaryFolder = null;
        var settingsPath = options.SettingsPath;
        SessionRecording? recorded = null;
        InputPlayer? replay = null;
        if (options.ReplayPath != null) (recorded, replay) = SessionRecording.Read(options.ReplayPath);
        if (string.IsNullOrEmpty(settingsPath) || recorded != null)
        {
            temporaryFolder = Directory.CreateTempSubdirectory("larkspur-headless-").FullName;
            settingsPath = recorded?.WriteFiles(temporaryFolder) ?? temporaryFolder;
        }
        settingsPath = SettingsLocation.Resolve(settingsPath, out var problem)
                       ?? throw new ArgumentException($"The settings path is refused: {problem}.", nameof(options));

        var frameTime = Math.Clamp(options.FrameTime, 1e-4f, GameTime.MaximumDeltaTime);
        GameRuntime? runtime = null;
        var clockStart = recorded?.Clock ?? DefaultClockStart;
        var clock = recorded != null || options.Clock == null ? () => clockStart.AddSeconds(runtime?.Time.UnscaledTimeAsDouble ?? 0) : options.Clock;
        var log = new Log();
        runtime = GameBoot.Start(log, settingsPath, recorded != null ? recorded.Scene : options.StartScene, recorded?.Platform ?? options.Platform, clock,
            recorded?.Culture ?? options.Culture, options.RethrowHookErrors, options.Ads, scenes: options.Scenes, seed: recorded?.Seed ?? options.Seed,
            recordPath: options.RecordPath);
        runtime.Pointer.ScreenSize = new Vector2(options.ScreenWidth, options.ScreenHeight);
        return new HeadlessGame(runtime, frameTime, temporaryFolder, replay);
    }

    /// <summary>The recording being replayed, when the game was started from one.</summary>
    public InputPlayer? Replay { get; }

    /// <summary>Plays the rest of the replayed recording, frame by frame at its recorded lengths.</summary>
    public void PlayReplay()
    {
        if (Replay == null) throw new InvalidOperationException("This game was not started from a recording.");
        while (Replay.PlayFrame(Runtime)) { }
    }

    /// <summary>How the game stands now, in the words a recording ends with.</summary>
    public string State => SessionRecording.StateOf(Runtime);

    /// <summary>The engine instance, for what this surface does not cover.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>The name of the current scene.</summary>
    public string SceneName => Runtime.Scenes.Current.Name;

    public Scene Scene => Runtime.Scenes.Current;

    /// <summary>The stored settings the game reads and writes.</summary>
    public SettingsStore Settings => Runtime.Settings;

    public GameTime Time => Runtime.Time;

    public SystemServices Services => Runtime.Services;

    /// <summary>Informational log lines, oldest first.</summary>
    public IReadOnlyList<string> Log => Runtime.Log.Lines;

    /// <summary>Runs frames of <see cref="HeadlessOptions.FrameTime"/> real seconds until at least <paramref name="seconds"/> have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / _frameTime - 1e-4);
        AdvanceFrames(Math.Max(frames, 0));
    }

    public void AdvanceFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(_frameTime);
    }

    /// <summary>Runs frames until the condition holds or the time runs out; true if it held.</summary>
    public bool AdvanceUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / _frameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Runtime.Tick(_frameTime);
        }
        return condition();
    }

    /// <summary>The first component of that type on an active object of the current scene.</summary>
    public T? Find<T>() where T : class => Scene.FindComponent<T>();

    /// <summary>All components of that type on active objects of the current scene.</summary>
    public List<T> FindAll<T>() where T : class => Scene.FindComponents<T>();

    /// <summary>The first object with that name in the current scene, active or not.</summary>
    public SceneObject? FindObject(string name) => Scene.Find(name, includeInactive: true);

    /// <summary>Holds an on-screen button down from the next frame on.</summary>
    public void Press(string button) => Runtime.Input.OnScreen.Press(button);

    /// <summary>Lets go of an on-screen button in the next frame.</summary>
    public void Release(string button) => Runtime.Input.OnScreen.Release(button);

    /// <summary>Presses an on-screen button for the next frame and lets go in the frame after. Runs no frames itself.</summary>
    public void Tap(string button) => Runtime.Input.OnScreen.Tap(button);

    /// <summary>Sets an on-screen axis (−1 to 1); it stays until set again.</summary>
    public void SetAxis(string axis, float value) => Runtime.Input.OnScreen.SetAxis(axis, value);

    public void KeyDown(Key key) => Runtime.Input.Keys.Press(key);
    public void KeyUp(Key key) => Runtime.Input.Keys.Release(key);

    /// <summary>The gamepad, as the desktop reports it: a button down or up from the next frame on, a stick or trigger (−1 to 1) held where it is set.</summary>
    public void PadDown(GamepadButton button) => Runtime.Input.GamepadButtons.Press(button);
    public void PadUp(GamepadButton button) => Runtime.Input.GamepadButtons.Release(button);
    public void SetStick(GamepadAxis axis, float value) => Runtime.Input.SetGamepadAxis(axis, value);

    /// <summary>
    /// Clicks a UI button at its middle, as the pointer would: it must be active, interactable and not
    /// covered by another element. Its click operations run now. False (and a log line) if the click
    /// reached nothing.
    /// </summary>
    public bool Click(SceneObject button)
    {
        var target = button.GetComponent<UiButton>();
        if (target != null && Runtime.Pointer.Click(target)) return true;
        Runtime.Log.Info($"Click on '{button.Name}' reached no usable button.");
        return false;
    }

    /// <summary>Tells the game it was sent to the background (true) or came back (false).</summary>
    public void Pause(bool paused) => Runtime.NotifyApplicationPause(paused);

    /// <summary>Ends the scene, saves the settings as a normal exit does, and removes the temporary settings folder if the host made one.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Runtime.Input.Recorder is { } recorder)
        {
            recorder.End(State);
            recorder.Dispose();
            Runtime.Input.Recorder = null;
        }
        Runtime.Scenes.Close();
        Runtime.Settings.Dispose();
        if (_temporaryFolder != null)
        {
            try
            {
                Directory.Delete(_temporaryFolder, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }
}
