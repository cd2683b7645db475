/*
 * Runs the menu scene and checks that its water, banner and cloud materials scroll with game time.
 */
using Larkspur.Effects;
using Larkspur.Engine.Rendering;
using Larkspur.Hosting;

namespace Larkspur.Game.Tests.Effects;

public class CityAmbienceTests
{
    [Fact]
    public void The_harbour_drifts_the_banners_wave_and_the_clouds_climb_and_pausing_stops_them()
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = "Menu" });
        var water = game.FindObject("Harbour Water")!.GetComponent<MeshRenderer>()!.Material;
        var banner = game.FindObject("Banner")!.GetComponent<MeshRenderer>()!.Material;
        var clouds = game.FindObject("Clouds")!.GetComponent<MeshRenderer>()!.Material;
        Assert.NotNull(water.Texture);
        Assert.NotNull(game.FindObject("Harbour Water")!.GetComponent<WaterMover>());

        game.Advance(2f);
        // The offsets are copied as values, so the tuple keeps this moment while the materials
        // move on. Water drifting 0.1 a second reaches about 0.2 in these two seconds, above the
        // limit of 0.15.
        var moved = (water.MainTextureOffset, banner.MainTextureOffset, clouds.MainTextureOffset);
        Assert.True(moved.Item1.X > 0.15f && moved.Item2.Y > 0.5f && moved.Item3.Y > 0f);

        game.Time.TimeScale = 0f;
        game.Advance(1f);

        // Exact equality is right here, because with a time scale of zero not even a tiny step may
        // be added.
        Assert.Equal(moved, (water.MainTextureOffset, banner.MainTextureOffset, clouds.MainTextureOffset));
    }
}
