using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvar.Engine;

internal enum ListKind { Update, Fixed, Late }

/// <summary>
/// The components that get one kind of per-frame call, in the order they were enabled. Removal leaves a hole
/// that a later safe point closes, so a component switched off during the loop never shifts the others.
/// </summary>
internal sealed class ComponentList
{
    private readonly ListKind _kind;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _firstHole = int.MaxValue;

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
        if (slot < _firstHole) _firstHole = slot;
    }

    /// <summary>
    /// Closes the holes, keeping order, once they are an eighth of the list. Only call outside an iteration.
    /// A crowd's units leave and come back every frame: closing each frame's few holes moved every component
    /// after them (and wrote its slot), thousands of cold objects a frame, where a hole only costs a look.
    /// </summary>
    public void Compact()
    {
        if (_holes == 0 || _holes * 8 < _count) return;
        // Stored without the array's type check (every item is a component already).
        ref var items = ref MemoryMarshal.GetArrayDataReference(_items);
        int w = _firstHole;
        for (int r = w; r < _count; r++)
        {
            var c = Unsafe.Add(ref items, r);
            if (c is null) continue;
            Unsafe.Add(ref items, w) = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
        _firstHole = int.MaxValue;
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
