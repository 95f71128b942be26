namespace HushHouse.Engine.Rendering;

/// <summary>
/// Things in the order they became live, each at most once, added and removed in constant time: a stage load takes
/// hundreds of visuals out and puts hundreds in, and a list searched on each would make that grow with the square of
/// their number. A removal leaves a hole that the next read closes (or the removal that makes holes the most of the
/// list), so readers always see the live ones in order and the list holds little more than twice the live ones.
/// </summary>
internal sealed class LiveSet<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    /// <summary>The live things, oldest first; valid until the next removal.</summary>
    public List<T> Items
    {
        get
        {
            if (_holes > 0)
            {
                Close();
            }

            return _items;
        }
    }

    public int Count => _slots.Count;

    /// <summary>The places the list holds, holes included.</summary>
    internal int Places => _items.Count;

    public bool Contains(T item) => _slots.ContainsKey(item);

    /// <summary>Adds <paramref name="item"/> at the end; false when it is in already.</summary>
    public bool Add(T item)
    {
        if (!_slots.TryAdd(item, _items.Count))
        {
            return false;
        }

        _items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_slots.Remove(item, out var slot))
        {
            return false;
        }

        if (slot == _items.Count - 1)
        {
            _items.RemoveAt(slot);
        }
        else
        {
            _items[slot] = null!;
            // Closed here too once holes are the most of the list: a world nobody draws (headless) never reads the
            // items, and its list would otherwise grow by every visual a stage load ever took out.
            if (++_holes > 16 && _holes * 2 > _items.Count)
            {
                Close();
            }
        }

        return true;
    }

    private void Close()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is null)
            {
                continue;
            }

            _items[kept] = item;
            _slots[item] = kept;
            kept++;
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _holes = 0;
    }
}
