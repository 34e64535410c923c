/*
 * Reads the campaign map file into pages and level badges, and keeps the parsed map for later use.
 * All parses on first use and caches the result until StaticState's registered reset clears it;
 * Find looks a level up by name. Parse takes the default stars and the pages before the levels,
 * because each level may fall back on the former and must point into the latter, and it needs the
 * tower table to bound the caps.
 */
namespace Tolvar.Content;

/// <summary>The ground a map page is drawn on.</summary>
public enum MapGround
{
    Border,
    Valley,
    Industry,
    Capital,
}

/// <summary>
/// A page has no name of its own: levels refer to it by its index in Pages, so reordering the pages
/// moves their levels.
/// </summary>
public sealed record MapPageData(string Title, MapGround Ground);

/// <summary>Star tints for one, two and three stars.</summary>
public sealed record StarColors(Color One, Color Two, Color Three);

/// <summary>One level's badge on the map.</summary>
public sealed record MapLevelData(
    string Name, string? Parent, bool OpenedOnStart, int Page, Vector2 At,
    int MgLevel, int CannonLevel, int SniperLevel, int FreezeLevel, int RadarLevel,
    string Title, string Description, StarColors Stars);

/// <summary>
/// The campaign map (Data/map.jsonc): pages, and each level's place, parent, tower caps, texts and star
/// colours. Every fault names the file and the entry: an unknown key, a parent that is not an earlier level,
/// a page that does not exist, a cap above the tower's levels.
/// </summary>
public sealed class MapData
{
    public const string File = "map.jsonc";

    /// <summary>
    /// Null means not read yet, or reset; the next use of All then reads the file again.
    /// </summary>
    private static MapData? _all;

    /// <summary>
    /// A static constructor runs before the first use of All, so the reset is registered before
    /// there is a value to clear.
    /// </summary>
    static MapData() => StaticState.Register(() => _all = null);

    /// <summary>
    /// The field is set after Parse succeeds, so a faulty file leaves it null and the next use
    /// tries again.
    /// </summary>
    public static MapData All => _all ??= Parse(File, DataFiles.Read(File), TowerData.All);

    public required IReadOnlyList<MapPageData> Pages { get; init; }
    public required IReadOnlyList<MapLevelData> Levels { get; init; }

    /// <summary>The star tints of a level that gives none of its own (and of every player's level).</summary>
    public required StarColors DefaultStars { get; init; }

    /// <summary>
    /// A plain search, case-sensitive; Parse refuses duplicate names, so the first match is the
    /// sole one. A name that is not on the map gives null.
    /// </summary>
    public MapLevelData? Find(string name)
    {
        foreach (var l in Levels)
            if (l.Name == name) return l;
        return null;
    }

    public static MapData Parse(string file, string text, TowerData towers)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement).Expect("stars", "pages", "levels");
        var defaultStars = Stars(root.Required("stars"));

        var pages = new List<MapPageData>();
        foreach (var p in root.Required("pages").Items())
        {
            p.Expect("title", "ground");
            pages.Add(new MapPageData(Key(p, "title"), Ground(p.Required("ground"))));
        }
        // Tested before the levels are read, since their page range ends at pages.Count - 1, which
        // would be -1 here.
        if (pages.Count == 0) throw root.Child("pages").Error("the map needs at least one page.");

        var levels = new List<MapLevelData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var l in root.Required("levels").Items())
        {
            l.Expect("name", "parent", "openedOnStart", "page", "at", "caps", "title", "description", "stars");
            string name = l.Required("name").AsString();
            if (LevelNames.NumberOf(name) <= 0) throw l.Child("name").Error($"\"{name}\" is not a level name (\"Level_\" and two digits).");
            if (!seen.Add(name)) throw l.Child("name").Error($"\"{name}\" is on the map twice.");
            string? parent = l.Has("parent") ? l.Child("parent").AsString() : null;
            // The name is already in the seen set by now, so a level that is its own parent needs
            // its own test. As parents must come earlier in the list, the tree cannot contain a
            // loop.
            if (parent is not null && (parent == name || !seen.Contains(parent)))
                throw l.Child("parent").Error($"\"{parent}\" is not a level listed before \"{name}\" (a parent comes first).");
            var at = l.Required("at").AsVector2();
            if (at.X is < 0f or > 1f || at.Y is < 0f or > 1f) throw l.Child("at").Error("a place on the page is two fractions from 0 to 1.");
            var caps = l.Required("caps").Expect("MG", "Cannon", "Sniper", "Freeze", "Radar");
            // A cap runs from 0 to the number of levels the tower has: with 4 levels, 0 to 4 pass
            // and 5 is a fault. Removing a tower level can therefore make an existing map fail to
            // load.
            int Cap(string kind, int levelsOfKind) => caps.Required(kind).AsInt(0, levelsOfKind);
            levels.Add(new MapLevelData(
                name, parent, l.Bool("openedOnStart", false), l.Required("page").AsInt(0, pages.Count - 1), at,
                Cap("MG", towers.Mg.Levels.Count), Cap("Cannon", towers.Cannon.Levels.Count), Cap("Sniper", towers.Sniper.Levels.Count),
                Cap("Freeze", towers.Freeze.Levels.Count), Cap("Radar", towers.Radar.Levels.Count),
                Key(l, "title"), Key(l, "description"), l.Has("stars") ? Stars(l.Child("stars")) : defaultStars));
        }
        if (levels.Count == 0) throw root.Child("levels").Error("the map needs at least one level.");
        return new MapData { Pages = pages, Levels = levels, DefaultStars = defaultStars };
    }

    private static string Key(DataNode n, string key)
    {
        string s = n.Required(key).AsString();
        if (s.Length == 0) throw n.Child(key).Error("a text key cannot be empty.");
        return s;
    }

    /// <summary>
    /// Serves both the map's defaults and a level's own stars. All three colours are required, so a
    /// level replaces the whole set and cannot change one tint alone.
    /// </summary>
    private static StarColors Stars(DataNode n)
    {
        n.Expect("one", "two", "three");
        return new StarColors(Colour(n.Required("one")), Colour(n.Required("two")), Colour(n.Required("three")));
    }

    private static Color Colour(DataNode n)
    {
        // A badly written colour raises FormatException, which knows nothing of the file; it is
        // turned into a fault that names the entry.
        try
        {
            return Color.FromHex(n.AsString());
        }
        catch (FormatException e)
        {
            throw n.Error(e.Message);
        }
    }

    /// <summary>
    /// The match is exact and case-sensitive. A new ground needs an enum member, an arm here and
    /// its word in the message.
    /// </summary>
    private static MapGround Ground(DataNode n) => n.AsString() switch
    {
        "border" => MapGround.Border,
        "valley" => MapGround.Valley,
        "industry" => MapGround.Industry,
        "capital" => MapGround.Capital,
        var s => throw n.Error($"\"{s}\" is not a ground (known: border, valley, industry, capital)."),
    };
}
