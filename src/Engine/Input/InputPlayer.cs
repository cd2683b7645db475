/*
 * Replays recorded input against a GameRuntime, frame by frame. The constructor parses the whole
 * text up front, turning each input line into a delegate in one flat list and each frame line into
 * a range of that list plus its length in time. PlayFrame then applies the next range to the
 * runtime it is given and ticks it once. Parsing touches no runtime, so a malformed line fails
 * before anything is played. Playback only moves forward; a second run needs a new player.
 */
using System.Globalization;
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.UI;

namespace Larkspur.Engine.Input;

/// <summary>Plays back the lines an <see cref="InputRecorder"/> wrote: each frame's input, then the frame, at its recorded length.</summary>
public sealed class InputPlayer
{
    /// <summary>
    /// Input changes in recorded order, for all frames together; each takes the runtime as an
    /// argument because none is known while parsing.
    /// </summary>
    readonly List<Action<GameRuntime>> _events = new();
    // Each frame's input is the lines written before its own.
    readonly List<(int FirstEvent, int EndEvent, float Delta)> _frames = new();
    /// <summary>
    /// Index of the next frame to play, which is also the number already begun.
    /// </summary>
    int _next;

    /// <summary>Reads the recorded lines; throws <see cref="InvalidDataException"/> naming the line that does not read.</summary>
    public InputPlayer(IEnumerable<string> lines)
    {
        var number = 0;
        foreach (var line in lines)
        {
            // Counted before blank lines are skipped, so the number in an error matches the line's
            // place in the input.
            number++;
            if (line.Length == 0) continue;
            if (line.StartsWith("end ", StringComparison.Ordinal) || line == "end")
            {
                // A bare "end" gives an empty state, distinct from the null left when no end line
                // is reached. Lines after it are not read.
                EndState = line.Length > 4 ? line[4..] : "";
                break;
            }
            // Read signals bad text by whatever its parsing or slicing throws: a missing field,
            // for instance, surfaces as an index or argument exception. All become one exception
            // type here.
            try
            {
                Read(line);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
            {
                throw new InvalidDataException($"line {number} of the input does not read: \"{line}\"");
            }
        }
    }

    public int FrameCount => _frames.Count;

    /// <summary>Frames played so far.</summary>
    public int Played => _next;

    /// <summary>How the recorded session ended, as its recorder wrote it; null if the recording stopped short.</summary>
    public string? EndState { get; }

    /// <summary>Reports the next frame's input and runs the frame; false once every frame has been played.</summary>
    public bool PlayFrame(GameRuntime runtime)
    {
        if (_next >= _frames.Count) return false;
        var (first, end, delta) = _frames[_next];
        // Input goes in before the tick, because ButtonStates counts a change reported between
        // frames as belonging to the next one.
        for (var i = first; i < end; i++) _events[i](runtime);
        // Advanced before the tick, so Played already includes this frame while it runs, and a
        // tick that throws is not repeated by the next call.
        _next++;
        runtime.Tick(delta);
        return true;
    }

    void Read(string line)
    {
        var kind = line[0];
        // The kind is one character and its fields start at the third: "t 0.02" leaves "0.02".
        var rest = line.Length > 2 ? line[2..] : throw new FormatException();
        switch (kind)
        {
            case 't':
                // A frame starts where the previous one ended. Two inputs, a frame, one input and
                // a frame give the ranges 0 to 2 and 2 to 3; inputs after the last frame line
                // belong to no range and are not played.
                _frames.Add((_frames.Count > 0 ? _frames[^1].EndEvent : 0, _events.Count, F(rest)));
                return;
            case 'k':
                Button(rest, Enum.Parse<Key>(rest[2..]), r => r.Input.Keys);
                return;
            case 'm':
                Button(rest, Enum.Parse<MouseButton>(rest[2..]), r => r.Input.MouseButtons);
                return;
            case 'g':
                Button(rest, Enum.Parse<GamepadButton>(rest[2..]), r => r.Input.GamepadButtons);
                return;
            case 'b':
                Button(rest, rest[2..], r => r.Input.OnScreen.Buttons);
                return;
        }
        // Split at the first space only, so a name in second place keeps its own spaces: "0.5 Look
        // X" gives "0.5" and "Look X".
        var parts = rest.Split(' ', 2);
        switch (kind)
        {
            case 'a':
                {
                    var axis = Enum.Parse<GamepadAxis>(parts[1]);
                    var value = F(parts[0]);
                    _events.Add(r => r.Input.SetGamepadAxis(axis, value));
                    return;
                }
            case 'v':
                {
                    var (name, value) = (parts[1], F(parts[0]));
                    _events.Add(r => r.Input.OnScreen.SetMotion(name, value));
                    return;
                }
            case 'p':
                {
                    var at = new Vector2(F(parts[0]), F(parts[1]));
                    _events.Add(r => r.Input.MousePosition = at);
                    return;
                }
            case 'd':
                {
                    var by = new Vector2(F(parts[0]), F(parts[1]));
                    _events.Add(r => r.Input.AddMouseDelta(by));
                    return;
                }
            case 'w':
                {
                    var wheel = F(parts[0]);
                    _events.Add(r => r.Input.AddMouseWheel(wheel));
                    return;
                }
            case 'z':
                {
                    var size = new Vector2(F(parts[0]), F(parts[1]));
                    _events.Add(r => r.Pointer.ScreenSize = size);
                    return;
                }
            case 'c':
                {
                    var captured = Flag(parts[0]);
                    _events.Add(r => r.Input.CursorCaptured = captured);
                    return;
                }
            case 'P':
                {
                    var paused = Flag(parts[0]);
                    _events.Add(r => r.NotifyApplicationPause(paused));
                    return;
                }
            case 'x':
                {
                    // Sibling indices from a scene root downwards: "2/0" is the first child of the
                    // third root. NumberStyles.None rejects signs, so no index is negative.
                    var path = parts[0].Split('/').Select(p => int.Parse(p, NumberStyles.None, CultureInfo.InvariantCulture)).ToArray();
                    _events.Add(r => Click(r, path));
                    return;
                }
        }
        throw new FormatException();
    }

    /// <summary>
    /// Expects "d Space" style text: the change, a space, then the key the caller has already
    /// parsed. The button set is looked up at playback, from the runtime being played.
    /// </summary>
    void Button<TKey>(string rest, TKey key, Func<GameRuntime, ButtonStates<TKey>> states) where TKey : notnull
    {
        Action<ButtonStates<TKey>> change = rest[0] switch
        {
            'd' => s => s.Press(key),
            'u' => s => s.Release(key),
            't' => s => s.Tap(key),
            _ => throw new FormatException(),
        };
        if (rest[1] != ' ') throw new FormatException();
        _events.Add(r => change(states(r)));
    }

    // The same objects stand at the same places when the same session is played again.
    static void Click(GameRuntime runtime, int[] path)
    {
        var roots = runtime.Scenes.Current.Roots;
        if (path[0] >= roots.Count) return;
        var at = roots[path[0]].Transform;
        for (var i = 1; i < path.Length; i++)
        {
            // A path that leads nowhere in the current scene is skipped without an error, as is an
            // object with no UiButton.
            if (path[i] >= at.ChildCount) return;
            at = at.GetChild(path[i]);
        }
        if (at.SceneObject.GetComponent<UiButton>() is { } button) runtime.Pointer.Click(button);
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same whatever the machine's regional settings.
    /// </summary>
    static float F(string text) => float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    static bool Flag(string text) => text switch
    {
        "1" => true,
        "0" => false,
        _ => throw new FormatException(),
    };
}
