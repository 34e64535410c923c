using Tolvar.Content;

namespace Tolvar.Content.Tests.Field;

/// <summary>Which ground picture each cell gets: the sides it shares with its own look and its inner corners.</summary>
public sealed class GroundViewTests
{
    // The road comes in from the top, bends at (2, 2) and leaves on the right; a pond fills the lower left.
    private const string Level = """
        {
          "grid": [
            "..=..",
            "..===",
            "~~...",
            "~...."
          ],
          "roads": [ { "cells": [[2, 4], [2, 2], [5, 2]] } ],
          "base": [4, 2],
          "waves": [ { "groups": [ { "enemy": "Trooper", "count": 1 } ] } ]
        }
        """;

    [Theory]
    [InlineData(2, 3, FieldArt.Down | FieldArt.Up, 0)]          // runs off the top edge
    [InlineData(2, 2, FieldArt.Up | FieldArt.Right, 0)]         // the bend
    [InlineData(3, 2, FieldArt.Left | FieldArt.Right, 0)]
    [InlineData(4, 2, FieldArt.Left | FieldArt.Right, 0)]       // runs off the right edge
    [InlineData(0, 1, FieldArt.Right | FieldArt.Down | FieldArt.Left, FieldArt.DownRight)] // off the grid counts as more water
    [InlineData(1, 1, FieldArt.Left, 0)]
    [InlineData(0, 0, FieldArt.Up | FieldArt.Down | FieldArt.Left, 0)]
    public void A_cell_joins_its_own_look_across_sides_and_rounds_its_inner_corners(int c, int r, int joined, int notches)
    {
        var level = LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", Level);
        var (look, got, gotNotches) = GroundView.Picture(level, Scenery.Load(), GroundView.RoadEdges(level), c, r);
        Assert.Equal(joined, got);
        Assert.Equal(notches, gotNotches);
        Assert.NotNull(FieldArt.Ground(look, got, 0, notches));
    }

    [Fact]
    public void Scenery_is_drawn_on_the_ground_its_data_names()
    {
        var scenery = Scenery.Load();
        Assert.Equal("sand", GroundView.PlainLook(scenery, new TileData { Type = TileType.Distructive, Look = "ruin" }));
        Assert.Equal("rocks", GroundView.PlainLook(scenery, new TileData { Type = TileType.DistructiveLocked, Look = "rubble" }));
        Assert.Equal("grass", GroundView.PlainLook(scenery, new TileData { Type = TileType.Simple, Look = "grass", UnderContainer = true }));
    }

    // A road crosses a river two cells wide at (2, 2) and (3, 2); further on it runs along the bank at (5, 2).
    private const string River = """
        {
          "grid": [
            "..~~...",
            "..~~.~.",
            "=======",
            "..~~...",
            "..~~..."
          ],
          "roads": [ { "cells": [[-1, 2], [7, 2]] } ],
          "base": [6, 2],
          "waves": [ { "groups": [ { "enemy": "Trooper", "count": 1 } ] } ]
        }
        """;

    [Theory]
    // cell, whether it is a bridge, and its water sides (for a bridge) or its joined sides
    [InlineData(2, 2, true, FieldArt.Up | FieldArt.Down | FieldArt.Right)]
    [InlineData(3, 2, true, FieldArt.Up | FieldArt.Down | FieldArt.Left)]
    [InlineData(5, 2, false, FieldArt.Left | FieldArt.Right)]            // water on one side only: a road on the bank
    [InlineData(2, 3, false, FieldArt.Up | FieldArt.Right | FieldArt.Down)] // the river runs on under the bridge
    [InlineData(3, 1, false, FieldArt.Up | FieldArt.Left | FieldArt.Down)]
    [InlineData(5, 3, false, 0)]                                          // a pond by the road does not flow into it
    public void A_road_over_a_river_is_a_bridge_the_water_runs_under(int c, int r, bool bridge, int sides)
    {
        var level = LevelLoader.Parse("Level_98", "levels/Level_98.jsonc", River);
        var (look, joined, extra) = GroundView.Picture(level, Scenery.Load(), GroundView.RoadEdges(level), c, r);
        Assert.Equal(bridge, look == GroundView.Bridge);
        if (bridge)
        {
            Assert.Equal(FieldArt.Left | FieldArt.Right, joined);
            Assert.Equal(sides, extra);
            Assert.NotNull(FieldArt.Bridge(joined, extra));
        }
        else Assert.Equal(sides, joined);
    }
}
