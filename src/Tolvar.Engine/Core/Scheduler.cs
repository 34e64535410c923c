using System.Collections;

namespace Tolvar.Engine;

/// <summary>Something a routine can wait for.</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}

/// <summary>Waits a routine can yield.</summary>
public sealed class Wait : IWaitCondition
{
    private enum Kind { Frames, GameSeconds, RealSeconds }

    /// <summary>Clocks are sums of float frame times; this keeps a wait from ending a frame late by rounding.</summary>
    internal const float Tolerance = 1e-5f;

    private readonly Kind _kind;
    private readonly float _amount;
    private float _start = float.NaN;
    private int _framesLeft;

    private Wait(Kind kind, float amount)
    {
        _kind = kind;
        _amount = amount;
        _framesLeft = (int)amount;
    }

    /// <summary>Resumes after this many frames (1 = the next frame).</summary>
    public static Wait Frames(int count) => new(Kind.Frames, Math.Max(1, count));

    /// <summary>Resumes after this many seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds);

    /// <summary>Resumes after this many real seconds, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    internal void Begin(TimeState time)
    {
        _start = _kind == Kind.RealSeconds ? time.RealtimeSinceStartup : time.GameTime;
    }

    internal bool Check(TimeState time)
    {
        switch (_kind)
        {
            case Kind.Frames:
                return --_framesLeft <= 0;
            case Kind.GameSeconds:
                return time.GameTime - _start + Tolerance >= _amount;
            default:
                return time.RealtimeSinceStartup - _start + Tolerance >= _amount;
        }
    }

    bool IWaitCondition.IsDone => false;
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWaitCondition
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal object? Current;
    internal int LastFrame = -1;
    public bool IsDone { get; internal set; }
}

/// <summary>Delayed calls and routines of the components of one world.</summary>
public sealed class Scheduler
{
    private struct Delayed
    {
        public Component Owner;
        public Action Action;
        public float Due;
        public long Order;
    }

    private readonly World _world;
    private readonly List<Delayed> _delayed = new();
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _stepRoutines = new();
    private long _order;

    internal Scheduler(World world) => _world = world;

    internal void Invoke(Component owner, Action action, float delay)
    {
        ArgumentNullException.ThrowIfNull(action);
        _delayed.Add(new Delayed { Owner = owner, Action = action, Due = _world.Time.GameTime + Math.Max(0f, delay), Order = _order++ });
    }

    internal void CancelInvokes(Component owner)
    {
        for (int i = _delayed.Count - 1; i >= 0; i--)
            if (_delayed[i].Owner == owner) _delayed.RemoveAt(i);
    }

    internal bool HasInvokes(Component owner)
    {
        foreach (var d in _delayed)
            if (d.Owner == owner) return true;
        return false;
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.Owner.ActiveInHierarchy)
            throw new InvalidOperationException($"Cannot start a routine on \"{owner.Owner.Name}\": the object is inactive.");
        var r = new Routine(owner, body);
        _routines.Add(r);
        // Like a call: the routine runs at once up to its first yield.
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r is null) return;
        r.IsDone = true;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines)
            if (r.Owner == owner) r.IsDone = true;
    }

    /// <summary>Routines stop with their object's deactivation; delayed calls only with destruction.</summary>
    internal void OwnerDeactivated(Component owner) => StopAll(owner);

    internal void OwnerDestroyed(Component owner)
    {
        StopAll(owner);
        CancelInvokes(owner);
    }

    /// <summary>Runs the delayed calls that are due (in order of due time, then of scheduling), then the routines.</summary>
    internal void Run()
    {
        float now = _world.Time.GameTime;
        // A call may schedule more calls; those wait at least until the next frame's check of their due time.
        int guard = _delayed.Count;
        while (guard-- > 0)
        {
            int best = -1;
            for (int i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.Due > now + Wait.Tolerance) continue;
                if (best < 0 || d.Due < _delayed[best].Due || (d.Due == _delayed[best].Due && d.Order < _delayed[best].Order))
                    best = i;
            }
            if (best < 0) break;
            var due = _delayed[best];
            _delayed.RemoveAt(best);
            if (due.Owner.IsDestroyed) continue;
            due.Action();
        }

        _stepRoutines.Clear();
        _stepRoutines.AddRange(_routines);
        foreach (var r in _stepRoutines)
        {
            // A routine that already ran this frame (started during it) resumes from the next frame on.
            if (r.IsDone || r.LastFrame == _world.Time.FrameCount) continue;
            if (!Ready(r)) continue;
            Advance(r);
        }
        _routines.RemoveAll(static r => r.IsDone);
    }

    private bool Ready(Routine r)
    {
        switch (r.Current)
        {
            case null:
                return true;
            case Wait w:
                return w.Check(_world.Time);
            case IWaitCondition c:
                return c.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        if (r.Owner.IsDestroyed || !r.Owner.Owner.ActiveInHierarchy)
        {
            r.IsDone = true;
            return;
        }
        r.LastFrame = _world.Time.FrameCount;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch
        {
            r.IsDone = true;
            throw;
        }
        if (!more)
        {
            r.IsDone = true;
            return;
        }
        var current = r.Body.Current;
        if (current is IEnumerator nested)
            current = Start(r.Owner, nested);
        if (current is Wait w) w.Begin(_world.Time);
        r.Current = current;
    }
}
