using System.Text;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.UI;
using Larkspur.Menus;

namespace Larkspur.Hud;

/// <summary>
/// A small strip along the bottom naming the keys of what the player can do where he is (on foot,
/// in the air, at the wheel, in the tank or the helicopter), the keyboard's or the pad's, whichever
/// he used last, and as he has bound them. It stands in for the touch controls on the desktop.
/// </summary>
public sealed class HintStrip : Component
{
    public enum Place { Foot, Air, Wheel, Tank, Heli }

    static readonly (string Action, string Hint)[] Foot =
    [
        ("Jump", "JUMP"), ("Punch", "PUNCH"), ("Kick", "KICK"), ("Shooting mode", "GUN"), ("Fire", "FIRE"), ("Switch weapon", "SWAP"),
        ("Get in / out", "GET IN"), ("Jetpack", "JETPACK"),
    ];

    static readonly (string Action, string Hint)[] Air = [("Fly up", "UP"), ("Fly down", "DOWN")];

    static readonly (string Action, string Hint)[] Wheel =
    [
        ("Accelerate", "GO"), ("Brake / reverse", "BRAKE"), ("Steer left", "LEFT"), ("Steer right", "RIGHT"), ("Handbrake", "HANDBRAKE"),
        ("Horn", "HORN"), ("Car camera", "VIEW"), ("Get in / out", "GET OUT"),
    ];

    static readonly (string Action, string Hint)[] Tank =
    [
        ("Accelerate", "DRIVE"), ("Brake / reverse", "BACK"), ("Steer left", "LEFT"), ("Steer right", "RIGHT"), ("Tank rocket", "FIRE"),
        ("Get in / out", "GET OUT"),
    ];

    static readonly (string Action, string Hint)[] Heli =
    [
        ("Heli forward", "FORWARD"), ("Heli back", "BACK"), ("Heli turn left", "LEFT"), ("Heli turn right", "RIGHT"), ("Heli climb", "CLIMB"),
        ("Heli descend", "DESCEND"), ("Heli guns", "GUNS"),
    ];

    static readonly string[] Moves = ["Move forward", "Move left", "Move back", "Move right"];

    public UiText? text;
    public SceneObject? wheelControls, tankControls, heliControls, airControls;

    /// <summary>The jetpack's button, shown once he has found it: its key is named only then.</summary>
    public SceneObject? jetpackButton;

    Place _place;
    InputDevice _device;
    bool _captured;
    bool _jetpack;
    KeyBindings? _bindings;

    public Place Where =>
        Up(heliControls) ? Place.Heli : Up(tankControls) ? Place.Tank : Up(wheelControls) ? Place.Wheel : Up(airControls) ? Place.Air : Place.Foot;

    protected override void OnFrame()
    {
        if (text == null) return;
        var input = Runtime.Input;
        var place = Where;
        var jetpack = Up(jetpackButton);
        if (place == _place && input.LastDevice == _device && input.CursorCaptured == _captured && jetpack == _jetpack && ReferenceEquals(input.Bindings, _bindings)
            && text.Text.Length > 0) return;
        _place = place;
        _device = input.LastDevice;
        _captured = input.CursorCaptured;
        _jetpack = jetpack;
        _bindings = input.Bindings;
        text.Text = Hints(place, _bindings, _device == InputDevice.Gamepad, _captured, jetpack);
    }

    /// <summary>The strip's text: the keys of each thing to do, then pausing.</summary>
    public static string Hints(Place place, KeyBindings bindings, bool pad, bool captured, bool jetpack)
    {
        var line = new StringBuilder();
        if (!pad && !captured && place == Place.Foot) Add(line, "CLICK", "LOOK");
        if (place is Place.Foot or Place.Air) Add(line, pad ? "L-STICK" : MoveKeys(bindings), "MOVE");
        var hints = place switch { Place.Foot => Foot, Place.Air => Air, Place.Wheel => Wheel, Place.Tank => Tank, _ => Heli };
        foreach (var (action, hint) in hints)
            if ((jetpack || action != "Jetpack") && Key(bindings, action, pad) is { } key) Add(line, key, hint);
        Add(line, pad ? "START" : "ESC", "PAUSE");
        return line.ToString();
    }

    /// <summary>"WASD" as the keys are by default; rebound, the four keys in that order.</summary>
    static string MoveKeys(KeyBindings bindings)
    {
        var keys = Moves.Select(m => Key(bindings, m, pad: false) ?? "-").ToArray();
        return keys.All(k => k.Length == 1) ? string.Concat(keys) : string.Join("/", keys);
    }

    static string? Key(KeyBindings bindings, string action, bool pad) =>
        Array.Find(Rebinding.Actions, a => a.Label == action) is { } found && Rebinding.Current(bindings, found, pad) is { } source ? Rebinding.Name(source) : null;

    static void Add(StringBuilder line, string key, string what)
    {
        if (line.Length > 0) line.Append("    ");
        line.Append(key).Append(' ').Append(what);
    }

    static bool Up(SceneObject? controls) => controls is { ActiveInHierarchy: true };
}
