using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>
/// Makes its object, and the colliders on it and below it, one simulated body. A dynamic body moves
/// its transform after each physics step; a kinematic one follows its transform, or
/// <see cref="MovePosition"/> and <see cref="MoveRotation"/>, and pushes dynamic bodies aside.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
    float _drag;
    float _angularDrag = 0.05f;
    bool _useGravity = true;
    bool _isKinematic;
    bool _freezeRotation;
    Vector3 _velocity;
    Vector3 _angularVelocity;
    // Kept through a spell in the pool, so the copy finds its Jitter2 body as it left it.
    [KeptByPool] BodyProxy? _proxy;
    bool _refusalLogged;

    /// <summary>Kilograms; spread over the solid colliders by their volume.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            if (_mass == value) return;
            _mass = value;
            if (Built() is { } proxy) proxy.World.UpdateMass(proxy);
        }
    }

    /// <summary>Slows the body by this fraction of its velocity per second.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            if (!float.IsFinite(value)) { Refuse("drag", value); return; }
            _drag = Math.Max(0f, value);
            SettingsChanged();
        }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            if (!float.IsFinite(value)) { Refuse("angular drag", value); return; }
            _angularDrag = Math.Max(0f, value);
            SettingsChanged();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; SettingsChanged(); }
    }

    /// <summary>
    /// A dynamic body that has stood still for a second sleeps: it costs nothing, its wheels rest,
    /// until a contact, a push that would move it, a new velocity, a move by code or its motor wakes it.
    /// </summary>
    public bool IsSleeping => Built() is { Sleeping: true };

    /// <summary>A kinematic body is moved by code only; switching back to dynamic starts it at rest.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; SettingsChanged(); }
    }

    /// <summary>Contacts and forces no longer turn the body.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; SettingsChanged(); }
    }

    public RigidbodyInterpolation Interpolate { get; set; }

    /// <summary>World metres per second. A kinematic body ignores a new velocity.</summary>
    public Vector3 Velocity
    {
        get => Built()?.Jitter?.Velocity ?? _velocity;
        set
        {
            if (Refused("velocity", value)) return;
            if (Built()?.Jitter is { } body)
            {
                if (body.MotionType != MotionType.Dynamic) return;
                if (value != Vector3.Zero) Proxy!.Wake();
                body.Velocity = value;
            }
            else _velocity = value;
        }
    }

    /// <summary>World radians per second about the axis it points along.</summary>
    public Vector3 AngularVelocity
    {
        get => Built()?.Jitter?.AngularVelocity ?? _angularVelocity;
        set
        {
            if (Refused("angular velocity", value)) return;
            if (Built()?.Jitter is { } body)
            {
                if (body.MotionType != MotionType.Dynamic) return;
                if (value != Vector3.Zero) Proxy!.Wake();
                body.AngularVelocity = value;
            }
            else _angularVelocity = value;
        }
    }

    /// <summary>The body's pose is its transform's; setting it moves both at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set
        {
            Transform.Position = value;
            if (Built() is { } proxy) proxy.World.Teleport(proxy);
        }
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Built() is { } proxy) proxy.World.Teleport(proxy);
        }
    }

    /// <summary>Pushes through the centre of mass. Does nothing to a kinematic or inactive body.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Refused("force", force)) return;
        DynamicProxy()?.Push(Impulse(force, mode));
    }

    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (Refused("force", force) || Refused("force position", position)) return;
        DynamicProxy()?.Push(Impulse(force, mode), position);
    }

    /// <summary>A torque in newton metres about a world axis (or an angular acceleration, impulse or velocity change).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Refused("torque", torque) || DynamicProxy() is not { Jitter: { } body } proxy) return;
        var dt = GameTime.FixedDeltaTime;
        var inverseInertia = body.Data.InverseInertiaWorld;
        Vector3 change = mode switch
        {
            ForceMode.Force => JVector.Transform(torque * dt, inverseInertia),
            ForceMode.Impulse => JVector.Transform(torque, inverseInertia),
            ForceMode.Acceleration => torque * dt,
            _ => torque,
        };
        proxy.Spin(change);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/>, at full strength there and falling off
    /// linearly to nothing at <paramref name="radius"/> (measured to the body's centre of mass; beyond
    /// it nothing happens). <paramref name="upwardsModifier"/> moves the apparent centre down by that
    /// many metres, so the push also lifts.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier))
        {
            Refused("explosion", new Vector3(force, radius, upwardsModifier));
            return;
        }
        if (Refused("explosion centre", centre) || DynamicProxy() is not { Jitter: { } body } proxy) return;
        Vector3 position = body.Position;
        var distance = Vector3.Distance(position, centre);
        if (distance > radius) return;
        var away = position - (centre - Vector3.UnitY * upwardsModifier);
        var direction = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.UnitY;
        var falloff = radius > 0f ? 1f - distance / radius : 1f;
        proxy.Push(Impulse(direction * (force * falloff), mode));
    }

    /// <summary>A kinematic body moves there during the next physics step, pushing what is in the way; a dynamic one is placed there.</summary>
    public void MovePosition(Vector3 position)
    {
        if (Refused("position", position)) return;
        if (Built() is { Jitter.MotionType: MotionType.Kinematic } proxy)
        {
            proxy.MoveTarget = position;
            proxy.HasMoveTarget = true;
        }
        else Position = position;
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (Refused("rotation", Quaternion.Normalize(rotation))) return;
        if (Built() is { Jitter.MotionType: MotionType.Kinematic } proxy)
        {
            proxy.TurnTarget = Quaternion.Normalize(rotation);
            proxy.HasTurnTarget = true;
        }
        else Rotation = rotation;
    }

    // A copy of a live body starts out holding its original's proxy; only its own counts.
    internal BodyProxy? Proxy => _proxy is { } p && p.Rigidbody == this && !p.Removed ? p : null;

    /// <summary>The velocity given before the body joined the world, handed over once.</summary>
    internal (Vector3 Linear, Vector3 Angular) TakeVelocity()
    {
        var velocity = (_velocity, _angularVelocity);
        _velocity = _angularVelocity = Vector3.Zero;
        return velocity;
    }

    /// <summary>Moves the body into the physics of the scene its object now belongs to.</summary>
    internal void Rejoin()
    {
        OnDisable();
        OnEnable();
    }

    protected sealed override void OnEnable() => _proxy = Scene.Physics.AddBody(this, _proxy is { } p && p.Rigidbody == this ? p : null);

    protected sealed override void OnDisable()
    {
        if (Proxy is { } proxy) proxy.World.RemoveBody(proxy);
    }

    protected sealed override void OnDestroy()
    {
        if (!SceneObject.GoingToPool) ReleaseKept();
    }

    internal override void ReleaseKept()
    {
        if (_proxy is { } proxy && proxy.Rigidbody == this) proxy.World.DiscardBody(proxy);
    }

    BodyProxy? Built()
    {
        var proxy = Proxy;
        proxy?.World.Sync();
        return proxy;
    }

    BodyProxy? DynamicProxy() => Built() is { Jitter.MotionType: MotionType.Dynamic } proxy ? proxy : null;

    // Game code that hands the body NaN or infinity is refused here, before Jitter2 spreads it through the world.
    bool Refused(string what, Vector3 value) => !Vectors.IsFinite(value) && Refuse(what, value);

    bool Refused(string what, Quaternion value) => !Vectors.IsFinite(value) && Refuse(what, value);

    internal bool Refuse(string what, object value)
    {
        if (!_refusalLogged) Runtime.Log.Info($"Refused a {what} of {value} for the body of '{SceneObject.Name}'; it keeps its last good pose and motion.");
        _refusalLogged = true;
        return true;
    }

    void SettingsChanged()
    {
        if (Built() is { } proxy) proxy.World.ApplySettings(proxy);
    }

    Vector3 Impulse(Vector3 force, ForceMode mode) => mode switch
    {
        ForceMode.Force => force * GameTime.FixedDeltaTime,
        ForceMode.Acceleration => force * (GameTime.FixedDeltaTime * _mass),
        ForceMode.Impulse => force,
        _ => force * _mass,
    };
}
