/*
 * Buffers physics events during a step and later calls the matching hooks on the components of
 * both objects involved. The three recording methods copy what they need from the collider proxies
 * into entries, and Deliver swaps the two lists, then walks the filled one in order. Each entry is
 * sent twice, once from each side's point of view, and each side may reach both the collider's
 * object and its body's object. Whether a receiver is alive and active is checked at delivery, not
 * at recording.
 */
using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Physics;

/// <summary>
/// Trigger and collision events, queued in the order they arise and handed to the components of both
/// objects after the step. Events raised while they are being handed out wait for the next step.
/// </summary>
sealed class PhysicsEvents(GameRuntime runtime)
{
    enum Kind : byte
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    /// <summary>One collider of an event and the objects that hear of it, taken when the event arose.</summary>
    struct Side
    {
        public Collider Collider;
        public SceneObject Object;
        public Rigidbody? Rigidbody;
        public SceneObject? BodyObject;
    }

    struct Entry
    {
        public Kind Kind;
        public Side A;
        public Side B;
        public Vector3 Point;
        public Vector3 NormalTowardsA;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    // Contacts are recorded from Jitter2's callbacks, which may run on its worker threads.
    readonly object _gate = new();
    List<Entry> _queue = new();
    List<Entry> _delivering = new();

    /// <summary>
    /// Adds without taking the gate, so it must not overlap with contact callbacks that are still
    /// recording.
    /// </summary>
    public void TriggerEnter(ColliderProxy a, ColliderProxy b) =>
        _queue.Add(new Entry { Kind = Kind.TriggerEnter, A = SideOf(a), B = SideOf(b) });

    public void TriggerExit(ColliderProxy a, ColliderProxy b) =>
        _queue.Add(new Entry { Kind = Kind.TriggerExit, A = SideOf(a), B = SideOf(b) });

    public void CollisionEnter(ColliderProxy a, ColliderProxy b, Vector3 point, Vector3 normalTowardsA, Vector3 velocityA, Vector3 velocityB)
    {
        var entry = new Entry
        {
            Kind = Kind.CollisionEnter,
            A = SideOf(a),
            B = SideOf(b),
            Point = point,
            NormalTowardsA = normalTowardsA,
            VelocityA = velocityA,
            VelocityB = velocityB,
        };
        lock (_gate) _queue.Add(entry);
    }

    /// <summary>
    /// The swap takes no lock either, so call this only once the step's callbacks have finished.
    /// Handlers that raise events add to the other list, which leaves the one being walked
    /// unchanged.
    /// </summary>
    public void Deliver()
    {
        (_queue, _delivering) = (_delivering, _queue);
        for (var i = 0; i < _delivering.Count; i++)
        {
            var e = _delivering[i];
            if (e.Kind == Kind.CollisionEnter)
            {
                // Each side gets the other's velocity minus its own: with A at 3 and B at -1 along
                // an axis, A is told -4 and B is told 4. The normal is negated for B for the same
                // reason.
                Send(e.A, e.Kind, e.B.Collider, new Collision(e.B.Collider, e.B.Rigidbody, e.Point, e.NormalTowardsA, e.VelocityB - e.VelocityA));
                Send(e.B, e.Kind, e.A.Collider, new Collision(e.A.Collider, e.A.Rigidbody, e.Point, -e.NormalTowardsA, e.VelocityA - e.VelocityB));
            }
            else
            {
                Send(e.A, e.Kind, e.B.Collider, default);
                Send(e.B, e.Kind, e.A.Collider, default);
            }
        }
        _delivering.Clear();
    }

    static Side SideOf(ColliderProxy proxy) => new()
    {
        Collider = proxy.Collider,
        Object = proxy.Object,
        Rigidbody = proxy.Body?.Rigidbody,
        BodyObject = proxy.Body?.Object,
    };

    void Send(in Side side, Kind kind, Collider other, in Collision collision)
    {
        SendTo(side.Object, kind, other, collision);
        // A collider on a child of its body's object notifies both objects; when they are the same
        // object, the second send is skipped so that handlers run once.
        if (side.BodyObject != null && side.BodyObject != side.Object) SendTo(side.BodyObject, kind, other, collision);
    }

    void SendTo(SceneObject obj, Kind kind, Collider other, in Collision collision)
    {
        // An earlier handler in the same delivery may have destroyed or deactivated this object.
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        var hook = kind switch
        {
            Kind.TriggerEnter => HookSet.TriggerEnter,
            Kind.TriggerExit => HookSet.TriggerExit,
            _ => HookSet.CollisionEnter,
        };
        var components = obj.ComponentList;
        // The loop also tests the current count, because a handler may shrink the list while it is
        // being walked.
        var count = components.Count;
        // Components added by a handler wait for the next event.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive || (c.Hooks & hook) == 0) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: c.CallTriggerEnter(other); break;
                    case Kind.TriggerExit: c.CallTriggerExit(other); break;
                    default: c.CallCollisionEnter(collision); break;
                }
            }
            catch (Exception e)
            {
                // Caught per component, so one failing handler does not keep the event from the
                // rest.
                runtime.ReportHookError(c, HookName(kind), e);
            }
        }
    }

    static string HookName(Kind kind) => kind switch
    {
        Kind.TriggerEnter => "OnTriggerEnter",
        Kind.TriggerExit => "OnTriggerExit",
        _ => "OnCollisionEnter",
    };
}
