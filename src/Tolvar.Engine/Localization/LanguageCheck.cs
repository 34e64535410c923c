namespace Tolvar.Engine;

/// <summary>
/// Content checks over language files, for the tests and tools: which keys of a reference language the others
/// lack. Fallbacks hide such gaps while playing; this makes them visible.
/// </summary>
public static class LanguageCheck
{
    /// <summary>The codes the game offers in its language menu, in menu order.</summary>
    public static IReadOnlyList<string> GameLanguages { get; } = ["en", "de", "fr", "es-ES", "es", "it", "pt", "pt-BR", "tr", "ru", "pl"];

    /// <summary>
    /// For every supported language but the reference: the text keys the reference has and it lacks, sorted
    /// (empty when complete). Empty, with a log line, when the reference itself is not available.
    /// </summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> MissingKeys(LocalizationService service, string referenceCode = "en") =>
        Missing(service, referenceCode, static t => t.Texts);

    /// <summary>The same over the image keys.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> MissingImageKeys(LocalizationService service, string referenceCode = "en") =>
        Missing(service, referenceCode, static t => t.Images);

    /// <summary>Loads <paramref name="source"/> into a service of its own and checks its text keys.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> MissingKeys(ILanguageSource source, string referenceCode = "en") =>
        MissingKeys(LoadAlone(source, referenceCode), referenceCode);

    /// <summary>Loads <paramref name="source"/> into a service of its own and checks its image keys.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyList<string>> MissingImageKeys(ILanguageSource source, string referenceCode = "en") =>
        MissingImageKeys(LoadAlone(source, referenceCode), referenceCode);

    /// <summary>The codes of <paramref name="expected"/> (the game's languages by default) that have no usable file.</summary>
    public static IReadOnlyList<string> MissingLanguages(LocalizationService service, IEnumerable<string>? expected = null)
    {
        ArgumentNullException.ThrowIfNull(service);
        var missing = new List<string>();
        foreach (var code in expected ?? GameLanguages)
            if (!service.IsSupported(code)) missing.Add(code);
        return missing;
    }

    private static LocalizationService LoadAlone(ILanguageSource source, string referenceCode)
    {
        ArgumentNullException.ThrowIfNull(source);
        var service = new LocalizationService(referenceCode);
        service.Load(source);
        return service;
    }

    private static IReadOnlyDictionary<string, IReadOnlyList<string>> Missing(
        LocalizationService service, string referenceCode, Func<LanguageTable, Dictionary<string, string>> keysOf)
    {
        ArgumentNullException.ThrowIfNull(service);
        var result = new Dictionary<string, IReadOnlyList<string>>(StringComparer.Ordinal);
        var reference = service.Find(referenceCode);
        if (reference is null)
        {
            Log.Warning($"Localization: the reference language \"{referenceCode}\" is not available; no keys can be compared.");
            return result;
        }
        var referenceKeys = keysOf(reference);
        foreach (var code in service.SupportedLanguages)
        {
            var table = service.Find(code)!;
            if (ReferenceEquals(table, reference)) continue;
            var keys = keysOf(table);
            var missing = new List<string>();
            foreach (var key in referenceKeys.Keys)
                if (!keys.ContainsKey(key)) missing.Add(key);
            missing.Sort(StringComparer.Ordinal);
            result.Add(code, missing);
        }
        return result;
    }
}
