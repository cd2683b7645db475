using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Menus;
using Raylib_cs;

namespace Larkspur.Desktop.Platform;

/// <summary>
/// Keeps the window as the display settings say: windowed, full screen or borderless, its size,
/// vertical sync and the frame cap, changed the moment a setting is; F11 and Alt+Enter switch
/// between a window and full screen.
/// </summary>
sealed class DisplayWindow
{
    // raylib offers no list of the monitor's modes, so the usual sizes up to the monitor's own are offered.
    static readonly (int Width, int Height)[] CommonSizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    WindowMode _mode = WindowMode.Windowed;
    int _resolution = -1;
    bool _vsync;

    public DisplayWindow(GameRuntime runtime, bool fullscreenAtLaunch)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (width, height) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var sizes = CommonSizes.Where(s => s.Width <= width && s.Height <= height).ToList();
        if (width > 0 && height > 0 && !sizes.Contains((width, height))) sizes.Add((width, height));
        runtime.Services.DisplayModes = sizes;
        if (fullscreenAtLaunch) GameOptions.Window.Write(runtime.Settings, (int)WindowMode.Borderless);
    }

    /// <summary>Frames a second the loop keeps to; 0 for as fast as it can.</summary>
    public int FrameCap { get; private set; } = 60;

    /// <summary>At the start of each frame: the toggle keys, then whatever setting changed.</summary>
    public void Apply(GameRuntime runtime)
    {
        var settings = runtime.Settings;
        var input = runtime.Input;
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter))) GameOptions.ToggleFullscreen(settings);

        FrameCap = GameOptions.FrameCap.Read(settings);
        var vsync = GameOptions.VSync.IsOn(settings);
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }

        var mode = (WindowMode)GameOptions.Window.Read(settings);
        var resolution = GameOptions.Resolution.Read(settings);
        if (mode == _mode && resolution == _resolution) return;
        // Back to a window first: raylib switches each way from a window only.
        if (_mode == WindowMode.Fullscreen) Raylib.ToggleFullscreen();
        else if (_mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        var modes = runtime.Services.DisplayModes;
        if (resolution >= 0 && resolution < modes.Count) Raylib.SetWindowSize(modes[resolution].Width, modes[resolution].Height);
        if (mode == WindowMode.Fullscreen)
        {
            // Exclusive full screen takes the window's size as the screen's mode.
            if (resolution < 0 || resolution >= modes.Count)
            {
                var monitor = Raylib.GetCurrentMonitor();
                Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            }
            Raylib.ToggleFullscreen();
        }
        else if (mode == WindowMode.Borderless) Raylib.ToggleBorderlessWindowed();
        _mode = mode;
        _resolution = resolution;
    }
}
