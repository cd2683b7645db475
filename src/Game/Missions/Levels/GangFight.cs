/*
 * Plays the gang fight as an opening scene, a kill count and an ending scene. Level0GangFightCall
 * runs the shots of the Crows and then puts CrowsGang in the lot; the fourth kill starts
 * Level0Complete, which shows two closing views, moves the player and wins.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>The Crows hold Chapel Lot: meet the informant, watch them, drop four.</summary>
public sealed class GangFight : Mission
{
    const string MeetTheInformant = nameof(MeetTheInformant), TheCrows = nameof(TheCrows), LotWide = nameof(LotWide),
        CrowsLeader = nameof(CrowsLeader), CrowsView = nameof(CrowsView), CrowsGang = nameof(CrowsGang),
        CornerIsOurs = nameof(CornerIsOurs), OverTheCity = nameof(OverTheCity);

    const int KillsToWin = 4;

    public override IReadOnlyList<string> ObjectiveNames =>
        [MeetTheInformant, TheCrows, LotWide, CrowsLeader, CrowsView, CrowsGang, CornerIsOurs, OverTheCity];

    public override IReadOnlyList<string> PlacementNames => [Return];

    const string Return = nameof(Return);

    public override bool ShowsFirstObjective => true;

    public override void killingGangstarCount()
    {
        // A fifth kill passes this test too, but StartEnding lets only the first ending run.
        if (Gm.enemyCount >= KillsToWin) StartEnding(Level0Complete());
    }

    public void Level0GangFightCall() => StartSequence(Level0GangFight());

    IEnumerator<Wait> Level0GangFight()
    {
        yield return Wait.Seconds(1f);
        Show(TheCrows, LotWide);
        CutScene(true);
        yield return Wait.Seconds(3f);
        Hide(LotWide);
        Show(CrowsLeader);
        yield return Wait.Seconds(3.5f);
        Hide(CrowsLeader);
        Show(CrowsView);
        yield return Wait.Seconds(3.5f);
        Hide(CrowsView);
        Show(CrowsGang);
        // TheCrows stays up through all three shots and leaves in the same step that CrowsGang
        // appears, 11 seconds in, so the lot is never empty.
        Hide(TheCrows);
        CutScene(false);
    }

    /// <summary>
    /// The win is declared only after both seven-second views, about 15 seconds after the deciding
    /// kill, with the player already moved to Return.
    /// </summary>
    IEnumerator<Wait> Level0Complete()
    {
        yield return Wait.Seconds(1f);
        Show(CornerIsOurs);
        CutScene(true);
        yield return Wait.Seconds(7f);
        Hide(CornerIsOurs);
        Show(OverTheCity);
        yield return Wait.Seconds(7f);
        Hide(OverTheCity);
        CutScene(false);
        PlacePlayer(Return);
        EndMission(won: true, 1f);
    }
}
