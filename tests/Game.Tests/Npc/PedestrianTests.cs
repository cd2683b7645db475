/*
 * Exercises the walking townsfolk in the real play scene, run headlessly with its clock advanced
 * by hand: damage, running, waypoints, death and dropped cash. Most tests start a PedestrianStage,
 * which wraps the combat stage, copies one of the scene's sleeping walkers to a chosen spot and
 * wakes it. The test then hits, rams or shoots the copy, advances time and reads its component,
 * animator, agent or the stored cash. Outcomes depend on elapsed game time, so the order of blows
 * and advances matters. Disposing the stage disposes the scene beneath it.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Audio;
using Larkspur.Engine.Core;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;
using Larkspur.Game.Tests.Missions;
using Larkspur.Game.Tests.Player;
using Larkspur.Kit;
using Larkspur.Menus;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class PedestrianTests
{
    /// <summary>Open paving in Station Square, between the square's own walkers and the monument.</summary>
    static readonly Vector3 Square = new(585f, 28.8f, 1200f);

    /// <summary>
    /// A walker starts with 100 health. Hits of 40 and 60 bring it to exactly 0 and kill it, while
    /// 40 and 59.9 leave 0.1, enough to live and run.
    /// </summary>
    [Theory]
    [InlineData(new[] { 40f, 60f }, true)]
    [InlineData(new[] { 100f }, true)]
    [InlineData(new[] { 40f, 59.9f }, false)]
    public void A_hit_of_the_remaining_health_kills_and_a_smaller_one_makes_it_run(float[] hits, bool dies)
    {
        using var s = PedestrianStage.Start();
        var ai = s.Add(Square);
        foreach (var hit in hits) ai.GetDamage(hit);

        Assert.Equal(dies, ai.isDead);
        Assert.Equal(!dies, s.Anim(ai).GetBool("isRun"));
    }

    /// <summary>
    /// The first three rows vary layer and vehicle kind, and all kill above 10. The next two keep a
    /// killing layer but show exactly 10, so the limit itself does no harm. The last is fast enough
    /// at 80, but layer 5 does not count.
    /// </summary>
    [Theory]
    [InlineData(0, false, 11f, true)]
    [InlineData(10, true, 30f, true)]
    [InlineData(11, false, 40f, true)]
    [InlineData(0, false, 10f, false)]
    [InlineData(11, true, 10f, false)]
    [InlineData(5, false, 80f, false)]
    public void A_car_or_bike_above_speed_10_on_the_vehicle_layers_runs_a_pedestrian_down(int layer, bool bike, float speed, bool dies)
    {
        using var s = PedestrianStage.Start();
        var ai = s.Add(Square);
        s.Ram(ai, layer, bike, speed);
        // The shell's front starts 2 units short of the walker and closes at 6 units a second, so
        // contact comes after about a third of a second.
        s.Game.Advance(1.5f);

        Assert.Equal(dies, ai.isDead);
        if (!dies) Assert.Equal(100f, ai.health);
    }

    /// <summary>
    /// The middle row hits again at 3 seconds, inside the 6.1 seconds by which a lone run is over;
    /// the last row hits at 7, after it.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 0f })]
    [InlineData(new float[] { 0f, 3f })]
    [InlineData(new float[] { 0f, 7f })]
    public void Every_run_stops_the_agent_then_hurries_at_0_8_and_ends_walking_at_0_1(float[] hitTimes)
    {
        using var s = PedestrianStage.Start();
        var ai = s.Add(Square);
        var agent = ai.agent!;
        var start = s.Now;
        foreach (var at in hitTimes)
        {
            // Hit times count from the start and the previous pass has already used 0.9 seconds,
            // so a second hit at 3 waits 3 - 0.9 = 2.1.
            s.Game.Advance(start + at - s.Now);
            ai.GetDamage(10f);
            // Checked before any frame passes: the hit itself stops the agent, and the release
            // follows within 0.9 seconds.
            Assert.True(agent.IsStopped);
            s.Game.Advance(0.9f);
            Assert.False(agent.IsStopped);
            Assert.Equal(0.8f, agent.Speed);
            Assert.True(s.Anim(ai).GetBool("isRun"));
        }
        s.Game.Advance(start + hitTimes[^1] + 6.1f - s.Now);

        Assert.Equal(0.1f, agent.Speed);
        Assert.False(s.Anim(ai).GetBool("isRun"));
        Assert.False(agent.IsStopped);
    }

    /// <summary>
    /// The foreign waypoints lie on the leg from point 0 to point 1. Passing one uses up a place in
    /// the walker's count, so after 1 it goes to 3 and misses 2. Passing three uses up all the
    /// places left, so it ends at 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(1, new[] { 0, 1, 3 })]
    // Past the end of the path is its end too: it stops at the waypoint it reached.
    [InlineData(3, new[] { 0, 1 })]
    public void It_walks_its_waypoints_in_turn_and_stops_at_the_last(int foreignOnTheWay, int[] visited)
    {
        using var s = PedestrianStage.Start();
        Vector3 w0 = Square + new Vector3(-13f, 0f, -6f), w1 = w0 + new Vector3(0f, 0f, 10f), w2 = w1 + new Vector3(10f, 0f, 0f), w3 = w2 + new Vector3(0f, 0f, -10f);
        var path = s.Path("TestPath", w0, w1, w2, w3);
        // These lie 3, 5.5 and 8 units along the first leg. Their volumes reach 0.8 each way, so
        // they overlap neither one another nor those of w0 and w1, and are entered one at a time.
        s.Path("OtherPath", Enumerable.Range(0, foreignOnTheWay).Select(k => w0 + new Vector3(0f, 0f, 3f + 2.5f * k)).ToArray());
        var ai = s.Add(w0 + new Vector3(5f, 0f, 0f), path, startingPoint: 0);
        // The walk is 5 units to w0 and three legs of 10. At speed 3 its 35 units take about 12
        // seconds, so the 1500 frames below would also catch an unwanted target after the last.
        ai.agent!.Speed = 3f;

        var targets = new List<SceneObject> { ai.target! };
        for (var frame = 0; frame < 60 * 25; frame++)
        {
            s.Game.AdvanceFrames(1);
            if (ai.target != targets[^1]) targets.Add(ai.target!);
        }

        Assert.Equal(visited.Select(i => ai.points[i]), targets);
        var last = ai.points[visited[^1]].Transform.Position;
        Assert.True(Vector3.Distance(last, ai.Transform.Position) < 0.5f, $"stands at {ai.Transform.Position}, not at {last}");
        Assert.Equal(0, ai.counter);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_kill_pays_its_cash_once_however_many_hits_follow_and_drops_one_pick_up_if_a_player_is_about(bool playerActive, int pickUps)
    {
        using var s = PedestrianStage.Start();
        var ai = s.Add(Square);
        ai.killCashPoint = 35;
        s.Combat.Play.Gm.activePlayer!.SetActive(playerActive);
        var cash = s.Combat.Play.Stored(StoredKeys.CashReward);

        // The first hit takes all 100 health. The other two land on a dead walker with no frame in
        // between and must not pay again.
        ai.GetDamage(100f);
        ai.GetDamage(20f);
        ai.GetDamage(100f);
        s.Game.Advance(0.5f);

        Assert.Equal(cash + 35, s.Combat.Play.Stored(StoredKeys.CashReward));
        Assert.Equal(pickUps, s.Combat.CountRoots("CashCivilian"));
        // This passes on an empty set too, so the count above is what proves whether a pick-up was
        // dropped.
        Assert.All(s.Scene.Roots.Where(r => r.Name == "CashCivilian"), c => Assert.Equal("CashPick", c.Tag));
        s.Game.Advance(2.2f);
        Assert.False(ai.IsAlive);
    }

    [Fact]
    public void A_body_killed_mid_run_stays_where_it_fell_even_when_the_player_wakes_it_again()
    {
        using var s = PedestrianStage.Start();
        var ai = s.Add(Square, s.Path("AwayPath", Square + new Vector3(20f, 0f, 0f)));
        s.Game.Advance(0.5f);
        ai.GetDamage(30f);
        s.Game.Advance(0.3f);
        // The kill lands 0.3 seconds into the run, when the run's later changes to the agent are
        // still due, so those must not set the body moving either.
        ai.GetDamage(70f);
        var fell = ai.Transform.Position;

        ai.agent!.Enabled = true;
        ai.Enabled = true;
        s.Game.Advance(2f);

        Assert.True(Vector3.Distance(fell, ai.Transform.Position) < 0.05f);
    }

    [Fact]
    public void The_dropped_cash_pays_100_to_the_player_who_walks_into_it_and_otherwise_is_gone_after_a_minute()
    {
        using var s = PedestrianStage.Start();
        var pc = s.Combat.Pc;
        var cash = s.Combat.Play.Stored(StoredKeys.CashReward);
        var atFeet = s.Scene.CreateObject("AtFeet");
        atFeet.Transform.Position = pc.Transform.Position;
        var far = s.Scene.CreateObject("Far");
        far.Transform.Position = Square;

        pc.InstantiateCash(atFeet);
        pc.InstantiateCash(far);
        s.Game.Advance(0.3f);
        Assert.Equal(cash + 100, s.Combat.Play.Stored(StoredKeys.CashReward));
        Assert.Equal(1, s.Combat.CountRoots("CashCivilian"));

        // With the 0.3 seconds above, the far bundle is 59.3 seconds old here and still lies
        // there; one second more takes it past 60.
        s.Game.Advance(59f);
        Assert.Equal(1, s.Combat.CountRoots("CashCivilian"));
        s.Game.Advance(1f);
        Assert.Equal(0, s.Combat.CountRoots("CashCivilian"));
    }

    [Fact]
    public void Cash_back_from_its_pool_pays_again_where_it_is_dropped_and_lies_its_full_minute()
    {
        using var s = PedestrianStage.Start();
        var pc = s.Combat.Pc;
        var cash = s.Combat.Play.Stored(StoredKeys.CashReward);
        var atFeet = s.Scene.CreateObject("AtFeet");
        atFeet.Transform.Position = pc.Transform.Position;
        var far = s.Scene.CreateObject("Far");
        far.Transform.Position = Square;

        // Left lying until it is gone, then picked up: each time the bundle comes back from the pool.
        pc.InstantiateCash(far);
        s.Game.Advance(60.5f);
        Assert.Equal(0, s.Combat.CountRoots("CashCivilian"));
        Assert.Equal(1, s.Scene.PooledCount(pc.cashCivilian!));
        for (var drop = 1; drop <= 2; drop++)
        {
            pc.InstantiateCash(atFeet);
            s.Game.Advance(0.3f);
            Assert.Equal(cash + 100 * drop, s.Combat.Play.Stored(StoredKeys.CashReward));
        }

        // The bundle has by now lain out a full minute once and been collected twice. If its age
        // carried over, it would be gone before the 59 second check.
        pc.InstantiateCash(far);
        s.Game.Advance(59f);
        Assert.Equal(1, s.Combat.CountRoots("CashCivilian"));
        s.Game.Advance(1f);
        Assert.Equal(0, s.Combat.CountRoots("CashCivilian"));
    }

    [Fact]
    public void Shot_by_the_player_it_screams_and_runs_then_dies_with_a_cry()
    {
        using var s = PedestrianStage.Start();
        var heard = s.Listen();
        var ai = s.Add(Square);
        s.Combat.EnterShootingMode();
        s.Combat.AimAt(Square + new Vector3(0f, 1.1f, 0f));
        s.Game.Advance(0.5f);

        s.Game.Tap("FireBullet");
        s.Game.AdvanceFrames(2);
        Assert.Equal(90f, ai.health);
        Assert.True(s.Anim(ai).GetBool("isRun"));
        Assert.Contains("scream", heard.Started);

        // Nine more shots of 10 are needed, and holding the button keeps firing them.
        s.Game.Press("FireBullet");
        Assert.True(s.Game.AdvanceUntil(() => ai.isDead, 8f), "the pedestrian did not die");
        s.Game.Release("FireBullet");
        Assert.Contains("death cry", heard.Started);
        s.Game.AdvanceFrames(12);
        Assert.Equal("Death", s.Anim(ai).GetCurrentState(0).Name);
    }

    [Fact]
    public void The_townsfolk_start_asleep_on_paths_they_can_walk()
    {
        using var play = PlayScene.Start();
        var walkers = play.Game.FindAll<CiviliansAI>();
        var grid = play.Game.Scene.Navigation.Grid;
        var corners = new List<Vector3>();
        var names = new HashSet<string>();
        // Walkers can share a path, so paths are made distinct first; a second visit would fail
        // the unique name check.
        foreach (var path in walkers.Select(w => w.path!).Distinct())
            for (var i = 0; i < path.Transform.ChildCount; i++)
            {
                var waypoint = path.Transform.GetChild(i);
                Assert.Equal("waypoint", waypoint.SceneObject.Tag);
                Assert.True(names.Add(waypoint.SceneObject.Name), $"{waypoint.SceneObject.Name} twice");
                Assert.True(grid.IsWalkable(waypoint.Position), $"{waypoint.SceneObject.Name} off the walkable ground");
                // The remainder wraps the last waypoint round to the first: with four points, 3
                // leads to 0.
                var next = path.Transform.GetChild((i + 1) % path.Transform.ChildCount).Position;
                Assert.True(grid.CalculatePath(waypoint.Position, next, corners), $"no way on from {waypoint.SceneObject.Name}");
            }

        // Without any walkers the loop above and Assert.All below would both pass having tested
        // nothing.
        Assert.NotEmpty(walkers);
        Assert.All(walkers, w =>
        {
            Assert.False(w.Enabled);
            Assert.False(w.GetComponent<NavAgent>()!.Enabled);
            Assert.Equal(19, w.SceneObject.Layer);
            Assert.True(grid.IsWalkable(w.Transform.Position), $"{w.Transform.Position} off the walkable ground");
        });
    }
}

/// <summary>The combat stage with pedestrians copied from the scene's own onto the paths a test lays.</summary>
sealed class PedestrianStage : IDisposable
{
    PedestrianStage(CombatStage combat) => Combat = combat;

    public CombatStage Combat { get; }
    public Hosting.HeadlessGame Game => Combat.Game;
    public Scene Scene => Combat.Scene;
    public float Now => Game.Time.Time;

    public static PedestrianStage Start() => new(CombatStage.Start());

    public void Dispose() => Combat.Dispose();

    public Animator Anim(CiviliansAI ai) => ai.GetComponent<Animator>()!;

    /// <summary>A copy of one of the scene's townsfolk, awake, walking <paramref name="path"/> (or standing, without one).</summary>
    public CiviliansAI Add(Vector3 at, SceneObject? path = null, int startingPoint = 0)
    {
        var model = Game.FindAll<CiviliansAI>().First(w => w.Transform.Parent?.SceneObject.Name == "Pedestrians");
        CiviliansAI ai = null!;
        // Held back until wired, so its creation reads the test's path.
        Scene.Build(scene =>
        {
            ai = scene.Copy(model, at, Quaternion.Identity);
            ai.path = path;
            ai.startingPoint = startingPoint;
        });
        // The scene's walkers sleep with both component and agent switched off, so a copy needs
        // both switched on to move.
        ai.Enabled = true;
        ai.agent!.Enabled = true;
        Anim(ai).SetBool("walk", true);
        return ai;
    }

    /// <summary>
    /// Waypoints become children in walking order, and their trigger volumes are raised by 1 so
    /// that the base rests on the point. With no points the result is an empty path, as in the row
    /// without foreign waypoints.
    /// </summary>
    public SceneObject Path(string name, params Vector3[] points)
    {
        var path = Scene.CreateObject(name);
        for (var i = 0; i < points.Length; i++)
        {
            var waypoint = Scene.CreateObject($"{name}{i}", path.Transform);
            waypoint.Tag = CiviliansAI.WaypointTag;
            waypoint.Transform.Position = points[i];
            var volume = waypoint.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(1.6f, 2f, 1.6f);
            volume.Center = new Vector3(0f, 1f, 0f);
        }
        return path;
    }

    /// <summary>A car (or bike) showing <paramref name="speed"/>, its body on <paramref name="layer"/>, driven into the pedestrian.</summary>
    public void Ram(CiviliansAI ai, int layer, bool bike, float speed)
    {
        var vehicle = Scene.CreateObject("Vehicle");
        if (bike) vehicle.AddComponent<BikeController>().speed = speed;
        else vehicle.AddComponent<CarController>().speed = speed;
        // The speed sits on the parent's controller, while collider, layer and body are on this
        // child, so the vehicle has to be found upwards from the part that touches.
        var shell = Scene.CreateObject("Shell", vehicle.Transform);
        shell.Layer = layer;
        shell.Transform.Position = ai.Transform.Position + new Vector3(0f, 1f, -4f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4f);
        var body = shell.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        // This velocity merely brings about the contact and is the same in all rows; the speed
        // under test is the controller's field.
        body.Velocity = new Vector3(0f, 0f, 6f);
    }

    public HeardClips Listen()
    {
        var heard = new HeardClips();
        // This replaces the backend of the whole game, so other sounds are recorded too and tests
        // look for a name among them.
        Game.Runtime.Audio.Backend = heard;
        return heard;
    }
}

/// <summary>Keeps the name of every clip started.</summary>
sealed class HeardClips : IAudioBackend
{
    public readonly List<string> Started = new();

    public int StartVoice(AudioClip clip, float volume, float pitch, bool loop, float pan)
    {
        Started.Add(clip.Name);
        // The length after adding serves as the voice number, giving 1, 2, 3 and so on without
        // repeats.
        return Started.Count;
    }

    public void UpdateVoice(int voice, float volume, float pitch, float pan) { }
    public void SetVoicePaused(int voice, bool paused) { }
    public void StopVoice(int voice) { }
    public void SetMasterVolume(float volume) { }
}
