namespace Larkspur.Missions.Levels;

/// <summary>The chief's best: four wrecks win.</summary>
public sealed class ChiefsBest : Mission
{
    const int WrecksToWin = 4;

    public override void DestoryPoliceCarCount()
    {
        if (Gm.policeCarCount >= WrecksToWin) EndMission(won: true, 2f);
    }
}
