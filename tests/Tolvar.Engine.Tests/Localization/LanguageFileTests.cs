/*
 * Checks how language files are found, read and rejected, for sources in memory, in a folder and
 * embedded in an assembly. Each test loads a source into a localization service, then looks at the
 * supported languages, some texts and the log. The common rule is that a bad file costs only its
 * own language: loading goes on, the others stay usable and the log names the file.
 */
using System.Reflection;
using Tolvar.Engine;
using static Tolvar.Engine.Tests.Localization.LanguageFixture;

namespace Tolvar.Engine.Tests.Localization;

public class LanguageFileTests
{
    [Theory]
    [InlineData("{ \"texts\": { \"A\": \"x\" ", "(1,", "")] // cut off
    [InlineData("{\n  \"texts\": {\n    \"A\": \"x\",\n    \"B\": 5\n  }\n}", "(4,", "$.texts.B: expected a string")] // not a string
    [InlineData("[ \"A\", \"B\" ]", "(1,", "expected an object with")] // wrong shape
    [InlineData("{ \"texts\": [\"A\"] }", "(1,", "$.texts: expected an object of key-value pairs")]
    [InlineData("{ \"texts\": { \"A\": \"x\" }, \"images\": { \"ICON\": true } }", "(1,", "$.images.ICON")]
    [InlineData("", "(1,1)", "")]
    [InlineData("{ \"name\": \"Deutsch\" }", "", "no \"texts\" object")]
    [InlineData("{ \"texts\": { \"A\": null } }", "", "the text \"A\" is null")]
    [InlineData("null", "", "null instead of an object")]
    public void AMalformedFileMakesItsLanguageUnsupportedWithOneLineNamingTheFile(string text, string position, string detail)
    {
        // The valid English file is there to show that a broken neighbour neither stops loading
        // nor disturbs the current language.
        var loc = Loaded(new DictionaryLanguageSource { ["en"] = File("en", ["A=a"]), ["de"] = text });

        Assert.False(loc.IsSupported("de"));
        Assert.False(loc.SetLanguage("de"));
        Assert.Equal(["en"], loc.SupportedLanguages);
        Assert.Equal("a", loc.GetText("A"));

        var lines = Log.Recent.Where(l => l.StartsWith("de.json", StringComparison.Ordinal)).ToList();
        // Exactly one line may start with the file's name, so a single fault must not be reported
        // twice. The position has to follow the name directly, while the detail may stand
        // anywhere.
        var line = Assert.Single(lines);
        Assert.StartsWith("de.json (in memory)" + position, line);
        Assert.Contains(detail, line);
        Assert.EndsWith("language \"de\" is not available.", line);
    }

    [Fact]
    public void ForgivingTouchesAndWarningsKeepTheLanguage()
    {
        // Combines a byte order mark, a comment, trailing commas, a field name in other case and
        // an unknown field. The declared "fr" contradicts the file's code; the code wins and the
        // mismatch is only logged.
        const string text = "\uFEFF// German\n{ \"Language\": \"fr\", \"texts\": { \"A\": \"a\", }, \"extra\": 1, }";
        var loc = Loaded(new DictionaryLanguageSource { ["de"] = text });

        Assert.True(loc.IsSupported("de"));
        Assert.True(loc.SetLanguage("de"));
        Assert.Equal("a", loc.GetText("A"));
        Assert.True(Log.Contains("unknown fields ignored: extra"));
        Assert.True(Log.Contains("says it is \"fr\" but is named for \"de\""));
    }

    [Fact]
    public void AnUnreadableFileIsReportedAndSkipped()
    {
        var loc = Loaded(new ThrowingSource());

        Assert.Equal(["en"], loc.SupportedLanguages);
        Assert.True(Log.Contains("broken/de.json: the language file cannot be read (disk gone)"));
    }

    private sealed class ThrowingSource : ILanguageSource
    {
        /// <summary>
        /// The content is a delegate, so listing the files succeeds and the exception comes only
        /// when de is read. By then the loader knows the path to put in the log.
        /// </summary>
        public IEnumerable<LanguageFile> Files() =>
        [
            new("en", "broken/en.json", () => File("en", ["A=a"])),
            new("de", "broken/de.json", () => throw new IOException("disk gone")),
        ];
    }

    [Fact]
    public void AFolderGivesItsJsonFilesInNameOrderWithCodesInTheirUsualSpelling()
    {
        new HeadlessHost();
        // The random suffix keeps runs at the same time apart; the finally block below removes the
        // folder even when an assertion fails.
        string folder = Path.Combine(Path.GetTempPath(), "tolvar-lang-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // System.IO.File is written in full because plain File is the fixture's helper, which
            // builds the text of a language file.
            System.IO.File.WriteAllText(Path.Combine(folder, "ru.json"), File("ru", ["A=ru"]));
            System.IO.File.WriteAllText(Path.Combine(folder, "PT-br.json"), File("pt-BR", ["A=br"]));
            System.IO.File.WriteAllText(Path.Combine(folder, "en.json"), File("en", ["A=en"]));
            System.IO.File.WriteAllText(Path.Combine(folder, "fr.json"), "{ \"texts\": { \"A\": 1 } }");
            System.IO.File.WriteAllText(Path.Combine(folder, "notes.txt"), "not a language");
            Directory.CreateDirectory(Path.Combine(folder, "old"));
            System.IO.File.WriteAllText(Path.Combine(folder, "old", "it.json"), File("it", ["A=it"]));

            var loc = new LocalizationService();
            loc.Load(new DirectoryLanguageSource(folder));

            // Upper case sorts before lower case, so PT-br.json comes ahead of en.json, and its
            // code is respelled pt-BR. The other entries drop out: fr has a number as text,
            // notes.txt is not JSON and it.json lies in a subfolder.
            Assert.Equal(["pt-BR", "en", "ru"], loc.SupportedLanguages);
            Assert.True(loc.SetLanguage("pt-br"));
            Assert.Equal("pt-BR", loc.CurrentLanguage);
            Assert.Equal("br", loc.GetText("A"));
            Assert.True(Log.Contains(Path.Combine(folder, "fr.json") + "(1,"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void AMissingFolderGivesNoLanguagesAndALogLine()
    {
        new HeadlessHost();
        var loc = new LocalizationService();

        // A missing folder must not throw; it counts as a source without files and leaves a line
        // in the log.
        loc.Load(new DirectoryLanguageSource("/no/such/folder/for/languages"));

        Assert.Empty(loc.SupportedLanguages);
        Assert.True(Log.Contains("'/no/such/folder/for/languages' does not exist"));
    }

    [Fact]
    public void EmbeddedFilesAreFoundByPrefixWhateverTheFolderSeparator()
    {
        new HeadlessHost();
        var assembly = Assembly.GetExecutingAssembly();
        var loc = new LocalizationService();

        // The files are resources of this test assembly. They must stay embedded under this
        // prefix, and the German one must keep the two keys read below.
        loc.Load(new EmbeddedLanguageSource(assembly, "Tolvar.Engine.Tests.Languages."));

        Assert.Equal(["de", "en"], loc.SupportedLanguages);
        loc.SetLanguage("de");
        Assert.Equal("Welle", loc.GetText("GAME_WAVES"));
        Assert.Equal("flag_de", loc.GetImageName("LANGUAGE_ICON"));
    }

    [Fact]
    public void ALaterFileForTheSameCodeIsIgnored()
    {
        // "de" and "DE" are the same code once the spelling is evened out, so the second file is a
        // duplicate. The first one listed wins, and the log names both paths.
        var loc = Loaded(new ListSource(
            new("de", "a/de.json", () => File("de", ["A=first"])),
            new("DE", "b/DE.json", () => File("de", ["A=second"]))));

        loc.SetLanguage("de");
        Assert.Equal("first", loc.GetText("A"));
        Assert.True(Log.Contains("b/DE.json: language \"de\" is already given by a/de.json"));
    }

    /// <summary>
    /// Returns the files in the order given, which is what decides the winner between duplicates.
    /// </summary>
    private sealed class ListSource(params LanguageFile[] files) : ILanguageSource
    {
        public IEnumerable<LanguageFile> Files() => files;
    }
}
