using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries reach it without a lookup.</summary>
interface IColliderShape
{
    ColliderProxy Proxy { get; }
}

sealed class BoxColliderShape(ColliderProxy proxy, JVector size) : BoxShape(size), IColliderShape
{
    public ColliderProxy Proxy { get; } = proxy;
}

sealed class SphereColliderShape(ColliderProxy proxy, float radius) : SphereShape(radius), IColliderShape
{
    public ColliderProxy Proxy { get; } = proxy;
}

sealed class CapsuleColliderShape(ColliderProxy proxy, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public ColliderProxy Proxy { get; } = proxy;
}

/// <summary>One collider of a compound body, placed away from the body's centre of mass.</summary>
sealed class OffsetColliderShape(ColliderProxy proxy, RigidBodyShape shape, JVector translation, JMatrix rotation)
    : TransformedShape(shape, translation, rotation), IColliderShape
{
    public ColliderProxy Proxy { get; } = proxy;
}
