/*
 * Checks how long a portal tower stays open, which level it opens at, and that its damage lands
 * before an enemy is sent back. Portal builds a template from level records, and
 * SupportTowers.Place spawns it from the tower pool and respawns it, which starts it working.
 * Bought upgrades must be marked as sold before that point, because they decide both the level and
 * the open time.
 */
namespace Tolvar.Game.Tests.Towers;

public sealed class PortalTests
{
    private static SceneObject Portal(params TeleportDronLevelInfo[] levels)
    {
        var root = SceneObject.CreateTemplate("Portal");
        var towerObj = new SceneObject("Tower", root) { Layer = 13 };
        root.AddComponent<ObjectContainer>().ChildController = towerObj;
        towerObj.AddComponent<CircleCollider2D>().Radius = 0.5f;
        towerObj.AddComponent<TeleportTowerController>(t => { t.Levels = levels; t.RootObject = root; });
        return root;
    }

    [Fact]
    public void A_portal_stays_open_for_its_bought_time_and_opens_at_the_highest_bought_level()
    {
        var f = new TowerFixture();
        // PortalLevel3 is left unsold and the list of allowed upgrades is not touched, so the
        // purchase alone decides the level.
        f.Sold("PortalLevel1", "PortalLevel2", "PortalTime1");
        var template = Portal(
            new TeleportDronLevelInfo { UpgradeName = "PortalLevel1", WorkTime = 5f },
            new TeleportDronLevelInfo { UpgradeName = "PortalLevel2", WorkTime = 5f, Upgrades = new[] { new TeleportTowerUpgrade { UpgradeName = "PortalTime1", Time = 2f } } },
            new TeleportDronLevelInfo { UpgradeName = "PortalLevel3", WorkTime = 20f });
        var portal = SupportTowers.Place<TeleportTowerController>(template, new Vector2(5, 5));
        Assert.Equal(1, portal.CurrentLevel);
        // The second level gives 5 seconds and its bought upgrade adds 2, so the portal closes
        // between 6.9 and 7.1. Without the upgrade it would be gone after 5, and at the unsold
        // third level it would stay for 20.
        f.Host.RunFor(6.9f);
        Assert.True(Pools.Get("Towers").IsSpawned(portal.RootObject!));
        f.Host.RunFor(0.2f);
        Assert.False(Pools.Get("Towers").IsSpawned(portal.RootObject!));
    }

    [Theory]
    [InlineData(30f, true, 70f)]   // survives the blow: sent back once, with what is left
    [InlineData(150f, false, 0f)]  // the blow kills: it falls where it is, no teleport
    public void The_portal_blow_comes_before_the_trip_back(float damage, bool teleported, float health)
    {
        var f = new TowerFixture();
        var enemy = f.Enemy(10000f, speed: 0.001f, health: 100f);
        f.Host.Step();
        int money = GameProcessManager.Money;
        int trips = 0;
        float left = 0f;
        // Health is read inside the event, at the moment of the trip. A blow that came after the
        // teleport would leave 100 here instead of 70.
        enemy.OnTeleport += e => { trips++; left = e.CurrentHealth; };
        SupportTowers.Place<TeleportTowerController>(Portal(new TeleportDronLevelInfo { WorkTime = 5f, Damage = damage }), new Vector2(0, 0));
        f.Host.Step(2);
        Assert.Equal(teleported ? 1 : 0, trips);
        // A killing blow of 150 on 100 health may leave a negative value, so it is clamped to 0
        // before comparing. The kill also pays its reward of 5, while a teleport pays nothing.
        Assert.Equal(health, teleported ? left : MathF.Max(0f, enemy.CurrentHealth), 3);
        Assert.Equal(teleported ? money : money + 5, GameProcessManager.Money);
    }
}
