/*
 * Covers the ground grid's coordinates and the life of a tile on it, from its name and edges
 * through taps and damage to the tower that occupies it. Many tests build a Bench, place tiles by
 * column and row, and step the host once so that the components start before they are examined.
 * Damage, taps and pointer gestures then act on the tile, and the effects are read from its state,
 * the menu cloud, the particle emitters and the money total. The tower and draw-order tests set up
 * their own hosts instead.
 */
using Tolvar.Game.Tests.Towers;

namespace Tolvar.Game.Tests.Field;

/// <summary>The ground's geometry, and tiles: names, edges, taps, damage and destruction, reservations.</summary>
public sealed class TileTests
{
    /// <summary>
    /// A host with a ground, a menu cloud and two emitters. The Host initializer runs before the
    /// constructor body, so the scene objects are created with a host already in place.
    /// </summary>
    private sealed class Bench
    {
        public readonly HeadlessHost Host = new();
        public readonly UIRootCloudController Cloud;
        public readonly ParticleEmitter Hits, Collapse;

        public Bench(int width = 5, int height = 4)
        {
            // A TileSize of 128 puts neighbouring cells 1.28 units apart, which is also the side
            // of the collider that Tile adds.
            new SceneObject("Ground").AddComponent<GroundController>(g => { g.Width = width; g.Height = height; g.TileSize = 128f; });
            Cloud = new SceneObject("Cloud").AddComponent<UIRootCloudController>();
            GameUIController.RootCloud = Cloud;
            // The limit of 1000 is far above what the tests emit, so particle counts can be
            // compared exactly.
            Hits = new SceneObject("chips").AddComponent<ParticleEmitter>(e => e.MaxParticles = 1000);
            Collapse = new SceneObject("collapse").AddComponent<ParticleEmitter>(e => e.MaxParticles = 1000);
            FxManager.AddParticleSystem("chips", Hits);
            // The first name matches DamageParticleSystemName in Tile and receives the chips of a
            // hit; the second receives the burst when a tile is destroyed.
            FxManager.AddParticleSystem("enemy_explosion", Collapse);
            // Starts the total from zero, so a reward can be checked as an absolute amount.
            GameProcessManager.SetMoney(0);
        }

        /// <summary>
        /// Creates a tile at a cell's centre but does not step the host. Callers can therefore
        /// still set DestroyedSprite or HealthBar before the first frame. Layer 11 marks a standing
        /// tile: the pointer test masks for it, and destruction moves the tile to 12.
        /// </summary>
        public TileController Tile(int c, int r, TileType type, float health = 0f, int reward = 0, params SceneObject[] children)
        {
            var at = GroundController.CellCenter(c, r);
            var o = new SceneObject("Tile") { Layer = 11 };
            o.Transform.Position = new Vector3(at, 0);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(1.28f, 1.28f);
            o.AddComponent<SpriteRenderer>(s => s.SortingLayerName = "Tiles");
            return o.AddComponent<TileController>(t =>
            {
                t.Type = type;
                t.Health = health;
                t.Reward = reward;
                t.SimpleChildren = children;
                t.DamageParticleSystemName = "chips";
                t.DamageParticlesCount = 3;
            });
        }
    }

    [Theory]
    [InlineData(5, -1.92f, 3.2f)]  // s/2 − 2s and s/2 + 2s
    [InlineData(4, -1.92f, 1.92f)] // s/2 − 2s and s/2 + s
    [InlineData(1, 0.64f, 0.64f)]
    public void The_outermost_columns_and_rows_follow_the_integer_halves_of_the_grid(int size, float low, float high)
    {
        // The halves are integer halves, so an odd grid is not centred on the origin: five cells
        // run from -1.92 to 3.2. For size 1 the half is 0 and both borders fall on 0.64. The "top"
        // border is the lower y.
        _ = new Bench(size, size);
        Assert.Equal(low, GroundController.GetLeftBorder(), 4);
        Assert.Equal(high, GroundController.GetRightBorder(), 4);
        Assert.Equal(low, GroundController.GetTopBorder(), 4);
        Assert.Equal(high, GroundController.GetBottomBorder(), 4);
    }

    [Fact]
    public void The_authoring_points_are_the_corners_then_the_centres_columns_outer()
    {
        _ = new Bench(3, 2);
        var p = GroundController.GetPosition();
        // A 3 × 2 grid has (3 + 1) × (2 + 1) = 12 corners followed by 6 centres, 18 points in all.
        // Rows run fastest: p[1] is one cell up from p[0], and p[3] starts the next column.
        Assert.Equal(4 * 3 + 3 * 2, p.Length);
        Assert.Equal(new Vector2(-1.28f, -1.28f), p[0]);
        Assert.Equal(new Vector2(-1.28f, 0f), p[1]);
        Assert.Equal(new Vector2(0f, -1.28f), p[3]);
        Assert.Equal(GroundController.CellCenter(0, 0), p[12]);
        Assert.Equal(GroundController.CellCenter(0, 1), p[13]);
        Assert.Equal(GroundController.CellCenter(2, 1), p[^1]);
    }

    [Theory]
    [InlineData(0, 0, "Tile_-1.92_-1.92", new[] { BorderType.Left, BorderType.Top }, 1.28f, 1.28f)]
    [InlineData(4, 3, "Tile_3.2_1.92", new[] { BorderType.Right, BorderType.Bottom }, -1.28f, -1.28f)]
    [InlineData(2, 0, "Tile_0.64_-1.92", new[] { BorderType.Top }, 0f, 1.28f)]
    [InlineData(0, 2, "Tile_-1.92_0.64", new[] { BorderType.Left }, 1.28f, 0f)]
    [InlineData(2, 2, "Tile_0.64_0.64", new BorderType[0], 0f, 0f)]
    public void A_tile_names_itself_finds_its_edges_and_moves_its_menu_inwards(int c, int r, string name, BorderType[] borders, float dx, float dy)
    {
        // The lowest row (smallest y) is the "top" edge, the highest the "bottom" one.
        var b = new Bench();
        // The default grid is 5 × 4, so cell (4, 3) is the last column and row, at (3.2, 1.92).
        // Its menu moves one cell, 1.28, away from each edge it touches; an inner tile's menu
        // stays in place.
        var tile = b.Tile(c, r, TileType.Simple);
        b.Host.Step();
        Assert.Equal(name, tile.TileName);
        Assert.Equal(borders, tile.Borders);
        Assert.Equal(tile.Transform.Position + new Vector3(dx, dy, 0), GroundController.GetCloudPosition(tile));
    }

    [Theory]
    [InlineData(0f, "0")]
    [InlineData(1.28f, "1.28")]
    [InlineData(-0.64f, "-0.64")]
    [InlineData(2.5600002f, "2.56")]
    [InlineData(0.00001f, "0.00001")]
    [InlineData(1234.5678f, "1234.568")]
    public void Tile_names_write_coordinates_invariantly_with_seven_digits_at_most(float v, string text)
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German formatting would write 1.28 as "1,28", so a culture-dependent conversion
            // fails here. The other rows pin rounding to seven significant digits (1234.5678
            // becomes 1234.568) and plain notation for 0.00001. The finally block restores the
            // culture for whatever runs next on the thread.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            Assert.Equal(text, TileController.Number(v));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(TileType.Distructive, TileType.Simple)]
    [InlineData(TileType.DistructiveContainer, TileType.Simple)]
    [InlineData(TileType.DistructiveLocked, TileType.Locked)]
    public void A_hit_that_leaves_exactly_nothing_destroys_the_tile_and_pays_once(TileType type, TileType after)
    {
        var b = new Bench();
        var child = new SceneObject("Child");
        var tile = b.Tile(1, 1, type, health: 100f, reward: 25, child);
        var fallen = new Sprite("fallen", new Texture2D("t", 1, 1, new byte[4]), new Rect(0, 0, 1, 1));
        tile.DestroyedSprite = fallen;
        b.Host.Step();
        // A container hides its children while it stands; the other two kinds leave them visible.
        Assert.Equal(type == TileType.DistructiveContainer, !child.ActiveSelf);

        tile.TakeDamage(60f, Vector3.UnitX);
        Assert.True(tile.IsAlive);
        Assert.Equal(40f, tile.CurrentHealth);
        // 100 - 60 - 40 is exactly 0, and zero health already counts as destroyed. The tile
        // changes type, and the reward of 25 is paid in the same call.
        tile.TakeDamage(40f, Vector3.UnitX);
        Assert.False(tile.IsAlive);
        Assert.Equal(after, tile.Type);
        Assert.Equal(25, GameProcessManager.Money);
        Assert.Equal(12, tile.Owner.Layer);
        var sprite = tile.Owner.GetComponent<SpriteRenderer>()!;
        Assert.Same(fallen, sprite.Sprite);
        Assert.Equal("Low tiles", sprite.SortingLayerName);
        Assert.Equal(40, b.Collapse.ParticleCount);
        // The collider of a former container is switched off, while the other kinds keep theirs.
        // The child is active afterwards for all three, which for the container means it has been
        // revealed.
        Assert.Equal(type != TileType.DistructiveContainer, tile.Owner.GetComponent<BoxCollider2D>()!.Enabled);
        Assert.True(child.ActiveSelf);

        // Later hits still throw chips but pay nothing more.
        int chips = b.Hits.ParticleCount;
        tile.TakeDamage(10f, Vector3.UnitX);
        Assert.Equal(chips + 3, b.Hits.ParticleCount);
        Assert.Equal(25, GameProcessManager.Money);
        Assert.Equal(40, b.Collapse.ParticleCount);
    }

    [Fact]
    public void The_health_bar_shows_only_between_full_and_empty()
    {
        var b = new Bench();
        var tile = b.Tile(1, 1, TileType.Distructive, health: 50f);
        var bar = new SceneObject("Bar", tile.Owner);
        var inner = new SceneObject("Inner", bar);
        // The bar is attached before the first step, and that step hides it because health is
        // still full.
        tile.HealthBar = bar.AddComponent<HealthBarController>(h => h.HealthbarInner = inner);
        b.Host.Step();
        Assert.False(bar.ActiveSelf);
        tile.TakeDamage(20f, Vector3.Zero);
        Assert.True(bar.ActiveSelf);
        // 50 - 20 leaves 30, and 30 / 50 = 0.6 is the horizontal scale of the inner bar. The next
        // hit of 30 brings health to 0 and hides the bar again.
        Assert.Equal(0.6f, inner.Transform.LocalScale.X, 4);
        tile.TakeDamage(30f, Vector3.Zero);
        Assert.False(bar.ActiveSelf);
    }

    [Fact]
    public void Taps_open_the_menu_of_the_tile_kind_and_order_or_cancel_attacks_on_scenery()
    {
        var b = new Bench();
        var road = b.Tile(0, 0, TileType.Road);
        var free = b.Tile(1, 0, TileType.Simple);
        var water = b.Tile(2, 0, TileType.Unselectable);
        var tree = b.Tile(3, 0, TileType.Distructive, 10f);
        var rubble = b.Tile(4, 0, TileType.DistructiveLocked, 10f);
        b.Host.Step();

        foreach (var menu in new[] { road, free })
        {
            menu.Tap();
            Assert.True(b.Cloud.IsActive);
            // while a menu is open, or in the gesture that closed it, taps do nothing
            tree.Tap();
            Assert.False(tree.IsSelected);
            b.Cloud.Hide();
            tree.Tap();
            Assert.False(tree.IsSelected);
            // No frame runs inside this loop, so the flag left by Hide is cleared by hand.
            // Otherwise the next menu tap would still count as part of the closing gesture.
            UIRootCloudController.JustHidden = false;
        }
        water.Tap();
        Assert.False(b.Cloud.IsActive);

        tree.Tap();
        Assert.True(tree.IsSelected);
        // The target is held once for the guns, not per tile, which is why ordering an attack on
        // the rubble takes the selection away from the tree.
        Assert.Same(tree, GunsTowerController.LastTileToKill);
        rubble.Tap(); // the order moves
        Assert.True(rubble.IsSelected);
        Assert.False(tree.IsSelected);
        rubble.Tap(); // and a second tap cancels it
        Assert.False(rubble.IsSelected);
    }

    [Fact]
    public void A_destroyed_rubble_tile_becomes_locked_ground_and_its_tap_no_longer_orders_attacks()
    {
        var b = new Bench();
        var rubble = b.Tile(1, 1, TileType.DistructiveLocked, 10f);
        b.Host.Step();
        rubble.Tap();
        Assert.True(rubble.IsSelected);
        rubble.TakeDamage(10f, Vector3.Zero);
        // Destruction itself drops the order. The tile is now Locked, so the next tap neither
        // selects it nor opens a menu.
        Assert.False(rubble.IsSelected);
        rubble.Tap();
        Assert.False(rubble.IsSelected);
        Assert.False(b.Cloud.IsActive);
    }

    [Fact]
    public void A_press_that_leaves_the_tile_before_release_is_no_tap()
    {
        var b = new Bench();
        var free = b.Tile(2, 2, TileType.Simple);
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>().OrthographicSize = 3f;
        cam.Transform.Position = new Vector3(0, 0, -10);
        // Limits pointer picking to layer 11, where Bench.Tile puts its tiles.
        b.Host.World.PointerLayerMask = 1 << 11;
        b.Host.Step();
        var on = b.Host.WorldToScreen(free.Transform.Position);
        // Three units to the side is well outside the tile, whose half width is 0.64. The pointer
        // then returns before release, so the test shows that leaving once spoils the tap even
        // when press and release are both on the tile. A step after each move lets the host see
        // that position.
        var off = b.Host.WorldToScreen(free.Transform.Position + new Vector3(3f, 0, 0));
        b.Host.PointerDown(on);
        b.Host.Step();
        b.Host.PointerMove(off);
        b.Host.Step();
        b.Host.PointerMove(on);
        b.Host.Step();
        b.Host.PointerUp();
        b.Host.Step();
        Assert.False(b.Cloud.IsActive);

        // An ordinary tap on the same tile does open the menu, so the earlier result cannot come
        // from a camera or mask that misses the tile.
        b.Host.TapWorld(free.Transform.Position);
        b.Host.Step();
        Assert.True(b.Cloud.IsActive);
    }

    [Fact]
    public void A_tower_reserves_its_tile_until_it_goes()
    {
        var f = new TowerFixture();
        new SceneObject("Ground").AddComponent<GroundController>(g => { g.Width = 10; g.Height = 10; });
        var mg = TowerFixture.GunTemplate(TowerFixture.Level(100, sell: 40));
        var placing = new SceneObject("Placing").AddComponent<TowerPlacingController>(p => p.MachineGunTower = mg);
        var o = new SceneObject("Tile");
        o.Transform.Position = new Vector3(GroundController.CellCenter(3, 7), 0);
        var box = o.AddComponent<BoxCollider2D>();
        var tile = o.AddComponent<TileController>(t => t.Type = TileType.Simple);
        f.Host.Step();

        var tower = placing.PlaceTower(tile, TowerType.MG, 100)!;
        // While the tower stands, the tile is flagged and its collider is off, and tile and tower
        // refer to each other. Selling undoes the flag and the collider but leaves the tile's
        // reference, so TowerPlaced, not CurrentTower, tells whether the cell is taken.
        Assert.True(tile.TowerPlaced);
        Assert.False(box.Enabled);
        Assert.Same(tile, tower.CurrentTileController);
        Assert.Same(tower, tile.CurrentTower);

        tower.Sell();
        Assert.False(tile.TowerPlaced);
        Assert.True(box.Enabled);
        Assert.Same(tower, tile.CurrentTower); // kept, but no longer listened to
    }

    [Theory]
    [InlineData(1.28f, -128)]
    [InlineData(-0.64f, 64)]
    [InlineData(0.005f, 0)]
    [InlineData(-3.219f, 321)]
    public void Scenery_lower_on_screen_is_drawn_over_scenery_above_it(float y, int order)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Tree");
        o.Transform.Position = new Vector3(0.4f, y, 0);
        var sprite = o.AddComponent<SpriteRenderer>();
        o.AddComponent<LayerOrderController>();
        host.Step();
        // The order is y × -100 cut towards zero: 0.005 gives -0.5 and so 0, and -3.219 gives
        // 321.9 and so 321. A lower y thus yields a higher order.
        Assert.Equal(order, sprite.SortingOrder);
    }
}
