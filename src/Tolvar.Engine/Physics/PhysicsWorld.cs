using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolvar.Engine;

/// <summary>
/// The trigger physics of one world. Each step it takes every enabled collider of an active object, sorts the
/// movers by layer into a uniform grid beside the static areas' entries (kept from step to step, sorted the
/// same way), tests each mover against the movers after it and the static areas in the cells it touches,
/// skipping whole runs of colliders whose layer it never meets, and compares the touching pairs with the
/// previous step's to report enter, stay and exit. A pair is tested only in the cell holding the lower-left
/// corner of the two areas' overlap, so it is found once; the grid's cells lie on a lattice fixed to the
/// world's origin, so the order pairs of one step are found in (cell by cell, row by row) does not shift with
/// the crowd's extent. Each contact is kept by its moving side. Stays are reported only where one side has a
/// component that handles them. Steady state allocates nothing: every buffer is kept and only grows.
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
    private float _originX, _originY, _gridCell;
    private int _gx0, _gy0, _cols, _rows;

    // The static areas (no body), kept with their shapes and cell entries from step to step: they hardly
    // ever move, and gathering them anew every step cost as much as a crowd's worth of movers.
    private ColliderRef[] _statics = new ColliderRef[64];
    private PhysicsShape[] _staticShapes = new PhysicsShape[64];
    private bool[] _staticWantsStay = new bool[64];
    private int[] _staticKeys = new int[64];
    private int[] _staticOrder = new int[64];
    private int _staticCount, _staticEpoch;
    private bool _staticsDirty = true;
    private int[] _staticCellStart = new int[1];
    private CellItem[] _staticCellItems = new CellItem[64];
    private int[] _staticRunEnd = new int[64];
    private ColliderRef[] _seenStatics = new ColliderRef[256];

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
        _staticsDirty = true;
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
        _staticsDirty = true;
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
        int all = _colliders.Count, n = 0, seen = 0;
        EnsureCapacity(all);
        if (_seenStatics.Length < all) Array.Resize(ref _seenStatics, Math.Max(all, _seenStatics.Length * 2));
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        bool dirty = _staticsDirty;
        Array.Clear(_keyStart);
        for (int k = 0; k < all; k++)
        {
            Prefetch.Components(_colliders.AsSpan(), k);
            var c = _colliders[k];
            var owner = c.Owner;
            int layer = owner.Layer;
            // A collider on a layer that meets no layer (pointer-only areas) can touch nothing: it stays out
            // of the broad phase, and any contact it had ends as an exit.
            if (_matrix[layer] == 0) continue;
            bool wantsStay = (owner.Handles & Callbacks.TriggerStay) != 0;
            if (c.AttachedBody is null)
            {
                // A static area: kept from the last step unless something about it changed.
                _seenStatics[seen++].Collider = c;
                if (!dirty)
                    dirty = c.KeptEpoch != _staticEpoch || c.KeptLayer != layer || c.KeptWantsStay != wantsStay
                        || c.KeptChanges != c.ShapeChanges || c.KeptPose != owner.Transform.WorldVersion;
                continue;
            }
            int i = n++;
            _stepColliders[i].Collider = c;
            ref var s = ref _shapes[i];
            s = PhysicsShape.Of(c);
            _keys[i] = layer;
            _wantsStay[i] = wantsStay;
            _keyStart[layer + 1]++;
            minX = MathF.Min(minX, s.MinX);
            minY = MathF.Min(minY, s.MinY);
            maxX = MathF.Max(maxX, s.MaxX);
            maxY = MathF.Max(maxY, s.MaxY);
        }
        if (dirty || seen != _staticCount || _gridCell != CellSize) KeepStatics(seen, minX, minY, maxX, maxY);
        else if (n > 0 && !Covers(minX, minY, maxX, maxY)) KeepStatics(seen, minX, minY, maxX, maxY);
        Array.Clear(_seenStatics, 0, seen);
        if (n > 0) FindPairs(n);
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

    // The grid: cells of a fixed lattice (multiples of the cell size from the world's origin), in a block
    // that covers the static areas and the movers seen so far, within 64 units of the origin; far-away
    // objects (a projectile leaving the field) are folded into the border cells.
    private const float Reach = 64f;

    private bool Covers(float minX, float minY, float maxX, float maxY) =>
        LatticeCell(minX, 0) >= _gx0 && LatticeCell(minY, 0) >= _gy0
        && LatticeCell(maxX, 0) < _gx0 + _cols && LatticeCell(maxY, 0) < _gy0 + _rows;

    /// <summary>
    /// The lattice column (or row) of <paramref name="v"/> moved by <paramref name="spare"/> cells, within the
    /// grid's reach; clamped before the cast, so a coordinate that is not a number cannot make the grid inside out.
    /// </summary>
    private int LatticeCell(float v, int spare)
    {
        float limit = MathF.Floor(Reach / _gridCell), f = MathF.Floor(v / _gridCell) + spare;
        return (int)(f >= -limit ? (f <= limit ? f : limit) : -limit);
    }

    /// <summary>
    /// Takes the static areas seen in this step as the kept ones: their shapes, and their entries in the cells
    /// they cover, sorted by layer. Also lays the grid out again, large enough for them and the movers' extent
    /// (<paramref name="minX"/>… is empty when nothing moves), with room to spare so a spreading crowd settles
    /// after a few steps.
    /// </summary>
    private void KeepStatics(int seen, float minX, float minY, float maxX, float maxY)
    {
        _staticEpoch++;
        _staticsDirty = false;
        bool cellUnchanged = _gridCell == CellSize;
        _gridCell = CellSize;
        if (_statics.Length < seen)
        {
            int size = Math.Max(seen, _statics.Length * 2);
            _statics = new ColliderRef[size];
            _staticShapes = new PhysicsShape[size];
            _staticWantsStay = new bool[size];
            _staticKeys = new int[size];
        }
        else Array.Clear(_statics, seen, _staticCount > seen ? _staticCount - seen : 0);
        Span<int> keyStart = stackalloc int[StaticKey + 1];
        keyStart.Clear();
        for (int i = 0; i < seen; i++)
        {
            var c = _seenStatics[i].Collider;
            var owner = c.Owner;
            _statics[i].Collider = c;
            ref var s = ref _staticShapes[i];
            s = PhysicsShape.Of(c);
            _staticWantsStay[i] = (owner.Handles & Callbacks.TriggerStay) != 0;
            _staticKeys[i] = owner.Layer;
            keyStart[owner.Layer + 1]++;
            c.KeptEpoch = _staticEpoch;
            c.KeptLayer = owner.Layer;
            c.KeptWantsStay = _staticWantsStay[i];
            c.KeptChanges = c.ShapeChanges;
            c.KeptPose = owner.Transform.WorldVersion;
            minX = MathF.Min(minX, s.MinX);
            minY = MathF.Min(minY, s.MinY);
            maxX = MathF.Max(maxX, s.MaxX);
            maxY = MathF.Max(maxY, s.MaxY);
        }
        _staticCount = seen;

        float cell = _gridCell;
        if (maxX < minX) minX = maxX = minY = maxY = 0f; // nothing at all
        const int Spare = 4;
        int gx0 = LatticeCell(minX, -Spare), gy0 = LatticeCell(minY, -Spare);
        int gx1 = Math.Max(gx0, LatticeCell(maxX, Spare)), gy1 = Math.Max(gy0, LatticeCell(maxY, Spare));
        if (_cols > 0 && cellUnchanged)
        {
            // Never smaller: a crowd that comes and goes would lay the grid out again and again.
            gx0 = Math.Min(gx0, _gx0);
            gy0 = Math.Min(gy0, _gy0);
            gx1 = Math.Max(gx1, _gx0 + _cols - 1);
            gy1 = Math.Max(gy1, _gy0 + _rows - 1);
        }
        _gx0 = gx0;
        _gy0 = gy0;
        _cols = gx1 - gx0 + 1;
        _rows = gy1 - gy0 + 1;
        _originX = _gx0 * cell;
        _originY = _gy0 * cell;
        int cells = _cols * _rows;
        if (_cellStart.Length < cells + 1)
        {
            int size = Math.Max(cells + 1, _cellStart.Length * 2);
            _cellStart = new int[size];
            _cellFill = new int[size];
            _staticCellStart = new int[size];
        }
        var start = _staticCellStart;
        Array.Clear(start, 0, cells + 1);

        // In layer order (a counting sort), so a mover passes over a whole run of a layer it never meets.
        for (int k = 0; k < StaticKey; k++) keyStart[k + 1] += keyStart[k];
        if (_staticOrder.Length < seen) _staticOrder = new int[_statics.Length];
        for (int i = 0; i < seen; i++) _staticOrder[keyStart[_staticKeys[i]]++] = i;
        int total = 0;
        for (int i = 0; i < seen; i++)
        {
            ref readonly var s = ref _staticShapes[i];
            for (int r = Row(s.MinY); r <= Row(s.MaxY); r++)
                for (int c = Col(s.MinX); c <= Col(s.MaxX); c++) { start[r * _cols + c + 1]++; total++; }
        }
        for (int i = 0; i < cells; i++) start[i + 1] += start[i];
        if (_staticCellItems.Length < total)
        {
            _staticCellItems = new CellItem[total];
            _staticRunEnd = new int[total];
        }
        Array.Copy(start, _cellFill, cells + 1);
        for (int o = 0; o < seen; o++)
        {
            int i = _staticOrder[o];
            var item = ItemOf(i, in _staticShapes[i], StaticKey + _staticKeys[i]);
            ref readonly var s = ref _staticShapes[i];
            int c1 = Col(s.MaxX), r1 = Row(s.MaxY);
            for (int r = item.Row; r <= r1; r++)
                for (int c = item.Col; c <= c1; c++) _staticCellItems[_cellFill[r * _cols + c]++] = item;
        }
        // Where each run of one layer ends in each cell: fixed until the kept areas change.
        var items = _staticCellItems;
        for (int cellIndex = 0; cellIndex < cells; cellIndex++)
        {
            int s0 = start[cellIndex], s1 = start[cellIndex + 1];
            if (s1 == s0) continue;
            _staticRunEnd[s1 - 1] = s1;
            for (int p = s1 - 2; p >= s0; p--)
                _staticRunEnd[p] = items[p].Key == items[p + 1].Key ? _staticRunEnd[p + 1] : p + 1;
        }
    }

    private CellItem ItemOf(int index, in PhysicsShape s, int key) => new()
    {
        X = s.Center.X,
        Y = s.Center.Y,
        R = s.IsCircle ? s.Radius : -1f,
        Col = (short)Col(s.MinX),
        Row = (short)Row(s.MinY),
        Index = index,
        Key = key,
    };

    private void FindPairs(int n)
    {
        int cells = _cols * _rows;
        Array.Clear(_cellStart, 0, cells + 1);

        // Movers in layer order (a counting sort), so every cell lists each layer together.
        for (int k = 0; k < StaticKey; k++) _keyStart[k + 1] += _keyStart[k];
        for (int i = 0; i < n; i++) _order[_keyStart[_keys[i]]++] = i;

        // Count, then place in that order.
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref _shapes[i];
            _items[i] = ItemOf(i, in s, _keys[i]);
            int c0 = _items[i].Col, c1 = Col(s.MaxX), r0 = _items[i].Row, r1 = Row(s.MaxY);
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
        var statics = _staticCellItems;
        var staticRunEnd = _staticRunEnd;
        for (int cellIndex = 0; cellIndex < cells; cellIndex++)
        {
            int start = _cellStart[cellIndex], end = _cellStart[cellIndex + 1];
            if (start == end) continue; // nothing moves here
            int s0 = _staticCellStart[cellIndex], s1 = _staticCellStart[cellIndex + 1];
            if (end - start < 2 && s0 == s1) continue; // no pair
            // Where each run of one kind ends, so a mover can pass over a kind it never meets in one jump.
            runEnd[end - 1] = end;
            for (int p = end - 2; p >= start; p--)
                runEnd[p] = items[p].Key == items[p + 1].Key ? runEnd[p + 1] : p + 1;
            int col = cellIndex % _cols, row = cellIndex / _cols;
            for (int p = start; p < end; p++)
            {
                if (s1 > s0) AheadInCell(items, p, end);
                ref readonly var a = ref items[p];
                uint mask = _matrix[a.Key];
                for (int q = p + 1; q < end;)
                {
                    ref readonly var b = ref items[q];
                    if ((mask & (1u << b.Key)) == 0)
                    {
                        q = runEnd[q];
                        continue;
                    }
                    q++;
                    if (Meet(in a, in b, col, row, ref tests, _shapes)) Touch(a.Index, b.Index, moving: true);
                }
                for (int q = s0; q < s1;)
                {
                    ref readonly var b = ref statics[q];
                    if ((mask & (1u << (b.Key - StaticKey))) == 0)
                    {
                        q = staticRunEnd[q];
                        continue;
                    }
                    q++;
                    if (Meet(in a, in b, col, row, ref tests, _staticShapes)) Touch(a.Index, b.Index, moving: false);
                }
            }
        }
        LastPairTests = tests;
    }

    /// <summary>
    /// Whether mover <paramref name="a"/> and area <paramref name="b"/> touch, tested only in the cell that holds
    /// the lower-left corner of the two areas' overlap (the larger column and row of their own lower-left
    /// cells), so a pair is found once.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Meet(in CellItem a, in CellItem b, int col, int row, ref int tests, PhysicsShape[] bShapes)
    {
        // Two circles, the usual pair, are decided without a branch per test: half the candidates pass each
        // test, which would leave the processor guessing wrong half the time.
        bool here = (Math.Max(a.Col, b.Col) == col) & (Math.Max(a.Row, b.Row) == row);
        tests += here ? 1 : 0;
        if ((a.R >= 0f) & (b.R >= 0f))
        {
            float dx = a.X - b.X, dy = a.Y - b.Y, sum = a.R + b.R;
            return here & (dx * dx + dy * dy <= sum * sum);
        }
        return here && PhysicsShape.Overlap(in _shapes[a.Index], in bShapes[b.Index]); // bounds first, then the shapes
    }

    /// <summary>
    /// In a cell with static areas (a tower's range over a crowd) most movers touch one: each keeps its
    /// contacts in its collider, far from the cell's entries in memory. The movers four and two turns on
    /// have their collider and then their kept contacts loaded ahead (see <see cref="Prefetch"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AheadInCell(CellItem[] items, int p, int end)
    {
        if (p + Prefetch.Near < end) Prefetch.Object(_stepColliders[items[p + Prefetch.Near].Index].Collider);
        if (p + 2 < end) Prefetch.Object(_stepColliders[items[p + 2].Index].Collider.Contacts.Items, 1);
    }

    private int Col(float x) => Math.Clamp((int)((x - _originX) / _gridCell), 0, _cols - 1);
    private int Row(float y) => Math.Clamp((int)((y - _originY) / _gridCell), 0, _rows - 1);

    /// <summary>A touching pair of this step: mover <paramref name="i"/> and mover or kept static area <paramref name="j"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch(int i, int j, bool moving)
    {
        var a = _stepColliders[i].Collider;
        var b = moving ? _stepColliders[j].Collider : _statics[j].Collider;
        // The mover keeps the contact; of two movers, the one made first.
        var holder = a;
        var other = b;
        if (moving && b.ContactId < a.ContactId) (holder, other) = (b, a);
        bool wantsStay = _wantsStay[i] || (moving ? _wantsStay[j] : _staticWantsStay[j]);
        // Most pairs go on from the last step, found in the same order: only that is done in the pair loop.
        if (holder.Contacts.TouchNext(other, _stamp))
        {
            if (wantsStay) _stays.Add(a, b, holder);
        }
        else TouchAny(a, b, holder, other, wantsStay);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TouchAny(Collider2D a, Collider2D b, Collider2D holder, Collider2D other, bool wantsStay)
    {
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
            if (wantsStay) _stays.Add(a, b, holder);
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
            if (h + Prefetch.Ahead < _holders.Count) Prefetch.Object(_holders[h + Prefetch.Ahead]);
            if (h + Prefetch.Near < _holders.Count) Prefetch.Object(_holders[h + Prefetch.Near].Contacts.Items);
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
            Ahead(_exits, i);
            ref var e = ref _exits.Items[i];
            Deliver(EventKind.Exit, e.A, e.B);
            Deliver(EventKind.Exit, e.B, e.A);
        }
        for (int i = 0; i < _enters.Count; i++)
        {
            Ahead(_enters, i);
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
            Ahead(_stays, i);
            ref var e = ref _stays.Items[i];
            if (!e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled) continue;
            Deliver(EventKind.Stay, e.A, e.B);
            Deliver(EventKind.Stay, e.B, e.A);
        }
        _exits.Clear();
        _enters.Clear();
        _stays.Clear();
    }

    /// <summary>Loads the two sides of the event eight ahead, and the objects of the one four ahead (see <see cref="Prefetch"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Ahead(in EventList list, int i)
    {
        if (i + Prefetch.Ahead < list.Count)
        {
            ref readonly var far = ref list.Items[i + Prefetch.Ahead];
            Prefetch.Object(far.A);
            Prefetch.Object(far.B);
        }
        if (i + Prefetch.Near < list.Count)
        {
            ref readonly var near = ref list.Items[i + Prefetch.Near];
            Prefetch.Object(near.A.Owner);
            Prefetch.Object(near.B.Owner);
        }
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
