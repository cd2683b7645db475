using System.Numerics;

namespace Larkspur.Engine.Physics;

/// <summary>Where a wheel touches the ground.</summary>
public readonly struct WheelHit(Vector3 point, Vector3 normal, Collider collider, float force)
{
    public Vector3 Point { get; } = point;
    public Vector3 Normal { get; } = normal;
    public Collider Collider { get; } = collider;

    /// <summary>The suspension's push, in newtons.</summary>
    public float Force { get; } = force;
}
