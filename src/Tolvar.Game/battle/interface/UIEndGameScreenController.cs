using System.Globalization;

/// <summary>The end screen of a won level: one to three stars with the rule that gave them, the reward lines
/// the win paid, and the funds they went into.</summary>
public sealed class UIEndGameScreenController : Component
{
    public Text? CompleteLevelText;
    public Text? HalfHealthText;
    public Text? FullHealthText;
    public Text? TotalText;
    public Button? OkButton;

    /// <summary>How the stars are won ("★★★ 10 lives left · ★★ 5 · ★ any win").</summary>
    public Text? StarRuleText;

    /// <summary>The player's funds after the win and where they are spent.</summary>
    public Text? FundsText;
    private Animator? _animator;
    private readonly LanguageWatch _language;

    public UIEndGameScreenController() => _language = new LanguageWatch(ComposeLines);

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnDestroy() => _language.Stop();

    public void Show(int stars)
    {
        Owner.SetActive(true);
        _animator ??= GetComponent<Animator>();
        _animator?.SetInteger("Stars", stars);
        _animator?.SetTrigger("Show");
        int complete = GameProcessManager.LevelCompleteReward;
        if (CompleteLevelText is not null) CompleteLevelText.Value = complete.ToString(CultureInfo.InvariantCulture);
        int health = 0;
        if (stars > 1) health += GameProcessManager.LevelHalfHealthReward;
        if (stars > 2) health += GameProcessManager.LevelFullHealthReward;
        if (FullHealthText is not null) FullHealthText.Value = health.ToString(CultureInfo.InvariantCulture);
        if (TotalText is not null) TotalText.Value = "+$" + (complete + health).ToString(CultureInfo.InvariantCulture);
        ComposeLines();
        _language.Start();
    }

    // The lines with words in them; the amounts are plain numbers and stay as they are.
    private void ComposeLines()
    {
        if (StarRuleText is not null)
            StarRuleText.Value = "END_STARS_RULE".Localize(Digits(GameStateController.FullHealthLifes), Digits(GameStateController.HalfHealthLifes));
        if (FundsText is not null)
        {
            // A level that pays nothing (a player's own) says so instead of sending the player to the hangar.
            FundsText.Value = GameProcessManager.LevelCompleteReward > 0
                ? "END_FUNDS".Localize("$" + Digits(ProgressManager.Instance.GetFunds()))
                : "END_NO_FUNDS".Localize();
        }
    }

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Bound to the start of the screen's animation: the battlefield stays still behind it.</summary>
    public void LockCamera() => CameraController.StaticDisableInput();
}
