/*
 * Tests the fleeing runner in a small hand-built scene instead of the full city. Square builds a
 * game manager, the runner with his sensor and health bar, and a player 30 units away; the tests
 * then step the stage, hit the runner or move the player, and read his animator and fields. The
 * level number and the objective's name on the manager decide whether a hit counts. The manager is
 * reached through a static instance that each Square replaces, so it belongs to the latest one
 * built.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Engine.UI;
using Larkspur.Game.Tests.Vehicles;
using Larkspur.Kit;
using Larkspur.Missions;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

public class RunnerTests
{
    /// <summary>
    /// One idle state is enough, because the tests read the RunNow parameter and not the state that
    /// plays.
    /// </summary>
    static readonly AnimatorController Legs = new()
    {
        Name = "Runner",
        Parameters = [AnimatorParameter.Bool("RunNow"), AnimatorParameter.Trigger("Dead")],
        Layers = [new AnimatorLayer { Name = "Base", DefaultState = "Idle", States = [new ClipState { Name = "Idle" }] }],
    };

    sealed class Square
    {
        public readonly KitStage Stage;
        public SpookyRunner Runner = null!;
        public GameManager Gm = null!;
        public SceneObject Player = null!, Bar = null!;

        public Square(int level, string runnerName = "Snitch", string activeObjective = "Snitch")
        {
            Stage = new KitStage(s =>
            {
                var controller = s.CreateObject("GameManager");
                controller.SetActive(false);
                // The instance is set by hand, on an inactive object, before the runner is
                // created, so level and objective are in place when he first looks for them.
                Gm = GameManager.instance = controller.AddComponent<GameManager>();
                Gm.levelNum = level;
                Gm.activeObjective = s.CreateObject(activeObjective);

                var obj = s.CreateObject(runnerName);
                obj.Layer = 17;
                obj.AddComponent<Rigidbody>().IsKinematic = true;
                obj.AddComponent<CapsuleCollider>();
                obj.AddComponent<Animator>().Controller = Legs;
                obj.AddComponent<MinimapMarker>();
                var sensor = s.CreateObject("Sensor", obj.Transform);
                var reach = sensor.AddComponent<SphereCollider>();
                reach.IsTrigger = true;
                reach.Radius = 9f;
                Bar = s.CreateObject("Bar", obj.Transform);
                Runner = obj.AddComponent<SpookyRunner>();
                Runner.enemyHealth = 60f;
                Runner.mainCanvas = Bar;
                Runner.healthSlider = Bar.AddComponent<UiSlider>();

                Player = s.CreateObject("Rico");
                Player.Tag = "Player";
                Player.Transform.Position = new Vector3(0f, 0f, 30f);
                Player.AddComponent<Rigidbody>().UseGravity = false;
                Player.AddComponent<CapsuleCollider>();
            });
        }

        public bool Running => Runner.anim!.GetBool("RunNow");
    }

    /// <summary>
    /// He starts with 60 health and the hit takes 20, so 40 means it counted. On level 6 the name
    /// must match the objective "Snitch"; on level 9 the hit counts under another name too.
    /// </summary>
    [Theory]
    [InlineData(4, "Snitch", 60f, false)]
    [InlineData(6, "Snitch", 40f, false)]
    [InlineData(6, "Runner", 60f, false)]
    [InlineData(9, "Runner", 40f, true)]
    public void A_hit_counts_only_on_level_6_for_the_runner_named_like_the_objective_and_on_level_9_where_it_sets_him_running(
        int level, string name, float health, bool running)
    {
        var square = new Square(level, name);
        square.Stage.Steps(1);
        square.Runner.ReduceEnemyHealth(20f);
        Assert.Equal(health, square.Runner.enemyHealth);
        Assert.Equal(running, square.Running);
    }

    [Fact]
    public void He_runs_when_the_player_comes_near()
    {
        var square = new Square(4);
        square.Stage.Seconds(0.5f);
        Assert.False(square.Running);
        // The sensor reaches 9 units, so moving the player from 30 to 6 brings him inside it.
        square.Player.Transform.Position = new Vector3(0f, 0f, 6f);
        square.Stage.Seconds(0.2f);
        Assert.True(square.Running);
    }

    [Fact]
    public void His_death_stops_him_takes_him_off_the_map_drops_his_body_and_tells_the_mission_controller()
    {
        var square = new Square(9);
        square.Stage.Steps(1);
        // Cleared first, so that the true read below can have come from the death alone.
        square.Gm.updateOnce = false;
        square.Runner.ReduceEnemyHealth(70f);

        Assert.True(square.Runner.dead);
        Assert.False(square.Runner.Enabled);
        Assert.False(square.Running);
        Assert.False(square.Bar.ActiveSelf);
        Assert.True(square.Gm.updateOnce);
        Assert.False(square.Runner.GetComponent<Rigidbody>()!.IsKinematic);
        square.Stage.Steps(1);
        Assert.Null(square.Runner.GetComponent<MinimapMarker>());

        square.Runner.ReduceEnemyHealth(20f);
        // The killing hit left 60 - 70 = -10, with no stop at 0. The later hit must leave that
        // untouched instead of making it -30.
        Assert.Equal(-10f, square.Runner.enemyHealth);
    }
}
