using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Larkspur.Engine.Physics;

/// <summary>
/// Finds which colliders overlap each trigger, once per step, by asking the broad phase around the
/// trigger and testing the shapes exactly. Jitter2 never tests two non-dynamic bodies against each
/// other, so a kinematic body passing a static trigger would go unseen otherwise.
/// </summary>
sealed class TriggerTracker
{
    struct Pair
    {
        public ColliderProxy A;
        public ColliderProxy B;
        public long Key;
    }

    readonly List<IDynamicTreeProxy> _candidates = new();
    List<Pair> _pairs = new();
    List<Pair> _next = new();
    HashSet<long> _keys = new();
    HashSet<long> _nextKeys = new();

    public void Update(PhysicsWorld world, DynamicTree tree, List<ColliderProxy> triggers, PhysicsEvents events)
    {
        _next.Clear();
        _nextKeys.Clear();
        foreach (var trigger in triggers)
        {
            var shape = trigger.Shape!;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            foreach (var candidate in _candidates)
            {
                if (candidate is not IColliderShape { Proxy: var other } || other == trigger) continue;
                // Two triggers meet in the pass of the one made first.
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                if (trigger.Body == null && other.Body == null) continue;
                if (trigger.Body != null && trigger.Body == other.Body) continue;
                if (!world.LayersCollide(trigger.Layer, other.Layer)) continue;
                if (!Overlap(shape, (RigidBodyShape)candidate)) continue;
                var key = trigger.Id < other.Id ? (long)trigger.Id << 32 | (uint)other.Id : (long)other.Id << 32 | (uint)trigger.Id;
                _nextKeys.Add(key);
                _next.Add(new Pair { A = trigger, B = other, Key = key });
            }
        }
        foreach (var pair in _next)
            if (!_keys.Contains(pair.Key)) events.TriggerEnter(pair.A, pair.B);
        foreach (var pair in _pairs)
            if (!_nextKeys.Contains(pair.Key)) events.TriggerExit(pair.A, pair.B);
        (_pairs, _next) = (_next, _pairs);
        (_keys, _nextKeys) = (_nextKeys, _keys);
    }

    /// <summary>A collider leaving the world ends its overlaps at once, while its objects are still known.</summary>
    public void Remove(ColliderProxy proxy, PhysicsEvents events)
    {
        var write = 0;
        for (var read = 0; read < _pairs.Count; read++)
        {
            var pair = _pairs[read];
            if (pair.A == proxy || pair.B == proxy)
            {
                events.TriggerExit(pair.A, pair.B);
                _keys.Remove(pair.Key);
                continue;
            }
            _pairs[write++] = pair;
        }
        _pairs.RemoveRange(write, _pairs.Count - write);
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }
}

/// <summary>Collects the broad phase's candidates into a reused list.</summary>
readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
