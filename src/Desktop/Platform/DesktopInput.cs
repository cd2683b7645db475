using System.Diagnostics;
using Larkspur.Engine.Input;
using Raylib_cs;
using EngineGamepadAxis = Larkspur.Engine.Input.GamepadAxis;
using EngineGamepadButton = Larkspur.Engine.Input.GamepadButton;
using EngineMouseButton = Larkspur.Engine.Input.MouseButton;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Larkspur.Desktop.Platform;

/// <summary>
/// Reports the real keyboard, mouse and first gamepad to the engine between frames, and shows or
/// captures the cursor as the game asks. The devices are read through the wait between frames, not
/// once a frame, so short presses are not lost.
/// </summary>
static class DesktopInput
{
    const int Gamepad = 0;

    static readonly (Key Key, KeyboardKey Device)[] Keys =
    [
        (Key.A, KeyboardKey.A), (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.D, KeyboardKey.D),
        (Key.E, KeyboardKey.E), (Key.F, KeyboardKey.F), (Key.G, KeyboardKey.G), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L),
        (Key.M, KeyboardKey.M), (Key.N, KeyboardKey.N), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P),
        (Key.Q, KeyboardKey.Q), (Key.R, KeyboardKey.R), (Key.S, KeyboardKey.S), (Key.T, KeyboardKey.T),
        (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.W, KeyboardKey.W), (Key.X, KeyboardKey.X),
        (Key.Y, KeyboardKey.Y), (Key.Z, KeyboardKey.Z),
        (Key.Digit0, KeyboardKey.Zero), (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two),
        (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four), (Key.Digit5, KeyboardKey.Five),
        (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.Digit9, KeyboardKey.Nine),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
        (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
        (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Home, KeyboardKey.Home),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4),
        (Key.F5, KeyboardKey.F5), (Key.F6, KeyboardKey.F6), (Key.F7, KeyboardKey.F7), (Key.F8, KeyboardKey.F8),
        (Key.F9, KeyboardKey.F9), (Key.F10, KeyboardKey.F10), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
    ];

    static readonly (EngineMouseButton Button, RlMouseButton Device)[] MouseButtons =
    [
        (EngineMouseButton.Left, RlMouseButton.Left),
        (EngineMouseButton.Right, RlMouseButton.Right),
        (EngineMouseButton.Middle, RlMouseButton.Middle),
    ];

    static readonly (EngineGamepadButton Button, RlGamepadButton Device)[] GamepadButtons =
    [
        (EngineGamepadButton.South, RlGamepadButton.RightFaceDown), (EngineGamepadButton.East, RlGamepadButton.RightFaceRight),
        (EngineGamepadButton.West, RlGamepadButton.RightFaceLeft), (EngineGamepadButton.North, RlGamepadButton.RightFaceUp),
        (EngineGamepadButton.LeftShoulder, RlGamepadButton.LeftTrigger1), (EngineGamepadButton.RightShoulder, RlGamepadButton.RightTrigger1),
        (EngineGamepadButton.LeftTrigger, RlGamepadButton.LeftTrigger2), (EngineGamepadButton.RightTrigger, RlGamepadButton.RightTrigger2),
        (EngineGamepadButton.Select, RlGamepadButton.MiddleLeft), (EngineGamepadButton.Start, RlGamepadButton.MiddleRight),
        (EngineGamepadButton.LeftStick, RlGamepadButton.LeftThumb), (EngineGamepadButton.RightStick, RlGamepadButton.RightThumb),
        (EngineGamepadButton.DpadUp, RlGamepadButton.LeftFaceUp), (EngineGamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (EngineGamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft), (EngineGamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    ];

    static readonly Dictionary<KeyboardKey, Key> KeyOf = Keys.ToDictionary(k => k.Device, k => k.Key);

    // A click let go this long ago that raylib never saw is one it lost, not one it has yet to read.
    static readonly long ClickGrace = Stopwatch.Frequency / 50;

    static bool _cursorCaptured;
    static ClickSampler? _clicks;
    static readonly int[] ClicksCounted = new int[ClickSampler.Buttons];
    static readonly bool[] HeldByRaylib = new bool[ClickSampler.Buttons];

    /// <summary>Starts watching the mouse buttons beside raylib (see <see cref="ClickSampler"/>); dispose the result at exit.</summary>
    public static IDisposable? WatchClicks() => _clicks = ClickSampler.TryStart();

    /// <summary>
    /// A click the sampler saw pressed and let go while raylib saw the button up throughout reaches
    /// the game as a press and a release within the frame, which counts once. Clicks elsewhere, while
    /// the window is in the background, are not the game's.
    /// </summary>
    static void CatchLostClick(InputState input, EngineMouseButton button, bool held)
    {
        if (_clicks == null) return;
        var b = (int)button;
        var seen = _clicks.Presses(b);
        var pressed = held && !HeldByRaylib[b];
        HeldByRaylib[b] = held;
        // A press raylib saw is one of the sampler's too, even if the sampler has yet to see it.
        if (pressed) ClicksCounted[b] = Math.Max(seen, ClicksCounted[b] + 1);
        if (!Raylib.IsWindowFocused()) ClicksCounted[b] = seen;
        if (pressed || !Raylib.IsWindowFocused()) return;
        if (held || seen <= ClicksCounted[b] || _clicks.ReleasedAt(b) is not { } released || Stopwatch.GetTimestamp() - released < ClickGrace) return;
        ClicksCounted[b] = seen;
        input.MouseButtons.Press(button);
        input.MouseButtons.Release(button);
    }

    /// <summary>Shows or captures the cursor as the game asks; at the start of a frame, before it runs.</summary>
    public static void ApplyCursor(InputState input)
    {
        // Switching windows (Alt+Tab presses the capture key on the way) must leave the cursor free.
        if (!Raylib.IsWindowFocused()) input.CursorCaptured = false;
        // Capturing recentres the mouse and forgets the move, so the jump is not read as movement.
        if (input.CursorCaptured == _cursorCaptured) return;
        _cursorCaptured = input.CursorCaptured;
        if (_cursorCaptured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
    }

    /// <summary>
    /// Reads what the devices did since the frame was drawn, then goes on reading them about every
    /// millisecond until <paramref name="frameEnd"/>, so a key or a click let go before the next
    /// frame still reaches the game once.
    /// </summary>
    public static void ReadUntil(InputState input, Stopwatch clock, long frameEnd)
    {
        Read(input);
        while (clock.ElapsedTicks < frameEnd)
        {
            Thread.Sleep(1);
            Poll(input);
        }
    }

    /// <summary>Reads the devices once more in the middle of a frame, so a slow frame splits into shorter spans.</summary>
    public static void Poll(InputState input)
    {
        Raylib.PollInputEvents();
        Read(input);
    }

    // Once after each poll of the events: the mouse's move and wheel are counted from the last poll.
    static void Read(InputState input)
    {
        // A key pressed and let go within one poll is only in raylib's queue of presses.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue((KeyboardKey)pressed, out var key)) input.Keys.Press(key);
        foreach (var (key, device) in Keys) input.Keys.Set(key, Raylib.IsKeyDown(device));
        foreach (var (button, device) in MouseButtons)
        {
            var held = Raylib.IsMouseButtonDown(device);
            input.MouseButtons.Set(button, held);
            CatchLostClick(input, button, held);
        }
        input.MousePosition = Raylib.GetMousePosition();
        input.AddMouseDelta(Raylib.GetMouseDelta());
        input.AddMouseWheel(Raylib.GetMouseWheelMove());
        FeedGamepad(input);
    }

    static void FeedGamepad(InputState input)
    {
        var present = Raylib.IsGamepadAvailable(Gamepad);
        foreach (var (button, device) in GamepadButtons) input.GamepadButtons.Set(button, present && Raylib.IsGamepadButtonDown(Gamepad, device));
        float Axis(RlGamepadAxis axis) => present ? Raylib.GetGamepadAxisMovement(Gamepad, axis) : 0f;
        // raylib's stick y points down, and its triggers rest at −1.
        input.SetGamepadAxis(EngineGamepadAxis.LeftStickX, Axis(RlGamepadAxis.LeftX));
        input.SetGamepadAxis(EngineGamepadAxis.LeftStickY, -Axis(RlGamepadAxis.LeftY));
        input.SetGamepadAxis(EngineGamepadAxis.RightStickX, Axis(RlGamepadAxis.RightX));
        input.SetGamepadAxis(EngineGamepadAxis.RightStickY, -Axis(RlGamepadAxis.RightY));
        input.SetGamepadAxis(EngineGamepadAxis.LeftTrigger, present ? (Axis(RlGamepadAxis.LeftTrigger) + 1f) * 0.5f : 0f);
        input.SetGamepadAxis(EngineGamepadAxis.RightTrigger, present ? (Axis(RlGamepadAxis.RightTrigger) + 1f) * 0.5f : 0f);
    }
}
