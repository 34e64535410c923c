using System.Globalization;

namespace Tolvar.Engine;

/// <summary>
/// Player-facing texts and a few images by key, from one JSON file per language. <see cref="Load"/> reads every
/// file of a source once; <see cref="SetLanguage"/> then switches between them. A key the current language
/// lacks falls back to the default language, then to the key itself, and each such key is logged once.
/// </summary>
public sealed class LocalizationService
{
    private readonly Dictionary<string, LanguageTable> _tables = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _supported = new();
    // Keys already reported for the current language, so a label asking every frame builds no new log line.
    private readonly HashSet<string> _reportedTexts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedImages = new(StringComparer.Ordinal);
    private LanguageTable? _current;
    private LanguageTable? _default;
    private string _deviceCulture = CultureInfo.CurrentUICulture.Name;

    public LocalizationService(string defaultLanguage = "en")
    {
        ArgumentException.ThrowIfNullOrEmpty(defaultLanguage);
        DefaultLanguage = defaultLanguage;
    }

    /// <summary>The language whose texts fill in for keys the current language lacks.</summary>
    public string DefaultLanguage { get; }

    /// <summary>Code of the loaded language; "" until a language is set.</summary>
    public string CurrentLanguage => _current?.Code ?? string.Empty;

    /// <summary>Codes with a readable, well-formed file, in the source's order.</summary>
    public IReadOnlyList<string> SupportedLanguages => _supported;

    /// <summary>Resolves image names from the language files to sprites; given by the host.</summary>
    public Func<string, Sprite?>? SpriteLookup { get; set; }

    /// <summary>The device's culture name ("pt-BR", "de-DE"); the host may set it, null reads as "".</summary>
    public string DeviceCulture
    {
        get => _deviceCulture;
        set => _deviceCulture = value ?? string.Empty;
    }

    /// <summary>Raised after every <see cref="SetLanguage"/> that succeeded, and after a load that changed the current texts.</summary>
    public event Action<LocalizationService>? LanguageChanged;

    /// <summary>
    /// Reads every file of <paramref name="source"/>, replacing what was loaded before. A file that cannot be read or
    /// is malformed is logged and left out. A current language still offered gets its new texts (and the change
    /// event); one no longer offered is dropped.
    /// </summary>
    public void Load(ILanguageSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _tables.Clear();
        _supported.Clear();
        foreach (var file in source.Files())
        {
            string code = CanonicalCode(file.Code);
            if (code.Length == 0) continue;
            if (_tables.TryGetValue(code, out var earlier))
            {
                Log.Warning($"{file.Origin}: language \"{code}\" is already given by {earlier.Origin}; this file is ignored.");
                continue;
            }
            string text;
            try
            {
                text = file.ReadText();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"{file.Origin}: the language file cannot be read ({ex.Message}); language \"{code}\" is not available.");
                continue;
            }
            var table = LanguageTable.Parse(code, file.Origin, text, out var error);
            if (table is null)
            {
                Log.Warning($"{error}; language \"{code}\" is not available.");
                continue;
            }
            _tables.Add(table.Code, table);
            _supported.Add(table.Code);
        }

        _default = Find(DefaultLanguage);
        if (_default is null && _supported.Count > 0)
            Log.Warning($"Localization: the default language \"{DefaultLanguage}\" has no usable file; missing texts will show their keys.");

        ForgetReports();
        if (_current is null) return;
        var previous = _current;
        _current = Find(previous.Code);
        if (_current is null)
            Log.Warning($"Localization: language \"{previous.Code}\" is no longer available; no language is set.");
        LanguageChanged?.Invoke(this);
    }

    /// <summary>Whether a readable, well-formed file for the code was loaded.</summary>
    public bool IsSupported(string? code) => Find(code) is not null;

    /// <summary>The language's own name from its file ("Deutsch"); the code if the file gives none or is missing.</summary>
    public string GetLanguageName(string code) => Find(code)?.Name ?? code;

    /// <summary>
    /// Makes <paramref name="code"/> the current language and raises <see cref="LanguageChanged"/> (also when it already
    /// was, so listeners can refresh). An unsupported code is logged and changes nothing.
    /// </summary>
    public bool SetLanguage(string? code)
    {
        var table = Find(code);
        if (table is null)
        {
            string keeping = _current is null ? "no language is set" : $"keeping \"{_current.Code}\"";
            Log.Write($"Localization: language \"{code}\" is not available; {keeping}.");
            return false;
        }
        _current = table;
        ForgetReports();
        // State is complete before the event, so handlers read the new texts.
        LanguageChanged?.Invoke(this);
        return true;
    }

    /// <summary>
    /// The text for <paramref name="key"/> in the current language, else in the default language, else the key
    /// itself. Before any language is set the default language answers.
    /// </summary>
    public string GetText(string? key)
    {
        if (string.IsNullOrEmpty(key)) return string.Empty;
        return Lookup(key, image: false) ?? key;
    }

    /// <summary>Whether the current or the default language has a text for the key (nothing is logged).</summary>
    public bool HasText(string? key)
    {
        if (string.IsNullOrEmpty(key)) return false;
        var current = _current ?? _default;
        return (current?.Texts.ContainsKey(key) ?? false) || (_default?.Texts.ContainsKey(key) ?? false);
    }

    /// <summary>
    /// The first key, in file order, whose text in the current language is exactly <paramref name="text"/>, or
    /// null; for interface pieces built from finished texts, to find which key each one showed.
    /// </summary>
    public string? KeyOfText(string? text)
    {
        if (string.IsNullOrEmpty(text) || (_current ?? _default) is not { } table) return null;
        foreach (var (key, value) in table.Texts)
            if (string.Equals(value, text, StringComparison.Ordinal)) return key;
        return null;
    }

    /// <summary>The sprite name the language files give for an image key (current, then default language), or null.</summary>
    public string? GetImageName(string? key) => string.IsNullOrEmpty(key) ? null : Lookup(key, image: true);

    // Texts and images fall back alike; each missing key is reported once per language it was asked in.
    private string? Lookup(string key, bool image)
    {
        var current = _current ?? _default;
        if (current is not null && Entries(current, image).TryGetValue(key, out var value)) return value;
        var reported = image ? _reportedImages : _reportedTexts;
        string kind = image ? "image" : "text";
        if (_default is not null && !ReferenceEquals(current, _default) && Entries(_default, image).TryGetValue(key, out value))
        {
            if (reported.Add(key))
                Log.WarningOnce($"Localization: {kind} \"{key}\" is missing in \"{current!.Code}\"; showing the \"{_default.Code}\" {kind}.");
            return value;
        }
        if (reported.Add(key))
            Log.WarningOnce($"Localization: {kind} \"{key}\" is missing{In(current)}{(image ? "." : "; showing the key.")}");
        return null;
    }

    private static Dictionary<string, string> Entries(LanguageTable table, bool image) => image ? table.Images : table.Texts;

    /// <summary>The sprite for an image key, resolved through <see cref="SpriteLookup"/>; null (logged once) when unknown.</summary>
    public Sprite? GetImage(string? key)
    {
        var name = GetImageName(key);
        if (name is null) return null;
        if (SpriteLookup is null)
        {
            Log.WarningOnce($"Localization: no sprite look-up is set; image \"{key}\" cannot be shown.");
            return null;
        }
        var sprite = SpriteLookup(name);
        if (sprite is null) Log.WarningOnce($"Localization: image \"{key}\" names the sprite \"{name}\", which does not exist.");
        return sprite;
    }

    /// <summary>
    /// The supported code for <see cref="DeviceCulture"/>: the full culture name first ("pt-BR"), else its language
    /// part ("de-AT" gives "de"); null if neither has a file. Accepts the "pt_BR.UTF-8" form of some systems.
    /// </summary>
    public string? GetDeviceLanguageIfSupported()
    {
        string culture = _deviceCulture;
        int cut = culture.IndexOfAny(['.', '@']);
        if (cut >= 0) culture = culture[..cut];
        culture = culture.Replace('_', '-').Trim();
        if (culture.Length == 0) return null;
        var exact = Find(culture);
        if (exact is not null) return exact.Code;
        int dash = culture.IndexOf('-');
        return dash > 0 ? Find(culture[..dash])?.Code : null;
    }

    internal LanguageTable? Find(string? code) =>
        code is not null && _tables.TryGetValue(code, out var table) ? table : null;

    private void ForgetReports()
    {
        _reportedTexts.Clear();
        _reportedImages.Clear();
    }

    private string In(LanguageTable? current)
    {
        if (current is null) return " (no language loaded)";
        if (_default is null || ReferenceEquals(current, _default)) return $" in \"{current.Code}\"";
        return $" in \"{current.Code}\" and \"{_default.Code}\"";
    }

    /// <summary>
    /// Codes in their usual spelling whatever the file name's case: language lower case, region upper case,
    /// script title case ("PT-br" gives "pt-BR", "zh-hant" gives "zh-Hant"), so the game can compare them exactly.
    /// </summary>
    internal static string CanonicalCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return string.Empty;
        var parts = code.Trim().Replace('_', '-').Split('-');
        for (int i = 0; i < parts.Length; i++)
        {
            string part = parts[i];
            if (i == 0) parts[i] = part.ToLowerInvariant();
            else if (part.Length == 2) parts[i] = part.ToUpperInvariant();
            else if (part.Length == 4) parts[i] = char.ToUpperInvariant(part[0]) + part[1..].ToLowerInvariant();
            else parts[i] = part.ToLowerInvariant();
        }
        return string.Join('-', parts);
    }
}

/// <summary>Static access to the running world's localization service.</summary>
public static class Localization
{
    /// <summary>Whether a world (and so a service) is running.</summary>
    public static bool Exists => World.Current is not null;

    public static LocalizationService Current => World.Current?.Localization ?? throw new InvalidOperationException("No world is running.");

    public static string Text(string? key) => Current.GetText(key);

    public static Sprite? Image(string? key) => Current.GetImage(key);
}
