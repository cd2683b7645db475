using Larkspur.Engine.Physics;

namespace Larkspur.Engine.Core;

/// <summary>
/// A behaviour attached to a <see cref="SceneObject"/>. Override the hooks you need; the engine calls
/// only those a type overrides.
/// </summary>
/// <remarks>
/// Lifecycle: <see cref="OnCreate"/> once, when the object is first active in the hierarchy;
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> whenever the component starts or stops receiving
/// hooks; <see cref="OnStart"/> once, before its first frame or physics step; <see cref="OnDestroy"/>
/// when it or its object is destroyed (only if it was created).
/// </remarks>
public abstract class Component
{
    bool _enabled = true;
    SceneObject? _owner;
    List<Sequence>? _sequences;

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public GameRuntime Runtime => SceneObject.Scene.Runtime;
    public GameTime Time => SceneObject.Scene.Runtime.Time;

    /// <summary>A disabled component gets no frame, physics-step or after-animation calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Runtime.Lifecycle.Refresh(this);
        }
    }

    /// <summary>Enabled, created and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => _owner != null && !IsDestroyed && _owner.IsAlive;

    internal bool IsCreated { get; set; }
    internal bool IsStarted { get; set; }
    internal bool IsLive { get; set; }
    internal bool IsDestroyed { get; set; }
    internal HookSet Hooks { get; private set; }

    /// <summary>Changes whenever the object leaves the active hierarchy; repeated calls and sequences of an older epoch end.</summary>
    internal int ActivationEpoch { get; set; }

    internal void Attach(SceneObject owner)
    {
        _owner = owner;
        Hooks = HookSets.Of(GetType());
    }

    internal void Detach() => _owner = null;

    /// <summary>Back to a component that was never created, for a pooled copy handed out again.</summary>
    internal void ResetForReuse(bool enabled)
    {
        _enabled = enabled;
        IsCreated = IsStarted = IsLive = IsDestroyed = false;
        _sequences?.Clear();
        ActivationEpoch++;
    }

    /// <summary>A pooled copy is dropped for good instead of handed out again: what it kept for its next take goes.</summary>
    internal virtual void ReleaseKept() { }

    // ---- hooks ----
    protected virtual void OnCreate() { }
    protected virtual void OnEnable() { }
    protected virtual void OnStart() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnAfterAnimation() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }
    protected virtual void OnCollisionEnter(Collision collision) { }

    internal void CallCreate() => OnCreate();
    internal void CallEnable() => OnEnable();
    internal void CallStart() => OnStart();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallAfterAnimation() => OnAfterAnimation();
    internal void CallDisable() => OnDisable();
    internal void CallDestroy() => OnDestroy();
    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void CallTriggerExit(Collider other) => OnTriggerExit(other);
    internal void CallCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    // ---- scheduling ----

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> game seconds. The call is known by the method's name.</summary>
    public void Invoke(Action action, float delay) => Runtime.Scheduler.Add(this, action, delay, -1f);

    /// <summary>Calls after <paramref name="delay"/>, then every <paramref name="interval"/> game seconds, until cancelled or the object is deactivated.</summary>
    public void InvokeRepeating(Action action, float delay, float interval) =>
        Runtime.Scheduler.Add(this, action, delay, Math.Max(0f, interval));

    public void CancelInvoke() => Runtime.Scheduler.Cancel(this, null);
    public void CancelInvoke(string name) => Runtime.Scheduler.Cancel(this, name);
    public bool IsInvoking(string name) => Runtime.Scheduler.IsInvoking(this, name);
    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this, null);

    /// <summary>
    /// Starts a sequence and runs its first step at once. It ends after its last step or when the
    /// object is deactivated or destroyed; on an inactive object it does not start.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(this, routine);
        if (!SceneObject.ActiveInHierarchy)
        {
            sequence.Stop();
            return sequence;
        }
        _sequences ??= new List<Sequence>();
        _sequences.RemoveAll(s => !s.IsRunning);
        if (Runtime.Sequences.Begin(sequence)) _sequences.Add(sequence);
        return sequence;
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every running sequence of this component started from the iterator method of that name.</summary>
    public void StopSequence(string name)
    {
        if (_sequences == null) return;
        foreach (var s in _sequences)
            if (s.Name == name) s.Stop();
    }

    public void StopAllSequences()
    {
        if (_sequences == null) return;
        foreach (var s in _sequences) s.Stop();
        _sequences.Clear();
    }

    // ---- lookups, for brevity in game code ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}
