/*
 * Supplies PoliceLevel with a ten-second opening on ClubView and a target of four wrecks; each
 * counted wreck is tested against that target by WinAtWrecks.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>Four cruisers outside the club: four wrecks win.</summary>
public sealed class ClubCruisers : PoliceLevel
{
    const string ClubView = nameof(ClubView);

    protected override int WrecksToWin => 4;

    public override IReadOnlyList<string> ObjectiveNames => [ClubView];

    public override void LevelStarted() => StartSequence(Level6CamOff());

    IEnumerator<Wait> Level6CamOff() => CamOff(10f, ClubView);

    public override void DestoryPoliceCarCount() => WinAtWrecks();
}
