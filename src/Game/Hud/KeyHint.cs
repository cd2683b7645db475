using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>
/// A label that names its key: the keyboard's, as the player bound it, or the pad's, whichever he
/// used last. "{key}" in <see cref="format"/> is replaced by it.
/// </summary>
public sealed class KeyHint : Component
{
    public UiText? text;
    public string format = "{key}";

    /// <summary>The keys page's action whose key it names; without one, <see cref="keyboard"/> and <see cref="pad"/> as they are.</summary>
    public string? action;
    public string keyboard = "", pad = "";

    InputDevice? _device;
    KeyBindings? _bindings;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (text == null || (input.LastDevice == _device && ReferenceEquals(input.Bindings, _bindings))) return;
        _device = input.LastDevice;
        _bindings = input.Bindings;
        var onPad = _device == InputDevice.Gamepad;
        var key = onPad ? pad : keyboard;
        if (action != null && Array.Find(Rebinding.Actions, a => a.Label == action) is { } found && Rebinding.Current(_bindings, found, onPad) is { } source)
            key = Rebinding.Name(source);
        text.Text = format.Replace("{key}", key, StringComparison.Ordinal);
    }
}
