/*
 * Plays the screens before the game headlessly, from the splash to the start of GamePlay, by
 * clicking their buttons and advancing time. A click shows the loading display at once while the
 * next scene loads over later frames, so tests wait with AdvanceUntil for the scene name to
 * change. The remaining tests cover what happens when something is missing or disabled, where the
 * game is expected to write to its log and carry on.
 */
using Larkspur.Engine.UI;
using Larkspur.FrontEnd;
using Larkspur.Hosting;
using Larkspur.Menus;

namespace Larkspur.Game.Tests;

public class FrontEndFlowTests
{
    [Fact]
    public void Splash_moves_on_to_the_consent_screen_after_its_six_seconds()
    {
        using var game = HeadlessGame.Start();

        Assert.Equal("Splash", game.SceneName);
        Assert.Equal(6f, game.Find<StartNextScene>()!.mPlaySceneInSeconds);
        Assert.Equal(1, game.Find<StartNextScene>()!.mNextScene);
        // Stopping at 5.9 and then at 6.1 seconds brackets the six-second limit, so moving on too
        // early fails as well as too late.
        game.Advance(5.9f);
        Assert.Equal("Splash", game.SceneName);
        game.Advance(0.2f);
        Assert.Equal("Gdpr", game.SceneName);
    }

    [Theory]
    [InlineData("Menu", "PlayButton", "MainSelection")]
    [InlineData("Menu", "ChaptersButton", "VehicleSelection")]
    [InlineData("MainSelection", "BackButton", "Menu")]
    [InlineData("MainSelection", "NextButton", "GunSelection")]
    [InlineData("GunSelection", "BackButton", "MainSelection")]
    [InlineData("GunSelection", "NextButton", "GamePlay")]
    [InlineData("LevelSelection", "BackButton", "MainSelection")]
    [InlineData("LevelSelection", "Chapter1", "GamePlay")]
    public void Each_screen_moves_on_behind_its_loading_display(string screen, string button, string next)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = screen });
        game.AdvanceFrames(2);

        Assert.True(game.Click(game.FindObject(button)!));
        // Checked before any frame runs, so the click itself has to show the display.
        Assert.True(game.FindObject("LoadingDisplay")!.ActiveInHierarchy);
        // The load takes several frames; the 2 seconds are a limit that turns a stuck load into a
        // failure.
        Assert.True(game.AdvanceUntil(() => game.SceneName != screen, 2f));

        Assert.Equal(next, game.SceneName);
    }

    [Fact]
    public void The_loading_bar_follows_the_load()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        game.AdvanceFrames(2);
        var menu = game.Find<MainMenu>()!;

        game.Click(game.FindObject("PlayButton")!);
        // Four frames are enough for the bar to pass 0.1 while the menu and its load can still be
        // read.
        game.AdvanceFrames(4);

        // Physics steps come before the load's own step in a frame, so the bar is at most a frame behind.
        Assert.InRange(menu.LoadingFiller!.FillAmount, 0.1f, menu.asyncLevelLoad!.Progress);
    }

    [Fact]
    public void A_missing_loading_bar_is_logged_and_the_load_goes_on()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        game.AdvanceFrames(2);
        // Only the bar is taken away, so the click still starts a load and the scene change shows
        // that the missing bar did not stop it.
        game.Find<MainMenu>()!.LoadingFiller = null;

        game.Click(game.FindObject("PlayButton")!);

        Assert.True(game.AdvanceUntil(() => game.SceneName == "MainSelection", 2f));
        Assert.Contains("Async not loaded!", game.Log);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        var play = game.FindObject("PlayButton")!;
        play.GetComponent<UiButton>()!.Interactable = false;

        Assert.False(game.Click(play));
        // A load begun by mistake would need time to show, so a frame is run before the scene name
        // is checked.
        game.AdvanceFrames(1);

        Assert.Equal("Menu", game.SceneName);
        Assert.Contains("Click on 'PlayButton' reached no usable button.", game.Log);
    }

    [Fact]
    public void An_unknown_start_scene_is_logged_and_the_game_starts_at_the_first_scene()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "NoSuchScene" });

        Assert.Equal("Splash", game.SceneName);
        // Only the requested name is looked for, which leaves the wording of the message free to
        // change.
        Assert.Contains(game.Log, line => line.Contains("NoSuchScene"));
    }
}
