namespace Tolvar.Engine;

/// <summary>A state of an animator: the clip it plays and where it goes when a non-looping clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip? clip, float speed, string? next)
    {
        Index = index;
        Name = name;
        Clip = clip;
        Speed = speed;
        NextOnEnd = next;
    }

    /// <summary>Place among its controller's states.</summary>
    internal int Index { get; }

    public string Name { get; }
    public AnimationClip? Clip { get; }
    public float Speed { get; }
    public string? NextOnEnd { get; }
}

/// <summary>A change of state when its conditions hold: a trigger is set and/or an integer parameter has a value.</summary>
public sealed class AnimatorTransition
{
    internal AnimatorTransition(string? from, string to, string? trigger, string? intName, int intValue)
    {
        From = from;
        To = to;
        Trigger = trigger;
        IntName = intName;
        IntValue = intValue;
    }

    /// <summary>The state it leaves; null for any state.</summary>
    public string? From { get; }
    public string To { get; }
    public string? Trigger { get; }
    public string? IntName { get; }
    public int IntValue { get; }
}

/// <summary>
/// The states and transitions an <see cref="Animator"/> follows; shared by every object that uses it.
/// The first state added is the default.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();
    private AnimatorGraph? _graph;

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        if (Find(name) is not null) throw new InvalidOperationException($"Controller \"{Name}\" already has a state \"{name}\".");
        _states.Add(new AnimatorState(_states.Count, name, clip, speed, next));
        Changed();
        return this;
    }

    /// <summary>From any state to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController OnTrigger(string trigger, string to, string? from = null)
    {
        _transitions.Add(new AnimatorTransition(from, to, trigger, null, 0));
        Changed();
        return this;
    }

    /// <summary>To <paramref name="to"/> when the integer parameter equals <paramref name="value"/> (and the trigger, if given, is set).</summary>
    public AnimatorController OnInteger(string name, int value, string to, string? from = null, string? trigger = null)
    {
        _transitions.Add(new AnimatorTransition(from, to, trigger, name, value));
        Changed();
        return this;
    }

    /// <summary>Counts changes of any controller: animators resting in a state with nothing to play (see
    /// <see cref="AnimationWorld"/>) are looked at again after one.</summary>
    internal static int Changes;

    private void Changed()
    {
        _graph = null;
        Interlocked.Increment(ref Changes);
    }

    /// <summary>The states and transitions with their names resolved, made again after any change.</summary>
    internal AnimatorGraph Graph => _graph ??= new AnimatorGraph(this);

    public AnimatorState? Find(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Checks that every transition and "next" names an existing state.</summary>
    public void Validate()
    {
        foreach (var s in _states)
            if (s.NextOnEnd is not null && Find(s.NextOnEnd) is null)
                throw new InvalidOperationException($"Controller \"{Name}\": state \"{s.Name}\" goes on to unknown state \"{s.NextOnEnd}\".");
        foreach (var t in _transitions)
        {
            if (Find(t.To) is null) throw new InvalidOperationException($"Controller \"{Name}\": a transition goes to unknown state \"{t.To}\".");
            if (t.From is not null && Find(t.From) is null) throw new InvalidOperationException($"Controller \"{Name}\": a transition leaves unknown state \"{t.From}\".");
        }
    }
}

/// <summary>
/// A controller with its names resolved once, for the animators that play it every frame: for each state the
/// transitions that can leave it, in their order, with their target states, and each trigger as a bit.
/// </summary>
internal sealed class AnimatorGraph
{
    internal readonly struct Edge
    {
        public Edge(AnimatorTransition t, AnimatorState to, ulong bit)
        {
            Transition = t;
            To = to;
            TriggerBit = bit;
        }

        public AnimatorTransition Transition { get; }
        public AnimatorState To { get; }

        /// <summary>The trigger's bit, 0 when it has none (or is past the 64th, looked up by name).</summary>
        public ulong TriggerBit { get; }
    }

    private readonly Dictionary<string, ulong> _triggerBits = new(StringComparer.Ordinal);

    public AnimatorGraph(AnimatorController controller)
    {
        var states = controller.States;
        Edges = new Edge[states.Count][];
        Next = new AnimatorState?[states.Count];
        OnlyTriggerBits = new bool[states.Count];
        foreach (var t in controller.Transitions)
            if (t.Trigger is not null && !_triggerBits.ContainsKey(t.Trigger))
                _triggerBits[t.Trigger] = _triggerBits.Count < 64 ? 1ul << _triggerBits.Count : 0ul;
        foreach (var state in states)
        {
            var edges = new List<Edge>();
            foreach (var t in controller.Transitions)
            {
                if (t.From is not null && t.From != state.Name) continue;
                if (controller.Find(t.To) is not { } to) continue; // left to Validate to report
                edges.Add(new Edge(t, to, t.Trigger is null ? 0ul : _triggerBits[t.Trigger]));
            }
            Edges[state.Index] = edges.ToArray();
            OnlyTriggerBits[state.Index] = edges.TrueForAll(static e => e.TriggerBit != 0 && e.Transition.IntName is null);
            Next[state.Index] = state.NextOnEnd is null ? null : controller.Find(state.NextOnEnd);
        }
    }

    /// <summary>For each state (by index), the transitions that can leave it.</summary>
    public Edge[][] Edges { get; }

    /// <summary>For each state, whether every way out of it waits for a trigger known by its bit: with no
    /// trigger set, the transitions need not be looked at.</summary>
    public bool[] OnlyTriggerBits { get; }

    /// <summary>For each state, where it goes when its clip ends.</summary>
    public AnimatorState?[] Next { get; }

    /// <summary>The bit of a trigger this controller uses (0 for any other).</summary>
    public ulong BitOf(string trigger) => _triggerBits.GetValueOrDefault(trigger);
}
