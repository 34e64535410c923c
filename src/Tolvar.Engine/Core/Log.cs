namespace Tolvar.Engine;

/// <summary>How much a log line matters: plain diagnostics, or something a player or tester must see.</summary>
public enum LogLevel
{
    /// <summary>A plain diagnostic line ("Init", a wave count): the log file only, unless the run is verbose.</summary>
    Info,

    /// <summary>Something went wrong and the game carries on (a damaged file moved aside, a missing text).</summary>
    Warning,

    /// <summary>Something the player loses unless they act (progress not saved, the game stopped).</summary>
    Error,
}

/// <summary>
/// The diagnostic log: one line per message, each at a level. <see cref="Write"/> is the plain diagnostic
/// line; <see cref="Warning"/> and <see cref="Error"/> are for what must be seen. Lines go to every sink
/// that takes their level; the host adds the console (warnings and errors) and the log file (everything).
/// A sink added late is first given the lines logged before it, so nothing said at start-up is lost.
/// Tests may read <see cref="Recent"/>.
/// </summary>
public static class Log
{
    private const int RecentCapacity = 512;

    private sealed record Sink(Action<LogLevel, string> Write, LogLevel Minimum, object Key);

    private static readonly List<Sink> Sinks = new();
    private static readonly Queue<(LogLevel Level, string Line)> RecentLines = new();
    private static readonly HashSet<string> Once = new(StringComparer.Ordinal);

    static Log() => StaticState.Register(ResetStatics);

    /// <summary>The last few hundred lines, oldest first, whatever their level.</summary>
    public static IReadOnlyCollection<string> Recent
    {
        get
        {
            lock (Sinks)
            {
                var lines = new List<string>(RecentLines.Count);
                foreach (var (_, line) in RecentLines) lines.Add(line);
                return lines;
            }
        }
    }

    /// <summary>Adds a sink of the lines at <paramref name="minimum"/> and above, first giving it those already logged.</summary>
    public static void AddSink(Action<string> sink, LogLevel minimum = LogLevel.Info) =>
        Add(new Sink((_, line) => sink(line), minimum, sink));

    /// <summary>Adds a sink that also hears each line's level (a file that marks warnings).</summary>
    public static void AddSink(Action<LogLevel, string> sink, LogLevel minimum = LogLevel.Info) =>
        Add(new Sink(sink, minimum, sink));

    private static void Add(Sink sink)
    {
        lock (Sinks)
        {
            Sinks.Add(sink);
            foreach (var (level, line) in RecentLines)
                if (level >= sink.Minimum) Deliver(sink, level, line);
        }
    }

    public static void RemoveSink(Action<string> sink) => Remove(sink);

    public static void RemoveSink(Action<LogLevel, string> sink) => Remove(sink);

    private static void Remove(object key)
    {
        lock (Sinks) Sinks.RemoveAll(s => s.Key.Equals(key));
    }

    /// <summary>A plain diagnostic line.</summary>
    public static void Write(string line) => Emit(LogLevel.Info, line);

    /// <summary>Something went wrong and the game carries on.</summary>
    public static void Warning(string line) => Emit(LogLevel.Warning, line);

    /// <summary>Something the player loses unless they act.</summary>
    public static void Error(string line) => Emit(LogLevel.Error, line);

    /// <summary>Writes a line only the first time this exact text is logged in the run.</summary>
    public static void WriteOnce(string line) => EmitOnce(LogLevel.Info, line);

    /// <summary>A warning given only the first time this exact text comes up in the run.</summary>
    public static void WarningOnce(string line) => EmitOnce(LogLevel.Warning, line);

    private static void EmitOnce(LogLevel level, string line)
    {
        lock (Sinks)
        {
            if (!Once.Add(line)) return;
        }
        Emit(level, line);
    }

    public static void Emit(LogLevel level, string line)
    {
        line ??= string.Empty;
        lock (Sinks)
        {
            RecentLines.Enqueue((level, line));
            while (RecentLines.Count > RecentCapacity) RecentLines.Dequeue();
            foreach (var sink in Sinks)
                if (level >= sink.Minimum) Deliver(sink, level, line);
        }
    }

    private static void Deliver(Sink sink, LogLevel level, string line)
    {
        try { sink.Write(level, line); }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    public static bool Contains(string fragment)
    {
        lock (Sinks)
        {
            foreach (var (_, l) in RecentLines)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>The level of the most recent line containing <paramref name="fragment"/>, or null when none does.</summary>
    public static LogLevel? LevelOf(string fragment)
    {
        lock (Sinks)
        {
            LogLevel? found = null;
            foreach (var (level, l) in RecentLines)
                if (l.Contains(fragment, StringComparison.Ordinal)) found = level;
            return found;
        }
    }

    /// <summary>"warning: " or "error: " before a line of that level; nothing before a plain one.</summary>
    public static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning: ",
        LogLevel.Error => "error: ",
        _ => string.Empty,
    };

    private static void ResetStatics()
    {
        lock (Sinks)
        {
            RecentLines.Clear();
            Once.Clear();
            Sinks.Clear();
        }
    }
}
