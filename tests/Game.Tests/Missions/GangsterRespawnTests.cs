using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Missions;
using Larkspur.Npc;

namespace Larkspur.Game.Tests.Missions;

public class GangsterRespawnTests
{
    /// <summary>Gangsters standing free in the scene: the respawned pairs, and the dead until they are gone.</summary>
    static List<SceneObject> LooseGangsters(PlayScene play) =>
        play.Game.Scene.Roots.Where(r => r.IsAlive && r.GetComponent<EnemyRobotShooter>() != null).ToList();

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void A_fresh_pair_comes_30_s_after_the_second_death_and_later_deaths_before_it_are_forgotten(int deaths, int spawned)
    {
        using var play = PlayScene.WithoutTraffic();
        play.Advance(0.5f);
        var respawn = GangsterInOpenWorld.instance!;

        var secondDeath = play.Now;
        for (var i = 0; i < deaths; i++)
        {
            respawn.killingGangsterOpenWorld();
            if (i == 1) secondDeath = play.Now;
            play.Advance(1f);
        }
        play.Advance(secondDeath + 29.9f - play.Now);
        Assert.Empty(LooseGangsters(play));

        play.Advance(0.2f);
        var pair = LooseGangsters(play);
        Assert.Equal(spawned, pair.Count);
        Assert.Equal(deaths == 1 ? 1 : 0, respawn.count);
        if (spawned == 0) return;
        Assert.Contains(pair, g => Vector3.Distance(g.Transform.Position, respawn.postion1!.Transform.Position) < 0.3f);
        Assert.Contains(pair, g => Vector3.Distance(g.Transform.Position, respawn.postion2!.Transform.Position) < 0.3f);
        Assert.All(pair, g => Assert.False(g.GetComponent<EnemyFireGroundedRobot>()!.dead));

        play.Advance(31f);
        Assert.Equal(2, LooseGangsters(play).Count);
    }

    [Fact]
    public void Killing_both_open_world_gangsters_counts_for_the_city_not_the_mission_and_brings_a_new_pair()
    {
        using var play = PlayScene.WithoutTraffic();
        play.Advance(0.5f);
        var respawn = GangsterInOpenWorld.instance!;
        var gangsters = play.Game.FindObject("OpenWorldGangsters")!.GetComponentsInChildren<EnemyFireGroundedRobot>();
        Assert.Equal(2, gangsters.Count);

        foreach (var gangster in gangsters) gangster.ReduceEnemyHealth(1000f);

        Assert.Equal(0, play.Gm.enemyCount);
        Assert.Equal(2, respawn.count);
        play.Advance(30.2f);
        Assert.Equal(0, respawn.count);
        Assert.Equal(2, LooseGangsters(play).Count);
    }
}
