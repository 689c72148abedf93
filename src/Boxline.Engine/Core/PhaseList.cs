namespace Boxline.Engine;

/// <summary>
/// The components that take one per-frame call (Update, FixedUpdate or LateUpdate). Each
/// component remembers its slot, so leaving is a swap with the last entry rather than a pass
/// over the whole list: removing a piece of the course must not cost a walk over every
/// component in the scene. The order is deterministic, not the order of creation.
/// </summary>
internal sealed class PhaseList(ComponentHooks phase)
{
    readonly List<Component> _items = new(256);

    public int Count => _items.Count;
    public Component this[int i] => _items[i];

    public void Add(Component c)
    {
        ref int slot = ref Slot(c);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(c);
    }

    public void Remove(Component c)
    {
        ref int slot = ref Slot(c);
        int i = slot;
        if (i < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[i] = moved;
        Slot(moved) = i;
        _items.RemoveAt(last);
        slot = -1;
    }

    ref int Slot(Component c)
    {
        switch (phase)
        {
            case ComponentHooks.Update: return ref c._updateSlot;
            case ComponentHooks.FixedUpdate: return ref c._fixedSlot;
            default: return ref c._lateSlot;
        }
    }
}
