using System.Globalization;
using System.Reflection;
using System.Text;
using Larkspur.Engine.Storage;
using Larkspur.Menus;

namespace Larkspur.Hosting;

/// <summary>
/// What the game leaves behind when it fails: a report in the state folder (the version, the scene,
/// the last log lines and the error) that the next start mentions once.
/// </summary>
public static class CrashReport
{
    public const int KeptLogLines = 200;
    const string Prefix = "crash-";
    const string Extension = ".txt";

    /// <summary>$XDG_STATE_HOME/larkspur-city/crashes, else ~/.local/state/larkspur-city/crashes.</summary>
    public static string DefaultFolder()
    {
        var stateHome = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        if (string.IsNullOrEmpty(stateHome) || !Path.IsPathFullyQualified(stateHome))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            stateHome = Path.Combine(home, ".local", "state");
        }
        return Path.Combine(stateHome, "larkspur-city", "crashes");
    }

    /// <summary>The game's version as the build stamped it.</summary>
    public static string Version(Assembly assembly) =>
        assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? assembly.GetName().Version?.ToString() ?? "unknown";

    /// <summary>
    /// Writes a report and returns its path, or null with the reason when it could not be written.
    /// Never throws: it runs while the game is already failing.
    /// </summary>
    public static string? Write(string folder, string version, string? scene, IReadOnlyList<string> logLines, object error, DateTime now, out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(folder);
            var stem = Path.Combine(folder, $"{Prefix}{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
            var path = stem + Extension;
            for (var n = 2; File.Exists(path) || Directory.Exists(path); n++) path = $"{stem}-{n}{Extension}";
            if (UserFiles.Problem(path) is { } refused)
            {
                problem = refused;
                return null;
            }
            var text = new StringBuilder();
            text.AppendLine("Larkspur City crash report");
            text.AppendLine($"Version: {version}");
            text.AppendLine($"Time: {now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}");
            text.AppendLine($"Scene: {scene ?? "none loaded"}");
            text.AppendLine($"Runtime: {Environment.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
            text.AppendLine();
            text.AppendLine("Error:");
            text.AppendLine(error.ToString());
            text.AppendLine();
            var first = Math.Max(0, logLines.Count - KeptLogLines);
            text.AppendLine($"The last {logLines.Count - first} log lines:");
            for (var i = first; i < logLines.Count; i++) text.AppendLine(logLines[i]);
            File.WriteAllText(path, text.ToString());
            return path;
        }
        catch (Exception e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The newest report in <paramref name="folder"/> if no start has mentioned it yet; from now on it counts as mentioned.</summary>
    public static string? TakeUnmentioned(string folder, SettingsStore settings)
    {
        string? newest;
        try
        {
            // The names carry the time, so the last in order is the newest.
            newest = Directory.Exists(folder)
                ? Directory.EnumerateFiles(folder, Prefix + "*" + Extension).Order(StringComparer.Ordinal).LastOrDefault()
                : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (newest == null || settings.GetString(StoredKeys.LastCrashReport) == Path.GetFileName(newest)) return null;
        settings.SetString(StoredKeys.LastCrashReport, Path.GetFileName(newest));
        return newest;
    }
}
