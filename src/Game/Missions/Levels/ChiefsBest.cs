/*
 * Hides ChiefsView after a ten-second opening and wins from the fourth wreck on, with the timing,
 * wreck test and objective line all taken from PoliceLevel.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>The chief's best: four wrecks win.</summary>
public sealed class ChiefsBest : PoliceLevel
{
    const string ChiefsView = nameof(ChiefsView);

    protected override int WrecksToWin => 4;

    public override IReadOnlyList<string> ObjectiveNames => [ChiefsView];

    public override void LevelStarted() => StartSequence(Level7CamOff());

    IEnumerator<Wait> Level7CamOff() => CamOff(10f, ChiefsView);

    public override void DestoryPoliceCarCount() => WinAtWrecks();
}
