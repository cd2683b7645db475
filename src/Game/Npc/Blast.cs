using Larkspur.Engine.Core;

namespace Larkspur.Npc;

/// <summary>A destructible vehicle: the blow that takes its health to nothing blows it up, and the whole vehicle is gone.</summary>
public sealed class Blast : WreckableVehicle
{
    protected override void Wrecked(SceneObject hit) => Scene.Destroy(Explosions.WholeVehicle(hit));
}
