namespace Larkspur.Missions.Levels;

/// <summary>A police squad hunts the player: five wrecked cars win.</summary>
public sealed class SquadHunt : Mission
{
    const int WrecksToWin = 5;

    public override void DestoryPoliceCarCount()
    {
        if (Gm.policeCarCount >= WrecksToWin) EndMission(won: true, 2f);
    }
}
