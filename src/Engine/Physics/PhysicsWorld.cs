using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>
/// The physics of one scene: its rigid bodies and colliders in a Jitter2 world, the layer collision
/// matrix, trigger and collision events, and the queries. Reached through <see cref="Scene.Physics"/>.
/// </summary>
/// <remarks>
/// Components register as they are enabled; the world settles what belongs to which body before the
/// next step or query. Poses written by code reach the simulation at the start of the next step, as
/// do the transforms of static colliders that were moved.
/// </remarks>
public sealed class PhysicsWorld
{
    public const int AllLayers = ~0;

    // Jitter2 wants steps of about 1/100 s; the engine's fixed step is solved in two halves.
    const int Substeps = 2;
    const float DefaultFriction = 0.6f;

    readonly Scene _scene;
    readonly World _world = new();
    readonly uint[] _layerMasks = new uint[32];
    readonly List<BodyProxy> _bodies = new();
    readonly List<ColliderProxy> _statics = new();
    readonly List<ColliderProxy> _triggers = new();
    readonly List<WheelCollider> _wheels = new();
    readonly List<BodyProxy> _bodyChanges = new();
    readonly List<ColliderProxy> _colliderChanges = new();
    readonly List<BodyProxy> _rebuilds = new();
    readonly Dictionary<ulong, ColliderProxy> _byShape = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly TriggerTracker _triggerPairs = new();
    readonly PhysicsEvents _events;
    readonly DynamicTree.RayCastFilterPre _rayPre;
    readonly DynamicTree.RayCastFilterPost _rayPost;
    readonly DynamicTree.SweepCastFilterPre _sweepPre;
    readonly DynamicTree.SweepCastFilterPost _sweepPost;
    bool _dirty;
    int _nextId;

    // The filter of the query in progress; queries run one at a time on the game's thread.
    int _queryMask;
    QueryTriggers _queryTriggers;
    BodyProxy? _queryIgnore;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
        _events = new PhysicsEvents(scene.Runtime);
        Array.Fill(_layerMasks, uint.MaxValue);
        _world.SubstepCount = Substeps;
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.PreSubStep += _ => PushWheels();
        _rayPre = Accepts;
        _sweepPre = Accepts;
        _rayPost = static hit => hit.Normal != JVector.Zero;
        _sweepPost = static hit => hit.Lambda > 0f;
        scene.Runtime.Scenes.SceneChanged += OnSceneChanged;
    }

    ~PhysicsWorld() => _world.Dispose();

    /// <summary>Lets Jitter2 use its worker threads. Off by default, so that runs repeat exactly.</summary>
    public bool MultiThreaded { get; set; }

    // ---- layers ----

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other and never trigger each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
        else
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return !LayersCollide(a, b);
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>The layers that collide with <paramref name="layer"/>, as a mask.</summary>
    internal int CollisionMask(int layer) => (int)_layerMasks[layer];

    static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    // ---- queries ----

    /// <summary>The nearest collider along the ray. A collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Normalize(ref direction) && Cast(origin, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    /// <summary>Every collider along the ray, nearest first, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!Normalize(ref direction) || results.IsEmpty) return 0;
        Sync();
        SetFilter(layerMask, triggers, null);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        JVector from = origin, along = direction;
        _world.DynamicTree.Query(ref sink, in from, in along);
        var count = 0;
        foreach (var candidate in _candidates)
        {
            if (!Accepts(candidate)) continue;
            var shape = (RigidBodyShape)candidate;
            if (!shape.RayCast(from, along, out var normal, out var distance) || normal == JVector.Zero || distance > maxDistance) continue;
            if (count == results.Length && distance >= results[count - 1].Distance) continue;
            // Insertion keeps the nearest hits when there are more than fit.
            var at = Math.Min(count, results.Length - 1);
            while (at > 0 && results[at - 1].Distance > distance)
            {
                results[at] = results[at - 1];
                at--;
            }
            results[at] = MakeHit(origin + direction * distance, normal, distance, ((IColliderShape)shape).Proxy);
            if (count < results.Length) count++;
        }
        return count;
    }

    /// <summary>The nearest collider on the segment from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public bool Linecast(Vector3 from, Vector3 to, out RaycastHit hit, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(from, to - from, out hit, Vector3.Distance(from, to), layerMask, triggers);

    /// <summary>
    /// Sweeps a sphere along the ray and reports the first collider it touches; the point lies on that
    /// collider. Colliders the sphere already overlaps at the start are not hit.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        if (!Normalize(ref direction) || !(radius > 0f)) return false;
        Sync();
        SetFilter(layerMask, triggers, null);
        JVector from = origin, along = direction;
        if (!_world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointOnHit, out var normal, out var distance))
            return false;
        hit = MakeHit(pointOnHit, -(Vector3)normal, distance, ((IColliderShape)proxy!).Proxy);
        return true;
    }

    /// <summary>The colliders touching or inside the sphere, as many as <paramref name="results"/> holds; returns how many.</summary>
    public int OverlapSphere(Vector3 centre, float radius, Span<Collider> results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        if (!(radius > 0f) || results.IsEmpty) return 0;
        Sync();
        SetFilter(layerMask, triggers, null);
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        _world.DynamicTree.Query(ref sink, in box);
        var sphere = SupportPrimitives.CreateSphere(radius);
        JVector at = centre;
        var count = 0;
        foreach (var candidate in _candidates)
        {
            if (!Accepts(candidate)) continue;
            var shape = (RigidBodyShape)candidate;
            var body = shape.RigidBody;
            if (!NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, at, body.Position)) continue;
            results[count++] = ((IColliderShape)shape).Proxy.Collider;
            if (count == results.Length) break;
        }
        return count;
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, BodyProxy? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        Sync();
        SetFilter(layerMask, triggers, ignore);
        if (!_world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var distance))
            return false;
        hit = MakeHit(origin + direction * distance, normal, distance, ((IColliderShape)proxy!).Proxy);
        return true;
    }

    static bool Normalize(ref Vector3 direction)
    {
        var length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length)) return false;
        direction /= length;
        return true;
    }

    void SetFilter(int layerMask, QueryTriggers triggers, BodyProxy? ignore)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers;
        _queryIgnore = ignore;
    }

    bool Accepts(IDynamicTreeProxy candidate)
    {
        if (candidate is not IColliderShape { Proxy: var proxy }) return false;
        if (proxy.IsTrigger && _queryTriggers == QueryTriggers.Ignore) return false;
        if ((_queryMask & (1 << proxy.Layer)) == 0) return false;
        return _queryIgnore == null || proxy.Body != _queryIgnore;
    }

    static RaycastHit MakeHit(Vector3 point, Vector3 normal, float distance, ColliderProxy proxy) =>
        new(point, normal, distance, proxy.Collider, proxy.Body?.Rigidbody);

    // ---- registration ----

    internal ColliderProxy AddCollider(Collider collider)
    {
        var proxy = new ColliderProxy(this, collider, ++_nextId);
        ColliderChanged(proxy);
        return proxy;
    }

    internal void RemoveCollider(ColliderProxy proxy)
    {
        proxy.Removed = true;
        _triggerPairs.Remove(proxy, _events);
        ColliderChanged(proxy);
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
        BodyChanged(proxy);
        return proxy;
    }

    internal void RemoveBody(BodyProxy proxy)
    {
        proxy.Removed = true;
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
            MarkRebuild(body);
            proxy.Body = null;
        }
        else if (proxy.StaticBody is { } staticBody)
        {
            _byShape.Remove(proxy.Shape!.ShapeId);
            WakeConnected(staticBody);
            _world.Remove(staticBody);
            proxy.StaticBody = null;
            var last = _statics[^1];
            _statics[proxy.StaticIndex] = last;
            last.StaticIndex = proxy.StaticIndex;
            _statics.RemoveAt(_statics.Count - 1);
            proxy.StaticIndex = -1;
        }
        if (proxy.IsTrigger) _triggers.Remove(proxy);
        proxy.Shape = null;
    }

    void Attach(ColliderProxy proxy)
    {
        var transform = proxy.Collider.Transform;
        proxy.IsTrigger = proxy.Collider.IsTrigger;
        proxy.Parent = transform.Parent;
        if (proxy.IsTrigger) _triggers.Add(proxy);
        var owner = FindBuiltBody(transform);
        if (owner != null)
        {
            proxy.Body = owner;
            owner.Colliders.Add(proxy);
            MarkRebuild(owner);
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
        proxy.StaticIndex = _statics.Count;
        _statics.Add(proxy);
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
            member.Parent = member.Collider.Transform.Parent;
            RelativePose(member.Collider.Transform, transform, out member.Position, out member.Rotation, out member.Scale);
            member.Shape = member.Collider.CreateShape(member, Vector3.Abs(member.Scale));
            if (member.IsTrigger) continue;
            member.Shape.CalculateMassInertia(out _, out _, out var mass);
            weighted += CentreInBody(member) * mass;
            total += mass;
        }
        proxy.CenterOfMass = total > 0f ? weighted / total : Vector3.Zero;

        foreach (var member in proxy.Colliders)
        {
            var offset = CentreInBody(member) - proxy.CenterOfMass;
            if (offset != Vector3.Zero || member.Rotation != Quaternion.Identity)
                member.Shape = new OffsetColliderShape(member, member.Shape!, offset, JMatrix.CreateFromQuaternion(member.Rotation));
            body.AddShape(member.Shape!, MassInertiaUpdateMode.Preserve);
            _byShape[member.Shape!.ShapeId] = member;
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
            if (member.IsTrigger) continue;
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

    // ---- the step ----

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
        _triggerPairs.Update(this, _world.DynamicTree, _triggers, _events);
        _events.Deliver();
    }

    void PushWheels()
    {
        foreach (var wheel in _wheels) wheel.Push(GameTime.FixedDeltaTime / Substeps);
    }

    /// <summary>Static colliders and bodies whose transforms code has moved follow them.</summary>
    void FollowTransforms()
    {
        foreach (var proxy in _statics)
        {
            if (proxy.Pending) continue;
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
            proxy.StaticBody!.Position = t.TransformPoint(proxy.Collider.Center);
            proxy.StaticBody.Orientation = rotation;
        }
        foreach (var body in _bodies)
        {
            if (body.Pending || body.Rebuild) continue;
            var t = body.Rigidbody.Transform;
            foreach (var member in body.Colliders)
            {
                if (member.Pending) continue;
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
            if (proxy.HasMoveTarget || proxy.HasTurnTarget)
            {
                var position = proxy.HasMoveTarget ? proxy.MoveTarget : proxy.Position;
                var rotation = proxy.HasTurnTarget ? proxy.TurnTarget : proxy.Rotation;
                proxy.HasMoveTarget = proxy.HasTurnTarget = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // The body is within rounding of the target; the next move starts from where it really is.
                t.SetPositionAndRotation(position, rotation);
                proxy.Position = t.Position;
                proxy.Rotation = t.Rotation;
                continue;
            }
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            Quaternion orientation = body.Orientation;
            t.SetPositionAndRotation((Vector3)body.Position - Vector3.Transform(proxy.CenterOfMass, orientation), orientation);
            proxy.Position = t.Position;
            proxy.Rotation = t.Rotation;
        }
    }

    internal void RecordContact(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!_byShape.TryGetValue(data.Key.Key1, out var a) || !_byShape.TryGetValue(data.Key.Key2, out var b)) return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (a.JitterBody != body1) (a, b) = (b, a);
        ref var contact = ref data.Contact0;
        if ((data.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((data.UsageMask & ContactData.MaskContact1) != 0) contact = ref data.Contact1;
            else if ((data.UsageMask & ContactData.MaskContact2) != 0) contact = ref data.Contact2;
            else contact = ref data.Contact3;
        }
        Vector3 onFirst = body1.Position + contact.RelativePosition1;
        Vector3 onSecond = body2.Position + contact.RelativePosition2;
        // Jitter2's normal points from the first body to the second.
        _events.CollisionEnter(a, b, (onFirst + onSecond) * 0.5f, -(Vector3)contact.Normal, body1.Velocity, body2.Velocity);
    }

    // ---- scene changes ----

    void OnSceneChanged(Scene next)
    {
        if (next == _scene) return;
        _scene.Runtime.Scenes.SceneChanged -= OnSceneChanged;
        // Objects kept across the change bring their physics along.
        foreach (var root in next.Roots) Rejoin(root.Transform);
        _world.Dispose();
        GC.SuppressFinalize(this);
    }

    void Rejoin(Transform transform)
    {
        foreach (var component in transform.SceneObject.ComponentList)
        {
            switch (component)
            {
                case Rigidbody { Proxy.World: var world } rigidbody when world == this: rigidbody.Rejoin(); break;
                case Collider { Proxy.World: var world } collider when world == this: collider.Rejoin(); break;
                case WheelCollider wheel when _wheels.Contains(wheel): wheel.Rejoin(); break;
            }
        }
        for (var i = 0; i < transform.ChildCount; i++) Rejoin(transform.GetChild(i));
    }

    /// <summary>Keeps triggers out of the contact solver and applies the layer matrix.</summary>
    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is IColliderShape { Proxy: var first } && b is IColliderShape { Proxy: var second }
            && !first.IsTrigger && !second.IsTrigger && world.LayersCollide(first.Layer, second.Layer);
    }
}
