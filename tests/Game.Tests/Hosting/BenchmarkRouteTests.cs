/*
 * Drives the benchmark's fixed route through a headless game and checks that it gets as far on
 * foot and by car as it should. The loop steers and then runs one frame, until the route is done
 * or twice its planned time has passed. The distances come from the route, the furthest point east
 * from the player's position.
 */
using Larkspur.Hosting;

namespace Larkspur.Game.Tests;

public class BenchmarkRouteTests
{
    /// <summary>At the frame rate of a quick machine and of a slow one, whose long frames hold each steer longer.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void The_route_runs_through_the_streets_then_drives_the_saloon_down_canal_street(float frameTime)
    {
        using var game = HeadlessGame.Start(new HeadlessOptions { StartScene = BenchmarkRoute.Scene, FrameTime = frameTime });
        var route = new BenchmarkRoute(game.Runtime);
        var drovePast = 0f;
        // The time limit ends the loop if the route never finishes; the first assertion below then
        // reports it.
        while (!route.Done && game.Time.UnscaledTime < 2 * BenchmarkRoute.Seconds)
        {
            route.Steer();
            game.AdvanceFrames(1);
            // Keeps the largest X and not the last one, so a car that turns back near the end
            // still gets credit for how far it came. The position is read after the frame has
            // moved it.
            if (route.Driving) drovePast = Math.Max(drovePast, Larkspur.Missions.GameManager.instance!.activePlayer!.Transform.Position.X);
        }

        Assert.True(route.Done, "the route never started");
        Assert.True(route.WalkedMetres > 80f, $"he walked only {route.WalkedMetres} m");
        Assert.True(route.Driving, "he is not at the wheel at the end");
        Assert.True(route.DrivenMetres > 100f && drovePast > 660f, $"the car went {route.DrivenMetres} m, as far east as {drovePast}");
    }
}
