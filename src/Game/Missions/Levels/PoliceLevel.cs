using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Npc;

namespace Larkspur.Missions.Levels;

/// <summary>
/// What the police levels share: an opening view of the level that holds the HUD back for a few
/// seconds, a win once enough police cars are wrecked, and an objective line that counts the
/// wrecks and points at the nearest police car.
/// </summary>
public abstract class PoliceLevel : Mission
{
    readonly List<PolicePursuit> _pursuers = new();

    /// <summary>The wrecks the level is won with.</summary>
    protected abstract int WrecksToWin { get; }

    /// <summary>Cut-scene on; after <paramref name="seconds"/> the opening shot goes and play resumes.</summary>
    protected IEnumerator<Wait> CamOff(float seconds, string openingShot)
    {
        CutScene(true);
        yield return Wait.Seconds(seconds);
        Hide(openingShot);
        CutScene(false);
    }

    /// <summary>The end screen comes two seconds after the wreck that makes <see cref="WrecksToWin"/>.</summary>
    protected void WinAtWrecks()
    {
        if (Gm.policeCarCount >= WrecksToWin) EndMission(won: true, 2f);
    }

    protected override MissionGoal Standing(Vector3 from)
    {
        _pursuers.Clear();
        Gm.activeLevel?.GetComponentsInChildren(_pursuers);
        Vector3? nearest = null;
        foreach (var car in _pursuers)
        {
            var at = car.Transform.Position;
            if (nearest is not { } best || Vector3.DistanceSquared(at, from) < Vector3.DistanceSquared(best, from)) nearest = at;
        }
        return new MissionGoal(Data.Opening, nearest, "Police cars", Math.Min(Gm.policeCarCount, WrecksToWin), WrecksToWin);
    }
}
