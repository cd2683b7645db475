namespace Larkspur.Content;

/// <summary>
/// The physics layers the game's rules tell things apart by; the surfaces that tell a bullet what
/// it struck are in <see cref="CitySurfaces"/>.
/// </summary>
public static class GameLayers
{
    /// <summary>Rockets and bullets fly on this layer, so the aiming rays pass them by.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>The enemies' projectiles: they meet the player and the world, never an enemy.</summary>
    public const int EnemyBullet = 9;

    public const int Wreck = 10;
    public const int Player = 11;
    public const int Enemy = 16;
    public const int Runner = 17;
    public const int Pedestrian = 19;

    /// <summary>The pedestrians' wake-up sphere: it meets nothing but pedestrians, so only his body enters mission volumes.</summary>
    public const int PedestrianSensor = 20;

    /// <summary>The enemies' detection spheres: they meet nothing but the player, so a crowd of enemies never tests one another.</summary>
    public const int EnemySensor = 21;

    /// <summary>A helicopter's body: what a landing spot lands.</summary>
    public const int Helicopter = 22;

    public const int PoliceCar = 23;

    /// <summary>The tank's hull: off the default layer, so its own camera's view line passes it.</summary>
    public const int Tank = 24;

    /// <summary>A vehicle's get-in volume: it meets nothing but the player, so a car on the move never tests it against the city.</summary>
    public const int VehicleHandle = 25;
}
