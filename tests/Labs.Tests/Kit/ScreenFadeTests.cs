/*
 * Plays the UiLab scene headless and checks ScreenFade by what a player would notice: the
 * curtain's alpha as time passes, when and how often the callbacks come, and whether a button
 * beneath can be clicked. Each test starts a game of its own and runs one frame before looking up
 * the fade. It then starts a fade, advances time in steps and reads the state between them.
 */
using Larkspur.Engine.UI;
using Larkspur.Hosting;
using Larkspur.Kit;

namespace Larkspur.Labs.Tests.Kit;

public class ScreenFadeTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_fade_to_black_takes_its_time_in_unscaled_seconds_and_calls_back_once(float timeScale)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab", FrameTime = 0.05f });
        game.AdvanceFrames(1);
        var fade = game.Find<ScreenFade>()!;
        // At time scale 0 scaled time adds up to nothing, so the same alpha in both cases shows
        // that the fade counts unscaled seconds.
        game.Time.TimeScale = timeScale;
        var calls = 0;

        fade.FadeToBlack(1f, () => calls++);
        game.Advance(0.5f);
        Assert.Equal(0.5f, fade.Alpha, 1e-3f);
        Assert.Equal(0, calls);
        game.Advance(0.5f);
        Assert.Equal(1f, fade.Alpha);
        Assert.Equal(1f, fade.Curtain!.Color.A);
        // A second more than the fade needs, so a callback that came again on later frames would
        // be counted.
        game.Advance(1f);

        Assert.Equal(1, calls);
        Assert.False(fade.IsFading);
        // Full black covers the UI.
        Assert.False(game.Click(game.FindObject("PlainButton")!));
    }

    [Fact]
    public void A_fade_from_black_clears_the_screen_and_lets_the_pointer_through_again()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab" });
        game.AdvanceFrames(1);
        var fade = game.Find<ScreenFade>()!;
        var order = new List<string>();

        fade.FadeToBlack(0.3f, () =>
        {
            order.Add("black");
            fade.FadeFromBlack(0.3f, () => order.Add("clear"));
        });
        // The chained fades take 0.3 s + 0.3 s = 0.6 s; the last 0.1 s leaves room for the frames
        // on which each one ends.
        game.Advance(0.7f);

        Assert.Equal(["black", "clear"], order);
        Assert.Equal(0f, fade.Alpha);
        Assert.False(fade.Curtain!.IsActiveAndEnabled);
        Assert.True(game.Click(game.FindObject("PlainButton")!));
    }

    [Fact]
    public void A_fade_started_over_another_replaces_it()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab" });
        game.AdvanceFrames(1);
        var fade = game.Find<ScreenFade>()!;
        var calls = new List<string>();

        fade.FadeToBlack(1f, () => calls.Add("first"));
        game.Advance(0.5f);
        fade.FadeToBlack(0.2f, () => calls.Add("second"));
        // The new fade goes on from the half black it found, not from clear.
        Assert.Equal(0.5f, fade.Alpha, 0.02f);
        // Longer than the 0.5 s the first fade had left, so its callback would be in the list if
        // it were still alive.
        game.Advance(1.5f);

        Assert.Equal(["second"], calls);
        Assert.Equal(1f, fade.Alpha);
    }
}
