using Larkspur.Engine.Core;

namespace Larkspur.Missions.Levels;

/// <summary>
/// Sal's brother sits in the County Jail: slip in at the gate, drop the yard's guards, take the key
/// from the guard house and open the cell pen; the prisoners run for it.
/// </summary>
public sealed class JailBreak : Mission
{
    const string JailGate = nameof(JailGate), JailGuards = nameof(JailGuards), Prisoners = nameof(Prisoners),
        InsideTheWalls = nameof(InsideTheWalls), JailKey = nameof(JailKey), KeyShot = nameof(KeyShot), GateShot = nameof(GateShot),
        CellDoor = nameof(CellDoor), CellPen = nameof(CellPen), RunShot = nameof(RunShot), JailAlarm = nameof(JailAlarm), Inmates = nameof(Inmates);

    const string InTheYard = nameof(InTheYard), OutOfTheCells = nameof(OutOfTheCells);

    public const string MemberRunFromJail = nameof(MemberRunFromJail);

    const int GuardsBeforeTheKey = 4;

    public override IReadOnlyList<string> ObjectiveNames =>
        [JailGate, JailGuards, Prisoners, InsideTheWalls, JailKey, KeyShot, GateShot, CellDoor, CellPen, RunShot, JailAlarm, Inmates];

    public override IReadOnlyList<string> PlacementNames => [InTheYard, OutOfTheCells];

    public override IReadOnlyList<string> CueNames => [MemberRunFromJail];

    public override bool ShowsFirstObjective => true;

    /// <summary>Every kill from the fourth shows the key again, with its shot.</summary>
    public override void killingGangstarCount()
    {
        if (Gm.enemyCount >= GuardsBeforeTheKey) KeyPickCamOn();
    }

    public void Level9JailBroke() => StartSequence(Level9JailStory());

    IEnumerator<Wait> Level9JailStory()
    {
        yield return Wait.Seconds(0.5f);
        Fade(true);
        yield return Wait.Seconds(2f);
        Show(JailAlarm);
        Hide(Inmates);
        Fade(false);
        CutScene(true);
        PlacePlayer(InTheYard);
        Show(Prisoners, InsideTheWalls);
        yield return Wait.Seconds(3f);
        Hide(InsideTheWalls);
        Show(JailGuards);
        CutScene(false);
    }

    public void KeyPickCamOn()
    {
        Show(JailKey, KeyShot);
        CutScene(true);
        StartSequence(keyPickCamOff());
    }

    IEnumerator<Wait> keyPickCamOff()
    {
        yield return Wait.Seconds(3f);
        Hide(KeyShot);
        CutScene(false);
    }

    /// <summary>The key opens the pen: its gate swings, the prisoners run, and the mission is won.</summary>
    public void jailDoorPointCamOn() => StartEnding(jailDoorPointCamOff());

    IEnumerator<Wait> jailDoorPointCamOff()
    {
        Show(GateShot);
        Animate(CellPen);
        CutScene(true);
        yield return Wait.Seconds(2f);
        Hide(GateShot);
        Cue(Prisoners, MemberRunFromJail);
        Show(RunShot);
        yield return Wait.Seconds(2f);
        CutScene(false);
        Fade(true);
        Hide(JailAlarm);
        Show(Inmates);
        PlacePlayer(OutOfTheCells);
        yield return Wait.Seconds(1f);
        Hide(Prisoners, RunShot);
        Fade(false);
        EndMission(won: true, 1f);
    }
}
