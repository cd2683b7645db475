using System.Diagnostics;
using System.Numerics;
using Larkspur.Desktop.Audio;
using Larkspur.Desktop.Platform;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Core;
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
        // The console may be gone by the time anyone asks why the game ended; the log file is not.
        // This catches what fails off the main thread; the main thread's errors are caught below.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Info($"The game ended on an unexpected error: {e.ExceptionObject}");
        var options = LaunchOptions.Parse(args, log);
        // Refused before anything is read, moved or written: the log file itself lives beside the settings.
        var settingsPath = SettingsLocation.Resolve(options.SettingsPath ?? SettingsStore.DefaultPath(), out var settingsProblem);
        if (settingsPath == null)
        {
            log.Info($"Cannot keep the settings there: {settingsProblem}. Give --settings a file (or a folder to keep settings.json in).");
            return 2;
        }
        using var logFile = log.AddFile(Path.Combine(Path.GetDirectoryName(settingsPath)!, LogFile.FileName));
        if (options.ScreenshotPath != null && UserFiles.Problem(options.ScreenshotPath) is { } shotProblem)
        {
            log.Info($"Cannot save the screenshot there: {shotProblem}. Give --screenshot a file name such as shot.png.");
            return 2;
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
        GameRuntime? runtime = null;
        SceneRenderer? renderer = null;
        var window = false;
        try
        {
            var clockOffset = TimeSpan.FromHours(options.ClockOffsetHours);
            runtime = GameBoot.Start(log, settingsPath, options.Scene, options.Platform,
                () => DateTime.Now + clockOffset, options.Culture, ads: options.Ads, openUrl: DesktopUrlOpener.Open, scenes: LabScenes.BuildList());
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
            Run(runtime, renderer, new DisplayWindow(runtime, options.Fullscreen), options, log);
        }
        catch (Exception e)
        {
            // Caught rather than left to the runtime, so the settings are still saved on the way out.
            log.Info($"The game ended on an unexpected error: {e}");
            return 1;
        }
        finally
        {
            renderer?.Dispose();
            runtime?.Settings.Dispose();
            audioOut?.Dispose();
            if (audio) Raylib.CloseAudioDevice();
            if (window) Raylib.CloseWindow();
        }
        return 0;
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

    static void Run(GameRuntime runtime, SceneRenderer renderer, DisplayWindow display, LaunchOptions options, Log log)
    {
        var paused = false;
        using var clicks = DesktopInput.WatchClicks();
        var flythrough = options.Flythrough ? new Flythrough() : null;
        // The app keeps its own frame rate (the settings' cap), reading the devices while it waits for the next frame.
        var clock = Stopwatch.StartNew();
        var frameStart = clock.ElapsedTicks;
        for (var frame = 1; ; frame++)
        {
            var inBackground = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (inBackground != paused)
            {
                paused = inBackground;
                runtime.NotifyApplicationPause(paused);
            }

            display.Apply(runtime);
            DesktopInput.ApplyCursor(runtime.Input);
            var screenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            runtime.Pointer.ScreenSize = screenSize;
            var now = clock.ElapsedTicks;
            runtime.Tick((float)((now - frameStart) / (double)Stopwatch.Frequency));
            frameStart = now;
            DesktopInput.Poll(runtime.Input);
            flythrough?.Pose(runtime.Scenes.Current);

            var last = frame == options.Frames || flythrough is { Done: true } || runtime.Services.QuitRequested || Raylib.WindowShouldClose();
            Raylib.BeginDrawing();
            renderer.Draw(runtime.Scenes.Current, screenSize);
            if (last && options.ScreenshotPath != null) SaveScreenshot(options.ScreenshotPath, log);
            Raylib.EndDrawing();
            flythrough?.Record(renderer.LastFrameStats);
            if (!last)
            {
                // A flythrough measures how fast frames can be drawn, so it does not wait for the next one.
                if (flythrough == null && display.FrameCap > 0) DesktopInput.ReadUntil(runtime.Input, clock, frameStart + Stopwatch.Frequency / display.FrameCap);
                else DesktopInput.Poll(runtime.Input);
                continue;
            }
            if (flythrough != null) log.Info(flythrough.Report(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), AntiAliasing(runtime.Settings)));
            // Draw calls and triangles do not depend on the machine, so runs can be compared by them.
            if (options.Frames > 0) log.Info($"Frame stats: {renderer.LastFrameStats.DrawCalls} draw calls, {renderer.LastFrameStats.Triangles} triangles.");
            return;
        }
    }

    /// <summary>Reads the finished back buffer before EndDrawing swaps it away.</summary>
    static void SaveScreenshot(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Path.GetDirectoryName(path) is { Length: > 0 } folder) Directory.CreateDirectory(folder);
            log.Info(Raylib.ExportImage(image, path) ? $"Screenshot saved to {path}." : $"Could not save the screenshot to {path}.");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
