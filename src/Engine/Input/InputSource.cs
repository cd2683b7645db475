namespace Larkspur.Engine.Input;

public enum InputDevice { Keyboard, Mouse, Gamepad }

/// <summary>
/// One key, mouse button or gamepad button a binding listens to. In the bindings file it is written
/// as the key's name ("Space", "LeftControl"), "Mouse" plus the button ("MouseLeft") or "Gamepad" plus
/// the button ("GamepadSouth").
/// </summary>
public readonly record struct InputSource(InputDevice Device, int Code)
{
    const string MousePrefix = "Mouse";
    const string GamepadPrefix = "Gamepad";

    public static implicit operator InputSource(Key key) => new(InputDevice.Keyboard, (int)key);
    public static implicit operator InputSource(MouseButton button) => new(InputDevice.Mouse, (int)button);
    public static implicit operator InputSource(GamepadButton button) => new(InputDevice.Gamepad, (int)button);

    public override string ToString() => Device switch
    {
        InputDevice.Mouse => MousePrefix + (MouseButton)Code,
        InputDevice.Gamepad => GamepadPrefix + (GamepadButton)Code,
        _ => ((Key)Code).ToString(),
    };

    /// <summary>Reads a name as written in the bindings file, ignoring case.</summary>
    public static bool TryParse(string text, out InputSource source)
    {
        source = default;
        if (text.StartsWith(MousePrefix, StringComparison.OrdinalIgnoreCase) && TryName<MouseButton>(text[MousePrefix.Length..], out var mouse))
            source = mouse;
        else if (text.StartsWith(GamepadPrefix, StringComparison.OrdinalIgnoreCase) && TryName<GamepadButton>(text[GamepadPrefix.Length..], out var pad))
            source = pad;
        else if (TryName<Key>(text, out var key) && key != Key.None)
            source = key;
        else
            return false;
        return true;
    }

    /// <summary>Enum names only: Enum.TryParse would also take numbers and comma lists.</summary>
    internal static bool TryName<T>(string text, out T value) where T : struct, Enum
    {
        value = default;
        if (text.Length == 0 || !char.IsLetter(text[0]) || text.Contains(',')) return false;
        return Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }
}
