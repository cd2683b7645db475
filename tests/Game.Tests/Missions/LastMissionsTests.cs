using System.Numerics;
using Larkspur.Engine.Animation;
using Larkspur.Menus;
using Larkspur.Missions;

namespace Larkspur.Game.Tests.Missions;

/// <summary>The jail break and the boss, played from the phone call to the end as a player would.</summary>
public class LastMissionsTests
{
    // The jail: its gate on Bank Street, the key by the guard house, the cell pen before the cell block.
    static readonly Vector3 JailGate = new(1360f, 28.8f, 1388f);
    static readonly Vector3 InsideTheGate = new(1358f, 28.8f, 1405f);
    static readonly Vector3 KeyPost = new(1355.5f, 28.8f, 1397f);
    static readonly Vector3 CellPen = new(1350f, 28.8f, 1452.5f);

    /// <summary>From the gate to the open pen; returns the time he reached its door point.</summary>
    static float BreakTheJail(MissionRun run)
    {
        run.WalkUntil(JailGate, () => !run.Shown(0));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(1), 6f), "the guards did not come out");
        Assert.False(run.InCutScene());
        Assert.True(Vector3.Distance(new Vector3(1329.59f, 28.858f, 1458.085f), run.PlayerPosition) < 1f);
        Assert.True(run.Shown(2) && run.Shown(10) && !run.Shown(11));

        run.KillAll(1);
        Assert.True(run.Shown(4), "no key after the fourth guard");
        Assert.True(run.InCutScene());
        run.Play.Advance(3.1f);
        Assert.False(run.InCutScene());

        run.WalkTo(InsideTheGate);
        run.WalkUntil(KeyPost, () => run.Shown(7));
        Assert.False(run.Shown(4));
        run.WalkTo(InsideTheGate);
        return run.WalkUntil(CellPen, () => !run.Shown(7));
    }

    [Fact]
    public void Level8_the_guards_the_key_and_the_cell_pen_whose_scene_runs_two_two_and_one_seconds_before_the_win()
    {
        using var run = MissionMoves.StartNear(8);
        var cashBefore = run.Play.Stored(StoredKeys.CashReward);
        run.CallBack();
        Assert.True(run.Shown(0));

        var entered = BreakTheJail(run);
        var gate = run.Gm.levelObjectives[8].GetComponentInChildren<Animator>()!;
        var brother = run.Gm.levelObjectives[2].GetComponentInChildren<Animator>()!;
        Assert.True(gate.Enabled);
        Assert.True(run.InCutScene() && run.Shown(6));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(9), 2.2f));
        Assert.InRange(run.Play.Now - entered, 1.95f, 2.1f);
        Assert.False(run.Shown(6));
        Assert.True(brother.GetBool(Larkspur.Missions.Levels.JailBreak.MemberRunFromJail));
        var ran = brother.Transform.Position;

        Assert.True(run.Play.Game.AdvanceUntil(() => !run.InCutScene(), 2.2f));
        Assert.InRange(run.Play.Now - entered, 3.95f, 4.1f);
        Assert.True(run.Gm.fadeOutScreen!.ActiveSelf);
        Assert.True(brother.Transform.Position.Z < ran.Z - 5f, "the prisoners did not run out");
        Assert.True(Vector3.Distance(new Vector3(1335.3f, 28.846f, 1445.2f), run.PlayerPosition) < 1f);

        Assert.True(run.Play.Game.AdvanceUntil(() => !run.Gm.fadeOutScreen.ActiveSelf, 1.2f));
        Assert.InRange(run.Play.Now - entered, 4.95f, 5.1f);
        Assert.False(run.Shown(2) || run.Shown(9) || run.Shown(10));
        Assert.True(run.Shown(11));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 1.2f));
        Assert.InRange(run.Play.Now - entered, 5.95f, 6.1f);
        Assert.Equal(cashBefore + 3000, run.Play.Stored(StoredKeys.CashReward));
        Assert.Equal(9, run.Play.Stored(StoredKeys.CurrentLevel));
    }

    // Quay Gardens from Canal Street, its south gate on Harbour Road, East Pier.
    static readonly Vector3 GardensGate = new(1250f, 28.8f, 1137f);
    static readonly Vector3[] RoundTheFountain = [new(1257f, 28.8f, 1104f), new(1257f, 28.8f, 1091f), new(1250f, 28.8f, 1087f)];
    static readonly Vector3 GardensSouthGate = new(1250f, 28.8f, 1052f);
    static readonly Vector3 OffThePier = new(1158f, 28.8f, 1040f);
    static readonly Vector3 OnThePier = new(1158f, 28.8f, 1012f);

    /// <summary>Into the gardens, the guards dropped, and onto the pier where Vance waits.</summary>
    static void CornerVance(MissionRun run)
    {
        var entered = run.WalkUntil(GardensGate, () => !run.Shown(0));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.InCutScene(), 1.2f));
        Assert.InRange(run.Play.Now - entered, 0.95f, 1.1f);
        Assert.True(run.Gm.levelObjectives[1].GetComponentInChildren<Animator>()!.GetBool(Larkspur.Missions.Levels.BossHunt.BossWalk));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(7), 3.2f), "Vance's guards did not come out");
        Assert.False(run.Shown(1));
        Assert.True(run.Play.Game.AdvanceUntil(() => !run.InCutScene(), 2.2f));
        Assert.True(run.Shown(6));

        var guards = run.EnemiesOf(7);
        run.Kill(guards.Take(2));
        Assert.False(run.Shown(8));
        run.Kill(guards.Skip(2));
        Assert.True(run.Shown(8), "Vance did not come out at the third kill");

        run.WalkTo([.. RoundTheFountain, GardensSouthGate, OffThePier]);
        run.WalkUntil(OnThePier, () => !run.Shown(6));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(5), 1.2f), "our crew did not come");
    }

    [Fact]
    public void Level9_the_third_kill_brings_Vance_out_and_the_fourth_ends_the_game_two_seconds_after_the_return()
    {
        using var run = MissionMoves.StartNear(9);
        run.CallBack();

        CornerVance(run);
        run.Kill(run.EnemiesOf(8));
        var killed = run.Play.Now;
        Assert.True(run.Play.Game.AdvanceUntil(() => run.InCutScene(), 1.2f));
        Assert.InRange(run.Play.Now - killed, 0.95f, 1.1f);
        Assert.True(run.Shown(9));
        Assert.True(run.Play.Game.AdvanceUntil(() => !run.InCutScene(), 3.2f));
        Assert.True(Vector3.Distance(GameManager.MissionReturnPosition, run.PlayerPosition) < 1f);
        var returned = run.Play.Now;

        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.resetGameDataDialog!.ActiveSelf, 2.2f));
        Assert.InRange(run.Play.Now - returned, 1.95f, 2.1f);
        Assert.False(run.Play.Ui.gameWinScreen!.ActiveSelf);
        Assert.Equal(1, run.Play.Stored(StoredKeys.GameCompleted));
    }
}
