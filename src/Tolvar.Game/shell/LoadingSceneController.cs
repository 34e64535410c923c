/// <summary>The loading scene: one tip, chosen at random, while the next scene loads.</summary>
public sealed class LoadingSceneController : Component
{
    public string[] Tips = Array.Empty<string>();
    public Text? TipText;

    // The tip drawn, kept so that a change of language shows the same tip in the new words.
    private string? _tip;
    private readonly LanguageWatch _language;

    public LoadingSceneController() => _language = new LanguageWatch(ShowTip);

    protected override void Start()
    {
        if (Tips.Length == 0 || TipText is null) return;
        _tip = Tips[Rng.Range(0, Tips.Length)];
        ShowTip();
        _language.Start();
    }

    protected override void OnDestroy() => _language.Stop();

    private void ShowTip()
    {
        if (_tip is not null && TipText is not null) TipText.Value = Localization.Text(_tip);
    }
}
