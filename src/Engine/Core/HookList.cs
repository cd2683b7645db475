namespace Larkspur.Engine.Core;

/// <summary>
/// The components that receive one hook, in the order they came alive. Removal leaves a hole so a
/// list can change while it is being walked; holes are squeezed out before the next walk.
/// </summary>
sealed class HookList
{
    readonly List<Component?> _items = new();
    readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
    int _holes;

    public int Count => _items.Count;
    public Component? this[int i] => _items[i];

    public void Add(Component component)
    {
        if (_index.ContainsKey(component)) return;
        _index[component] = _items.Count;
        _items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!_index.Remove(component, out var i)) return;
        _items[i] = null;
        _holes++;
    }

    /// <summary>Call only when no walk is in progress.</summary>
    public void Compact()
    {
        if (_holes == 0 || _holes < _items.Count / 4) return;
        var write = 0;
        for (var read = 0; read < _items.Count; read++)
        {
            var c = _items[read];
            if (c == null) continue;
            _items[write] = c;
            _index[c] = write;
            write++;
        }
        _items.RemoveRange(write, _items.Count - write);
        _holes = 0;
    }
}
