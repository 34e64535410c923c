namespace Tolvar.Engine;

/// <summary>
/// One place that brings every static field of the program back to its start value. Static classes with
/// state register their reset from their static constructor, so a class that was never touched is already
/// clean and one that was touched is reset by <see cref="ResetAll"/>. Every new host calls it, so each test
/// starts from program-start values whatever ran before it.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> Resets = new();
    private static readonly HashSet<Action> Known = new();

    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Resets)
        {
            if (Known.Add(reset)) Resets.Add(reset);
        }
    }

    public static void ResetAll()
    {
        Action[] copy;
        lock (Resets) copy = Resets.ToArray();
        foreach (var reset in copy) reset();
    }
}
