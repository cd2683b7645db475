using System.Numerics;
using Larkspur.Engine.Animation;

namespace Larkspur.Game.Tests.Missions;

/// <summary>
/// Each mission played as a player would, from a street near it to its last step, for the tests of
/// a level and for the run through the whole story.
/// </summary>
static class LevelPlays
{
    // The jail: its gate on Bank Street, the key by the guard house, the cell pen before the cell block.
    public static readonly Vector3 JailGate = new(1360f, 28.8f, 1388f);
    public static readonly Vector3 InsideTheGate = new(1358f, 28.8f, 1405f);
    public static readonly Vector3 KeyPost = new(1355.5f, 28.8f, 1397f);
    public static readonly Vector3 CellPen = new(1350f, 28.8f, 1452.5f);

    /// <summary>From the gate to the open pen; returns the time he reached its door point.</summary>
    public static float BreakTheJail(MissionRun run)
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

    // Quay Gardens from Canal Street, its south gate on Harbour Road, East Pier.
    public static readonly Vector3 GardensGate = new(1250f, 28.8f, 1137f);
    public static readonly Vector3[] RoundTheFountain = [new(1257f, 28.8f, 1104f), new(1257f, 28.8f, 1091f), new(1250f, 28.8f, 1087f)];
    public static readonly Vector3 GardensSouthGate = new(1250f, 28.8f, 1052f);
    public static readonly Vector3 OffThePier = new(1158f, 28.8f, 1040f);
    public static readonly Vector3 OnThePier = new(1158f, 28.8f, 1012f);

    /// <summary>Into the gardens, the guards dropped, and onto the pier where Vance waits.</summary>
    public static void CornerVance(MissionRun run)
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


    // ---- whole levels, each from where the last one left him ----

    static readonly Vector3 CanalStreetWest = new(620f, 28.8f, 1150f);

    static void Until(MissionRun run, Func<bool> what, float seconds, string otherwise) =>
        Assert.True(run.Play.Game.AdvanceUntil(what, seconds), otherwise);

    /// <summary>From the square: the informant on Canal Street, and the four Crows in Chapel Lot.</summary>
    public static void GangFight(MissionRun run)
    {
        run.WalkTo(CanalStreetWest, new Vector3(818f, 28.8f, 1150f), new Vector3(821f, 28.8f, 1142.5f));
        Until(run, () => run.Shown(5), 13f, "the Crows did not come out");
        run.KillAll(5);
    }

    /// <summary>From the square: into the bank, its guards, the briefcase, the police who come for it.</summary>
    public static void BankJob(MissionRun run)
    {
        run.WalkTo(CanalStreetWest, new Vector3(1090f, 28.8f, 1150f), new Vector3(1090f, 28.8f, 1380f), new Vector3(1045f, 28.8f, 1380f), new Vector3(1045f, 28.8f, 1399.5f));
        InTheBank(run);
    }

    /// <summary>At the bank's doors: its guards, the briefcase, the police who come for it.</summary>
    public static void InTheBank(MissionRun run)
    {
        Until(run, () => run.Shown(4) && !run.InCutScene(), 16f, "the bank's guards did not come out");
        run.KillAll(4);
        run.WalkTo(new Vector3(1027f, 28.8f, 1394.5f));
        Until(run, () => run.Shown(5), 1f, "picking up the briefcase brought no police");
        run.KillAll(5);
    }

    /// <summary>From the square: the van on Foundry Street, its guards, and the driver to our corner.</summary>
    public static void PoliceVan(MissionRun run)
    {
        run.WalkTo(CanalStreetWest, new Vector3(952f, 28.8f, 1150f), new Vector3(952f, 28.8f, 1207f));
        Until(run, () => run.Shown(2) && !run.InCutScene(), 10f, "the van's guards did not come out");
        run.KillAll(2);
        Until(run, () => run.Shown(4) && !run.InCutScene(), 6f, "the way to the hideout did not show");
        run.WalkTo(new Vector3(952f, 28.8f, 1150f), new Vector3(800f, 28.8f, 1150f), new Vector3(800f, 28.8f, 1143f));
    }

    /// <summary>
    /// A police level where he stands: the opening watched, the best gun he owns out, and the police cars shot
    /// as they come for him until <paramref name="wrecks"/> are wrecked.
    /// </summary>
    public static void Patrols(MissionRun run, int wrecks)
    {
        Until(run, () => !run.InCutScene(), 11f, "the opening did not end");
        run.Arm(Menus.DataHolderScript.Instance!.weaonHolder.DefaultIfEmpty(0).Max());
        run.ShootPoliceCars(wrecks, maxSeconds: 600f);
    }

    static readonly Vector3 CanalStreetBySquare = new(602f, 28.8f, 1150f);

    /// <summary>
    /// The army's camp in Quay Gardens: from Canal Street by the gardens (or from the square in the
    /// saloon parked there, east along Canal Street) to the gardens' path, the soldiers and the police
    /// cars that come for him fought from there.
    /// </summary>
    public static void MilitaryCamp(MissionRun run)
    {
        Until(run, () => !run.InCutScene(), 11f, "the opening did not end");
        if (run.PlayerPosition.X < 640f)
        {
            run.GetIn(run.Play.Game.FindObject("ParkedSaloon0")!);
            DriveToTheGardens(run);
            run.GetOut();
        }
        run.WalkTo(new Vector3(1200f, 28.8f, 1143f), new Vector3(1250f, 28.8f, 1143f));
        run.Arm(1);
        run.FightTheCamp(run.EnemiesOf(4));
    }

    /// <summary>From the square out to a stop on Canal Street, then east crossing by crossing.</summary>
    static void DriveToTheGardens(MissionRun run)
    {
        run.DriveTo(CanalStreetBySquare);
        run.DriveTo([.. new[] { 746.5f, 860f, 960f, 1090f, 1190f }.Select(x => new Vector3(x, 28.8f, 1150f))]);
    }

    /// <summary>From Canal Street up the avenue into the gun shop, an M-16 bought, and out of its door back to Canal Street.</summary>
    public static void BuyAnM16(MissionRun run)
    {
        var game = run.Play.Game;
        run.WalkTo(run.PlayerPosition with { Z = 1150f }, new Vector3(746f, 28.8f, 1150f), new Vector3(746f, 28.8f, 1230.8f));
        run.Play.TurnTo(90f);
        game.SetAxis("VerticalJoystick", 1f);
        var inside = game.AdvanceUntil(() => game.SceneName == "GunSelection", 5f);
        game.SetAxis("VerticalJoystick", 0f);
        Assert.True(inside, "he did not get into the gun shop");
        game.AdvanceFrames(1);
        var cash = game.Settings.GetInt(Menus.StoredKeys.CashReward);
        Assert.True(game.Click(game.FindObject("M16Button")!));
        game.AdvanceFrames(1);
        Assert.True(game.Click(game.FindObject("BuyButton")!));
        game.AdvanceFrames(1);
        Assert.Equal(cash - 500, game.Settings.GetInt(Menus.StoredKeys.CashReward));
        run.Go("NextButton", "GamePlay");
        PlayScene.SkipIntro(game);
        Until(run, () => Larkspur.Missions.GameManager.instance is { activePlayer.ActiveInHierarchy: true }, 2f, "he did not come out of the shop");
        run.Play.Advance(0.5f);
        run.WalkTo(new Vector3(746f, 28.8f, 1230.8f), new Vector3(746f, 28.8f, 1150f));
    }

    /// <summary>An M-16 from the gun shop, then along Canal Street to Quay Gardens, to wait for the next call there.</summary>
    public static void ToTheGardens(MissionRun run)
    {
        BuyAnM16(run);
        run.WalkTo(new Vector3(1190f, 28.8f, 1150f));
    }

    /// <summary>Along Canal Street (from the square, or from the gardens) and up Tanner Street to the jail.</summary>
    public static void JailBreak(MissionRun run)
    {
        if (run.PlayerPosition.X < 1000f) run.WalkTo(CanalStreetWest);
        run.WalkTo(new Vector3(1296f, 28.8f, 1150f), new Vector3(1296f, 28.8f, 1380f), new Vector3(1345f, 28.8f, 1380f));
        BreakTheJail(run);
    }

    /// <summary>Out of the jail's gate and down Tanner Street to Canal Street.</summary>
    public static void OutOfTheJail(MissionRun run) =>
        run.WalkTo(InsideTheGate, new Vector3(1360f, 28.8f, 1380f), new Vector3(1296f, 28.8f, 1380f), new Vector3(1296f, 28.8f, 1150f));

    /// <summary>From Canal Street (by Tanner Street, or from the square) to Quay Gardens, and on to Vance on East Pier.</summary>
    public static void BossHunt(MissionRun run)
    {
        if (run.PlayerPosition.X < 1000f) run.WalkTo(CanalStreetWest);
        run.WalkTo(new Vector3(1250f, 28.8f, 1150f));
        CornerVance(run);
        run.Kill(run.EnemiesOf(8));
    }
}
