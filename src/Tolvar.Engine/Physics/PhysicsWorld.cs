using System.Numerics;
using System.Runtime.InteropServices;

namespace Tolvar.Engine;

/// <summary>
/// The trigger physics of one world. Each step it takes every enabled collider of an active object, sorts them
/// by kind (movers first, then by layer) into a uniform grid, tests each mover against the colliders after it
/// in the cells it touches, skipping whole runs of colliders whose layer it never meets, and compares the
/// touching pairs with the previous step's to report enter, stay and exit. A pair is tested only in the cell
/// holding the lower-left corner of the two areas' overlap, so it is found once. Each contact is kept by its
/// moving side. Stays are reported only where one side has a component that handles them.
/// Steady state allocates nothing: every buffer is kept and only grows.
/// </summary>
public sealed class PhysicsWorld
{
    private enum EventKind : byte { Exit, Enter, Stay }

    private struct ContactEvent
    {
        public Collider2D A, B;  // A made first: it hears of the contact first
        public Collider2D Holder; // the side that keeps the contact
    }

    /// <summary>One kind of event of a step, in the order found.</summary>
    private struct EventList
    {
        public ContactEvent[] Items;
        public int Count;

        public void Add(Collider2D a, Collider2D b, Collider2D holder)
        {
            if (a.ContactId > b.ContactId) (a, b) = (b, a);
            Items ??= new ContactEvent[256];
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            Items[Count++] = new ContactEvent { A = a, B = b, Holder = holder };
        }

        public void Clear()
        {
            if (Count > 0) Array.Clear(Items, 0, Count);
            Count = 0;
        }

        /// <summary>Room for <paramref name="n"/> events, grown ahead of need so a busier step later does not allocate.</summary>
        public void Reserve(int n)
        {
            if (Items is not null && Items.Length >= n) return;
            Array.Resize(ref Items, Math.Max(256, Math.Max(n, (Items?.Length ?? 0) * 2)));
        }
    }

    /// <summary>
    /// One area as the broad phase sees it in one cell: its circle (radius below 0 for a box, whose shape is
    /// looked up by its index), the cell of its lower-left corner and its kind, packed small so a cell's
    /// areas are read in one sweep: a tower's range is copied into every cell it covers, and a crowd's
    /// step writes and reads these by the thousand.
    /// </summary>
    private struct CellItem
    {
        public float X, Y, R;
        public short Col, Row;
        public int Index;
        public int Key;
    }

    // Sort keys: movers 0-31 by layer, then static areas 32-63 by layer.
    private const int Keys = 64, StaticKey = 32;

    private readonly World _world;
    private readonly SlotList<Collider2D> _colliders = new(static c => ref c.PhysicsSlot);
    private readonly uint[] _matrix = new uint[32];
    private readonly List<Collider2D> _holders = new();
    private EventList _exits, _enters, _stays;
    private int _contactCount;
    private PhysicsShape[] _shapes = new PhysicsShape[256];
    private CellItem[] _items = new CellItem[256];
    private int[] _spans = new int[256];
    private bool[] _wantsStay = new bool[256];
    private int[] _keys = new int[256];
    private int[] _order = new int[256];
    private ColliderRef[] _stepColliders = new ColliderRef[256];
    private readonly int[] _keyStart = new int[Keys + 1];
    private int[] _cellStart = new int[1];
    private int[] _cellFill = new int[1];
    private CellItem[] _cellItems = new CellItem[256];
    private int[] _runEnd = new int[256];
    private int _stamp;
    private float _originX, _originY;
    private int _cols, _rows;

    internal PhysicsWorld(World world)
    {
        _world = world;
        for (int i = 0; i < 32; i++) _matrix[i] = uint.MaxValue;
    }

    /// <summary>Side of one broad-phase cell in world units (two tiles by default).</summary>
    public float CellSize { get; set; } = 2.56f;

    /// <summary>Colliders taking part in the next step.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs touching after the last step.</summary>
    public int ContactCount => _contactCount;

    /// <summary>Pairs that passed the broad phase in the last step (for the benchmark).</summary>
    public int LastPairTests { get; private set; }

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31) throw new ArgumentOutOfRangeException(nameof(layerA), "Layers are 0 to 31.");
        if (collide)
        {
            _matrix[layerA] |= 1u << layerB;
            _matrix[layerB] |= 1u << layerA;
        }
        else
        {
            _matrix[layerA] &= ~(1u << layerB);
            _matrix[layerB] &= ~(1u << layerA);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (_matrix[layerA] & (1u << layerB)) != 0;

    /// <summary>Makes every layer collide with every other again.</summary>
    public void ResetLayerCollisions()
    {
        for (int i = 0; i < 32; i++) _matrix[i] = uint.MaxValue;
    }

    internal void Register(Collider2D c) => _colliders.Add(c);

    internal void Unregister(Collider2D c) => _colliders.Remove(c);

    /// <summary>Colliders whose area holds the point, in no particular order.</summary>
    public void OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = -1)
    {
        foreach (var c in _colliders)
        {
            if (((1 << c.Owner.Layer) & layerMask) == 0) continue;
            if (c.OverlapPoint(point)) results.Add(c);
        }
    }

    /// <summary>Colliders whose area touches the circle, in no particular order.</summary>
    public void OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = -1)
    {
        var probe = new PhysicsShape
        {
            IsCircle = true,
            Center = center,
            Radius = radius,
            MinX = center.X - radius,
            MaxX = center.X + radius,
            MinY = center.Y - radius,
            MaxY = center.Y + radius,
        };
        foreach (var c in _colliders)
        {
            if (((1 << c.Owner.Layer) & layerMask) == 0) continue;
            var s = PhysicsShape.Of(c);
            if (PhysicsShape.Overlap(probe, s)) results.Add(c);
        }
    }

    internal void Step()
    {
        _stamp++;
        // Every kept contact may stay, or end, in this step: twice the room, so a crowd that grows a little
        // does not make the lists grow in the middle of a battle.
        _stays.Reserve(2 * _contactCount);
        _exits.Reserve(_contactCount);
        _enters.Reserve(_contactCount);
        int all = _colliders.Count, n = 0;
        EnsureCapacity(all);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Array.Clear(_keyStart);
        for (int k = 0; k < all; k++)
        {
            var c = _colliders[k];
            int layer = c.Owner.Layer;
            // A collider on a layer that meets no layer (pointer-only areas) can touch nothing: it stays out
            // of the broad phase, and any contact it had ends as an exit.
            if (_matrix[layer] == 0) continue;
            int i = n++;
            _stepColliders[i].Collider = c;
            ref var s = ref _shapes[i];
            s = PhysicsShape.Of(c);
            int key = c.AttachedBody is not null ? layer : StaticKey + layer;
            _keys[i] = key;
            _wantsStay[i] = (c.Owner.Handles & Callbacks.TriggerStay) != 0;
            _keyStart[key + 1]++;
            minX = MathF.Min(minX, s.MinX);
            minY = MathF.Min(minY, s.MinY);
            maxX = MathF.Max(maxX, s.MaxX);
            maxY = MathF.Max(maxY, s.MaxY);
        }
        if (n > 0) FindPairs(n, minX, minY, maxX, maxY);
        CollectExits();
        Dispatch();
        Array.Clear(_stepColliders, 0, n);
    }

    private void EnsureCapacity(int n)
    {
        if (_shapes.Length >= n) return;
        int size = Math.Max(n, _shapes.Length * 2);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _items, size);
        Array.Resize(ref _spans, size);
        Array.Resize(ref _wantsStay, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _order, size);
        Array.Resize(ref _stepColliders, size);
    }

    private void FindPairs(int n, float minX, float minY, float maxX, float maxY)
    {
        float cell = CellSize;
        // Far-away objects (a projectile leaving the field) are folded into the border cells.
        minX = MathF.Max(minX, -64f); minY = MathF.Max(minY, -64f);
        maxX = MathF.Min(maxX, 64f); maxY = MathF.Min(maxY, 64f);
        if (maxX < minX) maxX = minX;
        if (maxY < minY) maxY = minY;
        _originX = minX;
        _originY = minY;
        _cols = Math.Max(1, (int)((maxX - minX) / cell) + 1);
        _rows = Math.Max(1, (int)((maxY - minY) / cell) + 1);
        int cells = _cols * _rows;
        if (_cellStart.Length < cells + 1)
        {
            // Grows with the movers' extent: double, so a spreading crowd settles after a few steps.
            int size = Math.Max(cells + 1, _cellStart.Length * 2);
            _cellStart = new int[size];
            _cellFill = new int[size];
        }
        Array.Clear(_cellStart, 0, cells + 1);

        // Colliders in key order (a counting sort), so every cell lists its movers first, each kind together.
        for (int k = 0; k < Keys; k++) _keyStart[k + 1] += _keyStart[k];
        for (int i = 0; i < n; i++) _order[_keyStart[_keys[i]]++] = i;

        // Count, then place in that order.
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref _shapes[i];
            int c0 = Col(s.MinX), c1 = Col(s.MaxX), r0 = Row(s.MinY), r1 = Row(s.MaxY);
            _items[i] = new CellItem
            {
                X = s.Center.X,
                Y = s.Center.Y,
                R = s.IsCircle ? s.Radius : -1f,
                Col = (short)c0,
                Row = (short)r0,
                Index = i,
                Key = _keys[i],
            };
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) { _cellStart[r * _cols + c + 1]++; total++; }
            _spans[i] = ((c1 - c0) << 16) | (r1 - r0);
        }
        for (int i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
        if (_cellItems.Length < total)
        {
            int size = Math.Max(total, _cellItems.Length * 2);
            _cellItems = new CellItem[size];
            _runEnd = new int[size];
        }
        Array.Copy(_cellStart, _cellFill, cells + 1);
        for (int o = 0; o < n; o++)
        {
            int i = _order[o];
            ref readonly var item = ref _items[i];
            int c0 = item.Col, r0 = item.Row, c1 = c0 + (_spans[i] >> 16), r1 = r0 + (_spans[i] & 0xFFFF);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) _cellItems[_cellFill[r * _cols + c]++] = item;
        }

        int tests = 0;
        var items = _cellItems;
        var runEnd = _runEnd;
        for (int cellIndex = 0; cellIndex < cells; cellIndex++)
        {
            int start = _cellStart[cellIndex], end = _cellStart[cellIndex + 1];
            if (end - start < 2 || items[start].Key >= StaticKey) continue; // no pair, or nothing moves here
            // Where each run of one kind ends, so a mover can pass over a kind it never meets in one jump.
            runEnd[end - 1] = end;
            for (int p = end - 2; p >= start; p--)
                runEnd[p] = items[p].Key == items[p + 1].Key ? runEnd[p + 1] : p + 1;
            int col = cellIndex % _cols, row = cellIndex / _cols;
            for (int p = start; p < end; p++)
            {
                ref readonly var a = ref items[p];
                if (a.Key >= StaticKey) break; // the rest of the cell is static
                uint mask = _matrix[a.Key];
                for (int q = p + 1; q < end;)
                {
                    ref readonly var b = ref items[q];
                    if ((mask & (1u << (b.Key & (StaticKey - 1)))) == 0)
                    {
                        q = runEnd[q];
                        continue;
                    }
                    q++;
                    // Test the pair only in the cell that holds the lower-left corner of the overlap (the
                    // larger column and row of the two areas' own lower-left cells). Two circles, the usual
                    // pair, are decided without a branch per test: half the candidates pass each test, which
                    // would leave the processor guessing wrong half the time.
                    bool here = (Math.Max(a.Col, b.Col) == col) & (Math.Max(a.Row, b.Row) == row);
                    tests += here ? 1 : 0;
                    if ((a.R >= 0f) & (b.R >= 0f))
                    {
                        float dx = a.X - b.X, dy = a.Y - b.Y, sum = a.R + b.R;
                        if (!(here & (dx * dx + dy * dy <= sum * sum))) continue;
                    }
                    else if (!here || !PhysicsShape.Overlap(in _shapes[a.Index], in _shapes[b.Index])) continue; // bounds first, then the shapes
                    Touch(a.Index, b.Index);
                }
            }
        }
        LastPairTests = tests;
    }

    private int Col(float x) => Math.Clamp((int)((x - _originX) / CellSize), 0, _cols - 1);
    private int Row(float y) => Math.Clamp((int)((y - _originY) / CellSize), 0, _rows - 1);

    /// <summary>A touching pair of this step: mover <paramref name="i"/> and collider <paramref name="j"/>.</summary>
    private void Touch(int i, int j)
    {
        var a = _stepColliders[i].Collider;
        var b = _stepColliders[j].Collider;
        // The mover keeps the contact; of two movers, the one made first.
        var holder = a;
        var other = b;
        if (_keys[j] < StaticKey && b.ContactId < a.ContactId) (holder, other) = (b, a);
        ref var list = ref holder.Contacts;
        if (!list.Listed)
        {
            list.Listed = true;
            _holders.Add(holder);
        }
        bool known = list.Touch(other, _stamp);
        if (!known && other.Contacts.Count > 0 && other.Contacts.IndexOf(holder) is int kept and >= 0)
        {
            // The other side kept it while it was the mover (a body came or went since): it goes on.
            other.Contacts.RemoveAt(kept);
            known = true;
        }
        if (known)
        {
            if (_wantsStay[i] || _wantsStay[j]) _stays.Add(a, b, holder);
            return;
        }
        _contactCount++;
        _enters.Add(a, b, holder);
    }

    private void RemoveContact(Collider2D holder, Collider2D other)
    {
        ref var list = ref holder.Contacts;
        int k = list.IndexOf(other);
        if (k < 0) return;
        list.RemoveAt(k);
        _contactCount--;
    }

    /// <summary>Every kept contact not touched in this step ends; holders left with none drop out of the list.</summary>
    private void CollectExits()
    {
        int w = 0;
        for (int h = 0; h < _holders.Count; h++)
        {
            var holder = _holders[h];
            ref var list = ref holder.Contacts;
            int kept = list.Touched(_stamp);
            var entries = list.Items;
            for (int k = kept; k < list.Count; k++) _exits.Add(holder, entries[k].Collider, holder);
            _contactCount -= list.Count - kept;
            list.Truncate(kept);
            if (kept > 0) _holders[w++] = holder;
            else list.Listed = false;
        }
        _holders.RemoveRange(w, _holders.Count - w);
    }

    /// <summary>Exits first, then enters, then stays, each in the order found.</summary>
    private void Dispatch()
    {
        for (int i = 0; i < _exits.Count; i++)
        {
            ref var e = ref _exits.Items[i];
            Deliver(EventKind.Exit, e.A, e.B);
            Deliver(EventKind.Exit, e.B, e.A);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            ref var e = ref _enters.Items[i];
            if (!e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled)
            {
                // One side left during this step's callbacks: the pair never really began.
                RemoveContact(e.Holder, e.Holder == e.A ? e.B : e.A);
                continue;
            }
            Deliver(EventKind.Enter, e.A, e.B);
            Deliver(EventKind.Enter, e.B, e.A);
        }
        for (int i = 0; i < _stays.Count; i++)
        {
            ref var e = ref _stays.Items[i];
            if (!e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled) continue;
            Deliver(EventKind.Stay, e.A, e.B);
            Deliver(EventKind.Stay, e.B, e.A);
        }
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    private static void Deliver(EventKind kind, Collider2D self, Collider2D other)
    {
        var owner = self.Owner;
        var needed = kind switch
        {
            EventKind.Enter => Callbacks.TriggerEnter,
            EventKind.Stay => Callbacks.TriggerStay,
            _ => Callbacks.TriggerExit,
        };
        if ((owner.Handles & needed) == 0 || !owner.ActiveInHierarchy) return;
        var comps = owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.TypeInfo.Has(needed) || !c.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case EventKind.Enter: c.OnTriggerEnter(other); break;
                case EventKind.Stay: c.OnTriggerStay(other); break;
                default: c.OnTriggerExit(other); break;
            }
            if (!owner.ActiveInHierarchy) return;
        }
    }
}

/// <summary>Static access to the running world's physics.</summary>
public static class Physics2D
{
    private static PhysicsWorld W => World.Current?.Physics ?? throw new InvalidOperationException("No world is running.");

    public static void SetLayerCollision(int a, int b, bool collide) => W.SetLayerCollision(a, b, collide);
    public static bool GetLayerCollision(int a, int b) => W.GetLayerCollision(a, b);
    public static void OverlapPoint(Vector2 point, List<Collider2D> results, int layerMask = -1) => W.OverlapPoint(point, results, layerMask);
    public static void OverlapCircle(Vector2 center, float radius, List<Collider2D> results, int layerMask = -1) => W.OverlapCircle(center, radius, results, layerMask);
}
