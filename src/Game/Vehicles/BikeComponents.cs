using Larkspur.Engine.Core;

namespace Larkspur.Vehicles;

/// <summary>A bike's seat data: where the rider steps up and sits, and its own rider.</summary>
public sealed class BikeComponents : SeatData
{
    public SceneObject? player;

    protected override SceneObject? Rider { set => player = value; }
}
