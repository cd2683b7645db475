using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Larkspur.Engine.Physics;

/// <summary>A capsule standing along the object's Y axis; the radius takes the larger of the X and Z scales.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f;
    float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value || Refused("radius", float.IsFinite(value), value)) return;
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>End to end, caps included; a height below two radii makes a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (_height == value || Refused("height", float.IsFinite(value), value)) return;
            _height = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateShape(ColliderProxy proxy, Vector3 scale)
    {
        Measure(scale, out var radius, out var straight);
        return new CapsuleColliderShape(proxy, radius, straight);
    }

    internal override Vector3 WorldExtents(Quaternion rotation, Vector3 scale)
    {
        Measure(scale, out var radius, out var straight);
        var halfAxis = Vector3.Transform(new Vector3(0f, straight * 0.5f, 0f), rotation);
        return Vector3.Abs(halfAxis) + new Vector3(radius);
    }

    /// <summary>The scaled radius and the straight length between the caps.</summary>
    void Measure(Vector3 scale, out float radius, out float straight)
    {
        radius = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z), MinimumSize);
        straight = MathF.Max(MathF.Abs(_height) * scale.Y - 2f * radius, 0f);
    }
}
