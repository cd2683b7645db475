/*
 * Holds one radius and derives from it and the scale a single scaled radius, which both the
 * Jitter2 shape and the world extents use, so the two agree.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Larkspur.Engine.Physics;

/// <summary>A sphere; under uneven scale it takes the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value, "radius", float.IsFinite(value));
    }

    internal override Vector4 Measures => new(_radius, 0f, 0f, 0f);

    internal override RigidBodyShape CreateShape(ColliderProxy proxy, Vector3 scale) =>
        new SphereColliderShape(proxy, ScaledRadius(scale));

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale) => new(ScaledRadius(scale));

    /// <summary>
    /// A negative radius counts by its size: -0.5 under scale (1, 3, 2) gives 1.5. A radius of zero
    /// gives MinimumSize.
    /// </summary>
    float ScaledRadius(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinimumSize);
}
