/// <summary>The tower info panel: the chosen tab's tower name and description. At most one of it and the upgrade info panel shows.</summary>
public sealed class UITurretInfoController : Component
{
    public const string ObjectName = "TurretInfo";

    private UIToggleController? _currentToggleController;
    private UIUpgradeInfoController? _upgradeInfoController;
    public Text? Title, Description;

    /// <summary>The tower's numbers at its first level (language-free lines, as an upgrade carries them).</summary>
    public Text? Effect;

    private Action<LocalizationService>? _onLanguage;
    private LocalizationService? _service;

    public UIToggleController? Current => _currentToggleController;

    protected override void Start()
    {
        // A lookup that finds nothing here is tried again in SetInfoToggle; once found, the panel
        // is kept.
        _upgradeInfoController ??= SceneObject.Find(UIUpgradeButtonController.InfoObjectName)?.GetComponent<UIUpgradeInfoController>();
        if (!Localization.Exists) return;
        _service = Localization.Current;
        // Texts are fetched as plain strings, so a new language shows only when they are written
        // again; before a first choice there is nothing to write.
        _onLanguage = _ => { if (_currentToggleController is not null) ShowTexts(_currentToggleController); };
        _service.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (_service is not null && _onLanguage is not null && Localization.Exists) _service.LanguageChanged -= _onLanguage;
    }

    /// <summary>
    /// Releasing the upgrade panel also drops its chosen upgrade and restores that button's tint.
    /// Its SetInfoButton releases this panel in turn, so the one asked for last is the one showing.
    /// </summary>
    public void SetInfoToggle(UIToggleController toggle)
    {
        Owner.SetActive(true);
        _upgradeInfoController ??= SceneObject.Find(UIUpgradeButtonController.InfoObjectName)?.GetComponent<UIUpgradeInfoController>();
        _upgradeInfoController?.Release();
        _currentToggleController = toggle;
        ShowTexts(toggle);
    }

    private void ShowTexts(UIToggleController toggle)
    {
        if (Title is not null) Title.Value = Localization.Text(toggle.Name);
        if (Description is not null) Description.Value = Localization.Text(toggle.Description);
        if (Effect is not null) Effect.Value = UpgradeEffectText.Format(toggle.Stats);
    }

    /// <summary>
    /// Only hides the panel: the current toggle is kept, so a language change still rewrites the
    /// texts while it is hidden.
    /// </summary>
    public void Release() => Owner.SetActive(false);
}
