/// <summary>
/// The settings button that steps through the game's languages in a fixed order and shows the current one's
/// icon; its press is bound to <see cref="ChangeNextLanguage"/>. The icon also follows a change made
/// elsewhere (the command line, another screen), so it never shows a language that is not the current one.
/// </summary>
public sealed class ChangeLanguageButton : Component
{
    public const string IconKey = "LANGUAGE_ICON";

    public List<string> langList = ["en", "de", "fr", "es-ES", "es", "it", "pt", "pt-BR", "tr", "ru", "pl"];

    /// <summary>The image that shows the current language's icon.</summary>
    public Image? _langIcon;

    private readonly LanguageWatch _watch;

    public ChangeLanguageButton() => _watch = new LanguageWatch(ShowIcon);

    protected override void Awake()
    {
        ShowIcon();
        _watch.Start();
    }

    protected override void OnDestroy() => _watch.Stop();

    public void ChangeNextLanguage()
    {
        if (!Localization.Exists || langList.Count == 0) return;
        var service = Localization.Current;
        int i = langList.IndexOf(service.CurrentLanguage);
        int next = i < langList.Count - 1 ? i + 1 : 0;
        Prefs.SetString(AppSettings.LanguageKey, langList[next]);
        service.SetLanguage(langList[next]);
        ShowIcon();
    }

    private void ShowIcon()
    {
        if (_langIcon is null || !Localization.Exists) return;
        if (Localization.Image(IconKey) is { } icon) _langIcon.Sprite = icon;
    }
}
