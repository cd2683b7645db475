/*
 * Drives the boss mission through three sequences and one kill rule. Level10PickBoos plays the
 * scene in which Vance walks off and his guards appear, and Level10DropBoos brings the crew a
 * second after its call. Kills are counted over the whole mission: the third shows VanceHimself
 * and the fourth starts the ending, which moves the player and wins.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>
/// Vance, who owns every crooked cop, walks in Quay Gardens: find him, drop the guards he leaves
/// behind, follow him to East Pier where our crew comes in, and kill him. The city is ours.
/// </summary>
public sealed class BossHunt : Mission
{
    const string VanceHideout = nameof(VanceHideout), Vance = nameof(Vance), VanceWalksOff = nameof(VanceWalksOff),
        GardensAlarm = nameof(GardensAlarm), GuardsComeOut = nameof(GuardsComeOut), OurCrew = nameof(OurCrew),
        ToThePier = nameof(ToThePier), VanceGuards = nameof(VanceGuards), VanceHimself = nameof(VanceHimself), CityIsOurs = nameof(CityIsOurs);

    const string Return = nameof(Return);

    public const string BossWalk = nameof(BossWalk);

    const int KillsToShowVance = 3, KillsToWin = 4;

    public override IReadOnlyList<string> ObjectiveNames =>
        [VanceHideout, Vance, VanceWalksOff, GardensAlarm, GuardsComeOut, OurCrew, ToThePier, VanceGuards, VanceHimself, CityIsOurs];

    public override IReadOnlyList<string> PlacementNames => [Return];

    public override IReadOnlyList<string> CueNames => [BossWalk];

    public override bool ShowsFirstObjective => true;

    public override void killingGangstarCount()
    {
        // Both tests run on each kill: at 3 only this one passes, at 4 Vance is shown again and
        // the ending starts.
        if (Gm.enemyCount >= KillsToShowVance) killTheBoss();
        if (Gm.enemyCount >= KillsToWin) StartEnding(IAmBoss());
    }

    public void Level10PickBoos() => StartSequence(PickBoss());

    /// <summary>
    /// The cue goes out while Vance is still shown, and he is hidden only after three seconds of
    /// walking. His guards appear two seconds before the cut-scene ends.
    /// </summary>
    IEnumerator<Wait> PickBoss()
    {
        yield return Wait.Seconds(1f);
        CutScene(true);
        Show(VanceWalksOff);
        Cue(Vance, BossWalk);
        yield return Wait.Seconds(3f);
        Hide(VanceWalksOff, Vance);
        Show(GardensAlarm, GuardsComeOut, VanceGuards);
        yield return Wait.Seconds(2f);
        CutScene(false);
        Hide(GuardsComeOut);
        Show(ToThePier);
    }

    public void Level10DropBoos() => StartSequence(DropBoss());

    IEnumerator<Wait> DropBoss()
    {
        yield return Wait.Seconds(1f);
        Show(OurCrew);
    }

    /// <summary>Vance comes out to fight.</summary>
    public void killTheBoss() => Show(VanceHimself);

    /// <summary>
    /// The mission stays undecided until EndMission, four seconds in; kills before that still reach
    /// the rule, and StartEnding ignores them.
    /// </summary>
    IEnumerator<Wait> IAmBoss()
    {
        yield return Wait.Seconds(1f);
        CutScene(true);
        Show(CityIsOurs);
        yield return Wait.Seconds(3f);
        CutScene(false);
        PlacePlayer(Return);
        EndMission(won: true, 2f);
    }
}
