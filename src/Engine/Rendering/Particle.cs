using System.Numerics;

namespace Larkspur.Engine.Rendering;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;

    /// <summary>Seconds since it was emitted; it dies when this reaches <see cref="Lifetime"/>.</summary>
    public float Age;
    public float Lifetime;
}

/// <summary>A number of particles emitted at once, <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Where new particles start and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position, in every direction.</summary>
    Point,

    /// <summary>From inside a sphere of the shape radius, outwards from its centre.</summary>
    Sphere,

    /// <summary>From a disc of the shape radius across the object's forward, spreading by the shape angle.</summary>
    Cone,
}

public enum ParticleSpace
{
    /// <summary>Particles move with the object.</summary>
    Local,

    /// <summary>Particles stay where they were emitted when the object moves on.</summary>
    World,
}
