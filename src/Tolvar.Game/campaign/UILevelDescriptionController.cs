/// <summary>
/// The level panel: the chosen level's title, picture, description and the highest level allowed for each
/// tower kind. Its play control sets the match's tower caps and the hangar upgrades the level allows, then
/// loads the level.
/// </summary>
public sealed class UILevelDescriptionController : UIAnimatedPanel
{
    private static bool _levelLaunched;

    public string _levelName = string.Empty;
    private UILevelButtonController? _selectedLevelButtonController;
    public Text? LevelTitle;
    public Text? Description;

    /// <summary>"Level 3" above the title: the level's number in the words of "MAP_LEVEL_NUMBER".</summary>
    public Text? LevelNumber;
    public Image? LevelImage;
    public UIMapTowerLevelsController? MgLevelsLine, CannonLevelsLine, SniperLevelsLine, FreezeLevelsLine, RadarLevelsLine;
    public TowerUpgradeContainer[] MgTowerUpgradeContainer = Array.Empty<TowerUpgradeContainer>();
    public TowerUpgradeContainer[] CannonTowerUpgradeContainer = Array.Empty<TowerUpgradeContainer>();
    public TowerUpgradeContainer[] SniperTowerUpgradeContainer = Array.Empty<TowerUpgradeContainer>();
    public TowerUpgradeContainer[] FreezeTowerUpgradeContainer = Array.Empty<TowerUpgradeContainer>();
    public TowerUpgradeContainer[] RadarTowerUpgradeContainer = Array.Empty<TowerUpgradeContainer>();

    /// <summary>For a player's level: its description and the word on funds, or its whole fault.</summary>
    public Text? CustomText;

    /// <summary>Parts shown for a campaign level only (its picture, its description).</summary>
    public SceneObject[] CampaignParts = Array.Empty<SceneObject>();

    /// <summary>Parts hidden for a level whose file cannot be used (Deploy, the tower levels).</summary>
    public SceneObject[] PlayableParts = Array.Empty<SceneObject>();

    private LocalizationService? _service;
    private Action<LocalizationService>? _onLanguage;

    static UILevelDescriptionController() => StaticState.Register(() => _levelLaunched = false);

    /// <summary>
    /// Whether a level has been launched from the map in this run. Until then (a level opened straight from
    /// the command line) the match's allowed list is empty and the towers read that as "everything allowed".
    /// </summary>
    public static bool LevelLaunched => _levelLaunched;

    public UILevelButtonController? Selected => _selectedLevelButtonController;

    protected override void Start()
    {
        if (!Localization.Exists) return;
        _service = Localization.Current;
        _onLanguage = _ => ShowTexts();
        _service.LanguageChanged += _onLanguage;
    }

    protected override void OnDestroy()
    {
        if (_service is not null && _onLanguage is not null) _service.LanguageChanged -= _onLanguage;
    }

    public void ShowPanelWithLevel(UILevelButtonController levelButton)
    {
        MgLevelsLine?.ApplyLevels(levelButton.MgLevel);
        CannonLevelsLine?.ApplyLevels(levelButton.CannonLevel);
        SniperLevelsLine?.ApplyLevels(levelButton.SniperLevel);
        FreezeLevelsLine?.ApplyLevels(levelButton.FreezeLevel);
        RadarLevelsLine?.ApplyLevels(levelButton.RadarLevel);
        _selectedLevelButtonController = levelButton;
        _levelName = levelButton.LevelName;
        foreach (var part in CampaignParts) part.SetActive(!levelButton.Custom);
        foreach (var part in PlayableParts) part.SetActive(levelButton.LevelError is null);
        CustomText?.Owner.SetActive(levelButton.Custom);
        ShowTexts();
        if (LevelImage is not null) LevelImage.Sprite = levelButton.LevelImage;
        Open();
    }

    // The description is ours to show: one sentence of what the level brings that is new.
    private void ShowTexts()
    {
        if (_selectedLevelButtonController is not { } b || !Localization.Exists) return;
        if (b.Custom)
        {
            ShowCustomTexts(b);
            return;
        }
        if (LevelTitle is not null) LevelTitle.Value = Localization.Text(b.LevelTitle);
        if (Description is not null) Description.Value = Localization.Text(b.Description);
        if (LevelNumber is not null)
            LevelNumber.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Text("MAP_LEVEL_NUMBER"), LevelNames.NumberOf(b.LevelName));
    }

    private void ShowCustomTexts(UILevelButtonController b)
    {
        if (LevelTitle is not null) LevelTitle.Value = b.LevelTitle;
        if (LevelNumber is not null) LevelNumber.Value = Localization.Text("MAP_CUSTOM_LEVEL");
        if (CustomText is null) return;
        CustomText.Value = b.LevelError is { } error
            ? Localization.Text("MAP_CUSTOM_ERROR") + "\n\n" + error
            : (b.Description.Length > 0 ? b.Description + "\n\n" : "") + Localization.Text("MAP_CUSTOM_NO_FUNDS");
    }

    public void LaunchLevel()
    {
        if (_selectedLevelButtonController is not { LevelError: null } b) return;
        var allowed = new List<string>();
        Allow(allowed, MgTowerUpgradeContainer, b.MgLevel);
        Allow(allowed, CannonTowerUpgradeContainer, b.CannonLevel);
        Allow(allowed, SniperTowerUpgradeContainer, b.SniperLevel);
        Allow(allowed, FreezeTowerUpgradeContainer, b.FreezeLevel);
        Allow(allowed, RadarTowerUpgradeContainer, b.RadarLevel);
        GameProcessManager.AllowedUpgrades = allowed;
        GameProcessManager.MgMaxLevel = b.MgLevel;
        GameProcessManager.CannonMaxLevel = b.CannonLevel;
        GameProcessManager.SniperMaxLevel = b.SniperLevel;
        GameProcessManager.FreezeMaxLevel = b.FreezeLevel;
        GameProcessManager.RadarMaxLevel = b.RadarLevel;
        _levelLaunched = true;
        LevelManager.LoadCurrentPlayableLevel(_levelName);
    }

    private static void Allow(List<string> allowed, TowerUpgradeContainer[] containers, int cap)
    {
        foreach (var c in containers)
            if (cap >= c.UpgradeNumber) allowed.Add(c.UpgradeName);
    }
}
