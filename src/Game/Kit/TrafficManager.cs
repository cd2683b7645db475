using Larkspur.Engine.Core;
using Larkspur.Missions;
using Larkspur.Vehicles;

namespace Larkspur.Kit;

/// <summary>
/// What the traffic of the play scene knows of the world: the player as he now is (on foot or at a
/// wheel), the car camera and the on-foot camera, and how many spawned cars and townsfolk are out.
/// </summary>
public sealed class TrafficManager : Component
{
    public static TrafficManager? instance;

    public SceneObject? player;
    public VehicleCamera? vehicleCamera;
    public PlayerCamera? playerCamera;
    public int currentPedestrians, currentVehicles;
    public int maxPedestrians = 30, maxVehicles = 25;

    protected override void OnCreate() => instance = this;

    protected override void OnFrame()
    {
        // The class-wide controller may be a finished scene's; only this scene's counts.
        if (GameManager.instance is { IsAlive: true, activePlayer: { } active } gm && gm.Scene == Scene) player = active;
    }
}
