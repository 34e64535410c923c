/*
 * Turns tower levels and upgrades into short lists of text key and value. Of looks a name up among
 * the unlocks of the tower levels before it tries the bonus table, while OfTower shows a kind's
 * first level and OfRecord a level record. GunLevel, AuraLevel and PortalLevel compare a level
 * with the one before it through Step, and Bonus works out its own before and after. The
 * formatters at the end fix rounding and units with the invariant culture. Nothing is cached, and
 * each call builds a new list.
 */
using System.Globalization;

namespace Tolvar.Content;

/// <summary>
/// What an upgrade does, in the tower table's own numbers: a tower level as its numbers against the level
/// below ("Damage: 9 → 12"), a bonus for one level as that level's number before and after, a bonus for
/// every level of a kind as its share ("Damage: +10 %"). Lines are a stat's text key and a language-free
/// value; ranges are counted in tiles.
/// </summary>
public static class UpgradeEffects
{
    /// <summary>
    /// Range carries tiles and RangeShare a percentage, so a range bonus over many levels needs a
    /// key of its own.
    /// </summary>
    public const string Damage = "STAT_DAMAGE", Firerate = "STAT_FIRERATE", Range = "STAT_RANGE", RangeShare = "STAT_RANGE_SHARE", Barrels = "STAT_BARRELS",
        Splash = "STAT_SPLASH", Pierce = "STAT_PIERCE", Slow = "STAT_SLOW", Boost = "STAT_BOOST", Open = "STAT_OPEN", Fuse = "STAT_FUSE";

    /// <summary>
    /// World units in one tile; Tiles divides by it, so ranges in the table stay in world units
    /// until they are shown.
    /// </summary>
    public const float TileUnits = GroundController.TileWorld;
    private const string To = " → ";

    /// <summary>The effect of the named upgrade (empty for a name the table does not have).</summary>
    public static List<(string Key, string Value)> Of(string name, TowerData t)
    {
        // The first match wins: guns, freeze, radar, teleport, then bonuses. A name that unlocks a
        // level is therefore never shown as a bonus, even if the bonus table has it too.
        foreach (var g in t.Guns)
            for (int i = 0; i < g.Levels.Count; i++)
                if (g.Levels[i].Unlock == name) return GunLevel(g, i);
        for (int i = 0; i < t.Freeze.Levels.Count; i++)
            if (t.Freeze.Levels[i].Unlock == name) return AuraLevel(t.Freeze, i, frost: true);
        for (int i = 0; i < t.Radar.Levels.Count; i++)
            if (t.Radar.Levels[i].Unlock == name) return AuraLevel(t.Radar, i, frost: false);
        for (int i = 0; i < t.Teleport.Levels.Count; i++)
            if (t.Teleport.Levels[i].Unlock == name) return PortalLevel(t.Teleport, i);
        return t.Bonuses.TryGetValue(name, out var bonus) ? Bonus(bonus, t) : new List<(string, string)>();
    }

    /// <summary>A kind's numbers at its first level, for its tab.</summary>
    public static List<(string Key, string Value)> OfTower(TowerType kind, TowerData t) => kind switch
    {
        TowerType.MG or TowerType.Cannon or TowerType.Sniper => GunLevel(t.Gun(kind), 0),
        TowerType.Freeze => AuraLevel(t.Freeze, 0, frost: true),
        TowerType.Radar => AuraLevel(t.Radar, 0, frost: false),
        TowerType.Mine => new() { (Damage, N(t.Mine.Damage)), (Range, Tiles(t.Mine.Range)), (Fuse, N(t.Mine.Timer) + " s") },
        _ => PortalLevel(t.Teleport, 0),
    };

    /// <summary>A level record's own numbers (after the hangar's upgrades it carries), for the tower cloud.</summary>
    public static List<(string Key, string Value)> OfRecord(TowerLevelRecord record) => record switch
    {
        GunsTurretLevelInfo g => GunRecord(g),
        FreezeDronLevelInfo f => new() { (Slow, Percent(f.FrostFactor)), (Range, Tiles(f.Range)) },
        RadarDronLevelInfo r => new() { (Boost, Times(r.RangeMultiplier)), (Range, Tiles(r.Range)) },
        TeleportDronLevelInfo p => p.Damage > 0f ? new() { (Open, N(p.WorkTime) + " s"), (Damage, N(p.Damage)) } : new() { (Open, N(p.WorkTime) + " s") },
        _ => new(),
    };

    /// <summary>A tower's next level against its current one: "9 → 12" where a number changes.</summary>
    public static List<(string Key, string Value)> OfRecords(TowerLevelRecord now, TowerLevelRecord next)
    {
        // The next level's lines set the result: a stat only the current level has is dropped, and
        // one only the next level has stays a plain value.
        var before = OfRecord(now);
        var lines = OfRecord(next);
        for (int i = 0; i < lines.Count; i++)
        {
            var (key, value) = lines[i];
            // Find gives a default pair when the key is absent, so its Value is null. The texts
            // are compared, not the numbers, so a change lost in rounding (9.01 to 9.04, both "9")
            // draws no arrow.
            var was = before.Find(l => l.Key == key).Value;
            if (was is not null && was != value) lines[i] = (key, Arrow(was, value));
        }
        return lines;
    }

    // "45 /min → 60 /min" reads as "45 → 60 /min": a unit both sides share is said once.
    private static string Arrow(string was, string value)
    {
        // For "45 /min" and "60 /min" the last space is at 2, the shared ending " /min" is 5 long,
        // and cutting it from the first gives "45 → 60 /min". A value without a unit has no space
        // (-1) and takes the plain form.
        int space = value.LastIndexOf(' ');
        if (space > 0 && was.EndsWith(value[space..], StringComparison.Ordinal)) return was[..^(value.Length - space)] + To + value;
        return was + To + value;
    }

    private static List<(string, string)> GunRecord(GunsTurretLevelInfo g)
    {
        var lines = new List<(string, string)> { (Damage, N(g.Damage)), (Firerate, N(g.Firerate) + " /min"), (Range, Tiles(g.Range)) };
        // Splash and pierce are listed only when they add something: a penetration of 1 or less
        // gets no line.
        if (g.SplashDamage > 0f) lines.Add((Splash, Percent(g.SplashDamage)));
        if (g.PenetrationCount > 1) lines.Add((Pierce, N(g.PenetrationCount)));
        return lines;
    }

    private static List<(string, string)> GunLevel(GunKindData g, int i)
    {
        var l = g.Levels[i];
        // The first level has nothing below it, so p is null, each p?. value is null, and Step
        // shows the plain number.
        var p = i > 0 ? g.Levels[i - 1] : null;
        var lines = new List<(string, string)>
        {
            (Damage, Step(p?.Damage, l.Damage, N)),
            (Firerate, Step(p?.Firerate, l.Firerate, N) + " /min"),
            (Range, Step(p?.Range, l.Range, Tiles)),
        };
        // A first level is measured against one barrel: 1 gun gives no line, while 2 guns give "2"
        // without an arrow, since Step still gets null as the number before.
        if (l.Guns != (p?.Guns ?? 1)) lines.Add((Barrels, Step(p?.Guns, l.Guns, v => N(v))));
        // A level below without splash is passed as null, so new splash of 0.3 reads "30 %" and
        // not "0 % → 30 %".
        if (l.Splash > 0f) lines.Add((Splash, Step(p is { Splash: > 0f } ? p.Splash : null, l.Splash, Percent)));
        if (l.Penetration > 1) lines.Add((Pierce, N(l.Penetration)));
        return lines;
    }

    private static List<(string, string)> AuraLevel(AuraKindData a, int i, bool frost)
    {
        var l = a.Levels[i];
        var p = i > 0 ? a.Levels[i - 1] : null;
        return new List<(string, string)>
        {
            // Both kinds share one level type; frost chooses whether the Frost share or the
            // Multiplier is read, and with it the key and format.
            frost ? (Slow, Step(p?.Frost, l.Frost, Percent)) : (Boost, Step(p?.Multiplier, l.Multiplier, Times)),
            (Range, Step(p?.Range, l.Range, Tiles)),
        };
    }

    private static List<(string, string)> PortalLevel(PortalData portal, int i)
    {
        var l = portal.Levels[i];
        var p = i > 0 ? portal.Levels[i - 1] : null;
        var lines = new List<(string, string)> { (Open, Step(p?.WorkTime, l.WorkTime, N) + " s") };
        // The level below counts too, so damage that falls to zero is still shown, as in "5 → 0".
        if (l.Damage > 0f || p is { Damage: > 0f }) lines.Add((Damage, Step(p?.Damage, l.Damage, N)));
        return lines;
    }

    private static List<(string, string)> Bonus(BonusData b, TowerData t)
    {
        // A bonus that belongs to one level shows that level's numbers before and after.
        var freeze = t.Freeze.Levels.Where(l => l.Upgrades.Contains(b.Name)).ToList();
        // Exactly one level must list the bonus. With none or several there is no single before
        // and after, so the code falls through to the next kind and at last to the shares.
        if (freeze.Count == 1)
        {
            var l = freeze[0];
            // Frost shrinks by a share and range grows by one: a Frost of 0.5 with a bonus of 0.2
            // gives "50 % → 40 %". If both are set, only frost is shown.
            return b.Frost > 0f ? new() { (Slow, Percent(l.Frost) + To + Percent(l.Frost * (1f - b.Frost))) } : new() { (Range, Tiles(l.Range) + To + Tiles(l.Range * (1f + b.Range))) };
        }
        var portal = t.Teleport.Levels.Where(l => l.Upgrades.Contains(b.Name)).ToList();
        if (portal.Count == 1)
        {
            var l = portal[0];
            // Time and damage are added as plain amounts here, unlike the damage share further
            // down: 4 s with a bonus of 1 gives "4 → 5 s".
            return b.Time > 0f ? new() { (Open, N(l.WorkTime) + To + N(l.WorkTime + b.Time) + " s") } : new() { (Damage, N(l.Damage) + To + N(l.Damage + b.Damage)) };
        }
        var radar = t.Radar.Levels.Where(l => l.Upgrades.Contains(b.Name)).ToList();
        // The bonus multiplier replaces the level's own and is not multiplied with it. A radar
        // bonus without one goes on to the shares.
        if (b.Multiplier > 1f && radar.Count == 1) return new() { (Boost, Times(radar[0].Multiplier) + To + Times(b.Multiplier)) };
        // Zero means the bonus leaves that stat alone; a bonus with only zeros here gives an empty
        // list.
        var lines = new List<(string, string)>();
        if (b.Damage != 0f) lines.Add((Damage, Share(b.Damage)));
        if (b.Firerate != 0f) lines.Add((Firerate, Share(b.Firerate)));
        if (b.Range != 0f) lines.Add((RangeShare, Share(b.Range)));
        if (b.Splash != 0f) lines.Add((Splash, "+" + Percent(b.Splash)));
        if (b.Penetration != 0) lines.Add((Pierce, "+" + N(b.Penetration)));
        return lines;
    }

    /// <summary>
    /// The struct constraint makes T? a real nullable, so null can stand for "no level before".
    /// Null or an equal number shows the new value alone; 9 and 12 give "9 → 12".
    /// </summary>
    private static string Step<T>(T? before, T after, Func<T, string> show) where T : struct =>
        before is { } b && !EqualityComparer<T>.Default.Equals(b, after) ? show(b) + To + show(after) : show(after);

    /// <summary>
    /// At most one decimal, dropped when zero: 12 gives "12" and 12.34 gives "12.3".
    /// </summary>
    private static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// The decimal is kept even when zero, so two tiles read "2.0".
    /// </summary>
    private static string Tiles(float units) => (units / TileUnits).ToString("0.0", CultureInfo.InvariantCulture);
    private static string Percent(float share) => (share * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
    /// <summary>
    /// The sign is written by hand, with a true minus character, so Percent gets the absolute
    /// value: -0.1 gives "−10 %".
    /// </summary>
    private static string Share(float share) => (share >= 0 ? "+" : "−") + Percent(MathF.Abs(share));
    private static string Times(float v) => "×" + v.ToString("0.##", CultureInfo.InvariantCulture);
}
