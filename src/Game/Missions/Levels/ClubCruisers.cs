namespace Larkspur.Missions.Levels;

/// <summary>Four cruisers outside the club: four wrecks win.</summary>
public sealed class ClubCruisers : Mission
{
    const int WrecksToWin = 4;

    public override void DestoryPoliceCarCount()
    {
        if (Gm.policeCarCount >= WrecksToWin) EndMission(won: true, 2f);
    }
}
