using System.Text.Encodings.Web;
using System.Text.Json;

namespace Larkspur.Engine.Storage;

/// <summary>
/// What the game's hand-editable JSON files share: how they are written and read, how a damaged one
/// is set aside, and which paths may hold one (<see cref="UserFile"/> reads and writes them).
/// </summary>
public static class UserFiles
{
    public static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The files are meant to be read by people: keep accented letters and the like as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // People edit these files by hand; a stray trailing comma or a note shouldn't cost them their data.
    public static readonly JsonDocumentOptions ReaderOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Moves a file that could not be read to "&lt;path&gt;.damaged-&lt;time&gt;" (numbered if taken), so the player's data is kept.</summary>
    internal static bool TryMoveAside(string path, DateTime now, out string aside, out string error)
    {
        var stem = $"{path}.damaged-{now:yyyyMMdd-HHmmss}";
        aside = stem;
        for (var n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{stem}-{n}";
        try
        {
            File.Move(path, aside, overwrite: false);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Why <paramref name="path"/> cannot be a file the game writes (empty, a folder, a device, a pipe),
    /// or null when it can: it is a regular file or nothing is there yet. Symbolic links are followed.
    /// </summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "an empty path names no file";
        var kind = FileSystemCalls.KindOf(path);
        return kind is FileKind.Missing or FileKind.RegularFile ? null : $"{path} is {Describe(kind)}, not a file";
    }

    internal static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Device => "a device",
        FileKind.Pipe => "a pipe (FIFO)",
        FileKind.Socket => "a socket",
        FileKind.RegularFile => "a file",
        _ => "missing",
    };
}
