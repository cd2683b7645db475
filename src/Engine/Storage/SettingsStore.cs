using System.Text.Json;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Storage;

/// <summary>
/// The player's progress: a persistent map from case-sensitive keys to either a 32-bit integer or a text.
/// Reads are plain dictionary lookups; writes only mark the store dirty and reach the disk on
/// <see cref="Flush"/>, on a <see cref="Tick"/> a few seconds later, or on <see cref="Dispose"/>.
/// Not thread-safe: the game touches it from the main loop only.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    const int FormatVersion = 1;
    const double SaveIntervalSeconds = 3;

    readonly UserFile _file;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    bool _dirty;
    double? _clock;
    double? _lastSaveAttempt;

    public string Path => _file.Path;

    SettingsStore(string path, Log log) => _file = new UserFile(path, "settings", log);

    /// <summary>Where the game keeps its settings, following the XDG base directory rules.</summary>
    public static string DefaultPath()
    {
        var configHome = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(configHome) || !System.IO.Path.IsPathFullyQualified(configHome))
        {
            // Unverified: a home folder that doesn't exist yet must still give an absolute path, not "".
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            configHome = System.IO.Path.Combine(home, ".config");
        }
        return System.IO.Path.Combine(configHome, "larkspur-city", "settings.json");
    }

    /// <summary>
    /// Loads the store from <paramref name="path"/>. Never fails: a missing file gives an empty store, and a
    /// file that can't be read is moved aside (and logged) so the player's data survives for recovery.
    /// </summary>
    public static SettingsStore Open(string path, Log log) => Open(path, log, DateTime.Now);

    internal static SettingsStore Open(string path, Log log, DateTime now)
    {
        var store = new SettingsStore(path, log);
        if (store._file.TryRead(Parse, now, out var values) == UserFileRead.Read && values != null)
        {
            foreach (var (key, value) in values.Ints) store._ints[key] = value;
            foreach (var (key, value) in values.Strings) store._strings[key] = value;
        }
        return store;
    }

    public int GetInt(string key) => _ints.TryGetValue(key, out var value) ? value : 0;

    public string GetString(string key) => _strings.TryGetValue(key, out var value) ? value : "";

    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        // Some screens write the same value every frame; that shouldn't turn into a save every few seconds.
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _strings.Remove(key);
        _ints[key] = value;
        _dirty = true;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_strings.TryGetValue(key, out var old) && old == value) return;
        _ints.Remove(key);
        _strings[key] = value;
        _dirty = true;
    }

    /// <summary>Called every frame with the unscaled clock; saves pending changes every few seconds.</summary>
    public void Tick(double unscaledSeconds)
    {
        _clock = unscaledSeconds;
        // A clock that jumps back (host restarted it) would otherwise hold off saving until it caught up.
        if (_lastSaveAttempt is not { } last || unscaledSeconds < last)
        {
            _lastSaveAttempt = unscaledSeconds;
            return;
        }
        if (_dirty && unscaledSeconds - last >= SaveIntervalSeconds) Flush();
    }

    /// <summary>Writes pending changes now. Failures are logged and retried on the next flush, never thrown.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _lastSaveAttempt = _clock;
        if (_file.TryWrite(Write, DateTime.Now)) _dirty = false;
    }

    public void Dispose() => Flush();

    /// <summary>The whole store as its file holds it, on one line.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = UserFiles.WriterOptions.Encoder })) Write(writer);
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    sealed record Values(Dictionary<string, int> Ints, Dictionary<string, string> Strings);

    static Values Parse(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected a JSON object, found {root.ValueKind}");
        // Without its version this is some other file, or the player's data in a shape we don't know:
        // loading it as empty would let the next save overwrite it.
        if (!root.TryGetProperty("version", out var version))
            throw new InvalidDataException("no \"version\": not a settings file");
        if (!(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v) && v == FormatVersion))
            throw new InvalidDataException($"unsupported version {version.GetRawText()}");

        var values = new Values(new(StringComparer.Ordinal), new(StringComparer.Ordinal));
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    break;
                case "ints":
                    foreach (var entry in Entries(section.Value, "ints"))
                    {
                        if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                            throw new InvalidDataException($"ints.{entry.Name} is not a 32-bit integer: {entry.Value.GetRawText()}");
                        values.Ints[entry.Name] = value;
                    }
                    break;
                case "strings":
                    foreach (var entry in Entries(section.Value, "strings"))
                    {
                        if (entry.Value.ValueKind != JsonValueKind.String)
                            throw new InvalidDataException($"strings.{entry.Name} is not a text: {entry.Value.GetRawText()}");
                        values.Strings[entry.Name] = entry.Value.GetString()!;
                    }
                    break;
                default:
                    // A save would drop it, so it is not ours to read past.
                    throw new InvalidDataException($"unknown entry \"{section.Name}\"");
            }
        }
        foreach (var key in values.Strings.Keys)
        {
            if (values.Ints.ContainsKey(key)) throw new InvalidDataException($"{key} is both an int and a text");
        }
        return values;
    }

    static JsonElement.ObjectEnumerator Entries(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new InvalidDataException($"\"{name}\" is not an object");

    void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteNumber("version", FormatVersion);

        writer.WriteStartObject("ints");
        foreach (var key in Sorted(_ints.Keys)) writer.WriteNumber(key, _ints[key]);
        writer.WriteEndObject();

        writer.WriteStartObject("strings");
        foreach (var key in Sorted(_strings.Keys)) writer.WriteString(key, _strings[key]);
        writer.WriteEndObject();

        writer.WriteEndObject();
    }

    // Ordinal order keeps the file stable between saves, so diffs of it stay readable.
    static string[] Sorted(IEnumerable<string> keys)
    {
        var sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }
}
