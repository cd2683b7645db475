/*
 * Adds a middle stage to the wreck count of PoliceLevel: after a five-second opening, wreck three
 * shows the roadblocks and wreck six wins.
 */
using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>Patrol cars all over the docks: the third wreck brings out the roadblocks, the sixth wins.</summary>
public sealed class DockPatrols : PoliceLevel
{
    const string Roadblock0 = nameof(Roadblock0), Roadblock1 = nameof(Roadblock1), Roadblock2 = nameof(Roadblock2), DocksView = nameof(DocksView);

    const int WrecksToOpenTheRoadblocks = 3;

    protected override int WrecksToWin => 6;

    public override IReadOnlyList<string> ObjectiveNames => [Roadblock0, Roadblock1, Roadblock2, DocksView];

    public override void LevelStarted() => StartSequence(Level3CamOff());

    IEnumerator<Wait> Level3CamOff() => CamOff(5f, DocksView);

    public override void DestoryPoliceCarCount()
    {
        // Tested for equality because the count rises by one per call, so the roadblocks are shown
        // once, not again at wrecks four and five.
        if (Gm.policeCarCount == WrecksToOpenTheRoadblocks) Show(Roadblock0, Roadblock1, Roadblock2);
        WinAtWrecks();
    }
}
