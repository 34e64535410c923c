/*
 * Places the real tower templates in a small TowerBattle level and checks prices, bonuses and
 * fighting. The tests buy through Buy, which charges the install price and fails on a locked
 * tower, or call the placer directly with a price of 0. They then step the game until a condition
 * holds and compare health, money or pool counts with values noted beforehand. Waves come either
 * from NoWaves, which keeps the field empty for the test's duration, or from Troopers.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>The seven tower templates in a level: what the placer and the menus read, and how they fight.</summary>
public sealed class TowerTemplateTests
{
    /// <summary>
    /// The only wave waits 600 seconds, far longer than these tests run, so no enemy disturbs them.
    /// </summary>
    private const string NoWaves = "[ { \"delay\": 600, \"groups\": [ { \"enemy\": \"Trooper\", \"count\": 1 } ] } ]";

    /// <summary>
    /// Doubled braces are literal ones in an interpolated string. The invariant culture keeps a
    /// decimal point in delta: under a culture with a decimal comma, 0.25 would become "0,25" and
    /// break the JSON.
    /// </summary>
    private static string Troopers(int count, float delta, string enemy = "Trooper") =>
        $"[ {{ \"delay\": 0.5, \"groups\": [ {{ \"enemy\": \"{enemy}\", \"count\": {count}, \"delta\": {delta.ToString(System.Globalization.CultureInfo.InvariantCulture)} }} ] }} ]";

    [Theory]
    [InlineData(TowerType.MG, typeof(GunsTowerController))]
    [InlineData(TowerType.Cannon, typeof(GunsTowerController))]
    [InlineData(TowerType.Sniper, typeof(GunsTowerController))]
    [InlineData(TowerType.Freeze, typeof(FreezeTowerController))]
    [InlineData(TowerType.Radar, typeof(RadarTowerController))]
    [InlineData(TowerType.Mine, typeof(MineTowerController))]
    [InlineData(TowerType.Teleport, typeof(TeleportTowerController))]
    public void Each_kind_places_from_its_template_with_one_body_showing(TowerType type, Type component)
    {
        var b = new TowerBattle(NoWaves);
        // Mine and portal go on the road, which is row 1; the other kinds go on row 2 beside it.
        var tile = b.Tile(3, type is TowerType.Mine or TowerType.Teleport ? 1 : 2);
        int money = GameProcessManager.Money;
        var tower = b.Placer.PlaceTower(tile, type, b.InstallPrice(type));
        Assert.NotNull(tower);
        Assert.IsType(component, tower);
        Assert.True(b.Host.World.Pools["Towers"].IsSpawned(tower!.RootObject!));
        Assert.Equal(money - b.InstallPrice(type), GameProcessManager.Money);
        var p = tower.Transform.Position;
        // Only x and y are compared, so a tower may sit at another depth than its tile.
        Assert.Equal(new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y), new Vector2(p.X, p.Y));
        if (tower.CurrentBody is { } body)
        {
            // Inactive bodies must be included, or the hidden ones would be missed and the check
            // for a single active body would prove little.
            var bodies = tower.Owner.GetComponentsInChildren<TowerLevelController>(includeInactive: true);
            Assert.True(bodies.Length >= 3);
            Assert.Equal(new[] { body }, bodies.Where(x => x.Owner.ActiveInHierarchy));
        }
        // A few steps give the placed tower time to run before the log is searched.
        b.Host.Step(3);
        Assert.DoesNotContain(Log.Recent, l => l.Contains("found no operation", StringComparison.Ordinal));
    }

    [Fact]
    public void Install_prices_come_from_the_templates_and_follow_the_hangar()
    {
        var b = new TowerBattle(NoWaves, unlockAll: false);
        // A fresh store: only the first machine gun is owned.
        Assert.Equal(TowerData.All.Mg.Levels[0].Price, b.InstallPrice(TowerType.MG));
        // A price of -1 stands for a tower that can't be bought; Buy refuses any negative price.
        foreach (var t in new[] { TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar })
            Assert.Equal(-1, b.InstallPrice(t));
        var mg = (GunsTowerController)b.Buy(TowerType.MG, 2, 2);
        Assert.Equal(-1, mg.NextLevelPrice); // level 2 is not bought
        // Selling the upgrade is enough to open the price at once, with no new level load.
        ProgressManager.Instance.SetUpgrade("CannonLevel1", UpgradeStates.Sold);
        Assert.Equal(TowerData.All.Cannon.Levels[0].Price, b.InstallPrice(TowerType.Cannon));
        // Bought, but the level does not allow it.
        GameProcessManager.AllowedUpgrades.Remove("CannonLevel1");
        Assert.Equal(-1, b.InstallPrice(TowerType.Cannon));
    }

    [Fact]
    public void Hangar_bonuses_raise_a_placed_towers_numbers_without_touching_the_template()
    {
        var b = new TowerBattle(NoWaves);
        var mg = (GunsTowerController)b.Buy(TowerType.MG, 2, 2);
        var level = TowerData.All.Mg.Levels[0];
        // Bonuses multiply and are not added: 1.10 × 1.15 = 1.265, so a damage of 10 becomes
        // 12.65.
        Assert.Equal(level.Damage * 1.10f * 1.15f, mg.Damage, 3);
        Assert.Equal(level.Range * 1.08f * 1.10f, mg.CurrentRange, 3);
        // Read after the purchase, so a bonus written into the shared template would show up here.
        var template = (GunsTowerController)TowerPlacingController.TowerOf(b.Placer.MachineGunTower)!;
        Assert.Equal(level.Damage, template.Levels[0].Damage);
        var mine = (MineTowerController)b.Placer.PlaceTower(b.Tile(5, 1), TowerType.Mine, 0)!;
        // Three damage bonuses multiply to about 2.03 times the table's value.
        Assert.Equal(TowerData.All.Mine.Damage * 1.25f * 1.25f * 1.30f, mine.damage, 2);
    }

    [Fact]
    public void A_machine_gun_beside_the_road_kills_troopers_with_pooled_bullets()
    {
        var b = new TowerBattle(Troopers(6, 1.2f));
        var mg = (GunsTowerController)b.Buy(TowerType.MG, 4, 2);
        int kills = 0, reward = 0;
        // Noted after the gun is paid for, so the difference later holds the rewards and not the
        // price.
        int money = GameProcessManager.Money;
        Assert.True(b.RunUntil(() => ScenarioController.Current!.FinishedWaves == 1, 30f));
        // Counts a lost life as one escaped trooper: with 9 of 10 lives left, 6 - (10 - 9) = 5
        // kills.
        kills = 6 - (10 - GameProcessManager.Lifes);
        reward = GameProcessManager.Money - money;
        Assert.True(kills >= 5, $"{kills} of 6 troopers fell");
        Assert.Equal(kills * EnemyData.All[EnemyType.Trooper].Reward, reward);
        var bullets = b.Host.World.Pools["Bullets"];
        // Dozens of shots, a handful of bullet objects.
        Assert.InRange(bullets.CreatedCount, 1, 8);
        Assert.Same(mg, GunsTowerController.ActiveTowers.Single());
    }

    [Fact]
    public void A_radar_boosts_the_gun_beside_it_and_takes_the_boost_back_when_sold()
    {
        var b = new TowerBattle(NoWaves);
        var mg = (GunsTowerController)b.Buy(TowerType.MG, 3, 2);
        // The range before the radar is built, used both to check the boost and to prove that
        // selling restores it.
        float range = mg.CurrentRange;
        var icon = mg.Owner.FindChild("Boost")!;
        Assert.False(icon.ActiveSelf);
        var radar = (RadarTowerController)b.Buy(TowerType.Radar, 4, 2);
        // Stands next to the radar as the counter-example: its multiplier must stay 1, as the
        // boost is for guns.
        var freeze = (FreezeTowerController)b.Buy(TowerType.Freeze, 4, 3);
        b.Host.Step(3);
        Assert.Equal(TowerData.All.Radar.Levels[0].Multiplier, radar.CurrentRangeMultiplier);
        Assert.True(radar.CurrentRangeMultiplier > 1f);
        Assert.Equal(radar.CurrentRangeMultiplier, mg.RangeMulitplier);
        Assert.Equal(range * radar.CurrentRangeMultiplier, mg.CurrentRange, 3);
        Assert.True(icon.ActiveSelf);
        Assert.Equal(1f, freeze.RangeMulitplier);
        // Two level-ups reach the top level. The gun is checked without a step in between, so the
        // boost must follow at once.
        radar.LevelUp();
        radar.LevelUp();
        Assert.Equal(1.5f, radar.CurrentRangeMultiplier); // the top level's bought power upgrade
        Assert.Equal(1.5f, mg.RangeMulitplier);
        radar.Sell();
        Assert.Equal(range, mg.CurrentRange, 3);
        Assert.False(icon.ActiveSelf);
    }

    [Fact]
    public void A_freeze_tower_slows_the_enemies_passing_it_and_lets_them_go()
    {
        var b = new TowerBattle(Troopers(1, 1f, "Jeep"));
        var freeze = (FreezeTowerController)b.Buy(TowerType.Freeze, 3, 2);
        EnemyBaseController? jeep = null;
        // The condition also assigns jeep, so the enemy that was found slowed is the one followed
        // afterwards.
        Assert.True(b.RunUntil(() => (jeep = b.Enemies().FirstOrDefault()) is not null && jeep.SpeedRatio < 1f, 10f));
        Assert.Equal(freeze.CurrentFrostFactor, jeep!.SpeedRatio, 3);
        // Ends when the jeep is back at full speed, or when it is no longer active and so has no
        // speed to regain.
        Assert.True(b.RunUntil(() => jeep.SpeedRatio == 1f || !jeep.Owner.ActiveInHierarchy, 15f));
    }

    [Fact]
    public void A_mine_blows_up_on_its_fuse_and_hurts_what_is_in_its_range_once()
    {
        var b = new TowerBattle(Troopers(3, 0.4f, "HeavyTrooper"), row2: "....T.....");
        var tree = b.Tile(4, 2);
        // Waits until all three are close to the mine's tile, whose centre lies half a tile left
        // of x = 0, so that the blast has something to hit.
        Assert.True(b.RunUntil(() => b.Enemies().Count == 3 && b.Enemies().All(e => e.Transform.Position.X > -1.4f), 20f));
        var mine = (MineTowerController)b.Placer.PlaceTower(b.Tile(4, 1), TowerType.Mine, 0)!;
        // Keeps references to the enemies themselves, because Enemies() leaves out those that
        // become inactive.
        var health = b.Enemies().ToDictionary(e => e, e => e.CurrentHealth);
        float treeHealth = tree.CurrentHealth;
        Assert.True(b.RunUntil(() => !mine.Owner.ActiveInHierarchy, mine.Timer + 0.5f));
        // A quarter of a second more, in which a second hit from the same blast would show.
        b.Host.Step(15);
        var hurt = health.Keys.Where(e => e.CurrentHealth < health[e] || !e.IsAlive).ToList();
        Assert.NotEmpty(hurt);
        // Nobody may lose more than one blast's damage; the 0.01 absorbs float rounding.
        Assert.All(hurt, e => Assert.True(health[e] - e.CurrentHealth <= mine.damage + 0.01f, "each is hurt once"));
        Assert.Equal(treeHealth - mine.damage, tree.CurrentHealth, 2);
        Assert.Equal(1, b.Host.World.Pools["Explosions"].CreatedCount);
    }

    [Fact]
    public void A_cannon_shell_splashes_the_enemies_around_its_target()
    {
        var b = new TowerBattle(Troopers(4, 0.25f, "HeavyTrooper"));
        b.Buy(TowerType.Cannon, 6, 2);
        var all = new List<EnemyBaseController>();
        // The health snapshot needs all four on the field, and the last one appears 0.75 seconds
        // after the first.
        Assert.True(b.RunUntil(() => (all = b.Enemies()).Count == 4, 10f));
        var full = all.ToDictionary(e => e, e => e.CurrentHealth);
        // The first shell hits one enemy; its splash hurts its neighbours too.
        Assert.True(b.RunUntil(() => all.Count(e => e.CurrentHealth < full[e]) >= 2, 10f));
        Assert.True(b.Host.World.Pools["Explosions"].CreatedCount >= 1);
    }

    [Fact]
    public void The_top_sniper_round_passes_through_several_enemies()
    {
        // A gap of 0.2 seconds packs the column tightly, so one round can meet several enemies on
        // its way.
        var b = new TowerBattle(Troopers(6, 0.2f, "HeavyTrooper"));
        var sniper = (GunsTowerController)b.Buy(TowerType.Sniper, 8, 0);
        // Two level-ups lead from the first level to the third, the one with a penetrating round.
        sniper.LevelUp();
        sniper.LevelUp();
        Assert.True(sniper.PenetrationCount > 1);
        var all = new List<EnemyBaseController>();
        Assert.True(b.RunUntil(() => (all = b.Enemies()).Count >= 4, 10f));
        var before = all.ToDictionary(e => e, e => e.CurrentHealth);
        // An enemy counts as hit if it lost health or died.
        Assert.True(b.RunUntil(() => before.Keys.Count(e => e.CurrentHealth < before[e] || !e.IsAlive) >= 2, 15f));
        // One round did it.
        Assert.Equal(1, b.Host.World.Pools["Bullets"].CreatedCount);
    }

    [Fact]
    public void A_portal_sends_back_the_enemy_that_drives_into_it_and_closes_after_its_work_time()
    {
        // An armoured carrier outlives the portal's bite and goes back to the start.
        var b = new TowerBattle(Troopers(1, 1f, "Btr"));
        var portal = (TeleportTowerController)b.Placer.PlaceTower(b.Tile(6, 1), TowerType.Teleport, 0)!;
        Assert.Equal(2, portal.CurrentLevel); // every portal level is bought: the highest opens
        // Sent back: after it has driven halfway, a carrier is at the start of the road again, with what it had left.
        Assert.True(b.RunUntil(() => b.Enemies().Any(e => e.Transform.Position.X > 0f), 8f));
        // Filled inside the condition, at the very step the carrier is seen back at the start, so
        // later changes to its health don't matter.
        float bitten = 0f;
        Assert.True(b.RunUntil(() => b.Enemies().FirstOrDefault(e => e.Transform.Position.X < -5f) is { } back && (bitten = back.CurrentHealth) > 0f, 4f));
        // Exactly one bite is missing from the full health, so the portal hurt the carrier once.
        Assert.Equal(EnemyData.All[EnemyType.Btr].Health - portal.CurrentDamage, bitten, 2);
        // The wait starts only now, with the portal already open for a while, so its work time
        // plus a second is ample.
        Assert.True(b.RunUntil(() => !portal.Owner.ActiveInHierarchy, portal.CurrentWorkTime + 1f));
    }
}
