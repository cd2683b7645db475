namespace Larkspur.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>Newtons, over one physics step, so mass matters.</summary>
    Force,

    /// <summary>Metres per second squared, over one physics step, whatever the mass.</summary>
    Acceleration,

    /// <summary>Newton seconds, at once.</summary>
    Impulse,

    /// <summary>Metres per second, at once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>How the desktop may smooth a rigid body between physics steps; the simulation itself ignores it.</summary>
public enum RigidbodyInterpolation
{
    None,
    Interpolate,
    Extrapolate,
}
