namespace Larkspur.Kit;

/// <summary>A drivable car of the kit: how fast it goes decides what its rams do.</summary>
public sealed class CarController : WheeledVehicle;
