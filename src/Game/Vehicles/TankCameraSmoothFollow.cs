namespace Larkspur.Vehicles;

/// <summary>The camera behind the tank, its target set in the scene.</summary>
public sealed class TankCameraSmoothFollow : SmoothFollowCamera;
