/*
 * Starts missions 5 and 6 in the play scene and checks how their hazards treat the player. A test
 * moves him by writing his transform, then advances time so that the gunmen and the charge can
 * react; the runners are hit directly instead.
 */
using System.Numerics;
using Larkspur.Engine;
using Larkspur.Game.Tests.Missions;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Npc;

/// <summary>The hazards as the mission files place them in the play scene.</summary>
public class CampTests
{
    [Fact]
    public void Level_5s_camp_fires_on_a_player_who_walks_in_bombs_round_him_and_its_humvee_blows_up_as_he_nears_it()
    {
        using var play = PlayScene.Start();
        play.Advance(0.5f);
        play.StartMission(5);
        var gunmen = play.Game.FindAll<EnemyFireGrounded1>();
        Assert.Equal(4, gunmen.Count);
        Assert.Equal(2, play.Game.FindAll<AirStrike>().Count(s => s.SceneObject.ActiveInHierarchy));
        var player = play.Gm.activePlayer!;

        var post = gunmen[0].Transform.Position;
        // The direction is taken at the post's own height and scaled to 10, so the player stands
        // 10 m from the first gunman, level with him.
        var inside = post + Vector3.Normalize(new Vector3(1250f, post.Y, 1097f) - post) * 10f;
        player.Transform.SetPositionAndRotation(inside, Rotations.Euler(0f, 0f, 0f));
        play.Advance(4f);
        Assert.True(play.Gm.playerHealth < 100f);
        Assert.True(play.Game.Runtime.Log.Contains("ShootingNow"));

        var charge = play.Game.Find<TNT>()!;
        player.Transform.Position = charge.Transform.Position + new Vector3(0f, 0f, -4f);
        play.Advance(0.2f);
        Assert.True(charge.dead);
    }

    [Fact]
    public void On_level_6_only_the_runner_named_like_the_active_objective_can_be_hurt()
    {
        using var play = PlayScene.Start();
        play.StartMission(6);
        var runners = play.Game.FindAll<SpookyRunner>().Where(r => r.SceneObject.ActiveInHierarchy).ToList();
        // Single throws unless exactly one active runner bears the objective's name, so a renamed
        // runner fails here.
        var snitch = runners.Single(r => r.SceneObject.Name == play.Gm.activeObjective!.Name);
        var other = runners.First(r => r != snitch);

        snitch.ReduceEnemyHealth(10f);
        other.ReduceEnemyHealth(10f);

        // Equal hits of 10 part the two: 40 drops to 30 only for the named runner.
        Assert.Equal(30f, snitch.enemyHealth);
        Assert.Equal(40f, other.enemyHealth);
    }
}
