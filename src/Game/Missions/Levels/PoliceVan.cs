/*
 * Runs the van mission in three sequences. PoliceVanIn shows the van's arrival and leaves its
 * guards behind, the third kill opens the doors and shows the driver and the hideout, and
 * Level2Complete ends the mission. Kills alone do not win here: the win comes only through
 * Level2Complete.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>A police van holds our driver on Foundry Street: reach it, beat the guards, take him to the hideout.</summary>
public sealed class PoliceVan : Mission
{
    const string ReachTheVan = nameof(ReachTheVan), VanDoorsOpen = nameof(VanDoorsOpen), VanGuards = nameof(VanGuards),
        FreedDriver = nameof(FreedDriver), Hideout = nameof(Hideout), DriverFree = nameof(DriverFree),
        VanArrives = nameof(VanArrives), VanCops = nameof(VanCops);

    const string Return = nameof(Return);

    const int GuardsToFreeHim = 3;

    public override IReadOnlyList<string> ObjectiveNames =>
        [ReachTheVan, VanDoorsOpen, VanGuards, FreedDriver, Hideout, DriverFree, VanArrives, VanCops];

    public override IReadOnlyList<string> PlacementNames => [Return];

    public override bool ShowsFirstObjective => true;

    public override void killingGangstarCount()
    {
        // Started as a plain sequence, since StartEnding would use up the mission's one ending and
        // Level2Complete would then do nothing. Each kill from the third on plays it again.
        if (Gm.enemyCount >= GuardsToFreeHim) StartSequence(PoliceVanOut());
    }

    public void PoliceVanIn() => StartSequence(PoliceVanInWorking());

    IEnumerator<Wait> PoliceVanInWorking()
    {
        yield return Wait.Seconds(2f);
        Show(VanGuards, VanCops, VanArrives);
        CutScene(true);
        yield return Wait.Seconds(7f);
        // VanGuards is left shown: they are the ones to fight once the HUD is back.
        Hide(VanArrives, VanCops);
        CutScene(false);
    }

    IEnumerator<Wait> PoliceVanOut()
    {
        Show(VanDoorsOpen);
        yield return Wait.Seconds(0.2f);
        Show(FreedDriver, Hideout, DriverFree);
        CutScene(true);
        yield return Wait.Seconds(5f);
        Hide(DriverFree);
        CutScene(false);
    }

    /// <summary>
    /// Going through StartEnding makes a second call harmless during the two-second wait before the
    /// player is moved.
    /// </summary>
    public void Level2Complete() => StartEnding(Level2CompleteWork());

    IEnumerator<Wait> Level2CompleteWork()
    {
        yield return Wait.Seconds(2f);
        PlacePlayer(Return);
        Hide(Hideout);
        EndMission(won: true, 1f);
    }
}
