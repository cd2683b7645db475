using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>A car's seat data: its handle, driver's door, passenger door and seat, and its driver.</summary>
public sealed class CarComponents : SeatData
{
    public SceneObject? door, passengerDoor;
    public SceneObject? myPlayer;

    protected override SceneObject? Rider { set => myPlayer = value; }
}
