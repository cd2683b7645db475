using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

// The fixed step: what code moved goes in, the simulation runs, bodies write their poses back.
public sealed partial class PhysicsWorld
{
    /// <summary>One fixed step: what code moved goes in, the simulation runs, bodies move their transforms, events go out.</summary>
    internal void Step()
    {
        var dt = GameTime.FixedDeltaTime;
        FollowTransforms();
        Sync();
        StartMoves(dt);
        foreach (var body in _bodies) body.GroundedWheels = 0;
        foreach (var wheel in _wheels) wheel.Sense(this);
        foreach (var wheel in _wheels) wheel.Drive(dt);
        _world.Step(dt, MultiThreaded);
        MoveTransforms();
        _triggerPairs.Update(this, _world.DynamicTree, _events);
        _events.Deliver();
    }

    /// <summary>After a step that threw: any body it left with NaN goes back to its last good pose, at rest.</summary>
    internal void RecoverFromFailedStep()
    {
        foreach (var proxy in _bodies)
        {
            if (proxy.Jitter is not { } body) continue;
            if (Vectors.IsFinite((Vector3)body.Position) && Vectors.IsFinite((Quaternion)body.Orientation)
                && Vectors.IsFinite((Vector3)body.Velocity) && Vectors.IsFinite((Vector3)body.AngularVelocity)) continue;
            proxy.Rigidbody.Refuse("pose from the failed physics step", (Vector3)body.Position);
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            Teleport(proxy, proxy.Position, proxy.Rotation);
        }
    }

    void PushWheels()
    {
        foreach (var wheel in _wheels) wheel.Push(GameTime.FixedDeltaTime / Substeps);
    }

    /// <summary>Static colliders and bodies whose transforms code has moved since the last step follow them.</summary>
    void FollowTransforms()
    {
        for (var i = 0; i < _movedStatics.Count; i++)
        {
            var proxy = _movedStatics[i];
            proxy.Moved = false;
            if (proxy.Removed || proxy.Pending || proxy.StaticBody == null) continue;
            var t = proxy.Collider.Transform;
            if (t.Parent != proxy.Parent || t.LossyScale != proxy.Scale)
            {
                ColliderChanged(proxy);
                continue;
            }
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == proxy.Position && rotation == proxy.Rotation) continue;
            proxy.Position = position;
            proxy.Rotation = rotation;
            proxy.StaticBody.Position = t.TransformPoint(proxy.Collider.Center);
            proxy.StaticBody.Orientation = rotation;
        }
        _movedStatics.Clear();
        for (var i = 0; i < _movedBodies.Count; i++)
        {
            var body = _movedBodies[i];
            body.Moved = false;
            if (body.Removed || body.Pending || body.Rebuild || body.Jitter == null) continue;
            var t = body.Rigidbody.Transform;
            if (body.Colliders.Count == 0 && body.Jitter.MotionType == MotionType.Kinematic)
            {
                // Nothing of it can touch or be hit (a seated driver): its Jitter2 body is placed when shapes come or it turns dynamic.
                body.Position = t.Position;
                body.Rotation = t.Rotation;
                continue;
            }
            foreach (var member in body.Colliders)
            {
                if (member.Pending || member.AttachedAsTrigger) continue;
                var colliderTransform = member.Collider.Transform;
                if (colliderTransform.Parent != member.Parent)
                {
                    ColliderChanged(member);
                    continue;
                }
                RelativePose(colliderTransform, t, out var position, out var rotation, out var scale);
                if (position != member.Position || rotation != member.Rotation || scale != member.Scale) MarkRebuild(body);
            }
            if (body.Rebuild) continue;
            if (t.Position != body.Position || t.Rotation != body.Rotation) Teleport(body, t.Position, t.Rotation);
        }
        _movedBodies.Clear();
    }

    /// <summary>Kinematic bodies given a target get the velocity that takes them there in one step.</summary>
    void StartMoves(float dt)
    {
        foreach (var proxy in _bodies)
        {
            if (!proxy.HasMoveTarget && !proxy.HasTurnTarget) continue;
            var body = proxy.Jitter!;
            var rotation = proxy.HasTurnTarget ? proxy.TurnTarget : proxy.Rotation;
            var position = proxy.HasMoveTarget ? proxy.MoveTarget : proxy.Position;
            Vector3 centre = body.Position;
            body.Velocity = (position + Vector3.Transform(proxy.CenterOfMass, rotation) - centre) / dt;
            body.AngularVelocity = TurnRate(body.Orientation, rotation, dt);
        }
    }

    static Vector3 TurnRate(Quaternion from, Quaternion to, float dt)
    {
        var delta = to * Quaternion.Conjugate(from);
        if (delta.W < 0f) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    /// <summary>Moving bodies write their new poses into their transforms; kinematic moves land their transforms on target.</summary>
    void MoveTransforms()
    {
        foreach (var proxy in _bodies)
        {
            var body = proxy.Jitter!;
            var t = proxy.Rigidbody.Transform;
            proxy.Waking = false;
            if (proxy.HasMoveTarget || proxy.HasTurnTarget)
            {
                var position = proxy.HasMoveTarget ? proxy.MoveTarget : proxy.Position;
                var rotation = proxy.HasTurnTarget ? proxy.TurnTarget : proxy.Rotation;
                proxy.HasMoveTarget = proxy.HasTurnTarget = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // The body is within rounding of the target; the next move starts from where it really is.
                WriteBack(proxy, position, rotation);
                proxy.Position = t.Position;
                proxy.Rotation = t.Rotation;
                continue;
            }
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            Quaternion orientation = body.Orientation;
            if (!Vectors.IsFinite((Vector3)body.Position) || !Vectors.IsFinite(orientation))
            {
                // The solver blew up on this body; put it back where it last was good, at rest.
                proxy.Rigidbody.Refuse("pose from the physics step", (Vector3)body.Position);
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                Teleport(proxy, proxy.Position, proxy.Rotation);
                continue;
            }
            WriteBack(proxy, (Vector3)body.Position - Vector3.Transform(proxy.CenterOfMass, orientation), orientation);
            proxy.Position = t.Position;
            proxy.Rotation = t.Rotation;
        }
    }

    void WriteBack(BodyProxy proxy, Vector3 position, Quaternion rotation)
    {
        _writingBack = proxy;
        proxy.Rigidbody.Transform.SetPositionAndRotation(position, rotation);
        _writingBack = null;
    }
}
