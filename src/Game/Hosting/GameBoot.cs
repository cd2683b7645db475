using System.Globalization;
using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Input;
using Larkspur.Engine.Services;
using Larkspur.Engine.Storage;
using Larkspur.Menus;
using Larkspur.Scenes;

namespace Larkspur.Hosting;

/// <summary>Puts a game together the same way for the desktop app and the headless host.</summary>
public static class GameBoot
{
    /// <summary>
    /// Opens the settings, builds the services, the house ads (their consent file next to the
    /// settings) and the runtime, reads the key bindings beside the settings over the game's default
    /// keys, and loads the start scene (by name, else build index 0).
    /// </summary>
    /// <param name="openUrl">The desktop's browser opener; left out, opened pages are only logged.</param>
    /// <param name="scenes">The build list; left out, the game's own.</param>
    public static GameRuntime Start(Log log, string settingsPath, string? startScene, Platform platform, Func<DateTime> clock, CultureInfo culture,
        bool rethrowHookErrors = false, AdMode ads = AdMode.Never, Action<string>? openUrl = null, SceneCatalog? scenes = null)
    {
        var settings = SettingsStore.Open(settingsPath, log);
        var pages = GamePages.Load(GamePages.FilePath, log);
        var services = new SystemServices(platform, clock, culture, log, pages, openUrl);
        var consentPath = Path.Combine(Path.GetDirectoryName(settings.Path)!, HouseAds.ConsentFileName);
        var runtime = new GameRuntime(scenes ?? BuildList.Create(), log, settings, services, r => new HouseAds(r, ads, consentPath, services.Page(GamePages.Store)))
        {
            RethrowHookErrors = rethrowHookErrors,
        };
        runtime.Input.Bindings = KeyBindings.Load(KeyBindings.PathBeside(settings.Path), DefaultKeys.Table, log);
        GameOptions.Apply(runtime);
        if (startScene != null && runtime.Scenes.Catalog.IndexOf(startScene) < 0)
        {
            log.Info($"Scene '{startScene}' is not in the build list; starting at the first scene.");
            startScene = null;
        }
        if (startScene != null) runtime.Scenes.Load(startScene);
        else runtime.Scenes.Load(0);
        return runtime;
    }
}
