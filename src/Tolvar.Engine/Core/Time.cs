namespace Tolvar.Engine;

/// <summary>The clocks of one world. Logic reads them through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    /// <summary>Game time of one physics step.</summary>
    public const float DefaultFixedDeltaTime = 0.02f;

    internal bool InFixedStep;
    private float _timeScale = 1f;

    /// <summary>Duration of the current frame in game time (the physics step's inside a physics step).</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Duration of the current frame in game time, even inside a physics step.</summary>
    public float FrameDeltaTime { get; internal set; }

    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Real duration of the current frame, bounded like the game clock but not scaled.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game seconds since the world started.</summary>
    public float GameTime { get; internal set; }

    /// <summary>Game seconds of physics steps run since the world started.</summary>
    public float FixedTime { get; internal set; }

    /// <summary>Real seconds since the world started (the host's clock, not the wall clock).</summary>
    public float RealtimeSinceStartup { get; internal set; }

    public int FrameCount { get; internal set; }

    /// <summary>Longest frame the clocks accept; a longer real frame (a hitch) counts as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>The game speed: 0 stops game time and physics steps, 1 is normal, 2 double.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale cannot be negative.");
            _timeScale = value;
        }
    }

    internal float FixedAccumulator;
}

/// <summary>Static access to the running world's clocks.</summary>
public static class Time
{
    private static TimeState State => World.Current?.Time ?? throw new InvalidOperationException("No world is running.");

    public static float DeltaTime => State.DeltaTime;
    public static float FixedDeltaTime => State.FixedDeltaTime;
    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;
    public static float GameTime => State.GameTime;
    public static float RealtimeSinceStartup => State.RealtimeSinceStartup;
    public static int FrameCount => State.FrameCount;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }
}
