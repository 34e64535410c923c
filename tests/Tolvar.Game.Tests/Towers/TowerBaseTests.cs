/*
 * Covers what towers share: range boosts, despawning, availability, level prices and bought
 * upgrades. Most tests place a gun tower through TowerFixture, while the one on upgrades works on
 * bare level records and calls ApplyUpgrades itself. Availability rests on two separate sources,
 * the purchases in ProgressManager and the list of allowed upgrades in GameProcessManager. Both
 * must be filled before a template is priced or a tower placed, as the tests do.
 */
namespace Tolvar.Game.Tests.Towers;

public sealed class TowerBaseTests
{
    /// <summary>Operations on one gun tower's radar boosts: "+id=value" adds, "-id" removes.</summary>
    [Theory]
    [InlineData("+a=1.2 +b=1.5", 1.5f, 2)]
    [InlineData("+a=1.2 +b=1.5 -b", 1.2f, 3)]
    [InlineData("+a=1.2 +b=1.5 -b -a", 1f, 4)]
    [InlineData("+a=0.5", 1f, 1)]
    [InlineData("+a=1.2 +a=1.9", 1.2f, 2)]
    [InlineData("+a=1.2 -x", 1.2f, 1)]
    public void The_largest_boost_wins_and_only_real_changes_reapply_the_range(string ops, float multiplier, int applied)
    {
        // A boost below 1 never shrinks the range, so 0.5 leaves the multiplier at 1, yet adding
        // it still re-applies the range once. Adding a known id again also re-applies but keeps
        // the first value, so 1.2 stays although 1.9 was offered. Removing an unknown id does
        // nothing and is not counted.
        var f = new TowerFixture();
        var tower = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100, range: 3f)), new Vector2(0, 2));
        // Created after the tower is placed, so that the range applied during placement is not
        // counted.
        var counter = new ApplyCounter(tower);
        foreach (var op in ops.Split(' '))
        {
            if (op[0] == '+')
            {
                var parts = op[1..].Split('=');
                // The invariant culture keeps 1.2 readable on machines whose decimal separator is
                // a comma.
                tower.AddRangeMultiplier(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            }
            else tower.RemoveRangeMultiplier(op[1..]);
            counter.Sample();
        }
        Assert.Equal(multiplier, tower.RangeMulitplier, 4);
        // The counter has just overwritten the collider radius, so this also shows that
        // CurrentRange does not come from the collider.
        Assert.Equal(3f * multiplier, tower.CurrentRange, 4);
        Assert.Equal(applied, counter.Changes);
    }

    /// <summary>Counts re-applications of the range through the collider radius being written (the radius is set on every apply).</summary>
    private sealed class ApplyCounter
    {
        private readonly GunsTowerController _tower;
        private readonly CircleCollider2D _collider;
        /// <summary>
        /// Far from the ranges in these cases, which lie between 3 and 4.5, so a real write cannot
        /// be mistaken for the mark.
        /// </summary>
        private const float Sentinel = 123.25f;
        public int Changes;

        public ApplyCounter(GunsTowerController tower)
        {
            _tower = tower;
            _collider = tower.GetComponent<CircleCollider2D>()!;
            _collider.Radius = Sentinel;
        }

        /// <summary>
        /// Call it once after each operation: two range changes between samples would count as one.
        /// Writing the mark back arms the counter for the next operation.
        /// </summary>
        public void Sample()
        {
            if (_collider.Radius != Sentinel) Changes++;
            _collider.Radius = Sentinel;
        }
    }

    [Fact]
    public void Despawn_clears_boosts_and_tells_listeners_before_the_tower_goes_back_to_its_pool()
    {
        var f = new TowerFixture();
        var tower = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100)), new Vector2(0, 2));
        tower.AddRangeMultiplier("radar", 1.5f);
        bool spawnedWhenTold = false;
        // The handler records the pool state at the moment it is told, because after DespawmTower
        // returns the order could no longer be seen.
        tower.OnDronDestroy += t => spawnedWhenTold = Pools.Get("Towers").IsSpawned(t.RootObject!);
        tower.DespawmTower();
        Assert.True(spawnedWhenTold);
        Assert.False(Pools.Get("Towers").IsSpawned(tower.RootObject!));
        Assert.Equal(1f, tower.RangeMulitplier);
        tower.RemoveRangeMultiplier("radar"); // the map is empty now: nothing to remove
        Assert.Equal(1f, tower.RangeMulitplier);
    }

    [Theory]
    // sold, allowed → install price
    [InlineData(true, true, 100)]
    [InlineData(true, false, -1)]
    [InlineData(false, true, -1)]
    public void A_kind_is_offered_only_when_its_first_level_is_bought_and_the_level_allows_it(bool sold, bool allowed, int price)
    {
        // The price is asked of the template itself, with no tower spawned. It is -1 unless the
        // upgrade is both bought and allowed, so each of the two conditions is missing in turn.
        var f = new TowerFixture();
        if (sold) f.Sold("MG1");
        if (allowed) GameProcessManager.AllowedUpgrades.Add("MG1");
        var template = TowerFixture.GunTemplate(TowerFixture.Level(100));
        Assert.Equal(price, TowerPlacingController.TowerOf(template)!.InstallPrice);
    }

    [Fact]
    public void Next_level_prices_say_max_locked_or_the_price_and_upgrades_charge_the_new_level()
    {
        var f = new TowerFixture();
        f.Sold("MG1", "MG2", "MG3");
        GameProcessManager.AllowedUpgrades.AddRange(new[] { "MG1", "MG2" });
        var template = TowerFixture.GunTemplate(TowerFixture.Level(100, upgrade: "MG1"), TowerFixture.Level(150, upgrade: "MG2"), TowerFixture.Level(250, upgrade: "MG3"));
        var tower = f.PlaceGun(template, new Vector2(0, 2));
        // NextLevelPrice has three kinds of answer: a price, -1 for a level that exists but is
        // locked, and null when there is no further level.
        Assert.Equal(150, tower.NextLevelPrice);

        tower.LevelUp();
        Assert.Equal((1, 850), (tower.CurrentLevel, GameProcessManager.Money));
        Assert.Equal(-1, tower.NextLevelPrice); // level 3 is bought but this level does not allow it

        // Unlocks the level on the placed tower's record only, which the last check relies on to
        // show that the template keeps records of its own.
        tower.Levels[2].IsAvailable = true;
        tower.LevelUp();
        Assert.Null(tower.NextLevelPrice);
        tower.LevelUp();
        // 1000 - 150 - 250 = 600. The third LevelUp, at the top level, changed neither the level
        // nor the money.
        Assert.Equal((2, 600), (tower.CurrentLevel, GameProcessManager.Money));
        // The template's records are the template's own.
        Assert.False(((GunsTowerController)TowerPlacingController.TowerOf(template)!).Levels[2].IsAvailable);
    }

    [Fact]
    public void Bought_upgrades_compound_in_order_whatever_the_level_allows()
    {
        var f = new TowerFixture();
        f.Sold("Dmg1", "Dmg2", "Frost", "RadarA", "RadarB", "Portal1", "PortalTime");
        var gun = TowerFixture.Level(100, damage: 10f);
        gun.Upgrades = new[] { new GunsTurretUpgrade { UpgradeName = "Dmg1", Damage = 0.1f }, new GunsTurretUpgrade { UpgradeName = "Dmg2", Damage = 0.1f, Penetration = 2 }, new GunsTurretUpgrade { UpgradeName = "NotBought", Damage = 5f } };
        gun.ApplyUpgrades();
        // Each bought upgrade raises the damage reached so far by a tenth: 10 * 1.1 * 1.1 = 12.1,
        // where adding both to the base would give 12. The penetration of 2 is added to a starting
        // count of 1.
        Assert.Equal(12.1f, gun.Damage, 4);
        Assert.Equal(3, gun.PenetrationCount);
        Assert.False(gun.IsAvailable);

        var freeze = new FreezeDronLevelInfo { FrostFactor = 0.6f, Upgrades = new[] { new FreezeTowerUpgrade { UpgradeName = "Frost", FrostFactor = 0.5f } } };
        freeze.ApplyUpgrades();
        // The freeze upgrade multiplies the factor: 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, freeze.FrostFactor, 4);

        var radar = new RadarDronLevelInfo { RangeMultiplier = 1.2f, Upgrades = new[] { new RadarTowerUpgrade { UpgradeName = "RadarA", RangeMultiplier = 1.4f }, new RadarTowerUpgrade { UpgradeName = "RadarB", RangeMultiplier = 1.3f } } };
        radar.ApplyUpgrades();
        // Radar upgrades replace the multiplier, so the last bought one in the list wins: 1.3,
        // even though 1.4 came before it.
        Assert.Equal(1.3f, radar.RangeMultiplier, 4);

        // Portal levels need only the purchase, not the level's permission.
        var portal = new TeleportDronLevelInfo { UpgradeName = "Portal1", WorkTime = 5f, Upgrades = new[] { new TeleportTowerUpgrade { UpgradeName = "PortalTime", Time = 2f } } };
        portal.ApplyUpgrades();
        Assert.True(portal.IsAvailable);
        Assert.Equal(7f, portal.WorkTime);
    }
}
