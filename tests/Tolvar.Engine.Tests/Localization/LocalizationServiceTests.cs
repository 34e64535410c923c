/*
 * Checks how the localization service picks a language, falls back from the current language to
 * the default one and then to the bare key, matches a device culture, raises its change event,
 * reloads and resolves images. Most tests get the service from Loaded, which builds a new
 * HeadlessHost and loads an in-memory source, then switch with SetLanguage and read back texts,
 * images or log lines. The log and the Localization facade are static and follow the newest host,
 * so a host must exist before either is read. Log assertions match fragments of the wording and
 * break when a message is rephrased.
 */
using System.Numerics;
using Tolvar.Engine;
using static Tolvar.Engine.Tests.Localization.LanguageFixture;

namespace Tolvar.Engine.Tests.Localization;

public class LocalizationServiceTests
{
    [Fact]
    public void MissingKeyShowsTheKeyAndIsLoggedOnce()
    {
        var loc = Loaded(EnglishAndGerman());
        loc.SetLanguage("de");

        Assert.Equal("NO_SUCH_KEY", loc.GetText("NO_SUCH_KEY"));
        Assert.Equal("NO_SUCH_KEY", loc.GetText("NO_SUCH_KEY"));
        // Switching away and back checks that the record of reported keys survives a language
        // change: three look-ups under "de" still leave a single log line.
        loc.SetLanguage("en");
        loc.SetLanguage("de");
        Assert.Equal("NO_SUCH_KEY", loc.GetText("NO_SUCH_KEY"));

        Assert.Equal(1, LogCount("\"NO_SUCH_KEY\" is missing in \"de\""));
    }

    [Fact]
    public void KeyMissingInCurrentLanguageShowsTheDefaultText()
    {
        var loc = Loaded(EnglishAndGerman());
        Assert.True(loc.SetLanguage("de"));

        Assert.Equal("Welle", loc.GetText("GAME_WAVES"));
        Assert.Equal("English only", loc.GetText("ONLY_EN"));
        Assert.Equal("English only", loc.GetText("ONLY_EN"));
        // The key is read twice above, yet one line is expected, so the fallback is reported per
        // key and not per call. GAME_WAVES exists in "de" and must leave no trace in the log.
        Assert.Equal(1, LogCount("\"ONLY_EN\" is missing in \"de\"; showing the \"en\" text"));
        Assert.Equal(0, LogCount("GAME_WAVES"));
    }

    [Fact]
    public void KeyOfTextFindsTheFirstKeyWithThatTextInTheCurrentLanguageOnly()
    {
        var loc = Loaded(new DictionaryLanguageSource
        {
            ["en"] = File("en", ["RESTART=Restart", "AGAIN=Restart", "WAVE=Wave"], []),
            ["de"] = File("de", ["RESTART=Neustart", "AGAIN=Nochmal", "WAVE=Welle"], []),
        });
        loc.SetLanguage("en");
        // RESTART and AGAIN share the English text, and the key that stands first in the file
        // wins. In German the two texts differ, which is why "Nochmal" can lead to AGAIN below.
        Assert.Equal("RESTART", loc.KeyOfText("Restart"));
        Assert.Null(loc.KeyOfText("Welle"));
        loc.SetLanguage("de");
        Assert.Equal("AGAIN", loc.KeyOfText("Nochmal"));
        Assert.Null(loc.KeyOfText("Wave"));
        // An empty text gives null rather than some key, so callers must be ready for null here as
        // well as for an unknown text.
        Assert.Null(loc.KeyOfText(""));
    }

    [Fact]
    public void BeforeAnyLanguageIsSetTheDefaultLanguageAnswers()
    {
        var loc = Loaded(EnglishAndGerman());

        Assert.Equal("", loc.CurrentLanguage);
        Assert.Equal("en", loc.DefaultLanguage);
        Assert.Equal("Wave", loc.GetText("GAME_WAVES"));
        // The full name is needed because this test namespace itself ends in Localization, and
        // that name would hide the facade class.
        Assert.Equal("Wave", Tolvar.Engine.Localization.Text("GAME_WAVES"));
    }

    [Fact]
    public void WithoutAnyFileEveryTextIsItsKey()
    {
        var loc = Loaded(new DictionaryLanguageSource());

        Assert.Empty(loc.SupportedLanguages);
        Assert.Equal("GAME_WAVES", loc.GetText("GAME_WAVES"));
        // A null key gives an empty string, not null and not an exception, so the result can be
        // shown directly.
        Assert.Equal("", loc.GetText(null));
        Assert.Null(loc.GetImage("LANGUAGE_ICON"));
    }

    [Theory]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "pt")]
    [InlineData("es-ES", "es-ES")]
    [InlineData("es-MX", "es")]
    [InlineData("de-AT", "de")]
    [InlineData("de", "de")]
    [InlineData("xx-YY", null)]
    [InlineData("fr-FR", null)] // only fr-CA has a file: a region never stands in for another
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("PT-br", "pt-BR")]
    [InlineData("", null)]
    public void DeviceCultureMatchesExactlyFirstThenByLanguage(string culture, string? expected)
    {
        var source = new DictionaryLanguageSource();
        // Only the codes matter here, so each file holds one dummy text. With this set "pt-PT" has
        // no exact match and falls to "pt", while "pt_BR.UTF-8" has its underscore, encoding
        // suffix and letter case evened out before it matches "pt-BR".
        foreach (var code in new[] { "en", "de", "es-ES", "es", "pt", "pt-BR", "fr-CA" }) source[code] = File(code, ["A=a"]);
        var loc = Loaded(source);

        loc.DeviceCulture = culture;

        Assert.Equal(expected, loc.GetDeviceLanguageIfSupported());
    }

    [Fact]
    public void TheHostHandsItsDeviceCultureToTheService()
    {
        var host = new HeadlessHost(new HostOptions { DeviceCulture = "de-AT" });
        host.World.Localization.Load(EnglishAndGerman());

        Assert.Equal("de-AT", host.World.Localization.DeviceCulture);
        Assert.Equal("de", host.World.Localization.GetDeviceLanguageIfSupported());
    }

    [Fact]
    public void SettingAnUnsupportedLanguageKeepsTheCurrentOne()
    {
        var loc = Loaded(EnglishAndGerman());
        int raised = 0;
        loc.LanguageChanged += _ => raised++;

        Assert.False(loc.SetLanguage("fr"));
        Assert.Equal("", loc.CurrentLanguage);
        Assert.True(Log.Contains("\"fr\" is not available; no language is set"));

        loc.SetLanguage("de");
        // The successful switch to "de" has just raised the event, so the counter is cleared; the
        // zero asserted below then covers only the two refused calls, one with an unknown code and
        // one with null.
        raised = 0;
        Assert.False(loc.SetLanguage("xx"));
        Assert.False(loc.SetLanguage(null));

        Assert.Equal("de", loc.CurrentLanguage);
        Assert.Equal("Welle", loc.GetText("GAME_WAVES"));
        Assert.Equal(0, raised);
        Assert.True(Log.Contains("\"xx\" is not available; keeping \"de\""));
    }

    [Fact]
    public void ChangeEventRunsHandlersInOrderAfterTheNewTextsAreIn()
    {
        var loc = Loaded(EnglishAndGerman());
        var seen = new List<string>();
        loc.LanguageChanged += s => seen.Add("first " + s.CurrentLanguage + " " + s.GetText("GAME_WAVES"));
        loc.LanguageChanged += s => seen.Add("second " + s.CurrentLanguage);
        LocalizationService? argument = null;
        loc.LanguageChanged += s => argument = s;

        loc.SetLanguage("de");
        loc.SetLanguage("de"); // again: listeners still refresh

        // The first handler reads GAME_WAVES inside the event and already gets "Welle", which
        // proves the texts are swapped before the raise. Four entries for two calls show that
        // setting the same language again raises as well.
        Assert.Equal(["first de Welle", "second de", "first de Welle", "second de"], seen);
        Assert.Same(loc, argument);
    }

    [Fact]
    public void HandlersMayUnsubscribeAndSubscribeDuringARaise()
    {
        var loc = Loaded(EnglishAndGerman());
        var calls = new List<string>();
        // The lambda for a captures the variable a, so it must hold a value beforehand. By the
        // time the lambda runs, the variable holds the very delegate that was subscribed, so the
        // removal finds it.
        Action<LocalizationService>? a = null, b = null, c = null;
        c = _ => calls.Add("c");
        b = _ => calls.Add("b");
        a = s =>
        {
            calls.Add("a");
            s.LanguageChanged -= a;
            s.LanguageChanged -= b;
            s.LanguageChanged += c;
        };
        loc.LanguageChanged += a;
        loc.LanguageChanged += b;

        loc.SetLanguage("de");
        calls.Add("|");
        loc.SetLanguage("en");

        // The raise that is under way keeps its list; the changes count from the next one.
        Assert.Equal(["a", "b", "|", "c"], calls);
    }

    [Fact]
    public void ReloadingRefreshesOrDropsTheCurrentLanguage()
    {
        var loc = Loaded(EnglishAndGerman());
        loc.SetLanguage("de");
        int raised = 0;
        loc.LanguageChanged += _ => raised++;

        // Reloading keeps "de" because the new source still has it, takes over the changed text
        // and raises once. The next load lacks "de", so the current language becomes empty, the
        // English default answers and the count reaches 2.
        loc.Load(new DictionaryLanguageSource { ["en"] = File("en", ["GAME_WAVES=Wave"]), ["de"] = File("de", ["GAME_WAVES=Angriff"]) });
        Assert.Equal(("de", "Angriff", 1), (loc.CurrentLanguage, loc.GetText("GAME_WAVES"), raised));

        loc.Load(new DictionaryLanguageSource { ["en"] = File("en", ["GAME_WAVES=Wave"]) });
        Assert.Equal(("", "Wave", 2), (loc.CurrentLanguage, loc.GetText("GAME_WAVES"), raised));
        Assert.Equal(["en"], loc.SupportedLanguages);
    }

    [Fact]
    public void ImagesResolveThroughTheLookupWithTheDefaultAsFallback()
    {
        var loc = Loaded(EnglishAndGerman());
        var texture = new Texture2D("atlas", 4, 4);
        var sprites = new Dictionary<string, Sprite>
        {
            ["flag_de"] = new Sprite("flag_de", texture, new Rect(0, 0, 2, 2)),
            ["banner_en"] = new Sprite("banner_en", texture, new Rect(2, 0, 2, 2), Vector2.Zero),
        };
        loc.SetLanguage("de");

        // Without a look-up the service knows only the sprite's name, so it returns null and logs
        // the reason instead of throwing.
        Assert.Null(loc.GetImage("LANGUAGE_ICON"));
        Assert.True(Log.Contains("no sprite look-up is set"));

        loc.SpriteLookup = name => sprites.GetValueOrDefault(name);
        Assert.Same(sprites["flag_de"], loc.GetImage("LANGUAGE_ICON"));
        Assert.Same(sprites["banner_en"], loc.GetImage("BANNER"));
        Assert.Null(loc.GetImage("NO_IMAGE"));

        // The English file names flag_en, which the dictionary leaves out, so a known image key
        // still gives null. The two messages about "de" checked last were logged before this
        // switch and are still in the log.
        loc.SetLanguage("en");
        Assert.Null(loc.GetImage("LANGUAGE_ICON"));
        Assert.True(Log.Contains("names the sprite \"flag_en\", which does not exist"));
        Assert.True(Log.Contains("image \"BANNER\" is missing in \"de\""));
        Assert.True(Log.Contains("image \"NO_IMAGE\" is missing in \"de\" and \"en\""));
    }

    [Fact]
    public void TheFacadeTalksToTheRunningWorld()
    {
        var loc = Loaded(EnglishAndGerman());
        loc.SetLanguage("de");

        Assert.True(Tolvar.Engine.Localization.Exists);
        Assert.Same(loc, Tolvar.Engine.Localization.Current);
        Assert.Equal("Welle", Tolvar.Engine.Localization.Text("GAME_WAVES"));

        // Creating a host is enough to make its world the running one. The facade then reaches a
        // service on which no language has been set, hence the empty code.
        new HeadlessHost();
        Assert.Equal("", Tolvar.Engine.Localization.Current.CurrentLanguage);
    }

    [Fact]
    public void LanguageNamesComeFromTheFiles()
    {
        // The "tr" file has no "name" entry and "xx" has no file; both fall back to the code
        // itself, so a language list has something to show in either case.
        var loc = Loaded(new DictionaryLanguageSource
        {
            ["de"] = File("de", ["A=a"]),
            ["tr"] = "{ \"texts\": {} }",
        });

        Assert.Equal("Lang de", loc.GetLanguageName("de"));
        Assert.Equal("tr", loc.GetLanguageName("tr"));
        Assert.Equal("xx", loc.GetLanguageName("xx"));
    }
}
