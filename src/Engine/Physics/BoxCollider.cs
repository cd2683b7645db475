/*
 * Turns local edge lengths into a Jitter2 box and into world extents; size changes go through
 * SetShape, which refuses non-finite values and has the shape rebuilt.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Larkspur.Engine.Physics;

public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value, "size", Vectors.IsFinite(value));
    }

    internal override Vector4 Measures => new(_size, 0f);

    /// <summary>
    /// A negative edge counts by its absolute value: -2 at scale 3 gives 6.
    /// </summary>
    internal override RigidBodyShape CreateShape(ColliderProxy proxy, Vector3 scale) =>
        new BoxColliderShape(proxy, Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(MinimumSize)));

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale) =>
        RotatedExtents(Vector3.Abs(_size) * scale * 0.5f, rotation);
}
