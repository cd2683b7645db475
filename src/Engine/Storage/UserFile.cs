using System.Text.Json;
using Larkspur.Engine.Services;

namespace Larkspur.Engine.Storage;

/// <summary>How reading a player's file went.</summary>
public enum UserFileRead
{
    /// <summary>There is no file yet.</summary>
    Missing,

    /// <summary>The file was read; its values are in use.</summary>
    Read,

    /// <summary>The file could not be used (set aside, left in place or refused, and logged); defaults are in use.</summary>
    NotRead,
}

/// <summary>
/// One of the files a player keeps (settings, key bindings, ad consent), read once when the game
/// starts and written whole. A file that cannot be read as what it should be is set aside as
/// "name.damaged-time" and the game goes on from defaults; a file that was not read is never
/// overwritten; a path that is not a regular file is never opened, moved nor written. Saves go
/// through a symbolic link to its target, atomically, and are made durable with the folder.
/// </summary>
public sealed class UserFile
{
    readonly Log _log;
    readonly string _what;

    // Not a regular file: nothing here may touch it.
    bool _refused;
    // Could not be read nor moved aside: a save would destroy it, so every save first tries the move again.
    bool _unreadableInPlace;
    string? _lastLoggedSaveError;

    /// <param name="what">What the file holds, for the log: "settings", "key bindings", "ad consent".</param>
    public UserFile(string path, string what, Log log)
    {
        Path = System.IO.Path.GetFullPath(path);
        _what = what;
        _log = log;
    }

    public string Path { get; }

    /// <summary>The file there was not read and stays as it is: saves will not overwrite it.</summary>
    public bool LeftInPlace => _refused || _unreadableInPlace;

    /// <summary>
    /// Reads the file and hands its JSON to <paramref name="parse"/>, which throws on anything that is
    /// not what the file should hold. Never throws itself.
    /// </summary>
    public UserFileRead TryRead<T>(Func<JsonElement, T> parse, DateTime now, out T? value)
    {
        value = default;
        var kind = FileSystemCalls.KindOf(Path);
        if (kind == FileKind.Missing) return UserFileRead.Missing;
        if (kind != FileKind.RegularFile)
        {
            _refused = true;
            _log.Info($"The {_what} file {Path} is {UserFiles.Describe(kind)}, not a file; it is left alone and the game " +
                      "starts from defaults without saving them there");
            return UserFileRead.NotRead;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return UserFileRead.Missing;
        }
        catch (Exception e)
        {
            SetAside(e.Message, now);
            return UserFileRead.NotRead;
        }

        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes), UserFiles.ReaderOptions);
            value = parse(document.RootElement);
            return UserFileRead.Read;
        }
        catch (Exception e)
        {
            // Whatever the reason (bad bytes, a lone surrogate, the wrong shape or type), the file is kept for the player.
            value = default;
            SetAside(e.Message, now);
            return UserFileRead.NotRead;
        }
    }

    /// <summary>Writes the whole file. Failures are logged (once while they repeat) and reported, never thrown.</summary>
    public bool TryWrite(Action<Utf8JsonWriter> write, DateTime now)
    {
        if (_refused) return false;
        var target = Target();

        // Someone may have cleared the unreadable file away meanwhile; then there's nothing left to protect.
        if (_unreadableInPlace && FileSystemCalls.KindOf(target) == FileKind.Missing) _unreadableInPlace = false;
        if (_unreadableInPlace)
        {
            if (!UserFiles.TryMoveAside(target, now, out var aside, out var moveError))
            {
                LogSaveError($"Did not save the {_what}: {Path} could not be read earlier and still can't be moved aside " +
                             $"({moveError}); keeping it rather than overwriting it");
                return false;
            }
            _unreadableInPlace = false;
            _log.Info($"Moved the unreadable {_what} file {Path} to {aside} before saving");
        }

        var kind = FileSystemCalls.KindOf(target);
        if (kind is not (FileKind.Missing or FileKind.RegularFile))
        {
            LogSaveError($"Did not save the {_what}: {Path} is {UserFiles.Describe(kind)}, not a file");
            return false;
        }

        var temp = target + ".tmp";
        var tempCreated = false;
        try
        {
            var folder = System.IO.Path.GetDirectoryName(target)!;
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tempCreated = true;
                using (var writer = new Utf8JsonWriter(stream, UserFiles.WriterOptions)) write(writer);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            FileSystemCalls.SyncFolder(folder);
        }
        catch (Exception e)
        {
            if (tempCreated)
            {
                try { File.Delete(temp); }
                catch (Exception) { /* the next successful save truncates it anyway */ }
            }
            LogSaveError($"Could not save the {_what} to {Path} ({e.Message}); a later save tries again");
            return false;
        }

        if (_lastLoggedSaveError != null)
        {
            _log.Info($"Saved the {_what} to {Path}");
            _lastLoggedSaveError = null;
        }
        return true;
    }

    // A player who keeps the file elsewhere and links to it keeps the link: the save replaces what it points to.
    string Target()
    {
        try
        {
            return File.ResolveLinkTarget(Path, returnFinalTarget: true)?.FullName ?? Path;
        }
        catch (IOException)
        {
            // A loop of links; the save then fails on the path itself and says so.
            return Path;
        }
    }

    // Editors that add a byte-order mark would otherwise cost the player the whole file.
    static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    void SetAside(string reason, DateTime now)
    {
        if (UserFiles.TryMoveAside(Target(), now, out var aside, out var moveError))
        {
            _log.Info($"The {_what} file {Path} could not be read ({reason}); moved it to {aside} and started from defaults");
            return;
        }
        _unreadableInPlace = true;
        _log.Info($"The {_what} file {Path} could not be read ({reason}) nor moved aside ({moveError}); " +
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
