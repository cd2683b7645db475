namespace Larkspur.Missions.Levels;

/// <summary>The army's camp by the river falls with twelve police cars wrecked and five soldiers down.</summary>
public sealed class MilitaryCamp : Mission
{
    const int KillsBeforeTheCheck = 5, WrecksBeforeTheCheck = 14;

    public override void killingGangstarCount()
    {
        if (Gm.enemyCount >= KillsBeforeTheCheck) Gm.DestoryMiltraybaseCamp();
    }

    public override void DestoryPoliceCarCount()
    {
        if (Gm.policeCarCount >= WrecksBeforeTheCheck) Gm.DestoryMiltraybaseCamp();
    }

    /// <summary>Walking out of the camp's entrance takes its opening view, the level's first objective, away.</summary>
    public void CampEntranceLeft() => Gm.ObjectiveAt(0)?.SetActive(false);
}
