using Larkspur.Engine.Storage;

namespace Larkspur.Hosting;

/// <summary>Where a game keeps its settings: one rule for the desktop app and the headless host.</summary>
public static class SettingsLocation
{
    public const string FileName = "settings.json";

    /// <summary>
    /// The settings file for <paramref name="path"/>: a folder keeps it as settings.json inside, and
    /// the file must be a regular file or not exist yet. Null, with the reason, for a path that is
    /// refused (empty, a device, a pipe); nothing has been read or written then.
    /// </summary>
    public static string? Resolve(string path, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(path))
        {
            problem = "an empty path names no file";
            return null;
        }
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) full = Path.Combine(full, FileName);
        if (UserFiles.Problem(full) is { } refused)
        {
            problem = refused;
            return null;
        }
        return full;
    }
}
