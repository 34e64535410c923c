/*
 * Turns a small grid written as text into a live field inside a headless host, then checks the
 * tiles that come out. Build is the shared entry: it parses the text, builds the field inside a
 * registered scene, runs one step and hands back the host, the field and the parsed level, whose
 * CellCenter gives the expected positions. LayerTests and SceneryTests start from the same Build
 * and Level, so a change to the grid shifts the cells and numbers they rely on too.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Field;

/// <summary>The battlefield built from a level's grid: one live tile per cell, on the right layers.</summary>
public sealed class FieldBuilderTests
{
    // Five columns by four rows: every kind of tile, a container covering the cell to its right.
    internal const string Level = """
        {
          "grid": [
            ".T#~X",
            "=====",
            ",Ku.B",
            "....."
          ],
          "tiles": [ { "at": [1, 1], "children": [[2, 1]] } ],
          "roads": [ { "cells": [[-1, 2], [5, 2]] } ],
          "base": [4, 2],
          "waves": [ { "groups": [ { "enemy": "Trooper", "count": 1 } ] } ]
        }
        """;

    /// <summary>
    /// The field is made inside the scene's callback, so it stays null until LoadScene has run that
    /// callback. Layers are configured before any tile exists; alsoInScene runs after the tiles are
    /// built.
    /// </summary>
    internal static (HeadlessHost Host, Tolvar.Content.Field Field, LevelData Level) Build(string text = Level, Action? alsoInScene = null)
    {
        var host = new HeadlessHost();
        var level = LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", text);
        Tolvar.Content.Field? field = null;
        host.World.Scenes.Register("Level_99", _ =>
        {
            BattleLayers.Configure(World.Current!);
            field = FieldBuilder.Build(level);
            alsoInScene?.Invoke();
        });
        host.LoadScene("Level_99");
        host.Step();
        return (host, field!, level);
    }

    /// <summary>
    /// Rows count from the bottom while the text reads from the top: its first line, ".T#~X", is
    /// row 3, so (1, 3) is the T and (1, 1) is the K.
    /// </summary>
    [Theory]
    [InlineData(0, 3, TileType.Simple, BattleLayers.Ground)]
    [InlineData(1, 3, TileType.Distructive, BattleLayers.DestructibleTiles)]
    [InlineData(2, 3, TileType.Locked, BattleLayers.Ground)]
    [InlineData(3, 3, TileType.Unselectable, BattleLayers.Ground)]
    [InlineData(4, 3, TileType.DistructiveLocked, BattleLayers.DestructibleTiles)]
    [InlineData(2, 2, TileType.Road, BattleLayers.Ground)]
    [InlineData(0, 1, TileType.Simple, BattleLayers.Ground)]
    [InlineData(1, 1, TileType.DistructiveContainer, BattleLayers.DestructibleTiles)]
    [InlineData(4, 1, TileType.Distructive, BattleLayers.DestructibleTiles)]
    public void Every_cell_becomes_a_tile_of_its_kind_on_its_layer(int c, int r, TileType type, int layer)
    {
        var (_, field, level) = Build();
        var tile = field[c, r];
        Assert.Equal(type, tile.Type);
        Assert.Equal(layer, tile.Owner.Layer);
        Assert.Equal(level.CellCenter(c, r), new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y));
        Assert.Equal(tile.TileName, tile.Owner.Name);
        Assert.False(tile.TowerPlaced);
        var box = tile.Owner.GetComponent<BoxCollider2D>();
        Assert.NotNull(box);
        Assert.True(box.Enabled);
    }

    [Fact]
    public void Tiles_name_themselves_by_position_and_find_the_level_edges()
    {
        // Width 5, height 4, s = 1.28: column c at 1.28·(c − 2) + 0.64, row r at 1.28·(r − 2) + 0.64.
        var (_, field, _) = Build();
        // For (0, 3): x = 1.28·(0 − 2) + 0.64 = −1.92 and y = 1.28·(3 − 2) + 0.64 = 1.92.
        Assert.Equal("Tile_-1.92_1.92", field[0, 3].TileName);
        Assert.Equal("Tile_1.92_-0.64", field[3, 1].TileName);
        // Row 3 has the highest y and carries Bottom, row 0 carries Top. The order within the
        // array counts as well: the side comes first.
        Assert.Equal(new[] { BorderType.Left, BorderType.Bottom }, field[0, 3].Borders);
        Assert.Equal(new[] { BorderType.Right, BorderType.Top }, field[4, 0].Borders);
        Assert.Empty(field[2, 2].Borders);
        // The cloud of a corner tile sits one tile inward on both axes, away from the two edges it
        // touches.
        Assert.Equal(new Vector3(-1.92f + 1.28f, 1.92f - 1.28f, 0), GroundController.GetCloudPosition(field[0, 3]));
        Assert.Equal((5, 4, 128f), (GroundController.LevelWidth, GroundController.LevelHeight, GroundController.LevelTileSize));
    }

    [Fact]
    public void A_tap_on_a_tile_reaches_its_controller_through_the_pointer()
    {
        var (host, field, _) = Build(alsoInScene: () =>
        {
            GameUIController.RootCloud = new SceneObject("Cloud").AddComponent<UIRootCloudController>();
            var cam = new SceneObject("Main Camera");
            cam.AddComponent<Camera>().OrthographicSize = 3f;
            cam.Transform.Position = new Vector3(0, 0, -10);
        });
        var tree = field[1, 3];
        Assert.False(tree.IsSelected);
        host.TapWorld(tree.Transform.Position);
        // The tap is only queued for the pointer; the selection is checked after a further step.
        host.Step();
        Assert.True(tree.IsSelected);
    }

    [Fact]
    public void A_container_covers_its_footprint_and_hides_the_free_tiles_under_it()
    {
        var (_, field, level) = Build();
        var container = field[1, 1];
        var box = container.Owner.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(2.56f, 1.28f), box.Size);
        Assert.True(box.OverlapPoint(level.CellCenter(2, 1)));
        // One listed child gives two hidden tiles, because the container's own cell needs free
        // ground as well. field[1, 1] is the container itself, so the tile at its position is
        // reached through UnderContainers.
        Assert.Equal(2, container.SimpleChildren.Length);
        Assert.All(container.SimpleChildren, o => Assert.False(o.ActiveSelf));
        Assert.Contains(field[2, 1].Owner, container.SimpleChildren);
        var under = Assert.Single(field.UnderContainers);
        Assert.Equal(container.Transform.Position, under.Transform.Position);
        Assert.Equal(TileType.Simple, under.Type);
    }
}
