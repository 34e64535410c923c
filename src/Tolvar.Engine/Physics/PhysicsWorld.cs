using System.Numerics;
using System.Runtime.InteropServices;

namespace Tolvar.Engine;

/// <summary>
/// The trigger physics of one world. Each step it takes every enabled collider of an active object, sorts them
/// into a uniform grid (movers first in each cell), tests each mover against the colliders after it in the
/// cells it touches, and compares the touching pairs with the previous step's to report enter, stay and exit.
/// A pair is tested only in the cell holding the lower-left corner of the two areas' overlap, so it is found once.
/// Steady state allocates nothing: every buffer is kept and only grows.
/// </summary>
public sealed class PhysicsWorld
{
    private enum EventKind : byte { Exit, Enter, Stay }

    private struct Contact
    {
        public Collider2D A, B;
        public int Stamp;
    }

    private struct ContactEvent
    {
        public EventKind Kind;
        public Collider2D A, B;
        public ulong Key;
    }

    private readonly World _world;
    private readonly List<Collider2D> _colliders = new();
    private readonly uint[] _matrix = new uint[32];
    private readonly Dictionary<ulong, Contact> _contacts = new();
    private ContactEvent[] _events = new ContactEvent[256];
    private int _eventCount;
    private PhysicsShape[] _shapes = new PhysicsShape[256];
    private bool[] _moving = new bool[256];
    private Collider2D[] _stepColliders = new Collider2D[256];
    private int[] _cellStart = new int[1];
    private int[] _cellFill = new int[1];
    private int[] _cellItems = new int[256];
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
    public int ContactCount => _contacts.Count;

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

    internal void Register(Collider2D c)
    {
        if (c.PhysicsSlot >= 0) return;
        c.PhysicsSlot = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        int slot = c.PhysicsSlot;
        if (slot < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[slot] = moved;
        moved.PhysicsSlot = slot;
        _colliders.RemoveAt(last);
        c.PhysicsSlot = -1;
    }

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
            IsCircle = true, Center = center, Radius = radius,
            MinX = center.X - radius, MaxX = center.X + radius, MinY = center.Y - radius, MaxY = center.Y + radius,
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
        _eventCount = 0;
        int all = _colliders.Count, n = 0;
        EnsureCapacity(all);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int k = 0; k < all; k++)
        {
            var c = _colliders[k];
            // A collider on a layer that meets no layer (pointer-only areas) can touch nothing: it stays out
            // of the broad phase, and any contact it had ends as an exit.
            if (_matrix[c.Owner.Layer] == 0) continue;
            int i = n++;
            _stepColliders[i] = c;
            ref var s = ref _shapes[i];
            s = PhysicsShape.Of(c);
            _moving[i] = c.AttachedBody is not null;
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
        Array.Resize(ref _moving, size);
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

        // Count, then place: movers first so each cell lists them before the static areas.
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            Cells(in _shapes[i], out int c0, out int r0, out int c1, out int r1);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) { _cellStart[r * _cols + c + 1]++; total++; }
        }
        for (int i = 0; i < cells; i++) _cellStart[i + 1] += _cellStart[i];
        if (_cellItems.Length < total) _cellItems = new int[Math.Max(total, _cellItems.Length * 2)];
        Array.Copy(_cellStart, _cellFill, cells + 1);
        for (int pass = 0; pass < 2; pass++)
        {
            bool movers = pass == 0;
            for (int i = 0; i < n; i++)
            {
                if (_moving[i] != movers) continue;
                Cells(in _shapes[i], out int c0, out int r0, out int c1, out int r1);
                for (int r = r0; r <= r1; r++)
                    for (int c = c0; c <= c1; c++) _cellItems[_cellFill[r * _cols + c]++] = i;
            }
        }

        int tests = 0;
        for (int cellIndex = 0; cellIndex < cells; cellIndex++)
        {
            int start = _cellStart[cellIndex], end = _cellStart[cellIndex + 1];
            for (int p = start; p < end; p++)
            {
                int i = _cellItems[p];
                if (!_moving[i]) break; // the rest of the cell is static
                ref var a = ref _shapes[i];
                var ca = _stepColliders[i];
                uint mask = _matrix[ca.Owner.Layer];
                for (int q = p + 1; q < end; q++)
                {
                    int j = _cellItems[q];
                    var cb = _stepColliders[j];
                    if ((mask & (1u << cb.Owner.Layer)) == 0) continue;
                    ref var b = ref _shapes[j];
                    // Test the pair only in the cell that holds the lower-left corner of the overlap.
                    float ox = MathF.Max(a.MinX, b.MinX), oy = MathF.Max(a.MinY, b.MinY);
                    if (CellIndex(ox, oy) != cellIndex) continue;
                    tests++;
                    if (!PhysicsShape.Overlap(in a, in b)) continue;
                    Touch(ca, cb);
                }
            }
        }
        LastPairTests = tests;
    }

    private void Cells(in PhysicsShape s, out int c0, out int r0, out int c1, out int r1)
    {
        c0 = Col(s.MinX); c1 = Col(s.MaxX);
        r0 = Row(s.MinY); r1 = Row(s.MaxY);
    }

    private int Col(float x) => Math.Clamp((int)((x - _originX) / CellSize), 0, _cols - 1);
    private int Row(float y) => Math.Clamp((int)((y - _originY) / CellSize), 0, _rows - 1);
    private int CellIndex(float x, float y) => Row(y) * _cols + Col(x);

    private void Touch(Collider2D a, Collider2D b)
    {
        if (a.ContactId > b.ContactId) (a, b) = (b, a);
        ulong key = ((ulong)(uint)a.ContactId << 32) | (uint)b.ContactId;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
        if (exists && contact.A == a && contact.B == b)
        {
            contact.Stamp = _stamp;
            AddEvent(EventKind.Stay, a, b, key);
            return;
        }
        contact.A = a;
        contact.B = b;
        contact.Stamp = _stamp;
        AddEvent(EventKind.Enter, a, b, key);
    }

    private void CollectExits()
    {
        foreach (var (key, contact) in _contacts)
        {
            if (contact.Stamp == _stamp) continue;
            AddEvent(EventKind.Exit, contact.A, contact.B, key);
            _contacts.Remove(key);
        }
    }

    private void AddEvent(EventKind kind, Collider2D a, Collider2D b, ulong key)
    {
        if (_eventCount == _events.Length) Array.Resize(ref _events, _events.Length * 2);
        _events[_eventCount++] = new ContactEvent { Kind = kind, A = a, B = b, Key = key };
    }

    /// <summary>Exits first, then enters, then stays, each in the order found.</summary>
    private void Dispatch()
    {
        int count = _eventCount;
        for (int pass = 0; pass < 3; pass++)
        {
            var kind = (EventKind)pass;
            for (int i = 0; i < count; i++)
            {
                ref var e = ref _events[i];
                if (e.Kind != kind) continue;
                var a = e.A;
                var b = e.B;
                if (kind != EventKind.Exit && (!a.IsActiveAndEnabled || !b.IsActiveAndEnabled))
                {
                    // One side left during this step's callbacks: the pair never really began.
                    if (kind == EventKind.Enter) _contacts.Remove(e.Key);
                    continue;
                }
                Deliver(kind, a, b);
                Deliver(kind, b, a);
            }
        }
        Array.Clear(_events, 0, count);
        _eventCount = 0;
    }

    private static void Deliver(EventKind kind, Collider2D self, Collider2D other)
    {
        var owner = self.Owner;
        if (!owner.ActiveInHierarchy) return;
        var comps = owner.Components;
        var needed = kind switch
        {
            EventKind.Enter => Callbacks.TriggerEnter,
            EventKind.Stay => Callbacks.TriggerStay,
            _ => Callbacks.TriggerExit,
        };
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
