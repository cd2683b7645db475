using Jitter2;
using Jitter2.Collision;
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
/// do the transforms of static colliders that were moved: their transforms say when they change, so
/// colliders that stay put cost nothing.
/// </remarks>
public sealed partial class PhysicsWorld
{
    public const int AllLayers = ~0;

    // Jitter2 wants steps of about 1/100 s; the engine's fixed step is solved in two halves.
    const int Substeps = 2;
    const float DefaultFriction = 0.6f;

    readonly Scene _scene;
    readonly World _world = new();
    readonly uint[] _layerMasks = new uint[32];
    readonly List<BodyProxy> _bodies = new();
    readonly List<ColliderProxy> _movedStatics = new();
    readonly List<BodyProxy> _movedBodies = new();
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
    readonly Predicate<IDynamicTreeProxy> _rejects;
    bool _dirty;
    int _nextId;

    // The body whose pose the step is writing back into its transform: that is no move by code.
    BodyProxy? _writingBack;

    readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> _treeFilter;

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
        _treeFilter = KeepsPair;
        _world.DynamicTree.Filter = _treeFilter;
        _world.PreSubStep += _ => PushWheels();
        _rayPre = Accepts;
        _sweepPre = Accepts;
        _rayPost = static hit => hit.Normal != JVector.Zero;
        _sweepPost = static hit => hit.Lambda > 0f;
        _rejects = candidate => !Accepts(candidate);
        scene.Runtime.Scenes.SceneChanged += OnSceneChanged;
    }

    ~PhysicsWorld() => _world.Dispose();

    public int BodyCount => _bodies.Count;

    /// <summary>Every Jitter2 body, the ones kept for colliders and bodies out of the world included.</summary>
    internal int JitterBodyCount => _world.RigidBodies.Count;

    /// <summary>Lets Jitter2 use its worker threads. Off by default, so that runs repeat exactly.</summary>
    public bool MultiThreaded { get; set; }

    // ---- layers ----

    /// <summary>Colliders on layers <paramref name="a"/> and <paramref name="b"/> pass through each other and never trigger each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        var before = _layerMasks[a];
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
        if (_layerMasks[a] == before) return;
        _triggerPairs.MarkAllTriggers();
        // The broad phase keeps only pairs that may touch; it lists them again under the new matrix.
        _world.DynamicTree.Filter = _treeFilter;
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

    /// <summary>
    /// Triggers and pairs the layer matrix keeps apart never enter the broad phase's list of pairs,
    /// so a big sensor sphere among many bodies costs the broad phase nothing each step.
    /// </summary>
    /// <remarks>
    /// The tree asks this for every overlap it finds: a thousand projectiles fired from one point make
    /// half a million, so the layer test, which refuses most of them, comes first and reads little.
    /// </remarks>
    bool KeepsPair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (ColliderShapes.ProxyOf(a) is not { } first || ColliderShapes.ProxyOf(b) is not { } second) return false;
        return (_layerMasks[first.Object.Layer] & (1u << second.Object.Layer)) != 0
            && !first.IsTrigger && !second.IsTrigger && World.DefaultDynamicTreeFilter(a, b);
    }

    bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
        a is IColliderShape { Proxy: var first } && b is IColliderShape { Proxy: var second }
        && !first.IsTrigger && !second.IsTrigger && LayersCollide(first.Layer, second.Layer);

    /// <summary>Keeps triggers out of the contact solver and applies the layer matrix to the pairs listed before a change.</summary>
    sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => world.MayTouch(a, b);
    }
}
