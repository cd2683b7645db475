namespace Larkspur.Engine.Core;

/// <summary>A thing in a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<Component> _components = new();
    int _layer;
    bool _activeSelf = true;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;

    /// <summary>0 to 31; physics masks and cameras test it.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            if (_layer == value) return;
            _layer = value;
            // The physics of its colliders looks again at what they meet.
            Transform.NotifyOwnWatchers();
        }
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }

    /// <summary>False once destroyed; stale references test this and skip the object.</summary>
    public bool IsAlive { get; internal set; } = true;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Set on a root a pool handed out: its destruction gives it back.</summary>
    internal PooledCopy? Pooled { get; set; }

    /// <summary>Being destroyed into its pool (it or the copy it is part of): what it holds is kept for the next take.</summary>
    internal bool GoingToPool => Transform.Root.SceneObject.Pooled is { InPool: true };

    /// <summary>
    /// Counts the times a pool brought this object back as a new one (see <see cref="Scene.Take(SceneObject, System.Numerics.Vector3, System.Numerics.Quaternion, Transform?)"/>):
    /// the object and this number together tell one life from another.
    /// </summary>
    public int Incarnation { get; private set; }

    /// <summary>Alive again with the original's name, tag, layer, active flag and pose, its hierarchy flag left for the caller to settle.</summary>
    internal void Revive(SceneObject original, bool isRoot)
    {
        IsAlive = true;
        Incarnation++;
        Name = original.Name;
        Tag = original.Tag;
        _layer = original._layer;
        _activeSelf = original._activeSelf;
        ActiveInHierarchy = false;
        var from = original.Transform;
        // A root keeps the original's world pose, as a fresh copy does.
        Transform.LocalPosition = isRoot ? from.Position : from.LocalPosition;
        Transform.LocalRotation = isRoot ? from.Rotation : from.LocalRotation;
        Transform.LocalScale = isRoot ? from.LossyScale : from.LocalScale;
    }

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>Marks the object to be moved into the next scene instead of ending with this one (its root is what moves).</summary>
    public bool SurvivesSceneChange { get; set; }

    internal List<Component> ComponentList => _components;
    public IReadOnlyList<Component> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool active)
    {
        if (_activeSelf == active || !IsAlive) return;
        _activeSelf = active;
        UpdateActiveInHierarchy();
    }

    /// <summary>
    /// Recomputes the hierarchy flag here and below after this object or a parent changed. All flags
    /// change first, so an enable hook already sees its children active; then the hooks run, parents first.
    /// </summary>
    internal void UpdateActiveInHierarchy()
    {
        var changed = Scene.RentObjectList();
        CollectHierarchyChanges(changed);
        var lifecycle = Scene.Runtime.Lifecycle;
        foreach (var obj in changed)
        {
            if (!obj.IsAlive) continue;
            if (obj.ActiveInHierarchy) lifecycle.ActivateObject(obj);
            else lifecycle.DeactivateObject(obj);
        }
        Scene.ReturnObjectList(changed);
    }

    void CollectHierarchyChanges(List<SceneObject> changed)
    {
        var parent = Transform.Parent;
        var now = _activeSelf && IsAlive && (parent == null || parent.SceneObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.CollectHierarchyChanges(changed);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    internal void AddComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (ActiveInHierarchy && !Scene.IsBuilding) Scene.Runtime.Lifecycle.ActivateObject(this);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>On this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds to <paramref name="list"/> without clearing it.</summary>
    public void GetComponentsInChildren<T>(List<T> list, bool includeInactive = false) where T : class => CollectInChildren(list, includeInactive);

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>On this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
