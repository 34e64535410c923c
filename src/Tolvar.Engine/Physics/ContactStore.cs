using System.Runtime.CompilerServices;

namespace Tolvar.Engine;

/// <summary>
/// The contact lists of one physics world, side by side in one array: an area that keeps contacts holds a slot
/// here until its last contact ends. The pair loop reaches a mover's list through the slot copied in the
/// step's gathering, without loading the mover's collider, far away in memory, for every mover of a crowd.
/// A freed slot keeps its room for the next area, so a battle's coming and going allocates nothing.
/// </summary>
internal sealed class ContactStore
{
    private ContactList[] _lists = new ContactList[256];
    private int[] _free = new int[256];
    private int _freeCount, _used;

    public ref ContactList this[int slot] => ref _lists[slot];

    /// <summary>Starts loading the list's own fields (see <see cref="Tolvar.Engine.Prefetch"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Prefetch(int slot) => Tolvar.Engine.Prefetch.Element(ref _lists[slot]);

    /// <summary>An empty list's slot.</summary>
    public int Open()
    {
        if (_freeCount > 0) return _free[--_freeCount];
        if (_used == _lists.Length)
        {
            Array.Resize(ref _lists, _used * 2);
            Array.Resize(ref _free, _used * 2);
        }
        return _used++;
    }

    /// <summary>Gives the slot of an empty list back.</summary>
    public void Close(int slot)
    {
        _lists[slot].Reset();
        _free[_freeCount++] = slot;
    }
}
