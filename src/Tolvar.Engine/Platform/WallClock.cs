using System.Diagnostics;

namespace Tolvar.Engine;

/// <summary>
/// The one way the game's code reads the machine's clock: for diagnostics (how long a scene took to open, a
/// track to render) and for waits on background work, never for game rules, which run on the world's
/// <see cref="Time"/>.
/// </summary>
public static class WallClock
{
    /// <summary>A high-resolution timestamp, comparable with <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();

    /// <summary>The machine time passed since a <see cref="Timestamp"/> (background work's own reports and waits).</summary>
    public static TimeSpan Since(long timestamp) => Stopwatch.GetElapsedTime(timestamp);
}
