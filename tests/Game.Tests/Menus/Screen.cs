/*
 * Opens one menu screen in a headless game and gives tests short ways to click, wait, find objects
 * and read stored keys. Open starts at the splash scene, stores the wanted keys and only then
 * loads the screen, so that the screen finds them as it sets itself up. The Screen owns its game
 * and must be disposed to end it.
 */
using Larkspur.Engine.Core;
using Larkspur.Engine.Services;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests.Screens;

/// <summary>A front-end screen in a headless game, entered with stored keys already set.</summary>
sealed class Screen : IDisposable
{
    Screen(HeadlessGame game) => Game = game;

    public HeadlessGame Game { get; }

    public static Screen Open(string scene, params (string Key, int Value)[] stored) => Open(scene, new HeadlessOptions(), stored);

    public static Screen Open(string scene, HeadlessOptions options, params (string Key, int Value)[] stored)
    {
        // Copies just these four settings from options; any other, StartScene included, has no
        // effect here.
        var game = HeadlessGame.Start(new HeadlessOptions
        {
            StartScene = "Splash",
            Platform = options.Platform,
            Ads = options.Ads,
            Clock = options.Clock,
            SettingsPath = options.SettingsPath,
        });
        foreach (var (key, value) in stored) game.Settings.SetInt(key, value);
        game.Runtime.Scenes.Load(scene);
        // One frame lets the new scene start up before the test looks at it.
        game.AdvanceFrames(1);
        return new Screen(game);
    }

    public int Stored(string key) => Game.Settings.GetInt(key);

    /// <summary>
    /// Throws with the name when nothing is found, so a misspelt object fails clearly instead of as
    /// a null further on.
    /// </summary>
    public SceneObject Object(string name) => Game.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public bool Shown(string name) => Object(name).ActiveInHierarchy;

    /// <summary>
    /// A click that is not taken, as on a disabled button, fails the test at once.
    /// </summary>
    public void Click(string name) => Assert.True(Game.Click(Object(name)), $"'{name}' took no click");

    public void Advance(float seconds) => Game.Advance(seconds);

    public void Dispose() => Game.Dispose();

    public static HeadlessOptions Phone => new() { Platform = Platform.Android, Ads = AdMode.Instant };
}
