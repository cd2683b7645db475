using System.Diagnostics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Input;
using Larkspur.Engine.Rendering;
using Larkspur.Engine.Services;
using Larkspur.Engine.Storage;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Core;

/// <summary>
/// One game instance: its clocks, scenes, scheduling and services, and the frame loop that drives
/// them. Nothing here is static, so two games can run side by side.
/// </summary>
public sealed class GameRuntime
{
    static readonly Action<Component> FrameCall = static c => c.CallFrame();
    static readonly Action<Component> PhysicsStepCall = static c => c.CallPhysicsStep();
    static readonly Action<Component> AfterAnimationCall = static c => c.CallAfterAnimation();

    double _physicsAccumulator;
    string? _lastPhysicsError;

    SettingsStore? _settings;
    SystemServices? _services;

    /// <param name="settings">The stored settings; engine tests that need none may leave it out.</param>
    /// <param name="services">The system services; left out, a desktop with the local clock and culture.</param>
    /// <param name="ads">Makes the ad service for this game; left out, house ads that never become available.</param>
    /// <param name="seed">Seeds <see cref="Random"/>: the same seed and the same input play the same game.</param>
    public GameRuntime(SceneCatalog catalog, Log log, SettingsStore? settings = null, SystemServices? services = null,
        Func<GameRuntime, IAdService>? ads = null, int seed = 0)
    {
        Log = log;
        Seed = seed;
        Random = new Random(seed);
        _settings = settings;
        _services = services;
        Lifecycle = new Lifecycle(this);
        Scheduler = new Scheduler();
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this, catalog);
        Input = new InputState(this);
        Pointer = new UiPointer(this);
        Audio = new AudioSystem(Time);
        Animation = new AnimationSystem(this);
        Ads = ads?.Invoke(this) ?? new HouseAds(this, AdMode.Never, consentPath: null);
    }

    public GameTime Time { get; } = new();

    /// <summary>The seed <see cref="Random"/> started from.</summary>
    public int Seed { get; }

    /// <summary>
    /// Every random choice of the game is drawn from here, so a recorded session replays exactly.
    /// Fixed seeds for content that must look the same in every game (the city's layout) stay their own.
    /// </summary>
    public Random Random { get; }

    /// <summary>Where the last frame's time went, for the frame overlay.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>The sound sources' voices and the backend they play on (silent unless the host sets one).</summary>
    public AudioSystem Audio { get; }

    public SettingsStore Settings => _settings ?? throw new InvalidOperationException("This game was started without stored settings.");

    public SystemServices Services => _services ??= new SystemServices(Platform.Desktop, () => DateTime.Now, System.Globalization.CultureInfo.CurrentCulture, Log, new Dictionary<string, string>());

    /// <summary>The banner, interstitial and rewarded ads, and the player's consent to them.</summary>
    public IAdService Ads { get; }

    public Log Log { get; }
    public SceneManager Scenes { get; }

    /// <summary>The host reports device input here between frames; it belongs to the next frame.</summary>
    public InputState Input { get; }

    /// <summary>Routes the mouse to the UI buttons of the current scene.</summary>
    public UiPointer Pointer { get; }

    /// <summary>
    /// When set, an exception thrown by a component's hook or sequence is rethrown (tests want to see
    /// it); otherwise it is logged and the frame goes on.
    /// </summary>
    public bool RethrowHookErrors { get; set; }

    /// <summary>True from the start to the end of <see cref="Tick"/>.</summary>
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal Scheduler Scheduler { get; }
    internal SequenceRunner Sequences { get; }
    internal AnimationSystem Animation { get; }

    /// <summary>The enabled cameras, kept up by the cameras themselves, so visibility queries need not walk the scene.</summary>
    internal List<Camera> LiveCameras { get; } = new();


    /// <summary>
    /// One frame: input, physics steps due, frame hooks, sequences and delayed calls, animation,
    /// after-animation hooks, then scene changes. Drawing is the host's, after this returns.
    /// </summary>
    public void Tick(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        Input.Recorder?.Frame(realDeltaSeconds);
        InFrame = true;
        var frameStart = Stopwatch.GetTimestamp();
        long physicsTicks = 0;
        try
        {
            Time.BeginFrame(realDeltaSeconds);
            // Before any hook, so a clip ends in the same frame as a wait of its length.
            Audio.Update();
            Input.BeginFrame();
            var scene = Scenes.Current;
            Pointer.Route(Input);
            scene.FlushDestroyed();

            Lifecycle.RunPendingStarts();
            _physicsAccumulator += Time.DeltaTime;
            while (_physicsAccumulator + 1e-9 >= GameTime.FixedDeltaTime)
            {
                _physicsAccumulator -= GameTime.FixedDeltaTime;
                Time.InPhysicsStep = true;
                try
                {
                    Lifecycle.RunPendingStarts();
                    Lifecycle.Walk(Lifecycle.PhysicsStep, PhysicsStepCall, "OnPhysicsStep");
                    // The simulation, then its trigger and collision events.
                    var stepStart = Stopwatch.GetTimestamp();
                    StepPhysics(scene);
                    physicsTicks += Stopwatch.GetTimestamp() - stepStart;
                }
                finally
                {
                    Time.InPhysicsStep = false;
                }
                scene.FlushDestroyed();
            }

            Lifecycle.RunPendingStarts();
            Lifecycle.Walk(Lifecycle.Frame, FrameCall, "OnFrame");
            scene.FlushDestroyed();

            Scheduler.RunDue(Time, this);
            Sequences.RunDue();
            scene.FlushDestroyed();

            Animation.Step();
            scene.FlushDestroyed();

            Lifecycle.Walk(Lifecycle.AfterAnimation, AfterAnimationCall, "OnAfterAnimation");
            scene.FlushDestroyed();
        }
        finally
        {
            InFrame = false;
        }
        Scenes.EndOfFrame();
        _settings?.Tick(Time.UnscaledTimeAsDouble);
        Timings.Physics = Stopwatch.GetElapsedTime(0, physicsTicks);
        Timings.GameLogic = Stopwatch.GetElapsedTime(frameStart) - Timings.Physics;
    }

    /// <summary>The window lost or regained focus, or the app was sent to the background and back.</summary>
    public void NotifyApplicationPause(bool paused)
    {
        Input.Reporting?.Flag('P', paused);
        var list = Lifecycle.ApplicationPause;
        list.Compact();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null) continue;
            try
            {
                c.CallApplicationPause(paused);
            }
            catch (Exception e)
            {
                ReportHookError(c, "OnApplicationPause", e);
            }
        }
    }

    // Guarded like the hooks: one bad step must not end the game.
    void StepPhysics(Scene scene)
    {
        try
        {
            scene.PhysicsIfMade?.Step();
        }
        catch (Exception e) when (e is not HookException)
        {
            if (RethrowHookErrors) throw new HookException($"The physics step failed: {e.Message}", e);
            scene.PhysicsIfMade?.RecoverFromFailedStep();
            // A fault that repeats every step is said once, not fifty times a second.
            if (e.Message == _lastPhysicsError) return;
            _lastPhysicsError = e.Message;
            Log.Info($"Error in the physics step: {e}");
        }
    }

    /// <summary>A delayed or repeated call, named after its method only if it fails.</summary>
    internal void RunCall(Component c, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            ReportHookError(c, action.Method.Name, e);
        }
    }

    internal void RunHook(Component c, string hook, Action<Component> action, Component argument)
    {
        try
        {
            action(argument);
        }
        catch (Exception e)
        {
            ReportHookError(c, hook, e);
        }
    }

    internal void ReportHookError(Component c, string hook, Exception e)
    {
        if (e is HookException) throw e;
        if (RethrowHookErrors) throw new HookException($"{c}.{hook} failed: {e.Message}", e);
        Log.Info($"Error in {c}.{hook}: {e}");
    }
}

/// <summary>A component's hook or sequence threw; the inner exception says what.</summary>
public sealed class HookException(string message, Exception inner) : Exception(message, inner);
