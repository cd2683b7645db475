using System.Numerics;
using Jitter2.Collision.Shapes;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>
/// A collision shape on a scene object. It moves with the nearest rigid body on its object or a parent;
/// without one it is static. The transform's lossy scale sizes it. It is in the world while it is enabled and
/// its object is active.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Jitter2 refuses empty shapes, so sizes never shrink below this.</summary>
    internal const float MinimumSize = 1e-4f;

    Vector3 _center;
    bool _refusalLogged;
    bool _isTrigger;

    // Kept through a spell in the pool, so the copy finds its physics as it left it.
    [KeptByPool] ColliderProxy? _proxy;

    /// <summary>The shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value, "centre", Vectors.IsFinite(value));
    }

    /// <summary>A trigger stops nothing; it reports what enters and leaves it.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with; null when it is static, disabled or inactive.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            var proxy = Proxy;
            if (proxy == null) return null;
            proxy.World.Sync();
            return proxy.Body?.Rigidbody;
        }
    }

    /// <summary>The world-space box around the shape.</summary>
    public Bounds Bounds
    {
        get
        {
            var t = Transform;
            return new Bounds(t.TransformPoint(_center), 2f * WorldExtents(t.Rotation, Vector3.Abs(t.LossyScale)));
        }
    }

    // A copy of a live collider starts out holding its original's proxy; only its own counts.
    internal ColliderProxy? Proxy => _proxy is { } p && p.Collider == this && !p.Removed ? p : null;

    /// <summary>Moves the collider into the physics of the scene its object now belongs to.</summary>
    internal void Rejoin()
    {
        OnDisable();
        OnEnable();
    }

    protected sealed override void OnEnable() => _proxy = Scene.Physics.AddCollider(this, Own);

    protected sealed override void OnDisable()
    {
        if (Proxy is { } proxy) proxy.World.RemoveCollider(proxy);
    }

    protected sealed override void OnDestroy()
    {
        if (!SceneObject.GoingToPool) ReleaseKept();
    }

    internal override void ReleaseKept()
    {
        if (Own is { } proxy) proxy.World.DiscardCollider(proxy);
    }

    ColliderProxy? Own => _proxy is { } p && p.Collider == this ? p : null;

    protected void ShapeChanged()
    {
        if (Proxy is { } proxy) proxy.World.ColliderChanged(proxy);
    }

    /// <summary>
    /// Sets one of the shape's measures to <paramref name="value"/> and rebuilds the shape, unless it
    /// is already that or is not <paramref name="valid"/>.
    /// </summary>
    // A NaN size would make every physics step fail while this collider is in the world.
    private protected void SetShape<T>(ref T field, T value, string what, bool valid)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        if (!valid)
        {
            if (!_refusalLogged) Runtime.Log.Info($"Refused a collider {what} of {value} for '{SceneObject.Name}'; it keeps its last good shape.");
            _refusalLogged = true;
            return;
        }
        field = value;
        ShapeChanged();
    }

    /// <summary>What the shape is built from besides the scale: a shape built from the same is the same.</summary>
    internal abstract Vector4 Measures { get; }

    /// <summary>The shape around its own centre, sized by the absolute lossy <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape CreateShape(ColliderProxy proxy, Vector3 scale);

    /// <summary>Half the size of the world-aligned box around the scaled shape turned by <paramref name="rotation"/>.</summary>
    internal abstract Vector3 WorldExtents(Quaternion rotation, Vector3 scale);

    internal static Vector3 RotatedExtents(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }
}
