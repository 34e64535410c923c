using System.Text.Json;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The shipped language files against the shipped font: every letter can be drawn, and labels fit their places.</summary>
public class LanguageTextTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static readonly Dictionary<string, Dictionary<string, string>> Texts = ReadTexts();

    private static Dictionary<string, Dictionary<string, string>> ReadTexts()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var all = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var file in GameLanguages.Source().Files())
        {
            using var doc = JsonDocument.Parse(file.ReadText(), options);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty("texts").EnumerateObject()) texts[p.Name] = p.Value.GetString()!;
            texts["(name)"] = doc.RootElement.GetProperty("name").GetString()!;
            all[file.Code] = texts;
        }
        return all;
    }

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void Every_letter_of_every_language_is_in_the_font_and_in_the_baked_list(string fontFile)
    {
        var font = FontMetrics.Load(Path.Combine(Fonts, fontFile));
        var baked = new HashSet<int>(GameCharacters.Supported(font));
        Assert.Equal(11, Texts.Count);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (code, texts) in Texts)
            foreach (var (key, text) in texts)
                foreach (char c in text)
                    if (!font.HasGlyph(c) || !baked.Contains(c))
                        missing.Add($"U+{(int)c:X4} '{c}' ({code} {key}: {(font.HasGlyph(c) ? "not baked" : "not in the font")})");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    // Where a text is shown, the size it is drawn at, and the room it has, in canvas units.
    public static TheoryData<string, float, float> Places() => new()
    {
        // buttons: 430 units wide with a 44-unit bold label and some padding
        // the tutorial panel's skip button: 400 units at 34
        { "TUTORIAL_SKIP", 34f, 370f },
        // the upgrade cloud's target choice: a tag 230 units wide at 28, bold
        { "TARGET_FIRST TARGET_LAST TARGET_STRONGEST TARGET_WEAKEST", 28f, 222f },
        { "MENU_PLAY MENU_HANGAR MENU_SETTINGS MENU_HELP MENU_QUIT MENU_BACK GAMEMENU_CONTINUE GAMEMENU_RESTART GAMEMENU_EXIT END_OK LOSE_RESTART LOSE_EXIT MAP_PLAY HANGAR_BUY RATE_RATE RATE_LATER RATE_NEVER CONFIRM_YES CONFIRM_NO MESSAGE_OK SETTINGS_RESET", 44f, 390f },
        // settings row captions and the level button caption
        { "SETTINGS_MUSIC SETTINGS_EFFECTS SETTINGS_LANGUAGE MAP_LEVEL_NUMBER HANGAR_FUNDS HANGAR_PURCHASED INFO_UPGRADESOLD", 40f, 420f },
        // panel titles
        { "GAMEMENU_TITLE END_TITLE LOSE_TITLE MAP_TITLE HANGAR_TITLE SETTINGS_TITLE HELP_TITLE RATE_TITLE TUTORIAL_TITLE LOADING", 64f, 900f },
        // level titles on the level panel
        { string.Join(' ', Enumerable.Range(1, 20).Select(i => $"LEVEL_TITLE_{i:00}")), 64f, 900f },
        // tower and upgrade titles on the hangar's info panels
        { string.Join(' ', Texts["en"].Keys.Where(k => k.StartsWith("TOWER_", StringComparison.Ordinal) && k.EndsWith("_NAME", StringComparison.Ordinal)
            || k.StartsWith("UPGRADE_", StringComparison.Ordinal) && !k.EndsWith("_DESC", StringComparison.Ordinal))), 48f, 900f },
        // the wave banner: the word and " 12"
        { "GAME_WAVES", 80f, 600f },
        // the map's act titles, between the back button and the funds of a 4:3 window
        { "MAP_ACT_1 MAP_ACT_2 MAP_ACT_3 MAP_ACT_4", 64f, 1100f },
        // popup titles
        { "QUIT_TITLE MESSAGE_TITLE", 64f, 900f },
        // the help panel's buttons, 700 units wide
        { "HELP_FEEDBACK HELP_CLOSE", 44f, 660f },
        // the help pages' titles, over the words beside the picture
        { "HELP_BATTLE_TITLE HELP_TOWERS_TITLE HELP_ROAD_TITLE HELP_HANGAR_TITLE HELP_STARS_TITLE", 52f, 820f },
        // the tower kinds' names on the help's towers page, beside their faces
        { "TOWER_MG_NAME TOWER_CANNON_NAME TOWER_SNIPER_NAME TOWER_FREEZE_NAME TOWER_RADAR_NAME", 40f, 690f },
    };

    // Texts that wrap: where they are shown, the size, the box (canvas units) and the smallest size that still reads.
    public static TheoryData<string, float, float, float, float> Paragraphs() => new()
    {
        // the level panel's description under the picture
        { string.Join(' ', Enumerable.Range(1, 20).Select(i => $"LEVEL_DESC_{i:00}")), 40f, 920f, 130f, 36f },
        { "QUIT_QUESTION", 44f, 900f, 150f, 40f },
        { "RATE_TEXT", 44f, 1180f, 160f, 40f },
        { "MESSAGE_LINK_FAILED", 44f, 1060f, 270f, 40f },
        { "HANGAR_EMPTY", 44f, 1500f, 200f, 40f },
        // the hangar's info panels: an upgrade's or a tower's description, and why an upgrade is locked
        { string.Join(' ', Texts["en"].Keys.Where(k => k.StartsWith("UPGRADE_", StringComparison.Ordinal) && k.EndsWith("_DESC", StringComparison.Ordinal)
            || k.StartsWith("TOWER_", StringComparison.Ordinal) && k.EndsWith("_DESC", StringComparison.Ordinal))), 40f, 720f, 200f, 34f },
        { "HANGAR_LOCKED", 40f, 720f, 140f, 36f },
        // the help pages' words beside their pictures, and on the towers page what each kind is for
        { "HELP_BATTLE HELP_ROAD HELP_HANGAR HELP_STARS", 40f, 820f, 750f, 34f },
        { "HELP_TOWER_MG HELP_TOWER_CANNON HELP_TOWER_SNIPER HELP_TOWER_FREEZE HELP_TOWER_RADAR", 34f, 690f, 79f, 28f },
        // the hangar hint's bubble
        { "HANGAR_HINT HANGAR_HINT_BUY", 40f, 496f, 164f, 34f },
        // the first level's tutorial panel
        { "TUTORIAL_TAP_TILE TUTORIAL_BUY_MG TUTORIAL_EARN TUTORIAL_BUY_SECOND TUTORIAL_TAP_TOWER TUTORIAL_TOWER_MENU TUTORIAL_SCENERY TUTORIAL_ROAD TUTORIAL_PLACE_MINE TUTORIAL_PAUSE TUTORIAL_SPEED",
            TutorialPanel.TextSize, TutorialPanel.TextBox.X, TutorialPanel.TextBox.Y, 34f },
    };

    [Theory]
    [MemberData(nameof(Paragraphs))]
    public void Paragraphs_fit_their_boxes_in_every_language(string keys, float size, float width, float height, float smallest)
    {
        var measurer = new FontMeasurer(FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans.ttf")), FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans-Bold.ttf")));
        var tooLong = new List<string>();
        foreach (var (code, texts) in Texts)
            foreach (var key in keys.Split(' '))
            {
                var layout = TextLayout.Compute(texts[key], new System.Numerics.Vector2(width, height), size, 16f, wrap: true, bestFit: true, bold: false, 1.15f, measurer);
                if (!layout.Fits || layout.FontSize < smallest)
                    tooLong.Add($"{code} {key}: {layout.Lines.Length} lines at {layout.FontSize:0.#} in {width:0}x{height:0}");
            }
        Assert.True(tooLong.Count == 0, string.Join("\n", tooLong));
    }

    [Theory]
    [MemberData(nameof(Places))]
    public void Short_texts_fit_on_one_line_in_every_language(string keys, float size, float room)
    {
        var bold = FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));
        var tooLong = new List<string>();
        foreach (var (code, texts) in Texts)
            foreach (var key in keys.Split(' '))
            {
                string text = key == "GAME_WAVES" ? texts[key] + " 12" : texts[key].Replace("{0}", "20");
                float width = bold.Measure(text) * size;
                if (width > room) tooLong.Add($"{code} {key} \"{text}\": {width:0} of {room:0}");
            }
        Assert.True(tooLong.Count == 0, string.Join("\n", tooLong));
    }
}
