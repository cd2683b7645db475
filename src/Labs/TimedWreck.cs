using Larkspur.Engine.Core;
using Larkspur.Npc;

namespace Larkspur.Labs;

/// <summary>Wrecks its police car a second after the scene starts, as ten shots would.</summary>
public sealed class TimedWreck : Component
{
    public Blast2? car;

    protected override void OnStart() => Invoke(Wreck, 1f);

    public void Wreck() => car?.GetDamage(100f, car.SceneObject);
}
