/*
 * Turns the scenery text into two lookup tables: tile looks by name, and level-grid characters
 * that point to a look. Load reads the file on first use and keeps the result in a static field,
 * while Parse does the reading and leaves that field alone. Parse works in three passes, since
 * later ones need the names gathered earlier: looks, then the ground under destructible looks,
 * then the legend. A failed check throws from the node at fault, so no partly read table is
 * returned.
 */
namespace Tolvar.Content;

/// <summary>The tile looks, their kinds and numbers, and the legend of the level grids (Data/scenery.jsonc).</summary>
public sealed class Scenery
{
    /// <summary>
    /// One look of a tile. Scenery also names what lies beneath it (<paramref name="Ground"/>, a plain look),
    /// the effect of a hit and how many particles it throws, the sound of its fall with its volume, and whether
    /// it is a building.
    /// </summary>
    public sealed record Look(TileType Type, float Health, int Reward, string Ground = "grass", string HitEffect = "",
        int HitParticles = 0, string DeathSound = "", float DeathSoundScale = 1f, bool Building = false);

    public sealed record LegendEntry(string Look, bool Under);

    public required IReadOnlyDictionary<string, Look> Looks { get; init; }
    public required IReadOnlyDictionary<char, LegendEntry> Legend { get; init; }

    private static Scenery? _cached;

    static Scenery() => StaticState.Register(() => _cached = null);

    public static Scenery Load()
    {
        // If Parse throws, the field stays null and the next call reads the file again.
        if (_cached is not null) return _cached;
        const string file = "scenery.jsonc";
        return _cached = Parse(file, DataFiles.Read(file));
    }

    public static Scenery Parse(string file, string text)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement).Expect("looks", "legend");
        var looks = new Dictionary<string, Look>(StringComparer.Ordinal);
        var looksNode = root.Required("looks");
        foreach (var (name, entry) in looksNode.Entries())
        {
            var n = entry.Expect("type", "health", "reward", "ground", "hitEffect", "hitParticles", "deathSound", "deathSoundScale", "building");
            var type = n.Required("type").AsEnum<TileType>();
            // A plain look gets health and reward 0 and the record's defaults. Its Ground is
            // therefore "grass" without meaning anything, which is why the ground check below
            // skips such looks.
            if (!TileController.IsDestructible(type))
            {
                foreach (var key in new[] { "health", "reward", "ground", "hitEffect", "hitParticles", "deathSound", "deathSoundScale", "building" })
                    if (n.Has(key)) throw n.Child(key).Error($"only destructible scenery has \"{key}\"; a {type} tile cannot be shot.");
                looks[name] = new Look(type, 0f, 0);
                continue;
            }
            var effect = n.String("hitEffect", "");
            if (effect.Length > 0 && !Effects.Names.Contains(effect))
                throw n.Child("hitEffect").Error($"\"{effect}\" is not an effect ({string.Join(", ", Effects.Names)}).");
            var sound = n.String("deathSound", "");
            if (sound.Length > 0 && !SoundBank.Contains(sound))
                throw n.Child("deathSound").Error($"\"{sound}\" is not a sound of the sound bank.");
            looks[name] = new Look(type, n.Required("health").AsFloat(1f), n.Int("reward", 0, 0), n.String("ground", "grass"),
                effect, n.Int("hitParticles", 0, 0, 200), sound, n.Float("deathSoundScale", 1f, 0f, 4f), n.Bool("building", false));
        }
        // Waits until the looks are all known, so a ground may be declared after the look that
        // uses it. The default "grass" is checked too; with no "ground" key to blame, the error
        // then lands on the look itself.
        foreach (var p in looks)
        {
            if (!TileController.IsDestructible(p.Value.Type)) continue;
            var under = looksNode.Child(p.Key);
            if (!looks.TryGetValue(p.Value.Ground, out var g) || TileController.IsDestructible(g.Type))
                throw (under.Has("ground") ? under.Child("ground") : under).Error($"the ground under scenery must be a plain look, not \"{p.Value.Ground}\".");
        }

        var legend = new Dictionary<char, LegendEntry>();
        var legendNode = root.Required("legend");
        foreach (var (key, entry) in legendNode.Entries())
        {
            if (key.Length != 1) throw entry.Error("a legend key is one character.");
            var words = entry.AsString().Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0 || !looks.ContainsKey(words[0])) throw entry.Error($"\"{entry.AsString()}\" names no look.");
            // The text "grass under" splits into the look "grass" and the flag true; "grass" alone
            // gives false. The flag is accepted only for a look of type Simple.
            bool under = words.Length > 1 && words[1] == "under";
            if (under && looks[words[0]].Type != TileType.Simple) throw entry.Error("only free ground can lie under a container.");
            legend[key[0]] = new LegendEntry(words[0], under);
        }
        return new Scenery { Looks = looks, Legend = legend };
    }
}
