using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>A new contact, as seen by one of the two colliders: everything here describes the other one.</summary>
public readonly struct Collision(Collider collider, Rigidbody? rigidbody, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
{
    public Collider Collider { get; } = collider;
    public Rigidbody? Rigidbody { get; } = rigidbody;
    public Vector3 Point { get; } = point;

    /// <summary>Points from the other collider towards this one.</summary>
    public Vector3 Normal { get; } = normal;

    /// <summary>The other body's velocity minus this one's, just before they met.</summary>
    public Vector3 RelativeVelocity { get; } = relativeVelocity;

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;
}
