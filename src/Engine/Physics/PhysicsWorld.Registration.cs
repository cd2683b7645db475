using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

// Components coming and going, and the Jitter2 bodies and shapes built for them before the next step or query.
public sealed partial class PhysicsWorld
{
    /// <summary>The collider enters the world; <paramref name="kept"/>, its proxy from an earlier spell, comes back if it is this world's.</summary>
    internal ColliderProxy AddCollider(Collider collider, ColliderProxy? kept)
    {
        ColliderProxy proxy;
        if (kept is { Removed: true, Discarded: false } && kept.World == this)
        {
            proxy = kept;
            proxy.Removed = false;
            proxy.Id = ++_nextId;
        }
        else proxy = new ColliderProxy(this, collider, ++_nextId);
        collider.Transform.AddWatcher(proxy);
        ColliderChanged(proxy);
        return proxy;
    }

    internal void RemoveCollider(ColliderProxy proxy)
    {
        proxy.Removed = true;
        proxy.Collider.Transform.RemoveWatcher(proxy);
        _triggerPairs.Remove(proxy, _events);
        ColliderChanged(proxy);
    }

    /// <summary>The collider's component is gone for good: the static body it kept leaves the Jitter2 world.</summary>
    internal void DiscardCollider(ColliderProxy proxy)
    {
        if (proxy.Discarded) return;
        proxy.Discarded = true;
        if (!proxy.Removed) RemoveCollider(proxy);
        else ColliderChanged(proxy);
    }

    /// <summary>
    /// The collider's transform or one above it changed, or its layer: its overlaps are looked at
    /// after the step, and a static one follows, or its body's shape is checked, at the next step.
    /// </summary>
    internal void ColliderMoved(ColliderProxy proxy)
    {
        if (proxy.Removed) return;
        // A new layer changes the pairs the broad phase keeps for its shape: the shape is built again.
        if (proxy.ListIndex >= 0 && proxy.ListedLayer != proxy.Layer) ColliderChanged(proxy);
        _triggerPairs.Touched(proxy);
        if (proxy.Pending || proxy.AttachedAsTrigger) return;
        if (proxy.Body is { } body)
        {
            // Its body moving carries it along unchanged in the body's frame.
            if (body != _writingBack) BodyMoved(body);
        }
        else if (!proxy.Moved)
        {
            proxy.Moved = true;
            _movedStatics.Add(proxy);
        }
    }

    internal void BodyMoved(BodyProxy proxy)
    {
        if (proxy.Removed || proxy.Moved || proxy == _writingBack) return;
        proxy.Moved = true;
        _movedBodies.Add(proxy);
    }

    /// <summary>The collider's shape, trigger flag or place in the hierarchy changed: it is rebuilt before the next step or query.</summary>
    internal void ColliderChanged(ColliderProxy proxy)
    {
        _dirty = true;
        if (proxy.Pending) return;
        proxy.Pending = true;
        _colliderChanges.Add(proxy);
    }

    /// <summary>The body enters the world; <paramref name="kept"/>, its proxy from an earlier spell, comes back if it is this world's.</summary>
    internal BodyProxy AddBody(Rigidbody rigidbody, BodyProxy? kept)
    {
        BodyProxy proxy;
        if (kept is { Removed: true, Discarded: false } && kept.World == this)
        {
            proxy = kept;
            proxy.Removed = false;
        }
        else proxy = new BodyProxy(this, rigidbody);
        rigidbody.Transform.AddWatcher(proxy);
        BodyChanged(proxy);
        return proxy;
    }

    /// <summary>The body's component is gone for good: its kept Jitter2 body leaves the world.</summary>
    internal void DiscardBody(BodyProxy proxy)
    {
        if (proxy.Discarded) return;
        proxy.Discarded = true;
        if (!proxy.Removed) RemoveBody(proxy);
        else BodyChanged(proxy);
    }

    internal void RemoveBody(BodyProxy proxy)
    {
        proxy.Removed = true;
        proxy.Rigidbody.Transform.RemoveWatcher(proxy);
        BodyChanged(proxy);
    }

    void BodyChanged(BodyProxy proxy)
    {
        _dirty = true;
        if (proxy.Pending) return;
        proxy.Pending = true;
        _bodyChanges.Add(proxy);
    }

    internal void AddWheel(WheelCollider wheel) => _wheels.Add(wheel);

    internal void RemoveWheel(WheelCollider wheel) => _wheels.Remove(wheel);

    /// <summary>The nearest live rigid body on the object or above it.</summary>
    internal BodyProxy? FindBody(Transform transform)
    {
        Sync();
        return FindBuiltBody(transform);
    }

    /// <summary>Goes up by one each time bodies come or go, so a body once found can be kept until then.</summary>
    internal int BodiesVersion { get; private set; }

    BodyProxy? FindBuiltBody(Transform transform)
    {
        for (var t = transform; t != null; t = t.Parent)
            foreach (var component in t.SceneObject.ComponentList)
                if (component is Rigidbody { Proxy: { Jitter: not null } proxy }) return proxy;
        return null;
    }



    // ---- bringing the Jitter2 world up to date ----

    /// <summary>Builds what was added or changed since the last step or query.</summary>
    internal void Sync()
    {
        if (!_dirty) return;
        // Bodies first, so that colliders added with them find them.
        if (_bodyChanges.Count > 0) BodiesVersion++;
        for (var i = 0; i < _bodyChanges.Count; i++)
        {
            var body = _bodyChanges[i];
            body.Pending = false;
            if (body.Removed) RemoveFromWorld(body);
            else if (body.Jitter == null) CreateBody(body);
        }
        _bodyChanges.Clear();
        for (var i = 0; i < _colliderChanges.Count; i++)
        {
            var collider = _colliderChanges[i];
            collider.Pending = false;
            Detach(collider);
            if (!collider.Removed) Attach(collider);
        }
        _colliderChanges.Clear();
        foreach (var body in _rebuilds)
        {
            body.Rebuild = false;
            if (body.Jitter != null) Rebuild(body);
        }
        _rebuilds.Clear();
        _dirty = false;
    }

    void CreateBody(BodyProxy proxy)
    {
        var body = proxy.Parked;
        proxy.Parked = null;
        if (body == null)
        {
            body = _world.CreateRigidBody();
            body.Tag = proxy;
            body.Friction = DefaultFriction;
            body.BeginCollide += proxy.OnBeginCollide;
        }
        proxy.Jitter = body;
        proxy.HasMoveTarget = proxy.HasTurnTarget = false;
        proxy.GroundedWheels = 0;
        _bodies.Add(proxy);
        ApplySettings(proxy);
        var (linear, angular) = proxy.Rigidbody.TakeVelocity();
        body.Force = JVector.Zero;
        body.Torque = JVector.Zero;
        body.SetActivationState(true);
        proxy.Waking = true;
        // A kept body still moves as it last did; a kinematic one starts still, as a new one would.
        var dynamic = body.MotionType == MotionType.Dynamic;
        body.Velocity = dynamic ? linear : JVector.Zero;
        body.AngularVelocity = dynamic ? angular : JVector.Zero;
        MarkRebuild(proxy);
        // Colliders below may have been static, or with a body further up, until now.
        MarkColliders(proxy.Rigidbody.Transform);
    }

    void MarkColliders(Transform transform)
    {
        foreach (var component in transform.SceneObject.ComponentList)
            if (component is Collider { Proxy: { } proxy }) ColliderChanged(proxy);
        for (var i = 0; i < transform.ChildCount; i++) MarkColliders(transform.GetChild(i));
    }

    /// <summary>
    /// Takes the body out of the simulation: its Jitter2 body loses its shapes and stands still, kept
    /// for the component's return, or leaves the Jitter2 world once the component is gone for good.
    /// </summary>
    void RemoveFromWorld(BodyProxy proxy)
    {
        foreach (var member in proxy.Colliders)
        {
            member.Body = null;
            ColliderChanged(member);
        }
        proxy.Colliders.Clear();
        if (proxy.Jitter is { } body)
        {
            foreach (var shape in body.Shapes) _byShape.Remove(shape.ShapeId);
            WakeConnected(body);
            RemoveShapes(body);
            // Asleep it costs the step nothing, and with no shapes nothing touches it to wake it.
            body.SetActivationState(false);
            proxy.Jitter = null;
            proxy.Parked = body;
            _bodies.Remove(proxy);
        }
        if (proxy.Discarded && proxy.Parked is { } parked)
        {
            _world.Remove(parked);
            proxy.Parked = null;
        }
    }

    void Detach(ColliderProxy proxy)
    {
        if (proxy.Body is { } body)
        {
            body.Colliders.Remove(proxy);
            // A trigger is no part of its body's shape.
            if (!proxy.AttachedAsTrigger) MarkRebuild(body);
            proxy.Body = null;
        }
        else if (proxy.StaticBody is { } staticBody)
        {
            _byShape.Remove(proxy.Shape!.ShapeId);
            WakeConnected(staticBody);
            // Out of the broad phase; the body waits, shapeless, for the collider to be static again.
            staticBody.RemoveShape(proxy.Shape, MassInertiaUpdateMode.Preserve);
            proxy.StaticBody = null;
            proxy.ParkedStatic = staticBody;
        }
        _triggerPairs.Unlist(proxy);
        proxy.Shape = null;
        if (proxy.Discarded && proxy.ParkedStatic is { } parked)
        {
            _world.Remove(parked);
            proxy.ParkedStatic = null;
        }
    }

    void Attach(ColliderProxy proxy)
    {
        var transform = proxy.Collider.Transform;
        proxy.IsTrigger = proxy.AttachedAsTrigger = proxy.Collider.IsTrigger;
        proxy.Parent = transform.Parent;
        var owner = FindBuiltBody(transform);
        if (owner != null)
        {
            proxy.Body = owner;
            owner.Colliders.Add(proxy);
            if (proxy.IsTrigger) AttachTrigger(proxy);
            else MarkRebuild(owner);
            return;
        }
        if (proxy.IsTrigger)
        {
            AttachTrigger(proxy);
            return;
        }
        proxy.Position = transform.Position;
        proxy.Rotation = transform.Rotation;
        proxy.Scale = transform.LossyScale;
        var shape = proxy.ShapeFor(Vector3.Abs(proxy.Scale));
        var body = proxy.ParkedStatic;
        proxy.ParkedStatic = null;
        if (body == null)
        {
            body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Friction = DefaultFriction;
            body.Tag = proxy;
            body.BeginCollide += proxy.OnBeginCollide;
        }
        body.Position = transform.TransformPoint(proxy.Collider.Center);
        body.Orientation = proxy.Rotation;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        proxy.StaticBody = body;
        proxy.Shape = shape;
        _byShape[shape.ShapeId] = proxy;
        _triggerPairs.Add(proxy);
    }

    /// <summary>
    /// Triggers stay out of the Jitter2 world: they stop nothing, and a big sensor moving among many
    /// bodies would cost the broad phase a look at each of them every step. The tracker keeps them.
    /// </summary>
    void AttachTrigger(ColliderProxy proxy)
    {
        PlaceTrigger(proxy);
        _triggerPairs.Add(proxy);
    }

    /// <summary>Builds the trigger's shape where its transform is now; false when it must be attached anew.</summary>
    internal bool PlaceTrigger(ColliderProxy proxy)
    {
        var transform = proxy.Collider.Transform;
        if (transform.Parent != proxy.Parent)
        {
            ColliderChanged(proxy);
            return false;
        }
        var scale = transform.LossyScale;
        if (proxy.Shape == null || scale != proxy.Scale)
        {
            proxy.Scale = scale;
            proxy.Shape = proxy.ShapeFor(Vector3.Abs(scale));
        }
        proxy.Position = transform.Position;
        proxy.Rotation = transform.Rotation;
        proxy.TriggerCentre = transform.TransformPoint(proxy.Collider.Center);
        proxy.Shape.CalculateBoundingBox(proxy.Rotation, proxy.TriggerCentre, out proxy.TriggerBox);
        _triggerPairs.Placed(proxy);
        return true;
    }

    void MarkRebuild(BodyProxy proxy)
    {
        _dirty = true;
        if (proxy.Rebuild) return;
        proxy.Rebuild = true;
        _rebuilds.Add(proxy);
    }

    /// <summary>Makes the body's shape again from its colliders, with its centre of mass at the middle of the solid ones.</summary>
    void Rebuild(BodyProxy proxy)
    {
        var body = proxy.Jitter!;
        var transform = proxy.Rigidbody.Transform;
        foreach (var shape in body.Shapes) _byShape.Remove(shape.ShapeId);
        RemoveShapes(body);

        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var member in proxy.Colliders)
        {
            if (member.AttachedAsTrigger) continue;
            member.Parent = member.Collider.Transform.Parent;
            RelativePose(member.Collider.Transform, transform, out member.Position, out member.Rotation, out member.Scale);
            member.Shape = member.ShapeFor(Vector3.Abs(member.Scale));
            member.Shape.CalculateMassInertia(out _, out _, out var mass);
            weighted += CentreInBody(member) * mass;
            total += mass;
        }
        proxy.CenterOfMass = total > 0f ? weighted / total : Vector3.Zero;

        foreach (var member in proxy.Colliders)
        {
            if (member.AttachedAsTrigger) continue;
            var offset = CentreInBody(member) - proxy.CenterOfMass;
            if (offset != Vector3.Zero || member.Rotation != Quaternion.Identity)
                member.Shape = member.OffsetFor(member.Shape!, offset, member.Rotation);
            body.AddShape(member.Shape!, MassInertiaUpdateMode.Preserve);
            _byShape[member.Shape!.ShapeId] = member;
            _triggerPairs.Add(member);
        }
        UpdateMass(proxy);
        Teleport(proxy, transform.Position, transform.Rotation);
    }

    static Vector3 CentreInBody(ColliderProxy member) => member.Position + Vector3.Transform(member.Collider.Center * member.Scale, member.Rotation);

    /// <summary>
    /// The pose of <paramref name="child"/> in the frame of <paramref name="body"/> (its position and rotation,
    /// with its scale applied), composed from local poses so it does not wobble while the body moves.
    /// </summary>
    static void RelativePose(Transform child, Transform body, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        position = Vector3.Zero;
        rotation = Quaternion.Identity;
        scale = Vector3.One;
        for (var t = child; t != body; t = t.Parent!)
        {
            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
            scale = t.LocalScale * scale;
        }
        var bodyScale = body.LossyScale;
        position *= bodyScale;
        scale *= bodyScale;
    }

    internal void UpdateMass(BodyProxy proxy)
    {
        var body = proxy.Jitter!;
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var member in proxy.Colliders)
        {
            if (member.AttachedAsTrigger) continue;
            member.Shape!.CalculateMassInertia(out var oneInertia, out _, out var mass);
            inertia += oneInertia;
            total += mass;
        }
        var wanted = proxy.Rigidbody.Mass;
        if (total > 0f) body.SetMassInertia(inertia * (wanted / total), wanted, false);
        else body.SetMassInertia(wanted);
    }

    internal void ApplySettings(BodyProxy proxy)
    {
        var body = proxy.Jitter!;
        var rigidbody = proxy.Rigidbody;
        var motion = rigidbody.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != motion)
        {
            body.MotionType = motion;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            proxy.HasMoveTarget = proxy.HasTurnTarget = false;
            // A kinematic body with no shapes was left where it last had some.
            Teleport(proxy);
        }
        body.AffectedByGravity = rigidbody.UseGravity;
        body.Damping = (StepDamping(rigidbody.Drag), StepDamping(rigidbody.AngularDrag));
        var allowed = rigidbody.FreezeRotation && !rigidbody.IsKinematic ? MotionAxes.Linear : MotionAxes.All;
        if (body.AllowedMotion != allowed) body.AllowedMotion = allowed;
    }

    /// <summary>Jitter2 takes away a fraction of the velocity each step; drag is a rate per second.</summary>
    static float StepDamping(float drag)
    {
        var perStep = drag * GameTime.FixedDeltaTime;
        return perStep / (1f + perStep);
    }

    /// <summary>Puts the body where its transform is now.</summary>
    internal void Teleport(BodyProxy proxy) => Teleport(proxy, proxy.Rigidbody.Transform.Position, proxy.Rigidbody.Transform.Rotation);

    void Teleport(BodyProxy proxy, Vector3 position, Quaternion rotation)
    {
        proxy.Position = position;
        proxy.Rotation = rotation;
        var body = proxy.Jitter!;
        // Each change costs Jitter2 a broad-phase update; walking characters only change position.
        JVector centre = position + Vector3.Transform(proxy.CenterOfMass, rotation);
        if (body.Position == centre && (Quaternion)body.Orientation == rotation) return;
        // Put somewhere new, it must find its feet there.
        proxy.Wake();
        if (body.Position != centre) body.Position = centre;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
    }

    /// <summary>Takes the body's shapes off one by one, which allocates nothing, where Jitter2's own clearing does.</summary>
    static void RemoveShapes(RigidBody body)
    {
        for (var i = body.Shapes.Count - 1; i >= 0; i--) body.RemoveShape(body.Shapes[i], MassInertiaUpdateMode.Preserve);
    }

    static void WakeConnected(RigidBody body)
    {
        foreach (var other in body.Connections) other.SetActivationState(true);
    }
}
