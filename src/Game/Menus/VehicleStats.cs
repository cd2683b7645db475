using Larkspur.Engine.Core;

namespace Larkspur.Menus;

/// <summary>The price of a vehicle on show in the vehicle selection.</summary>
public sealed class VehicleStats : Component
{
    public int pointsPrice;
}
