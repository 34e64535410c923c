namespace Tolvar.Engine;

/// <summary>
/// The plain diagnostic log: one line per message, no levels. Lines go to every sink; the host adds the
/// console and the log file of the data folder. Tests may read <see cref="Recent"/>.
/// </summary>
public static class Log
{
    private const int RecentCapacity = 512;
    private static readonly List<Action<string>> Sinks = new();
    private static readonly Queue<string> RecentLines = new();
    private static readonly HashSet<string> Once = new(StringComparer.Ordinal);

    static Log() => StaticState.Register(ResetStatics);

    /// <summary>The last few hundred lines, oldest first.</summary>
    public static IReadOnlyCollection<string> Recent => RecentLines;

    public static void AddSink(Action<string> sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(Action<string> sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    public static void Write(string line)
    {
        line ??= string.Empty;
        lock (Sinks)
        {
            RecentLines.Enqueue(line);
            while (RecentLines.Count > RecentCapacity) RecentLines.Dequeue();
            foreach (var sink in Sinks)
            {
                try { sink(line); }
                catch (IOException) { /* a full disk must not stop the game */ }
            }
        }
    }

    /// <summary>Writes a line only the first time this exact text is logged in the run.</summary>
    public static void WriteOnce(string line)
    {
        lock (Sinks)
        {
            if (!Once.Add(line)) return;
        }
        Write(line);
    }

    public static bool Contains(string fragment)
    {
        lock (Sinks)
        {
            foreach (var l in RecentLines)
                if (l.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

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
