/*
 * Drives navigation agents through small scenes at 60 ticks a second and checks where they end up,
 * how often they planned and how close they came to walls and to one another. A test builds its
 * scene through NavFixture, usually by way of OpenField, gives an agent a destination, then lets
 * Frames or Seconds tick the runtime. The callback handed to those runs after a tick, so it sees
 * the positions that tick produced, and what it writes is what the next tick starts from.
 * PathsPlanned is the running count of plans, and many tests use it to tell following a path from
 * planning it again.
 */
using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using static Larkspur.Engine.Tests.Navigation.NavFixture;

namespace Larkspur.Engine.Tests.Navigation;

public class AgentTests
{
    /// <summary>
    /// Ground of 40 × 40 m reaches 20 m from City on each side, with the walker 10 m west of the
    /// middle. The extra callback runs inside the scene's build, so what it adds is there before
    /// the grid is first asked for.
    /// </summary>
    static NavFixture OpenField(Action<Scene>? more = null) => new(scene =>
    {
        Area(scene, Vector3.Zero, 40f, 40f);
        Agent(scene, "Walker", new Vector3(-10f, 0f, 0f));
        more?.Invoke(scene);
    });

    [Theory]
    [InlineData(0f)]
    [InlineData(2.5f)]
    public void An_agent_walks_to_its_stopping_distance_and_stays_there(float stoppingDistance)
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.StoppingDistance = stoppingDistance;
        // From 10 m west to 10 m east of City makes the 20 m checked below. No tick comes between
        // the request and those checks, so the path has to be ready when SetDestination returns.
        var target = City + new Vector3(10f, 0f, 0f);

        Assert.True(agent.SetDestination(target));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        Assert.Equal(20f, agent.RemainingDistance, 3);
        var fastest = 0f;
        // 20 m at 3.5 m/s, with time to get going and to brake.
        f.Seconds(7f, () => fastest = MathF.Max(fastest, agent.Velocity.Length()));

        Assert.InRange(fastest, 3f, agent.Speed + 1e-3f);
        // The distance left is counted to the destination itself, not to the stopping point: with
        // a stopping distance of 2.5 the agent must rest between 2.49 and 2.501 m short of the
        // target.
        Assert.InRange(agent.RemainingDistance, stoppingDistance - 0.01f, stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // Stopping short must not rewrite the destination to the place where the agent came to
        // rest.
        Assert.Equal(target, agent.Destination);
        var stop = agent.Transform.Position;
        Assert.Equal(City.Y, stop.Y, 3);
        // Another 60 ticks must leave the position exactly equal, so a resting agent may not creep
        // or jitter even by a rounding error.
        f.Seconds(1f);
        Assert.Equal(stop, agent.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, true)]
    [InlineData(5f, 0.6f, 5f, true)]
    [InlineData(25f, 0f, 0f, false)]
    [InlineData(0f, 4f, 0f, false)]
    [InlineData(8f, 0f, 0f, false)]
    public void An_agent_is_on_the_walkable_grid_only_standing_on_free_ground(float x, float y, float z, bool onGrid)
    {
        // The pillar covers x from 7 to 9, so the case at x = 8 lies inside it, and x = 25 lies
        // past the ground's edge at 20. Of the two raised cases, 0.6 m above the street still
        // counts as standing on it and 4 m does not.
        var f = OpenField(scene => Box(scene, "Pillar", new Vector3(8f, 0f, 0f), new Vector3(2f, 3f, 2f)));
        var agent = f.Get<NavAgent>("Walker");

        // No tick follows the move, so the answer has to come from the position as it is now and
        // not from one kept from an earlier frame.
        agent.Transform.Position = City + new Vector3(x, y, z);

        Assert.Equal(onGrid, agent.IsOnNavMesh);
    }

    [Fact]
    public void Asking_for_the_same_destination_every_frame_plans_once()
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        var target = City + new Vector3(10f, 0f, 5f);
        var frame = 0;

        // The target wavers by up to 5 cm on 120 frames in a row. So small a shift must count as
        // the same destination, or the agent would plan on every call.
        f.Seconds(2f, () => Assert.True(agent.SetDestination(target + new Vector3(0.05f * MathF.Sin(frame++), 0f, 0f))));
        Assert.Equal(1, agent.PathsPlanned);

        // Stopping and letting go keeps the path, so the count stays at 1.
        agent.IsStopped = true;
        f.Frames(10);
        agent.IsStopped = false;
        f.Frames(10);
        Assert.Equal(1, agent.PathsPlanned);

        // A shift of 1 m, unlike the 5 cm above, is a new destination and costs a second plan.
        Assert.True(agent.SetDestination(target + new Vector3(0f, 0f, 1f)));
        Assert.Equal(2, agent.PathsPlanned);

        // Unreachable: asked again from the same place, the answer is remembered.
        Assert.False(agent.SetDestination(City + new Vector3(100f, 0f, 0f)));
        Assert.False(agent.SetDestination(City + new Vector3(100f, 0f, 0f)));
        // A plan that fails is counted too: two successful ones and the first refused request make
        // 3, and the repeat adds none.
        Assert.Equal(3, agent.PathsPlanned);
        // The refused request also drops the path the agent was following, so it does not walk on
        // to its former target.
        Assert.False(agent.HasPath);
    }

    [Theory]
    [InlineData(8f, 0f, -8f, 0f)]
    [InlineData(8f, 0.05f, -8f, -0.05f)]
    [InlineData(0f, -8f, 0f, 8f)]
    public void Two_agents_walking_at_each_other_pass_without_overlapping(float bx, float bz, float bTargetX, float bTargetZ)
    {
        // A crosses from x = -8 to 8 in all three cases. B comes straight at it, then 5 cm off the
        // line, then at a right angle with both due at the middle together. In the exact head-on
        // case nothing in the layout favours one side for passing.
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 40f, 40f);
            Agent(scene, "A", new Vector3(-8f, 0f, 0f));
            Agent(scene, "B", new Vector3(bx, 0f, bz));
        });
        var a = f.Get<NavAgent>("A");
        var b = f.Get<NavAgent>("B");
        a.SetDestination(City + new Vector3(8f, 0f, 0f));
        b.SetDestination(City + new Vector3(bTargetX, 0f, bTargetZ));
        var closest = float.MaxValue;

        f.Seconds(10f, () => closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position)));

        // Distance runs between centres, so the two radii together are the point of touching. The
        // bound is 80 % of that, which leaves room for a slight squeeze at the closest moment.
        Assert.True(closest > 0.8f * (a.Radius + b.Radius), $"they came within {closest} m");
        Assert.True(a.RemainingDistance < 0.01f, $"A is {a.RemainingDistance} m short");
        Assert.True(b.RemainingDistance < 0.01f, $"B is {b.RemainingDistance} m short");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_walks_round_a_moving_obstacle_standing_in_its_way_only_while_it_is_enabled(bool enabled)
    {
        // The obstacle stands at the middle of the walker's straight line. The object carries no
        // collider, so it is the obstacle component alone that can make the walker swerve.
        var f = OpenField(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Transform.Position = City;
            player.AddComponent<NavMovingObstacle>().Radius = 0.4f;
        });
        var agent = f.Get<NavAgent>("Walker");
        var obstacle = f.Get<NavMovingObstacle>("Player");
        // Set before the first tick, so the whole walk happens with the obstacle in one state.
        obstacle.Enabled = enabled;
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        var closest = float.MaxValue;

        f.Seconds(8f, () => closest = MathF.Min(closest, Vector3.Distance(agent.Transform.Position, obstacle.Transform.Position)));

        // At 3.5 m/s a frame's step is about 0.058 m, so an agent walking straight over the spot
        // is seen within about 0.03 m of it on some frame. That is why 0.1 m is enough to show it
        // did not swerve.
        if (enabled) Assert.True(closest > 0.8f * (agent.Radius + obstacle.Radius), $"it came within {closest} m");
        else Assert.True(closest < 0.1f, $"it kept {closest} m off a disabled obstacle");
        Assert.True(agent.RemainingDistance < 0.01f, $"it is {agent.RemainingDistance} m short");
    }

    [Fact]
    public void A_crowd_crossing_a_square_keeps_apart_and_gets_through()
    {
        // Two files of eight walk through each other.
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 60f, 60f);
            for (var i = 0; i < 8; i++)
            {
                // The rows lie 1.5 m apart, from z = -5 to 5.5, with one agent at each end, 24 m
                // from the other.
                Agent(scene, "West" + i, new Vector3(-12f, 0f, i * 1.5f - 5f));
                Agent(scene, "East" + i, new Vector3(12f, 0f, i * 1.5f - 5f));
            }
        });
        var agents = f.Scene.FindComponents<NavAgent>();
        foreach (var agent in agents)
        {
            var p = agent.Transform.Position;
            // Mirrors X about City and keeps Z: from City.X - 12 the target is City.X + 12, the
            // place where the agent at the other end of the row started. Both walkers of a row
            // therefore want the same line.
            agent.SetDestination(p with { X = 2f * City.X - p.X });
        }
        var closest = float.MaxValue;

        f.Seconds(20f, () =>
        {
            // Starting j at i + 1 takes a pair once and never compares an agent with itself, which
            // would give 0. Sixteen agents make 120 pairs a frame.
            for (var i = 0; i < agents.Count; i++)
                for (var j = i + 1; j < agents.Count; j++)
                    closest = MathF.Min(closest, Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position));
        });

        // The bound comes to 0.64 m between centres. Arrival below is judged loosely, within 1.5
        // m, where tests with one walker ask for 1 cm.
        Assert.True(closest > 0.8f * 0.8f, $"two came within {closest} m");
        Assert.All(agents, agent => Assert.True(agent.RemainingDistance < 1.5f, $"{agent} is {agent.RemainingDistance} m short"));
    }

    [Theory]
    [InlineData("disabled")]
    [InlineData("paused")]
    [InlineData("stopped")]
    public void A_held_agent_stays_put_and_goes_on_when_let_go(string hold)
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        // Walks for a second first, so that the hold catches an agent in motion.
        f.Seconds(1f);

        Set(true);
        // A stopped agent brakes first.
        f.Seconds(1f);
        var held = agent.Transform.Position;
        f.Seconds(1f);
        Assert.Equal(held, agent.Transform.Position);
        // At 3.5 m/s the first second covers 3.5 m at most and braking adds little, so well over
        // half of the 20 m must be left. An agent that had gone on walking while held would fail
        // here.
        Assert.True(agent.RemainingDistance > 10f);

        Set(false);
        f.Seconds(6f);
        Assert.True(agent.RemainingDistance < 0.01f);
        // Letting go must carry on along the old path: still the one plan from the start.
        Assert.Equal(1, agent.PathsPlanned);

        // Applies or lifts the hold named by the test case. Pausing works on the runtime's time
        // scale, so ticks still run but no game time passes; the other two act on the agent alone.
        void Set(bool on)
        {
            switch (hold)
            {
                case "disabled": agent.Enabled = !on; break;
                case "paused": f.Runtime.Time.TimeScale = on ? 0f : 1f; break;
                default: agent.IsStopped = on; break;
            }
        }
    }

    [Fact]
    public void A_warped_agent_jumps_to_free_ground_and_plans_on_from_there()
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        f.Seconds(0.5f);

        // Asked for 3 m above the street, the agent must land on the ground below, as the height
        // of 0 in the next check shows.
        Assert.True(agent.Warp(City + new Vector3(5f, 3f, 12f)));

        Assert.Equal(City + new Vector3(5f, 0f, 12f), agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The warp keeps the destination and plans to it at once, without a tick: one plan from
        // SetDestination and one from the warp.
        Assert.Equal(2, agent.PathsPlanned);
        Assert.Equal(agent.Transform.Position, agent.Corners[0]);
        // From (5, 12) to (10, 0) the sides are 5 and 12, so the straight way left is 13 m.
        Assert.Equal(Vector3.Distance(City + new Vector3(5f, 0f, 12f), City + new Vector3(10f, 0f, 0f)), agent.RemainingDistance, 3);

        var before = agent.Transform.Position;
        // Sixty metres east is far past the ground's edge at 20. A refused warp must leave the
        // agent exactly where it was, still able to finish its walk.
        Assert.False(agent.Warp(City + new Vector3(60f, 0f, 0f)));
        Assert.Equal(before, agent.Transform.Position);

        f.Seconds(6f);
        Assert.True(agent.RemainingDistance < 0.01f);
    }

    [Fact]
    public void An_agent_walks_round_a_wall_without_stepping_into_it()
    {
        // The wall reaches 8 m to either side of the straight line. Going round an end makes the
        // walk roughly 26 m, under 8 s at 3.5 m/s, so 12 s leaves time to spare.
        var wall = new Vector3(1f, 3f, 16f);
        var f = OpenField(scene => Box(scene, "Wall", Vector3.Zero, wall));
        var agent = f.Get<NavAgent>("Walker");
        Assert.True(agent.SetDestination(City + new Vector3(10f, 0f, 0f)));
        var nearest = float.MaxValue;

        f.Seconds(12f, () => nearest = MathF.Min(nearest, DistanceToFootprint(agent.Transform.Position, Vector3.Zero, wall)));

        // Measured from the agent's centre to the wall's face, and 0 for a centre inside the wall.
        Assert.True(nearest > 0.25f, $"it came within {nearest} m of the wall");
        Assert.True(agent.RemainingDistance < 0.01f);
        Assert.Equal(1, agent.PathsPlanned);
    }

    [Fact]
    public void A_wall_put_up_in_an_agents_way_is_walked_round_once_the_grid_is_rebuilt()
    {
        var wall = new Vector3(1f, 3f, 16f);
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        f.Seconds(0.5f);

        // After half a second the agent has gone 1.75 m at most and is still well west of the
        // wall. Adding the box does not change the grid by itself, so Rebuild has to follow it.
        Box(f.Scene, "Wall", Vector3.Zero, wall);
        f.Navigation.Rebuild();
        var nearest = float.MaxValue;
        f.Seconds(12f, () => nearest = MathF.Min(nearest, DistanceToFootprint(agent.Transform.Position, Vector3.Zero, wall)));

        // The second plan comes from the rebuild alone, as the test does not ask for the
        // destination again.
        Assert.Equal(2, agent.PathsPlanned);
        Assert.True(nearest > 0.25f, $"it came within {nearest} m of the wall");
        Assert.True(agent.RemainingDistance < 0.01f);
    }

    [Fact]
    public void An_agent_pushed_off_its_way_plans_again_from_where_it_was_pushed()
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        f.Seconds(1f);

        // Six metres sideways is far more than a frame's walking, and a single tick must be enough
        // for the agent to notice and plan from its new place.
        agent.Transform.Position += new Vector3(0f, 0f, 6f);
        f.Frames(1);

        Assert.Equal(2, agent.PathsPlanned);
        f.Seconds(7f);
        Assert.True(agent.RemainingDistance < 0.01f);
    }

    [Fact]
    public void An_agent_that_makes_no_headway_plans_again()
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        f.Seconds(0.5f);

        // Something outside navigation holds it back to where it was every frame.
        var held = agent.Transform.Position;
        // The callback undoes the step after each tick, so the agent is never far off its path and
        // only the lack of progress can give it away.
        f.Seconds(2f, () => agent.Transform.Position = held);

        // One new plan in two seconds, not one a frame: planning again must wait before it is
        // repeated.
        Assert.Equal(2, agent.PathsPlanned);
    }

    [Fact]
    public void An_agent_turns_to_face_its_way_no_faster_than_its_angular_speed()
    {
        var f = OpenField();
        var agent = f.Get<NavAgent>("Walker");
        agent.Transform.Rotation = Rotations.LookRotation(Vectors.Back);
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));

        f.Frames(6);
        // Six frames are 0.1 s, so the turn must be a tenth of the angular speed. That holds only
        // while the turn is unfinished: the way lies a quarter turn from Back, and a speed that
        // covers it in 0.1 s would break this check.
        Assert.Equal(6 * agent.AngularSpeed * Frame, Rotations.Angle(Rotations.LookRotation(Vectors.Back), agent.Transform.Rotation), 1);

        f.Seconds(1f);
        // A dot product of 0.999 allows about 2.6° off the way.
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vectors.Right) > 0.999f);
    }

    [Fact]
    public void Left_to_move_its_character_itself_a_controller_reads_where_the_agent_wants_to_go()
    {
        var f = OpenField(scene => Box(scene, "Wall", Vector3.Zero, new Vector3(1f, 3f, 16f)));
        var agent = f.Get<NavAgent>("Walker");
        // The agent goes on planning and steering but leaves its transform alone, so
        // DesiredVelocity is the only thing that tells a controller where to go.
        agent.UpdatePosition = false;
        agent.SetDestination(City + new Vector3(10f, 0f, 0f));
        var start = agent.Transform.Position;

        f.Frames(30);
        Assert.Equal(start, agent.Transform.Position);
        Assert.InRange(agent.DesiredVelocity.Length(), 1f, agent.Speed + 1e-3f);
        // Corners[0] is the start, so Corners[1] is the first bend round the wall. A positive
        // product asks only that the wish points less than 90° away from it.
        Assert.True(Vector3.Dot(agent.DesiredVelocity, agent.Corners[1] - start) > 0f);

        // A controller that moves the character as it is told.
        f.Seconds(12f, () => agent.Transform.Position += agent.DesiredVelocity * Frame);
        Assert.True(agent.RemainingDistance < 0.2f, $"{agent.RemainingDistance} m short");
    }

    [Fact]
    public void An_agent_walking_every_fourth_frame_moves_only_then_and_arrives_where_and_about_when_one_walking_every_frame_does()
    {
        // The second agent walks a parallel lane 6 m away over the same 20 m, so the two can be
        // compared by X alone.
        var f = OpenField(scene => Agent(scene, "Coarse", new Vector3(-10f, 0f, 6f)));
        var fine = f.Get<NavAgent>("Walker");
        var coarse = f.Get<NavAgent>("Coarse");
        coarse.FrameStride = 4;
        Assert.True(fine.SetDestination(City + new Vector3(10f, 0f, 0f)));
        Assert.True(coarse.SetDestination(City + new Vector3(10f, 0f, 6f)));

        var frame = 0;
        var last = coarse.Transform.Position;
        f.Frames(120, () =>
        {
            frame++;
            var now = coarse.Transform.Position;
            // Ticks count from 1 here, so moves are allowed on frames 4, 8 and so on up to 120. At
            // 3.5 m/s four frames cover about 0.23 m, just inside the 0.25 m by which the two may
            // differ afterwards.
            Assert.True(frame % 4 == 0 || now == last, $"the coarse agent moved on frame {frame}");
            last = now;
        });
        // Both are on their way after 2 s, side by side within a step of each other.
        Assert.InRange(coarse.Transform.Position.X - fine.Transform.Position.X, -0.25f, 0.25f);

        f.Seconds(6f);
        MathAssert.Near(City + new Vector3(10f, 0f, 6f), coarse.Transform.Position, 0.01f);
        Assert.Equal(Vector3.Zero, coarse.Velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_agent_that_does_not_keep_clear_walks_through_one_in_its_way_which_still_steps_aside(bool keepsClear)
    {
        // The second agent stands on the walker's line and has no destination of its own.
        var f = OpenField(scene => Agent(scene, "Standing", new Vector3(0f, 0f, 0f)));
        var walker = f.Get<NavAgent>("Walker");
        var standing = f.Get<NavAgent>("Standing");
        walker.KeepsClear = keepsClear;
        Assert.True(walker.SetDestination(City + new Vector3(10f, 0f, 0f)));

        var closest = float.MaxValue;
        // Heights are flattened out, so only the gap on the ground counts.
        f.Seconds(7f, () => closest = MathF.Min(closest, Vector3.Distance(Flat(walker.Transform.Position), Flat(standing.Transform.Position))));

        // Only the one standing gives way when the walker does not: they come closer than two bodies.
        if (keepsClear) Assert.True(closest > walker.Radius + standing.Radius, $"closest {closest}");
        else Assert.InRange(closest, 0f, walker.Radius + standing.Radius);
        // The standing agent must have moved in both cases, as its giving way does not depend on
        // the walker's setting.
        Assert.NotEqual(City, standing.Transform.Position);
        MathAssert.Near(City + new Vector3(10f, 0f, 0f), walker.Transform.Position, 0.05f);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_from_frame_to_frame()
    {
        var f = new NavFixture(scene =>
        {
            Area(scene, Vector3.Zero, 60f, 60f);
            Box(scene, "Wall", Vector3.Zero, new Vector3(1f, 3f, 20f));
            // Twenty agents start in a block west of a wall that reaches 10 m to either side of
            // the middle. Their targets lie 40 m east, so many have to go round it.
            for (var i = 0; i < 20; i++) Agent(scene, "W" + i, new Vector3(-20f + i % 5, 0f, i * 1.2f - 12f));
        });
        var agents = f.Scene.FindComponents<NavAgent>();
        foreach (var agent in agents) agent.SetDestination(agent.Transform.Position + new Vector3(40f, 0f, 0f));
        // Half a second of walking gets the plans and other first-time work done before anything
        // is measured.
        f.Frames(30);

        // Forty metres at 3.5 m/s take over 11 s, so a run of 120 frames ends with the agents
        // still on their way, and it is walking that is measured, not standing.
        Assert.Equal(0L, SteadyAllocation.Of(() => f.Frames(120)));
    }
}
