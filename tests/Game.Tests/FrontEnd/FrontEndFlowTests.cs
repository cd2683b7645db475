using Larkspur.Engine.UI;
using Larkspur.FrontEnd;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

public class FrontEndFlowTests
{
    [Fact]
    public void Splash_moves_on_to_the_menu_after_its_six_seconds()
    {
        using var game = HeadlessGame.Start();

        Assert.Equal("Splash", game.SceneName);
        Assert.Equal(6f, game.Find<StartNextScene>()!.mPlaySceneInSeconds);
        game.Advance(5.9f);
        Assert.Equal("Splash", game.SceneName);
        game.Advance(0.2f);
        Assert.Equal("Menu", game.SceneName);
    }

    [Fact]
    public void Clicking_the_menu_button_changes_the_scene()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        game.AdvanceFrames(2);

        Assert.True(game.Click(game.FindObject("PlayButton")!));
        game.AdvanceFrames(1);

        Assert.Equal("GamePlay", game.SceneName);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_no_click()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        var play = game.FindObject("PlayButton")!;
        play.GetComponent<UiButton>()!.Interactable = false;

        Assert.False(game.Click(play));
        game.AdvanceFrames(1);

        Assert.Equal("Menu", game.SceneName);
        Assert.Contains("Click on 'PlayButton' reached no usable button.", game.Log);
    }

    [Fact]
    public void An_unknown_start_scene_is_logged_and_the_game_starts_at_the_first_scene()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "NoSuchScene" });

        Assert.Equal("Splash", game.SceneName);
        Assert.Contains(game.Log, line => line.Contains("NoSuchScene"));
    }
}
