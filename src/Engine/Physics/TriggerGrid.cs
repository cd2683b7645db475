using Jitter2.LinearMath;

namespace Larkspur.Engine.Physics;

/// <summary>
/// The attached triggers in square cells of the ground plan, so a collider looks only at the
/// triggers near it instead of at every trigger of the layers it meets: a city of path markers and
/// door volumes costs a moving car the few round it. A trigger wider than many cells is kept apart
/// and looked at by everyone.
/// </summary>
sealed class TriggerGrid
{
    const float CellSize = 16f;
    const int MaxCellsPerTrigger = 64;

    /// <summary>A look round a box of more cells than this walks the layer lists instead.</summary>
    const int MaxCellsPerQuery = 256;

    // Beyond this the cell numbers would overflow; such boxes are wide anyway.
    const float Reach = 1e6f;

    // A trigger's place in one cell: the cells chain their triggers through a shared store, so
    // triggers roaming the city take and give back places and allocate nothing once it is big enough.
    struct Place
    {
        public ColliderProxy? Trigger;
        public int Next;
    }

    readonly Dictionary<long, int> _firstPlace = new();
    readonly SlotStore<Place> _places = new();
    readonly List<ColliderProxy> _wide = new();
    int _stamp;

    public void Insert(ColliderProxy trigger)
    {
        Range(trigger.TriggerBox, out var x0, out var z0, out var x1, out var z1);
        trigger.CellX0 = x0;
        trigger.CellZ0 = z0;
        trigger.CellX1 = x1;
        trigger.CellZ1 = z1;
        trigger.InGrid = true;
        if (Cells(x0, z0, x1, z1) > MaxCellsPerTrigger)
        {
            _wide.Add(trigger);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
            {
                var place = _places.Take();
                var key = Key(x, z);
                _places[place] = new Place { Trigger = trigger, Next = _firstPlace.TryGetValue(key, out var first) ? first : -1 };
                _firstPlace[key] = place;
            }
    }

    public void Remove(ColliderProxy trigger)
    {
        if (!trigger.InGrid) return;
        trigger.InGrid = false;
        int x0 = trigger.CellX0, z0 = trigger.CellZ0, x1 = trigger.CellX1, z1 = trigger.CellZ1;
        if (Cells(x0, z0, x1, z1) > MaxCellsPerTrigger)
        {
            SwapRemove(_wide, trigger);
            return;
        }
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                RemovePlace(Key(x, z), trigger);
    }

    void RemovePlace(long key, ColliderProxy trigger)
    {
        if (!_firstPlace.TryGetValue(key, out var place)) return;
        var before = -1;
        for (; place >= 0 && _places[place].Trigger != trigger; place = _places[place].Next) before = place;
        if (place < 0) return;
        var next = _places[place].Next;
        if (before >= 0) _places[before].Next = next;
        else if (next >= 0) _firstPlace[key] = next;
        else _firstPlace.Remove(key);
        _places.GiveBack(place);
    }

    /// <summary>Its box changed: it moves to the cells it covers now, if they differ.</summary>
    public void Moved(ColliderProxy trigger)
    {
        if (!trigger.InGrid) return;
        Range(trigger.TriggerBox, out var x0, out var z0, out var x1, out var z1);
        if (x0 == trigger.CellX0 && z0 == trigger.CellZ0 && x1 == trigger.CellX1 && z1 == trigger.CellZ1) return;
        Remove(trigger);
        Insert(trigger);
    }

    /// <summary>
    /// The triggers of the layers in <paramref name="mask"/> whose boxes meet <paramref name="box"/>,
    /// ordered by layer and then as the layer lists hold them, so pairs begin in the order the layer
    /// lists would give. False when the box covers too many cells to be worth it.
    /// </summary>
    public bool Gather(in JBoundingBox box, uint mask, List<ColliderProxy> found)
    {
        found.Clear();
        Range(box, out var x0, out var z0, out var x1, out var z1);
        if (Cells(x0, z0, x1, z1) > MaxCellsPerQuery) return false;
        var stamp = ++_stamp;
        for (var x = x0; x <= x1; x++)
            for (var z = z0; z <= z1; z++)
                if (_firstPlace.TryGetValue(Key(x, z), out var place))
                    for (; place >= 0; place = _places[place].Next) Collect(_places[place].Trigger!, box, mask, stamp, found);
        foreach (var trigger in _wide) Collect(trigger, box, mask, stamp, found);
        if (found.Count > 1) found.Sort(ByListPlace);
        return true;
    }

    static void Collect(ColliderProxy trigger, in JBoundingBox box, uint mask, int stamp, List<ColliderProxy> found)
    {
        if (trigger.GridStamp == stamp) return;
        trigger.GridStamp = stamp;
        if ((mask & (1u << trigger.ListedLayer)) != 0 && trigger.Shape != null && TriggerTracker.Intersects(box, trigger.TriggerBox)) found.Add(trigger);
    }

    static readonly Comparison<ColliderProxy> ByListPlace = static (a, b) =>
        a.ListedLayer != b.ListedLayer ? a.ListedLayer.CompareTo(b.ListedLayer) : a.ListIndex.CompareTo(b.ListIndex);

    static void SwapRemove(List<ColliderProxy> list, ColliderProxy item)
    {
        var i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    static void Range(in JBoundingBox box, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Cell(box.Min.X);
        z0 = Cell(box.Min.Z);
        x1 = Math.Max(x0, Cell(box.Max.X));
        z1 = Math.Max(z0, Cell(box.Max.Z));
    }

    static int Cell(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v, -Reach, Reach) / CellSize);

    static long Cells(int x0, int z0, int x1, int z1) => (long)(x1 - x0 + 1) * (z1 - z0 + 1);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
