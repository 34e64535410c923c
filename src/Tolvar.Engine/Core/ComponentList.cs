namespace Tolvar.Engine;

internal enum ListKind { Update, Fixed, Late }

/// <summary>
/// The components that get one kind of per-frame call, in the order they were enabled. Removal leaves a hole
/// that is closed at the next safe point, so a component switched off during the loop never shifts the others.
/// </summary>
internal sealed class ComponentList
{
    private readonly ListKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public ComponentList(ListKind kind) => _kind = kind;

    public int Count => _count;
    public Component? this[int index] => _items[index];

    /// <summary>The components in order, with holes.</summary>
    public ReadOnlySpan<Component?> Items => _items.AsSpan(0, _count);

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        int slot = Slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    /// <summary>Closes the holes, keeping order. Only call outside an iteration.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(Component c) => _kind switch
    {
        ListKind.Update => c.UpdateSlot,
        ListKind.Fixed => c.FixedSlot,
        _ => c.LateSlot,
    };

    private void SetSlot(Component c, int v)
    {
        switch (_kind)
        {
            case ListKind.Update: c.UpdateSlot = v; break;
            case ListKind.Fixed: c.FixedSlot = v; break;
            default: c.LateSlot = v; break;
        }
    }
}
