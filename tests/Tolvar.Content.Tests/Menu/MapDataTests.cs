/*
 * Checks the campaign map's data without opening a menu. The first tests hold the shipped map
 * against the level names, the level files, the painted art and the language files. The others
 * hand small broken texts to MapData.Parse and MenuLinks.Parse and expect a DataException whose
 * message begins with the file and the place. A change to the campaign's shape, such as another
 * act or level, has to be made here as well.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Menu;

/// <summary>The campaign map's data: it matches the campaign plan and the shipped levels, and a bad entry is named.</summary>
public sealed class MapDataTests
{
    [Fact]
    public void The_map_is_four_acts_of_five_levels_each_opened_by_the_one_before()
    {
        var map = MapData.All;
        Assert.Equal(4, map.Pages.Count);
        Assert.Equal(20, map.Levels.Count);
        for (int i = 0; i < map.Levels.Count; i++)
        {
            var level = map.Levels[i];
            // The index counts from 0 and level names from 1. For i = 5 the level is the sixth,
            // its page is 5 / 5 = 1, and its parent is LevelNames.Of(5), the last level of the act
            // before. Only the first level has no parent and is open from the start.
            Assert.Equal(LevelNames.Of(i + 1), level.Name);
            Assert.Equal(i / 5, level.Page);
            Assert.Equal(i == 0 ? null : LevelNames.Of(i), level.Parent);
            Assert.Equal(i == 0, level.OpenedOnStart);
        }
        // Every shipped level is on the map, and its picture and badge are painted.
        foreach (var name in LevelLoader.LevelNames())
        {
            // The loop runs over the level files, not the map, so a file that was added without a
            // map entry or without its art fails here.
            Assert.NotNull(map.Find(name));
            Assert.NotNull(MapArt.Picture(name));
            Assert.NotNull(MapArt.Badge(name));
        }
    }

    [Fact]
    public void Every_text_key_of_the_map_is_in_the_language_files()
    {
        var host = new HeadlessHost();
        ContentCatalog.StartLanguages(host.World);
        // Only the keys are collected; the test below asks whether a language file has a text for
        // each, not whether the text is right.
        var keys = MapData.All.Pages.Select(p => p.Title).Concat(MapData.All.Levels.SelectMany(l => new[] { l.Title, l.Description }));
        Assert.All(keys, k => Assert.True(host.World.Localization.HasText(k), $"{k} is in no language file"));
    }

    /// <summary>
    /// Each row is the second entry of the list, hence levels[1] in every path, and breaks one
    /// rule. CAPS stands for a valid block of caps, which is filled in before parsing; the fourth
    /// row writes its own to go above the limit for MG.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Level_02\", \"parent\": \"Level_05\", \"page\": 0, \"at\": [0.5, 0.5], \"caps\": CAPS, \"title\": \"T\", \"description\": \"D\" }", "levels[1].parent", "is not a level listed before")]
    [InlineData("{ \"name\": \"Level_02\", \"page\": 3, \"at\": [0.5, 0.5], \"caps\": CAPS, \"title\": \"T\", \"description\": \"D\" }", "levels[1].page", "above the most allowed")]
    [InlineData("{ \"name\": \"Level_02\", \"page\": 0, \"at\": [1.5, 0.5], \"caps\": CAPS, \"title\": \"T\", \"description\": \"D\" }", "levels[1].at", "two fractions")]
    [InlineData("{ \"name\": \"Level_02\", \"page\": 0, \"at\": [0.5, 0.5], \"caps\": { \"MG\": 4, \"Cannon\": 0, \"Sniper\": 0, \"Freeze\": 0, \"Radar\": 0 }, \"title\": \"T\", \"description\": \"D\" }", "levels[1].caps.MG", "above the most allowed")]
    [InlineData("{ \"name\": \"Level_01\", \"page\": 0, \"at\": [0.5, 0.5], \"caps\": CAPS, \"title\": \"T\", \"description\": \"D\" }", "levels[1].name", "on the map twice")]
    [InlineData("{ \"name\": \"Stage_2\", \"page\": 0, \"at\": [0.5, 0.5], \"caps\": CAPS, \"title\": \"T\", \"description\": \"D\" }", "levels[1].name", "not a level name")]
    [InlineData("{ \"name\": \"Level_02\", \"page\": 0, \"at\": [0.5, 0.5], \"caps\": CAPS, \"title\": \"T\", \"descripton\": \"D\" }", "levels[1].descripton", "unknown key")]
    public void A_bad_entry_is_refused_with_the_file_and_the_place(string entry, string place, string why)
    {
        const string caps = "{ \"MG\": 1, \"Cannon\": 0, \"Sniper\": 0, \"Freeze\": 0, \"Radar\": 0 }";
        // The frame around the entry is valid: one page and a proper Level_01. That makes page 0
        // the only page, so page 3 is too high, and makes a second Level_01 a duplicate.
        string text = "{ \"stars\": { \"one\": \"#111111\", \"two\": \"#222222\", \"three\": \"#333333\" }, \"pages\": [ { \"title\": \"A\", \"ground\": \"border\" } ], \"levels\": [ "
            + "{ \"name\": \"Level_01\", \"openedOnStart\": true, \"page\": 0, \"at\": [0.1, 0.1], \"caps\": " + caps + ", \"title\": \"T\", \"description\": \"D\" }, "
            + entry.Replace("CAPS", caps) + " ] }";
        var e = Assert.Throws<DataException>(() => MapData.Parse("map.jsonc", text, TowerData.All));
        Assert.StartsWith("map.jsonc: " + place, e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>
    /// The first row has a full address with the wrong scheme, the second has no scheme at all. The
    /// other link in each row is valid, so the error must name the bad one.
    /// </summary>
    [Theory]
    [InlineData("{ \"rate\": \"https://example.org/r\", \"feedback\": \"ftp://example.org/f\" }", "feedback")]
    [InlineData("{ \"rate\": \"example.org\", \"feedback\": \"https://example.org/f\" }", "rate")]
    public void Menu_links_must_be_web_addresses(string text, string place)
    {
        var e = Assert.Throws<DataException>(() => MenuLinks.Parse("links.jsonc", text));
        Assert.StartsWith("links.jsonc: " + place, e.Message);
        // The shipped links have to pass the same loading without an exception.
        Assert.NotNull(MenuLinks.Load());
    }
}
