using System.Text.Json;
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;

namespace Larkspur.Content;

/// <summary>
/// The game's web pages — its store page, its maker's page and the privacy page — by name, read
/// from assets/config/pages.json. They are the only addresses the game may open.
/// </summary>
public static class GamePages
{
    public const string Store = "store";
    public const string Developer = "developer";
    public const string Privacy = "privacy";

    public static string FilePath => Path.Combine(AppContext.BaseDirectory, "assets", "config", "pages.json");

    static readonly JsonSerializerOptions Options = new() { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// The pages the file names; a missing or damaged file, or an entry that is not an http or https
    /// address, is logged and left out, and its links then open nothing.
    /// </summary>
    public static Dictionary<string, string> Load(string path, Log log)
    {
        Dictionary<string, string>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllBytes(path), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Info($"Pages file {path} could not be read ({e.Message}); the game's links open nothing.");
            return [];
        }
        var pages = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, url) in entries ?? [])
        {
            if (url != null && SystemServices.IsWebAddress(url)) pages[name] = url;
            else log.Info($"Pages file {path}: '{name}' is not an http or https address; left out.");
        }
        return pages;
    }

    /// <summary>The configured address of page <paramref name="name"/> for a screen's link, "" when there is none.</summary>
    public static string Of(Scene scene, string name) => scene.Runtime.Services.Page(name);
}
