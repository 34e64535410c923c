/*
 * Compares the keys of several in-memory languages with those of a reference language, either
 * straight from a source or through a loaded service. Source supplies complete, partial and
 * unreadable files, and every expected list follows from its contents.
 */
using Tolvar.Engine;
using static Tolvar.Engine.Tests.Localization.LanguageFixture;

namespace Tolvar.Engine.Tests.Localization;

public class LanguageCheckTests
{
    private static DictionaryLanguageSource Source() => new()
    {
        ["en"] = File("en", ["A=a", "B=b", "C=c"], ["ICON=flag_en"]),
        ["de"] = File("de", ["A=a"], ["ICON=flag_de"]),
        ["fr"] = File("fr", ["C=c", "B=b", "A=a", "EXTRA=x"]),
        ["it"] = "{ broken",
    };

    [Fact]
    public void ReportsTheReferenceKeysEachLanguageLacks()
    {
        new HeadlessHost();

        var missing = LanguageCheck.MissingKeys(Source());
        var images = LanguageCheck.MissingImageKeys(Source());

        // fr is listed although it lacks no text, and its EXTRA key is not reported; it, which
        // cannot be parsed, does not appear at all.
        Assert.Equal(["de", "fr"], missing.Keys.Order());
        Assert.Equal(["B", "C"], missing["de"]);
        Assert.Empty(missing["fr"]);
        Assert.Empty(images["de"]);
        Assert.Equal(["ICON"], images["fr"]);
    }

    [Fact]
    public void AnotherReferenceComparesTheOtherWay()
    {
        var loc = Loaded(Source());

        var missing = LanguageCheck.MissingKeys(loc, "fr");

        Assert.Equal(["B", "C", "EXTRA"], missing["de"]);
        Assert.Equal(["EXTRA"], missing["en"]);
    }

    [Fact]
    public void AnUnavailableReferenceGivesNothingAndSaysSo()
    {
        var loc = Loaded(Source());

        Assert.Empty(LanguageCheck.MissingKeys(loc, "it"));
        Assert.True(Log.Contains("reference language \"it\" is not available"));
    }

    [Fact]
    public void ListsTheGameLanguagesWithoutAFile()
    {
        var loc = Loaded(Source());

        // These eight plus en, de and fr make the eleven game languages. The code it counts as
        // missing because its file is broken.
        Assert.Equal(["es-ES", "es", "it", "pt", "pt-BR", "tr", "ru", "pl"], LanguageCheck.MissingLanguages(loc));
        Assert.Equal(11, LanguageCheck.GameLanguages.Count);
    }
}
