namespace Larkspur.Engine.Core;

/// <summary>Moves components between created, live (receiving hooks) and gone, and keeps the hook lists.</summary>
sealed class Lifecycle
{
    // Made once: a method group handed over per call would be a new delegate each time.
    static readonly Action<Component> CreateCall = static c => c.CallCreate();
    static readonly Action<Component> EnableCall = static c => c.CallEnable();
    static readonly Action<Component> DisableCall = static c => c.CallDisable();
    static readonly Action<Component> StartCall = static c => c.CallStart();
    static readonly Action<Component> DestroyCall = static c => c.CallDestroy();

    readonly GameRuntime _runtime;
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _startBatch = new();

    public Lifecycle(GameRuntime runtime) => _runtime = runtime;

    public HookList Frame { get; } = new();
    public HookList PhysicsStep { get; } = new();
    public HookList AfterAnimation { get; } = new();
    public HookList ApplicationPause { get; } = new();

    /// <summary>Creates what is not yet created on this object, then brings its components to their right state.</summary>
    public void ActivateObject(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!obj.ActiveInHierarchy || obj.Scene.IsBuilding) return;
            if (!c.IsCreated && !c.IsDestroyed)
            {
                c.IsCreated = true;
                _runtime.RunHook(c, "OnCreate", CreateCall, c);
            }
            Refresh(c);
        }
    }

    public void DeactivateObject(SceneObject obj)
    {
        foreach (var c in obj.ComponentList)
        {
            Refresh(c);
            c.ActivationEpoch++;
        }
    }

    /// <summary>Compares what the component is with what it should be and makes the change, calling enable or disable.</summary>
    public void Refresh(Component c)
    {
        var obj = c.SceneObject;
        var shouldLive = c.IsCreated && !c.IsDestroyed && c.Enabled && obj.IsAlive && obj.ActiveInHierarchy && !obj.Scene.IsBuilding;
        if (shouldLive == c.IsLive) return;
        c.IsLive = shouldLive;
        if (shouldLive)
        {
            var hooks = c.Hooks;
            if ((hooks & HookSet.Frame) != 0) Frame.Add(c);
            if ((hooks & HookSet.PhysicsStep) != 0) PhysicsStep.Add(c);
            if ((hooks & HookSet.AfterAnimation) != 0) AfterAnimation.Add(c);
            if ((hooks & HookSet.ApplicationPause) != 0) ApplicationPause.Add(c);
            if (!c.IsStarted) _pendingStart.Add(c);
            _runtime.RunHook(c, "OnEnable", EnableCall, c);
        }
        else
        {
            Frame.Remove(c);
            PhysicsStep.Remove(c);
            AfterAnimation.Remove(c);
            ApplicationPause.Remove(c);
            _runtime.RunHook(c, "OnDisable", DisableCall, c);
        }
    }

    public void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (!c.IsLive || c.IsStarted) continue;
                c.IsStarted = true;
                _runtime.RunHook(c, "OnStart", StartCall, c);
            }
            _startBatch.Clear();
        }
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        var wasCreated = c.IsCreated;
        c.IsDestroyed = true;
        Refresh(c);
        c.StopAllSequences();
        _runtime.Scheduler.Cancel(c, null);
        if (wasCreated) _runtime.RunHook(c, "OnDestroy", DestroyCall, c);
    }

    /// <summary>Walks one hook list; components that came alive during the walk wait for the next one.</summary>
    public void Walk(HookList list, Action<Component> call, string hookName)
    {
        list.Compact();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c == null || !c.IsStarted) continue;
            _runtime.RunHook(c, hookName, call, c);
        }
    }
}
