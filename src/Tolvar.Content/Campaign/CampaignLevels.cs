using System.Collections.Concurrent;

namespace Tolvar.Content;

/// <summary>
/// The levels the map names, each read once a run: its data, or why it cannot be played (a missing or
/// invalid file). The map shows such a level closed, and the log says why, once.
/// </summary>
public static class CampaignLevels
{
    private static readonly ConcurrentDictionary<string, (LevelData? Level, string? Problem)> Cache = new(StringComparer.Ordinal);

    public static LevelData? TryLoad(string name, out string? problem)
    {
        var entry = Cache.GetOrAdd(name, static n =>
        {
            try
            {
                return (LevelLoader.Load(n), null);
            }
            catch (DataException e)
            {
                return (null, e.Message);
            }
        });
        problem = entry.Problem;
        return entry.Level;
    }

    /// <summary>Whether the level's file is there and valid; when not, the reason goes to the log once.</summary>
    public static bool IsPlayable(string name)
    {
        if (TryLoad(name, out var problem) is not null) return true;
        Log.WriteOnce($"{name} stays closed on the map: {problem}");
        return false;
    }
}
