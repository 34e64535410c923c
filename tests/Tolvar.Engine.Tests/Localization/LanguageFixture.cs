using System.Text.Json;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Localization;

/// <summary>Builds small language files and a clean world for each test.</summary>
internal static class LanguageFixture
{
    /// <summary>A language file with the given texts ("KEY=text") and images ("KEY=sprite").</summary>
    public static string File(string code, string[] texts, string[]? images = null)
    {
        var doc = new Dictionary<string, object>
        {
            ["language"] = code,
            ["name"] = "Lang " + code,
            ["texts"] = Pairs(texts),
        };
        if (images is not null) doc["images"] = Pairs(images);
        return JsonSerializer.Serialize(doc);
    }

    private static Dictionary<string, string> Pairs(string[] pairs)
    {
        var d = new Dictionary<string, string>();
        foreach (var p in pairs)
        {
            int eq = p.IndexOf('=');
            d[p[..eq]] = p[(eq + 1)..];
        }
        return d;
    }

    /// <summary>English and German, German lacking "ONLY_EN"; each with its flag image.</summary>
    public static DictionaryLanguageSource EnglishAndGerman() => new()
    {
        ["en"] = File("en", ["GAME_WAVES=Wave", "ONLY_EN=English only"], ["LANGUAGE_ICON=flag_en", "BANNER=banner_en"]),
        ["de"] = File("de", ["GAME_WAVES=Welle"], ["LANGUAGE_ICON=flag_de"]),
    };

    /// <summary>A new host (clean statics and log) whose world's service has loaded <paramref name="source"/>.</summary>
    public static LocalizationService Loaded(ILanguageSource source)
    {
        var host = new HeadlessHost();
        var service = host.World.Localization;
        service.Load(source);
        return service;
    }

    public static int LogCount(string fragment)
    {
        int n = 0;
        foreach (var line in Log.Recent)
            if (line.Contains(fragment, StringComparison.Ordinal)) n++;
        return n;
    }
}
