namespace Tolvar.Engine;

/// <summary>Where an item of a <see cref="SlotList{T}"/> keeps its index in that list (-1 when outside it).</summary>
internal delegate ref int SlotOf<in T>(T item);

/// <summary>
/// A list whose items know their own index, so one leaves in constant time: the last item takes its place.
/// The worlds keep thousands of colliders, renderers, animators and emitters that come and go with every
/// spawn; order is not kept.
/// </summary>
internal sealed class SlotList<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly SlotOf<T> _slot;

    public SlotList(SlotOf<T> slot) => _slot = slot;

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        ref int slot = ref _slot(item);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        ref int slot = ref _slot(item);
        if (slot < 0) return;
        int last = _items.Count - 1;
        var moved = _items[last];
        _items[slot] = moved;
        _slot(moved) = slot;
        _items.RemoveAt(last);
        slot = -1;
    }

    public void CopyTo(T[] array) => _items.CopyTo(array);

    /// <summary>The items as they are stored now; valid until the next change.</summary>
    public ReadOnlySpan<T> AsSpan() => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_items);

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
}
