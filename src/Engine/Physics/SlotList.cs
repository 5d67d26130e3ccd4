namespace Avtopark.Engine.Physics;

/// <summary>Something the physics world keeps in a <see cref="SlotList{T}"/> (the slot is 1-based, 0 = not listed).</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// A list in registration order with O(1) removal: removed entries leave a hole until the list is
/// compacted between steps, so iteration order stays the order things were added.
/// </summary>
internal sealed class SlotList<T> where T : class, ISlotted
{
    readonly List<T?> _items = new();
    int _holes;

    public int Count => _items.Count - _holes;

    /// <summary>The raw entries, with nulls for removed ones. Do not keep across a <see cref="Compact"/>.</summary>
    public List<T?> Raw => _items;

    public void Add(T item)
    {
        if (item.Slot != 0) return;
        _items.Add(item);
        item.Slot = _items.Count;
    }

    public bool Remove(T item)
    {
        int i = item.Slot - 1;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return false;
        _items[i] = null;
        item.Slot = 0;
        _holes++;
        return true;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var it = _items[r];
            if (it is null) continue;
            _items[w] = it;
            it.Slot = ++w;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = 0;
    }

    public void Clear()
    {
        foreach (var it in _items) if (it is not null) it.Slot = 0;
        _items.Clear();
        _holes = 0;
    }
}
