namespace Tolvar.Engine;

/// <summary>A change of a graphic's alpha over time, with a call at its end.</summary>
public sealed class Tween
{
    private readonly Graphic _target;
    private readonly float _from, _to, _duration;
    private readonly Action? _onComplete;
    private float _elapsed;

    private Tween(Graphic target, float to, float duration, Action? onComplete, bool realTime)
    {
        _target = target;
        _from = target.Color.A;
        _to = to;
        _duration = MathF.Max(0f, duration);
        _onComplete = onComplete;
        RealTime = realTime;
    }

    public bool RealTime { get; }
    public bool IsDone { get; private set; }

    /// <summary>Fades <paramref name="target"/> to <paramref name="alpha"/> over <paramref name="duration"/> seconds
    /// (real seconds unless <paramref name="realTime"/> is false), then calls <paramref name="onComplete"/>.</summary>
    public static Tween Alpha(Graphic target, float alpha, float duration, Action? onComplete = null, bool realTime = true)
    {
        ArgumentNullException.ThrowIfNull(target);
        var t = new Tween(target, alpha, duration, onComplete, realTime);
        (target.Owner.World ?? throw new InvalidOperationException("The graphic is not in a world.")).Animation.AddTween(t);
        return t;
    }

    public void Cancel() => IsDone = true;

    /// <summary>Advances the tween; true once it is finished.</summary>
    internal bool Step(float dt)
    {
        if (IsDone) return true;
        if (_target.IsDestroyed) { IsDone = true; return true; }
        _elapsed += dt;
        float t = _duration > 0f ? Math.Clamp(_elapsed / _duration, 0f, 1f) : 1f;
        _target.Color = _target.Color with { A = _from + (_to - _from) * t };
        if (t < 1f) return false;
        IsDone = true;
        _onComplete?.Invoke();
        return true;
    }
}
