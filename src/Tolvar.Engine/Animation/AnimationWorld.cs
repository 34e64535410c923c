namespace Tolvar.Engine;

/// <summary>
/// Advances, once per frame after the late updates, every animator, particle emitter, trail and interface
/// tween of one world. Lists are walked over a copy so an animation event may switch objects off.
/// </summary>
public sealed class AnimationWorld
{
    private readonly World _world;
    private readonly SlotList<Animator> _animators = new(static a => ref a.AnimSlot);
    private readonly SlotList<ParticleEmitter> _emitters = new(static e => ref e.EmitterSlot);
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<Tween> _tweens = new();
    private Animator[] _animatorSnapshot = new Animator[64];
    private readonly List<Tween> _tweenSnapshot = new();

    internal AnimationWorld(World world) => _world = world;

    public int AnimatorCount => _animators.Count;
    public int EmitterCount => _emitters.Count;

    // Every enemy carries animators and emitters (marks, footprints): they join and leave by slot, so a spawn
    // or a despawn never searches a list of thousands.
    internal void RegisterAnimator(Animator a)
    {
        _animators.Add(a);
        if (_resting.Length < _animators.Count) Array.Resize(ref _resting, Math.Max(64, _resting.Length * 2));
        Wake(a);
    }

    internal void UnregisterAnimator(Animator a)
    {
        int slot = a.AnimSlot;
        if (slot < 0) return;
        // The last animator takes the slot: its mark goes with it.
        int last = _animators.Count - 1;
        _resting[slot] = _resting[last];
        _resting[last] = false;
        _animators.Remove(a);
    }

    // Animators resting in a state with nothing to play (a vehicle's unit as it drives, an idle gun) are
    // marked by slot beside the list, so a frame passes them without reading them. Anything that could move
    // one on (a trigger, an integer, a state, a controller) wakes it first.
    private bool[] _resting = new bool[64];
    private bool[] _restingSnapshot = new bool[64];
    private int _controllerChanges = -1;
    private Animator? _advancing;
    private bool _walking, _wokenInWalk;

    internal void Wake(Animator a)
    {
        int slot = a.AnimSlot;
        if (slot < 0) return;
        _resting[slot] = false;
        // Woken by another animator's event in this frame's walk: from here the walk reads the marks as they are.
        if (_walking && a != _advancing) _wokenInWalk = true;
    }

    internal void RegisterEmitter(ParticleEmitter e) => _emitters.Add(e);

    internal void UnregisterEmitter(ParticleEmitter e) => _emitters.Remove(e);

    internal void RegisterTrail(TrailRenderer t)
    {
        if (!_trails.Contains(t)) _trails.Add(t);
    }

    internal void UnregisterTrail(TrailRenderer t) => _trails.Remove(t);

    internal void AddTween(Tween t) => _tweens.Add(t);

    internal void Advance()
    {
        var time = _world.Time;
        float game = time.FrameDeltaTime, real = time.UnscaledDeltaTime;

        int n = _animators.Count;
        if (_animatorSnapshot.Length < n)
        {
            _animatorSnapshot = new Animator[Math.Max(n, _animatorSnapshot.Length * 2)];
            _restingSnapshot = new bool[_animatorSnapshot.Length];
        }
        if (AnimatorController.Changes != _controllerChanges)
        {
            _controllerChanges = AnimatorController.Changes;
            Array.Clear(_resting);
        }
        // Copied as one block (item by item, each store into the array is checked for its type).
        var snapshot = _animatorSnapshot;
        var resting = _restingSnapshot;
        _animators.AsSpan().CopyTo(snapshot);
        Array.Copy(_resting, resting, n);
        _walking = true;
        _wokenInWalk = false;
        for (int i = 0; i < n; i++)
        {
            Prefetch.Animators(snapshot.AsSpan(0, n), resting.AsSpan(0, n), i);
            if (resting[i] && !_wokenInWalk) continue;
            var a = snapshot[i];
            if (!a.EnableCalled) continue; // registered while enabled on an active object
            if (_wokenInWalk && a.AnimSlot >= 0 && _resting[a.AnimSlot]) continue;
            _advancing = a;
            if (a.Advance(game, real) && a.AnimSlot >= 0) _resting[a.AnimSlot] = true;
        }
        _advancing = null;
        _walking = false;
        Array.Clear(snapshot, 0, n);

        for (int i = _emitters.Count - 1; i >= 0; i--)
            if (i < _emitters.Count)
            {
                var emitters = _emitters.AsSpan();
                Prefetch.ComponentsBack(emitters, i, lines: 5); // a frame reads all of an emitter's own values
                if (i >= Prefetch.Near) emitters[i - Prefetch.Near].PrefetchNextSlot();
                _emitters[i].Simulate(game);
            }
        float now = time.GameTime;
        for (int i = _trails.Count - 1; i >= 0; i--)
            if (i < _trails.Count) _trails[i].Advance(now);

        if (_tweens.Count > 0)
        {
            _tweenSnapshot.Clear();
            _tweenSnapshot.AddRange(_tweens);
            foreach (var t in _tweenSnapshot)
            {
                if (t.Step(t.RealTime ? real : game)) _tweens.Remove(t);
            }
        }
    }
}
