using System.Globalization;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Hosting;

/// <summary>How a headless game starts. Everything has a default, so <c>new HeadlessOptions()</c> plays from build index 0.</summary>
public sealed class HeadlessOptions
{
    /// <summary>
    /// The settings file, or a folder to keep it in (as settings.json). Left empty, a fresh temporary
    /// folder is used and removed when the game is disposed. A path that is not a file (a device, a
    /// pipe) is refused: <see cref="HeadlessGame.Start"/> throws before it reads or writes anything.
    /// </summary>
    public string? SettingsPath { get; init; }

    /// <summary>The scene to start in, by name; left empty, build index 0.</summary>
    public string? StartScene { get; init; }

    /// <summary>The build list; left empty, the game's own. The developers' labs bring theirs.</summary>
    public SceneCatalog? Scenes { get; init; }

    public Platform Platform { get; init; } = Platform.Desktop;

    /// <summary>The local clock; left empty, a fixed clock that starts at 2026-12-17 17:26:37 and moves with game frames' real time.</summary>
    public Func<DateTime>? Clock { get; init; }

    public CultureInfo Culture { get; init; } = CultureInfo.GetCultureInfo("en-US");

    /// <summary>Real seconds per frame that <see cref="HeadlessGame.Advance"/> steps by (at most 1/3 s).</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>Window size the UI is laid out for, in pixels.</summary>
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>
    /// A component's failing hook stops the test with the exception (default); when false it is
    /// logged and play goes on, as on the desktop.
    /// </summary>
    public bool RethrowHookErrors { get; init; } = true;

    /// <summary>Seeds every random choice of the game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Records the session to this file (its start, every frame's input, its end at <see cref="HeadlessGame.Dispose"/>).</summary>
    public string? RecordPath { get; init; }

    /// <summary>
    /// Starts from this recording's start instead (its seed, scene, platform, culture, clock and
    /// stored files, in a temporary folder; the options' own are not used), ready for
    /// <see cref="HeadlessGame.PlayReplay"/>. A recording that does not read throws <see cref="InvalidDataException"/>.
    /// </summary>
    public string? ReplayPath { get; init; }

    /// <summary>When the house ads become available; by default never, so a test sees ads only when it asks for them.</summary>
    public AdMode Ads { get; init; } = AdMode.Never;
}
