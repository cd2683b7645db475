using System.Globalization;
using Larkspur.Desktop.Rendering;
using Larkspur.Engine.Core;
using Larkspur.Hosting;

namespace Larkspur.Desktop;

/// <summary>
/// <c>--benchmark</c>: the fixed minute of <see cref="BenchmarkRoute"/> in the city, drawn as fast as
/// the machine can, then frames a second (median and 1 % low), the frame-time percentiles and the
/// draw calls.
/// </summary>
sealed class Benchmark(GameRuntime runtime)
{
    public const string Scene = BenchmarkRoute.Scene;

    readonly BenchmarkRoute _route = new(runtime);
    readonly List<double> _frameMilliseconds = new(8192);
    readonly List<int> _drawCalls = new(8192);
    readonly List<int> _triangles = new(8192);

    public bool Done => _route.Done;

    /// <summary>Before each frame: the route's controls.</summary>
    public void Steer() => _route.Steer();

    /// <summary>After each frame is drawn; frames before the route starts are the scene settling, and are not counted.</summary>
    public void Record(double frameMilliseconds, FrameStats stats)
    {
        if (_route.Elapsed <= 0f) return;
        _frameMilliseconds.Add(frameMilliseconds);
        _drawCalls.Add(stats.DrawCalls);
        _triangles.Add(stats.Triangles);
    }

    public string Report(int width, int height, bool antiAliasing)
    {
        if (_frameMilliseconds.Count == 0) return "Benchmark: no frame was measured.";
        var times = _frameMilliseconds.Order().ToArray();
        double At(double fraction) => times[Math.Min(times.Length - 1, (int)(times.Length * fraction))];
        // The 1 % low: the frame rate of the slowest hundredth of the frames.
        var slowest = times[^Math.Max(1, times.Length / 100)..];
        var draws = _drawCalls.Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture,
            $"Benchmark at {width}x{height}, MSAA {(antiAliasing ? "on" : "off")}, {times.Length} frames over {_route.Elapsed:F0} s " +
            $"({_route.WalkedMetres:F0} m on foot, {_route.DrivenMetres:F0} m by car): " +
            $"{1000.0 / At(0.5):F1} fps median, {1000.0 / slowest.Average():F1} fps 1 % low; " +
            $"frame time p50 {At(0.5):F1} ms, p90 {At(0.9):F1} ms, p95 {At(0.95):F1} ms, p99 {At(0.99):F1} ms, worst {times[^1]:F1} ms; " +
            $"draw calls median {draws[draws.Length / 2]}, most {draws[^1]}; triangles {_triangles.Average():F0} a frame.");
    }
}
