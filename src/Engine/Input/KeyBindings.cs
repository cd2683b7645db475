using System.Text.Json;
using Larkspur.Engine.Services;

using Larkspur.Engine.Storage;

namespace Larkspur.Engine.Input;

/// <summary>
/// An axis held by keys: a negative key pulls it to −1, a positive one to 1; a gamepad axis may drive it as well.
/// While a <paramref name="Modifier"/> is held the axis reaches only <paramref name="ModifierScale"/> of its travel.
/// </summary>
public sealed record AxisBinding(IReadOnlyList<InputSource> Negative, IReadOnlyList<InputSource> Positive, GamepadAxis? Gamepad = null,
    IReadOnlyList<InputSource>? Modifier = null, float ModifierScale = 1f);

/// <summary>
/// The one table that maps the desktop's keys, mouse and gamepad onto named input. Each name drives
/// both the engine's named axis or button (<see cref="InputState.GetAxis"/>, <see cref="InputState.GetButton"/>)
/// and the on-screen input of the same name, so keys stand in for the touch controls. Mouse buttons
/// count only while the cursor is captured: a free cursor belongs to the UI.
/// </summary>
/// <remarks>
/// The game supplies the defaults. Players rebind in the game, which saves <see cref="FileName"/> beside the settings, or by editing it;
/// names the file leaves out keep their default keys, so names the game adds later work in old files too.
/// </remarks>
public sealed class KeyBindings
{
    public const string FileName = "keybindings.json";
    const int FormatVersion = 1;
    // Ten and twenty times the defaults; a negative sensitivity turns the axis round.
    const float MaxSensitivity = 1f;

    public KeyBindings(IReadOnlyDictionary<string, AxisBinding> axes, IReadOnlyDictionary<string, IReadOnlyList<InputSource>> buttons,
        float mouseSensitivity, float swipeSensitivity, IReadOnlyList<string> swipeX, IReadOnlyList<string> swipeY,
        IReadOnlyList<InputSource> cursorToggle, IReadOnlyList<InputSource> cursorRelease)
    {
        Axes = axes;
        Buttons = buttons;
        MouseSensitivity = mouseSensitivity;
        SwipeSensitivity = swipeSensitivity;
        SwipeX = swipeX;
        SwipeY = swipeY;
        CursorToggle = cursorToggle;
        CursorRelease = cursorRelease;
    }

    /// <summary>Nothing bound: what input means before the game gives its table.</summary>
    public static KeyBindings None { get; } = new(new Dictionary<string, AxisBinding>(), new Dictionary<string, IReadOnlyList<InputSource>>(),
        mouseSensitivity: 0.1f, swipeSensitivity: 0f, [], [], [], []);

    public IReadOnlyDictionary<string, AxisBinding> Axes { get; }
    public IReadOnlyDictionary<string, IReadOnlyList<InputSource>> Buttons { get; }

    /// <summary>The engine's "Mouse X"/"Mouse Y" per pixel of mouse movement.</summary>
    public float MouseSensitivity { get; }

    /// <summary>The on-screen "Mouse X"/"Mouse Y" per pixel of mouse movement in a frame, while the cursor is captured.</summary>
    public float SwipeSensitivity { get; }

    /// <summary>The on-screen axes the captured mouse's sideways movement feeds (right positive).</summary>
    public IReadOnlyList<string> SwipeX { get; }

    /// <summary>The on-screen axes the captured mouse's up and down movement feeds (up positive).</summary>
    public IReadOnlyList<string> SwipeY { get; }

    public IReadOnlyList<InputSource> CursorToggle { get; }
    public IReadOnlyList<InputSource> CursorRelease { get; }

    /// <summary>Where the bindings live for a game whose settings are at <paramref name="settingsPath"/>.</summary>
    public static string PathBeside(string settingsPath) =>
        Path.Combine(Path.GetDirectoryName(Path.GetFullPath(settingsPath))!, FileName);

    /// <summary>
    /// Reads the bindings from <paramref name="path"/> over <paramref name="defaults"/>. Never fails: a missing
    /// file is written with the defaults; a damaged one is moved aside (and logged), then replaced by the
    /// defaults; one that can't be moved aside, or a path that is not a file, is left as it is.
    /// </summary>
    public static KeyBindings Load(string path, KeyBindings defaults, Log log)
    {
        var file = new UserFile(path, "key bindings", log);
        var read = file.TryRead(root => Parse(root, defaults, log), DateTime.Now, out var bindings);
        if (read == UserFileRead.Read && bindings != null) return bindings;
        if (file.LeftInPlace) return defaults;
        if (file.TryWrite(defaults.Write, DateTime.Now) && read == UserFileRead.Missing)
            log.Info($"Wrote the default key bindings to {file.Path}; edit it to rebind.");
        return defaults;
    }

    /// <summary>Writes the table to <paramref name="path"/> (atomically); false, and a log line, if it could not.</summary>
    public bool Save(string path, Log log) => new UserFile(path, "key bindings", log).TryWrite(Write, DateTime.Now);

    /// <summary>This table with one button's sources replaced.</summary>
    public KeyBindings WithButton(string name, IReadOnlyList<InputSource> sources) =>
        new(Axes, new Dictionary<string, IReadOnlyList<InputSource>>(Buttons) { [name] = sources }, MouseSensitivity, SwipeSensitivity, SwipeX, SwipeY, CursorToggle, CursorRelease);

    /// <summary>This table with one axis replaced.</summary>
    public KeyBindings WithAxis(string name, AxisBinding axis) =>
        new(new Dictionary<string, AxisBinding>(Axes) { [name] = axis }, Buttons, MouseSensitivity, SwipeSensitivity, SwipeX, SwipeY, CursorToggle, CursorRelease);

    /// <summary>The file's entries over the defaults.</summary>
    static KeyBindings Parse(JsonElement root, KeyBindings defaults, Log log)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected a JSON object, found {root.ValueKind}");

        var axes = new Dictionary<string, AxisBinding>(defaults.Axes);
        var buttons = new Dictionary<string, IReadOnlyList<InputSource>>(defaults.Buttons);
        var mouse = defaults.MouseSensitivity;
        var swipe = defaults.SwipeSensitivity;
        var swipeX = defaults.SwipeX;
        var swipeY = defaults.SwipeY;
        var toggle = defaults.CursorToggle;
        var release = defaults.CursorRelease;
        foreach (var entry in root.EnumerateObject())
        {
            var value = entry.Value;
            switch (entry.Name)
            {
                case "version":
                    if (!(value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var v) && v == FormatVersion))
                        throw new InvalidDataException($"unsupported version {value.GetRawText()}");
                    break;
                case "mouseSensitivity": mouse = InRange(Number(value, entry.Name), -MaxSensitivity, MaxSensitivity, entry.Name, log); break;
                case "swipeSensitivity": swipe = InRange(Number(value, entry.Name), -MaxSensitivity, MaxSensitivity, entry.Name, log); break;
                case "swipeX": swipeX = Names(value, entry.Name); break;
                case "swipeY": swipeY = Names(value, entry.Name); break;
                case "cursorToggle": toggle = Sources(value, entry.Name); break;
                case "cursorRelease": release = Sources(value, entry.Name); break;
                case "axes":
                    foreach (var axis in Entries(value, entry.Name)) axes[axis.Name] = Axis(axis.Value, $"axes.{axis.Name}", log);
                    break;
                case "buttons":
                    foreach (var button in Entries(value, entry.Name)) buttons[button.Name] = Sources(button.Value, $"buttons.{button.Name}");
                    break;
                default:
                    throw new InvalidDataException($"unknown entry \"{entry.Name}\"");
            }
        }
        return new KeyBindings(axes, buttons, mouse, swipe, swipeX, swipeY, toggle, release);
    }

    static AxisBinding Axis(JsonElement value, string where, Log log)
    {
        IReadOnlyList<InputSource> negative = [], positive = [];
        GamepadAxis? gamepad = null;
        IReadOnlyList<InputSource>? modifier = null;
        var scale = 1f;
        foreach (var entry in Entries(value, where))
        {
            switch (entry.Name)
            {
                case "negative": negative = Sources(entry.Value, $"{where}.negative"); break;
                case "positive": positive = Sources(entry.Value, $"{where}.positive"); break;
                case "gamepad":
                    if (entry.Value.ValueKind == JsonValueKind.Null) break;
                    if (entry.Value.ValueKind != JsonValueKind.String || !InputSource.TryName<GamepadAxis>(entry.Value.GetString()!, out var axis))
                        throw new InvalidDataException($"{where}.gamepad is not a gamepad axis: {entry.Value.GetRawText()}");
                    gamepad = axis;
                    break;
                case "modifier": modifier = Sources(entry.Value, $"{where}.modifier"); break;
                case "modifierScale": scale = InRange(Number(entry.Value, $"{where}.modifierScale"), 0f, 1f, $"{where}.modifierScale", log); break;
                default:
                    throw new InvalidDataException($"unknown entry \"{where}.{entry.Name}\"");
            }
        }
        return new AxisBinding(negative, positive, gamepad, modifier, scale);
    }

    static InputSource[] Sources(JsonElement value, string where)
    {
        if (value.ValueKind != JsonValueKind.Array) throw new InvalidDataException($"{where} is not a list of keys");
        var sources = new InputSource[value.GetArrayLength()];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String || !InputSource.TryParse(item.GetString()!, out sources[i++]))
                throw new InvalidDataException($"{where}: {item.GetRawText()} is not a key, mouse or gamepad button");
        }
        return sources;
    }

    static string[] Names(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Array && value.EnumerateArray().All(item => item.ValueKind == JsonValueKind.String)
            ? value.EnumerateArray().Select(item => item.GetString()!).ToArray()
            : throw new InvalidDataException($"{where} is not a list of axis names");

    static float Number(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var number) && float.IsFinite(number)
            ? number
            : throw new InvalidDataException($"{where} is not a number: {value.GetRawText()}");

    // A hand-edited sensitivity of 3e38 would turn the first mouse move into an infinite camera angle.
    static float InRange(float value, float min, float max, string where, Log log)
    {
        var clamped = Math.Clamp(value, min, max);
        if (clamped != value) log.Info($"Key bindings: {where} {value} is out of range ({min} to {max}); using {clamped}.");
        return clamped;
    }

    static JsonElement.ObjectEnumerator Entries(JsonElement value, string where) =>
        value.ValueKind == JsonValueKind.Object
            ? value.EnumerateObject()
            : throw new InvalidDataException($"{where} is not an object");

    void Write(Utf8JsonWriter writer)
    {
        writer.WriteCommentValue(
            $" Keys: {string.Join(", ", Enum.GetNames<Key>().Skip(1))}." +
            $" Mouse (only while the cursor is captured): {string.Join(", ", Enum.GetNames<MouseButton>().Select(n => "Mouse" + n))}." +
            $" Gamepad: {string.Join(", ", Enum.GetNames<GamepadButton>().Select(n => "Gamepad" + n))}." +
            $" Gamepad axes: {string.Join(", ", Enum.GetNames<GamepadAxis>())}. ");
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);
        writer.WriteNumber("mouseSensitivity", MouseSensitivity);
        writer.WriteNumber("swipeSensitivity", SwipeSensitivity);
        WriteNames(writer, "swipeX", SwipeX);
        WriteNames(writer, "swipeY", SwipeY);
        WriteSources(writer, "cursorToggle", CursorToggle);
        WriteSources(writer, "cursorRelease", CursorRelease);
        writer.WriteStartObject("axes");
        foreach (var (name, axis) in Axes)
        {
            writer.WriteStartObject(name);
            WriteSources(writer, "negative", axis.Negative);
            WriteSources(writer, "positive", axis.Positive);
            if (axis.Gamepad is { } gamepad) writer.WriteString("gamepad", gamepad.ToString());
            if (axis.Modifier is { } modifier)
            {
                WriteSources(writer, "modifier", modifier);
                writer.WriteNumber("modifierScale", axis.ModifierScale);
            }
            writer.WriteEndObject();
        }
        writer.WriteEndObject();
        writer.WriteStartObject("buttons");
        foreach (var (name, sources) in Buttons) WriteSources(writer, name, sources);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    static void WriteNames(Utf8JsonWriter writer, string name, IReadOnlyList<string> names)
    {
        writer.WriteStartArray(name);
        foreach (var n in names) writer.WriteStringValue(n);
        writer.WriteEndArray();
    }

    static void WriteSources(Utf8JsonWriter writer, string name, IReadOnlyList<InputSource> sources)
    {
        writer.WriteStartArray(name);
        foreach (var source in sources) writer.WriteStringValue(source.ToString());
        writer.WriteEndArray();
    }
}
