using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>
/// A wheel for the rigid body above it: each physics step a ray from the wheel's position down the
/// body's up axis finds the ground, a spring and damper push the body up at the contact, and the tyre
/// drives, brakes and grips along the ground, never with more than its load.
/// </summary>
public sealed class WheelCollider : Component
{
    PhysicsWorld? _world;
    BodyProxy? _body;
    int _bodiesVersion = -1;
    BodyProxy? _groundedBody;
    Vector3 _force;
    WheelHit _hit;
    float _travel;
    float _spin;
    float _sidewaysGrip = 1f;
    int _senseEvery = 1;
    int _sensedAgo;
    bool _groundKnown;

    public float Radius { get; set; } = 0.5f;

    /// <summary>How far the wheel drops below its position when the spring is fully out.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;

    /// <summary>Newtons per metre of compression.</summary>
    public float Spring { get; set; } = 35000f;

    /// <summary>Newtons per metre per second of compression.</summary>
    public float Damper { get; set; } = 4500f;

    /// <summary>Newton metres; positive drives along the wheel's forward.</summary>
    public float MotorTorque { get; set; }

    /// <summary>Newton metres, always against the wheel's roll.</summary>
    public float BrakeTorque { get; set; }

    /// <summary>Degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>How much of the sideways slide the tyre stops, 0 to 1: a locked rear wheel below 1 lets the tail slide out.</summary>
    public float SidewaysGrip
    {
        get => _sidewaysGrip;
        set => _sidewaysGrip = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Metres per second the contact slides across the wheel; tyres squeal above a few.</summary>
    public float SidewaysSlip { get; private set; }

    public bool IsGrounded { get; private set; }

    /// <summary>
    /// Steps from one look for the ground to the next; in between, the static ground last found is
    /// taken to run on flat, as a road does. 1, the default, looks every step.
    /// </summary>
    public int SenseEvery
    {
        get => _senseEvery;
        set => _senseEvery = Math.Max(1, value);
    }

    /// <summary>Revolutions per minute while rolling on the ground; kept while in the air.</summary>
    public float Rpm { get; private set; }

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return IsGrounded;
    }

    /// <summary>Where the wheel is drawn: dropped along the suspension, steered and turned by its roll.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var up = (AttachedTransform() ?? Transform).Up;
        position = Transform.Position - up * _travel;
        rotation = Quaternion.CreateFromAxisAngle(up, SteerAngle * Mathf.Deg2Rad) * Transform.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    protected override void OnEnable()
    {
        _world = Scene.Physics;
        _world.AddWheel(this);
        _travel = SuspensionDistance;
        _groundKnown = false;
    }

    protected override void OnDisable()
    {
        _world?.RemoveWheel(this);
        _world = null;
        IsGrounded = false;
    }

    internal void Rejoin()
    {
        OnDisable();
        OnEnable();
    }

    Transform? AttachedTransform() => _world is { } world ? Body(world)?.Rigidbody.Transform : null;

    /// <summary>The body the wheel holds up, looked for again only when bodies came or went or the wheel moved to another.</summary>
    BodyProxy? Body(PhysicsWorld world)
    {
        world.Sync();
        if (_bodiesVersion != world.BodiesVersion || _body is not { Removed: false, Jitter: not null } || !Transform.IsChildOf(_body.Rigidbody.Transform))
        {
            _body = world.FindBody(Transform);
            _bodiesVersion = world.BodiesVersion;
        }
        return _body;
    }

    /// <summary>Finds the ground under the wheel and counts it among its body's grounded wheels.</summary>
    internal void Sense(PhysicsWorld world)
    {
        _groundedBody = null;
        SidewaysSlip = 0f;
        var proxy = Body(world);
        if (proxy != null && Resting(proxy)) return;
        IsGrounded = false;
        _travel = SuspensionDistance;
        if (proxy?.Jitter is not { MotionType: MotionType.Dynamic }) return;
        var up = proxy.Rigidbody.Transform.Up;
        var origin = Transform.Position;
        var reach = SuspensionDistance + Radius;
        float distance;
        if (++_sensedAgo < _senseEvery && OnLastGround(origin, -up, reach, out distance))
            _hit = new WheelHit(origin - up * distance, _hit.Normal, _hit.Collider, 0f);
        else
        {
            _sensedAgo = 0;
            _groundKnown = world.Cast(origin, -up, reach, world.CollisionMask(SceneObject.Layer), QueryTriggers.Ignore, proxy, out var ground);
            if (!_groundKnown) return;
            distance = ground.Distance;
            _hit = new WheelHit(ground.Point, ground.Normal, ground.Collider, 0f);
        }
        IsGrounded = true;
        _travel = Math.Clamp(distance - Radius, 0f, SuspensionDistance);
        _groundedBody = proxy;
        proxy.GroundedWheels++;
    }

    /// <summary>
    /// On a sleeping body the wheel keeps the ground it last found and pushes nothing, until its
    /// motor drives or that ground is gone, which wake the body.
    /// </summary>
    bool Resting(BodyProxy proxy)
    {
        if (!proxy.Sleeping) return false;
        if (MotorTorque != 0f || IsGrounded && _hit.Collider is not { IsAlive: true, IsActiveAndEnabled: true })
        {
            proxy.Wake();
            return false;
        }
        if (IsGrounded) proxy.GroundedWheels++;
        return true;
    }

    /// <summary>Where the ray meets the plane of the last ground, if that ground is static and still there, within reach.</summary>
    bool OnLastGround(Vector3 origin, Vector3 down, float reach, out float distance)
    {
        distance = 0f;
        if (!_groundKnown || _hit.Collider is not { IsAlive: true, IsActiveAndEnabled: true } ground || ground.AttachedRigidbody != null) return false;
        var across = Vector3.Dot(down, _hit.Normal);
        if (across > -1e-3f) return false;
        distance = Vector3.Dot(_hit.Point - origin, _hit.Normal) / across;
        return distance >= 0f && distance <= reach;
    }

    /// <summary>Works out the wheel's push from the body's state before any wheel pushes it.</summary>
    internal void Drive(float dt)
    {
        if (_groundedBody?.Jitter is not { } body) return;
        var up = _groundedBody.Rigidbody.Transform.Up;
        var point = _hit.Point;
        var normal = _hit.Normal;
        var arm = point - (Vector3)body.Position;
        var pointVelocity = (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, arm);
        var suspension = MathF.Max(0f, Spring * (SuspensionDistance - _travel) - Damper * Vector3.Dot(pointVelocity, up));
        var force = up * suspension;

        var heading = Vector3.Transform(Transform.Forward, Quaternion.CreateFromAxisAngle(up, SteerAngle * Mathf.Deg2Rad));
        var forward = heading - normal * Vector3.Dot(heading, normal);
        if (forward.LengthSquared() > 1e-8f)
        {
            forward = Vector3.Normalize(forward);
            var side = Vector3.Cross(normal, forward);
            var rolling = Vector3.Dot(pointVelocity, forward);
            var slipping = Vector3.Dot(pointVelocity, side);
            // Each grounded wheel takes its share of stopping the body's slide at its contact; all at once
            // they would over-correct and set the body rocking.
            var share = 1f / (_groundedBody.GroundedWheels * dt);
            var brake = MathF.Min(BrakeTorque / Radius, MassAlong(body, arm, forward) * MathF.Abs(rolling) * share) * -MathF.Sign(rolling);
            var along = MotorTorque / Radius + brake;
            var across = -slipping * MassAlong(body, arm, side) * share * _sidewaysGrip;
            SidewaysSlip = MathF.Abs(slipping);
            // The tyre holds no more than its load.
            var total = MathF.Sqrt(along * along + across * across);
            if (total > suspension)
            {
                along *= suspension / total;
                across *= suspension / total;
            }
            force += forward * along + side * across;
            Rpm = rolling / (2f * MathF.PI * Radius) * 60f;
            _spin = (_spin + rolling / Radius * dt) % (2f * MathF.PI);
        }
        _force = force;
        _hit = new WheelHit(point, normal, _hit.Collider, suspension);
    }

    /// <summary>The mass the body puts up against a push along <paramref name="direction"/> at <paramref name="arm"/> from its centre.</summary>
    static float MassAlong(RigidBody body, Vector3 arm, Vector3 direction)
    {
        var twist = Vector3.Cross(arm, direction);
        Vector3 turn = JVector.Transform(twist, body.Data.InverseInertiaWorld);
        return 1f / (1f / body.Mass + Vector3.Dot(twist, turn));
    }

    /// <summary>
    /// Applies what <see cref="Drive"/> worked out, at the start of each substep like gravity, so a
    /// car at rest ends its steps at rest, and may doze off standing on its springs.
    /// </summary>
    internal void Push(float substep) => _groundedBody?.Push(_force * substep, _hit.Point, wakes: false);
}
