using System.Globalization;

/// <summary>
/// The wave panel's lower row while the field waits for the next wave (before the first one too): the whole
/// seconds left of its delay, so a player knows how long there is to build, and "Call now", which starts it at
/// once for a bonus shown as "+$N" on the panel for a moment. The row is hidden while a wave runs.
/// </summary>
public sealed class UIWavePanelController : Component
{
    /// <summary>Seconds the "+$N" of an early call stays on the panel (real time: it reads the same at any speed).</summary>
    public const float BonusShowSeconds = 1.6f;

    public const string CountdownKey = "WAVE_COUNTDOWN";

    public SceneObject? CountdownRow;
    public Text? CountdownText;
    public Button? CallWaveButton;
    public Text? BonusText;

    private ScenarioController? _scenario;
    private WaveCalledHandler? _onCalled;
    private int _secondsShown = -1;
    private float _bonusLeft;
    private readonly LanguageWatch _language;

    public UIWavePanelController() => _language = new LanguageWatch(() => ShowSeconds(_secondsShown, force: true));

    protected override void Start()
    {
        if (CallWaveButton is not null) CallWaveButton.Click += CallWave;
        if (BonusText is not null) BonusText.Owner.SetActive(false);
        _language.Start();
        LateUpdate();
    }

    /// <summary>Bound to "Call now" (and pressed by the key N).</summary>
    public void CallWave() => (_scenario ?? ScenarioController.Current)?.CallNextWave();

    protected override void LateUpdate()
    {
        Follow(ScenarioController.Current);
        var scenario = _scenario;
        bool waiting = scenario is { IsWaitingForWave: true } && GameProcessManager.State != GameStates.GAMEOVER;
        if (CountdownRow is not null && CountdownRow.ActiveSelf != waiting) CountdownRow.SetActive(waiting);
        if (waiting) ShowSeconds((int)MathF.Ceiling(scenario!.TimeToNextWave), force: false);
        if (CallWaveButton is not null) CallWaveButton.Interactable = waiting && GameProcessManager.State == GameStates.PLAY;
        if (_bonusLeft > 0f)
        {
            _bonusLeft -= Time.UnscaledDeltaTime;
            if (_bonusLeft <= 0f) BonusText?.Owner.SetActive(false);
        }
    }

    private void Follow(ScenarioController? scenario)
    {
        if (scenario == _scenario) return;
        if (_scenario is not null && _onCalled is not null) _scenario.OnWaveCalled -= _onCalled;
        _scenario = scenario;
        if (scenario is null) return;
        _onCalled ??= ShowBonus;
        scenario.OnWaveCalled += _onCalled;
    }

    private void ShowBonus(int waveNumber, int bonus)
    {
        if (BonusText is null || bonus <= 0) return;
        BonusText.Value = "+$" + bonus.ToString(CultureInfo.InvariantCulture);
        BonusText.Owner.SetActive(true);
        _bonusLeft = BonusShowSeconds;
    }

    // Composed only when the whole seconds change (or the language): no text is built in other frames.
    private void ShowSeconds(int seconds, bool force)
    {
        if (CountdownText is null || seconds < 0 || (seconds == _secondsShown && !force)) return;
        _secondsShown = seconds;
        CountdownText.Value = Localization.Text(CountdownKey).Replace("{0}", seconds.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        _language.Stop();
        if (CallWaveButton is not null) CallWaveButton.Click -= CallWave;
        if (_scenario is not null && _onCalled is not null) _scenario.OnWaveCalled -= _onCalled;
    }
}
