using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Input;

/// <summary>
/// The frame's input: keyboard, mouse, gamepad and the on-screen controls, plus the named axes and
/// buttons that <see cref="Bindings"/> makes of them. The host reports what the devices do; the game
/// reads the state of the current frame.
/// </summary>
public sealed class InputState
{
    public const string MouseXAxis = "Mouse X";
    public const string MouseYAxis = "Mouse Y";
    public const string ScrollWheelAxis = "Mouse ScrollWheel";

    // One wheel notch, as desktop game engines report it.
    const float ScrollWheelStep = 0.1f;

    readonly GameTime _time;
    readonly GameRuntime _runtime;
    readonly ButtonStates<string> _named;
    readonly float[] _gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    const float DefaultDeadZone = 0.2f;
    // A stick pushed this far counts as the player picking up the pad.
    const float PadUseThreshold = 0.5f;

    BoundInput _bound = new(KeyBindings.None);
    float _deadZone = DefaultDeadZone;
    float _lookSpeed;
    Vector2 _pendingMouseDelta;
    Vector2 _mousePosition;
    bool _cursorCaptured;
    float _pendingWheel;

    internal InputState(GameRuntime runtime)
    {
        _time = runtime.Time;
        _runtime = runtime;
        Func<long> eventFrame = () => runtime.InFrame ? _time.FrameCount : _time.FrameCount + 1;
        Func<long> currentFrame = () => _time.FrameCount;
        Keys = new ButtonStates<Key>(eventFrame, currentFrame);
        MouseButtons = new ButtonStates<MouseButton>(eventFrame, currentFrame);
        GamepadButtons = new ButtonStates<GamepadButton>(eventFrame, currentFrame);
        OnScreen = new VirtualInput(new ButtonStates<string>(eventFrame, currentFrame));
        _named = new ButtonStates<string>(eventFrame, currentFrame);
        Keys.Changed = (key, change) => Reporting?.Button('k', change, key.ToString());
        MouseButtons.Changed = (button, change) => Reporting?.Button('m', change, button.ToString());
        GamepadButtons.Changed = (button, change) => Reporting?.Button('g', change, button.ToString());
        OnScreen.Buttons.Changed = (name, change) => Reporting?.Button('b', change, name);
        OnScreen.AxisChanged = (name, value) => Reporting?.Axis('v', value, name);
    }

    /// <summary>
    /// Writes down what the host reports from now on. Only what arrives between frames is the
    /// host's: what the game does to its input inside a frame follows from it.
    /// </summary>
    public InputRecorder? Recorder { get; set; }

    internal InputRecorder? Reporting => _runtime.InFrame ? null : Recorder;

    public ButtonStates<Key> Keys { get; }
    public ButtonStates<MouseButton> MouseButtons { get; }
    public ButtonStates<GamepadButton> GamepadButtons { get; }
    public VirtualInput OnScreen { get; }

    /// <summary>
    /// What the keys, mouse and gamepad mean: nothing until the host gives the game's table.
    /// Replacing the table lets go of what the old one held.
    /// </summary>
    public KeyBindings Bindings
    {
        get => _bound.Bindings;
        set
        {
            _bound.ReleaseAll(_named, OnScreen);
            _bound = new BoundInput(value);
        }
    }

    /// <summary>
    /// The game's wish for the cursor: captured, it is hidden and the mouse looks around and shoots;
    /// free, it points at the UI. The bindings' cursor keys change it; the host applies it.
    /// </summary>
    public bool CursorCaptured
    {
        get => _cursorCaptured;
        set
        {
            if (value != _cursorCaptured) Reporting?.Flag('c', value);
            _cursorCaptured = value;
        }
    }


    public bool GetKey(Key key) => Keys.IsHeld(key);
    public bool GetKeyDown(Key key) => Keys.WasPressed(key);
    public bool GetKeyUp(Key key) => Keys.WasReleased(key);

    public bool GetMouseButton(MouseButton button) => MouseButtons.IsHeld(button);
    public bool GetMouseButtonDown(MouseButton button) => MouseButtons.WasPressed(button);
    public bool GetMouseButtonUp(MouseButton button) => MouseButtons.WasReleased(button);

    public float GetGamepadAxis(GamepadAxis axis) => _gamepadAxes[(int)axis];

    /// <summary>A reading that is not a number (a driver's hiccup) counts as the stick at rest.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        value = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
        if (value != _gamepadAxes[(int)axis]) Reporting?.Axis('a', value, axis.ToString());
        _gamepadAxes[(int)axis] = value;
    }

    /// <summary>How far a stick may lean, 0..0.9 of its travel, before it counts; the rest of its travel is spread over the whole range.</summary>
    public float GamepadDeadZone
    {
        get => _deadZone;
        set => _deadZone = float.IsNaN(value) ? DefaultDeadZone : Math.Clamp(value, 0f, 0.9f);
    }

    /// <summary>
    /// The swipe that the right stick held fully over makes in a second: it turns the view as the
    /// captured mouse does. 0 leaves the view to the mouse alone.
    /// </summary>
    public float StickLookSpeed
    {
        get => _lookSpeed;
        set => _lookSpeed = float.IsFinite(value) ? Math.Max(value, 0f) : 0f;
    }

    /// <summary>Whether the keyboard and mouse or the gamepad was used last, so hints can name its keys or buttons.</summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;

    /// <summary>
    /// A named axis: "Mouse X"/"Mouse Y" (this frame's mouse movement, up positive) and "Mouse ScrollWheel",
    /// or an axis of the bindings, whose keys glide towards −1 or 1 and back to rest; a bound stick counts
    /// where it is tilted further. Key axes settle at the start of the frame; unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        MouseXAxis or MouseYAxis or ScrollWheelAxis => MouseAxis(name),
        _ => _bound.Value(name),
    };

    /// <summary>Like <see cref="GetAxis"/> without the keys' gliding: −1, 0 or 1 from keys.</summary>
    public float GetAxisRaw(string name) => name switch
    {
        MouseXAxis or MouseYAxis or ScrollWheelAxis => MouseAxis(name),
        _ => _bound.Raw(name),
    };

    /// <summary>
    /// A named button of the bindings: down when the first of its keys or buttons goes down, up when
    /// the last is let go. It settles at the start of the frame; unknown names are never held.
    /// </summary>
    public bool GetButton(string name) => _named.IsHeld(name);
    public bool GetButtonDown(string name) => _named.WasPressed(name);
    public bool GetButtonUp(string name) => _named.WasReleased(name);

    /// <summary>Pointer position in window pixels, from the top-left corner.</summary>
    public Vector2 MousePosition
    {
        get => _mousePosition;
        set
        {
            if (value != _mousePosition) Reporting?.Point('p', value);
            _mousePosition = value;
        }
    }


    /// <summary>Pointer movement of this frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>Adds movement for the next frame.</summary>
    public void AddMouseDelta(Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        Reporting?.Point('d', delta);
        _pendingMouseDelta += delta;
    }

    public void AddMouseWheel(float amount)
    {
        if (amount == 0f) return;
        Reporting?.Point('w', new Vector2(amount, 0f));
        _pendingWheel += amount;
    }

    float MouseAxis(string name) => name switch
    {
        MouseXAxis => MouseDelta.X * Bindings.MouseSensitivity,
        MouseYAxis => -MouseDelta.Y * Bindings.MouseSensitivity,
        _ => MouseWheel * ScrollWheelStep,
    };

    internal void BeginFrame()
    {
        var frame = _time.FrameCount;
        Keys.BeginFrame(frame);
        MouseButtons.BeginFrame(frame);
        GamepadButtons.BeginFrame(frame);
        OnScreen.Buttons.BeginFrame(frame);
        MouseDelta = _pendingMouseDelta;
        MouseWheel = _pendingWheel;
        _pendingMouseDelta = Vector2.Zero;
        _pendingWheel = 0f;
        NoteDevice(frame);
        _bound.Update(this, _named, _time.UnscaledDeltaTime);
    }

    void NoteDevice(long frame)
    {
        var pad = GamepadButtons.LastPressFrame == frame;
        for (var i = 0; i < _gamepadAxes.Length && !pad; i++) pad = MathF.Abs(_gamepadAxes[i]) > PadUseThreshold;
        if (pad) LastDevice = InputDevice.Gamepad;
        else if (Keys.LastPressFrame == frame || MouseButtons.LastPressFrame == frame || MouseDelta != Vector2.Zero) LastDevice = InputDevice.Keyboard;
    }
}
