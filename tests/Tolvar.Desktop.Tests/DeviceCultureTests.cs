using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The device's language as the desktop reads it from the environment, and what the game makes of it.</summary>
public class DeviceCultureTests
{
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG; the culture passed on (null: none named, the system's culture is asked)
    [InlineData(null, null, "de_DE.UTF-8", "de_DE")]
    [InlineData("pt_BR.UTF-8", null, "de_DE.UTF-8", "pt_BR")]
    [InlineData(null, "fr_FR", "de_DE.UTF-8", "fr_FR")]
    [InlineData("", "", "ru_RU.utf8@cyrillic", "ru_RU")]
    [InlineData(null, null, "C.UTF-8", "")]
    [InlineData("POSIX", null, "de_DE.UTF-8", "")]
    [InlineData(null, null, null, null)]
    public void The_locale_variables_decide_in_the_order_the_system_reads_them(string? all, string? messages, string? lang, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceCulture.FromEnvironment(name => env.GetValueOrDefault(name)));
    }

    [Theory]
    [InlineData("de_DE", "de")]
    [InlineData("pt_BR", "pt-BR")]
    [InlineData("pt_PT", "pt")]
    [InlineData("es_MX", "es")]
    [InlineData("ja_JP", null)]
    [InlineData("", null)]
    public void The_culture_read_from_the_environment_picks_a_shipped_language(string culture, string? language)
    {
        var service = new LocalizationService();
        Tolvar.Content.GameLanguages.Install(service);
        service.DeviceCulture = culture;
        Assert.Equal(language, service.GetDeviceLanguageIfSupported());
    }
}
