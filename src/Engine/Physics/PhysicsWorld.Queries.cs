using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

// Rays, sweeps and overlaps against the colliders, filtered by layer mask and trigger flag.
public sealed partial class PhysicsWorld
{
    /// <summary>Rays up to this long, in metres, test what lies in the box round them rather than walk the tree along them.</summary>
    const float ShortRay = 32f;

    /// <summary>The nearest collider along the ray. A collider the ray starts inside is not hit.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore)
    {
        hit = default;
        return Normalize(ref direction) && Cast(origin, direction, maxDistance, layerMask, triggers, null, out hit);
    }

    /// <summary>The nearest collider along the ray that is not one of <paramref name="passBy"/>'s: a ray cast out of a body.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, Rigidbody? passBy)
    {
        hit = default;
        Sync();
        return Normalize(ref direction) && Cast(origin, direction, maxDistance, layerMask, QueryTriggers.Ignore, passBy?.Proxy, out hit);
    }

    /// <summary>
    /// A fan of short rays cast out of one body, each answered as the ray cast out of a body above
    /// answers it, from one look into the broad phase round them all: a car's six feelers walk the
    /// tree once, not six times.
    /// </summary>
    /// <param name="rays">Each ray's origin, direction (of any length) and reach.</param>
    /// <param name="hits">What each ray met first, where <paramref name="met"/> says it met something.</param>
    public void RaycastFan(ReadOnlySpan<(Vector3 Origin, Vector3 Direction, float Reach)> rays, Span<RaycastHit> hits, Span<bool> met, int layerMask, Rigidbody? passBy)
    {
        Sync();
        SetFilter(layerMask, QueryTriggers.Ignore, passBy?.Proxy);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var (origin, towards, reach) in rays)
        {
            var direction = towards;
            if (!Normalize(ref direction) || !(reach > 0f)) continue;
            min = Vector3.Min(min, Vector3.Min(origin, origin + direction * reach));
            max = Vector3.Max(max, Vector3.Max(origin, origin + direction * reach));
        }
        GatherAround(min, max);
        for (var i = 0; i < rays.Length; i++)
        {
            met[i] = false;
            var (origin, direction, reach) = rays[i];
            if (!Normalize(ref direction) || !(reach > 0f)) continue;
            if (!NearestGathered(origin, direction, reach, out var found, out var normal, out var distance)) continue;
            hits[i] = MakeHit(origin + direction * distance, normal, distance, found);
            met[i] = true;
        }
    }

    /// <summary>The accepted colliders whose boxes meet the box from <paramref name="min"/> to <paramref name="max"/>, into the candidates.</summary>
    void GatherAround(Vector3 min, Vector3 max)
    {
        _candidates.Clear();
        if (!(min.X <= max.X)) return;
        var sink = new ProxySink(_candidates);
        var box = new JBoundingBox(min, max);
        _world.DynamicTree.Query(ref sink, in box);
        _candidates.RemoveAll(_rejects);
    }

    /// <summary>The nearest of the gathered candidates the ray meets short of <paramref name="length"/>, as the tree's own cast finds it.</summary>
    bool NearestGathered(Vector3 origin, Vector3 direction, float length, out ColliderProxy found, out Vector3 normal, out float distance)
    {
        JVector from = origin;
        JVector along = direction;
        distance = length;
        IDynamicTreeProxy? nearest = null;
        var nearestNormal = JVector.Zero;
        foreach (var candidate in _candidates)
        {
            if (!SegmentMeets(candidate.WorldBoundingBox, from, along, distance)) continue;
            // A ray starting inside a shape meets it with no normal: it passes out of it.
            if (!((IRayCastable)candidate).RayCast(from, along, out var onNormal, out var lambda) || onNormal == JVector.Zero || !(lambda < distance)) continue;
            distance = lambda;
            nearest = candidate;
            nearestNormal = onNormal;
        }
        found = nearest is IColliderShape { Proxy: var proxy } ? proxy : null!;
        normal = nearestNormal;
        return nearest != null;
    }

    /// <summary>The part of the ray from 0 to <paramref name="length"/> passes through the box.</summary>
    static bool SegmentMeets(in JBoundingBox box, in JVector origin, in JVector direction, float length)
    {
        float enter = 0f, exit = length;
        return Slab(origin.X, direction.X, box.Min.X, box.Max.X, ref enter, ref exit)
            && Slab(origin.Y, direction.Y, box.Min.Y, box.Max.Y, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, box.Min.Z, box.Max.Z, ref enter, ref exit);
    }

    static bool Slab(float origin, float direction, float min, float max, ref float enter, ref float exit)
    {
        if (MathF.Abs(direction) < 1e-12f) return origin >= min && origin <= max;
        var near = (min - origin) / direction;
        var far = (max - origin) / direction;
        if (near > far) (near, far) = (far, near);
        enter = MathF.Max(enter, near);
        exit = MathF.Min(exit, far);
        return enter <= exit;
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
            Insert(results, ref count, MakeHit(origin + direction * distance, normal, distance, ((IColliderShape)shape).Proxy));
        }
        if (triggers == QueryTriggers.Collide)
        {
            for (var layer = 0; layer < 32; layer++)
            {
                if ((layerMask & (1 << layer)) == 0) continue;
                foreach (var trigger in _triggerPairs.TriggersOn(layer))
                    if (RayHitsTrigger(trigger, from, along, maxDistance, out var normal, out var distance))
                        Insert(results, ref count, MakeHit(origin + direction * distance, normal, distance, trigger));
            }
        }
        return count;
    }

    /// <summary>Insertion keeps the nearest hits when there are more than fit.</summary>
    static void Insert(Span<RaycastHit> results, ref int count, RaycastHit hit)
    {
        if (count == results.Length && hit.Distance >= results[count - 1].Distance) return;
        var at = Math.Min(count, results.Length - 1);
        while (at > 0 && results[at - 1].Distance > hit.Distance)
        {
            results[at] = results[at - 1];
            at--;
        }
        results[at] = hit;
        if (count < results.Length) count++;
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
        var found = false;
        if (_world.DynamicTree.SweepCastSphere(radius, from, along, maxDistance, _sweepPre, _sweepPost,
                out var proxy, out _, out var pointOnHit, out var normal, out var distance))
        {
            hit = MakeHit(pointOnHit, -(Vector3)normal, distance, ((IColliderShape)proxy!).Proxy);
            found = true;
        }
        if (triggers != QueryTriggers.Collide) return found;
        var sphere = SupportPrimitives.CreateSphere(radius);
        for (var layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            foreach (var trigger in _triggerPairs.TriggersOn(layer))
            {
                if (trigger.Shape == null) continue;
                TriggerTracker.PoseOf(trigger, out var position, out var orientation);
                if (!NarrowPhase.Sweep(sphere, trigger.Shape, JQuaternion.Identity, orientation, from, position, along, JVector.Zero,
                        out _, out var onTrigger, out var towards, out var lambda)) continue;
                // Already overlapping at the start is no hit.
                if (!(lambda > 0f) || lambda > maxDistance || (found && lambda >= hit.Distance)) continue;
                hit = MakeHit(onTrigger, -(Vector3)towards, lambda, trigger);
                found = true;
            }
        }
        return found;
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
            if (count == results.Length) return count;
        }
        if (triggers != QueryTriggers.Collide) return count;
        for (var layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            foreach (var trigger in _triggerPairs.TriggersOn(layer))
            {
                if (trigger.Shape == null) continue;
                TriggerTracker.PoseOf(trigger, out var position, out var orientation);
                if (!NarrowPhase.Overlap(sphere, trigger.Shape, JQuaternion.Identity, orientation, at, position)) continue;
                results[count++] = trigger.Collider;
                if (count == results.Length) return count;
            }
        }
        return count;
    }

    internal bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, BodyProxy? ignore, out RaycastHit hit)
    {
        hit = default;
        if (!(maxDistance > 0f)) return false;
        Sync();
        SetFilter(layerMask, triggers, ignore);
        var found = false;
        if (maxDistance <= ShortRay)
        {
            // A short ray looks at what lies round it; the tree's own cast walks far more of the tree.
            GatherAround(Vector3.Min(origin, origin + direction * maxDistance), Vector3.Max(origin, origin + direction * maxDistance));
            if (NearestGathered(origin, direction, maxDistance, out var near, out var nearNormal, out var nearDistance))
            {
                hit = MakeHit(origin + direction * nearDistance, nearNormal, nearDistance, near);
                found = true;
            }
        }
        else if (_world.DynamicTree.RayCast(origin, direction, maxDistance, _rayPre, _rayPost, out var proxy, out var normal, out var distance))
        {
            hit = MakeHit(origin + direction * distance, normal, distance, ((IColliderShape)proxy!).Proxy);
            found = true;
        }
        if (triggers != QueryTriggers.Collide) return found;
        for (var layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            foreach (var trigger in _triggerPairs.TriggersOn(layer))
            {
                if (ignore != null && trigger.Body == ignore) continue;
                if (!RayHitsTrigger(trigger, origin, direction, found ? hit.Distance : maxDistance, out var onNormal, out var along)) continue;
                if (found && along >= hit.Distance) continue;
                hit = MakeHit(origin + direction * along, onNormal, along, trigger);
                found = true;
            }
        }
        return found;
    }

    /// <summary>A ray of unit direction meets the trigger within reach; one starting inside it does not.</summary>
    static bool RayHitsTrigger(ColliderProxy trigger, JVector origin, JVector direction, float maxDistance, out JVector normal, out float distance)
    {
        normal = JVector.Zero;
        distance = 0f;
        if (trigger.Shape == null) return false;
        TriggerTracker.PoseOf(trigger, out var position, out var orientation);
        return NarrowPhase.RayCast(trigger.Shape, orientation, position, origin, direction, out distance, out normal)
            && normal != JVector.Zero && distance <= maxDistance;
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
}
