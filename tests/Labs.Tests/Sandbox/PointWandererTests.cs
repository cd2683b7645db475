/*
 * Checks PointWanderer on a small stage built in code, with no scene from the build list. Stage
 * makes the ground, wall and walker, loads them and hands back the runtime with the two
 * components. The tests then tick it at 60 frames a second and watch which point the wanderer is
 * heading for and where its agent stands. The seed passed to Stage is what makes a walk
 * repeatable.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Engine.Services;
using Larkspur.Kit;

namespace Larkspur.Labs.Tests.Sandbox;

public class PointWandererTests
{
    /// <summary>
    /// A point's index here is the number PointWanderer.Current gives for it, so the tests can look
    /// up the place it was heading for.
    /// </summary>
    static readonly Vector3[] Corners = [new(-6f, 0f, -6f), new(6f, 0f, -6f), new(6f, 0f, 6f), new(-6f, 0f, 6f)];

    /// <summary>A 20 m square of walkable ground with a wall across the middle, and one wanderer at a corner.</summary>
    static (GameRuntime Runtime, PointWanderer Wanderer, NavAgent Agent) Stage(Vector3[] points, int seed = 1)
    {
        // Both are filled in by the scene's build callback, so they can be handed out only after
        // the scene has loaded.
        PointWanderer wanderer = null!;
        NavAgent agent = null!;
        var runtime = new GameRuntime(new SceneCatalog().Add("Stage", scene =>
        {
            var ground = scene.CreateObject("Ground").AddComponent<NavWalkableArea>();
            ground.SizeX = ground.SizeZ = 20f;
            // Spans X from -4 to 4 and Z from -0.5 to 0.5, so the straight line between opposite
            // corners runs into it and the walker has to go round an end.
            var wall = scene.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0f, 1f, 0f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(8f, 2f, 1f);
            var walker = scene.CreateObject("Walker");
            walker.Transform.Position = Corners[0];
            agent = walker.AddComponent<NavAgent>();
            wanderer = walker.AddComponent<PointWanderer>();
            wanderer.Points = points;
            wanderer.Seed = seed;
        }), new Log())
        { RethrowHookErrors = true };
        runtime.Scenes.Load("Stage");
        return (runtime, wanderer, agent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void It_walks_on_to_another_point_each_time_it_gets_to_one(int seed)
    {
        var (runtime, wanderer, agent) = Stage(Corners, seed);
        var visits = new List<int>();
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            // Taken before the tick, so when Current changes this is still the point being left.
            var heading = wanderer.Current;
            runtime.Tick(1f / 60f);
            if (wanderer.Current == heading) continue;
            // A negative heading means no point had been chosen yet, so there is no arrival to
            // check. The extra 0.1 m allows for movement within the frame.
            if (heading >= 0)
                Assert.True(Vector3.Distance(agent.Transform.Position, Corners[heading]) <= wanderer.ArriveDistance + 0.1f,
                    $"it left for a new point {Vector3.Distance(agent.Transform.Position, Corners[heading]):F2} m short of point {heading}");
            visits.Add(wanderer.Current);
        }

        Assert.True(visits.Count >= 4, $"only {visits.Count} points in 40 s: {string.Join(", ", visits)}");
        // Only changes are recorded, yet this also guards the list itself: no point may follow
        // itself.
        for (var i = 1; i < visits.Count; i++) Assert.NotEqual(visits[i - 1], visits[i]);
        Assert.True(visits.Distinct().Count() >= 3, $"it kept to {string.Join(", ", visits)}");
    }

    [Fact]
    public void The_same_seed_wanders_the_same_way()
    {
        int[] Round(int seed)
        {
            var (runtime, wanderer, _) = Stage(Corners, seed);
            var picks = new List<int>();
            for (var frame = 0; frame < 60 * 30; frame++)
            {
                runtime.Tick(1f / 60f);
                // Keeps a pick only when it differs from the last, so 1800 frames shrink to the
                // order of points visited.
                if (picks.Count == 0 || picks[^1] != wanderer.Current) picks.Add(wanderer.Current);
            }
            return picks.ToArray();
        }

        Assert.Equal(Round(5), Round(5));
        Assert.NotEqual(Round(5), Round(6));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Points_it_has_no_path_to_are_passed_over(int seed)
    {
        // At X and Z of 50 this is far outside the 20 m ground, as are its two neighbours; of the
        // four points only Corners[2] can be walked to.
        var offTheGround = new Vector3(50f, 0f, 50f);
        var (runtime, _, agent) = Stage([offTheGround, offTheGround + Vector3.UnitX, offTheGround + Vector3.UnitZ, Corners[2]], seed);

        for (var frame = 0; frame < 60 * 15; frame++) runtime.Tick(1f / 60f);

        Assert.True(Vector3.Distance(agent.Transform.Position, Corners[2]) < 1.5f, $"it ended at {agent.Transform.Position}");
    }
}
