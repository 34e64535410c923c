/*
 * Parses level text held in memory and checks what LevelLoader.Parse builds or how it complains.
 * One small good level is the base; each faulty case swaps a single fragment of it, parses the
 * result and expects a DataException. Start works out the expected beginning of the message from
 * the changed text, so line numbers are not written by hand in the cases.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>Faulty level files are refused with the file, the line and the entry named.</summary>
public sealed class LevelLoaderTests
{
    /// <summary>
    /// Grid rows run from the top down while cell y counts from the bottom: the second of four rows
    /// is y = 2. The road enters from one cell left of the grid, bends at (2, 2) and leaves one
    /// cell below it, passing the base at (2, 0).
    /// </summary>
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

    /// <summary>
    /// Replaces the space that ends the second row with a '.' tile. Each test in this class passes
    /// Good through here first.
    /// </summary>
    private static string Fix(string text) => text.Replace("=== ", "===.");

    [Fact]
    public void A_good_level_builds_its_road_points()
    {
        var level = LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", Fix(Good));
        var pts = level.Roads[0].Points;
        // A bend turns one listed cell into three points, so three cells give 1 + 3 + 1 = 5.
        Assert.Equal(5, pts.Length); // start, turn entry, control, exit, end
        Assert.True(pts[1].IsTurn);
        Assert.Equal(TurnType.Right, pts[1].Type); // heading east, turning south
        // The road arrives from the west, so the bend's entry lies 0.64, half a tile, left of the
        // centre of cell (2, 2).
        Assert.Equal(level.CellCenter(2, 2).X - 0.64f, pts[1].Point.X, 4);
        Assert.Equal(level.CellCenter(2, 0), level.BasePosition);
    }

    /// <summary>
    /// An empty place stands for a fault of the whole level. The grid cases include the trailing
    /// comma because Replace changes every match: the third and fourth rows are both "..=.", but
    /// only the third has a comma after it.
    /// </summary>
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
        Assert.StartsWith(Start(text, to, place), e.Message);
        Assert.Contains(complaint, e.Message);
    }

    [Theory]
    // money past what any level pays could overflow the funds; no waves would be a win for nothing
    [InlineData("{\n", "{ \"completeReward\": 2147483647,\n", "completeReward", "above the most allowed, 1000000")]
    [InlineData("{\n", "{ \"startFunds\": 2147483647,\n", "startFunds", "above the most allowed, 1000000")]
    [InlineData("{\n", "{ \"startFunds\": -1,\n", "startFunds", "below the least allowed, 0")]
    [InlineData("{\n", "{ \"startLifes\": 0,\n", "startLifes", "below the least allowed, 1")]
    [InlineData("{\n", "{ \"startLifes\": 100000,\n", "startLifes", "above the most allowed, 1000")]
    [InlineData("\"waves\": [ { \"groups\": [ { \"enemy\": \"Trooper\", \"count\": 3 } ] } ]", "\"waves\": []", "waves", "at least one wave")]
    [InlineData("\"count\": 3", "\"count\": 0", "waves[0].groups[0].count", "below the least allowed, 1")]
    [InlineData("\"count\": 3", "\"count\": 3, \"delta\": 1e9", "waves[0].groups[0].delta", "above the most allowed, 3600")]
    // a road cell two billion cells away stalled the loader for seconds
    [InlineData("[[-1, 2], [2, 2], [2, -1]]", "[[-2000000000, 2], [2, 2], [2, -1]]", "roads[0].cells[0]", "more than 8 cells outside")]
    [InlineData("[[-1, 2], [2, 2], [2, -1]]", "[[-1, 2], [2, 2], [2, -9]]", "roads[0].cells[2]", "more than 8 cells outside")]
    [InlineData("\"base\": [2, 0]", "\"base\": [2, -1]", "base", "outside the 4x4 grid")]
    [InlineData("{\n", "{ \"mineCooldown\": 1e30,\n", "mineCooldown", "above the most allowed, 3600")]
    [InlineData("{\n", "{ \"anchors\": { \"top\": [0, 1e20] },\n", "anchors.top[1]", "above the most allowed, 1000")]
    public void Values_outside_their_sane_range_are_refused_with_the_file_and_the_place(string from, string to, string place, string complaint)
    {
        var text = Fix(Good);
        // Without this check, a case whose fragment is no longer in Good would only fail inside
        // ReplaceFirst, where IndexOf gives -1 and the slice throws.
        Assert.Contains(from, text);
        text = ReplaceFirst(text, from, to);
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", text));
        Assert.StartsWith(Start(text, to, place), e.Message);
        Assert.Contains(complaint, e.Message);
    }

    [Fact]
    public void A_grid_too_large_to_be_a_level_is_refused_before_it_is_built()
    {
        // Only the first row grows, so the rows also differ in length; the expected message shows
        // that the width limit is reported ahead of that mismatch.
        var text = ReplaceFirst(Fix(Good), "\"....\",", "\"" + new string('.', 201) + "\",");
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", text));
        Assert.Contains("grid[0]: the first row has 201 tiles; at most 200", e.Message);
    }

    /// <summary>How the message starts: the file, the line of the changed text (of the file's opening brace for
    /// a fault of the whole level), and the entry.</summary>
    private static string Start(string text, string changed, string place)
    {
        int line = place.Length == 0 ? 1 : text[..text.IndexOf(changed, StringComparison.Ordinal)].Count(c => c == '\n') + 1;
        return $"levels/Level_99.jsonc: line {line}{(place.Length > 0 ? ", " + place : "")}: ";
    }

    private static string ReplaceFirst(string text, string from, string to)
    {
        int i = text.IndexOf(from, StringComparison.Ordinal);
        return text[..i] + to + text[(i + from.Length)..];
    }

    [Fact]
    public void A_syntax_error_gives_its_line()
    {
        // The extra bracket is never closed, so the parser trips somewhere later; only the
        // presence of a line and column is checked, not their values.
        var text = Fix(Good).Replace("\"roads\": [", "\"roads\": [[");
        var e = Assert.Throws<DataException>(() => LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", text));
        Assert.Matches(@"line \d+, column \d+", e.Message);
    }
}
