using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// The touches and keys of the current frame, derived from the raw input: a pointer that was not down last
/// frame has begun, one that is gone has ended (reported once, in the frame it lifts), the others moved or
/// stood still. The mouse's left button arrives as touch 0, the wheel as <see cref="ScrollDelta"/>.
/// </summary>
public sealed class InputState
{
    private static readonly Comparer<Touch> ByFinger = Comparer<Touch>.Create(static (a, b) => a.FingerId.CompareTo(b.FingerId));
    private readonly RawInput _raw = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _previous = new();
    private readonly Dictionary<int, Vector2> _current = new();
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _keysBefore = new();
    // Taps that came while their pointer or key was still ending a press: they begin a frame later.
    private readonly List<(int Id, Vector2 Position)> _owedTaps = new();
    private readonly List<(int Id, Vector2 Position)> _owedTapsNext = new();
    private readonly HashSet<Key> _owedKeys = new();
    private readonly HashSet<Key> _owedKeysNext = new();

    /// <summary>The backend that reports raw input; none in a host without input.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>Raw input for the next frame, for hosts and tests that inject it directly.</summary>
    public RawInput Pending => _raw;

    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

    public float ScrollDelta { get; private set; }

    /// <summary>Where the mouse hovers this frame, pressed or not; null without a mouse over the window.</summary>
    public Vector2? HoverPosition { get; private set; }

    /// <summary>The pointer's position this frame (a touch, else the hovering mouse), if any.</summary>
    public Vector2? PointerPosition { get; private set; }

    public bool GetKey(Key key) => _keys.Contains(key);
    public bool GetKeyDown(Key key) => _keys.Contains(key) && !_keysBefore.Contains(key);
    public bool GetKeyUp(Key key) => !_keys.Contains(key) && _keysBefore.Contains(key);

    /// <summary>Whether the pointer was over an interface element that takes pointer input this frame.</summary>
    public bool PointerOverInterface { get; internal set; }

    internal void BeginFrame()
    {
        Source?.Poll(_raw);
        _touches.Clear();
        _current.Clear();
        foreach (var (id, pos) in _raw.Pointers)
        {
            _current[id] = pos;
            if (_previous.TryGetValue(id, out var before))
            {
                var delta = pos - before;
                _touches.Add(new Touch(id, pos, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        // A press and release within one frame begins now and ends in the next frame, so the tap is seen
        // as one from a slower hand. One whose pointer is still ending its last press begins a frame later.
        _owedTapsNext.Clear();
        foreach (var tap in _owedTaps) BeginTap(tap);
        foreach (var tap in _raw.TappedPointers) BeginTap(tap);
        _owedTaps.Clear();
        _owedTaps.AddRange(_owedTapsNext);
        foreach (var (id, pos) in _previous)
            if (!_current.ContainsKey(id)) _touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));
        _touches.Sort(ByFinger);
        _previous.Clear();
        foreach (var (id, pos) in _current) _previous[id] = pos;

        _keysBefore.Clear();
        foreach (var k in _keys) _keysBefore.Add(k);
        _keys.Clear();
        foreach (var k in _raw.Keys) _keys.Add(k);
        // A key pressed and released within one frame is down for this frame, up in the next: pressed once.
        _owedKeysNext.Clear();
        foreach (var k in _owedKeys) TapKey(k);
        foreach (var k in _raw.TappedKeys) TapKey(k);
        _owedKeys.Clear();
        foreach (var k in _owedKeysNext) _owedKeys.Add(k);
        _raw.ClearTaps();

        ScrollDelta = _raw.Scroll;
        HoverPosition = _raw.Hover;
        PointerPosition = _touches.Count > 0 ? _touches[0].Position : _raw.Hover;
        // Held pointers and keys stay in the raw state until the source or the test lifts them;
        // the wheel is a per-frame amount.
        if (Source is not null) _raw.Clear();
        else _raw.Scroll = 0f;
    }

    private void BeginTap((int Id, Vector2 Position) tap)
    {
        if (_current.ContainsKey(tap.Id)) return; // held as well: the held press is the one that counts
        if (_previous.ContainsKey(tap.Id))
        {
            _owedTapsNext.Add(tap);
            return;
        }
        _current[tap.Id] = tap.Position;
        _touches.Add(new Touch(tap.Id, tap.Position, Vector2.Zero, TouchPhase.Began));
    }

    private void TapKey(Key key)
    {
        if (_keys.Contains(key)) return;
        if (_keysBefore.Contains(key)) _owedKeysNext.Add(key);
        else _keys.Add(key);
    }
}

/// <summary>Static access to the running world's input.</summary>
public static class Input
{
    private static InputState S => World.Current?.Input ?? throw new InvalidOperationException("No world is running.");

    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int index) => S.GetTouch(index);
    public static float ScrollDelta => S.ScrollDelta;
    public static Vector2? PointerPosition => S.PointerPosition;
    public static bool PointerOverInterface => S.PointerOverInterface;
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);
}
