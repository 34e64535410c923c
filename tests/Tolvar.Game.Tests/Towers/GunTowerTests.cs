/*
 * Runs gun towers against enemies on a headless road and checks targeting, firing, pausing,
 * rewards and selling. Each test builds its own TowerFixture, places a tower beside the road with
 * PlaceGun, sends enemies with Enemy and moves the world on with Host.Step or Host.RunFor. The
 * targeting tests use a damage of 0.001, so that shots neither kill an enemy nor change the order
 * of their health. Money and game state are static on GameProcessManager, so the money checks
 * compare with an amount read just before the action.
 */
namespace Tolvar.Game.Tests.Towers;

public sealed class GunTowerTests
{
    [Fact]
    public void The_target_is_the_enemy_nearest_the_base_and_stays_until_something_leaves_or_dies()
    {
        var f = new TowerFixture();
        // With the tower 1 off the road and a range of 3, the covered stretch of road runs from
        // about x = -2.83 to 2.83, since sqrt(9 - 1) = 2.83.
        var tower = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100, range: 3f, damage: 0.001f)), new Vector2(0, 1));
        // Two enemies 1 apart drive into range; the leading one is the target.
        var behind = f.Enemy(5f);
        var ahead = f.Enemy(6f);
        // At speed 1 the start times put the two at x = -5 and -4, so after 5.5 seconds they stand
        // near 0.5 and 1.5, both inside the covered stretch.
        f.Host.RunFor(5.5f);
        Assert.Contains(ahead, tower.EnemiesInRange);
        Assert.Same(ahead, tower.CurrentEnemy);

        // A fast enemy that overtakes does not steal the target while nobody leaves.
        var fast = f.Enemy(4f, speed: 3f);
        while (fast.DistanceToBaseReal > ahead.DistanceToBaseReal - 0.5f) f.Host.Step();
        Assert.Contains(fast, tower.EnemiesInRange);
        Assert.Same(ahead, tower.CurrentEnemy);

        // When the target dies the tower chooses again: the fast one is now nearest the base.
        ahead.TakeDamage(1e6f, Vector3.UnitX);
        // The choice is checked after one more frame, which gives the tower the chance to drop the
        // dead enemy and pick again. The slower enemy behind is still a candidate, so the result
        // shows that distance to the base decides.
        f.Host.Step();
        Assert.Same(fast, tower.CurrentEnemy);
        Assert.DoesNotContain(ahead, tower.EnemiesInRange);
        Assert.NotNull(behind);
    }

    [Fact]
    public void A_dense_column_is_held_enemy_by_enemy_as_it_crosses_a_gun_and_a_freeze_field()
    {
        // 150 troopers (more than two words of marks, most made after the towers) 0.04 apart: each tower
        // must hold exactly those inside its range, each once, and let every one go as it leaves.
        var f = new TowerFixture();
        var gun = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100, range: 3f, damage: 0.001f)), new Vector2(0, 1));
        var freeze = SupportTowers.Place<FreezeTowerController>(SupportTowers.Freeze((0.5f, 3f, 100)), new Vector2(0, 1));
        // Start times 0.04 apart at speed 1 make a column 149 * 0.04 = 5.96 long. The default
        // health of 1000 outlasts the tiny gun damage, so enemies leave the range by driving out
        // and not by dying.
        var column = Enumerable.Range(0, 150).Select(i => f.Enemy(i * 0.04f, speed: 1f)).ToList();
        Assert.Equal(150, column.Select(e => e.Serial).Distinct().Count());
        int mostHeld = 0;
        for (int step = 0; step < 1200; step++)
        {
            f.Host.Step();
            // A duplicate entry would make the plain count larger than the distinct count, so this
            // catches an enemy that was added twice.
            Assert.Equal(gun.EnemiesInRange.Count, gun.EnemiesInRange.Distinct().Count());
            foreach (var e in column)
            {
                var p = e.Transform.Position;
                float reach = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(0, 1));
                if (reach < 3f) // inside, the trooper's own radius to spare at the edge
                {
                    Assert.Contains(e, gun.EnemiesInRange);
                    Assert.Contains(e, freeze.SlowedEnemies);
                }
                else if (reach > 3.3f)
                {
                    // Distances from 3 to 3.3 are left unchecked, because there the trooper's
                    // collider may still touch the area although its centre is outside. Beyond
                    // that both lists must have let go, and the speed ratio must be back at 1.
                    Assert.DoesNotContain(e, gun.EnemiesInRange);
                    Assert.DoesNotContain(e, freeze.SlowedEnemies);
                    Assert.Equal(1f, e.SpeedRatio);
                }
            }
            mostHeld = Math.Max(mostHeld, gun.EnemiesInRange.Count);
        }
        // Guards the test itself: the checks above would pass just as well with a nearly empty
        // range. The road crosses the area for about 5.66 units, which at the starting spacing of
        // 0.04 has room for some 141 enemies, so more than 128 can be reached.
        Assert.True(mostHeld > 128, $"at most {mostHeld} held at once: the column never filled the range");
        Assert.Empty(gun.EnemiesInRange);
        Assert.Empty(freeze.SlowedEnemies);
    }

    // Four enemies in range, from the one nearest the base: health 100, 300, 50 and 200.
    [Theory]
    [InlineData(TargetPriority.First, 0)]
    [InlineData(TargetPriority.Last, 3)]
    [InlineData(TargetPriority.Strongest, 1)]
    [InlineData(TargetPriority.Weakest, 2)]
    public void Each_target_choice_aims_at_the_enemy_it_names_and_a_new_tower_starts_at_first(TargetPriority priority, int expected)
    {
        var f = new TowerFixture();
        var tower = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100, range: 3f, damage: 0.001f)), new Vector2(0, 1));
        // After 5.5 seconds these stand near x = 1.5, 1.1, 0.8 and 0.5, so index 0 is nearest the
        // base and index 3 farthest. The health values follow a different order, which gives each
        // priority its own winner.
        EnemyBaseController[] enemies = { f.Enemy(6f, health: 100f), f.Enemy(5.6f, health: 300f), f.Enemy(5.3f, health: 50f), f.Enemy(5f, health: 200f) };
        f.Host.RunFor(5.5f);
        Assert.All(enemies, e => Assert.Contains(e, tower.EnemiesInRange));
        Assert.Equal(TargetPriority.First, tower.Priority);

        while (tower.Priority != priority) tower.CyclePriority();
        Assert.Same(enemies[expected], tower.CurrentEnemy);
        // Ten more frames show that the choice holds while the tower goes on aiming and is not
        // replaced by the default order.
        f.Host.Step(10);
        Assert.Same(enemies[expected], tower.CurrentEnemy);

        tower.Respawn();
        Assert.Equal(TargetPriority.First, tower.Priority);
    }

    [Fact]
    public void After_a_long_idle_the_first_shot_waits_for_the_aim_and_the_next_a_full_period_with_guns_in_turn()
    {
        var f = new TowerFixture();
        // Firerate 120 a minute: one shot every half second, two guns in turn.
        var tower = f.PlaceGun(TowerFixture.GunTemplate(2, TowerFixture.Level(100, range: 3f, damage: 0.001f, firerate: 120f)), new Vector2(0, 1));
        var body = (GunTowerLevelContoller)tower.CurrentBody!;
        f.Host.RunFor(4f); // nothing in range: the timer fills up
        // 40 seconds at speed 0.2 put the enemy 8 units along the road, at x = -2, which is
        // already in range. It moves slowly enough to stay there for the whole measurement.
        var enemy = f.Enemy(40f, speed: 0.2f);
        var shotTimes = new List<float>();
        int lastGun = body.NextGun;
        float t = 0f;
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            t += HeadlessHost.DefaultFrame;
            // A shot is seen only through NextGun moving on, which is why the template has two
            // guns: with a single gun the index would have no other value to move to.
            if (body.NextGun != lastGun)
            {
                shotTimes.Add(t);
                lastGun = body.NextGun;
            }
        }
        Assert.True(shotTimes.Count >= 3, $"shots at {string.Join(", ", shotTimes)}");
        Assert.Same(enemy, tower.CurrentEnemy);
        // The bounds leave 0.04 seconds either side of the 0.5 second period, because a shot can
        // only fall on a frame. If the idle time were saved up, the second shot would follow far
        // too early and break the lower bound.
        for (int i = 1; i < shotTimes.Count; i++) Assert.InRange(shotTimes[i] - shotTimes[i - 1], 0.46f, 0.54f);
    }

    [Fact]
    public void Paused_turrets_neither_turn_nor_fire()
    {
        var f = new TowerFixture();
        var tower = f.PlaceGun(TowerFixture.GunTemplate(2, TowerFixture.Level(100, range: 3f, damage: 0.001f)), new Vector2(0, 1));
        var body = (GunTowerLevelContoller)tower.CurrentBody!;
        f.Enemy(8000f, speed: 0.001f);
        // The target must be held before the pause, otherwise a turret with nothing to aim at
        // would pass the checks below without proving anything.
        f.Host.Step(2);
        Assert.NotNull(tower.CurrentEnemy);
        GameProcessManager.State = GameStates.PAUSED;
        var heading = tower.TurretPart!.Transform.EulerZ;
        int gun = body.NextGun;
        // The host keeps stepping while the state is PAUSED, so it is the game state that must
        // hold the turret. Three seconds would be six shots at the default 120 a minute.
        f.Host.RunFor(3f);
        Assert.Equal(heading, tower.TurretPart.Transform.EulerZ);
        Assert.Equal(gun, body.NextGun);
    }

    [Fact]
    public void Shots_hit_their_target_and_kill_it_for_its_reward()
    {
        var f = new TowerFixture();
        var tower = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100, range: 3f, damage: 10f, firerate: 600f)), new Vector2(0, 1));
        // With 10 damage a hit, 35 health takes four hits, and at 600 shots a minute these are 0.1
        // seconds apart, well within the three seconds. The reward of 5 must be paid once, even if
        // further rounds are on their way when the enemy dies.
        var enemy = f.Enemy(85f, speed: 0.1f, health: 35f);
        int money = GameProcessManager.Money;
        f.Host.RunFor(3f);
        Assert.False(enemy.IsAlive);
        Assert.Equal(money + 5, GameProcessManager.Money);
        Assert.Null(tower.CurrentEnemy);
    }

    [Fact]
    public void Selling_pays_the_current_level_back_and_leaves_the_active_towers()
    {
        var f = new TowerFixture();
        // The sell price of 60 differs from the buy price of 100, so a refund of the wrong one
        // would show. PlaceGun itself charges nothing.
        var tower = f.PlaceGun(TowerFixture.GunTemplate(TowerFixture.Level(100, sell: 60)), new Vector2(0, 1));
        Assert.Contains(tower, GunsTowerController.ActiveTowers);
        int money = GameProcessManager.Money;
        tower.Sell();
        Assert.Equal(money + 60, GameProcessManager.Money);
        Assert.DoesNotContain(tower, GunsTowerController.ActiveTowers);
    }
}
