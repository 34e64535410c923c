/*
 * Checks the shipped language files from two sides: as raw JSON, read once into Files and compared
 * key by key with English, and through a LocalizationService filled as the game fills it. Codes is
 * the list of expected languages that the theories and counts rest on. One further test scans the
 * C# sources for the keys they ask for, and the last two run a headless host to see which language
 * a run starts in and what the first level then shows.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Tolvar.Content;
using Tolvar.Testing;

namespace Tolvar.Content.Tests.Languages;

/// <summary>The shipped language files: complete against English, well formed, and usable by the running game.</summary>
public sealed partial class LanguageFileTests
{
    /// <summary>
    /// English has to stay first: Translations skips the first entry to get the languages that are
    /// compared with it.
    /// </summary>
    private static readonly string[] Codes = ["en", "de", "fr", "es-ES", "es", "it", "pt", "pt-BR", "tr", "ru", "pl"];

    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        foreach (var code in Codes.Skip(1)) data.Add(code);
        return data;
    }

    public static TheoryData<string> AllLanguages()
    {
        var data = new TheoryData<string>();
        foreach (var code in Codes) data.Add(code);
        return data;
    }

    private sealed record FileTexts(string Language, string Name, Dictionary<string, string> Texts, Dictionary<string, string> Images);

    /// <summary>
    /// Filled when the class is first used, so a malformed file or a failed assertion in ReadAll
    /// shows up as a type initializer error in the tests here, not as one failed test.
    /// </summary>
    private static readonly Dictionary<string, FileTexts> Files = ReadAll();

    private static Dictionary<string, FileTexts> ReadAll()
    {
        // JsonDocument rejects comments and trailing commas by default; the language files may
        // hold both.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var files = new Dictionary<string, FileTexts>(StringComparer.Ordinal);
        foreach (var file in GameLanguages.Source().Files())
        {
            // The document is disposed at the end of each pass, so everything kept from it is
            // copied out as strings first.
            using var doc = JsonDocument.Parse(file.ReadText(), options);
            var root = doc.RootElement;
            static Dictionary<string, string> Map(JsonElement e)
            {
                var map = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var p in e.EnumerateObject())
                {
                    // EnumerateObject yields a repeated property each time it occurs, so a key
                    // written twice is caught here; a lookup by name would return one value and
                    // hide the other.
                    Assert.True(map.TryAdd(p.Name, p.Value.GetString()!), $"\"{p.Name}\" appears twice");
                }
                return map;
            }
            // GetProperty throws when a section is missing, and Add throws when two files have the
            // same code.
            files.Add(file.Code, new FileTexts(root.GetProperty("language").GetString()!, root.GetProperty("name").GetString()!,
                Map(root.GetProperty("texts")), Map(root.GetProperty("images"))));
        }
        return files;
    }

    [Fact]
    public void Exactly_the_menu_languages_ship_and_all_of_them_load()
    {
        Assert.Equal(Codes.OrderBy(c => c, StringComparer.Ordinal), Files.Keys.OrderBy(c => c, StringComparer.Ordinal));
        var service = new LocalizationService(GameLanguages.DefaultLanguage);
        GameLanguages.Install(service);
        Assert.Empty(LanguageCheck.MissingLanguages(service, Codes));
        Assert.Equal(Codes.Length, service.SupportedLanguages.Count);
        foreach (var (code, file) in Files)
        {
            Assert.Equal(code, file.Language);
            Assert.Equal(file.Name, service.GetLanguageName(code));
        }
        Assert.Equal(Codes.Length, Files.Values.Select(f => f.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_has_exactly_the_english_keys(string code)
    {
        var english = Files["en"];
        var file = Files[code];
        // Except runs in both directions so that a failure lists the very keys that are missing or
        // left over.
        Assert.Empty(english.Texts.Keys.Except(file.Texts.Keys));
        Assert.Empty(file.Texts.Keys.Except(english.Texts.Keys));
        Assert.Equal(english.Images.Keys.Order(), file.Images.Keys.Order());
        // The engine's own check sees the same.
        Assert.Empty(LanguageCheck.MissingKeys(GameLanguages.Source())[code]);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Texts_are_filled_trimmed_and_keep_the_english_placeholders(string code)
    {
        var english = Files["en"].Texts;
        foreach (var (key, text) in Files[code].Texts)
        {
            Assert.False(string.IsNullOrWhiteSpace(text), $"{code}: \"{key}\" is empty");
            // The game adds its own spaces and numbers around texts ("Wave" + " 3/12").
            Assert.True(text == text.Trim(), $"{code}: \"{key}\" starts or ends with white space");
            Assert.False(text.Contains('\n') || text.Contains('\t'), $"{code}: \"{key}\" holds a line break or tab");
            // Placeholders come back sorted, so a translation may change their order but not their
            // number: "{1} of {0}" matches "{0}/{1}", while "{0} {0}" does not match "{0}".
            Assert.True(Placeholders(english[key]).SequenceEqual(Placeholders(text)),
                $"{code}: \"{key}\" has the placeholders [{string.Join(", ", Placeholders(text))}], English has [{string.Join(", ", Placeholders(english[key]))}]");
            // Each placeholder accounts for two braces. "{0} s}" has three braces for one
            // placeholder and fails, and so does "{0:N0}", which the pattern does not recognise.
            Assert.True(Braces(text) == Placeholders(text).Count() * 2, $"{code}: \"{key}\" has a stray brace: {text}");
        }
    }

    private static IEnumerable<string> Placeholders(string text) =>
        PlaceholderPattern().Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal);

    private static int Braces(string text) => text.Count(c => c is '{' or '}');

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex PlaceholderPattern();

    [Fact]
    public void Each_language_names_an_icon_of_its_own_that_exists()
    {
        var service = new LocalizationService(GameLanguages.DefaultLanguage);
        GameLanguages.Install(service);
        var pictures = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var code in Codes)
        {
            Assert.True(service.SetLanguage(code));
            var sprite = service.GetImage("LANGUAGE_ICON");
            Assert.NotNull(sprite);
            Assert.Equal(LanguageIcons.SpriteName(code), sprite.Name);
            // Base64 turns the pixels into a string, so that Distinct compares the pictures by
            // content; byte arrays would compare by reference.
            pictures.Add(code, Convert.ToBase64String(Pixels(sprite)));
        }
        // Neighbours in the menu (es-ES and es, pt and pt-BR) must look different.
        Assert.Equal(Codes.Length, pictures.Values.Distinct().Count());
        Assert.Contains(LanguageIcons.Sheet.Atlas.Sprites.Values.First(), ContentCatalog.AllSprites());
    }

    private static byte[] Pixels(Sprite sprite)
    {
        var tex = sprite.Texture;
        var r = sprite.PixelRect;
        var bytes = new byte[(int)r.Width * (int)r.Height * 4];
        // The sprite is a rectangle within a texture that may be wider, so its rows are copied one
        // by one, at four bytes a pixel. In a texture 256 wide, a sprite at X 32, Y 16 starts at
        // byte (16 * 256 + 32) * 4 = 16512.
        for (int y = 0; y < (int)r.Height; y++)
            Array.Copy(tex.Pixels, (((int)r.Y + y) * tex.Width + (int)r.X) * 4, bytes, y * (int)r.Width * 4, (int)r.Width * 4);
        return bytes;
    }

    [Fact]
    public void Every_key_the_code_asks_for_is_in_the_english_file()
    {
        var root = Repository.Root;
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        // The scan reads source text, so it finds keys written as literals in the call forms
        // KeyUse knows; a key put together at run time goes unseen. The group "k2" holds the key
        // of the Localize form, "key" that of the others.
        foreach (var project in new[] { "Tolvar.Game", "Tolvar.Content", "Tolvar.Desktop" })
            foreach (var path in Directory.EnumerateFiles(Path.Combine(root, "src", project), "*.cs", SearchOption.AllDirectories))
                foreach (Match m in KeyUse().Matches(File.ReadAllText(path)))
                    asked.Add(m.Groups["key"].Success ? m.Groups["key"].Value : m.Groups["k2"].Value);
        // A key known to be in use proves that the scan found the sources; with an empty set the
        // check below would pass without testing anything.
        Assert.Contains("GAME_WAVES", asked);
        var english = Files["en"];
        var missing = asked.Where(k => !english.Texts.ContainsKey(k) && !english.Images.ContainsKey(k)).ToList();
        Assert.True(missing.Count == 0, "keys the code uses that en.json lacks: " + string.Join(", ", missing));
    }

    // Localization.Text("KEY"), Localization.Image("KEY"), GetText("KEY"), "KEY".Localize(), _key = "KEY"
    [GeneratedRegex(@"(?:(?:Text|Image|GetText|GetImage|GetImageName)\(\s*""(?<key>[A-Z][A-Z0-9_]+)""\s*\))|(?:""(?<k2>[A-Z][A-Z0-9_]+)""\.Localize\(\))|(?:_key\s*=\s*""(?<key>[A-Z][A-Z0-9_]+)"")")]
    private static partial Regex KeyUse();

    /// <summary>
    /// The cases in turn: a device culture is cut down to its language, a language without a file
    /// falls back to English, and a stored choice wins over the device.
    /// </summary>
    [Theory]
    [InlineData("de-DE", null, "de")]
    [InlineData("ja-JP", null, "en")]
    [InlineData("de-DE", "tr", "tr")]
    public void A_run_starts_in_the_stored_language_else_the_device_language(string device, string? stored, string expected)
    {
        var host = new HeadlessHost(new HostOptions { DeviceCulture = device });
        if (stored is not null) host.World.Prefs.SetString("lang", stored);

        ContentCatalog.StartLanguages(host.World);

        Assert.Equal(expected, host.World.Localization.CurrentLanguage);
        // The choice is also written to the preferences, including one that came from the device,
        // so a later run finds it stored.
        Assert.Equal(expected, host.World.Prefs.GetString("lang"));
    }

    [Theory]
    [InlineData("de", "Welle")]
    [InlineData("ru", "Волна")]
    [InlineData("pt-BR", "Onda")]
    public void The_first_level_counts_its_waves_in_the_chosen_language(string code, string wave)
    {
        var host = new HeadlessHost();
        // Scenes and languages are registered and the language is chosen before the level loads,
        // so the counter is first composed in that language.
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.LoadLanguages(host.World.Localization);
        Assert.True(host.World.Localization.SetLanguage(code));

        host.LoadScene("Level_01");
        host.Step(2);

        // Single fails both when no text sits under the WaveCounter object and when several do.
        var counter = host.World.Interface.Canvases.SelectMany(c => c.Owner.GetComponentsInChildren<Text>())
            .Single(t => t.Owner.Parent?.Name == "WaveCounter");
        Assert.StartsWith(wave + " 1/", counter.Value);
    }
}
