/*
 * Reads the tower text into records of prices, ranges, effects and upgrade names. All parses the
 * file on first use and keeps the table in a static field until the callback registered with
 * StaticState clears it. Parse reads the bonuses first, because the upgrade lists are checked
 * against them, then the guns, auras, mine and portal. Its local functions share the bonus table
 * and one set of unlock names, so their order of calls matters. Unlocks and UpgradeNames then walk
 * the finished table.
 */
namespace Tolvar.Content;

/// <summary>How a gun's shot flies: a homing bullet, a homing shell that can splash, or a penetrating round.</summary>
public enum ProjectileKind
{
    Bullet,
    Shell,
    Round,
}

/// <summary>A bonus upgrade's numbers; each kind reads the ones it understands.</summary>
public sealed record BonusData(string Name, float Damage, float Firerate, float Range, int Penetration, float Splash, float Frost, float Multiplier, float Time);

/// <summary>One level of a machine gun, cannon or sniper.</summary>
public sealed record GunLevelData(
    string Unlock, string Name, int Price, int Sell, float Firerate, float Damage, float Range,
    float Splash, int Penetration, int Guns, ProjectileKind Projectile, float Speed, IReadOnlyList<string> Upgrades);

/// <summary>
/// Levels keeps the file's order and, when built by Parse, has at least one entry.
/// </summary>
public sealed record GunKindData(TowerType Type, string Name, string Sound, float Volume, int Sparks, IReadOnlyList<GunLevelData> Levels);

/// <summary>One level of a freeze tower (Frost) or a radar (Multiplier).</summary>
public sealed record AuraLevelData(string Unlock, string Name, int Price, int Sell, float Range, float Frost, float Multiplier, IReadOnlyList<string> Upgrades);

public sealed record AuraKindData(TowerType Type, string Name, IReadOnlyList<AuraLevelData> Levels);

/// <summary>
/// A mine has neither levels nor an unlock, so Unlocks leaves it out; its bonus names are still
/// checked by Parse.
/// </summary>
public sealed record MineData(string Name, float Damage, float Range, float Timer, string Sound, IReadOnlyList<string> Upgrades, float ShakePixels, float ShakeSeconds);

public sealed record PortalLevelData(string Unlock, string Name, float WorkTime, float Damage, IReadOnlyList<string> Upgrades);

public sealed record PortalData(string Name, string Sound, IReadOnlyList<PortalLevelData> Levels);

/// <summary>
/// The whole tower table (Data/towers.jsonc): every kind and level with its prices, numbers, the hangar
/// upgrade that unlocks it and the bonus upgrades that improve it.
/// </summary>
public sealed class TowerData
{
    public const string File = "towers.jsonc";

    private static TowerData? _all;

    static TowerData() => StaticState.Register(() => _all = null);

    /// <summary>
    /// The field is assigned only after Parse succeeds, so a failed read is tried again on the next
    /// access.
    /// </summary>
    public static TowerData All => _all ??= Parse(File, DataFiles.Read(File));

    public required IReadOnlyDictionary<string, BonusData> Bonuses { get; init; }
    public required GunKindData Mg { get; init; }
    public required GunKindData Cannon { get; init; }
    public required GunKindData Sniper { get; init; }
    public required AuraKindData Freeze { get; init; }
    public required AuraKindData Radar { get; init; }
    public required MineData Mine { get; init; }
    public required PortalData Teleport { get; init; }

    /// <summary>
    /// This order sets the order of the guns in Unlocks.
    /// </summary>
    public IEnumerable<GunKindData> Guns => new[] { Mg, Cannon, Sniper };

    public GunKindData Gun(TowerType type) => type switch
    {
        TowerType.MG => Mg,
        TowerType.Cannon => Cannon,
        TowerType.Sniper => Sniper,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a gun tower"),
    };

    /// <summary>The hangar upgrades that unlock a level of some kind, in table order.</summary>
    public IEnumerable<(TowerType Type, int Level, string Name)> Unlocks()
    {
        // Level is the zero-based index in the kind's list, so the first level of a gun is
        // reported as 0.
        foreach (var g in Guns)
            for (int i = 0; i < g.Levels.Count; i++) yield return (g.Type, i, g.Levels[i].Unlock);
        foreach (var a in new[] { Freeze, Radar })
            for (int i = 0; i < a.Levels.Count; i++) yield return (a.Type, i, a.Levels[i].Unlock);
        for (int i = 0; i < Teleport.Levels.Count; i++) yield return (TowerType.Teleport, i, Teleport.Levels[i].Unlock);
    }

    /// <summary>Every upgrade name the table uses: unlocks, then bonuses.</summary>
    public IEnumerable<string> UpgradeNames()
    {
        // Parse already keeps unlock names distinct, so in a parsed table the set matters when a
        // bonus shares its name with an unlock: the name comes out once, in the unlock's place.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in Unlocks())
            if (seen.Add(u.Name)) yield return u.Name;
        foreach (var b in Bonuses.Keys)
            if (seen.Add(b)) yield return b;
    }

    public static TowerData Parse(string file, string text)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement)
            .Expect("bonuses", "MG", "Cannon", "Sniper", "Freeze", "Radar", "Mine", "Teleport");

        var bonuses = new Dictionary<string, BonusData>(StringComparer.Ordinal);
        var bn = root.Required("bonuses");
        foreach (var (name, entry) in bn.Entries())
        {
            var n = entry.Expect("damage", "firerate", "range", "penetration", "splash", "frost", "multiplier", "time");
            // A key left out gets a neutral value: 0, or 1 for the multiplier. FirstStray takes
            // these values to mean "not changed", so a different default here would make bonuses
            // that omit the key seem to change it.
            bonuses[name] = new BonusData(name,
                n.Float("damage", 0f, -1f, 100f), n.Float("firerate", 0f, -0.9f, 10f), n.Float("range", 0f, -0.9f, 10f),
                n.Int("penetration", 0, 0, 20), n.Float("splash", 0f, 0f, 5f), n.Float("frost", 0f, 0f, 0.95f),
                n.Float("multiplier", 1f, 1f, 5f), n.Float("time", 0f, 0f, 120f));
        }

        // Shared by guns, auras and portal levels, so an unlock name must be unique across kinds
        // and not just within one tower.
        var allUnlocks = new HashSet<string>(StringComparer.Ordinal);

        // The enum member's name is also the key in the file, so renaming MG, Cannon or Sniper in
        // TowerType changes which key is looked up and must go with the list given to Expect
        // above.
        GunKindData Gun(TowerType type)
        {
            var k = root.Required(type.ToString()).Expect("name", "sound", "volume", "sparks", "levels");
            var levels = Levels(k, l =>
            {
                l.Expect("unlock", "name", "price", "sell", "firerate", "damage", "range", "splash", "penetration",
                    "guns", "projectile", "speed", "upgrades");
                var kind = ParseProjectile(l.Required("projectile"));
                // The default 1 means one object hit, which suits any projectile. A bullet with
                // penetration 1 passes the check below, while a bullet with 3 is refused.
                int penetration = l.Int("penetration", 1, 1, 20);
                float splash = l.Float("splash", 0f, 0f, 5f);
                if (penetration > 1 && kind != ProjectileKind.Round)
                    throw l.Child("penetration").Error("only a \"round\" projectile passes through; a bullet or shell hits one object.");
                if (splash > 0f && kind != ProjectileKind.Shell)
                    throw l.Child("splash").Error("only a \"shell\" leaves a splash explosion.");
                return new GunLevelData(Unlock(l), l.Required("name").AsString(),
                    l.Required("price").AsInt(0), l.Required("sell").AsInt(0),
                    l.Required("firerate").AsFloat(1f, 2000f), l.Required("damage").AsFloat(0f), l.Required("range").AsFloat(0.3f, 20f),
                    splash, penetration, l.Required("guns").AsInt(1, 4), kind, l.Required("speed").AsFloat(1f, 100f),
                    BonusList(l, "damage", "firerate", "range", "penetration", "splash"));
            });
            return new GunKindData(type, k.Required("name").AsString(), Sound(k.Required("sound")), k.Float("volume", 1f, 0f, 1f), k.Int("sparks", 0, 0, 100), levels);
        }

        // The effect key, "frost" or "multiplier", does three jobs: it is listed among the level's
        // keys, picks the number that must be present, and names what a bonus may change besides
        // range.
        AuraKindData Aura(TowerType type, string effect)
        {
            var k = root.Required(type.ToString()).Expect("name", "levels");
            var levels = Levels(k, l =>
            {
                l.Expect("unlock", "name", "price", "sell", "range", effect, "upgrades");
                // The number that does not belong to the kind is filled with 1: a freeze level
                // gets Multiplier 1 and a radar level gets Frost 1.
                return new AuraLevelData(Unlock(l), l.Required("name").AsString(),
                    l.Required("price").AsInt(0), l.Required("sell").AsInt(0), l.Required("range").AsFloat(0.3f, 20f),
                    effect == "frost" ? l.Required("frost").AsFloat(0.05f, 1f) : 1f,
                    effect == "multiplier" ? l.Required("multiplier").AsFloat(1f, 5f) : 1f,
                    BonusList(l, "range", effect));
            });
            return new AuraKindData(type, k.Required("name").AsString(), levels);
        }

        // Records the name as well as reading it, so call it once per level; a second call for the
        // same level would report its own name as a duplicate.
        string Unlock(DataNode l)
        {
            string name = l.Required("unlock").AsString();
            if (name.Length == 0) throw l.Child("unlock").Error("an unlock needs a name.");
            if (!allUnlocks.Add(name)) throw l.Child("unlock").Error($"\"{name}\" already unlocks another level; every level needs its own.");
            return name;
        }

        // Needs the bonus table to be filled already. A missing "upgrades" key gives an empty
        // list, and the names found keep the file's order.
        IReadOnlyList<string> BonusList(DataNode l, params string[] understood)
        {
            var list = new List<string>();
            if (!l.Has("upgrades")) return list;
            foreach (var item in l.Child("upgrades").Items())
            {
                string name = item.AsString();
                if (!bonuses.TryGetValue(name, out var b)) throw item.Error($"\"{name}\" is not one of the bonuses listed under \"bonuses\".");
                // One number outside the understood ones refuses the whole bonus. A bonus that
                // changes both range and frost fits a freeze tower but not a gun.
                string? stray = FirstStray(b, understood);
                if (stray is not null) throw item.Error($"\"{name}\" changes \"{stray}\", which this kind of tower does not have.");
                list.Add(name);
            }
            return list;
        }

        // Unlock names are claimed in this order, not the file's. If a cannon and a sniper level
        // share a name, the sniper level gets the error wherever it stands in the file.
        var mg = Gun(TowerType.MG);
        var cannon = Gun(TowerType.Cannon);
        var sniper = Gun(TowerType.Sniper);
        var freeze = Aura(TowerType.Freeze, "frost");
        var radar = Aura(TowerType.Radar, "multiplier");

        var m = root.Required("Mine").Expect("name", "damage", "range", "timer", "sound", "upgrades", "shakePixels", "shakeSeconds");
        var mine = new MineData(m.Required("name").AsString(), m.Required("damage").AsFloat(0f), m.Required("range").AsFloat(0.2f, 10f),
            m.Required("timer").AsFloat(0f, 60f), Sound(m.Required("sound")), BonusList(m, "damage", "range"),
            m.Required("shakePixels").AsFloat(0f, 40f), m.Required("shakeSeconds").AsFloat(0f, 3f));

        var t = root.Required("Teleport").Expect("name", "sound", "levels");
        var portalLevels = Levels(t, l =>
        {
            l.Expect("unlock", "name", "workTime", "damage", "upgrades");
            // The level's own key is "workTime" but the bonus number is called "time", so
            // BonusList is given "time". Damage may be left out and is then 0.
            return new PortalLevelData(Unlock(l), l.Required("name").AsString(),
                l.Required("workTime").AsFloat(0.1f, 120f), l.Float("damage", 0f, 0f), BonusList(l, "time", "damage"));
        });
        var portal = new PortalData(t.Required("name").AsString(), Sound(t.Required("sound")), portalLevels);

        return new TowerData
        {
            Bonuses = bonuses,
            Mg = mg,
            Cannon = cannon,
            Sniper = sniper,
            Freeze = freeze,
            Radar = radar,
            Mine = mine,
            Teleport = portal,
        };
    }

    /// <summary>
    /// Calls the reader in file order, so a level's place in the array becomes the index that
    /// Unlocks reports. An empty array is refused here for guns, auras and the portal alike.
    /// </summary>
    private static List<T> Levels<T>(DataNode kind, Func<DataNode, T> read)
    {
        var ln = kind.Required("levels");
        if (ln.Count == 0) throw ln.Error("a tower needs at least one level.");
        var list = new List<T>();
        foreach (var l in ln.Items()) list.Add(read(l));
        return list;
    }

    /// <summary>
    /// The match is exact and case-sensitive: "Shell" falls to the last arm, which keeps the text
    /// for its message.
    /// </summary>
    private static ProjectileKind ParseProjectile(DataNode n) => n.AsString() switch
    {
        "bullet" => ProjectileKind.Bullet,
        "shell" => ProjectileKind.Shell,
        "round" => ProjectileKind.Round,
        var s => throw n.Error($"\"{s}\" is not a projectile (known: bullet, shell, round)."),
    };

    /// <summary>
    /// Checks the name while the table loads, so a misspelt sound stops the load instead of
    /// surfacing when the tower is used.
    /// </summary>
    private static string Sound(DataNode n)
    {
        string s = n.AsString();
        if (!SoundBank.Contains(s)) throw n.Error($"\"{s}\" is not a sound of the game.");
        return s;
    }

    /// <summary>The first number a bonus changes that is not among the ones understood.</summary>
    private static string? FirstStray(BonusData b, string[] understood)
    {
        // Exact comparison works because an omitted key holds precisely its neutral value. With
        // Damage 0.2 and Frost 0.1 on a gun, damage is understood and passes, then "frost" is
        // returned. A number added to BonusData needs its own test here, or BonusList would accept
        // it for any kind.
        bool Ok(string key) => Array.IndexOf(understood, key) >= 0;
        if (b.Damage != 0 && !Ok("damage")) return "damage";
        if (b.Firerate != 0 && !Ok("firerate")) return "firerate";
        if (b.Range != 0 && !Ok("range")) return "range";
        if (b.Penetration != 0 && !Ok("penetration")) return "penetration";
        if (b.Splash != 0 && !Ok("splash")) return "splash";
        if (b.Frost != 0 && !Ok("frost")) return "frost";
        if (b.Multiplier != 1f && !Ok("multiplier")) return "multiplier";
        if (b.Time != 0 && !Ok("time")) return "time";
        return null;
    }
}
