/*
 * Reads the scenery file into two tables, looks by name and legend entries by grid character, and
 * keeps the result for later calls to Load. Looks are read first because each legend entry is
 * checked against them.
 */
namespace Tolvar.Content;

/// <summary>The tile looks, their kinds and numbers, and the legend of the level grids (Data/scenery.jsonc).</summary>
public sealed class Scenery
{
    public sealed record Look(TileType Type, float Health, int Reward);

    public sealed record LegendEntry(string Look, bool Under);

    public required IReadOnlyDictionary<string, Look> Looks { get; init; }
    public required IReadOnlyDictionary<char, LegendEntry> Legend { get; init; }

    /// <summary>
    /// Cleared through the reset registered with StaticState, after which the next Load reads the
    /// file again.
    /// </summary>
    private static Scenery? _cached;

    static Scenery() => StaticState.Register(() => _cached = null);

    public static Scenery Load()
    {
        if (_cached is not null) return _cached;
        const string file = "scenery.jsonc";
        using var doc = DataFiles.Parse(file, DataFiles.Read(file));
        var root = new DataNode(file, "", doc.RootElement).Expect("looks", "legend");
        var looks = new Dictionary<string, Look>(StringComparer.Ordinal);
        // Look names are the file's own choice, so the object's own keys serve as the expected
        // ones.
        foreach (var p in root.Required("looks").Expect(root.Child("looks").Value.EnumerateObject().Select(x => x.Name).ToArray()).Value.EnumerateObject())
        {
            var n = root.Child("looks").Child(p.Name).Expect("type", "health", "reward");
            var type = n.Required("type").AsEnum<TileType>();
            bool destructible = type is TileType.Distructive or TileType.DistructiveContainer or TileType.DistructiveLocked;
            // Health and reward are read only for the three destructible types, the reward
            // defaulting to 0; other types get 0 for both.
            looks[p.Name] = new Look(type, destructible ? n.Required("health").AsFloat(1f) : 0f, destructible ? n.Int("reward", 0, 0) : 0);
        }
        var legend = new Dictionary<char, LegendEntry>();
        var legendNode = root.Required("legend");
        foreach (var p in legendNode.Value.EnumerateObject())
        {
            var entry = legendNode.Child(p.Name);
            if (p.Name.Length != 1) throw entry.Error("a legend key is one character.");
            var words = entry.AsString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The first word must be a known look: with a free-ground look "grass", "grass under"
            // gives the entry ("grass", true).
            if (words.Length == 0 || !looks.ContainsKey(words[0])) throw entry.Error($"\"{entry.AsString()}\" names no look.");
            bool under = words.Length > 1 && words[1] == "under";
            if (under && looks[words[0]].Type != TileType.Simple) throw entry.Error("only free ground can lie under a container.");
            legend[p.Name[0]] = new LegendEntry(words[0], under);
        }
        // Stored only once everything has passed, so a failed load leaves no half-read tables
        // behind.
        return _cached = new Scenery { Looks = looks, Legend = legend };
    }
}
