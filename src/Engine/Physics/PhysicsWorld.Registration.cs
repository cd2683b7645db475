using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

// Components coming and going, and the Jitter2 bodies and shapes built for them before the next step or query.
public sealed partial class PhysicsWorld
{
    internal ColliderProxy AddCollider(Collider collider)
    {
        var proxy = new ColliderProxy(this, collider, ++_nextId);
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

    internal BodyProxy AddBody(Rigidbody rigidbody)
    {
        var proxy = new BodyProxy(this, rigidbody);
        rigidbody.Transform.AddWatcher(proxy);
        BodyChanged(proxy);
        return proxy;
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
        for (var i = 0; i < _bodyChanges.Count; i++)
        {
            var body = _bodyChanges[i];
            body.Pending = false;
            if (body.Removed) DestroyBody(body);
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
        var body = _world.CreateRigidBody();
        body.Tag = proxy;
        body.Friction = DefaultFriction;
        body.BeginCollide += proxy.OnBeginCollide;
        proxy.Jitter = body;
        _bodies.Add(proxy);
        ApplySettings(proxy);
        var (linear, angular) = proxy.Rigidbody.TakeVelocity();
        if (body.MotionType == MotionType.Dynamic)
        {
            body.Velocity = linear;
            body.AngularVelocity = angular;
        }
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

    void DestroyBody(BodyProxy proxy)
    {
        foreach (var member in proxy.Colliders)
        {
            member.Body = null;
            ColliderChanged(member);
        }
        proxy.Colliders.Clear();
        if (proxy.Jitter is not { } body) return;
        foreach (var shape in body.Shapes) _byShape.Remove(shape.ShapeId);
        WakeConnected(body);
        _world.Remove(body);
        proxy.Jitter = null;
        _bodies.Remove(proxy);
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
            _world.Remove(staticBody);
            proxy.StaticBody = null;
        }
        _triggerPairs.Unlist(proxy);
        proxy.Shape = null;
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
        var shape = proxy.Collider.CreateShape(proxy, Vector3.Abs(proxy.Scale));
        var body = _world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Friction = DefaultFriction;
        body.Tag = proxy;
        body.Position = transform.TransformPoint(proxy.Collider.Center);
        body.Orientation = proxy.Rotation;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.BeginCollide += proxy.OnBeginCollide;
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
            proxy.Shape = proxy.Collider.CreateShape(proxy, Vector3.Abs(scale));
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
        body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var weighted = Vector3.Zero;
        var total = 0f;
        foreach (var member in proxy.Colliders)
        {
            if (member.AttachedAsTrigger) continue;
            member.Parent = member.Collider.Transform.Parent;
            RelativePose(member.Collider.Transform, transform, out member.Position, out member.Rotation, out member.Scale);
            member.Shape = member.Collider.CreateShape(member, Vector3.Abs(member.Scale));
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
                member.Shape = new OffsetColliderShape(member, member.Shape!, offset, JMatrix.CreateFromQuaternion(member.Rotation));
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
        if (body.Position != centre) body.Position = centre;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
    }

    static void WakeConnected(RigidBody body)
    {
        foreach (var other in body.Connections) other.SetActivationState(true);
    }
}
