using System.Reflection;

namespace Tolvar.Content;

/// <summary>
/// The game's language files, built into this assembly from Languages/&lt;code&gt;.json, and the icons their
/// "LANGUAGE_ICON" entries name. <see cref="Install"/> gives both to a localization service.
/// </summary>
public static class GameLanguages
{
    /// <summary>The language whose texts stand in for missing ones, and the reference every other file is checked against.</summary>
    public const string DefaultLanguage = "en";

    /// <summary>The manifest names of the files: this prefix, the code, ".json".</summary>
    public const string ResourcePrefix = "Tolvar.Content.Languages.";

    private static readonly Assembly Assembly = typeof(GameLanguages).Assembly;

    public static ILanguageSource Source() => new EmbeddedLanguageSource(Assembly, ResourcePrefix);

    /// <summary>Loads every language file into the service and lets it find the language icons.</summary>
    public static void Install(LocalizationService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.Load(Source());
        service.SpriteLookup = FindSprite;
    }

    /// <summary>
    /// For the start of a run: loads the files into the world's service and sets the language by the same rule as
    /// a scene's <see cref="LanguageInitializer"/> (stored choice, else the device's language, else the default).
    /// </summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Install(world.Localization);
        var previous = World.Current;
        World.Current = world;
        try
        {
            world.Localization.SetLanguage(AppSettings.GetCurrentLanguageCode());
        }
        finally
        {
            World.Current = previous ?? world;
        }
    }

    /// <summary>A sprite named by a language file: the language icons first, then the interface art.</summary>
    public static Sprite? FindSprite(string name) =>
        LanguageIcons.Sheet.TryFind(name) ?? InterfaceArt.TryGet(name);
}
