using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>A live collider as the world sees it: the body it moves with, or its own static body, and its shape.</summary>
/// <remarks>
/// It outlives the collider's spells out of the world: disabled and enabled again, the collider finds
/// its static body and shapes as it left them, so a pooled copy coming back builds nothing.
/// </remarks>
sealed class ColliderProxy(PhysicsWorld world, Collider collider, int id) : ITransformWatcher
{
    public readonly PhysicsWorld World = world;
    public readonly Collider Collider = collider;

    /// <summary>Its order among the colliders that entered the world; a collider coming back is the latest.</summary>
    public int Id = id;

    // Kept apart from the component, which may be destroyed on its own before the world hears of it.
    public readonly SceneObject Object = collider.SceneObject;

    /// <summary>The rigid body this collider moves with; null when it is static.</summary>
    public BodyProxy? Body;

    /// <summary>Its own Jitter2 body while it is static.</summary>
    public RigidBody? StaticBody;

    /// <summary>Its static body out of the world, without its shape, for when it is static again.</summary>
    public RigidBody? ParkedStatic;

    /// <summary>Its component is destroyed for good: what it kept leaves the Jitter2 world.</summary>
    public bool Discarded;

    // The shape last built, what it was built from, and the same placed off a compound body's centre.
    RigidBodyShape? _built;
    Vector3 _builtScale;
    Vector4 _builtMeasures;
    OffsetColliderShape? _offset;
    JVector _offsetBy;
    Quaternion _offsetTurn;

    public RigidBodyShape? Shape;
    public bool IsTrigger;

    /// <summary>Built as a trigger: kept by the trigger tracker, with no part in the Jitter2 world.</summary>
    public bool AttachedAsTrigger;

    // A trigger's shape in the world: the centre it is placed at and the box round it.
    public JVector TriggerCentre;
    public JBoundingBox TriggerBox;
    public bool Removed;
    public bool Pending;

    /// <summary>Queued for the next step to follow its transform (static colliders only).</summary>
    public bool Moved;

    // Where the trigger tracker lists it: by layer, among the triggers or the solid colliders.
    public int ListedLayer = -1;
    public bool ListedAsTrigger;
    public int ListIndex = -1;

    // The cells of the trigger grid it was put in, and the grid's stamp of the look that last met it.
    public int CellX0, CellZ0, CellX1, CellZ1;
    public bool InGrid;
    public int GridStamp;

    /// <summary>The first and last of the colliders it overlaps as a trigger pair, on either side, in the tracker's store; -1 when none.</summary>
    public int FirstTouch = -1, LastTouch = -1;

    /// <summary>Its overlaps are to be looked at again after the step.</summary>
    public bool OverlapsStale;

    // A solid collider's box round it with no trigger in it, and the tracker's count of trigger changes it holds for.
    public bool HasClearBox;
    public JBoundingBox ClearBox;
    public int ClearWhile;

    // Stamps of the tracker's current look at another collider's overlaps.
    public int WasTouching;
    public int StillTouching;

    // What the shape was built from: the world pose for a static collider or a trigger, the pose in the body's frame otherwise.
    public Transform? Parent;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Scale;

    public RigidBody? JitterBody => Body?.Jitter ?? StaticBody;

    public int Layer => Object.Layer;

    /// <summary>The collider's shape at <paramref name="scale"/> (absolute): the one built last, unless its measures or the scale changed.</summary>
    public RigidBodyShape ShapeFor(Vector3 scale)
    {
        var measures = Collider.Measures;
        if (_built == null || scale != _builtScale || measures != _builtMeasures)
        {
            _built = Collider.CreateShape(this, scale);
            _builtScale = scale;
            _builtMeasures = measures;
        }
        return _built;
    }

    /// <summary><paramref name="shape"/> placed off its body's centre of mass, reusing the last such one built on the same shape.</summary>
    public OffsetColliderShape OffsetFor(RigidBodyShape shape, JVector offset, Quaternion rotation)
    {
        if (_offset == null || _offset.OriginalShape != shape || offset != _offsetBy || rotation != _offsetTurn)
        {
            _offset = new OffsetColliderShape(this, shape, offset, JMatrix.CreateFromQuaternion(rotation));
            _offsetBy = offset;
            _offsetTurn = rotation;
        }
        return _offset;
    }

    public void OnBeginCollide(Arbiter arbiter)
    {
        // Both bodies raise the event; the first one records it.
        if (arbiter.Body1 == StaticBody) World.RecordContact(arbiter);
    }

    public void TransformChanged() => World.ColliderMoved(this);
}

/// <summary>A live rigid body: its Jitter2 body, the colliders that make its shape and the pose last synced.</summary>
sealed class BodyProxy(PhysicsWorld world, Rigidbody rigidbody) : ITransformWatcher
{
    public readonly PhysicsWorld World = world;
    public readonly Rigidbody Rigidbody = rigidbody;
    public readonly SceneObject Object = rigidbody.SceneObject;
    public readonly List<ColliderProxy> Colliders = new();
    public RigidBody? Jitter;

    /// <summary>Its Jitter2 body out of the simulation while the component is disabled, kept for its return.</summary>
    public RigidBody? Parked;

    /// <summary>Its component is destroyed for good: the kept body leaves the Jitter2 world.</summary>
    public bool Discarded;

    /// <summary>In the body's frame (the transform's position and rotation, without scale).</summary>
    public Vector3 CenterOfMass;

    // The transform's pose when last synced; a difference means code moved it.
    public Vector3 Position;
    public Quaternion Rotation;

    public bool Removed;
    public bool Pending;
    public bool Rebuild;

    /// <summary>Queued for the next step to follow its transform.</summary>
    public bool Moved;

    /// <summary>Wheels of this body touching the ground in the current step.</summary>
    public int GroundedWheels;

    /// <summary>Asked to wake in this step: Jitter2 wakes it as its step begins.</summary>
    public bool Waking;

    /// <summary>A sleeping body ignores a push that changes its speed by less than this, in metres or radians a second.</summary>
    public const float WakeSpeed = 0.01f;

    /// <summary>Asleep in Jitter2 and not asked to wake: its wheels rest and pushes too small to move it pass it by.</summary>
    public bool Sleeping => Jitter is { IsActive: false, MotionType: MotionType.Dynamic } && !Waking;

    public void Wake()
    {
        if (Jitter is not { IsActive: false } body || Waking) return;
        body.SetActivationState(true);
        Waking = true;
    }

    /// <summary>
    /// Pushes the body; a sleeping one wakes for a push that would move it and stays asleep for one
    /// that would not, or for any push that does not <paramref name="wakes"/> (a wheel's, whose
    /// body may have dozed off as the step began).
    /// </summary>
    public void Push(Vector3 impulse, Vector3? at = null, bool wakes = true)
    {
        var body = Jitter!;
        JVector push = impulse;
        if (!body.IsActive)
        {
            if (!Waking && (!wakes || impulse.Length() / body.Mass < WakeSpeed)) return;
            Waking = true;
            if (at is { } point)
            {
                JVector position = point;
                body.ApplyImpulse(push, position);
            }
            else body.ApplyImpulse(push);
            return;
        }
        // Written straight into its motion, as Jitter2 would, whose own push also keeps an awake body from sleeping.
        ref var data = ref body.Data;
        data.Velocity += JVector.Multiply(push, data.InverseMassVector);
        if (at is { } where) data.AngularVelocity += JVector.Transform(JVector.Cross((JVector)where - data.Position, push), data.InverseInertiaWorld);
    }

    /// <summary>Adds to the body's spin, as <see cref="Push"/> does to its motion.</summary>
    public void Spin(Vector3 change)
    {
        var body = Jitter!;
        if (!body.IsActive && !Waking && change.Length() < WakeSpeed) return;
        // A locked axis stays locked through the property, which also holds off sleep; that matters little to a body that cannot turn.
        if (!body.IsActive || body.AllowedMotion != MotionAxes.All)
        {
            Wake();
            body.AngularVelocity = (Vector3)body.AngularVelocity + change;
            return;
        }
        body.Data.AngularVelocity += change;
    }

    // Where a kinematic body is to be at the end of the next step.
    public Vector3 MoveTarget;
    public bool HasMoveTarget;
    public Quaternion TurnTarget;
    public bool HasTurnTarget;

    public void OnBeginCollide(Arbiter arbiter)
    {
        if (arbiter.Body1 == Jitter) World.RecordContact(arbiter);
    }

    public void TransformChanged() => World.BodyMoved(this);
}
