/*
 * Parses the shipped tower table and checks relations inside it: unique unlocks, known upgrade
 * names and levels that grow stronger. The last theory damages one spot of the same text and
 * expects the parser to name that spot in its DataException. No level is played here; the tests
 * work on the file's text and the parsed data alone.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>The tower table as shipped, and what its loader says about a broken one.</summary>
public sealed class TowerDataTests
{
    /// <summary>
    /// Reads the file on each access, so a test that edits the text changes only its own copy.
    /// </summary>
    private static string Shipped => DataFiles.Read(TowerData.File);

    [Fact]
    public void Every_level_of_every_kind_has_its_own_unlock()
    {
        var data = TowerData.Parse(TowerData.File, Shipped);
        var unlocks = data.Unlocks().ToList();
        // Compares the full count with the distinct count, so one name used twice makes them
        // differ by one.
        Assert.Equal(unlocks.Count, unlocks.Select(u => u.Name).Distinct().Count());
        foreach (var kind in new[] { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar, TowerType.Teleport })
            Assert.Equal(new[] { 0, 1, 2 }, unlocks.Where(u => u.Type == kind).Select(u => u.Level));
        // The unlock prefix need not match the kind's name: Teleport levels unlock through
        // "PortalLevel" names.
        Assert.Equal(new[] { "FreezeLevel1", "FreezeLevel2", "FreezeLevel3" }, data.Freeze.Levels.Select(l => l.Unlock));
        Assert.Equal(new[] { "PortalLevel1", "PortalLevel2", "PortalLevel3" }, data.Teleport.Levels.Select(l => l.Unlock));
    }

    [Fact]
    public void The_hangar_names_are_the_upgrade_names_and_each_improves_what_it_says()
    {
        var data = TowerData.Parse(TowerData.File, Shipped);
        var used = data.UpgradeNames().ToHashSet();
        // Every named hangar upgrade but the energy ones has a place in the table.
        foreach (var name in Enum.GetNames<UpgradeType>().Where(n => !n.StartsWith("MainEnergy", StringComparison.Ordinal)))
            Assert.Contains(name, used);
        // Sorting makes the order in the file irrelevant for guns, while the Freeze and Teleport
        // lists below must match in order too.
        foreach (var gun in data.Guns)
            foreach (var level in gun.Levels)
                Assert.Equal(new[] { "MainDamage1", "MainDamage2", "MainFirerate1", "MainFirerate2", "MainRange1", "MainRange2" }, level.Upgrades.Order());
        // Indexes start at 0 and names at 1, so i = 0 expects "FreezeLevel1Range1".
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(new[] { $"FreezeLevel{i + 1}Range1", $"FreezeLevel{i + 1}Power1" }, data.Freeze.Levels[i].Upgrades);
            Assert.Equal(new[] { $"PortalLevel{i + 1}Quantity1", $"PortalLevel{i + 1}Damage1" }, data.Teleport.Levels[i].Upgrades);
        }
        // Each bonus must be positive in the very field that its name promises.
        Assert.True(data.Bonuses["FreezeLevel1Power1"].Frost > 0 && data.Bonuses["FreezeLevel1Range1"].Range > 0);
        Assert.True(data.Bonuses["MainFirerate1"].Firerate > 0 && data.Bonuses["MainDamage2"].Damage > 0);
        Assert.All(data.Mine.Upgrades, u => Assert.StartsWith("Mine", u));
    }

    [Fact]
    public void Cannons_splash_the_top_sniper_penetrates_and_each_level_is_stronger_than_the_last()
    {
        var data = TowerData.Parse(TowerData.File, Shipped);
        Assert.All(data.Cannon.Levels, l => Assert.True(l.Projectile == ProjectileKind.Shell && l.Splash > 0));
        Assert.Equal(ProjectileKind.Round, data.Sniper.Levels[^1].Projectile);
        Assert.True(data.Sniper.Levels[^1].Penetration > 1);
        Assert.All(data.Mg.Levels, l => Assert.Equal(0f, l.Splash));
        foreach (var gun in data.Guns)
            for (int i = 1; i < gun.Levels.Count; i++)
            {
                // Neighbouring levels, a the lower and b the higher. The message counts from 1, so
                // i = 1 compares Levels[0] with Levels[1] and reports "level 2".
                var (a, b) = (gun.Levels[i - 1], gun.Levels[i]);
                // Damage times firerate must rise strictly, while range may stay equal. Either
                // factor alone may drop if the other makes up for it.
                Assert.True(b.Damage * b.Firerate > a.Damage * a.Firerate && b.Range >= a.Range, $"{gun.Type} level {i + 1}");
                Assert.True(b.Sell > a.Sell, $"{gun.Type} level {i + 1} sells for more");
            }
        // Unlike the guns, these two must gain range at every level.
        foreach (var aura in new[] { data.Freeze, data.Radar })
            for (int i = 1; i < aura.Levels.Count; i++)
                Assert.True(aura.Levels[i].Range > aura.Levels[i - 1].Range);
    }

    [Theory]
    [InlineData("\"projectile\": \"shell\"", "\"projectile\": \"laser\"", "Cannon.levels[0].projectile: \"laser\" is not a projectile")]
    [InlineData("\"unlock\": \"CannonLevel2\"", "\"unlock\": \"CannonLevel1\"", "Cannon.levels[1].unlock: \"CannonLevel1\" already unlocks another level")]
    [InlineData("\"FreezeLevel2Range1\", \"FreezeLevel2Power1\"", "\"FreezeLevel2Range1\", \"FreezeLevl2Power1\"", "Freeze.levels[1].upgrades[1]: \"FreezeLevl2Power1\" is not one of the bonuses")]
    [InlineData("\"upgrades\": [\"RadarRange1\"] },", "\"upgrades\": [\"MainFirerate1\"] },", "Radar.levels[0].upgrades[0]: \"MainFirerate1\" changes \"firerate\"")]
    [InlineData("\"sound\": \"mine_blast\"", "\"sound\": \"mine_bang\"", "Mine.sound: \"mine_bang\" is not a sound")]
    [InlineData("\"frost\": 0.6", "\"frost\": 1.6", "Freeze.levels[0].frost: 1.6 is above the most allowed")]
    [InlineData("\"firerate\": 36,", "\"firerate\": 36, \"penetration\": 2,", "Cannon.levels[0].penetration: only a \"round\" projectile passes through")]
    [InlineData("\"name\": \"Radar\",", "\"name\": \"Radar\", \"colour\": 1,", "Radar.colour: unknown key")]
    public void A_broken_table_names_the_file_and_the_place(string from, string to, string expected)
    {
        string text = Shipped;
        // Guards the theory against edits of the table: without the searched text there would be
        // nothing to break, and this says so directly.
        Assert.Contains(from, text);
        int at = text.IndexOf(from, StringComparison.Ordinal);
        // Only the first occurrence is replaced. Many levels may share a text, so the place in the
        // expected message belongs to the first one in the file.
        text = text[..at] + to + text[(at + from.Length)..];
        var e = Assert.Throws<DataException>(() => TowerData.Parse(TowerData.File, text));
        Assert.StartsWith("towers.jsonc: ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
