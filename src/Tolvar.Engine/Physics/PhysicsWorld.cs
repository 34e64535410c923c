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
            AddInOrder(a, b, holder);
        }

        /// <summary>The same, <paramref name="a"/> known to be the one made first.</summary>
        public void AddInOrder(Collider2D a, Collider2D b, Collider2D holder)
        {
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
    /// step writes and reads these by the thousand. It also carries what a touching pair needs of its
    /// collider (its contact id, contact list slot, whether it wants stays), so the pair loop does not look
    /// them up by the index in arrays the rest of the frame has pushed out of the caches.
    /// </summary>
    private struct CellItem
    {
        public float X, Y, R;
        public short Col, Row;
        public int Index;
        public int Id;
        public int Slot; // a mover's slot as gathered; -1 may have been opened since (see _slots)
        public short Key;
        public bool WantsStay;
    }

    // Sort keys: movers 0-31 by layer, then static areas 32-63 by layer.
    private const int Keys = 64, StaticKey = 32;

    private readonly World _world;
    private readonly SlotList<Collider2D> _colliders = new(static c => ref c.PhysicsSlot);
    private readonly uint[] _matrix = new uint[32];
    private readonly ContactStore _contacts = new();

    /// <summary>An area that keeps contacts, with its slot in <see cref="_contacts"/>.</summary>
    private struct Holder
    {
        public Collider2D Collider;
        public int Slot;
    }

    // In the order they began to keep contacts: the order their exits are reported in.
    private Holder[] _holders = new Holder[256];
    private int _holderCount;
    private EventList _exits, _enters, _stays;
    private int _contactCount;
    private PhysicsShape[] _shapes = new PhysicsShape[256];
    private CellItem[] _items = new CellItem[256];
    private int[] _spans = new int[256];
    private bool[] _wantsStay = new bool[256];
    private int[] _keys = new int[256];
    private int[] _order = new int[256];
    private ColliderRef[] _stepColliders = new ColliderRef[256];
    // Each mover's contact list slot and contact id, copied from its collider as it is gathered: the pair
    // loop reads them for every touching pair.
    private int[] _slots = new int[256];
    private int[] _ids = new int[256];
    private readonly int[] _keyStart = new int[Keys + 1];
    private int[] _cellStart = new int[1];
    private int[] _cellFill = new int[1];
    private CellItem[] _cellItems = new CellItem[256];
    private int[] _runEnd = new int[256];
    private int[] _hits = new int[64]; // the areas one mover touches in one cell, in the order found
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
    private int[] _staticIds = new int[64];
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
            _slots[i] = c.ContactSlot;
            _ids[i] = c.ContactId;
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
        Array.Resize(ref _slots, size);
        Array.Resize(ref _ids, size);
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
            _staticIds = new int[size];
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
            _staticIds[i] = c.ContactId;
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
            var item = ItemOf(i, in _staticShapes[i], StaticKey + _staticKeys[i], _staticIds[i], -1, _staticWantsStay[i]);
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

    private CellItem ItemOf(int index, in PhysicsShape s, int key, int id, int slot, bool wantsStay) => new()
    {
        X = s.Center.X,
        Y = s.Center.Y,
        R = s.IsCircle ? s.Radius : -1f,
        Col = (short)Col(s.MinX),
        Row = (short)Row(s.MinY),
        Index = index,
        Id = id,
        Slot = slot,
        Key = (short)key,
        WantsStay = wantsStay,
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
            _items[i] = ItemOf(i, in s, _keys[i], _ids[i], _slots[i], _wantsStay[i]);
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
            if (_hits.Length < end - start + s1 - s0) _hits = new int[Math.Max(end - start + s1 - s0, _hits.Length * 2)];
            var hits = _hits;
            for (int p = start; p < end; p++)
            {
                AheadInLoop(items, p, total);
                ref readonly var a = ref items[p];
                uint mask = _matrix[a.Key];
                // Each candidate's index is written and kept only if the two touch, then the touching ones are
                // taken in the order found: about half of the candidates touch, a branch per test would be
                // guessed wrong half the time.
                int found = 0;
                for (int q = p + 1; q < end;)
                {
                    ref readonly var b = ref items[q];
                    if ((mask & (1u << b.Key)) == 0)
                    {
                        q = runEnd[q];
                        continue;
                    }
                    hits[found] = q++;
                    found += Meet(in a, in b, col, row, ref tests, _shapes) ? 1 : 0;
                }
                for (int h = 0; h < found; h++) Touch(in a, in items[hits[h]], moving: true);
                found = 0;
                for (int q = s0; q < s1;)
                {
                    ref readonly var b = ref statics[q];
                    if ((mask & (1u << (b.Key - StaticKey))) == 0)
                    {
                        q = staticRunEnd[q];
                        continue;
                    }
                    hits[found] = q++;
                    found += Meet(in a, in b, col, row, ref tests, _staticShapes) ? 1 : 0;
                }
                for (int h = 0; h < found; h++) Touch(in a, in statics[hits[h]], moving: false);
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
    /// Most movers of a crowd touch something (a tower's range) and find their kept contacts in a list of
    /// their own, far from the cell's entries in memory: the list of the mover eight entries on (in this cell
    /// or the next) is loaded ahead (see <see cref="Prefetch"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void AheadInLoop(CellItem[] items, int p, int total)
    {
        if (p + 2 * Prefetch.Ahead < total && items[p + 2 * Prefetch.Ahead].Slot is int far and >= 0)
            _contacts.Prefetch(far);
        if (p + Prefetch.Ahead < total && items[p + Prefetch.Ahead].Slot is int near and >= 0)
            Prefetch.Object(_contacts[near].Items);
    }

    private int Col(float x) => Math.Clamp((int)((x - _originX) / _gridCell), 0, _cols - 1);
    private int Row(float y) => Math.Clamp((int)((y - _originY) / _gridCell), 0, _rows - 1);

    /// <summary>A touching pair of this step: mover <paramref name="p"/> and mover or kept static area <paramref name="q"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Touch(in CellItem p, in CellItem q, bool moving)
    {
        // No collider is loaded: all but the two references comes with the cell entries.
        var a = _stepColliders[p.Index].Collider;
        var b = moving ? _stepColliders[q.Index].Collider : _statics[q.Index].Collider;
        bool swap = q.Id < p.Id;
        // The mover keeps the contact; of two movers, the one made first.
        bool holdsQ = moving && swap;
        var holder = holdsQ ? b : a;
        var other = holdsQ ? a : b;
        if (swap) (a, b) = (b, a); // the one made first hears of it first
        bool wantsStay = p.WantsStay || q.WantsStay;
        int slot = holdsQ ? q.Slot : p.Slot;
        // Most pairs go on from the last step, found in the same order: only that is done in the pair loop.
        if (slot >= 0 && _contacts[slot].TouchNext(other, _stamp))
        {
            if (wantsStay) _stays.AddInOrder(a, b, holder);
        }
        else TouchAny(a, b, holdsQ ? q.Index : p.Index, other, wantsStay);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void TouchAny(Collider2D a, Collider2D b, int h, Collider2D other, bool wantsStay)
    {
        var holder = _stepColliders[h].Collider;
        if (_slots[h] < 0)
        {
            int opened = _contacts.Open();
            _slots[h] = holder.ContactSlot = opened;
            if (_holderCount == _holders.Length) Array.Resize(ref _holders, _holderCount * 2);
            _holders[_holderCount++] = new Holder { Collider = holder, Slot = opened };
        }
        bool known = _contacts[_slots[h]].Touch(other, _stamp);
        if (!known && other.ContactSlot >= 0 && _contacts[other.ContactSlot].IndexOf(holder) is int kept and >= 0)
        {
            // The other side kept it while it was the mover (a body came or went since): it goes on.
            _contacts[other.ContactSlot].RemoveAt(kept);
            known = true;
        }
        if (known)
        {
            if (wantsStay) _stays.AddInOrder(a, b, holder);
            return;
        }
        _contactCount++;
        _enters.AddInOrder(a, b, holder);
    }

    private void RemoveContact(Collider2D holder, Collider2D other)
    {
        if (holder.ContactSlot < 0) return;
        ref var list = ref _contacts[holder.ContactSlot];
        int k = list.IndexOf(other);
        if (k < 0) return;
        list.RemoveAt(k);
        _contactCount--;
    }

    /// <summary>Every kept contact not touched in this step ends; holders left with none drop out of the list.</summary>
    private void CollectExits()
    {
        int w = 0;
        for (int h = 0; h < _holderCount; h++)
        {
            if (h + Prefetch.Ahead < _holderCount) Prefetch.Object(_contacts[_holders[h + Prefetch.Ahead].Slot].Items, 1);
            var holder = _holders[h];
            ref var list = ref _contacts[holder.Slot];
            int kept = list.Touched(_stamp);
            if (kept < list.Count)
            {
                var entries = list.Items;
                for (int k = kept; k < list.Count; k++) _exits.Add(holder.Collider, entries[k].Collider, holder.Collider);
                _contactCount -= list.Count - kept;
                list.Truncate(kept);
            }
            if (kept > 0) _holders[w++] = holder;
            else
            {
                holder.Collider.ContactSlot = -1;
                _contacts.Close(holder.Slot);
            }
        }
        Array.Clear(_holders, w, _holderCount - w);
        _holderCount = w;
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
