namespace Tolvar.Content;

/// <summary>What a hangar button shows: a tower at the level it unlocks, or a bonus's symbol.</summary>
public enum UpgradeIcon
{
    Tower,
    Damage,
    Firerate,
    Range,
    Frost,
    Boost,
    Time,
}

/// <summary>One upgrade of the hangar's tree.</summary>
public sealed record HangarUpgradeData(string Name, string? Parent, bool SoldOnStart, int Price, Vector2 At, UpgradeIcon Icon, string Title, string Description);

/// <summary>A tower kind's tab: its texts and its tree.</summary>
public sealed record HangarTabData(TowerType Kind, string Name, string Description, IReadOnlyList<HangarUpgradeData> Upgrades);

/// <summary>
/// The hangar's upgrade tree (Data/hangar.jsonc): a tab per tower kind with its upgrades, their parents,
/// prices, places, icons and texts. Every upgrade is one of the tower table's unlocks or bonuses, so what
/// the hangar sells is what the battle reads; a fault names the file and the entry.
/// </summary>
public sealed class HangarData
{
    public const string File = "hangar.jsonc";
    public const int MaxPrice = 100_000;

    private static HangarData? _all;

    static HangarData() => StaticState.Register(() => _all = null);

    public static HangarData All => _all ??= Parse(File, DataFiles.Read(File), TowerData.All);

    public required IReadOnlyList<HangarTabData> Tabs { get; init; }

    public IEnumerable<HangarUpgradeData> Upgrades => Tabs.SelectMany(t => t.Upgrades);

    public HangarUpgradeData? Find(string name) => Upgrades.FirstOrDefault(u => u.Name == name);

    /// <summary>
    /// Owns what the player has from the very first start (the first machine gun), in the store, for
    /// nothing: at start-up, so a level opened before the menu was ever shown has it too. One save.
    /// </summary>
    public static void GrantSoldOnStart()
    {
        var progress = ProgressManager.Instance;
        using var grant = progress.BeginTransaction(); // one save for them all
        foreach (var u in All.Upgrades)
            if (u.SoldOnStart && progress.GetUpgrade(u.Name) != UpgradeStates.Sold) progress.SetUpgrade(u.Name, UpgradeStates.Sold);
        grant.Commit();
    }

    public static HangarData Parse(string file, string text, TowerData towers)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement).Expect("tabs");
        var known = new HashSet<string>(towers.UpgradeNames(), StringComparer.Ordinal);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var kinds = new HashSet<TowerType>();
        var tabs = new List<HangarTabData>();
        foreach (var t in root.Required("tabs").Items())
        {
            t.Expect("kind", "name", "description", "upgrades");
            var kind = t.Required("kind").AsEnum<TowerType>();
            if (!kinds.Add(kind)) throw t.Child("kind").Error($"\"{kind}\" has a tab already.");
            var onTab = new HashSet<string>(StringComparer.Ordinal);
            var upgrades = new List<HangarUpgradeData>();
            foreach (var u in t.Required("upgrades").Items())
            {
                u.Expect("name", "parent", "soldOnStart", "price", "at", "icon", "title", "description");
                string name = u.Required("name").AsString();
                if (!known.Contains(name))
                    throw u.Child("name").Error($"\"{name}\" is neither an unlock nor a bonus of {TowerData.File}: bought, it would change nothing in battle.");
                if (!seen.Add(name)) throw u.Child("name").Error($"\"{name}\" is for sale twice.");
                string? parent = u.Has("parent") ? u.Child("parent").AsString() : null;
                if (parent is not null && !onTab.Contains(parent))
                    throw u.Child("parent").Error($"\"{parent}\" is not an upgrade listed before \"{name}\" on this tab.");
                onTab.Add(name);
                var at = u.Required("at").AsVector2();
                if (at.X is < -2f or > 2f || at.Y is < 0f or > 3f || at.X * 2 != MathF.Round(at.X * 2) || at.Y * 2 != MathF.Round(at.Y * 2))
                    throw u.Child("at").Error("a place is a column from -2 to 2 and a row from 0 to 3, in halves.");
                var icon = Icon(u.Required("icon"));
                bool isUnlock = towers.Unlocks().Any(x => x.Name == name);
                if ((icon == UpgradeIcon.Tower) != isUnlock)
                    throw u.Child("icon").Error(isUnlock ? $"\"{name}\" unlocks a tower level: its icon is \"tower\"." : $"\"{name}\" is a bonus: its icon is its symbol, not \"tower\".");
                upgrades.Add(new HangarUpgradeData(name, parent, u.Bool("soldOnStart", false), u.Required("price").AsInt(0, MaxPrice), at, icon,
                    Key(u, "title"), Key(u, "description")));
            }
            tabs.Add(new HangarTabData(kind, Key(t, "name"), Key(t, "description"), upgrades));
        }
        return new HangarData { Tabs = tabs };
    }

    private static string Key(DataNode n, string key)
    {
        string s = n.Required(key).AsString();
        if (s.Length == 0) throw n.Child(key).Error("a text key cannot be empty.");
        return s;
    }

    private static UpgradeIcon Icon(DataNode n) => n.AsString() switch
    {
        "tower" => UpgradeIcon.Tower,
        "damage" => UpgradeIcon.Damage,
        "firerate" => UpgradeIcon.Firerate,
        "range" => UpgradeIcon.Range,
        "frost" => UpgradeIcon.Frost,
        "boost" => UpgradeIcon.Boost,
        "time" => UpgradeIcon.Time,
        var s => throw n.Error($"\"{s}\" is not an icon (known: tower, damage, firerate, range, frost, boost, time)."),
    };
}
