using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolvar.Engine;

public enum EmitterShape
{
    /// <summary>All particles start at the emitter.</summary>
    Point,
    /// <summary>Start anywhere inside a circle of <see cref="ParticleEmitter.ShapeRadius"/>, moving outwards.</summary>
    Circle,
    /// <summary>Start at the emitter, moving within <see cref="ParticleEmitter.ConeAngle"/> degrees of its up direction.</summary>
    Cone,
}

/// <summary>One particle's values for <see cref="ParticleEmitter.Emit(in EmitParams, int)"/>; unset values come from the emitter.</summary>
public struct EmitParams
{
    public Vector2? Position;
    public Vector2? Velocity;
    public float? Size;
    public float? Lifetime;
    public Color? Color;
    public float? Rotation;
}

/// <summary>
/// Particles simulated in world space on game time: emitted in bursts (<see cref="Emit(int)"/>), one by one
/// with given values, over time (<see cref="RateOverTime"/>) or over distance moved (<see cref="RateOverDistance"/>,
/// for track marks). <see cref="Emitting"/> switches the emission on and off; <see cref="Stop"/> ends emission
/// while the living particles fade out. Colour and size are multiplied over each particle's life from the
/// start values towards <see cref="EndColor"/> and <see cref="EndSizeFactor"/>.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
        public Color Color;
        public float Lifetime;

        /// <summary>Seconds lived. For <see cref="StillParticles"/> it is set when the particle is read.</summary>
        public float Age;

        /// <summary>The emitter's clock at the particle's birth (<see cref="StillParticles"/> age by it).</summary>
        public float BornAt;
    }

    public Sprite? Sprite;
    public int MaxParticles = 256;
    public float StartLifetimeMin = 1f, StartLifetimeMax = 1f;
    public float StartSpeedMin, StartSpeedMax;
    public float StartSizeMin = 0.1f, StartSizeMax = 0.1f;

    /// <summary>Start rotation in radians (counter-clockwise); <see cref="RandomRotation"/> adds a random turn.</summary>
    public float StartRotation;

    /// <summary>Reads <see cref="StartRotation"/> as turning clockwise (marks set from a heading measured that way).</summary>
    public bool StartRotationClockwise;
    public bool RandomRotation;
    public float AngularSpeedMin, AngularSpeedMax;
    public Color StartColor = Color.White;
    public Color StartColorAlt = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float EndSizeFactor = 1f;
    public EmitterShape Shape = EmitterShape.Point;
    public float ShapeRadius;
    public float ConeAngle = 30f;
    public Vector2 Gravity;

    /// <summary>Fraction of velocity kept per second (1 = none lost).</summary>
    public float Damping = 1f;

    [Authored] private float _rateOverTime, _rateOverDistance;
    [Authored] private bool _stillParticles;

    public float RateOverTime
    {
        get => _rateOverTime;
        set { _rateOverTime = value; UpdateFrames(); }
    }

    public float RateOverDistance
    {
        get => _rateOverDistance;
        set { _rateOverDistance = value; UpdateFrames(); }
    }

    /// <summary>Whether the emission (over time and distance) is on.</summary>
    public bool Emitting = true;

    public bool PlayOnEnable = true;

    /// <summary>Turns each particle's sprite along its flight (sparks), instead of its own rotation.</summary>
    public bool AlignToVelocity;

    /// <summary>
    /// Keeps the living particles (and draws them) after the emitter's object is switched off, emitting no
    /// more: track marks and footprints stay on the road after their vehicle or soldier has gone.
    /// </summary>
    public bool KeepParticlesWhenOff;

    /// <summary>
    /// Particles that lie where they fell and only fade (track marks, footprints): aged by
    /// the game clock, so a frame costs nothing per particle, and an emitter that only emits when told (a
    /// footfall) is not visited in frames at all: the oldest leave when the emitter is next used or read.
    /// The oldest go first when the ring is full; the start speed, gravity, damping and spin are not used.
    /// Lifetimes may differ: one that ends before an older one stays stored, fully faded, until the older
    /// ones have gone.
    /// </summary>
    public bool StillParticles
    {
        get => _stillParticles;
        set
        {
            if (value != _stillParticles && value) KeepLives();
            _stillParticles = value;
            UpdateFrames();
        }
    }

    private Particle[] _particles = Array.Empty<Particle>();
    private Transform? _ownTransform;

    // Still particles: each one's birth and lifetime beside the ring, in the same slots (grown with it). The oldest leave
    // by these alone: a mark laid seconds ago is no longer in the processor's caches, and reading it
    // back cost as much as the rest of the emitter's frame.
    private Life[] _lives = Array.Empty<Life>();

    private struct Life
    {
        public float BornAt, Lifetime;
    }

    // The length of the ring and of the lives, kept here: each mark laid or gone read a ring's length from the
    // head of its array, a line of memory apart from the slot it wrote or read.
    private int _capacity;
    private int _count;
    private int _head; // where the oldest particle is stored
    private float _oldestEnds = float.NegativeInfinity; // still particles: when the oldest one's time is over
    private float _clock; // moving particles: the emitter's own game time
    private TimeState? _time;
    private GameRandom? _random; // the world's, kept: a mark's draw read it through the emitter's object and world
    private bool _inWorld; // enabled, or switched off but still showing its last particles
    internal int EmitterSlot = -1;
    private bool _playing;
    private float _timeDebt, _distanceDebt;
    private float _lastX, _lastY; // the last position, as floats: kept beside the other values a frame reads
    private bool _hasLastPosition;

    /// <summary>
    /// A slot of the ring or of the lives (always below <see cref="_capacity"/>), reached without the bounds
    /// check: that check read the array's length from its head, a line of memory away from the slot, and was
    /// most of a mark's cost in a crowd.
    /// </summary>
    private static ref T At<T>(T[] ring, int slot)
    {
        if (ring is null) ThrowNoRing();
        return ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(ring), slot);
    }

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    private static void ThrowNoRing() => throw new InvalidOperationException("An emitter's ring is never null.");

    public int ParticleCount
    {
        get
        {
            ExpireStill();
            return _count;
        }
    }
    public bool IsPlaying => _playing;

    /// <summary>The stored particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            ExpireStill();
            // A wrapped ring is straightened for the reader (the renderer takes both parts instead).
            if (_head + _count > _particles.Length) Straighten();
            var span = _particles.AsSpan(_head, _count);
            if (StillParticles)
            {
                float now = Now;
                foreach (ref var p in span) p.Age = now - p.BornAt;
            }
            return span;
        }
    }

    /// <summary>The stored particles, oldest first, in two parts (the second empty unless a ring has wrapped).</summary>
    public void GetParticles(out ReadOnlySpan<Particle> older, out ReadOnlySpan<Particle> newer)
    {
        ExpireStill();
        int first = Math.Min(_count, _particles.Length - _head);
        older = _particles.AsSpan(_head, first);
        newer = _particles.AsSpan(0, _count - first);
    }

    /// <summary>The start lifetime (a single value; sets both ends of the range).</summary>
    public float StartLifetime
    {
        get => StartLifetimeMax;
        set { StartLifetimeMin = value; StartLifetimeMax = value; }
    }

    internal override void EngineEnable()
    {
        Orphaned = false;
        base.EngineEnable();
        _time = Owner.World!.Time;
        _random = Owner.World.Random;
        _inWorld = true;
        UpdateFrames();
        _hasLastPosition = false;
        if (PlayOnEnable) _playing = true;
    }

    internal override void EngineDisable()
    {
        if (KeepParticlesWhenOff && ParticleCount > 0)
        {
            // Stay registered for simulation and drawing until the last particle is gone.
            Orphaned = true;
            UpdateFrames();
            return;
        }
        base.EngineDisable();
        _inWorld = false;
        UpdateFrames();
        Clear();
    }

    /// <summary>
    /// Whether the emitter needs a visit every frame: moving particles move, emission over time or distance
    /// emits, an emitter that was switched off watches for its last particle. Still particles emitted only
    /// when told need none.
    /// </summary>
    private bool NeedsFrames => _inWorld && (!_stillParticles || Orphaned || _rateOverTime > 0f || _rateOverDistance > 0f);

    private void UpdateFrames()
    {
        var animation = Owner?.World?.Animation;
        if (animation is null) return;
        if (NeedsFrames) animation.RegisterEmitter(this);
        else animation.UnregisterEmitter(this);
    }

    /// <summary>The clock still particles age by: the world's game time.</summary>
    private float Now => _time?.GameTime ?? 0f;

    private GameRandom Random => _random ??= Owner.World!.Random;

    /// <summary>Still particles whose time is over leave from the oldest end.</summary>
    private void ExpireStill()
    {
        // The oldest's end is kept beside the ring: most frames end here without touching a particle.
        if (_stillParticles && _count != 0 && !(Now < _oldestEnds)) ExpireEnded();
    }

    private void ExpireEnded()
    {
        float now = Now;
        var lives = _lives;
        int capacity = _capacity;
        while (_count > 0)
        {
            var oldest = At(lives, _head);
            if (now - oldest.BornAt < oldest.Lifetime) break;
            _head = _head + 1 == capacity ? 0 : _head + 1;
            _count--;
        }
        if (_count == 0) _head = 0;
        else
        {
            ref var next = ref At(lives, _head);
            _oldestEnds = next.BornAt + next.Lifetime;
        }
    }

    /// <summary>Fills the lives beside the ring from the particles (when they become still ones).</summary>
    private void KeepLives()
    {
        for (int i = 0; i < _particles.Length; i++) _lives[i] = new Life { BornAt = _particles[i].BornAt, Lifetime = _particles[i].Lifetime };
        _oldestEnds = float.NegativeInfinity;
    }

    /// <summary>Switched off but still showing its last particles.</summary>
    internal bool Orphaned;

    internal override void EngineDestroyed()
    {
        Orphaned = false;
        _inWorld = false;
        Clear();
        Owner.World?.Rendering.Unregister(this);
        Owner.World?.Animation.UnregisterEmitter(this);
    }

    /// <summary>Called when an orphaned emitter's last particle is gone, or its object is on again.</summary>
    internal void EndOrphan()
    {
        Orphaned = false;
        if (IsActiveAndEnabled)
        {
            UpdateFrames();
            return;
        }
        _inWorld = false;
        Owner.World?.Rendering.Unregister(this);
        Owner.World?.Animation.UnregisterEmitter(this);
    }

    public void Play()
    {
        _playing = true;
        _hasLastPosition = false;
    }

    /// <summary>Stops emitting; living particles finish their lives.</summary>
    public void Stop() => _playing = false;

    public void Clear()
    {
        _count = 0;
        _head = 0;
    }

    /// <summary>Emits <paramref name="count"/> particles with the emitter's start values.</summary>
    public void Emit(int count)
    {
        var p = Transform.Position;
        var rng = Random;
        for (int i = 0; i < count; i++) Spawn(new Vector2(p.X, p.Y), rng, default);
    }

    /// <summary>Emits particles with the given values; the others come from the emitter.</summary>
    public void Emit(in EmitParams values, int count)
    {
        var p = Transform.Position;
        var origin = values.Position ?? new Vector2(p.X, p.Y);
        var rng = Random;
        for (int i = 0; i < count; i++) Spawn(origin, rng, values);
    }

    private void Spawn(Vector2 origin, GameRandom rng, in EmitParams v)
    {
        if (MaxParticles <= 0) return;
        // Still particles whose time is over leave when the ring is full (or is read): leaving before every
        // new one, each mark laid read the oldest's life, long out of the caches, to see whether it had gone.
        // What is stored when read, and when the ring grows, is the same.
        if (_count >= _capacity || _count >= MaxParticles) ExpireStill();
        if (_count >= _capacity && _capacity < MaxParticles) Grow();
        int slot = NextInRing();
        ref var q = ref At(_particles, slot);
        var pos = origin;
        var dir = Vector2.Zero;
        switch (Shape)
        {
            case EmitterShape.Circle:
            {
                float a = rng.Range(0f, MathF.Tau);
                float r = ShapeRadius * MathF.Sqrt(rng.Range(0f, 1f));
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                pos += dir * r;
                break;
            }
            case EmitterShape.Cone:
            {
                var up = Transform.Up;
                float baseAngle = MathF.Atan2(up.Y, up.X);
                float a = baseAngle + rng.Range(-ConeAngle, ConeAngle) * Mathf.Deg2Rad * 0.5f;
                dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            default:
            {
                float a = rng.Range(0f, MathF.Tau);
                // Drawn either way, so the draws stay in step; a particle starting still (a mark) needs no direction.
                if (v.Velocity is null && !(StartSpeedMin == 0f && StartSpeedMax <= StartSpeedMin))
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
        }
        q.Position = pos;
        q.Velocity = v.Velocity ?? dir * rng.Range(StartSpeedMin, StartSpeedMax);
        q.Size = v.Size ?? rng.Range(StartSizeMin, StartSizeMax);
        q.Lifetime = MathF.Max(0.001f, v.Lifetime ?? rng.Range(StartLifetimeMin, StartLifetimeMax));
        q.Age = 0f;
        q.BornAt = _stillParticles ? Now : _clock;
        q.Color = v.Color ?? Color.Lerp(StartColor, StartColorAlt, rng.Range(0f, 1f));
        q.Rotation = v.Rotation ?? (StartRotationClockwise ? -StartRotation : StartRotation) + (RandomRotation ? rng.Range(0f, MathF.Tau) : 0f);
        q.AngularVelocity = rng.Range(AngularSpeedMin, AngularSpeedMax);
        if (_stillParticles) At(_lives, slot) = new Life { BornAt = q.BornAt, Lifetime = q.Lifetime };
    }

    /// <summary>
    /// Makes room for one more: half of <see cref="MaxParticles"/> at first, then all of it. The ring holds
    /// what its particles' lives need rather than the most it may hold: a vehicle's marks need about 40 of
    /// their 256 and seldom more than 128 while it is slowed (a quarter to start with had a crowd of 5,000
    /// still growing rings, 0.9 kB a step, while it was measured).
    /// </summary>
    private void Grow()
    {
        Straighten();
        int size = Math.Min(MaxParticles, Math.Max(Math.Max(8, MaxParticles / 2), _particles.Length * 2));
        Array.Resize(ref _particles, size);
        Array.Resize(ref _lives, size);
        _capacity = size;
    }

    /// <summary>Turns the ring so the oldest particle is stored first.</summary>
    private void Straighten()
    {
        if (_head == 0) return;
        Array.Reverse(_particles, 0, _head);
        Array.Reverse(_particles, _head, _particles.Length - _head);
        Array.Reverse(_particles);
        Array.Reverse(_lives, 0, _head);
        Array.Reverse(_lives, _head, _lives.Length - _head);
        Array.Reverse(_lives);
        _head = 0;
    }

    /// <summary>
    /// The slot of a new particle. Particles are kept in a ring, oldest first from its head: when the emitter
    /// is full the newest takes the oldest's place and nothing else moves.
    /// </summary>
    private int NextInRing()
    {
        int capacity = _capacity;
        // When the new one is the oldest, or the oldest leaves, the oldest's end is looked at again.
        if (_count == 0) _oldestEnds = float.NegativeInfinity;
        while (_count >= MaxParticles || _count >= capacity)
        {
            _head = _head + 1 == capacity ? 0 : _head + 1;
            _count--;
            _oldestEnds = float.NegativeInfinity;
        }
        int slot = _head + _count++;
        return slot >= capacity ? slot - capacity : slot;
    }

    /// <summary>
    /// Loads ahead the slot the next still particle will take, for the frame walk over the emitters: a mark
    /// is written into a ring laid seconds ago, long out of the caches, and writing it waited on memory.
    /// </summary>
    internal void PrefetchNextSlot()
    {
        if (!_stillParticles || Orphaned || !_playing || !Emitting || _capacity == 0) return;
        int slot = _head + _count;
        if (slot >= _capacity) slot -= _capacity;
        ref var q = ref At(_particles, slot);
        Prefetch.Element(ref q);
        Prefetch.Element(ref Unsafe.AddByteOffset(ref Unsafe.As<Particle, byte>(ref q), Unsafe.SizeOf<Particle>() - 1));
        Prefetch.Element(ref At(_lives, slot));
    }

    /// <summary>Colour and size of a particle now, after the changes over its life.</summary>
    public (Color Color, float Size) Appearance(in Particle p)
    {
        float age = _stillParticles ? Now - p.BornAt : p.Age;
        float t = age / p.Lifetime;
        return (p.Color * Color.Lerp(Color.White, EndColor, t), p.Size * Mathf.LerpUnclamped(1f, EndSizeFactor, t));
    }

    internal void Simulate(float dt)
    {
        if (dt > 0f) _clock += dt;
        // Nothing about a still particle changes: the ended ones leave when the emitter is next used or
        // read, the same as leaving now. Only a switched-off emitter watches for its last one here.
        if (_stillParticles)
        {
            if (Orphaned) ExpireStill();
        }
        else if (dt > 0f)
        {
            // Around the ring from the oldest, closing the gaps the ended ones leave.
            int w = 0, capacity = _particles.Length;
            float keep = Damping >= 1f ? 1f : MathF.Pow(MathF.Max(0f, Damping), dt);
            for (int i = 0; i < _count; i++)
            {
                int from = _head + i;
                if (from >= capacity) from -= capacity;
                var p = _particles[from];
                p.Age += dt;
                if (p.Age >= p.Lifetime) continue;
                p.Velocity = (p.Velocity + Gravity * dt) * keep;
                p.Position += p.Velocity * dt;
                p.Rotation += p.AngularVelocity * dt;
                int to = _head + w++;
                if (to >= capacity) to -= capacity;
                _particles[to] = p;
            }
            _count = w;
            if (_count == 0) _head = 0;
        }
        if (Orphaned)
        {
            if (_count == 0) EndOrphan();
            return;
        }
        if (!_playing || !Emitting)
        {
            _hasLastPosition = false;
            return;
        }
        // The object's transform is kept (and the world's random fetched only for a spawn): a frame of a
        // vehicle's mark emitter then reads no more than the emitter and its transform.
        var pos3 = (_ownTransform ??= Transform).Position;
        var pos = new Vector2(pos3.X, pos3.Y);
        if (RateOverTime > 0f && dt > 0f)
        {
            _timeDebt += RateOverTime * dt;
            while (_timeDebt >= 1f)
            {
                _timeDebt -= 1f;
                Spawn(pos, Random, default);
            }
        }
        if (RateOverDistance > 0f)
        {
            if (_hasLastPosition)
            {
                var last = new Vector2(_lastX, _lastY);
                float moved = Vector2.Distance(pos, last);
                _distanceDebt += moved * RateOverDistance;
                int n = (int)_distanceDebt;
                _distanceDebt -= n;
                var rng = n > 0 ? Random : null!;
                for (int i = 0; i < n; i++)
                {
                    // Spread the marks along the way travelled this frame.
                    var at = Vector2.Lerp(last, pos, (i + 1f) / n);
                    Spawn(at, rng, default);
                }
            }
            (_lastX, _lastY) = (pos.X, pos.Y);
            _hasLastPosition = true;
        }
    }
}
