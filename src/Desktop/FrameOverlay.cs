using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Storage;
using Larkspur.Menus;
using Raylib_cs;

namespace Larkspur.Desktop;

/// <summary>
/// What the desktop shows over the game for the player's own use: the frame overlay (F3: frames a
/// second, the frame time and its worst in the last second, physics, game logic and drawing, draw
/// calls, triangles, objects and bodies), F12's screenshots, and short notices in the corner.
/// </summary>
sealed class FrameOverlay
{
    const int FontSize = 18;
    const int LineHeight = 22;
    const double NoticeSeconds = 5;
    const double RefreshSeconds = 0.25;

    readonly UiFonts _fonts = new();
    readonly SettingsStore _settings;
    // The last second of frame times, oldest first, without allocating per frame.
    readonly Queue<(long At, double Milliseconds)> _recent = new(256);
    readonly string[] _lines = new string[6];
    string? _notice;
    long _noticeUntil;
    long _nextRefresh;
    int _objects, _bodies;

    public FrameOverlay(SettingsStore settings)
    {
        _settings = settings;
        Array.Fill(_lines, "");
    }

    bool Shown => _settings.GetInt(StoredKeys.FrameOverlay) == 1;

    /// <summary>A line in the corner for a few seconds from when it is first drawn (the first frames of a scene can take seconds).</summary>
    public void Notice(string text)
    {
        _notice = text;
        _noticeUntil = 0;
    }

    /// <summary>After the frame: F3 and F12, and the figures of the frame that ended.</summary>
    public void AfterTick(GameRuntime runtime, double frameMilliseconds, double drawMilliseconds, FrameStats stats)
    {
        if (runtime.Input.GetKeyDown(Key.F3)) _settings.SetInt(StoredKeys.FrameOverlay, Shown ? 0 : 1);
        ScreenshotWanted = runtime.Input.GetKeyDown(Key.F12);

        var now = Stopwatch.GetTimestamp();
        _recent.Enqueue((now, frameMilliseconds));
        while (_recent.Count > 0 && now - _recent.Peek().At > Stopwatch.Frequency) _recent.Dequeue();
        if (!Shown || now < _nextRefresh) return;
        _nextRefresh = now + (long)(RefreshSeconds * Stopwatch.Frequency);

        var worst = 0.0;
        foreach (var (_, ms) in _recent) worst = Math.Max(worst, ms);
        var scene = runtime.Scenes.Current;
        _objects = scene.CountObjects();
        _bodies = scene.BodyCount;
        var timings = runtime.Timings;
        _lines[0] = Invariant($"{_recent.Count} fps");
        _lines[1] = Invariant($"frame {frameMilliseconds:F1} ms, worst {worst:F1} ms in the last second");
        _lines[2] = Invariant($"physics {timings.Physics.TotalMilliseconds:F2} ms, game logic {timings.GameLogic.TotalMilliseconds:F2} ms, drawing {drawMilliseconds:F2} ms");
        _lines[3] = Invariant($"{stats.DrawCalls} draw calls, {stats.Triangles:N0} triangles");
        _lines[4] = Invariant($"{_objects:N0} objects, {_bodies} bodies");
        _lines[5] = $"{scene.Name}   F3 hides this, F12 saves a screenshot";
    }

    /// <summary>F12 was pressed in the frame that just ran.</summary>
    public bool ScreenshotWanted { get; private set; }

    /// <summary>Draws over the finished frame, before it is shown.</summary>
    public void Draw()
    {
        if (Shown)
        {
            var font = _fonts.For(bold: false, FontSize);
            var width = 0f;
            foreach (var line in _lines) width = Math.Max(width, Raylib.MeasureTextEx(font.Font, line, FontSize, font.Spacing).X);
            // Down the left edge, clear of the HUD's corners (the minimap above, the joystick below).
            var top = Raylib.GetScreenHeight() / 2;
            Raylib.DrawRectangle(8, top, (int)width + 16, _lines.Length * LineHeight + 10, new Color(0, 0, 0, 170));
            for (var i = 0; i < _lines.Length; i++)
                Raylib.DrawTextEx(font.Font, _lines[i], new Vector2(16, top + 6 + i * LineHeight), FontSize, font.Spacing, i == 0 ? Color.Gold : Color.RayWhite);
        }
        if (_notice != null && _noticeUntil == 0) _noticeUntil = Stopwatch.GetTimestamp() + (long)(NoticeSeconds * Stopwatch.Frequency);
        if (_notice != null && Stopwatch.GetTimestamp() < _noticeUntil)
        {
            var font = _fonts.For(bold: false, FontSize);
            var width = (int)Raylib.MeasureTextEx(font.Font, _notice, FontSize, font.Spacing).X;
            var x = Math.Max(16, Raylib.GetScreenWidth() - width - 24);
            var y = Raylib.GetScreenHeight() - 48;
            Raylib.DrawRectangle(x - 10, y - 8, width + 20, FontSize + 16, new Color(0, 0, 0, 190));
            Raylib.DrawTextEx(font.Font, _notice, new Vector2(x, y), FontSize, font.Spacing, Color.RayWhite);
        }
    }

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
