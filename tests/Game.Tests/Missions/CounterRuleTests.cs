/*
 * Checks what starts, moves on and ends a mission, by counting wrecked police cars and killed
 * enemies. Each test starts a level in a play scene without traffic, feeds it wrecks and kills
 * through the scene's helpers, and reads gameOver and the win screen. The deciding event sets
 * gameOver at once, while the win screen follows some two seconds later, so tests advance the
 * clock between the two checks. Progress and cash are read from the stored values.
 */
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Missions;

public class CounterRuleTests
{
    [Theory]
    [InlineData(0, "GamePlay_Bg", true)]
    [InlineData(3, "GamePlay_Bg", false)]
    [InlineData(4, "GamePlay_Bg1", false)]
    [InlineData(8, "GamePlay_Bg2", true)]
    public void Starting_a_level_shows_it_clears_the_counters_and_plays_its_track(int level, string track, bool firstObjectiveShown)
    {
        using var play = PlayScene.WithoutTraffic();
        // The counters are given values first, so that the zeros below show they were cleared.
        play.Gm.enemyCount = 3;
        play.Gm.policeCarCount = 2;

        play.StartMission(level);

        Assert.True(play.Level(level).ActiveSelf);
        Assert.Equal((0, 0), (play.Gm.enemyCount, play.Gm.policeCarCount));
        Assert.True(play.Game.FindObject(track)!.ActiveSelf);
        var objectives = play.Stats(level).mainObjectives;
        // Shown are the first objective where the level starts with it, and the scenery and opening shots the file shows from the start.
        var data = play.Gm.missions[level]!.Data.Objectives;
        // && binds tighter than ||, so an objective is expected to be active if its data shows it,
        // or if it is the first one and the level starts with it. On level 3 the first is
        // therefore judged by its data alone.
        Assert.All(objectives.Select((o, i) => (o, i)), e => Assert.Equal(data[e.i].Shown || e.i == 0 && firstObjectiveShown, e.o.ActiveSelf));
    }

    [Fact]
    public void On_level_3_the_third_wrecked_car_opens_the_roadblocks_and_the_sixth_wins()
    {
        using var play = PlayScene.WithoutTraffic();
        play.StartMission(3);
        // The first three objectives of this level are its roadblocks. The running total of wrecks
        // below is 2, 3, 5 and 6.
        var roadblocks = play.Stats(3).mainObjectives.Take(3).ToList();

        play.WreckPoliceCars(2);
        Assert.All(roadblocks, o => Assert.False(o.ActiveSelf));
        play.WreckPoliceCars(1);
        Assert.All(roadblocks, o => Assert.True(o.ActiveSelf));
        play.WreckPoliceCars(2);
        Assert.False(play.Gm.gameOver);
        play.WreckPoliceCars(1);
        Assert.True(play.Gm.gameOver);
        // Brackets the delay of the win screen: not yet there at 1.9 seconds, there at 2.1.
        play.Advance(1.9f);
        Assert.False(play.Shown(play.Ui.gameWinScreen));
        play.Advance(0.2f);
        Assert.True(play.Shown(play.Ui.gameWinScreen));
    }

    [Theory]
    [InlineData(4, 5)]
    [InlineData(6, 4)]
    [InlineData(7, 4)]
    public void A_police_car_level_is_won_by_its_last_wreck(int level, int cars)
    {
        using var play = PlayScene.WithoutTraffic();
        play.StartMission(level);

        play.WreckPoliceCars(cars - 1);
        Assert.False(play.Gm.gameOver);
        play.WreckPoliceCars(1);
        play.Advance(2.1f);

        Assert.True(play.Shown(play.Ui.gameWinScreen));
        // By the time the win screen shows, the level itself has been put away.
        Assert.False(play.Level(level).ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_military_camp_falls_with_twelve_cars_and_five_kills_at_whichever_comes_last(bool carsFirst)
    {
        using var play = PlayScene.WithoutTraffic();
        play.StartMission(5);

        if (carsFirst)
        {
            // The two orders use different counts. Here twelve wrecks and four kills leave the
            // mission open and the fifth kill ends it; with the kills first, thirteen wrecks leave
            // it open and the fourteenth ends it.
            play.WreckPoliceCars(12);
            play.KillEnemies(4);
            Assert.False(play.Gm.gameOver);
            play.KillEnemies(1);
        }
        else
        {
            play.KillEnemies(5);
            play.WreckPoliceCars(13);
            Assert.False(play.Gm.gameOver);
            play.WreckPoliceCars(1);
        }

        Assert.True(play.Gm.gameOver);
        play.Advance(2.1f);
        Assert.True(play.Shown(play.Ui.gameWinScreen));
    }

    [Fact]
    public void A_mission_is_decided_once_whatever_happens_after_its_winning_wreck()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 4), (StoredKeys.LevelsDone, 4));
        play.Advance(0.25f);
        play.StartMission(4);

        // The fifth wreck wins level 4. More wrecks and deadly damage come a second later, before
        // the win screen is due, and further kills and wrecks after it is up.
        play.WreckPoliceCars(5);
        play.Advance(1f);
        play.WreckPoliceCars(3);
        play.Gm.ReducePlayerHealth(500f, false);
        play.Advance(1.5f);
        play.KillEnemies(2);
        play.WreckPoliceCars(2);
        play.Advance(3f);

        Assert.True(play.Shown(play.Ui.gameWinScreen));
        Assert.False(play.Shown(play.Ui.gameLoseScreen));
        // Both progress values go from 4 to 5 and one reward is paid; a win counted twice would
        // push them further.
        Assert.Equal(5, play.Stored(StoredKeys.LevelsDone));
        Assert.Equal(5, play.Stored(StoredKeys.CurrentLevel));
        Assert.Equal(1500, play.Stored(StoredKeys.CashReward));
    }

    [Fact]
    public void Kills_and_wrecks_in_free_roam_after_a_win_decide_nothing()
    {
        using var play = PlayScene.WithoutTraffic((StoredKeys.CurrentLevel, 4), (StoredKeys.LevelsDone, 4));
        play.StartMission(4);
        play.WreckPoliceCars(5);
        play.Advance(2.1f);
        Assert.True(play.Game.Click(play.Game.FindObject("ContinueButton")!));
        // Continuing clears gameOver, so from here on that flag no longer keeps the later wrecks
        // from deciding something.
        Assert.False(play.Gm.gameOver);

        // Six wrecks are more than the five that won the level, and three seconds outlast the win
        // screen's delay.
        play.WreckPoliceCars(6);
        play.Advance(3f);

        Assert.False(play.Gm.gameOver);
        Assert.False(play.Shown(play.Ui.gameWinScreen));
        Assert.Equal(5, play.Stored(StoredKeys.LevelsDone));
    }
}
