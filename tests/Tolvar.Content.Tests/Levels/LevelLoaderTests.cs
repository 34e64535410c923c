using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>Faulty level files are refused with the file and the entry named.</summary>
public sealed class LevelLoaderTests
{
    private const string Good = """
        {
          "grid": [
            "....",
            "=== ",
            "..=.",
            "..=."
          ],
          "roads": [ { "cells": [[-1, 2], [2, 2], [2, -1]] } ],
          "base": [2, 0],
          "waves": [ { "groups": [ { "enemy": "Trooper", "count": 3 } ] } ]
        }
        """;

    private static string Fix(string text) => text.Replace("=== ", "===.");

    [Fact]
    public void A_good_level_builds_its_road_points()
    {
        var level = LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", Fix(Good));
        var pts = level.Roads[0].Points;
        Assert.Equal(5, pts.Length); // start, turn entry, control, exit, end
        Assert.True(pts[1].IsTurn);
        Assert.Equal(TurnType.Right, pts[1].Type); // heading east, turning south
        Assert.Equal(level.CellCenter(2, 2).X - 0.64f, pts[1].Point.X, 4);
        Assert.Equal(level.CellCenter(2, 0), level.BasePosition);
    }

    [Theory]
    [InlineData("\"enemy\": \"Trooper\"", "\"enemy\": \"Tank\"", "waves[0].groups[0].enemy", "not a known EnemyType")]
    [InlineData("[[-1, 2], [2, 2], [2, -1]]", "[[-1, 2], [3, 2], [3, -1]]", "roads[0].cells", "leaves the road tiles")]
    [InlineData("[[-1, 2], [2, 2], [2, -1]]", "[[-1, 2], [1, 1], [2, -1]]", "roads[0].cells", "straight along a row or a column")]
    [InlineData("[[-1, 2], [2, 2], [2, -1]]", "[[-1, 2], [1, 2], [2, 2], [2, -1]]", "roads[0].cells", "not a quarter bend")]
    [InlineData("\"groups\": [ { \"enemy\": \"Trooper\", \"count\": 3 } ]", "\"groups\": []", "waves[0].groups", "without groups")]
    [InlineData("\"base\": [2, 0]", "\"base\": [0, 0]", "", "not on the last stretch")]
    [InlineData("\"count\": 3", "\"cuont\": 3", "waves[0].groups[0].cuont", "unknown key")]
    [InlineData("\"..=.\",", "\"..=\",", "grid[2]", "this row has 3 tiles")]
    [InlineData("\"....\",", "\"..Q.\",", "grid[0]", "not in the legend")]
    public void A_faulty_level_names_the_file_and_the_entry(string from, string to, string place, string complaint)
    {
        var text = Fix(Good).Replace(from, to);
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", text));
        Assert.StartsWith("levels/Level_99.jsonc: " + place, e.Message);
        Assert.Contains(complaint, e.Message);
    }

    [Fact]
    public void A_syntax_error_gives_its_line()
    {
        var text = Fix(Good).Replace("\"roads\": [", "\"roads\": [[");
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", text));
        Assert.Matches(@"line \d+, column \d+", e.Message);
    }
}
