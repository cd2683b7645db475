/*
 * Runs a camera sequence on its one objective at level start, and passes each wreck report to the
 * inherited win check.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>A police squad hunts the player: five wrecked cars win.</summary>
public sealed class SquadHunt : PoliceLevel
{
    /// <summary>
    /// The level file's objective must carry this same name, or the lookup finds nothing.
    /// </summary>
    const string SquadView = nameof(SquadView);

    protected override int WrecksToWin => 5;

    public override IReadOnlyList<string> ObjectiveNames => [SquadView];

    public override void LevelStarted() => StartSequence(Level4CamOff());

    IEnumerator<Wait> Level4CamOff() => CamOff(8f, SquadView);

    public override void DestoryPoliceCarCount() => WinAtWrecks();
}
