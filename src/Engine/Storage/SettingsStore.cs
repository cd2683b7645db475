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

    readonly Log _log;
    readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    readonly string _tempPath;

    bool _dirty;
    // The file on disk couldn't be read nor moved aside: saving now would destroy it, so every save
    // first tries again to move it out of the way.
    bool _unreadableFileInPlace;
    string? _lastLoggedSaveError;
    double? _clock;
    double? _lastSaveAttempt;

    public string Path { get; }

    SettingsStore(string path, Log log)
    {
        Path = path;
        _log = log;
        _tempPath = path + ".tmp";
    }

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
        var store = new SettingsStore(System.IO.Path.GetFullPath(path), log);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(store.Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return store;
        }
        catch (Exception e)
        {
            store.SetAsideUnreadable(e.Message, now);
            return store;
        }

        try
        {
            store.Load(bytes);
        }
        catch (Exception e)
        {
            store._ints.Clear();
            store._strings.Clear();
            store.SetAsideUnreadable(e.Message, now);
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

        // Someone may have cleared the unreadable file away meanwhile; then there's nothing left to protect.
        if (_unreadableFileInPlace && !File.Exists(Path) && !Directory.Exists(Path)) _unreadableFileInPlace = false;
        if (_unreadableFileInPlace)
        {
            if (!UserFiles.TryMoveAside(Path, DateTime.Now, out var aside, out var moveError))
            {
                LogSaveError($"Settings not saved: {Path} could not be read earlier and still can't be moved aside " +
                             $"({moveError}); keeping it rather than overwriting it");
                return;
            }
            _unreadableFileInPlace = false;
            _log.Info($"Moved the unreadable settings file {Path} to {aside} before saving");
        }

        var tempCreated = false;
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                using (var writer = new Utf8JsonWriter(stream, UserFiles.WriterOptions)) Write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, Path, overwrite: true);
        }
        catch (Exception e)
        {
            if (tempCreated)
            {
                try { File.Delete(_tempPath); }
                catch (Exception) { /* the next successful save truncates it anyway */ }
            }
            LogSaveError($"Settings could not be saved to {Path} ({e.Message}); will retry");
            return;
        }

        _dirty = false;
        if (_lastLoggedSaveError != null)
        {
            _log.Info($"Settings saved to {Path}");
            _lastLoggedSaveError = null;
        }
    }

    public void Dispose() => Flush();

    void Load(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes, UserFiles.ReaderOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected a JSON object, found {root.ValueKind}");

        if (root.TryGetProperty("version", out var version) &&
            !(version.ValueKind == JsonValueKind.Number && version.TryGetInt32(out var v) && v == FormatVersion))
            throw new InvalidDataException($"unsupported version {version.GetRawText()}");

        if (root.TryGetProperty("ints", out var ints))
        {
            foreach (var entry in Entries(ints, "ints"))
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                    throw new InvalidDataException($"ints.{entry.Name} is not a 32-bit integer: {entry.Value.GetRawText()}");
                _ints[entry.Name] = value;
            }
        }

        if (root.TryGetProperty("strings", out var strings))
        {
            foreach (var entry in Entries(strings, "strings"))
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new InvalidDataException($"strings.{entry.Name} is not a text: {entry.Value.GetRawText()}");
                if (_ints.ContainsKey(entry.Name))
                    throw new InvalidDataException($"{entry.Name} is both an int and a text");
                _strings[entry.Name] = entry.Value.GetString()!;
            }
        }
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

    void SetAsideUnreadable(string reason, DateTime now)
    {
        if (UserFiles.TryMoveAside(Path, now, out var aside, out var moveError))
        {
            _log.Info($"Settings file {Path} could not be read ({reason}); moved it to {aside} and started from defaults");
            return;
        }
        _unreadableFileInPlace = true;
        _log.Info($"Settings file {Path} could not be read ({reason}) nor moved aside ({moveError}); " +
                  "started from defaults and will not overwrite it until it can be moved aside");
    }

    // A save that keeps failing is retried every few seconds; say so once, not on every attempt.
    void LogSaveError(string message)
    {
        if (message == _lastLoggedSaveError) return;
        _log.Info(message);
        _lastLoggedSaveError = message;
    }
}
