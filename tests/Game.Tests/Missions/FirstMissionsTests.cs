/*
 * Plays missions 0, 1 and 2 through MissionRun: he takes the call, walks a list of street points,
 * kills the enemies of an objective and waits for the win screen. Arriving at the last point of a
 * walk is what sets off the next scripted step, so the order of walks, kills and waits is the
 * order of the mission itself. Progress is read from which objectives are shown, and the end from
 * the stored reward or his position.
 */
using System.Numerics;
using Larkspur.Menus;

namespace Larkspur.Game.Tests.Missions;

/// <summary>The first three missions played through from the phone call, as a player would.</summary>
public class FirstMissionsTests
{
    /// <summary>
    /// Most routes turn at right angles, changing only X or only Z on a leg, so he follows the
    /// streets; this point puts him on Canal Street's line, Z 1150.
    /// </summary>
    static readonly Vector3 CanalStreetWest = new(620f, 28.8f, 1150f);
    static readonly Vector3 ByChapelLot = new(818f, 28.8f, 1150f);

    [Fact]
    public void Level0_from_the_call_to_the_win_screen_and_the_stored_reward()
    {
        using var run = MissionRun.Start(0);
        var cashBefore = run.Play.Stored(StoredKeys.CashReward);
        run.TakeTheCall();
        Assert.True(run.Shown(0));

        run.WalkTo(CanalStreetWest, ByChapelLot, new Vector3(821f, 28.8f, 1142.5f));
        Assert.False(run.Shown(0));
        // The cut scene has begun by 1.2 s after he arrives and is over by 11.4 s, when the
        // CamersScript object is active again.
        run.Play.Advance(1.2f);
        Assert.False(run.Gm.CamersScript!.ActiveSelf);
        run.Play.Advance(10.2f);
        Assert.True(run.Gm.CamersScript!.ActiveSelf);
        Assert.True(run.Shown(5));

        run.Kill(run.EnemiesOf(5));
        run.Play.Advance(1.2f);
        Assert.True(run.Shown(6));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 16f));
        Assert.Equal(cashBefore + 500, run.Play.Stored(StoredKeys.CashReward));
        // After the win he is put back at the common return position, not left in the lot where he
        // fought.
        Assert.True(Vector3.Distance(Larkspur.Missions.GameManager.MissionReturnPosition, run.PlayerPosition) < 1f);
    }

    [Fact]
    public void Level1_three_guards_the_briefcase_then_two_more_police_win_it()
    {
        using var run = MissionRun.Start(1);
        var cashBefore = run.Play.Stored(StoredKeys.CashReward);
        run.TakeTheCall();

        run.WalkTo(CanalStreetWest, new Vector3(1090f, 28.8f, 1150f), new Vector3(1090f, 28.8f, 1380f), new Vector3(1045f, 28.8f, 1380f), new Vector3(1045f, 28.8f, 1399.5f));
        // The fade is the first sign that his arrival was noticed. Waiting for it separately tells
        // a missed doorway from a scene that started and stalled.
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Gm.fadeOutScreen!.ActiveSelf, 1.5f), "the bank scene did not begin");
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(4), 16f), "the guards did not come out");
        Assert.True(run.Gm.CamersScript!.ActiveSelf);
        // Placed on the forecourt facing north-east, with the camera behind him.
        Assert.InRange(run.Orbit.xSmooth, 48f, 51f);

        run.Kill(run.EnemiesOf(4));
        Assert.True(run.Shown(7), "no briefcase after three kills");
        // The police of objective 5 must stay away until the briefcase is taken, or their kills
        // would mix with the guards'.
        Assert.False(run.Shown(5));

        run.WalkTo(new Vector3(1027f, 28.8f, 1394.5f));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(5), 1f), "picking up the briefcase brought no police");
        Assert.False(run.Shown(7));

        var backup = run.EnemiesOf(5);
        // The two police are killed apart: three seconds after the first there must be no win, and
        // the second must bring it within four.
        run.Kill(backup.Take(1));
        run.Play.Advance(3f);
        Assert.False(run.Play.Ui.gameWinScreen!.ActiveSelf);
        run.Kill(backup.Skip(1));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 4f));
        Assert.Equal(cashBefore + 750, run.Play.Stored(StoredKeys.CashReward));
    }

    [Fact]
    public void Level2_the_van_its_guards_and_the_hideout()
    {
        using var run = MissionRun.Start(2);
        run.TakeTheCall();

        run.WalkTo(CanalStreetWest, new Vector3(952f, 28.8f, 1150f), new Vector3(952f, 28.8f, 1207f));
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(2), 2.5f), "the van's guards did not come out");
        Assert.False(run.Gm.CamersScript!.ActiveSelf);
        // Counted from when the guards appear, the cut scene has to be over 7.1 s later.
        run.Play.Advance(7.1f);
        Assert.True(run.Gm.CamersScript!.ActiveSelf);

        run.Kill(run.EnemiesOf(2));
        Assert.True(run.Shown(1), "the van did not open at the third kill");
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Shown(4), 0.5f), "the way to the hideout did not show");
        Assert.False(run.Gm.CamersScript!.ActiveSelf);
        run.Play.Advance(5.1f);
        Assert.True(run.Gm.CamersScript!.ActiveSelf);

        run.WalkTo(new Vector3(952f, 28.8f, 1150f), new Vector3(800f, 28.8f, 1150f), new Vector3(800f, 28.8f, 1143f));
        // Reaching the hideout is enough; nobody is killed between the second cut scene and the
        // win.
        Assert.True(run.Play.Game.AdvanceUntil(() => run.Play.Ui.gameWinScreen!.ActiveSelf, 3.5f));
        Assert.True(Vector3.Distance(Larkspur.Missions.GameManager.MissionReturnPosition, run.PlayerPosition) < 1f);
    }
}
