/// <summary>Keeps a label's text in the current language: set at start and again after every change of language.</summary>
public sealed class LabelLocalizationScript : Component
{
    public Text? _label;

    /// <summary>The text key the label shows.</summary>
    public string _key = string.Empty;

    private LocalizationService? _service;
    private readonly Action<LocalizationService> _onChanged;

    public LabelLocalizationScript() => _onChanged = OnLanguageChanged;

    protected override void Start()
    {
        if (!Localization.Exists) return;
        _service = Localization.Current;
        _service.LanguageChanged += _onChanged;
        if (_label is not null) _label.Value = _service.GetText(_key);
    }

    /// <summary>Shows another key from now on (a popup given its message), at once and after every change.</summary>
    public void SetKey(string key)
    {
        _key = key ?? string.Empty;
        if (_label is not null) _label.Value = Localization.Exists ? Localization.Text(_key) : _key;
    }

    private void OnLanguageChanged(LocalizationService service)
    {
        if (_label is not null) _label.Value = service.GetText(_key);
    }

    protected override void OnDestroy()
    {
        if (_service is not null && Localization.Exists) _service.LanguageChanged -= _onChanged;
        _service = null;
    }
}
