using System.Diagnostics;
using System.Numerics;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Core;
using EngineCamera = Larkspur.Engine.Rendering.Camera;

namespace Larkspur.Desktop;

/// <summary>
/// A fixed flight of the view through the city, one pose a frame whatever the frame took: from above
/// Station Square with the townsfolk's blocks below, down to the street and east along it, then north
/// to the bank. It times each frame and its phases and sums the draw calls and triangles, so two builds
/// can be compared.
/// </summary>
sealed class Flythrough
{
    // Frames before the flight starts, while the scene settles and the batches are baked.
    const int SettleFrames = 120;
    const int FlightFrames = 1200;

    static readonly (Vector3 Eye, Vector3 Target)[] Path =
    [
        (new(700f, 150f, 1000f), new(760f, 28.8f, 1250f)),
        (new(600f, 31f, 1150f), new(700f, 30f, 1150f)),
        (new(818f, 31f, 1150f), new(900f, 30f, 1150f)),
        (new(952f, 31f, 1150f), new(952f, 30f, 1250f)),
        (new(952f, 31f, 1300f), new(1045f, 30f, 1390f)),
        (new(1045f, 45f, 1360f), new(1045f, 28.8f, 1420f)),
    ];

    readonly List<EngineCamera> _cameras = new();
    /// <summary>Where a frame's time goes: the game's tick, handing the scene to the renderer, and the rest (the UI, the swap, which waits for the pixels).</summary>
    public enum Phase { Tick, Draw }

    readonly double[] _frameMilliseconds = new double[FlightFrames];
    readonly double[] _phaseMilliseconds = new double[2];
    int _frame;
    long _last, _phaseStart;
    TimeSpan _processorAtStart, _processor;
    long _drawCalls, _staticDrawCalls, _triangles;
    int _maxDrawCalls, _overviewDrawCalls;

    public bool Done => _frame >= SettleFrames + FlightFrames;

    /// <summary>Puts the full-screen cameras where the flight is this frame, after the game has placed them; cut-scenes may bring in others.</summary>
    public void Pose(Scene scene)
    {
        scene.FindComponents(_cameras);
        var (eye, target) = At(Math.Clamp(_frame - SettleFrames, 0, FlightFrames - 1) / (float)(FlightFrames - 1));
        foreach (var camera in _cameras)
        {
            if (!camera.Viewport.CoversScreen) continue;
            camera.Transform.Position = eye;
            camera.Transform.LookAt(target);
        }
    }

    static (Vector3, Vector3) At(float along)
    {
        var leg = along * (Path.Length - 1);
        var from = Math.Min((int)leg, Path.Length - 2);
        var t = leg - from;
        return (Vector3.Lerp(Path[from].Eye, Path[from + 1].Eye, t), Vector3.Lerp(Path[from].Target, Path[from + 1].Target, t));
    }

    /// <summary>The end of a phase, which began where the last phase or frame ended.</summary>
    public void Mark(Phase phase)
    {
        var now = Stopwatch.GetTimestamp();
        if (_frame >= SettleFrames) _phaseMilliseconds[(int)phase] += Stopwatch.GetElapsedTime(_phaseStart, now).TotalMilliseconds;
        _phaseStart = now;
    }

    public void Record(FrameStats stats)
    {
        var now = Stopwatch.GetTimestamp();
        var flown = _frame - SettleFrames;
        _frame++;
        _phaseStart = now;
        if (flown < 0 || flown >= FlightFrames)
        {
            _last = now;
            return;
        }
        // The processor time of all the app's threads (the software renderer's too) is the work a frame took, however busy the machine.
        if (flown == 0) _processorAtStart = Process.GetCurrentProcess().TotalProcessorTime;
        if (flown == FlightFrames - 1) _processor = Process.GetCurrentProcess().TotalProcessorTime - _processorAtStart;
        _frameMilliseconds[flown] = Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _last = now;
        _drawCalls += stats.DrawCalls;
        _staticDrawCalls += stats.StaticDrawCalls;
        _triangles += stats.Triangles;
        _maxDrawCalls = Math.Max(_maxDrawCalls, stats.DrawCalls);
        if (flown == 0) _overviewDrawCalls = stats.DrawCalls;
    }

    /// <summary>The figures of the whole flight; a flight stopped early (by <c>--frames</c>) says so instead, as its figures would mean nothing.</summary>
    public string Report(int width, int height, bool antiAliasing)
    {
        if (!Done)
            return $"The flythrough was stopped after {_frame} frames, before the end of its flight ({SettleFrames} frames to settle, then {FlightFrames} flown), so it reports no figures.";
        var times = (double[])_frameMilliseconds.Clone();
        Array.Sort(times);
        var median = times[times.Length / 2];
        var total = _frameMilliseconds.Sum();
        return $"Flythrough at {width}x{height}, MSAA {(antiAliasing ? "on" : "off")}: {FlightFrames / (total / 1000.0):F1} fps " +
            $"(median frame {median:F2} ms, p95 {times[(int)(times.Length * 0.95)]:F2} ms); " +
            $"draw calls {_drawCalls / (double)FlightFrames:F0} a frame ({_staticDrawCalls / (double)FlightFrames:F1} static), at most {_maxDrawCalls}, " +
            $"{_overviewDrawCalls} over the square; triangles {_triangles / FlightFrames} a frame; " +
            $"of a frame {_phaseMilliseconds[(int)Phase.Tick] / FlightFrames:F2} ms the game's tick, {_phaseMilliseconds[(int)Phase.Draw] / FlightFrames:F2} ms the scene's draw calls, " +
            $"{(total - _phaseMilliseconds.Sum()) / FlightFrames:F2} ms the UI and the swap; processor time {_processor.TotalMilliseconds / (FlightFrames - 1):F1} ms a frame, all threads.";
    }
}
