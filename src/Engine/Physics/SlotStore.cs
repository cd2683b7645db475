namespace Larkspur.Engine.Physics;

/// <summary>
/// Slots in one growing array, lent and taken back, so the linked lists built in it allocate
/// nothing once the store is big enough. A slot given back is cleared and lent again first.
/// </summary>
sealed class SlotStore<T> where T : struct
{
    T[] _slots = new T[256];
    int[] _free = new int[256];
    int _freeCount;
    int _used;

    /// <summary>The slot itself; the reference is good until the next <see cref="Take"/>.</summary>
    public ref T this[int slot] => ref _slots[slot];

    public int Take()
    {
        if (_freeCount > 0) return _free[--_freeCount];
        if (_used == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        return _used++;
    }

    public void GiveBack(int slot)
    {
        _slots[slot] = default;
        if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
        _free[_freeCount++] = slot;
    }
}
