using Larkspur.Engine.Core;
using Larkspur.Missions;

namespace Larkspur.Npc;

/// <summary>A police car that can be wrecked; each wreck counts once towards the mission's police cars.</summary>
public sealed class Blast2 : WreckableVehicle
{
    protected override void Wrecked(SceneObject hit)
    {
        Scene.Destroy(hit);
        GameManager.instance?.DestoryPoliceCarCount();
    }
}
