using System.Text.Encodings.Web;
using System.Text.Json;

namespace Larkspur.Engine.Storage;

/// <summary>What the game's hand-editable JSON files share: how they are written and read, and how a damaged one is set aside.</summary>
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
    public static bool TryMoveAside(string path, DateTime now, out string aside, out string error)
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
}
