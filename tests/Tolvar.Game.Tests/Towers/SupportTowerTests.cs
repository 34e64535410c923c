/*
 * Checks the towers that affect others: freeze towers, which slow enemies, and radars, which
 * extend the range of gun towers. SupportTowers builds and places them, and the tests then sell or
 * level them up and read the effect on the enemy or gun. In both cases overlapping effects do not
 * multiply: the strongest one counts, and the next strongest takes over when it goes.
 */
namespace Tolvar.Game.Tests.Towers;

public sealed class SupportTowerTests
{
    [Fact]
    public void An_enemy_drives_at_the_strongest_freeze_around_it_and_upgrades_and_sales_act_at_once()
    {
        var f = new TowerFixture();
        var template = SupportTowers.Freeze((0.6f, 3f, 100), (0.3f, 3f, 120));
        var weak = SupportTowers.Place<FreezeTowerController>(template, new Vector2(-1, 1));
        var strong = SupportTowers.Place<FreezeTowerController>(SupportTowers.Freeze((0.4f, 3f, 100)), new Vector2(1, 1));
        var enemy = f.Enemy(10000f, speed: 0.001f); // at x = 0, inside both, barely moving
        f.Host.Step(2);
        // A lower ratio is a stronger freeze, so 0.4 wins over 0.6. Multiplying them would give
        // 0.24.
        Assert.Equal(0.4f, enemy.SpeedRatio, 4);

        strong.Sell();
        f.Host.Step();
        Assert.Equal(0.6f, enemy.SpeedRatio, 4);

        int money = GameProcessManager.Money;
        weak.LevelUp();
        // No frame runs between the upgrade and this check, so LevelUp itself must pass the new
        // factor to enemies already held.
        Assert.Equal(0.3f, enemy.SpeedRatio, 4);
        Assert.Equal(money - 120, GameProcessManager.Money);
        weak.LevelUp(); // last level: nothing, no charge
        Assert.Equal(money - 120, GameProcessManager.Money);

        weak.Sell();
        Assert.Equal(1f, enemy.SpeedRatio, 4);

        // Taken again from the pool after being sold at its top level: back at level 0.
        var again = SupportTowers.Place<FreezeTowerController>(template, new Vector2(-1, 1));
        f.Host.Step(2);
        Assert.Equal(0, again.CurrentLevel);
        Assert.Equal(0.6f, enemy.SpeedRatio, 4);
    }

    [Fact]
    public void Radars_boost_gun_towers_by_the_largest_multiplier_and_let_go_when_sold()
    {
        var f = new TowerFixture();
        // Needed before any radar is placed, because the base fixture leaves radar areas and
        // markers unconnected.
        SupportTowers.Wire(f);
        var gun = f.PlaceGun(SupportTowers.WithMarker(TowerFixture.GunTemplate(TowerFixture.Level(100, range: 3f))), new Vector2(0, 2));
        var small = SupportTowers.Place<RadarTowerController>(SupportTowers.Radar((1.2f, 2f, 100), (1.6f, 2f, 150)), new Vector2(1, 2));
        var big = SupportTowers.Place<RadarTowerController>(SupportTowers.Radar((1.5f, 2f, 100)), new Vector2(-1, 2));
        f.Host.Step(2);
        // 3 * 1.5 = 4.5; combining both radars would give 3 * 1.5 * 1.2 = 5.4.
        Assert.Equal(4.5f, gun.CurrentRange, 4);

        big.Sell();
        Assert.Equal(3.6f, gun.CurrentRange, 4);

        small.LevelUp();
        Assert.Equal(1.6f, gun.RangeMulitplier, 4);

        // A freeze tower inside a radar keeps its range.
        var freeze = SupportTowers.Place<FreezeTowerController>(SupportTowers.Freeze((0.5f, 2.5f, 100)), new Vector2(1.5f, 2.5f));
        f.Host.Step(2);
        Assert.Equal(2.5f, freeze.CurrentRange);

        small.Sell();
        Assert.Equal(3f, gun.CurrentRange, 4);
    }
}
