/// <summary>
/// One level's badge on the map. At creation it shows the stars of the level's last win, tinted by their
/// count; each time the map is shown it opens the level if its parent has been completed (or it has none,
/// or it opens on start) and plays "Opening", "Opened", "Completed" or "Closed". A closed level cannot be
/// pressed; pressing an open one shows the level panel.
/// </summary>
public sealed class UILevelButtonController : Component
{
    public const string PanelObjectName = "LevelDecriptionPanel";

    private bool _justOpened;
    public Button? _button;
    private UILevelDescriptionController? _levelDescription;
    public Image? ImageObject;
    public Text? TitleObject;
    public string LevelName = string.Empty;
    public Image[] Stars = Array.Empty<Image>();
    public HorizontalLayout? StarsLayout;
    public Color OneStarColor = Color.White, TwoStarsColor = Color.White, ThreeStarsColor = Color.White;
    public UILevelButtonController? ParentLevel;
    public Animator? _animator;
    public string LevelTitle = string.Empty;
    public string Description = string.Empty;
    public Sprite? LevelImage;
    public int MgLevel = 3, CannonLevel = 3, SniperLevel = 3, FreezeLevel = 3, RadarLevel = 3;
    public int AirLevel = 3;
    public bool OpenedOnStart;

    /// <summary>A level whose file could not be read stays closed, whatever the store and its parent say.</summary>
    public bool Unplayable;

    /// <summary>A player's own level: always open, its title and description its file's own words.</summary>
    public bool Custom;

    /// <summary>For a player's level whose file cannot be used: the whole fault, shown in the panel instead of Deploy.</summary>
    public string? LevelError;

    private Action? _select;

    public LevelStates State
    {
        get => ProgressManager.Instance.GetLevelState(LevelName);
        set => ProgressManager.Instance.SetLevelState(LevelName, value);
    }

    /// <summary>Opened during a showing of the map, until its opening animation has told its end.</summary>
    public bool JustOpened => _justOpened;

    /// <summary>The animator's last state request, for tests and the look: "Opening", "Opened", "Completed" or "Closed".</summary>
    public string LastShown { get; private set; } = string.Empty;

    protected override void Awake()
    {
        _levelDescription = SceneObject.Find(PanelObjectName)?.GetComponent<UILevelDescriptionController>();
        if (_button is not null)
        {
            _select = SelectLevel;
            _button.Click += _select;
        }
        ShowStars();
    }

    /// <summary>The stars of the level's last win, tinted by their count (again at every showing: a reset clears them).</summary>
    private void ShowStars()
    {
        int stars = ProgressManager.Instance.GetLevelScore(LevelName);
        foreach (var star in Stars) star.Owner.SetActive(false);
        for (int i = 0; i < Stars.Length && i < stars; i++) Stars[i].Owner.SetActive(true);
        var tint = stars switch
        {
            3 => ThreeStarsColor,
            2 => TwoStarsColor,
            1 => OneStarColor,
            _ => Color.White,
        };
        foreach (var star in Stars) star.Color = tint;
    }

    protected override void OnEnable()
    {
        ShowStars();
        if (_button is not null) _button.Interactable = true;
        // Nothing to open or animate: a player's level is pressable from the start, broken or not.
        if (Custom) return;
        var state = State;
        if (Unplayable)
        {
            Show("Closed");
            if (_button is not null) _button.Interactable = false;
            return;
        }
        if (state == LevelStates.Closed && (ParentLevel is null || ParentLevel.State == LevelStates.Completed || OpenedOnStart))
        {
            State = LevelStates.Opened;
            _justOpened = true;
        }
        if (_justOpened) Show("Opening");
        switch (State)
        {
            case LevelStates.Completed:
                Show("Completed");
                break;
            case LevelStates.Opened:
                if (!_justOpened) Show("Opened");
                break;
            default:
                Show("Closed");
                if (_button is not null) _button.Interactable = false;
                break;
        }
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _select is not null) _button.Click -= _select;
    }

    private void Show(string trigger)
    {
        LastShown = trigger;
        _animator?.SetTrigger(trigger);
    }

    /// <summary>Bound to the button.</summary>
    public void SelectLevel() => _levelDescription?.ShowPanelWithLevel(this);

    /// <summary>Bound to the end of the "Opening" animation.</summary>
    public void SetOpened() => _justOpened = false;
}
