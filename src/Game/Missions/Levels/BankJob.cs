/*
 * Runs the bank mission as two timed sequences joined by two kill rules that share Gm.enemyCount.
 * BankIn plays the entry scene and leaves the guards out; the third kill under the first rule
 * shows the briefcase. PickBarefcase then brings the police and zeroes the count, so the second
 * rule needs two new kills before Level1Complete puts the bank back and wins.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>Into the City Bank; out front the guards, the briefcase, then the police who come for it.</summary>
public sealed class BankJob : Mission
{
    const string BankDoors = nameof(BankDoors), BankAlarm = nameof(BankAlarm), PoliceCordon = nameof(PoliceCordon),
        BankCustomers = nameof(BankCustomers), BankGuards = nameof(BankGuards), PoliceBackup = nameof(PoliceBackup),
        BankAlarmShot = nameof(BankAlarmShot), Briefcase = nameof(Briefcase), CordonShot = nameof(CordonShot);

    const string BankLobby = nameof(BankLobby), Return = nameof(Return);

    const int GuardsBeforeTheBriefcase = 3, BackupToWin = 2;

    public override IReadOnlyList<string> ObjectiveNames =>
        [BankDoors, BankAlarm, PoliceCordon, BankCustomers, BankGuards, PoliceBackup, BankAlarmShot, Briefcase, CordonShot];

    public override IReadOnlyList<string> PlacementNames => [BankLobby, Return];

    public override bool ShowsFirstObjective => true;

    public override void killingGangstarCount()
    {
        // Kills four and up show the briefcase again, as the test is a minimum.
        if (Gm.enemyCount >= GuardsBeforeTheBriefcase) showBarefcase();
    }

    public override void killingGangstarCount2()
    {
        if (Gm.enemyCount >= BackupToWin) StartEnding(Level1Complete());
    }

    public void BankIn() => StartSequence(BankBuilding());

    /// <summary>
    /// The cordon, customers and player change places between the two Fade calls, so the swap stays
    /// off screen. The guards come 14.5 seconds in (1 + 1.5 + 7 + 5), just before the HUD returns.
    /// </summary>
    IEnumerator<Wait> BankBuilding()
    {
        Fade(true);
        yield return Wait.Seconds(1f);
        Show(PoliceCordon);
        Hide(BankCustomers);
        PlacePlayer(BankLobby);
        yield return Wait.Seconds(1.5f);
        Fade(false);
        CutScene(true);
        Show(BankAlarm, BankAlarmShot);
        yield return Wait.Seconds(7f);
        Hide(BankAlarmShot);
        Show(CordonShot);
        yield return Wait.Seconds(5f);
        Hide(CordonShot);
        Show(BankGuards);
        CutScene(false);
    }

    public void showBarefcase() => Show(Briefcase);

    /// <summary>From here on the enemies that die report to the second kill rule, counted afresh.</summary>
    public void PickBarefcase()
    {
        Show(PoliceBackup);
        // Without this reset the three or more guard kills would already satisfy BackupToWin at
        // the first police kill.
        Gm.enemyCount = 0;
        Gm.robraryTemp = true;
    }

    IEnumerator<Wait> Level1Complete()
    {
        yield return Wait.Seconds(0.5f);
        Fade(true);
        yield return Wait.Seconds(1f);
        Hide(PoliceCordon);
        Show(BankCustomers);
        Hide(BankAlarm);
        PlacePlayer(Return);
        Fade(false);
        CutScene(false);
        EndMission(won: true, 1f);
    }
}
