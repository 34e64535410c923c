namespace Tolvar.Engine;

/// <summary>A state of an animator: the clip it plays and where it goes when a non-looping clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, float speed, string? next)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        NextOnEnd = next;
    }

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

    public AnimatorController(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    public AnimatorState? DefaultState => _states.Count > 0 ? _states[0] : null;

    public AnimatorController State(string name, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        if (Find(name) is not null) throw new InvalidOperationException($"Controller \"{Name}\" already has a state \"{name}\".");
        _states.Add(new AnimatorState(name, clip, speed, next));
        return this;
    }

    /// <summary>From any state to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public AnimatorController OnTrigger(string trigger, string to, string? from = null)
    {
        _transitions.Add(new AnimatorTransition(from, to, trigger, null, 0));
        return this;
    }

    /// <summary>To <paramref name="to"/> when the integer parameter equals <paramref name="value"/> (and the trigger, if given, is set).</summary>
    public AnimatorController OnInteger(string name, int value, string to, string? from = null, string? trigger = null)
    {
        _transitions.Add(new AnimatorTransition(from, to, trigger, name, value));
        return this;
    }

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
