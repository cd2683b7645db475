using System.Numerics;
using Larkspur.Engine.Navigation;
using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Core;

/// <summary>One loaded scene: its root objects and the ways to make, find, copy and destroy objects.</summary>
public sealed class Scene
{
    readonly List<SceneObject> _roots = new();
    readonly List<SceneObject> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    readonly Dictionary<SceneObject, TemplatePool> _pools = new(ReferenceEqualityComparer.Instance);
    bool _unloading;
    PhysicsWorld? _physics;
    NavigationSystem? _navigation;
    int _building;

    internal Scene(GameRuntime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameRuntime Runtime { get; }
    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene made outside it.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>This scene's rigid bodies, colliders and physics queries; made on first use.</summary>
    public PhysicsWorld Physics => _physics ??= new PhysicsWorld(this);

    /// <summary>Null while nothing in the scene has used physics, so such scenes step none.</summary>
    internal PhysicsWorld? PhysicsIfMade => _physics;

    /// <summary>Rigid bodies in the simulation now.</summary>
    public int BodyCount => _physics?.BodyCount ?? 0;

    /// <summary>Objects alive in the scene, active or not; it walks the whole scene, so ask now and then.</summary>
    public int CountObjects()
    {
        var count = 0;
        foreach (var root in _roots) count += CountTree(root.Transform);
        return count;

        static int CountTree(Transform t)
        {
            var n = 1;
            for (var i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
            return n;
        }
    }

    /// <summary>This scene's walkable grid, paths and agents; made on first use.</summary>
    public NavigationSystem Navigation => _navigation ??= new NavigationSystem(this);

    /// <summary>While a builder or a copy runs, creation hooks wait until the whole set is wired.</summary>
    internal bool IsBuilding => _building > 0;

    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new SceneObject(this, name);
        _roots.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent, keepWorldPose: false);
        else obj.UpdateActiveInHierarchy();
        return obj;
    }

    // Lists for work that hooks may start again before it ends (an enable hook activating an object).
    readonly Stack<List<SceneObject>> _spareLists = new();

    internal List<SceneObject> RentObjectList() => _spareLists.TryPop(out var list) ? list : new List<SceneObject>();

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _spareLists.Push(list);
    }

    internal void AddRoot(SceneObject obj) => _roots.Add(obj);
    internal void RemoveRoot(SceneObject obj) => _roots.Remove(obj);
    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    /// <summary>Runs <paramref name="build"/> with creation held back, then creates and enables everything active.</summary>
    public void Build(Action<Scene> build)
    {
        HoldCreation(() => build(this));
        if (!IsBuilding)
            foreach (var root in _roots.ToArray()) ActivateTree(root);
    }

    void HoldCreation(Action action)
    {
        _building++;
        try
        {
            action();
        }
        finally
        {
            _building--;
        }
    }

    void ActivateTree(SceneObject obj)
    {
        if (!obj.IsAlive || !obj.ActiveInHierarchy) return;
        Runtime.Lifecycle.ActivateObject(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) ActivateTree(obj.Transform.GetChild(i).SceneObject);
    }

    // ---- copies ----

    /// <summary>
    /// Copies an object with its children and components. References that point inside the copied
    /// hierarchy point at the copy's counterparts; others are kept. The copy is created and enabled
    /// after all of it is wired, and is active if the original is active itself.
    /// </summary>
    public SceneObject Copy(SceneObject original, Transform? parent = null)
    {
        SceneObject copy = null!;
        HoldCreation(() => copy = ObjectCopier.Copy(this, original, parent));
        if (!IsBuilding) ActivateTree(copy);
        return copy;
    }

    public SceneObject Copy(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        SceneObject copy = null!;
        HoldCreation(() =>
        {
            copy = ObjectCopier.Copy(this, original, parent);
            copy.Transform.SetPositionAndRotation(position, rotation);
        });
        if (!IsBuilding) ActivateTree(copy);
        return copy;
    }

    public T Copy<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var index = original.SceneObject.ComponentList.IndexOf(original);
        var copy = Copy(original.SceneObject, position, rotation, parent);
        return (T)copy.ComponentList[index];
    }

    // ---- pooled copies ----

    /// <summary>
    /// A copy of <paramref name="template"/> as <see cref="Copy(SceneObject, Vector3, Quaternion, Transform?)"/>
    /// makes it, but one destroyed earlier is set back and handed out again instead of copying anew.
    /// For what comes and goes all the time (shots, blasts, traffic): a reference kept to a destroyed
    /// copy may later see it alive again as a new one.
    /// </summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!_pools.TryGetValue(template, out var pool)) _pools[template] = pool = new TemplatePool(this, template);
        return pool.Take(position, rotation, parent);
    }

    public T Take<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var index = template.SceneObject.ComponentList.IndexOf(template);
        return (T)Take(template.SceneObject, position, rotation, parent).ComponentList[index];
    }

    /// <summary>Copies destroyed and waiting in the pool of <paramref name="template"/>.</summary>
    public int PooledCount(SceneObject template) => _pools.TryGetValue(template, out var pool) ? pool.FreeCount : 0;

    internal void CopyInto(PooledCopy pooled, Vector3 position, Quaternion rotation, Transform? parent)
    {
        _building++;
        try
        {
            pooled.Root = ObjectCopier.Copy(this, pooled.Pool.Template, parent, pooled);
            pooled.Root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            _building--;
        }
        pooled.RememberSubscriptions();
        pooled.Root.Pooled = pooled;
        if (!IsBuilding) ActivateTree(pooled.Root);
    }

    internal void Revive(PooledCopy pooled, Vector3 position, Quaternion rotation, Transform? parent)
    {
        var root = pooled.Root;
        pooled.InPool = false;
        _building++;
        try
        {
            ReviveTree(pooled.Pool.Template, root, isRoot: true);
            pooled.ResetFields();
            _roots.Add(root);
            if (parent != null) root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            root.UpdateActiveInHierarchy();
        }
        finally
        {
            _building--;
        }
        if (!IsBuilding) ActivateTree(root);
    }

    static void ReviveTree(SceneObject original, SceneObject copy, bool isRoot)
    {
        copy.Revive(original, isRoot);
        var components = copy.ComponentList;
        var index = 0;
        foreach (var c in original.ComponentList)
            if (!c.IsDestroyed) components[index++].ResetForReuse(c.Enabled);
        for (var i = 0; i < original.Transform.ChildCount; i++)
            ReviveTree(original.Transform.GetChild(i).SceneObject, copy.Transform.GetChild(i).SceneObject, isRoot: false);
    }

    // ---- destruction ----

    /// <summary>Destroys the object and everything below it at the end of the current step of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
        if (!Runtime.InFrame) FlushDestroyed();
    }

    /// <summary>Destroys after a delay in game seconds.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || !obj.IsAlive) return;
        if (delay <= 0f) Destroy(obj);
        else Runtime.Scheduler.AddDestroy(obj, null, Runtime.Time.TimeAsDouble + delay);
    }

    public void Destroy(Component? component)
    {
        if (component == null || !component.IsAlive || _componentDestroyQueue.Contains(component)) return;
        _componentDestroyQueue.Add(component);
        if (!Runtime.InFrame) FlushDestroyed();
    }

    public void Destroy(Component? component, float delay)
    {
        if (component == null || !component.IsAlive) return;
        if (delay <= 0f) Destroy(component);
        else Runtime.Scheduler.AddDestroy(null, component, Runtime.Time.TimeAsDouble + delay);
    }

    internal void FlushDestroyed()
    {
        while (_componentDestroyQueue.Count > 0 || _destroyQueue.Count > 0)
        {
            if (_componentDestroyQueue.Count > 0)
            {
                var c = _componentDestroyQueue[^1];
                _componentDestroyQueue.RemoveAt(_componentDestroyQueue.Count - 1);
                if (!c.IsAlive) continue;
                Runtime.Lifecycle.Destroy(c);
                c.SceneObject.RemoveComponent(c);
                c.Detach();
                continue;
            }
            var obj = _destroyQueue[0];
            _destroyQueue.RemoveAt(0);
            if (!obj.IsAlive) continue;
            var pooled = obj.Pooled;
            var keep = pooled != null && !_unloading && pooled.Pool.CanTakeBack(pooled);
            if (keep) pooled!.InPool = true;
            DestroyTree(obj);
            if (obj.Transform.Parent == null) _roots.Remove(obj);
            else obj.Transform.DetachFromParent();
            if (keep) pooled!.Pool.Put(pooled);
            else obj.Pooled = null;
        }
    }

    void DestroyTree(SceneObject obj)
    {
        for (var i = 0; i < obj.Transform.ChildCount; i++) DestroyTree(obj.Transform.GetChild(i).SceneObject);
        foreach (var c in obj.ComponentList) Runtime.Lifecycle.Destroy(c);
        obj.IsAlive = false;
    }

    /// <summary>Ends every object that does not survive the change; returns the roots that do.</summary>
    internal List<SceneObject> Unload()
    {
        _unloading = true;
        _pools.Clear();
        var survivors = new List<SceneObject>();
        foreach (var root in _roots.ToArray())
        {
            if (root.SurvivesSceneChange && root.IsAlive) survivors.Add(root);
            else _destroyQueue.Add(root);
        }
        FlushDestroyed();
        foreach (var s in survivors) _roots.Remove(s);
        return survivors;
    }

    internal void Adopt(SceneObject root)
    {
        Reassign(root);
        _roots.Add(root);

        void Reassign(SceneObject obj)
        {
            obj.Scene = this;
            for (var i = 0; i < obj.Transform.ChildCount; i++) Reassign(obj.Transform.GetChild(i).SceneObject);
        }
    }

    // ---- lookups ----

    /// <summary>The first object of that name, depth first through the roots; inactive ones only when asked.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, o => o.Name == name, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, o => o.Tag == tag, false);
            if (found != null) return found;
        }
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var root in _roots) Collect(root, o => o.Tag == tag, list);
        return list;
    }

    /// <summary>The first component of that type on an active object.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindComponents(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), so per-frame callers allocate nothing.</summary>
    public void FindComponents<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var root in _roots) root.GetComponentsInChildren(results, includeInactive);
    }

    static SceneObject? FindIn(SceneObject obj, Func<SceneObject, bool> match, bool includeInactive)
    {
        if (!includeInactive && !obj.ActiveInHierarchy) return null;
        if (match(obj)) return obj;
        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindIn(obj.Transform.GetChild(i).SceneObject, match, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    static void Collect(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy) return;
        if (match(obj)) list.Add(obj);
        for (var i = 0; i < obj.Transform.ChildCount; i++) Collect(obj.Transform.GetChild(i).SceneObject, match, list);
    }
}
