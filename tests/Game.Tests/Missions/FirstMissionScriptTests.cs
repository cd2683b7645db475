/*
 * Drives the scripts of missions 0, 1 and 2 by calling the GameManager's own steps, with no
 * walking or shooting. Each test gets a scene from Running, triggers a step or reports kills, then
 * moves the game clock by hand and reads objectives, cameras, canvases and stored values. The
 * waits are chosen to land just before or just after a scripted change, so altering a delay in a
 * script means altering the waits here.
 */
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Missions;

/// <summary>The timing and the once-only rules of the first three missions' scripts.</summary>
public class FirstMissionScriptTests
{
    static PlayScene Running(int level)
    {
        var play = PlayScene.Start((StoredKeys.CurrentLevel, level));
        // The scene gets a quarter second to come up before the mission starts; the waits in the
        // tests count from after that.
        play.Advance(0.25f);
        play.StartMission(level);
        return play;
    }

    /// <summary>
    /// Both must be off, the CamersScript object and the main canvas, so a canvas hidden for
    /// another reason does not count as a cut scene.
    /// </summary>
    static bool CutScene(PlayScene play) => !play.Gm.CamersScript!.ActiveSelf && !play.Gm.mainCanvas!.Enabled;

    [Fact]
    public void Level0_the_gang_fight_cut_scene_lasts_eleven_seconds_and_then_the_gang_is_out()
    {
        using var play = Running(0);
        play.Gm.mainCanvas!.Enabled = true;
        var objectives = play.Gm.levelObjectives;

        play.Gm.Level0GangFightCall();
        // Running total from the call: nothing at 0.9 s, the cut scene by 1.1, objective 3 by 4.2,
        // objective 4 by 7.7, all over by 11.2.
        play.Advance(0.9f);
        Assert.False(CutScene(play));
        play.Advance(0.2f);
        Assert.True(CutScene(play));
        Assert.False(play.Gm.miniMapCanvas!.MapCamera!.Enabled);
        Assert.True(play.Shown(objectives[2]));
        play.Advance(3.1f);
        Assert.True(play.Shown(objectives[3]));
        Assert.False(play.Shown(objectives[2]));
        play.Advance(3.5f);
        Assert.True(play.Shown(objectives[4]));
        play.Advance(3.5f);

        Assert.False(CutScene(play));
        Assert.True(play.Gm.miniMapCanvas!.MapCamera!.Enabled);
        Assert.True(play.Shown(objectives[5]));
        Assert.False(play.Shown(objectives[1]));
        Assert.False(play.Shown(objectives[4]));
    }

    [Fact]
    public void Level0_kills_past_the_fourth_start_no_second_ending_and_the_win_pays_once()
    {
        using var play = Running(0);
        var cash = play.Stored(StoredKeys.CashReward);

        play.KillEnemies(4);
        play.Advance(5f);
        play.KillEnemies(2);
        Assert.True(play.Game.AdvanceUntil(() => play.Shown(play.Ui.gameWinScreen), 12f));
        // Long enough for a second ending, had the two extra kills started one, to pay again or
        // move the stored level past 1.
        play.Advance(20f);

        Assert.Equal(cash + 500, play.Stored(StoredKeys.CashReward));
        Assert.Equal(1, play.Stored(StoredKeys.CurrentLevel));
        Assert.False(CutScene(play));
    }

    [Fact]
    public void Level1_picking_up_the_briefcase_counts_the_kills_afresh()
    {
        using var play = Running(1);
        var objectives = play.Gm.levelObjectives;

        play.KillEnemies(2);
        Assert.False(play.Shown(objectives[7]));
        play.KillEnemies(1);
        Assert.True(play.Shown(objectives[7]));

        play.Gm.PickBarefcase();
        // Three kills stand on the count before this. Were they carried over, the single kill
        // below could already end the mission.
        Assert.Equal(0, play.Gm.enemyCount);
        play.Gm.killingGangstarCount2();
        play.Advance(3f);
        Assert.False(play.Gm.gameOver);
        play.Gm.killingGangstarCount2();
        Assert.True(play.Game.AdvanceUntil(() => play.Gm.fadeOutScreen!.ActiveSelf, 0.6f));
        Assert.True(play.Game.AdvanceUntil(() => play.Shown(play.Ui.gameWinScreen), 3f));
        Assert.False(play.Gm.fadeOutScreen!.ActiveSelf);
    }

    [Fact]
    public void Level2_a_kill_after_the_van_cut_scene_replays_it_and_the_hideout_wins_whatever_the_kills()
    {
        using var play = Running(2);
        var objectives = play.Gm.levelObjectives;

        play.KillEnemies(3);
        play.Advance(0.3f);
        Assert.True(CutScene(play));
        Assert.True(play.Shown(objectives[4]));
        play.Advance(5f);
        Assert.False(CutScene(play));
        // Objective 5 stays hidden after the first showing; only the replay brought on by the
        // fourth kill reveals it.
        Assert.False(play.Shown(objectives[5]));

        play.KillEnemies(1);
        play.Advance(0.3f);
        Assert.True(CutScene(play));
        Assert.True(play.Shown(objectives[5]));
        play.Advance(5f);
        Assert.False(CutScene(play));

        using var early = Running(2);
        early.Gm.Level2Complete();
        // No kill is made in this scene and the step is called twice; the stored cash must still
        // read exactly 1000.
        early.Gm.Level2Complete();
        Assert.True(early.Game.AdvanceUntil(() => early.Shown(early.Ui.gameWinScreen), 3.5f));
        Assert.Equal(1000, early.Stored(StoredKeys.CashReward));
    }
}
