/*
 * Drives TowerPlacingController with real tiles and templates, and checks mine and portal
 * cooldowns, tower prices, tile occupation and the mine's explosion. Placing builds the controller
 * with its two cooldown images and the templates a test supplies, while Tile and MineTemplate make
 * the other pieces. PlaceTower then returns the placed tower, or null when nothing was placed.
 * Cooldowns and the mine's timer advance only as the host runs, so the tests step to just before
 * and just after the moment of change.
 */
namespace Tolvar.Game.Tests.Towers;

public sealed class PlacementTests
{
    private static (TowerPlacingController placing, Image mine, Image portal) Placing(TowerFixture f, SceneObject? mg = null, SceneObject? mineTemplate = null)
    {
        var ui = new SceneObject("Cooldowns");
        var mine = new SceneObject("Mine", ui).AddComponent<Image>();
        var portal = new SceneObject("Portal", ui).AddComponent<Image>();
        var placing = new SceneObject("Placing").AddComponent<TowerPlacingController>(p =>
        {
            p.MineImageEnabled = mine;
            p.TeleportImageEnabled = portal;
            p.MachineGunTower = mg;
            p.MineTower = mineTemplate;
        });
        // One frame lets the new controller run before a test reads its state, which is why a test
        // has to allow for a little elapsed time already on the cooldown.
        f.Host.Step(1);
        return (placing, mine, portal);
    }

    /// <summary>
    /// The explosion is a template of its own on layer 17, apart from the mine. It can therefore go
    /// on and do its damage after the mine has returned to the pool. Layer 17 meets enemies on
    /// layer 10 only once a test turns that pair on.
    /// </summary>
    private static SceneObject MineTemplate(float timer = 3f)
    {
        var root = SceneObject.CreateTemplate("Mine");
        var towerObj = new SceneObject("Tower", root);
        root.AddComponent<ObjectContainer>().ChildController = towerObj;
        towerObj.AddComponent<CircleCollider2D>();
        var boom = SceneObject.CreateTemplate("Boom");
        boom.Layer = 17;
        boom.AddComponent<Rigidbody2D>();
        boom.AddComponent<CircleCollider2D>();
        boom.AddComponent<BombExplosionController>();
        towerObj.AddComponent<MineTowerController>(m => { m.Timer = timer; m.Explosion = boom; m.RootObject = root; m.damage = 50f; m.range = 1.5f; });
        return root;
    }

    private static TileController Tile(Vector2 at)
    {
        var o = new SceneObject("Tile");
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1.28f, 1.28f);
        return o.AddComponent<TileController>(t => t.Type = TileType.Simple);
    }

    [Fact]
    public void Cooldown_images_fill_with_game_time_change_colour_when_ready_and_stand_still_when_paused()
    {
        var f = new TowerFixture();
        var (placing, mine, portal) = Placing(f, mineTemplate: MineTemplate());
        var tile = Tile(new Vector2(0, 3));
        f.Host.Step();
        // Subtracting what has already elapsed lands the cooldown on 60 seconds. The image is then
        // half full, which means that a full mine cooldown takes 120 seconds.
        f.Host.RunFor(60f - placing.MineElapsed, dt: 0.05f);
        Assert.Equal(0.5f, mine.FillAmount, 2);
        Assert.Equal(placing.NormalColor, mine.Color);

        // With the time scale at 0 the host still runs frames, but game time stands still. A
        // cooldown fed by real time or by a frame count would move on during these 100 seconds.
        f.Host.World.Time.TimeScale = 0f;
        f.Host.RunFor(100f, dt: 0.05f);
        Assert.Equal(0.5f, mine.FillAmount, 2);
        f.Host.World.Time.TimeScale = 1f;

        // 60 + 60.1 = 120.1 seconds, just past the full cooldown.
        f.Host.RunFor(60.1f, dt: 0.05f);
        Assert.True(placing.MineIsReady && placing.TeleportIsReady);
        Assert.Equal(placing.MineEnabledColor, mine.Color);
        Assert.Equal(placing.TeleportEnabledColor, portal.Color);

        // Dropping a mine restarts its own cooldown only and neither costs money nor takes the tile.
        int money = GameProcessManager.Money;
        Assert.NotNull(placing.PlaceTower(tile, TowerType.Mine, 0));
        Assert.False(placing.MineIsReady);
        Assert.True(placing.TeleportIsReady);
        Assert.Equal((0f, placing.NormalColor), (mine.FillAmount, mine.Color));
        Assert.Equal(money, GameProcessManager.Money);
        Assert.False(tile.TowerPlaced);
    }

    [Fact]
    public void A_gun_tower_costs_its_price_and_occupies_its_tile_and_unknown_kinds_place_nothing()
    {
        var f = new TowerFixture();
        var (placing, _, _) = Placing(f, mg: TowerFixture.GunTemplate(TowerFixture.Level(100)));
        var tile = Tile(new Vector2(0, 3));
        f.Host.Step();
        int money = GameProcessManager.Money;
        var tower = placing.PlaceTower(tile, TowerType.MG, 100);
        Assert.NotNull(tower);
        // The price passed to PlaceTower is what gets charged, here 1000 - 100 = 900.
        Assert.Equal(money - 100, GameProcessManager.Money);
        Assert.True(tile.TowerPlaced);
        Assert.Same(tower, tile.CurrentTower);
        Assert.Null(placing.PlaceTower(tile, (TowerType)42, 100));
        Assert.Null(placing.PlaceTower(tile, TowerType.Cannon, 100)); // no template for it here

        // Selling frees the tile through the tower's despawn.
        tower!.Sell();
        Assert.False(tile.TowerPlaced);
    }

    [Fact]
    public void A_mine_blows_on_the_first_frame_past_its_timer_and_hurts_what_is_in_range_once()
    {
        var f = new TowerFixture();
        // The fixture does not connect explosions with enemies, so without this pair the blast
        // would pass over its target.
        f.Host.World.Physics.SetLayerCollision(17, 10, true);
        var (placing, _, _) = Placing(f, mineTemplate: MineTemplate(timer: 3f));
        var tile = Tile(new Vector2(0, 0.5f));
        var enemy = f.Enemy(10000f, speed: 0.001f, health: 120f); // at x = 0
        f.Host.Step();
        var mine = (MineTowerController)placing.PlaceTower(tile, TowerType.Mine, 0)!;
        var root = mine.RootObject!;
        // The timer is bracketed: at 2.9 seconds the mine is still there and has done no harm, and
        // at 3.1 it is gone. The mine lies 0.5 from the enemy, well inside its range of 1.5.
        f.Host.RunFor(2.9f);
        Assert.True(Pools.Get("Towers").IsSpawned(root));
        Assert.Equal(120f, enemy.CurrentHealth);
        f.Host.RunFor(0.2f);
        Assert.False(Pools.Get("Towers").IsSpawned(root));
        // The extra half second gives a second hit time to show. One blast leaves 120 - 50 = 70,
        // and two would leave 20.
        f.Host.RunFor(0.5f);
        Assert.Equal(70f, enemy.CurrentHealth);
    }
}
