namespace Larkspur.Missions.Levels;

/// <summary>Patrol cars all over the docks: the third wreck opens the roadblocks, the sixth wins.</summary>
public sealed class DockPatrols : Mission
{
    const string Roadblock0 = nameof(Roadblock0), Roadblock1 = nameof(Roadblock1), Roadblock2 = nameof(Roadblock2);

    const int WrecksToOpenTheRoadblocks = 3, WrecksToWin = 6;

    public override IReadOnlyList<string> ObjectiveNames => [Roadblock0, Roadblock1, Roadblock2];

    public override void DestoryPoliceCarCount()
    {
        if (Gm.policeCarCount == WrecksToOpenTheRoadblocks) Show(Roadblock0, Roadblock1, Roadblock2);
        if (Gm.policeCarCount >= WrecksToWin) EndMission(won: true, 2f);
    }
}
