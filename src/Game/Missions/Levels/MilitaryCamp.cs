using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>The army's camp by the harbour falls with twelve police cars wrecked and five soldiers down.</summary>
public sealed class MilitaryCamp : PoliceLevel
{
    const string CampView = nameof(CampView);

    const int KillsBeforeTheCheck = 5, WrecksBeforeTheCheck = 14;

    /// <summary>What the camp's check asks for: more than eleven.</summary>
    protected override int WrecksToWin => 12;

    public override IReadOnlyList<string> ObjectiveNames => [CampView];

    public override void LevelStarted() => StartSequence(Level5CamOff());

    IEnumerator<Wait> Level5CamOff() => CamOff(10f, CampView);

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
