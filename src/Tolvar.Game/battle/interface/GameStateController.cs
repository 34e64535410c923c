/// <summary>
/// The player's hand on the match clock: pause, double speed, the in-level game menu, restart and exit. At a
/// win it stops time, gives one star, a second at 5 lives left and a third at 10, pays the rewards into the
/// funds, saves the level as completed with its stars and opens the end screen; at a loss it stops time and
/// opens the lose panel.
/// </summary>
public sealed class GameStateController : Component
{
    /// <summary>Lives left for the second star and for the third: absolute numbers, whatever the level's
    /// starting lives. The end screen explains the rule with these same numbers.</summary>
    public const int HalfHealthLifes = 5, FullHealthLifes = 10;

    public float lastTimeScale = 1f;
    public static GameStateController? _currentStateController;
    public UIBackMaskController? GameMenuPanel;
    public UIEndGameScreenController? WinGamePanel;
    public UIBackMaskController? LoseGamePanel;
    private Color _buttonsColor = Color.White;
    public Color ActiveButtonsColor = Color.White;
    public Button? PauseButton;
    public Button? ForwardButton;

    /// <summary>The speed button's step, "×1", "×2" or "×3".</summary>
    public Text? SpeedStepText;

    /// <summary>The tower clouds, closed whenever a panel covers the battlefield (menu, end screen, lose panel).</summary>
    public UIRootCloudController? RootCloud;

    private GameWinHandler? _onWin, _onLose;

    static GameStateController() => StaticState.Register(() => _currentStateController = null);

    /// <summary>Whether the game menu is open (shown or still closing).</summary>
    public bool IsGameMenuOpen => GameMenuPanel is not null && GameMenuPanel.Owner.ActiveSelf && !GameMenuPanel.IsHiding;

    /// <summary>Whether the end screen or the lose panel is up.</summary>
    public bool IsOver => (WinGamePanel is not null && WinGamePanel.Owner.ActiveSelf) || (LoseGamePanel is not null && LoseGamePanel.Owner.ActiveSelf);

    protected override void Start()
    {
        _currentStateController = this;
        // A level opened directly (not through the scene flow) plays under its own scene's name.
        if (string.IsNullOrEmpty(LevelManager.CurrentLevel) && Owner.Scene is { } scene) LevelManager.CurrentLevel = scene.Name;
        if (ImageOf(PauseButton) is { } image) _buttonsColor = image.Color;
        _onWin = OnWinGameHandler;
        _onLose = OnLoseGameHandler;
        GameProcessManager.OnWinGame += _onWin;
        GameProcessManager.OnLoseGame += _onLose;
        lastTimeScale = Time.TimeScale;
        ShowSpeedStep(lastTimeScale);
    }

    protected override void OnDestroy()
    {
        if (_onWin is not null) GameProcessManager.OnWinGame -= _onWin;
        if (_onLose is not null) GameProcessManager.OnLoseGame -= _onLose;
        if (_currentStateController == this) _currentStateController = null;
    }

    private static Image? ImageOf(Button? button) => button?.TargetGraphic as Image;

    private static void Tint(Button? button, Color color)
    {
        if (ImageOf(button) is { } image) image.Color = color;
    }

    public static void Pause() => _currentStateController?.PauseForce();

    public static void Play() => _currentStateController?.PlayForce();

    public void PauseForce()
    {
        GameProcessManager.State = GameStates.PAUSED;
        if (Time.TimeScale != 0f) lastTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Tint(PauseButton, ActiveButtonsColor);
    }

    public void PlayForce()
    {
        GameProcessManager.State = GameStates.PLAY;
        Time.TimeScale = lastTimeScale;
        Tint(PauseButton, _buttonsColor);
    }

    public void PauseGame()
    {
        if (!TutorialController.TryToInvokeEvent("PauseGame")) return;
        if (TutorialController.IsStepShowing && TutorialController.IsActive) return;
        if (GameProcessManager.State == GameStates.PLAY)
        {
            GameProcessManager.State = GameStates.PAUSED;
            lastTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
            Tint(PauseButton, ActiveButtonsColor);
        }
        else
        {
            GameProcessManager.State = GameStates.PLAY;
            Time.TimeScale = lastTimeScale;
            Tint(PauseButton, _buttonsColor);
        }
    }

    public void ChangeSpeed()
    {
        if (!TutorialController.TryToInvokeEvent("ChangeSpeed")) return;
        float speed = NextSpeed(lastTimeScale, DisplaySettings.TripleSpeed);
        Tint(ForwardButton, speed > 1.01f ? ActiveButtonsColor : _buttonsColor);
        if (GameProcessManager.State == GameStates.PLAY) Time.TimeScale = speed;
        lastTimeScale = speed;
        ShowSpeedStep(speed);
    }

    /// <summary>The speed after <paramref name="current"/>: 1× and 2× in turn, or 1×, 2×, 3× with the third step on
    /// (a 3× left from before the setting was switched off goes back to 1×).</summary>
    public static float NextSpeed(float current, bool tripleSpeed)
    {
        if (MathF.Abs(current - 1f) < 0.01f) return 2f;
        if (tripleSpeed && MathF.Abs(current - 2f) < 0.01f) return 3f;
        return 1f;
    }

    private static readonly string[] SpeedSteps = { "×1", "×2", "×3" };

    private void ShowSpeedStep(float speed)
    {
        if (SpeedStepText is not null) SpeedStepText.Value = SpeedSteps[Math.Clamp((int)MathF.Round(speed) - 1, 0, 2)];
    }

    public void ShowGameMenu()
    {
        // A tutorial step may be waiting for a button of the open cloud, and the tap that opened it has been
        // spent: closed under the menu, the step would be left with nothing to press.
        if (!(TutorialController.IsActive && TutorialController.IsStepShowing)) CloseClouds();
        Time.TimeScale = 0f;
        GameMenuPanel?.Show();
    }

    public void HideGameMenu()
    {
        GameMenuPanel?.Hide();
        // A tutorial step holds the game still until its action is done, menu or no menu.
        Time.TimeScale = TutorialController.IsStepShowing && TutorialController.IsActive ? 0f : lastTimeScale;
    }

    public void ResetGame() => ContinueReset();

    public void ExitGame() => ContinueExit();

    private void ContinueReset()
    {
        Time.TimeScale = 1f;
        LevelManager.ResetLevel();
        GameProcessManager.Reset();
    }

    private void ContinueExit()
    {
        GameProcessManager.Reset();
        Time.TimeScale = 1f;
        LevelManager.LoadMap = true;
        LevelManager.LoadMenuLevel(LevelManager.MenuSceneName);
    }

    private void CloseClouds()
    {
        if (RootCloud is { IsActive: true }) RootCloud.Hide();
    }

    private void OnWinGameHandler()
    {
        CloseClouds();
        Time.TimeScale = 0f;
        var progress = ProgressManager.Instance;
        int stars;
        // One save for the whole win: a kill part-way must not leave a completed level without its stars or funds.
        using (var win = progress.BeginTransaction())
        {
            stars = SaveWin(progress, LevelManager.CurrentLevel);
            win.Commit();
        }
        WinGamePanel?.Show(stars);
    }

    private static int SaveWin(ProgressManager progress, string level)
    {
        progress.SetLevelState(level, LevelStates.Completed);
        progress.AddFunds(GameProcessManager.LevelCompleteReward);
        int stars = StarsFor(GameProcessManager.Lifes);
        if (stars >= 2) progress.AddFunds(GameProcessManager.LevelHalfHealthReward);
        if (stars >= 3) progress.AddFunds(GameProcessManager.LevelFullHealthReward);
        progress.SetLevelScore(level, stars);
        return stars;
    }

    /// <summary>Stars of a win with <paramref name="lifes"/> lives left: one, a second from
    /// <see cref="HalfHealthLifes"/>, a third from <see cref="FullHealthLifes"/>.</summary>
    public static int StarsFor(int lifes) => 1 + (lifes >= HalfHealthLifes ? 1 : 0) + (lifes >= FullHealthLifes ? 1 : 0);

    private void OnLoseGameHandler()
    {
        CloseClouds();
        Time.TimeScale = 0f;
        LoseGamePanel?.Show();
    }
}
