using System.Diagnostics;

namespace Tolvar.Engine;

/// <summary>
/// The one way the engine's core reads the machine's clock: timestamps for diagnostics (how long a scene took
/// to open), never for game rules, which run on the world's <see cref="Time"/>.
/// </summary>
public static class WallClock
{
    /// <summary>A high-resolution timestamp, comparable with <see cref="Stopwatch.GetTimestamp"/>.</summary>
    public static long Timestamp() => Stopwatch.GetTimestamp();
}
