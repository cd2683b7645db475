using Larkspur.Content;
using Larkspur.Engine.Core;
using Larkspur.Engine.Physics;
using Larkspur.Missions;

namespace Larkspur.Vehicles;

/// <summary>A helicopter's boarding zone: the board button shows while the player stands in it.</summary>
public sealed class Heli : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != GameLayers.Player || GameManager.instance is not { } gm) return;
        gm.detectedHeli = SceneObject;
        gm.btnHeli?.SetActive(true);
    }

    /// <summary>The helicopter stays the one he last stood at.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.Layer == GameLayers.Player) GameManager.instance?.btnHeli?.SetActive(false);
    }
}
