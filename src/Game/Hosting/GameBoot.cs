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
    /// <param name="seed">Seeds every random choice of the game.</param>
    /// <param name="recordPath">Records the session there (its start, then every frame's input), for a replay.</param>
    public static GameRuntime Start(Log log, string settingsPath, string? startScene, Platform platform, Func<DateTime> clock, CultureInfo culture,
        bool rethrowHookErrors = false, AdMode ads = AdMode.Never, Action<string>? openUrl = null, SceneCatalog? scenes = null,
        int seed = 0, string? recordPath = null)
    {
        var settings = SettingsStore.Open(settingsPath, log);
        var pages = GamePages.Load(GamePages.FilePath, log);
        var services = new SystemServices(platform, clock, culture, log, pages, openUrl);
        var consentPath = Path.Combine(Path.GetDirectoryName(settings.Path)!, HouseAds.ConsentFileName);
        var runtime = new GameRuntime(scenes ?? BuildList.Create(), log, settings, services, r => new HouseAds(r, ads, consentPath, services.Page(GamePages.Store)), seed)
        {
            RethrowHookErrors = rethrowHookErrors,
        };
        var bindingsPath = KeyBindings.PathBeside(settings.Path);
        // Read before loading: a missing file is written with the defaults then.
        var bindingsText = recordPath != null && File.Exists(bindingsPath) ? File.ReadAllText(bindingsPath) : null;
        runtime.Input.Bindings = KeyBindings.Load(bindingsPath, DefaultKeys.Table, log);
        GameOptions.Apply(runtime);
        if (startScene != null && runtime.Scenes.Catalog.IndexOf(startScene) < 0)
        {
            log.Info($"Scene '{startScene}' is not in the build list; starting at the first scene.");
            startScene = null;
        }
        if (recordPath != null) Record(runtime, recordPath, startScene, platform, clock(), culture, bindingsText);
        if (startScene != null) runtime.Scenes.Load(startScene);
        else runtime.Scenes.Load(0);
        return runtime;
    }

    static void Record(GameRuntime runtime, string path, string? startScene, Platform platform, DateTime clock, CultureInfo culture, string? bindings)
    {
        var start = new SessionRecording
        {
            Seed = runtime.Seed,
            Scene = startScene,
            Platform = platform,
            Culture = culture,
            Clock = clock,
            Settings = runtime.Settings.ToJson(),
            Bindings = bindings,
        };
        if (UserFiles.Problem(path) is { } problem)
        {
            runtime.Log.Info($"Cannot record there: {problem}; playing without recording.");
            return;
        }
        try
        {
            runtime.Input.Recorder = start.Begin(path);
            runtime.Log.Info($"Recording this session to {path} (seed {runtime.Seed}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Info($"Cannot record to {path} ({e.Message}); playing without recording.");
        }
    }
}
