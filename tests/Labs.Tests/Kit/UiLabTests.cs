/*
 * Works the UiLab scene headless through named axes, buttons and pointer clicks, and reads the
 * outcome from the scene's own objects. One test moves, lifts and spins the cube; the other clicks
 * the lab's buttons and follows a house ad from opening to closing through the status text. Each
 * starts a new game and runs one frame first.
 */
using Larkspur.Engine.Services;
using Larkspur.Engine.UI;
using Larkspur.Hosting;

namespace Larkspur.Labs.Tests.Kit;

public class UiLabTests
{
    [Fact]
    public void The_on_screen_controls_drive_the_cube()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab" });
        game.AdvanceFrames(1);
        var cube = game.FindObject("Cube")!.Transform;
        var start = cube.Position;

        game.SetAxis("HorizontalJoystick", 1f);
        game.Press("Jump");
        game.Advance(0.5f);
        game.SetAxis("HorizontalJoystick", 0f);

        // Half a second at full deflection carries the cube about 2 units along X, which is 4 a
        // second.
        Assert.Equal(start.X + 2f, cube.Position.X, 0.1f);
        // Read while Jump is still held: it is released only after this check.
        Assert.Equal(start.Y + 1.5f, cube.Position.Y, 1e-3f);
        game.Release("Jump");
        game.Press("Spin");
        game.Advance(0.2f);
        Assert.NotEqual(0f, cube.EulerAngles.Y);
    }

    [Fact]
    public void The_lab_buttons_click_except_the_disabled_one_and_show_the_house_ads()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { Scenes = LabScenes.BuildList(), StartScene = "UiLab", Ads = AdMode.Instant });
        game.AdvanceFrames(1);
        var status = game.FindObject("Status")!.GetComponent<UiText>()!;

        Assert.True(game.Click(game.FindObject("PlainButton")!));
        Assert.Equal("Plain button clicked.", status.Text);
        // The refused click must leave no trace; the status is next read after the ad closes.
        Assert.False(game.Click(game.FindObject("DisabledButton")!));

        Assert.True(game.Click(game.FindObject("InterstitialButton")!));
        Assert.True(game.FindObject("AdInterstitialCanvas")!.ActiveInHierarchy);
        // The overlay covers the lab until it is closed.
        Assert.False(game.Click(game.FindObject("PlainButton")!));
        // The close button is clicked only once its delay has run out, with 0.1 s to spare.
        game.Advance(HouseAds.CloseDelaySeconds + 0.1f);
        Assert.True(game.Click(game.FindObject(HouseAds.InterstitialCloseObject)!));
        // One frame for the closing to reach the status text.
        game.AdvanceFrames(1);
        Assert.Equal($"Interstitial from {HouseAds.Advertiser} closed.", status.Text);
    }
}
