/*
 * Keeps the components of one callback pass in call order, so that a caller can walk them by index
 * while components join and leave. Each component itself stores its slot for the pass, which makes
 * the membership test and the removal of a committed component direct lookups instead of searches.
 * Add and Remove only note the change; Commit merges the sorted pending list with the surviving
 * items into a spare list, swaps the two and renumbers the slots.
 */
using System.Diagnostics;

namespace HushHouse.Engine;

internal enum CallbackKind
{
    Frame,
    LateFrame,
    PhysicsStep,
    Overlay,
}

/// <summary>
/// The components of one per-frame pass, sorted by update order and then creation order. Additions wait in a
/// pending list and removals leave holes until <see cref="Commit"/>, the one point of the frame where the pass
/// changes shape, so that a pass never changes under its own iteration.
/// </summary>
internal sealed class CallbackList(CallbackKind kind)
{
    /// <summary>
    /// A slot holds -1 when the component is not in this pass, -2 while it waits in the pending
    /// list, and otherwise its index in _items.
    /// </summary>
    private const int PendingSlot = -2;
    private static readonly Comparison<Component?> ByOrder = Compare;

    private List<Component?> _items = new();
    private List<Component?> _spare = new();
    private readonly List<Component?> _pending = new();
    private bool _hasHoles;

    public int Count => _items.Count;

    /// <summary>
    /// Null for a component removed since the last commit; Count still includes such holes, so
    /// callers must check each entry.
    /// </summary>
    public Component? this[int index] => _items[index];

    public void Add(Component component)
    {
        ref var slot = ref SlotOf(component);
        Debug.Assert(slot == -1 || slot == PendingSlot || (slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], component)),
            $"{kind} pass: {component.GetType().Name} has a slot ({slot}) that does not hold it");
        if (slot != -1)
        {
            // Already committed or pending, so a repeated Add does nothing.
            return;
        }

        slot = PendingSlot;
        _pending.Add(component);
    }

    public void Remove(Component component)
    {
        ref var slot = ref SlotOf(component);
        if (slot == -1)
        {
            return;
        }

        if (slot == PendingSlot)
        {
            var removed = _pending.Remove(component);
            Debug.Assert(removed, $"{kind} pass: {component.GetType().Name} was marked pending but not in the pending list");
        }
        else
        {
            Debug.Assert(slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], component),
                $"{kind} pass: {component.GetType().Name} has a slot ({slot}) that does not hold it");
            // Nulling the entry instead of removing it keeps every other slot and a running
            // iteration's index valid.
            _items[slot] = null;
            _hasHoles = true;
        }

        slot = -1;
    }

    /// <summary>Makes room for <paramref name="more"/> components beyond those in the pass, so that their joining allocates nothing.</summary>
    public void Reserve(int more)
    {
        // Both lists need the full room because Commit fills the spare one and then swaps them.
        var room = _items.Count + _pending.Count + more;
        _items.EnsureCapacity(room);
        _spare.EnsureCapacity(room);
        _pending.EnsureCapacity(_pending.Count + more);
    }

    public void Commit()
    {
        if (!_hasHoles && _pending.Count == 0)
        {
            return;
        }

        _pending.Sort(ByOrder);
        _spare.Clear();
        int i = 0, j = 0;
        while (i < _items.Count || j < _pending.Count)
        {
            var fromItems = i < _items.Count ? _items[i] : null;
            if (i < _items.Count && fromItems is null)
            {
                i++;
                continue;
            }

            Component next;
            // Takes the smaller head of two sorted runs. With items of order 0, a hole and 10, and
            // a pending 5, the result is 0, 5, 10 in slots 0, 1, 2.
            if (j >= _pending.Count || (fromItems is not null && Compare(fromItems, _pending[j]) <= 0))
            {
                next = fromItems!;
                i++;
            }
            else
            {
                next = _pending[j]!;
                j++;
            }

            SlotOf(next) = _spare.Count;
            _spare.Add(next);
        }

        (_items, _spare) = (_spare, _items);
        // After the swap this is the old item list; clearing it drops its references but keeps its
        // capacity for the next merge.
        _spare.Clear();
        _pending.Clear();
        _hasHoles = false;
        CheckCommitted();
    }

    /// <summary>After a commit: no holes, every component's slot is its index, sorted by update order then creation.</summary>
    [Conditional("DEBUG")]
    private void CheckCommitted()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            Debug.Assert(c is not null, $"{kind} pass: a hole survived the commit at {i}");
            Debug.Assert(SlotOf(c) == i, $"{kind} pass: {c.GetType().Name} at {i} records slot {SlotOf(c)}");
            Debug.Assert(i == 0 || Compare(_items[i - 1], c) < 0, $"{kind} pass: {c.GetType().Name} at {i} is out of order");
        }
    }

    /// <summary>
    /// Returns a reference to the component's own field, so assigning to the result updates the
    /// component.
    /// </summary>
    private ref int SlotOf(Component component)
    {
        switch (kind)
        {
            case CallbackKind.Frame:
                return ref component.FrameSlot;
            case CallbackKind.LateFrame:
                return ref component.LateSlot;
            case CallbackKind.PhysicsStep:
                return ref component.StepSlot;
            default:
                return ref component.OverlaySlot;
        }
    }

    private static int Compare(Component? a, Component? b)
    {
        // Both arguments must be non-null, so holes have to be skipped before comparing.
        var order = a!.TypeInfo.UpdateOrder.CompareTo(b!.TypeInfo.UpdateOrder);
        return order != 0 ? order : a.Sequence.CompareTo(b.Sequence);
    }
}
