/// <summary>
/// Which interface language to use: the player's stored choice ("lang"), else the device's language when a file
/// exists for it, else the default language. The first answer is stored so that later runs keep it.
/// </summary>
public static class AppSettings
{
    /// <summary>The preferences key of the chosen language code.</summary>
    public const string LanguageKey = "lang";

    /// <summary>What "lang" reads as before any choice has been stored.</summary>
    public const string NoLanguage = "none";

    /// <summary>The language without a running localization service.</summary>
    public const string FallbackLanguage = "en";

    public static string GetCurrentLanguageCode()
    {
        if (!Localization.Exists) return FallbackLanguage;
        var service = Localization.Current;
        string defaultLanguage = service.DefaultLanguage;
        string candidate = service.GetDeviceLanguageIfSupported() ?? defaultLanguage;
        string stored = Prefs.GetString(LanguageKey, NoLanguage);

        if (stored == NoLanguage)
        {
            string chosen = service.IsSupported(candidate) ? candidate : defaultLanguage;
            Prefs.SetString(LanguageKey, chosen);
            return chosen;
        }
        // A stored language whose file has gone stays stored: it comes back if the file does.
        return service.IsSupported(stored) ? stored : defaultLanguage;
    }
}
