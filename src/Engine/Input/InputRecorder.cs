using System.Globalization;
using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Input;

/// <summary>
/// Writes down what the host reports between frames (keys, mouse, pad, on-screen controls, clicks,
/// pauses, the window size) and the length of every frame, one line each, so that
/// <see cref="InputPlayer"/> can play the same session again. What the game does to its own input
/// during a frame follows from these and is not written.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    readonly TextWriter _writer;

    /// <param name="writer">Where the lines go; the recorder owns it from now on.</param>
    public InputRecorder(TextWriter writer) => _writer = writer;

    /// <summary>Frames written so far.</summary>
    public long Frames { get; private set; }

    internal void Frame(float realDeltaSeconds)
    {
        Frames++;
        Line($"t {F(realDeltaSeconds)}");
    }

    internal void Button(char device, char change, string name) => Line($"{device} {change} {name}");
    internal void Axis(char device, float value, string name) => Line($"{device} {F(value)} {name}");
    internal void Point(char kind, Vector2 value) => Line($"{kind} {F(value.X)} {F(value.Y)}");
    internal void Flag(char kind, bool value) => Line($"{kind} {(value ? 1 : 0)}");

    internal void Click(SceneObject button)
    {
        var path = new List<int>();
        for (var t = button.Transform; t != null; t = t.Parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
        Line($"x {string.Join('/', path)} {button.Name}");
    }

    /// <summary>The last line: how the session ended, for a replay to compare itself with.</summary>
    public void End(string state)
    {
        Line($"end {state}");
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();

    void Line(string line) => _writer.WriteLine(line);

    internal static string F(float value) => value.ToString("R", CultureInfo.InvariantCulture);
}
