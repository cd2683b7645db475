using System.Numerics;

namespace Larkspur.Engine.Input;

/// <summary>
/// A <see cref="KeyBindings"/> table ready for the frame loop. It keeps each axis's smoothed value and
/// what each name last gave the on-screen input, so it only ever takes back what it set itself.
/// </summary>
sealed class BoundInput
{
    // Keyboard axes head for the pressed direction and back to rest at these rates per second.
    const float Sensitivity = 3f;
    const float Gravity = 3f;

    sealed class Axis(string name, AxisBinding binding)
    {
        public readonly string Name = name;
        public readonly InputSource[] Negative = [.. binding.Negative];
        public readonly InputSource[] Positive = [.. binding.Positive];
        public readonly GamepadAxis? Stick = binding.Gamepad;
        public readonly InputSource[] Modifier = [.. binding.Modifier ?? []];
        public readonly float ModifierScale = binding.ModifierScale;
        public float Keys;
        public float Value;
        public float Raw;
        public float OnScreen;
    }

    sealed class Button(string name, IReadOnlyList<InputSource> sources)
    {
        public readonly string Name = name;
        public readonly InputSource[] Sources = [.. sources];
        public bool Held;
    }

    readonly Axis[] _axes;
    readonly Button[] _buttons;
    readonly Dictionary<string, Axis> _axisByName = new();
    readonly Dictionary<string, Button> _buttonByName = new();
    readonly InputSource[] _cursorToggle;
    readonly InputSource[] _cursorRelease;
    readonly string[] _swipeX;
    readonly string[] _swipeY;
    Vector2 _swipe;

    public BoundInput(KeyBindings bindings)
    {
        Bindings = bindings;
        _axes = bindings.Axes.Select(p => new Axis(p.Key, p.Value)).ToArray();
        _buttons = bindings.Buttons.Select(p => new Button(p.Key, p.Value)).ToArray();
        foreach (var axis in _axes) _axisByName[axis.Name] = axis;
        foreach (var button in _buttons) _buttonByName[button.Name] = button;
        _cursorToggle = [.. bindings.CursorToggle];
        _cursorRelease = [.. bindings.CursorRelease];
        _swipeX = [.. bindings.SwipeX];
        _swipeY = [.. bindings.SwipeY];
    }

    public KeyBindings Bindings { get; }

    public float Value(string name) => _axisByName.TryGetValue(name, out var axis) ? axis.Value : 0f;
    public float Raw(string name) => _axisByName.TryGetValue(name, out var axis) ? axis.Raw : 0f;

    /// <summary>At the start of a frame, once the devices are in: cursor requests, axes, then the buttons.</summary>
    /// <param name="named">The engine's named buttons, which follow the same presses as the on-screen ones.</param>
    public void Update(InputState input, ButtonStates<string> named, float deltaTime)
    {
        if (AnyPressed(input, _cursorRelease, always: true)) input.CursorCaptured = false;
        else if (AnyPressed(input, _cursorToggle, always: true)) input.CursorCaptured = !input.CursorCaptured;

        var onScreen = input.OnScreen;
        foreach (var axis in _axes)
        {
            var scale = AnyHeld(input, axis.Modifier) ? axis.ModifierScale : 1f;
            var raw = ((AnyHeld(input, axis.Positive) ? 1f : 0f) - (AnyHeld(input, axis.Negative) ? 1f : 0f)) * scale;
            axis.Keys = Smooth(axis.Keys, raw, deltaTime);
            var stick = axis.Stick is { } s ? DeadZoned(input.GetGamepadAxis(s), input.GamepadDeadZone) * scale : 0f;
            axis.Raw = Larger(raw, stick);
            axis.Value = Larger(axis.Keys, stick);
            if (axis.Value == 0f && axis.OnScreen == 0f) continue;
            onScreen.SetAxis(axis.Name, axis.Value);
            axis.OnScreen = axis.Value;
        }

        var delta = input.MouseDelta;
        var swipe = input.CursorCaptured ? new Vector2(delta.X, -delta.Y) * Bindings.SwipeSensitivity : Vector2.Zero;
        var look = new Vector2(DeadZoned(input.GetGamepadAxis(GamepadAxis.RightStickX), input.GamepadDeadZone),
            DeadZoned(input.GetGamepadAxis(GamepadAxis.RightStickY), input.GamepadDeadZone));
        swipe += look * (input.StickLookSpeed * deltaTime);
        if (swipe != Vector2.Zero || _swipe != Vector2.Zero)
        {
            SetSwipe(onScreen, swipe);
            _swipe = swipe;
        }

        foreach (var button in _buttons)
        {
            var held = AnyHeld(input, button.Sources);
            // Pressed and let go since the last frame: still one press, as for the key itself.
            var tapped = !held && AnyPressed(input, button.Sources);
            if (!button.Held && (held || tapped))
            {
                named.Press(button.Name);
                onScreen.Press(button.Name);
            }
            if (!held && (button.Held || tapped))
            {
                named.Release(button.Name);
                onScreen.Release(button.Name);
            }
            button.Held = held;
        }
    }

    /// <summary>Takes back what this table set, before another table replaces it.</summary>
    public void ReleaseAll(ButtonStates<string> named, VirtualInput onScreen)
    {
        foreach (var axis in _axes)
            if (axis.OnScreen != 0f) onScreen.SetAxis(axis.Name, 0f);
        if (_swipe != Vector2.Zero) SetSwipe(onScreen, Vector2.Zero);
        named.ReleaseAll();
        foreach (var button in _buttons)
            if (button.Held) onScreen.Release(button.Name);
    }

    void SetSwipe(VirtualInput onScreen, Vector2 swipe)
    {
        foreach (var name in _swipeX) onScreen.SetMotion(name, swipe.X);
        foreach (var name in _swipeY) onScreen.SetMotion(name, swipe.Y);
    }

    static float Smooth(float value, float target, float deltaTime)
    {
        if (target == 0f) return Mathf.MoveTowards(value, 0f, Gravity * deltaTime);
        // Turning round starts from rest rather than gliding back through the middle.
        if (value * target < 0f) value = 0f;
        return Mathf.MoveTowards(value, target, Sensitivity * deltaTime);
    }

    static float DeadZoned(float value, float deadZone)
    {
        var size = MathF.Abs(value);
        return size <= deadZone ? 0f : MathF.CopySign((size - deadZone) / (1f - deadZone), value);
    }

    static float Larger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;

    static bool AnyHeld(InputState input, InputSource[] sources) => Any(input, sources, pressed: false, always: false);
    static bool AnyPressed(InputState input, InputSource[] sources, bool always = false) => Any(input, sources, pressed: true, always);

    /// <param name="pressed">Pressed this frame rather than held.</param>
    /// <param name="always">Counts mouse buttons with a free cursor too.</param>
    static bool Any(InputState input, InputSource[] sources, bool pressed, bool always)
    {
        foreach (var s in sources)
        {
            if (!always && s.Device == InputDevice.Mouse && !input.CursorCaptured) continue;
            var hit = s.Device switch
            {
                InputDevice.Keyboard => Test(input.Keys, (Key)s.Code, pressed),
                InputDevice.Mouse => Test(input.MouseButtons, (MouseButton)s.Code, pressed),
                _ => Test(input.GamepadButtons, (GamepadButton)s.Code, pressed),
            };
            if (hit) return true;
        }
        return false;
    }

    static bool Test<T>(ButtonStates<T> states, T key, bool pressed) where T : notnull =>
        pressed ? states.WasPressed(key) : states.IsHeld(key);
}
