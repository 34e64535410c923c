/// <summary>Sets the interface language when its scene is created (the stored choice, the device's, or the default).</summary>
public sealed class LanguageInitializer : Component
{
    protected override void Awake()
    {
        if (!Localization.Exists) return;
        Localization.Current.SetLanguage(AppSettings.GetCurrentLanguageCode());
    }
}
