using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Input;

/// <summary>
/// The frame's input: keyboard, mouse and the on-screen controls. The host reports what the devices
/// do; the game reads the state of the current frame.
/// </summary>
public sealed class InputState
{
    readonly GameTime _time;
    Vector2 _pendingMouseDelta;
    float _pendingWheel;

    internal InputState(GameRuntime runtime)
    {
        _time = runtime.Time;
        Func<long> eventFrame = () => runtime.InFrame ? _time.FrameCount : _time.FrameCount + 1;
        Func<long> currentFrame = () => _time.FrameCount;
        Keys = new ButtonStates<Key>(eventFrame, currentFrame);
        MouseButtons = new ButtonStates<MouseButton>(eventFrame, currentFrame);
        OnScreen = new VirtualInput(new ButtonStates<string>(eventFrame, currentFrame));
    }

    public ButtonStates<Key> Keys { get; }
    public ButtonStates<MouseButton> MouseButtons { get; }
    public VirtualInput OnScreen { get; }

    public bool GetKey(Key key) => Keys.IsHeld(key);
    public bool GetKeyDown(Key key) => Keys.WasPressed(key);
    public bool GetKeyUp(Key key) => Keys.WasReleased(key);

    public bool GetMouseButton(MouseButton button) => MouseButtons.IsHeld(button);
    public bool GetMouseButtonDown(MouseButton button) => MouseButtons.WasPressed(button);
    public bool GetMouseButtonUp(MouseButton button) => MouseButtons.WasReleased(button);

    /// <summary>Pointer position in window pixels, from the top-left corner.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Pointer movement of this frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    public float MouseWheel { get; private set; }

    /// <summary>Adds movement for the next frame.</summary>
    public void AddMouseDelta(Vector2 delta) => _pendingMouseDelta += delta;
    public void AddMouseWheel(float amount) => _pendingWheel += amount;

    internal void BeginFrame()
    {
        var frame = _time.FrameCount;
        Keys.BeginFrame(frame);
        MouseButtons.BeginFrame(frame);
        OnScreen.Buttons.BeginFrame(frame);
        MouseDelta = _pendingMouseDelta;
        MouseWheel = _pendingWheel;
        _pendingMouseDelta = Vector2.Zero;
        _pendingWheel = 0f;
    }
}
