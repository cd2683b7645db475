using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

/// <summary>
/// Keeps the triggers, which are no part of the Jitter2 world, and the overlaps of trigger pairs,
/// up to date after each step. Only colliders that moved, were built again or changed layer since
/// the last step are looked at again, each against what may pair with it, so a still scene costs
/// nothing; a solid collider looks only at the triggers of the layers it meets, so a crowd of
/// sensors that meet one layer costs the others nothing, and one that touches none looks again
/// only once it leaves its clear box or those triggers change.
/// </summary>
sealed class TriggerTracker
{
    /// <summary>
    /// Up to this many triggers on the layers a collider meets, they are tested one by one; beyond
    /// it the trigger grid is asked round the collider.
    /// </summary>
    const int DirectLimit = 32;

    /// <summary>
    /// Up to this many solid colliders on the layers a trigger meets, their boxes are tested one by
    /// one; beyond it the broad phase is asked round the trigger. A box test is far cheaper than a
    /// candidate of the broad phase, which returns every layer: a wide sensor that meets the
    /// townsfolk alone would otherwise sort through every building round it.
    /// </summary>
    const int DirectSolidsLimit = 256;

    /// <summary>
    /// How far round its box a solid collider's look makes sure no trigger stands: until it leaves
    /// that clear box, or a trigger of the layers it meets comes, goes or moves, it need not look again.
    /// A car rolling down a street so looks every few metres, not every step.
    /// </summary>
    const float ClearMargin = 2f;

    readonly struct Pair(ColliderProxy a, ColliderProxy b)
    {
        public readonly ColliderProxy A = a;
        public readonly ColliderProxy B = b;
    }

    // Attached colliders by layer: the triggers and the solid ones apart.
    readonly List<ColliderProxy>[] _triggers = NewLayerLists();
    readonly List<ColliderProxy>[] _solids = NewLayerLists();
    readonly List<ColliderProxy> _stale = new();
    readonly List<ColliderProxy> _found = new();
    readonly TriggerGrid _grid = new();
    readonly List<ColliderProxy> _nearTriggers = new();
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<Pair> _entered = new();
    readonly List<Pair> _exited = new();
    int _stamp;

    // Counts, by layer, the triggers that came, went or moved: a clear box holds while the sum over the layers its collider meets stands.
    readonly int[] _triggerChanges = new int[32];

    // Who overlaps whom, chained per collider in the order the overlaps began, through one store:
    // overlaps beginning and ending all over the city allocate nothing once it is big enough.
    struct Touch
    {
        public ColliderProxy? Other;
        public int Previous, Next;
    }

    readonly SlotStore<Touch> _touches = new();

    static List<ColliderProxy>[] NewLayerLists()
    {
        var lists = new List<ColliderProxy>[32];
        for (var i = 0; i < lists.Length; i++) lists[i] = new List<ColliderProxy>();
        return lists;
    }

    /// <summary>A collider with its shape built: it may pair from now on, and its overlaps are looked at after the step.</summary>
    public void Add(ColliderProxy proxy)
    {
        if (proxy.ListIndex < 0) List(proxy);
        Touched(proxy);
    }

    /// <summary>Its shape is gone until it is built again; its overlaps stand until then.</summary>
    public void Unlist(ColliderProxy proxy)
    {
        if (proxy.ListIndex < 0) return;
        var list = ListOf(proxy.ListedLayer, proxy.ListedAsTrigger);
        var last = list[^1];
        list[proxy.ListIndex] = last;
        last.ListIndex = proxy.ListIndex;
        list.RemoveAt(list.Count - 1);
        if (proxy.ListedAsTrigger) _triggerChanges[proxy.ListedLayer]++;
        proxy.ListIndex = -1;
        proxy.ListedLayer = -1;
        proxy.HasClearBox = false;
        _grid.Remove(proxy);
    }

    /// <summary>A trigger's box was placed anew.</summary>
    public void Placed(ColliderProxy proxy)
    {
        if (proxy.ListIndex < 0) return;
        _triggerChanges[proxy.ListedLayer]++;
        _grid.Moved(proxy);
    }

    /// <summary>It moved or changed layer: its overlaps are looked at after the step.</summary>
    public void Touched(ColliderProxy proxy)
    {
        if (proxy.ListIndex >= 0 && proxy.ListedLayer != proxy.Layer)
        {
            Unlist(proxy);
            List(proxy);
        }
        MarkStale(proxy);
    }

    /// <summary>The layer matrix changed: every trigger looks again at what it overlaps, and so every pair is looked at.</summary>
    public void MarkAllTriggers()
    {
        foreach (var list in _triggers)
            foreach (var proxy in list) MarkStale(proxy);
        for (var layer = 0; layer < 32; layer++) _triggerChanges[layer]++;
    }

    void List(ColliderProxy proxy)
    {
        proxy.ListedLayer = proxy.Layer;
        proxy.ListedAsTrigger = proxy.IsTrigger;
        var list = ListOf(proxy.ListedLayer, proxy.ListedAsTrigger);
        proxy.ListIndex = list.Count;
        list.Add(proxy);
        if (!proxy.ListedAsTrigger) return;
        _triggerChanges[proxy.ListedLayer]++;
        _grid.Insert(proxy);
    }

    List<ColliderProxy> ListOf(int layer, bool trigger) => trigger ? _triggers[layer] : _solids[layer];

    void MarkStale(ColliderProxy proxy)
    {
        if (proxy.OverlapsStale) return;
        proxy.OverlapsStale = true;
        _stale.Add(proxy);
    }

    /// <summary>The attached triggers of a layer.</summary>
    public List<ColliderProxy> TriggersOn(int layer) => _triggers[layer];

    public void Update(PhysicsWorld world, DynamicTree tree, PhysicsEvents events)
    {
        // Triggers that moved go where their transforms are first, so every look sees them there.
        for (var i = 0; i < _stale.Count; i++)
        {
            var proxy = _stale[i];
            if (proxy.AttachedAsTrigger && !proxy.Removed && !proxy.Pending && proxy.Shape != null && !world.PlaceTrigger(proxy)) proxy.Shape = null;
        }
        for (var i = 0; i < _stale.Count; i++)
        {
            var proxy = _stale[i];
            proxy.OverlapsStale = false;
            if (proxy.Removed || proxy.Shape == null || StillClear(world, proxy)) continue;
            Look(world, tree, proxy);
        }
        _stale.Clear();
        // Entries before exits, as a collider crossing from one volume into the next would hear them.
        foreach (var pair in _entered) events.TriggerEnter(pair.A, pair.B);
        foreach (var pair in _exited) events.TriggerExit(pair.A, pair.B);
        _entered.Clear();
        _exited.Clear();
    }

    /// <summary>A solid collider that overlaps nothing and moved within its clear box, with the triggers round it as they were.</summary>
    bool StillClear(PhysicsWorld world, ColliderProxy proxy) =>
        proxy.HasClearBox && !proxy.IsTrigger && proxy.FirstTouch < 0 && proxy.ClearWhile == ChangesOn((uint)world.CollisionMask(proxy.Layer))
        && JBoundingBox.Contains(proxy.ClearBox, BoxOf(proxy));

    int ChangesOn(uint mask)
    {
        var sum = 0;
        for (; mask != 0; mask &= mask - 1) sum += _triggerChanges[BitOperations.TrailingZeroCount(mask)];
        return sum;
    }

    /// <summary>Finds what <paramref name="proxy"/> overlaps now and records the pairs begun and ended.</summary>
    void Look(PhysicsWorld world, DynamicTree tree, ColliderProxy proxy)
    {
        var stamp = ++_stamp;
        for (var t = proxy.FirstTouch; t >= 0; t = _touches[t].Next) _touches[t].Other!.WasTouching = stamp;
        _found.Clear();

        var mask = (uint)world.CollisionMask(proxy.Layer);
        var box = BoxOf(proxy);
        var askTree = proxy.IsTrigger && Count(_solids, mask) > DirectSolidsLimit;
        // A solid collider looks round its clear box, so what it finds tells whether the box is clear.
        var clearBox = proxy.IsTrigger ? box : Grown(box, ClearMargin);
        var clear = !proxy.IsTrigger;
        var near = Count(_triggers, mask) > DirectLimit && _grid.Gather(clearBox, mask, _nearTriggers);
        var next = 0;
        for (var layer = 0; layer < 32; layer++)
        {
            if ((mask & (1u << layer)) == 0) continue;
            if (!near && proxy.IsTrigger) Consider(world, proxy, _triggers[layer], box, stamp);
            else if (!near) Consider(world, proxy, _triggers[layer], box, clearBox, ref clear, stamp);
            else
                for (; next < _nearTriggers.Count && _nearTriggers[next].ListedLayer == layer; next++)
                {
                    clear = false;
                    if (Intersects(box, _nearTriggers[next].TriggerBox)) Consider(world, proxy, _nearTriggers[next], stamp);
                }
            if (proxy.IsTrigger && !askTree) Consider(world, proxy, _solids[layer], box, stamp);
        }
        if (askTree)
        {
            _candidates.Clear();
            var sink = new ProxySink(_candidates);
            tree.Query(ref sink, in box);
            foreach (var candidate in _candidates)
                if (candidate is IColliderShape { Proxy: var other }) Consider(world, proxy, other, stamp);
        }

        proxy.HasClearBox = clear;
        if (clear)
        {
            proxy.ClearBox = clearBox;
            proxy.ClearWhile = ChangesOn(mask);
        }

        // The latest overlaps first.
        for (var t = proxy.LastTouch; t >= 0;)
        {
            var before = _touches[t].Previous;
            var other = _touches[t].Other!;
            if (other.StillTouching != stamp)
            {
                Unlink(proxy, t);
                Unlink(other, proxy);
                _exited.Add(Ordered(proxy, other));
            }
            t = before;
        }
        foreach (var other in _found)
        {
            if (other.WasTouching == stamp) continue;
            Link(proxy, other);
            Link(other, proxy);
            _entered.Add(Ordered(proxy, other));
        }
    }

    void Link(ColliderProxy owner, ColliderProxy other)
    {
        var t = _touches.Take();
        _touches[t] = new Touch { Other = other, Previous = owner.LastTouch, Next = -1 };
        if (owner.LastTouch >= 0) _touches[owner.LastTouch].Next = t;
        else owner.FirstTouch = t;
        owner.LastTouch = t;
    }

    void Unlink(ColliderProxy owner, int t)
    {
        var (before, after) = (_touches[t].Previous, _touches[t].Next);
        if (before >= 0) _touches[before].Next = after;
        else owner.FirstTouch = after;
        if (after >= 0) _touches[after].Previous = before;
        else owner.LastTouch = before;
        _touches.GiveBack(t);
    }

    void Unlink(ColliderProxy owner, ColliderProxy other)
    {
        for (var t = owner.FirstTouch; t >= 0; t = _touches[t].Next)
        {
            if (_touches[t].Other != other) continue;
            Unlink(owner, t);
            return;
        }
    }

    /// <summary>How many colliders of the lists the met layers hold.</summary>
    static int Count(List<ColliderProxy>[] lists, uint mask)
    {
        var count = 0;
        for (var layer = 0; layer < 32; layer++)
            if ((mask & (1u << layer)) != 0) count += lists[layer].Count;
        return count;
    }

    /// <summary>The world box round a collider's shape: a trigger's own, a solid one's from Jitter2.</summary>
    public static JBoundingBox BoxOf(ColliderProxy proxy) => proxy.AttachedAsTrigger ? proxy.TriggerBox : proxy.Shape!.WorldBoundingBox;

    /// <summary>Where a collider's shape is: a trigger where it was placed, a solid one with its Jitter2 body.</summary>
    public static void PoseOf(ColliderProxy proxy, out JVector position, out JQuaternion orientation)
    {
        if (proxy.AttachedAsTrigger)
        {
            position = proxy.TriggerCentre;
            orientation = proxy.Rotation;
            return;
        }
        var body = proxy.Shape!.RigidBody;
        position = body.Position;
        orientation = body.Orientation;
    }

    void Consider(PhysicsWorld world, ColliderProxy proxy, List<ColliderProxy> others, in JBoundingBox box, int stamp)
    {
        foreach (var other in others)
            if (other.Shape != null && Intersects(box, BoxOf(other))) Consider(world, proxy, other, stamp);
    }

    /// <summary>The same for a solid collider's look at triggers, which also tells whether any stands in its clear box.</summary>
    void Consider(PhysicsWorld world, ColliderProxy proxy, List<ColliderProxy> triggers, in JBoundingBox box, in JBoundingBox clearBox, ref bool clear, int stamp)
    {
        foreach (var other in triggers)
        {
            if (other.Shape == null || !Intersects(clearBox, BoxOf(other))) continue;
            clear = false;
            if (Intersects(box, BoxOf(other))) Consider(world, proxy, other, stamp);
        }
    }

    void Consider(PhysicsWorld world, ColliderProxy proxy, ColliderProxy other, int stamp)
    {
        if (other == proxy || other.StillTouching == stamp || other.Shape == null) return;
        if (!proxy.IsTrigger && !other.IsTrigger) return;
        if (proxy.Body == null && other.Body == null) return;
        if (proxy.Body != null && proxy.Body == other.Body) return;
        if (!world.LayersCollide(proxy.Layer, other.Layer)) return;
        if (!Overlap(proxy, other)) return;
        other.StillTouching = stamp;
        _found.Add(other);
    }

    /// <summary>A collider leaving the world ends its overlaps at once, while its objects are still known.</summary>
    public void Remove(ColliderProxy proxy, PhysicsEvents events)
    {
        Unlist(proxy);
        for (var t = proxy.FirstTouch; t >= 0; t = _touches[t].Next)
        {
            var other = _touches[t].Other!;
            Unlink(other, proxy);
            var pair = Ordered(proxy, other);
            events.TriggerExit(pair.A, pair.B);
        }
        while (proxy.FirstTouch >= 0) Unlink(proxy, proxy.FirstTouch);
    }

    /// <summary>The trigger first; of two triggers, the one made first.</summary>
    static Pair Ordered(ColliderProxy a, ColliderProxy b) =>
        a.IsTrigger && (!b.IsTrigger || a.Id < b.Id) ? new Pair(a, b) : new Pair(b, a);

    static JBoundingBox Grown(in JBoundingBox box, float by) =>
        new(box.Min - new JVector(by, by, by), box.Max + new JVector(by, by, by));

    public static bool Intersects(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    static bool Overlap(ColliderProxy a, ColliderProxy b)
    {
        PoseOf(a, out var positionA, out var orientationA);
        PoseOf(b, out var positionB, out var orientationB);
        if (SimpleOverlaps.TryOverlap(a.Shape!, b.Shape!, orientationA, orientationB, positionA, positionB, out var overlap)) return overlap;
        return NarrowPhase.Overlap(a.Shape!, b.Shape!, orientationA, orientationB, positionA, positionB);
    }
}

/// <summary>Collects the broad phase's candidates into a reused list.</summary>
readonly struct ProxySink(List<IDynamicTreeProxy> list) : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
