using System.Numerics;
using Larkspur.Engine.Core;
using Larkspur.Engine.Rendering;
using Larkspur.Kit;

namespace Larkspur.Npc;

/// <summary>Takes a spawned car or townsperson away once it is far from the player and out of sight, so the spawner can place another.</summary>
public sealed class DestroyFarObject : Component
{
    const float FirstCheck = 2f, CheckEvery = 3f;

    public float clearDistance = 150f;
    public SceneObject? myRoot;
    public MeshRenderer? myBody;
    public bool human;
    public bool vehicle;

    // Made once, so a copy back from its pool orders its checks without allocating; each copy makes its own.
    readonly Action _checkDestroy;

    public DestroyFarObject() => _checkDestroy = CheckDestroy;

    protected override void OnStart() => InvokeRepeating(_checkDestroy, FirstCheck, CheckEvery);

    public void CheckDestroy()
    {
        var manager = TrafficManager.instance;
        if (manager?.player is not { IsAlive: true } player || myRoot == null || !myRoot.IsAlive) return;
        if (Vector3.Distance(Transform.Position, player.Transform.Position) <= clearDistance) return;
        if (myBody != null && myBody.IsVisible) return;
        Scene.Destroy(myRoot);
    }

    // However it goes, taken away here or blown up, its place is free for the spawner.
    protected override void OnDestroy()
    {
        if (TrafficManager.instance is not { IsAlive: true } manager || manager.Scene != Scene) return;
        if (human) manager.currentPedestrians--;
        if (vehicle) manager.currentVehicles--;
    }
}
