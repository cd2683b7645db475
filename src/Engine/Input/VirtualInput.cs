namespace Larkspur.Engine.Input;

/// <summary>The on-screen controls' buttons and axes, read by name.</summary>
public sealed class VirtualInput
{
    readonly Dictionary<string, float> _axes = new();

    internal VirtualInput(ButtonStates<string> buttons) => Buttons = buttons;

    public ButtonStates<string> Buttons { get; }

    public bool GetButton(string name) => Buttons.IsHeld(name);
    public bool GetButtonDown(string name) => Buttons.WasPressed(name);
    public bool GetButtonUp(string name) => Buttons.WasReleased(name);

    public void Press(string name) => Buttons.Press(name);
    public void Release(string name) => Buttons.Release(name);
    public void Tap(string name) => Buttons.Tap(name);

    public float GetAxis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;
    public void SetAxis(string name, float value) => SetMotion(name, Math.Clamp(value, -1f, 1f));

    /// <summary>
    /// An axis that carries this frame's movement as far as it went, past ±1: clipping the captured
    /// mouse would cap how fast the view turns however fast the mouse moves.
    /// </summary>
    public void SetMotion(string name, float value)
    {
        if (AxisChanged != null && (!_axes.TryGetValue(name, out var old) || old != value)) AxisChanged(name, value);
        _axes[name] = value;
    }

    internal Action<string, float>? AxisChanged;
}
