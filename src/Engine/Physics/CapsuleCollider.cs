using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A capsule along one of the object's axes, standing along Y unless told; its height takes that
/// axis's scale and its radius the larger of the other two.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    // Turn Jitter2's upright capsule onto the other axes.
    static readonly JMatrix ToX = JMatrix.CreateRotationZ(MathF.PI / 2f);
    static readonly JMatrix ToZ = JMatrix.CreateRotationX(MathF.PI / 2f);

    float _radius = 0.5f;
    float _height = 2f;
    CapsuleDirection _direction = CapsuleDirection.Y;

    public float Radius
    {
        get => _radius;
        set => SetShape(ref _radius, value, "radius", float.IsFinite(value));
    }

    /// <summary>End to end, caps included; a height below two radii makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetShape(ref _height, value, "height", float.IsFinite(value));
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set => SetShape(ref _direction, value, "direction", Enum.IsDefined(value));
    }

    internal override Vector4 Measures => new(_radius, _height, (float)_direction, 0f);

    internal override RigidBodyShape CreateShape(ColliderProxy proxy, Vector3 scale)
    {
        Measure(scale, out var radius, out var straight);
        return _direction switch
        {
            CapsuleDirection.X => new OffsetColliderShape(proxy, new CapsuleShape(radius, straight), JVector.Zero, ToX),
            CapsuleDirection.Z => new OffsetColliderShape(proxy, new CapsuleShape(radius, straight), JVector.Zero, ToZ),
            _ => new CapsuleColliderShape(proxy, radius, straight),
        };
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        Measure(scale, out var radius, out var straight);
        var halfAxis = Vector3.Transform(Axis * (straight * 0.5f), rotation);
        return Vector3.Abs(halfAxis) + new Vector3(radius);
    }

    Vector3 Axis => _direction switch
    {
        CapsuleDirection.X => Vector3.UnitX,
        CapsuleDirection.Z => Vector3.UnitZ,
        _ => Vector3.UnitY,
    };

    /// <summary>The scaled radius and the straight length between the caps.</summary>
    void Measure(Vector3 scale, out float radius, out float straight)
    {
        var (along, across1, across2) = _direction switch
        {
            CapsuleDirection.X => (scale.X, scale.Y, scale.Z),
            CapsuleDirection.Z => (scale.Z, scale.X, scale.Y),
            _ => (scale.Y, scale.X, scale.Z),
        };
        radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(across1, across2), MinimumSize);
        straight = MathF.Max(MathF.Abs(_height) * along - 2f * radius, 0f);
    }
}
