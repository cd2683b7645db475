using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Missions;

namespace Larkspur.Vehicles;

/// <summary>A landing spot: a helicopter that flies into it is set down and the player steps out.</summary>
public sealed class HeliLand : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var entered = other.SceneObject;
        if (entered.Layer != GameLayers.Helicopter) return;
        Runtime.Log.Info(entered.Layer.ToString());
        GameManager.instance?.heliLand(entered);
    }
}
