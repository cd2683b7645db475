using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>Where a query met a collider. Only meaningful when the query reported a hit.</summary>
public readonly struct RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, Rigidbody? rigidbody)
{
    public Vector3 Point { get; } = point;

    /// <summary>The surface normal of the collider hit, facing the query.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>From the query's origin along its direction.</summary>
    public float Distance { get; } = distance;

    public Collider Collider { get; } = collider;
    public Rigidbody? Rigidbody { get; } = rigidbody;

    /// <summary>The rigid body's transform when the collider belongs to one, otherwise the collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
