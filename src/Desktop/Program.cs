using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using Larkspur.Desktop.Audio;
using Larkspur.Desktop.Platform;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Engine.Storage;
using Larkspur.Hosting;
using Larkspur.Labs;
using Raylib_cs;

namespace Larkspur.Desktop;

static class Program
{
    const int WindowWidth = 1280;
    const int WindowHeight = 720;

    /// <summary>The stored setting for multisampled anti-aliasing: 0 off, anything else (or unset) on.</summary>
    const string AntiAliasingKey = "AntiAliasing";

    static int Main(string[] args)
    {
        var log = new Log();
        log.AddSink(Console.WriteLine);
        GameRuntime? runtime = null;
        // The console may be gone by the time anyone asks why the game ended; the log file is not.
        // This catches what fails off the main thread; the main thread's errors are caught below.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => ReportCrash(log, runtime, e.ExceptionObject);
        var options = LaunchOptions.Parse(args, log);
        SessionRecording? recorded = null;
        InputPlayer? replay = null;
        if (options.ReplayPath != null)
        {
            try
            {
                (recorded, replay) = SessionRecording.Read(options.ReplayPath);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                log.Info($"Cannot replay {options.ReplayPath}: {e.Message}.");
                return 2;
            }
        }
        // A replay starts from the recorded settings, and a benchmark from fresh ones unless it is given some, in a
        // folder of their own: the player's stay as they are.
        var scratchFolder = recorded != null || (options.Benchmark && options.SettingsPath == null)
            ? Directory.CreateTempSubdirectory("larkspur-").FullName
            : null;
        var settingsArgument = scratchFolder == null ? options.SettingsPath ?? SettingsStore.DefaultPath() : recorded?.WriteFiles(scratchFolder) ?? scratchFolder;
        // Refused before anything is read, moved or written: the log file itself lives beside the settings.
        var settingsPath = SettingsLocation.Resolve(settingsArgument, out var settingsProblem);
        if (settingsPath == null)
        {
            log.Info($"Cannot keep the settings there: {settingsProblem}. Give --settings a file (or a folder to keep settings.json in).");
            return 2;
        }
        using var logFile = log.AddFile(Path.Combine(Path.GetDirectoryName(settingsPath)!, LogFile.FileName));
        foreach (var (name, path) in new[] { ("screenshot", options.ScreenshotPath), ("recording", options.RecordPath) })
        {
            if (path != null && UserFiles.Problem(path) is { } problem)
            {
                log.Info($"Cannot save the {name} there: {problem}. Give --{(name == "recording" ? "record" : name)} a file name such as {(name == "recording" ? "run.rec" : "shot.png")}.");
                return 2;
            }
        }
        // raylib crashes instead of failing when it finds no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            log.Info("There is no display to open a window on (DISPLAY is not set). Under a virtual screen: xvfb-run -a dotnet run --project src/Desktop");
            return 1;
        }

        var audio = false;
        RaylibAudioBackend? audioOut = null;
        SceneRenderer? renderer = null;
        var window = false;
        try
        {
            var clockOffset = TimeSpan.FromHours(options.ClockOffsetHours);
            Func<DateTime> clock = recorded != null
                ? () => recorded.Clock.AddSeconds(runtime?.Time.UnscaledTimeAsDouble ?? 0)
                : () => DateTime.Now + clockOffset;
            var seed = recorded?.Seed ?? RandomNumberGenerator.GetInt32(int.MaxValue);
            runtime = GameBoot.Start(log, settingsPath, recorded != null ? recorded.Scene : options.Benchmark ? Benchmark.Scene : options.Scene,
                recorded?.Platform ?? options.Platform, clock, recorded?.Culture ?? options.Culture, ads: options.Ads, openUrl: DesktopUrlOpener.Open,
                scenes: LabScenes.BuildList(), seed: seed, recordPath: options.RecordPath);
            // The window waits for the settings: multisampling is chosen as it opens.
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (AntiAliasing(runtime.Settings) ? ConfigFlags.Msaa4xHint : 0));
            Raylib.InitWindow(WindowWidth, WindowHeight, "Larkspur City");
            window = true;
            if (!Raylib.IsWindowReady())
            {
                log.Info("Could not open a window; is there a display?");
                return 1;
            }
            // Escape belongs to the game; only closing the window quits.
            Raylib.SetExitKey(KeyboardKey.Null);
            audio = StartAudio(options.Mute, log);
            runtime.Audio.Mute = options.Mute;
            if (audio) runtime.Audio.Backend = audioOut = new RaylibAudioBackend();
            renderer = new SceneRenderer();
            var overlay = new FrameOverlay(runtime.Settings);
            if (CrashReport.TakeUnmentioned(CrashReport.DefaultFolder(), runtime.Settings) is { } lastCrash)
            {
                var mention = $"The game stopped on an error last time; the report is {lastCrash}";
                log.Info(mention);
                overlay.Notice(mention);
            }
            Run(runtime, renderer, new DisplayWindow(runtime, options.Fullscreen), overlay, options, replay, log);
            EndSession(runtime, options, replay, log);
        }
        catch (Exception e)
        {
            // Caught rather than left to the runtime, so the settings are still saved on the way out.
            var report = ReportCrash(log, runtime, e);
            if (window && Raylib.IsWindowReady())
            {
                string[] message =
                [
                    "Larkspur City stopped on an unexpected error.",
                    report != null ? "A report was saved to" : "No report could be saved; the log beside the settings has the error:",
                    report ?? logFile.Path,
                    "Your progress up to the last save is kept. Close the window to quit.",
                ];
                CrashScreen.Show(message, options.Frames, options.ScreenshotPath, path => SaveScreenshot(path, log));
            }
            return 1;
        }
        finally
        {
            renderer?.Dispose();
            runtime?.Settings.Dispose();
            runtime?.Input.Recorder?.Dispose();
            audioOut?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            if (window) Raylib.CloseWindow();
            if (scratchFolder != null) Directory.Delete(scratchFolder, recursive: true);
        }
        return 0;
    }

    /// <summary>Logs the failure and writes the crash report; the report's path, or null if it could not be written.</summary>
    static string? ReportCrash(Log log, GameRuntime? runtime, object error)
    {
        log.Info($"The game ended on an unexpected error: {error}");
        var report = CrashReport.Write(CrashReport.DefaultFolder(), CrashReport.Version(typeof(Program).Assembly), runtime?.Scenes.Current.Name,
            log.Lines, error, DateTime.Now, out var problem);
        log.Info(report != null ? $"Crash report saved to {report}." : $"Could not save a crash report: {problem}.");
        return report;
    }

    /// <summary>A recording gets its end written down; a replay says whether it ended where its recording did.</summary>
    static void EndSession(GameRuntime runtime, LaunchOptions options, InputPlayer? replay, Log log)
    {
        var state = SessionRecording.StateOf(runtime);
        if (runtime.Input.Recorder is { } recorder)
        {
            recorder.End(state);
            log.Info($"Recorded {recorder.Frames} frames to {options.RecordPath}; it ended at {state}.");
        }
        if (replay == null) return;
        if (replay.Played < replay.FrameCount) log.Info($"The replay was stopped after {replay.Played} of its {replay.FrameCount} frames.");
        else if (replay.EndState == null) log.Info($"Replayed all {replay.FrameCount} frames; the recording has no end to compare with: it ended at {state}.");
        else if (replay.EndState == state) log.Info($"Replayed all {replay.FrameCount} frames; it ended as recorded: {state}.");
        else log.Info($"Replayed all {replay.FrameCount} frames, but it ended at {state}, not as recorded at {replay.EndState}.");
    }

    /// <summary>Multisampling is on unless the settings turn it off; software renderers pay much for it.</summary>
    static bool AntiAliasing(SettingsStore settings) => !settings.HasKey(AntiAliasingKey) || settings.GetInt(AntiAliasingKey) != 0;

    static bool StartAudio(bool mute, Log log)
    {
        if (mute) return false;
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return true;
        log.Info("No sound device; playing on without sound.");
        return false;
    }

    static void Run(GameRuntime runtime, SceneRenderer renderer, DisplayWindow display, FrameOverlay overlay, LaunchOptions options, InputPlayer? replay, Log log)
    {
        var paused = false;
        using var clicks = DesktopInput.WatchClicks();
        var flythrough = options.Flythrough ? new Flythrough() : null;
        var benchmark = options.Benchmark ? new Benchmark(runtime) : null;
        // The app keeps its own frame rate (the settings' cap), reading the devices while it waits for the next frame.
        var clock = Stopwatch.StartNew();
        var frameStart = clock.ElapsedTicks;
        var drawMilliseconds = 0.0;
        for (var frame = 1; ; frame++)
        {
            var now = clock.ElapsedTicks;
            var frameMilliseconds = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
            frameStart = now;
            var replayEnded = false;
            display.Apply(runtime);
            if (replay != null) replayEnded = !replay.PlayFrame(runtime);
            else
            {
                var inBackground = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
                if (inBackground != paused)
                {
                    paused = inBackground;
                    runtime.NotifyApplicationPause(paused);
                }
                DesktopInput.ApplyCursor(runtime.Input);
                runtime.Pointer.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                benchmark?.Steer();
                runtime.Tick((float)(frameMilliseconds / 1000.0));
                flythrough?.Mark(Flythrough.Phase.Tick);
                DesktopInput.Poll(runtime.Input);
            }
            if (options.DebugCrash && runtime.Time.UnscaledTime > 1f) throw new InvalidOperationException("A crash asked for by --debug-crash.");
            flythrough?.Pose(runtime.Scenes.Current);
            overlay.AfterTick(runtime, frameMilliseconds, drawMilliseconds, renderer.LastFrameStats);

            var last = frame == options.Frames || replayEnded || flythrough is { Done: true } || benchmark is { Done: true }
                       || runtime.Services.QuitRequested || Raylib.WindowShouldClose();
            var drawStart = clock.ElapsedTicks;
            Raylib.BeginDrawing();
            renderer.Draw(runtime.Scenes.Current, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            flythrough?.Mark(Flythrough.Phase.Draw);
            if (overlay.ScreenshotWanted) SaveF12Screenshot(overlay, log);
            overlay.Draw();
            if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath, log);
            Raylib.EndDrawing();
            drawMilliseconds = (clock.ElapsedTicks - drawStart) * 1000.0 / Stopwatch.Frequency;
            flythrough?.Record(renderer.LastFrameStats);
            benchmark?.Record(frameMilliseconds, renderer.LastFrameStats);
            if (!last)
            {
                // A flythrough or a benchmark measures how fast frames can be drawn, so it does not wait for the next one.
                if (flythrough != null || benchmark != null) continue;
                var frameEnd = display.FrameCap > 0 ? frameStart + Stopwatch.Frequency / display.FrameCap : frameStart;
                if (replay != null) WaitUntil(clock, frameEnd);
                else if (display.FrameCap > 0) DesktopInput.ReadUntil(runtime.Input, clock, frameEnd);
                else DesktopInput.Poll(runtime.Input);
                continue;
            }
            if (flythrough != null) log.Info(flythrough.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), AntiAliasing(runtime.Settings)));
            if (benchmark != null) log.Info(benchmark.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), AntiAliasing(runtime.Settings)));
            // Draw calls and triangles do not depend on the machine, so runs can be compared by them.
            if (options.Frames > 0) log.Info($"Frame stats: {renderer.LastFrameStats.DrawCalls} draw calls, {renderer.LastFrameStats.Triangles} triangles.");
            return;
        }
    }

    static void WaitUntil(Stopwatch clock, long end)
    {
        while (clock.ElapsedTicks < end) Thread.Sleep(1);
    }

    /// <summary>F12: a PNG in the pictures folder, named by the time, with a notice on screen.</summary>
    static void SaveF12Screenshot(FrameOverlay overlay, Log log)
    {
        var path = Path.Combine(Screenshots.Folder(), $"larkspur-{DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png");
        overlay.Notice(SaveScreenshot(path, log) ? $"Screenshot saved to {path}" : $"Could not save the screenshot to {path}");
    }

    /// <summary>Reads the finished back buffer before EndDrawing swaps it away.</summary>
    static bool SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            var saved = Raylib.ExportImage(image, path);
            log.Info(saved ? $"Screenshot saved to {path}." : $"Could not save the screenshot to {path}.");
            return saved;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"Could not save the screenshot to {path} ({e.Message}).");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
