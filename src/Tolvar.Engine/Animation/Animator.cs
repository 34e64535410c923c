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

    public AnimatorController? Controller;
    public float Speed = 1f;
    public AnimatorUpdateMode UpdateMode = AnimatorUpdateMode.GameTime;

    private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private AnimatorState? _state;
    private float _time;
    private bool _justEntered;
    private SceneObject?[] _targets = Array.Empty<SceneObject?>();
    private AnimationClip? _targetsFor;
    private Dictionary<AnimationClip, SceneObject?[]>? _targetCache;
    internal int AnimSlot = -1;

    public string? CurrentStateName => _state?.Name;

    /// <summary>Seconds into the current state's clip.</summary>
    public float StateTime => _time;

    public void SetTrigger(string name) => _triggers.Add(name);
    public void ResetTrigger(string name) => _triggers.Remove(name);
    public bool IsTriggerSet(string name) => _triggers.Contains(name);
    public void SetInteger(string name, int value) => _ints[name] = value;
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
        _state = state;
        _time = 0f;
        _justEntered = true;
    }

    internal void Advance(float gameDt, float realDt)
    {
        if (Controller is null) return;
        _state ??= Controller.DefaultState;
        if (_state is null) return;
        TakeTransition();
        float dt = (UpdateMode == AnimatorUpdateMode.RealTime ? realDt : gameDt) * Speed * _state.Speed;
        if (dt < 0f) dt = 0f;
        // Events can switch the object off or change state; stop at once if so.
        int guard = 0;
        while (guard++ < 8)
        {
            var state = _state;
            var clip = state.Clip;
            if (clip is null) return;
            float from = _time;
            float to = _time + dt;
            bool inclusiveStart = _justEntered;
            _justEntered = false;
            float length = clip.Length;
            if (!clip.Loop && to >= length)
            {
                _time = length;
                Apply(clip, length);
                if (!FireEvents(clip, from, length, inclusiveStart) || _state != state) return;
                if (state.NextOnEnd is not null && from < length)
                {
                    dt = to - length;
                    Enter(Controller.Find(state.NextOnEnd)!);
                    continue;
                }
                return;
            }
            if (clip.Loop && length > 0f && to >= length)
            {
                _time = to - length * MathF.Floor(to / length);
                if (!FireEvents(clip, from, length, inclusiveStart) || _state != state) return;
                if (!FireEvents(clip, 0f, _time, true) || _state != state) return;
                Apply(clip, _time);
                return;
            }
            _time = to;
            Apply(clip, to);
            FireEvents(clip, from, to, inclusiveStart);
            return;
        }
    }

    private void TakeTransition()
    {
        var transitions = Controller!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From is not null && t.From != _state!.Name) continue;
            if (t.Trigger is not null && !_triggers.Contains(t.Trigger)) continue;
            if (t.IntName is not null && GetInteger(t.IntName) != t.IntValue) continue;
            if (t.Trigger is null && t.IntName is not null && t.To == _state!.Name) continue; // an integer condition holds; stay
            if (t.Trigger is not null) _triggers.Remove(t.Trigger);
            Enter(Controller.Find(t.To)!);
            return;
        }
    }

    /// <summary>Fires events in (from, to], or [from, to] right after entering; false if the object went inactive.</summary>
    private bool FireEvents(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            bool after = inclusiveStart ? e.Time >= from : e.Time > from;
            if (!after || e.Time > to) continue;
            Call(e.Method);
            if (!IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Call(string method)
    {
        // Events fire every step of a walk: each name is bound once to a delegate of this object's component.
        _calls ??= new Dictionary<string, Action?>(StringComparer.Ordinal);
        if (!_calls.TryGetValue(method, out var call))
        {
            call = Bind(method);
            _calls[method] = call;
        }
        if (call is not null) call();
        else Log.WarningOnce($"Animation event \"{method}\" on \"{Owner.Name}\" found no operation of that name.");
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
        var tracks = clip.Tracks;
        if (_targetsFor != clip)
        {
            // Each clip's targets are looked up once: an animator that goes back and forth between clips
            // (a gun's two shots) finds them again without searching the tree.
            _targetsFor = clip;
            _targetCache ??= new Dictionary<AnimationClip, SceneObject?[]>();
            if (!_targetCache.TryGetValue(clip, out var found))
            {
                found = new SceneObject?[tracks.Count];
                for (int i = 0; i < tracks.Count; i++)
                    found[i] = tracks[i].Path.Length == 0 ? Owner : Owner.FindChild(tracks[i].Path);
                _targetCache[clip] = found;
            }
            _targets = found;
        }
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = _targets[i];
            if (target is null || target.IsDestroyed) continue;
            ApplyValue(target, tracks[i].Property, tracks[i].Evaluate(time));
        }
    }

    private static void ApplyValue(SceneObject target, AnimProperty property, float v)
    {
        var t = target.Transform;
        switch (property)
        {
            case AnimProperty.PositionX:
            case AnimProperty.PositionY:
            {
                var rect = target.GetComponent<RectTransform>();
                if (rect is not null)
                {
                    var p = rect.AnchoredPosition;
                    rect.AnchoredPosition = property == AnimProperty.PositionX ? p with { X = v } : p with { Y = v };
                }
                else
                {
                    var p = t.LocalPosition;
                    t.LocalPosition = property == AnimProperty.PositionX ? p with { X = v } : p with { Y = v };
                }
                break;
            }
            case AnimProperty.ScaleX: t.LocalScale = t.LocalScale with { X = v }; break;
            case AnimProperty.ScaleY: t.LocalScale = t.LocalScale with { Y = v }; break;
            case AnimProperty.Scale: t.LocalScale = new Vector3(v, v, t.LocalScale.Z); break;
            case AnimProperty.RotationZ: t.LocalEulerZ = v; break;
            case AnimProperty.Active: target.SetActive(v >= 0.5f); break;
            default: ApplyColor(target, property, v); break;
        }
    }

    private static void ApplyColor(SceneObject target, AnimProperty property, float v)
    {
        static Color Set(Color c, AnimProperty p, float v) => p switch
        {
            AnimProperty.ColorR => c with { R = v },
            AnimProperty.ColorG => c with { G = v },
            AnimProperty.ColorB => c with { B = v },
            _ => c with { A = v },
        };
        if (property == AnimProperty.Alpha && target.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = v;
            return;
        }
        if (target.GetComponent<SpriteRenderer>() is { } sprite) { sprite.Color = Set(sprite.Color, property, v); return; }
        if (target.GetComponent<Graphic>() is { } graphic) { graphic.Color = Set(graphic.Color, property, v); return; }
        if (target.GetComponent<WorldText>() is { } text) { text.Color = Set(text.Color, property, v); }
    }
}
