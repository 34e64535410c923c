using System.Globalization;

/// <summary>
/// The settings panel, in the menu and over the battle's game menu alike: full screen, the frame limit,
/// pausing on focus loss, replaying the tutorial, resetting the campaign behind a question, and the controls
/// page. Each choice is stored and saved at once and applies at once. Esc (<see cref="Back"/>) closes what is
/// on top: the question, the controls page, then the panel itself.
/// </summary>
public sealed class UISettingsController : Component
{
    public Toggle? FullscreenToggle;
    public Toggle? PauseOnFocusToggle;
    public Toggle? TripleSpeedToggle;
    public Text? FrameLimitText;

    /// <summary>The short "done" line under the tutorial's button once it has been reset.</summary>
    public Text? TutorialDoneText;

    public UIMessagePanelController? ResetQuestion;
    public SceneObject? ControlsPage;

    /// <summary>Leaves the panel (the menu's back, or back to the battle's game menu).</summary>
    public Action? Close;

    public const string DoneKey = "SETTINGS_DONE";
    public string ResetQuestionKey = "SETTINGS_RESET_CONFIRM";

    private readonly Action<LocalizationService> _languageChanged;
    private readonly Action<bool> _fullscreenChanged, _pauseChanged, _tripleChanged;
    private bool _listening;

    public UISettingsController()
    {
        _languageChanged = _ => ShowFrameLimit();
        _fullscreenChanged = DisplaySettings.SetFullscreen;
        _pauseChanged = DisplaySettings.SetPauseOnFocusLoss;
        _tripleChanged = DisplaySettings.SetTripleSpeed;
    }

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => Owner.ActiveInHierarchy;

    protected override void Awake()
    {
        if (FullscreenToggle is not null) FullscreenToggle.ValueChanged += _fullscreenChanged;
        if (PauseOnFocusToggle is not null) PauseOnFocusToggle.ValueChanged += _pauseChanged;
        if (TripleSpeedToggle is not null) TripleSpeedToggle.ValueChanged += _tripleChanged;
    }

    protected override void OnEnable()
    {
        if (Localization.Exists && !_listening)
        {
            Localization.Current.LanguageChanged += _languageChanged;
            _listening = true;
        }
        PauseOnFocusToggle?.SetIsOn(DisplaySettings.PauseOnFocusLoss, notify: false);
        TripleSpeedToggle?.SetIsOn(DisplaySettings.TripleSpeed, notify: false);
        ShowFullscreen();
        ShowFrameLimit();
        if (TutorialDoneText is not null) TutorialDoneText.Value = string.Empty;
        ControlsPage?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_listening && Localization.Exists) Localization.Current.LanguageChanged -= _languageChanged;
        _listening = false;
    }

    protected override void OnDestroy()
    {
        if (FullscreenToggle is not null) FullscreenToggle.ValueChanged -= _fullscreenChanged;
        if (PauseOnFocusToggle is not null) PauseOnFocusToggle.ValueChanged -= _pauseChanged;
        if (TripleSpeedToggle is not null) TripleSpeedToggle.ValueChanged -= _tripleChanged;
    }

    // F11 switches the window while the panel is up: the toggle follows.
    protected override void LateUpdate() => ShowFullscreen();

    private void ShowFullscreen() => FullscreenToggle?.SetIsOn(App.Window.Fullscreen, notify: false);

    /// <summary>Bound to the frame limit's button: the next limit, shown at once.</summary>
    public void NextFrameLimit()
    {
        DisplaySettings.NextFrameLimit();
        ShowFrameLimit();
    }

    private void ShowFrameLimit()
    {
        if (FrameLimitText is null || World.Current is null) return;
        FrameLimitText.Value = FrameLimitLabel(DisplaySettings.StoredFrameLimit(World.Current.Prefs), App.Window.MonitorRefreshRate);
    }

    /// <summary>"60 fps", "Unlimited", "Monitor (144 fps)" in the current language.</summary>
    public static string FrameLimitLabel(int choice, int monitorRate)
    {
        string fps = DisplaySettings.FramesPerSecond(choice, monitorRate).ToString(CultureInfo.InvariantCulture);
        return choice switch
        {
            DisplaySettings.Unlimited => Localization.Text("SETTINGS_FPS_UNLIMITED"),
            DisplaySettings.FollowMonitor => Localization.Text("SETTINGS_FPS_MONITOR").Replace("{0}", fps),
            _ => Localization.Text("SETTINGS_FPS_VALUE").Replace("{0}", fps),
        };
    }

    /// <summary>Bound to the tutorial's button: both tutorials run again, the first level's even once it is won.</summary>
    public void ResetTutorial()
    {
        Prefs.SetInt(SettingsKeys.TutorialCompleted, 0);
        Prefs.SetInt(SettingsKeys.MenuTutorialCompleted, 0);
        Prefs.SetInt(SettingsKeys.TutorialReplay, 1);
        Prefs.Save();
        if (TutorialDoneText is not null) TutorialDoneText.Value = Localization.Text(DoneKey);
    }

    /// <summary>Bound to "Reset progress": asks first.</summary>
    public void AskResetProgress() => ResetQuestion?.Show(Localization.Text(ResetQuestionKey));

    /// <summary>The question's yes: funds, level states and stars go, saved at once, and every funds chip and
    /// map badge shows it; hangar upgrades and settings stay.</summary>
    public void ConfirmResetProgress()
    {
        var progress = ProgressManager.Instance;
        progress.ResetProgress();
        Prefs.Save();
        progress.UpdateFunds();
        ResetQuestion?.Hide();
    }

    public void CancelResetProgress() => ResetQuestion?.Hide();

    public void OpenControls() => ControlsPage?.SetActive(true);

    public void CloseControls() => ControlsPage?.SetActive(false);

    /// <summary>Closes what is on top: the question, else the controls page, else the panel.</summary>
    public void Back()
    {
        if (ResetQuestion is { IsShown: true }) CancelResetProgress();
        else if (ControlsPage is { ActiveSelf: true }) CloseControls();
        else Close?.Invoke();
    }

    /// <summary>For the menu's Esc: closes the question or the controls page if one is up; false when neither was.</summary>
    public bool CloseTopmost()
    {
        if (ResetQuestion is { IsShown: true }) CancelResetProgress();
        else if (ControlsPage is { ActiveSelf: true }) CloseControls();
        else return false;
        return true;
    }
}
