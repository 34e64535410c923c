using System.Globalization;

/// <summary>The end screen of a won level: one to three stars and the reward lines the win paid.</summary>
public sealed class UIEndGameScreenController : Component
{
    public Text? CompleteLevelText;
    public Text? HalfHealthText;
    public Text? FullHealthText;
    public Text? TotalText;
    public Button? OkButton;
    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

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
    }

    /// <summary>Bound to the start of the screen's animation: the battlefield stays still behind it.</summary>
    public void LockCamera() => CameraController.StaticDisableInput();
}
