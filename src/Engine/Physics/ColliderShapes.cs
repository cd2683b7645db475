using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

/// <summary>A Jitter2 shape that knows the collider it stands for, so filters and queries reach it without a lookup.</summary>
interface IColliderShape
{
    ColliderProxy Proxy { get; }
}

static class ColliderShapes
{
    /// <summary>
    /// The collider behind a proxy of the tree, or null. Tests on the sealed shape types cost a compare
    /// each, where a test on the interface walks its map: the broad phase asks this for every overlap.
    /// </summary>
    public static ColliderProxy? ProxyOf(IDynamicTreeProxy candidate) => candidate switch
    {
        BoxColliderShape box => box.Proxy,
        SphereColliderShape sphere => sphere.Proxy,
        CapsuleColliderShape capsule => capsule.Proxy,
        OffsetColliderShape offset => offset.Proxy,
        _ => null,
    };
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
