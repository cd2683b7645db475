/*
 * Checks how GangsterInOpenWorld replaces its two gangsters: deaths raise a count, the second one
 * starts a 30-second wait, and then a pair appears at the two posts and the count returns to zero.
 * The tests report deaths either directly or by draining a gangster's health, then advance the
 * clock and look for gangsters among the scene's roots. The last test also follows the same
 * objects through death and reuse. Traffic is left out of each scene.
 */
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

    /// <summary>
    /// One death brings nobody. With three, at 0, 1 and 2 s, the pair is due at 31 s, counted from
    /// the second, and the third death leaves no trace in the count.
    /// </summary>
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
            // Only the death is reported; no gangster is hurt, so LooseGangsters stays empty until
            // a pair is spawned.
            respawn.killingGangsterOpenWorld();
            if (i == 1) secondDeath = play.Now;
            play.Advance(1f);
        }
        // The loop has already used up a second per death. For three deaths that leaves 1 + 29.9 -
        // 3 = 27.9 s to wait.
        play.Advance(secondDeath + 29.9f - play.Now);
        Assert.Empty(LooseGangsters(play));

        play.Advance(0.2f);
        var pair = LooseGangsters(play);
        Assert.Equal(spawned, pair.Count);
        // A lone death stays on the count, waiting for its second; otherwise the spawn has cleared
        // it.
        Assert.Equal(deaths == 1 ? 1 : 0, respawn.count);
        if (spawned == 0) return;
        Assert.Contains(pair, g => Vector3.Distance(g.Transform.Position, respawn.postion1!.Transform.Position) < 0.3f);
        Assert.Contains(pair, g => Vector3.Distance(g.Transform.Position, respawn.postion2!.Transform.Position) < 0.3f);
        Assert.All(pair, g => Assert.False(g.GetComponent<EnemyFireGroundedRobot>()!.dead));

        // A further 31 s would show a second pair if the third death had started a wait of its
        // own.
        play.Advance(31f);
        Assert.Equal(2, LooseGangsters(play).Count);
    }

    [Fact]
    public void Killing_both_open_world_gangsters_counts_for_the_city_not_the_mission_and_brings_a_new_pair()
    {
        using var play = PlayScene.WithoutTraffic();
        play.Advance(0.5f);
        var respawn = GangsterInOpenWorld.instance!;
        // This first pair hangs under OpenWorldGangsters, so it is not among the roots that
        // LooseGangsters searches.
        var gangsters = play.Game.FindObject("OpenWorldGangsters")!.GetComponentsInChildren<EnemyFireGroundedRobot>();
        Assert.Equal(2, gangsters.Count);

        foreach (var gangster in gangsters) gangster.ReduceEnemyHealth(1000f);

        Assert.Equal(0, play.Gm.enemyCount);
        Assert.Equal(2, respawn.count);
        play.Advance(30.2f);
        Assert.Equal(0, respawn.count);
        Assert.Equal(2, LooseGangsters(play).Count);
    }

    [Fact]
    public void A_pair_killed_comes_back_from_its_pool_at_its_posts_alive_and_whole_and_dies_again_as_it_first_did()
    {
        using var play = PlayScene.WithoutTraffic();
        play.Advance(0.5f);
        var respawn = GangsterInOpenWorld.instance!;
        // Called directly, this puts out a pair without any deaths or waiting, so the count still
        // starts from zero for the kills below.
        respawn.Generate();
        play.Advance(0.5f);
        var first = LooseGangsters(play);
        Assert.Equal(2, first.Count);
        // The object alone cannot show that it was reused, since it is the same one; a changed
        // Incarnation does.
        var lives = first.ToDictionary(g => g, g => g.Incarnation);

        foreach (var g in first) g.GetComponent<EnemyFireGroundedRobot>()!.ReduceEnemyHealth(1000f);
        play.Advance(30.2f);

        var again = LooseGangsters(play);
        Assert.Equal(2, again.Count);
        Assert.All(again, g =>
        {
            Assert.Contains(g, first);
            Assert.NotEqual(lives[g], g.Incarnation);
            var health = g.GetComponent<EnemyFireGroundedRobot>()!;
            Assert.False(health.dead);
            Assert.True(health.Enabled);
            Assert.Null(g.Transform.Parent);
        });
        Assert.Contains(again, g => Vector3.Distance(g.Transform.Position, respawn.postion1!.Transform.Position) < 0.3f);
        Assert.Contains(again, g => Vector3.Distance(g.Transform.Position, respawn.postion2!.Transform.Position) < 0.3f);

        // Killed again, they go again: nothing of their first death holds them back.
        foreach (var g in again) g.GetComponent<EnemyFireGroundedRobot>()!.ReduceEnemyHealth(1000f);
        // Five seconds is well short of the next 30-second respawn, so an empty list means the
        // bodies have gone and no new pair hides the result.
        play.Advance(5f);
        Assert.Empty(LooseGangsters(play));
    }
}
