/*
 * Follows scenery from its data entry through the built tile to the wreck it leaves, and checks
 * that faulty entries and badly shaped containers are refused. Expected numbers are read from
 * Scenery.Load, so the shipped data can be rebalanced without touching the fall test. Tiles come
 * from FieldBuilderTests.Build, with its usual level, a shipped level or a variant made by text
 * replacement. A fall is driven by TakeDamage followed by a step, after which type, sprite, money
 * and colliders are read.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Field;

/// <summary>Scenery as the levels build it: its numbers, art, effects and sound, and what it leaves when it falls.</summary>
public sealed class SceneryTests
{
    /// <summary>
    /// The wreck is matched as the start of the sprite's name, so "stump_" accepts any ending.
    /// Rubble falls to Locked rather than Simple: its cell stays closed after the fall.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "tree", "stump_", TileType.Simple)]
    [InlineData(4, 1, "ruin", "ruin_wreck", TileType.Simple)]
    [InlineData(4, 3, "rubble", "rubble_wreck", TileType.Locked)]
    [InlineData(1, 1, "container", "container_2x1_0_wreck", TileType.Simple)]
    public void Scenery_takes_its_numbers_from_the_data_and_falls_to_its_wreck_paying_its_reward(int c, int r, string look, string wreck, TileType after)
    {
        var (host, field, _) = FieldBuilderTests.Build();
        var data = Scenery.Load().Looks[look];
        var tile = field[c, r];
        Assert.Equal((data.Health, data.Reward, data.HitEffect, data.HitParticles), (tile.Health, tile.Reward, tile.DamageParticleSystemName, tile.DamageParticlesCount));
        Assert.NotNull(tile.DeathSound);
        Assert.Equal(data.Building, tile.Owner.GetComponent<BuildingController>() is not null);
        Assert.NotNull(tile.HealthBar);
        // The health bar is hidden on an untouched tile, shown by the first damage and hidden
        // again by the fall.
        Assert.False(tile.HealthBar!.Owner.ActiveSelf);
        Assert.Equal(BattleLayers.Tiles, tile.Owner.GetComponent<SpriteRenderer>()!.SortingLayerName);

        // Starting from 7 rather than zero shows that the reward is added to the money, not
        // written over it.
        GameProcessManager.SetMoney(7);
        tile.TakeDamage(1f, Vector3.Zero);
        Assert.True(tile.HealthBar.Owner.ActiveSelf);
        // Health is the full amount, not what is left, so this overshoots by the 1 already taken:
        // a tree of 150 goes to 149, then to −1.
        tile.TakeDamage(tile.Health, Vector3.Zero);
        host.Step();
        Assert.False(tile.IsAlive);
        Assert.Equal(after, tile.Type);
        Assert.Equal(7 + data.Reward, GameProcessManager.Money);
        Assert.StartsWith(wreck, tile.Owner.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.False(tile.HealthBar.Owner.ActiveSelf);
    }

    [Fact]
    public void A_fallen_container_stops_taking_taps_and_shows_free_ground_over_its_whole_footprint()
    {
        var (host, field, _) = FieldBuilderTests.Build(alsoInScene: () =>
            GameUIController.RootCloud = new SceneObject("Cloud").AddComponent<UIRootCloudController>());
        var container = field[1, 1];
        var under = field.UnderContainers[0];
        var covered = field[2, 1];
        container.TakeDamage(container.Health, Vector3.Zero);
        host.Step();
        // The container's box spans both cells, so it has to be switched off for taps to reach the
        // free tiles there.
        Assert.False(container.Owner.GetComponent<BoxCollider2D>()!.Enabled);
        foreach (var free in new[] { under, covered })
        {
            Assert.True(free.Owner.ActiveInHierarchy);
            Assert.Equal(TileType.Simple, free.Type);
            // Split leaves a name without "_Under" whole, so the same check serves both tiles.
            Assert.Equal(free.Owner.Name.Split("_Under")[0], free.TileName); // it named itself when it came out
            Assert.True(free.Owner.GetComponent<BoxCollider2D>()!.Enabled);
            free.Tap();
            Assert.True(GameUIController.RootCloud!.IsActive);
            GameUIController.RootCloud.Hide();
            // JustHidden is static and outlives the Hide call; clearing it lets the second tile's
            // tap start from the same state as the first.
            UIRootCloudController.JustHidden = false;
        }
    }

    [Fact]
    public void Every_shipped_level_builds_its_field_with_art_for_every_tile()
    {
        foreach (var name in LevelLoader.LevelNames())
        {
            // Build names every level Level_99 whatever text it is given, so an error raised there
            // does not tell which shipped level was loaded.
            var (_, field, level) = FieldBuilderTests.Build(DataFiles.Read($"levels/{name}.jsonc"));
            for (int c = 0; c < level.Width; c++)
                for (int r = 0; r < level.Height; r++)
                {
                    var tile = field[c, r];
                    // Only destructible tiles need a sprite of their own and a wreck; the picture
                    // of every cell's ground is checked below.
                    if (!TileController.IsDestructible(tile.Type)) continue;
                    Assert.NotNull(tile.Owner.GetComponent<SpriteRenderer>()!.Sprite);
                    Assert.NotNull(tile.DestroyedSprite);
                }
            var ground = SceneObject.Find("GroundLook")!;
            Assert.Equal(level.Width * level.Height, ground.GetComponentsInChildren<SpriteRenderer>().Length);
            Assert.All(ground.GetComponentsInChildren<SpriteRenderer>(), s => Assert.NotNull(s.Sprite));
        }
    }

    /// <summary>
    /// A fault in a known field is reported by its full path, such as looks.tree.health. An unknown
    /// key is reported at the entry, looks.tree, with the key named in the reason.
    /// </summary>
    [Theory]
    [InlineData("\"tree\": { \"type\": \"Distructive\", \"health\": 150, \"reward\": 20, \"hitEffect\": \"leaves\" }", "looks.tree.hitEffect", "not an effect")]
    [InlineData("\"tree\": { \"type\": \"Distructive\", \"health\": 150, \"deathSound\": \"boing\" }", "looks.tree.deathSound", "not a sound")]
    [InlineData("\"tree\": { \"type\": \"Distructive\", \"health\": 150, \"ground\": \"tree\" }", "looks.tree.ground", "plain look")]
    [InlineData("\"tree\": { \"type\": \"Distructive\", \"health\": 0 }", "looks.tree.health", "")]
    [InlineData("\"tree\": { \"type\": \"Simple\", \"reward\": 5 }", "looks.tree.reward", "cannot be shot")]
    [InlineData("\"tree\": { \"type\": \"Distructive\", \"health\": 150, \"smell\": 1 }", "looks.tree", "smell")]
    public void Faulty_scenery_data_is_refused_naming_the_entry(string tree, string where, string why)
    {
        // The rest of the table is a minimal valid one, a plain look and a legend, so the tree
        // entry is the only thing that can be refused.
        string text = "{ \"looks\": { \"grass\": { \"type\": \"Simple\" }, " + tree + " }, \"legend\": { \".\": \"grass\" } }";
        var e = Assert.ThrowsAny<Exception>(() => Scenery.Parse("scenery.jsonc", text));
        Assert.Contains("scenery.jsonc", e.Message);
        Assert.Contains(where, e.Message);
        Assert.Contains(why, e.Message);
    }

    // Rows 1 and 0 of the field are ",Ku.B" and "....."; the variants give the container other cells.
    [Theory]
    [InlineData(",Kuu.", ".....", "[[2, 1], [3, 1]]", false)]        // three in a row
    [InlineData(",Ku.B", "..u..", "[[2, 1], [2, 0]]", false)]        // an L, not a block
    [InlineData(",Ku.B", ".uu..", "[[2, 1], [1, 0], [2, 0]]", true)] // a 2x2 yard
    [InlineData(",Ku.B", ".....", "[[2, 1]]", true)]
    public void A_container_must_fill_a_block_of_at_most_two_by_two(string row1, string row0, string children, bool builds)
    {
        var text = FieldBuilderTests.Level.Replace(",Ku.B\",\n    \".....", $"{row1}\",\n    \"{row0}").Replace("[[2, 1]]", children);
        // Replace returns the text unchanged when it finds nothing, for instance after a change of
        // indentation in Level; this check stops a variant from silently testing the usual grid.
        Assert.Contains($"{row1}\",\n    \"{row0}", text);
        if (!builds)
        {
            var e = Assert.ThrowsAny<Exception>(() => FieldBuilderTests.Build(text));
            // The error may arrive wrapped by the scene load, so the level's name is accepted in
            // either message.
            Assert.Contains("Level_99", e.Message + e.InnerException?.Message);
            return;
        }
        var (_, field, _) = FieldBuilderTests.Build(text);
        var container = field[1, 1];
        // "[[2, 1]]" splits into three pieces, giving 3 − 2 = 1 child; the yard's list has four
        // brackets and five pieces, giving 3.
        int cells = children.Split('[').Length - 2; // the children, without the outer bracket
        var size = container.Owner.GetComponent<BoxCollider2D>()!.Size;
        // The box's area in tiles must equal the children plus the container's own cell: the yard
        // is 2.56 by 2.56, so 2 · 2 = 4 = 3 + 1.
        Assert.Equal(cells + 1, (int)MathF.Round(size.X / 1.28f * (size.Y / 1.28f)));
        Assert.Equal(cells + 1, container.SimpleChildren.Length);
        Assert.NotNull(container.DestroyedSprite);
    }
}
