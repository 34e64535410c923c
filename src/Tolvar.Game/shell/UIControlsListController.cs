/// <summary>
/// The controls page's rows: one per entry of <see cref="Hotkeys.All"/>, in its order. The keys' names are
/// composed here and written again after every change of language (the actions' labels follow by themselves).
/// </summary>
public sealed class UIControlsListController : Component
{
    /// <summary>The keys' label of each row; row i shows <c>Hotkeys.All[i]</c>.</summary>
    public Text[] KeyTexts = Array.Empty<Text>();

    private readonly Action<LocalizationService> _changed;
    private LocalizationService? _service;

    public UIControlsListController() => _changed = _ => ShowKeys();

    protected override void Start()
    {
        if (!Localization.Exists) return;
        _service = Localization.Current;
        _service.LanguageChanged += _changed;
        ShowKeys();
    }

    protected override void OnDestroy()
    {
        if (_service is not null) _service.LanguageChanged -= _changed;
        _service = null;
    }

    private void ShowKeys()
    {
        for (int i = 0; i < KeyTexts.Length && i < Hotkeys.All.Count; i++) KeyTexts[i].Value = HotkeyNames.Describe(Hotkeys.All[i]);
    }
}
