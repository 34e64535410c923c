using System.Runtime.CompilerServices;

namespace Tolvar.Engine;

/// <summary>
/// The contacts one moving area keeps: the other side of each. A mover touches a handful of areas at a time
/// and finds them in the same order step after step, so the list is kept in that order: the entries touched
/// in the current step are the first <see cref="Touched"/> ones, the next pair found is almost always the
/// next entry, and whatever is left untouched at the end of the step has ended.
/// </summary>
internal struct ContactList
{
    public ColliderRef[] Items;
    public int Count;
    private int _touched;
    private int _touchedStamp;

    /// <summary>Entries touched in the step <paramref name="stamp"/>, all at the front.</summary>
    public readonly int Touched(int stamp) => _touchedStamp == stamp ? _touched : 0;

    /// <summary>Marks the contact with <paramref name="other"/> touched in this step; false if it is new (and now added).</summary>
    public bool Touch(Collider2D other, int stamp)
    {
        if (_touchedStamp != stamp)
        {
            _touchedStamp = stamp;
            _touched = 0;
        }
        var items = Items;
        int k = _touched;
        if (k < Count && items[k].Collider == other)
        {
            _touched++;
            return true;
        }
        for (k++; k < Count; k++)
        {
            if (items[k].Collider != other) continue;
            (items[k], items[_touched]) = (items[_touched], items[k]);
            _touched++;
            return true;
        }
        Add(other);
        (Items[Count - 1], Items[_touched]) = (Items[_touched], Items[Count - 1]);
        _touched++;
        return false;
    }

    /// <summary>
    /// The usual case of <see cref="Touch"/>, small enough to sit in the pair loop: the contact found is the
    /// next one kept, in the order of the last step. False leaves the list as it was.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool TouchNext(Collider2D other, int stamp)
    {
        int k = _touchedStamp == stamp ? _touched : 0;
        if (k >= Count || Items[k].Collider != other) return false;
        _touchedStamp = stamp;
        _touched = k + 1;
        return true;
    }

    public readonly int IndexOf(Collider2D other)
    {
        var items = Items;
        for (int i = 0; i < Count; i++)
            if (items[i].Collider == other) return i;
        return -1;
    }

    private void Add(Collider2D other)
    {
        // Room for a crowded spot from the start: growing later would allocate in the middle of a battle.
        Items ??= new ColliderRef[32];
        if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
        Items[Count++].Collider = other;
    }

    /// <summary>Drops an entry not touched in this step (order among those does not matter).</summary>
    public void RemoveAt(int index)
    {
        Items[index] = Items[--Count];
        Items[Count] = default;
    }

    /// <summary>Empties the list for another area, keeping its room.</summary>
    public void Reset()
    {
        Truncate(0);
        _touched = 0;
        _touchedStamp = 0;
    }

    /// <summary>Keeps the first <paramref name="count"/> entries.</summary>
    public void Truncate(int count)
    {
        if (count < Count) Array.Clear(Items, count, Count - count);
        Count = count;
    }
}

/// <summary>
/// A collider kept in an array of the physics. Stored in a struct, a reference goes in without the check an
/// array of an abstract type makes at every store (is this a collider?), which the broad phase paid for
/// every area of every step.
/// </summary>
internal struct ColliderRef
{
    public Collider2D Collider;
}
