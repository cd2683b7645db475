namespace Larkspur.Engine.Core;

/// <summary>Delayed and repeated calls of components, due in game time, plus delayed destruction.</summary>
sealed class Scheduler
{
    struct Entry
    {
        public Component Owner;
        public Action Action;
        public double Due;
        public float Interval; // below 0: call once
        public int OwnerEpoch;
        public long Order;
    }

    struct PendingDestroy
    {
        public SceneObject? Object;
        public Component? Component;
        public double Due;
        public int Incarnation;
    }

    // Keeps a zero interval from calling forever within one frame.
    const float MinimumInterval = 0.001f;

    readonly List<Entry> _entries = new();
    readonly List<PendingDestroy> _destroys = new();
    long _nextOrder;

    public void Add(Component owner, Action action, float delay, float interval)
    {
        _entries.Add(new Entry
        {
            Owner = owner,
            Action = action,
            Due = owner.Time.TimeAsDouble + Math.Max(0f, delay),
            Interval = interval,
            OwnerEpoch = owner.ActivationEpoch,
            Order = _nextOrder++,
        });
    }

    public void AddDestroy(SceneObject? obj, Component? component, double due) =>
        _destroys.Add(new PendingDestroy { Object = obj, Component = component, Due = due, Incarnation = (obj ?? component!.SceneObject).Incarnation });

    public void Cancel(Component owner, string? name)
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Owner == owner && (name == null || NameOf(e) == name)) _entries.RemoveAt(i);
        }
    }

    public bool IsInvoking(Component owner, string? name)
    {
        foreach (var e in _entries)
            if (e.Owner == owner && (name == null || NameOf(e) == name) && IsValid(e)) return true;
        return false;
    }

    /// <summary>Calls what is due, earliest first. Calls added while this runs wait for the next frame.</summary>
    public void RunDue(GameTime time, GameRuntime runtime)
    {
        const double slack = 1e-6;
        var now = time.TimeAsDouble + slack;
        var orderLimit = _nextOrder;

        for (var i = _destroys.Count - 1; i >= 0; i--)
        {
            var d = _destroys[i];
            if (d.Due > now) continue;
            _destroys.RemoveAt(i);
            // A pooled object handed out again is a new one: what was ordered for its earlier life is void.
            if (d.Object != null)
            {
                if (d.Object.Incarnation == d.Incarnation) d.Object.Scene.Destroy(d.Object);
            }
            else if (d.Component!.IsAlive && d.Component.SceneObject.Incarnation == d.Incarnation) d.Component.Scene.Destroy(d.Component);
        }

        while (true)
        {
            var index = -1;
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Due > now || e.Order >= orderLimit) continue;
                if (index < 0 || e.Due < _entries[index].Due || (e.Due == _entries[index].Due && e.Order < _entries[index].Order))
                    index = i;
            }
            if (index < 0) return;

            var entry = _entries[index];
            if (!IsValid(entry))
            {
                _entries.RemoveAt(index);
                continue;
            }
            if (entry.Interval < 0f)
            {
                _entries.RemoveAt(index);
            }
            else
            {
                // A repeated call keeps its place in the order, so it can catch up within one long frame.
                entry.Due += Math.Max(entry.Interval, MinimumInterval);
                _entries[index] = entry;
            }
            runtime.RunCall(entry.Owner, entry.Action);
        }
    }

    // Read only when asked by name: a delegate's method costs an allocation the first time it is looked at.
    static string NameOf(in Entry e) => e.Action.Method.Name;

    static bool IsValid(in Entry e) =>
        e.Owner.IsAlive && (e.Interval < 0f || e.OwnerEpoch == e.Owner.ActivationEpoch);
}
