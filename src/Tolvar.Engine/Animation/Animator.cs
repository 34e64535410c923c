using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tolvar.Engine;

public enum AnimatorUpdateMode
{
    /// <summary>Runs on game time: stands still while the game is paused.</summary>
    GameTime,
    /// <summary>Runs on real time: interface panels animate while the game is paused.</summary>
    RealTime,
}

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object and the objects below it. Triggers
/// stay set until a transition uses them or they are reset; integer parameters are read by transitions.
/// Events of the playing clip call parameterless operations, by name, on the components of this object.
/// </summary>
public sealed class Animator : Component
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    [Authored] private AnimatorController? _controller;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Wake();
        }
    }
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.GameTime;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private AnimatorGraph? _graph; // the controller's graph the trigger bits below were made for
    private ulong _triggerBits;     // the set triggers that the controller's transitions use
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _time;
    private bool _justEntered;
    private TrackBinding[] _bindings = Array.Empty<TrackBinding>();

    /// <summary>What the current clip's tracks set (for loading ahead of the walk).</summary>
    internal TrackBinding[] Bindings => _bindings;
    private AnimationClip? _targetsFor;
    private Dictionary<AnimationClip, TrackBinding[]>? _targetCache;
    internal int AnimSlot = -1;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    public void SetTrigger(string name)
    {
        Wake();
        _triggers.Add(name);
        if (Graph() is { } graph) _triggerBits |= graph.BitOf(name);
    }

    public void ResetTrigger(string name)
    {
        _triggers.Remove(name);
        if (Graph() is { } graph) _triggerBits &= ~graph.BitOf(name);
    }

    /// <summary>The controller's resolved graph; after a change of controller (or of the controller) the set
    /// triggers are read again as bits and the state is found again by name.</summary>
    private AnimatorGraph? Graph()
    {
        var controller = Controller;
        if (controller is null) return null;
        var graph = controller.Graph;
        if (graph == _graph) return graph;
        _graph = graph;
        _triggerBits = 0;
        foreach (var t in _triggers) _triggerBits |= graph.BitOf(t);
        var states = controller.States;
        if (_state is not null && (_state.Index >= states.Count || states[_state.Index] != _state))
        {
            var same = controller.Find(_state.Name);
            if (same is not null) _state = same;
            else if (controller.DefaultState is { } d) Enter(d);
        }
        return graph;
    }
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetInteger(string name, int value)
    {
        Wake();
        _ints[name] = value;
    }

    /// <summary>Has the world advance this animator again if it was resting.</summary>
    private void Wake()
    {
        if (AnimSlot >= 0) Owner?.World?.Animation.Wake(this);
    }
    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;

    /// <summary>Jumps to a state at once, from its start.</summary>
    public void Play(string stateName)
    {
        var s = Controller?.Find(stateName) ?? throw new InvalidOperationException(
            $"Animator on \"{Owner?.Name}\" has no state \"{stateName}\".");
        Enter(s);
    }

    internal override void EngineEnable()
    {
        Owner.World!.Animation.RegisterAnimator(this);
        if (_state is null && Controller?.DefaultState is { } d) Enter(d);
    }

    internal override void EngineDisable() => Owner.World!.Animation.UnregisterAnimator(this);

    private void Enter(AnimatorState state)
    {
        Wake();
        _state = state;
        _time = 0f;
        _justEntered = true;
    }

    /// <returns>Whether the animator rests: in a state with no clip whose ways out all wait for triggers,
    /// none set. Its frames do nothing until a trigger, a state or a controller changes.</returns>
    internal bool Advance(float gameDt, float realDt)
    {
        if (Controller is null) return false;
        _state ??= Controller.DefaultState;
        if (_state is null) return false;
        TakeTransition();
        if (_state.Clip is null) return _triggerBits == 0 && _graph!.OnlyTriggerBits[_state.Index];
        float dt = (UpdateMode == AnimatorUpdateMode.RealTime ? realDt : gameDt) * Speed * _state.Speed;
        if (dt < 0f) dt = 0f;
        // Events can switch the object off or change state; stop at once if so.
        int guard = 0;
        while (guard++ < 8)
        {
            var state = _state;
            var clip = state.Clip;
            if (clip is null) return false;
            float from = _time;
            float to = _time + dt;
            bool inclusiveStart = _justEntered;
            _justEntered = false;
            float length = clip.Length;
            if (!clip.Loop && to >= length)
            {
                _time = length;
                Apply(clip, length);
                if (!FireEvents(clip, from, length, inclusiveStart) || _state != state) return false;
                if (state.NextOnEnd is not null && from < length && _graph!.Next[state.Index] is { } next)
                {
                    dt = to - length;
                    Enter(next);
                    continue;
                }
                return false;
            }
            if (clip.Loop && length > 0f && to >= length)
            {
                _time = to - length * MathF.Floor(to / length);
                if (!FireEvents(clip, from, length, inclusiveStart) || _state != state) return false;
                if (!FireEvents(clip, 0f, _time, true) || _state != state) return false;
                Apply(clip, _time);
                return false;
            }
            _time = to;
            Apply(clip, to);
            FireEvents(clip, from, to, inclusiveStart);
            return false;
        }
        return false;
    }

    /// <summary>Takes the first transition out of the current state whose conditions hold.</summary>
    private void TakeTransition()
    {
        var graph = Graph()!;
        int index = _state!.Index;
        if (_triggerBits == 0 && graph.OnlyTriggerBits[index]) return; // most frames of most animators
        var edges = graph.Edges[index];
        for (int i = 0; i < edges.Length; i++)
        {
            ref readonly var e = ref edges[i];
            var t = e.Transition;
            if (t.Trigger is not null && (e.TriggerBit != 0 ? (_triggerBits & e.TriggerBit) == 0 : !_triggers.Contains(t.Trigger))) continue;
            if (t.IntName is not null && GetInteger(t.IntName) != t.IntValue) continue;
            if (t.Trigger is null && t.IntName is not null && e.To == _state) continue; // an integer condition holds; stay
            if (t.Trigger is not null) ResetTrigger(t.Trigger);
            Enter(e.To);
            return;
        }
    }

    /// <summary>Fires events in (from, to], or [from, to] right after entering; false if the object went inactive.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.EventArray;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            bool after = inclusiveStart ? e.Time >= from : e.Time > from;
            if (!after || e.Time > to) continue;
            Call(clip, i);
            if (!IsActiveAndEnabled) return false;
        }
        return true;
    }

    /// <summary>Calls the operation an event of a clip names, bound once per clip and event.</summary>
    private void Call(AnimationClip clip, int index)
    {
        if (_callsFor != clip)
        {
            _callsFor = clip;
            _callCache ??= new Dictionary<AnimationClip, Action?[]>();
            if (!_callCache.TryGetValue(clip, out var found) || found.Length != clip.EventArray.Length)
            {
                found = new Action?[clip.EventArray.Length];
                _callCache[clip] = found;
            }
            _clipCalls = found;
        }
        var call = _clipCalls[index] ??= Resolve(clip.EventArray[index].Method);
        if (call != MissingCall) call();
        else Log.WarningOnce($"Animation event \"{clip.EventArray[index].Method}\" on \"{Owner.Name}\" found no operation of that name.");
    }

    private static readonly Action MissingCall = static () => { };
    private AnimationClip? _callsFor;
    private Action?[] _clipCalls = Array.Empty<Action?>();
    private Dictionary<AnimationClip, Action?[]>? _callCache;

    /// <summary>The operation a name binds to on this object (the same for every clip: bound once per name).</summary>
    private Action Resolve(string method)
    {
        _calls ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (!_calls.TryGetValue(method, out var call))
        {
            call = Bind(method);
            _calls[method] = call;
        }
        return call ?? MissingCall;
    }

    private Dictionary<string, Action?>? _calls;

    private Action? Bind(string method)
    {
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var m = Methods.GetOrAdd((c.GetType(), method), static key =>
                key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes));
            if (m is not null && m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), c, m);
        }
        return null;
    }

    private void Apply(AnimationClip clip, float time)
    {
        var tracks = clip.TrackArray;
        if (_targetsFor != clip)
        {
            // Each clip's targets are looked up once: an animator that goes back and forth between clips
            // (a gun's two shots) finds them again without searching the tree. What each track sets on its
            // target (a sprite's colour, a panel's position) is looked up again at every change of clip.
            _targetsFor = clip;
            _targetCache ??= new Dictionary<AnimationClip, TrackBinding[]>();
            if (!_targetCache.TryGetValue(clip, out var found))
            {
                found = new TrackBinding[tracks.Length];
                for (int i = 0; i < tracks.Length; i++)
                    found[i].Target = tracks[i].Path.Length == 0 ? Owner : Owner.FindChild(tracks[i].Path);
                _targetCache[clip] = found;
            }
            for (int i = 0; i < found.Length; i++) found[i].Bind(tracks[i].Property);
            _bindings = found;
            _keySpan = -1;
        }
        if (clip.ShowHideKeys is { } keys)
        {
            // Nothing to write until the time passes the next key (the tracks were written at the last one).
            int span = AnimationClip.KeySpan(keys, time);
            if (span == _keySpan) return;
            _keySpan = span;
        }
        var bindings = _bindings;
        bool looping = clip.Loop;
        for (int i = 0; i < tracks.Length; i++)
        {
            var track = tracks[i];
            bindings[i].Apply(track.Property, track.Evaluate(time), looping);
        }
    }

    private int _keySpan = -1; // show-and-hide clips: the stretch between keys last written
}
