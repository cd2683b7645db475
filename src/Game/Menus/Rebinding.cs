using Larkspur.Engine.Input;
using Larkspur.Kit;
using Larkspur.Player;

namespace Larkspur.Menus;

/// <summary>Which part of a binding an action sets: a button's list, or one end of an axis.</summary>
public enum BindingSlot { Button, Negative, Positive }

public sealed record BindingTarget(string Name, BindingSlot Slot);

/// <summary>Where an action is used; two actions clash only if they share a place.</summary>
[Flags]
public enum ControlContext { Foot = 1, Air = 2, Wheel = 4, Tank = 8, Heli = 16, All = Foot | Air | Wheel | Tank | Heli }

/// <summary>One line of the keys page: what the player calls it, and the bindings it sets together.</summary>
public sealed record RebindAction(string Label, ControlContext Context, BindingTarget[] Targets);

/// <summary>
/// Rebinding in game: each action has one keyboard-or-mouse key and one pad button the player sets
/// (the first of its kind in every binding the action sets; the arrows and other extras stay). A key
/// already used by another action in the same place is a clash, which the player resolves by swapping
/// the two keys or cancelling.
/// </summary>
public static class Rebinding
{
    static BindingTarget Button(string name) => new(name, BindingSlot.Button);

    public static readonly RebindAction[] Actions =
    [
        new("Move forward", ControlContext.Foot | ControlContext.Air, [new("Vertical", BindingSlot.Positive), new("VerticalJoystick", BindingSlot.Positive)]),
        new("Move back", ControlContext.Foot | ControlContext.Air, [new("Vertical", BindingSlot.Negative), new("VerticalJoystick", BindingSlot.Negative)]),
        new("Move left", ControlContext.Foot | ControlContext.Air,
            [new("Horizontal", BindingSlot.Negative), new("btn_Scissor", BindingSlot.Negative), new("HorizontalJoystick", BindingSlot.Negative)]),
        new("Move right", ControlContext.Foot | ControlContext.Air,
            [new("Horizontal", BindingSlot.Positive), new("btn_Scissor", BindingSlot.Positive), new("HorizontalJoystick", BindingSlot.Positive)]),
        new("Jump", ControlContext.Foot, [Button("Jump")]),
        new("Crouch", ControlContext.Foot, [Button("Crouch")]),
        new("Punch", ControlContext.Foot, [Button("Punch")]),
        new("Kick", ControlContext.Foot, [Button("Kick")]),
        new("Roll jump", ControlContext.Foot, [Button("RollJump")]),
        new("Shooting mode", ControlContext.Foot, [Button("ShowShootingMode")]),
        new("Fire", ControlContext.Foot, [Button("FireBullet"), Button("Fire1")]),
        new("Switch weapon", ControlContext.Foot, [Button("SwitchWeapon")]),
        new("Jetpack", ControlContext.Foot, [Button("FlyControlMode")]),
        new("Fly up", ControlContext.Air, [Button(JetpackActions.FlyUp)]),
        new("Fly down", ControlContext.Air, [Button(JetpackActions.FlyDown)]),
        new("Get in / out", ControlContext.All, [Button(DrivingActions.GetIn)]),
        new("Accelerate", ControlContext.Wheel | ControlContext.Tank, [Button(DrivingActions.Accelerate), Button("Throttle")]),
        new("Brake / reverse", ControlContext.Wheel | ControlContext.Tank, [Button(DrivingActions.Reverse)]),
        new("Steer left", ControlContext.Wheel | ControlContext.Tank, [Button(DrivingActions.SteerLeft)]),
        new("Steer right", ControlContext.Wheel | ControlContext.Tank, [Button(DrivingActions.SteerRight)]),
        new("Handbrake", ControlContext.Wheel, [Button(DrivingActions.Handbrake)]),
        new("Horn", ControlContext.Wheel, [Button(DrivingActions.Horn)]),
        new("Car camera", ControlContext.Wheel, [Button(DrivingActions.CameraView)]),
        new("Tank rocket", ControlContext.Tank, [Button("FireMissile")]),
        new("Heli forward", ControlContext.Heli, [Button("HeliForward")]),
        new("Heli back", ControlContext.Heli, [Button("HeliBack")]),
        new("Heli turn left", ControlContext.Heli, [Button("HeliLeft")]),
        new("Heli turn right", ControlContext.Heli, [Button("HeliRight")]),
        new("Heli climb", ControlContext.Heli, [Button("HeliUp")]),
        new("Heli descend", ControlContext.Heli, [Button("HeliDown")]),
        new("Heli guns", ControlContext.Heli, [Button("HeliFire")]),
    ];

    /// <summary>Keys the game keeps for itself: pausing and the window's own.</summary>
    public static bool IsReserved(InputSource source) =>
        source == Key.Escape || source == Key.F11 || source == GamepadButton.Start;

    static bool IsPad(InputSource source) => source.Device == InputDevice.Gamepad;

    /// <summary>The action's key (or, with <paramref name="pad"/>, its pad button), or null if it has none.</summary>
    public static InputSource? Current(KeyBindings bindings, RebindAction action, bool pad)
    {
        foreach (var target in action.Targets)
            foreach (var source in Sources(bindings, target))
                if (IsPad(source) == pad) return source;
        return null;
    }

    /// <summary>Another action that uses <paramref name="source"/> in a place <paramref name="action"/> is used, or null.</summary>
    public static RebindAction? Clash(KeyBindings bindings, RebindAction action, InputSource source)
    {
        foreach (var other in Actions)
        {
            if (other == action || (other.Context & action.Context) == 0) continue;
            foreach (var target in other.Targets)
                if (Sources(bindings, target).Contains(source)) return other;
        }
        return null;
    }

    /// <summary>The table with <paramref name="source"/> as the action's key (or pad button) in place of the old one.</summary>
    public static KeyBindings Bind(KeyBindings bindings, RebindAction action, InputSource source)
    {
        var old = Current(bindings, action, IsPad(source));
        foreach (var target in action.Targets) bindings = Set(bindings, target, Replace(Sources(bindings, target), old, source));
        return bindings;
    }

    /// <summary>Gives the action the key the other one had, and the other the action's old key (or none).</summary>
    public static KeyBindings Swap(KeyBindings bindings, RebindAction action, RebindAction other, InputSource source)
    {
        var mine = Current(bindings, action, IsPad(source));
        foreach (var target in other.Targets)
        {
            var sources = Sources(bindings, target).Where(s => s != source).ToList();
            if (mine is { } given && !sources.Contains(given)) sources.Insert(0, given);
            bindings = Set(bindings, target, sources);
        }
        return Bind(bindings, action, source);
    }

    /// <summary>Replaces <paramref name="old"/> where it stood, or puts the new source first; never twice.</summary>
    static List<InputSource> Replace(IReadOnlyList<InputSource> sources, InputSource? old, InputSource source)
    {
        var list = sources.Where(s => s != source).ToList();
        var at = old is { } o ? list.IndexOf(o) : -1;
        if (at >= 0) list[at] = source;
        else list.Insert(0, source);
        return list;
    }

    static IReadOnlyList<InputSource> Sources(KeyBindings bindings, BindingTarget target) => target.Slot switch
    {
        BindingSlot.Button => bindings.Buttons.TryGetValue(target.Name, out var sources) ? sources : [],
        BindingSlot.Negative => bindings.Axes.TryGetValue(target.Name, out var axis) ? axis.Negative : [],
        _ => bindings.Axes.TryGetValue(target.Name, out var axis) ? axis.Positive : [],
    };

    static KeyBindings Set(KeyBindings bindings, BindingTarget target, IReadOnlyList<InputSource> sources)
    {
        if (target.Slot == BindingSlot.Button) return bindings.WithButton(target.Name, [.. sources]);
        if (!bindings.Axes.TryGetValue(target.Name, out var axis)) return bindings;
        return bindings.WithAxis(target.Name, target.Slot == BindingSlot.Negative ? axis with { Negative = [.. sources] } : axis with { Positive = [.. sources] });
    }

    /// <summary>"L-STICK" or "R-STICK" for an action that a stick drives instead of a pad button, else null.</summary>
    public static string? StickOf(KeyBindings bindings, RebindAction action)
    {
        foreach (var target in action.Targets)
            if (target.Slot != BindingSlot.Button && bindings.Axes.TryGetValue(target.Name, out var axis) && axis.Gamepad is { } stick)
                return stick is GamepadAxis.LeftStickX or GamepadAxis.LeftStickY ? "L-STICK" : "R-STICK";
        return null;
    }

    /// <summary>A key or button as the hints and the keys page print it.</summary>
    public static string Name(InputSource source) => source.Device switch
    {
        InputDevice.Mouse => (MouseButton)source.Code switch
        {
            MouseButton.Left => "LMB",
            MouseButton.Right => "RMB",
            _ => "MMB",
        },
        InputDevice.Gamepad => (GamepadButton)source.Code switch
        {
            GamepadButton.South => "A",
            GamepadButton.East => "B",
            GamepadButton.West => "X",
            GamepadButton.North => "Y",
            GamepadButton.LeftShoulder => "LB",
            GamepadButton.RightShoulder => "RB",
            GamepadButton.LeftTrigger => "LT",
            GamepadButton.RightTrigger => "RT",
            GamepadButton.Select => "BACK",
            GamepadButton.Start => "START",
            GamepadButton.LeftStick => "L3",
            GamepadButton.RightStick => "R3",
            GamepadButton.DpadUp => "D-UP",
            GamepadButton.DpadDown => "D-DOWN",
            GamepadButton.DpadLeft => "D-LEFT",
            _ => "D-RIGHT",
        },
        _ => (Key)source.Code switch
        {
            Key.LeftShift => "L SHIFT",
            Key.RightShift => "R SHIFT",
            Key.LeftControl => "L CTRL",
            Key.RightControl => "R CTRL",
            Key.LeftAlt => "L ALT",
            Key.RightAlt => "R ALT",
            Key.Backspace => "BACKSPACE",
            >= Key.Digit0 and <= Key.Digit9 => ((Key)source.Code - Key.Digit0).ToString(System.Globalization.CultureInfo.InvariantCulture),
            var key => key.ToString().ToUpperInvariant(),
        },
    };
}
