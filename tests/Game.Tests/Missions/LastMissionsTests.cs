/*
 * Plays missions 8 and 9 from the call to the end, then again with an interruption: quitting to
 * the menu during one, and dying in the last cut scene of the other. The shared walking and
 * fighting is in LevelPlays, whose BreakTheJail and CornerVance must follow a call, since both
 * begin by waiting for objective 0 to disappear. The tests then time the endings against the game
 * clock and check what was stored. Mission 9 ends differently from the rest: it opens the reset
 * dialog and sets GameCompleted where the others show the win screen.
 */
using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Game.Tests.Missions;

/// <summary>The jail break and the boss, played from the phone call to the end as a player would.</summary>
public class LastMissionsTests
{
    [Fact]
    public void Level8_the_guards_the_key_and_the_cell_pen_whose_scene_runs_two_two_and_one_seconds_before_the_win()
    {
        using var run = MissionMoves.StartNear(8);
        var cashBefore = run.Play.Stored(StoredKeys.CashReward);
        run.CallBack();
        Assert.True(run.Shown(0));

        // The time he reached the pen. The later checks all measure from it, at 2, 4, 5 and 6 s,
        // so small delays in one stage do not add up in the next.
        var entered = LevelPlays.BreakTheJail(run);
        var gate = run.Gm.levelObjectives[8].GetComponentInChildren<Animator>()!;
        var brother = run.Gm.levelObjectives[2].GetComponentInChildren<Animator>()!;
        Assert.True(gate.Enabled);
        Assert.True(run.InCutScene() && run.Shown(6));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(9), 2.2f));
        Assert.InRange(run.Play.Now - entered, 1.95f, 2.1f);
        Assert.False(run.Shown(6));
        Assert.True(brother.GetBool(Larkspur.Missions.Levels.JailBreak.MemberRunFromJail));
        // Taken as the run begins, to compare two seconds later, when he must be more than 5 units
        // lower in Z.
        var ran = brother.Transform.Position;

        Assert.True(run.Play.Game.AdvanceUntil(() => !run.InCutScene(), 2.2f));
        Assert.InRange(run.Play.Now - entered, 3.95f, 4.1f);
        Assert.True(run.Gm.fadeOutScreen!.ActiveSelf);
        Assert.True(brother.Transform.Position.Z < ran.Z - 5f, "the prisoners did not run out");
        // He is set down here, outside the pen, while the screen is still faded out.
        Assert.True(Vector3.Distance(new Vector3(1335.3f, 28.846f, 1445.2f), run.PlayerPosition) < 1f);

        Assert.True(run.Play.Game.AdvanceUntil(() => !run.Gm.fadeOutScreen.ActiveSelf, 1.2f));
        Assert.InRange(run.Play.Now - entered, 4.95f, 5.1f);
        // With the fade gone, the prisoners' objectives are hidden and 11, which was hidden until
        // now, takes their place.
        Assert.False(run.Shown(2) || run.Shown(9) || run.Shown(10));
        Assert.True(run.Shown(11));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 1.2f));
        Assert.InRange(run.Play.Now - entered, 5.95f, 6.1f);
        Assert.Equal(cashBefore + 3000, run.Play.Stored(StoredKeys.CashReward));
        Assert.Equal(9, run.Play.Stored(StoredKeys.CurrentLevel));
    }

    [Fact]
    public void Level9_the_third_kill_brings_Vance_out_and_the_fourth_ends_the_game_two_seconds_after_the_return()
    {
        using var run = MissionMoves.StartNear(9);
        run.CallBack();

        LevelPlays.CornerVance(run);
        // Objective 8 appeared at the third guard's death, so this kill is the fourth.
        run.Kill(run.EnemiesOf(8));
        var killed = run.Play.Now;
        Assert.True(run.Play.Game.AdvanceUntil(() => run.InCutScene(), 1.2f));
        Assert.InRange(run.Play.Now - killed, 0.95f, 1.1f);
        Assert.True(run.Shown(9));
        Assert.True(run.Play.Game.AdvanceUntil(() => !run.InCutScene(), 3.2f));
        // The return comes as the cut scene ends, and the two seconds to the dialog are counted
        // from here, not from the kill.
        Assert.True(Vector3.Distance(GameManager.MissionReturnPosition, run.PlayerPosition) < 1f);
        var returned = run.Play.Now;

        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.resetGameDataDialog!.ActiveSelf, 2.2f));
        Assert.InRange(run.Play.Now - returned, 1.95f, 2.1f);
        Assert.False(run.Play.Ui.gameWinScreen!.ActiveSelf);
        Assert.Equal(1, run.Play.Stored(StoredKeys.GameCompleted));
    }

    [Fact]
    public void Level8_quit_to_the_menu_mid_mission_the_next_visit_offers_it_again_and_it_is_won()
    {
        using var run = MissionMoves.StartNear(8);
        run.CallBack();
        run.WalkUntil(LevelPlays.JailGate, () => !run.Shown(0));
        // Objective 1 showing means the guards are out, so he quits with the mission well under
        // way.
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(1), 6f));

        Assert.True(run.Play.Game.Click(run.Play.Game.FindObject("PauseButton")!));
        run.Press(run.Play.Ui.pauseScreen!, "MenuButton");
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Game.SceneName == "Menu", 5f));
        // The new scene gets a frame to run before its buttons are pressed.
        run.Play.Game.AdvanceFrames(1);
        run.Go("PlayButton", "MainSelection");
        run.Go("NextButton", "GunSelection");
        run.Go("NextButton", "GamePlay");
        PlayScene.SkipIntro(run.Play.Game);
        run.LetsGo();
        // Quitting must leave the stored level at 8, or the next call would offer another mission.
        Assert.Equal(8, run.Play.Stored(StoredKeys.CurrentLevel));
        // Left by the menu, not lost: he starts on the square, and walks.
        Assert.True(Vector3.Distance(GameManager.MissionReturnPosition, run.PlayerPosition) < 2f);

        run.CallBack();
        // StartNear had put him close to the jail; from the square he has to walk the whole way
        // along Canal Street and up to its gate.
        run.WalkTo(new Vector3(620f, 28.8f, 1150f), new Vector3(1296f, 28.8f, 1150f), new Vector3(1296f, 28.8f, 1380f), new Vector3(1345f, 28.8f, 1380f));
        LevelPlays.BreakTheJail(run);
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 7f));
    }

    [Fact]
    public void Level9_dying_in_its_last_cut_scene_loses_it_and_trying_again_from_by_the_gardens_wins_the_game()
    {
        using var run = MissionMoves.StartNear(9);
        run.CallBack();
        LevelPlays.CornerVance(run);
        run.Kill(run.EnemiesOf(8));

        // While the ending plays he walks off the pier into the harbour.
        run.WalkUntil(new Vector3(1140f, 28.8f, run.PlayerPosition.Z), () => run.Gm.dead, 5f);
        // The death has to fall inside the cut scene, or this would only test an ordinary loss.
        Assert.True(run.InCutScene());
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameLoseScreen!.ActiveSelf, 4f));
        // Leaves time for the ending that was already running to open its dialog, which the death
        // must have called off.
        run.Play.Advance(4f);
        Assert.False(run.Play.Ui.resetGameDataDialog!.ActiveSelf);
        // Neither value may move: the game is not completed and mission 9 is still the one on
        // offer.
        Assert.Equal((0, 9), (run.Play.Stored(StoredKeys.GameCompleted), run.Play.Stored(StoredKeys.CurrentLevel)));

        run.TryAgainFromTheLoss();
        // The retry starts about 6 units from the gardens' gate, so CornerVance can follow the
        // call with no walk before it.
        Assert.True(Vector3.Distance(new Vector3(1250f, 28.95f, 1143f), run.PlayerPosition) < 2f, $"the retry starts at {run.PlayerPosition}");
        run.CallBack();
        LevelPlays.CornerVance(run);
        run.Kill(run.EnemiesOf(8));
        // Seven seconds cover the whole ending: about 1 s to the cut scene, up to 3 s of it, and 2
        // s more to the dialog.
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.resetGameDataDialog!.ActiveSelf, 7f));
        Assert.Equal(1, run.Play.Stored(StoredKeys.GameCompleted));
    }
}
