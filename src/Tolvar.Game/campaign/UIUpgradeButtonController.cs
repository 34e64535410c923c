using System.Globalization;

/// <summary>Raised when an upgrade is bought.</summary>
public delegate void OnUpgradeHandler();

/// <summary>
/// One upgrade of the hangar's tree. It shows whether the upgrade is locked (its parent is not bought yet),
/// available or bought, with its price or the sold label; pressing it shows it in the upgrade info panel,
/// where it is bought. A bought upgrade makes its children available at once. Its connector line joins it
/// to its parent (or, at the foot of the tree, to the tower's picture) and is lit once the parent is bought.
/// </summary>
public sealed class UIUpgradeButtonController : Component
{
    public const string InfoObjectName = "UpgradeInfo";

    private UIUpgradeInfoController? _infoController;
    private SceneObject? _line;
    private bool _linesAreSetted;
    public SceneObject? LineTemplate;
    public string LineContainerName = string.Empty;
    public Image? BgImage, IconImage;
    public Sprite? BoughtSprite, NormalSprite;
    public Color NormalColor = Color.White, DisabledColor = Color.Gray, SelectedColor = Color.White;
    public Color NormalTextColor = Color.White, DisabledTextColor = Color.Gray, SoldTextColor = Color.White;
    public UIUpgradeButtonController? ParentController;
    public RectTransform? RootObject;
    public Text? PriceLabel;
    /// <summary>The localization key of the upgrade's title (the object's own name is the upgrade's).</summary>
    public new string Name = string.Empty;
    public string Description = string.Empty;
    public string UpgradeValue = string.Empty;
    public int UpgradePrice;
    public string AnalyticsName = string.Empty;
    public string UpgradeType = string.Empty;
    public bool SoldOnStart;
    public UpgradeStates State = UpgradeStates.Available;

    /// <summary>The button itself (locked upgrades can still be pressed, to read about them).</summary>
    public Button? Button;

    /// <summary>Marks that tell the states apart without colour: a padlock while locked, a tick once bought.</summary>
    public SceneObject? LockedMark, SoldMark;

    /// <summary>Tints of the connector line before and after the parent is bought.</summary>
    public Color LineColor = Color.Gray, LitLineColor = Color.White;

    public event OnUpgradeHandler? OnUpgrade;

    private OnUpgradeHandler? _onParentSold;
    private Action<LocalizationService>? _onLanguage;
    private LocalizationService? _service;
    private Action? _select;

    public SceneObject? Line => _line;

    protected override void Awake()
    {
        var progress = ProgressManager.Instance;
        State = progress.GetUpgrade(UpgradeType);
        if (SoldOnStart && State != UpgradeStates.Sold)
        {
            progress.SetUpgrade(UpgradeType, UpgradeStates.Sold);
            State = progress.GetUpgrade(UpgradeType);
        }
        ApplyLook();
        if (ParentController is not null)
        {
            _onParentSold = OnParentSold;
            ParentController.OnUpgrade += _onParentSold;
        }
        _infoController = SceneObject.Find(InfoObjectName)?.GetComponent<UIUpgradeInfoController>();
        if (Button is not null)
        {
            _select = SetSelected;
            Button.Click += _select;
        }
    }

    protected override void Start()
    {
        if (Localization.Exists)
        {
            _service = Localization.Current;
            _onLanguage = _ => OnChangeLanguage();
            _service.LanguageChanged += _onLanguage;
        }
        ApplyLook();
        UpdateState();
    }

    protected override void Update()
    {
        if (_linesAreSetted) return;
        _linesAreSetted = true;
        if (ParentController is not null) PlaceLine();
        if (RootObject is not null) PlaceRootLine();
        TintLine();
    }

    protected override void OnDestroy()
    {
        if (_service is not null && _onLanguage is not null && Localization.Exists) _service.LanguageChanged -= _onLanguage;
        if (ParentController is not null && _onParentSold is not null) ParentController.OnUpgrade -= _onParentSold;
        if (Button is not null && _select is not null) Button.Click -= _select;
        OnUpgrade = null;
    }

    private string PriceText => "$" + UpgradePrice.ToString(CultureInfo.InvariantCulture);

    public void SetLocked()
    {
        State = UpgradeStates.Locked;
        if (PriceLabel is not null)
        {
            PriceLabel.Value = PriceText;
            PriceLabel.Color = DisabledTextColor;
            PriceLabel.Owner.SetActive(true);
        }
        Tint(DisabledColor);
        Marks();
    }

    public void SetAvailable()
    {
        State = UpgradeStates.Available;
        if (Button is not null) Button.Interactable = true;
        if (BgImage is not null) BgImage.Sprite = NormalSprite;
        if (PriceLabel is not null)
        {
            PriceLabel.Value = PriceText;
            PriceLabel.Color = NormalTextColor;
            PriceLabel.Owner.SetActive(true);
        }
        Tint(NormalColor);
        Marks();
        TintLine();
    }

    public void SetSold()
    {
        State = UpgradeStates.Sold;
        if (Button is not null) Button.Interactable = true;
        if (BgImage is not null) BgImage.Sprite = BoughtSprite;
        Tint(NormalColor);
        if (PriceLabel is not null)
        {
            PriceLabel.Color = SoldTextColor;
            PriceLabel.Value = "INFO_UPGRADESOLD".Localize();
        }
        Marks();
        TintLine();
    }

    /// <summary>Bought: the look, the store (saved at once), then the children hear of it.</summary>
    public void SetSoldAndSave()
    {
        SetSold();
        ProgressManager.Instance.SetUpgrade(UpgradeType, UpgradeStates.Sold);
        OnUpgrade?.Invoke();
    }

    public void SetSelected()
    {
        _infoController?.SetInfoButton(this);
        Tint(SelectedColor);
    }

    public void SetReleased()
    {
        if (State != UpgradeStates.Locked)
        {
            Tint(NormalColor);
            return;
        }
        Tint(DisabledColor);
        if (PriceLabel is not null) PriceLabel.Color = DisabledTextColor;
    }

    /// <summary>With a parent: available once the parent is bought; without one: available from the start.</summary>
    public void UpdateState()
    {
        if (State == UpgradeStates.Sold) return;
        if (ParentController is null || ParentController.State == UpgradeStates.Sold) SetAvailable();
    }

    public void OnParentSold() => SetAvailable();

    public void OnChangeLanguage() => ApplyLook();

    private void ApplyLook()
    {
        switch (State)
        {
            case UpgradeStates.Sold: SetSold(); break;
            case UpgradeStates.Available: SetAvailable(); break;
            default: SetLocked(); break;
        }
    }

    private void Tint(Color color)
    {
        if (BgImage is not null) BgImage.Color = color;
        if (IconImage is not null) IconImage.Color = color;
    }

    private void Marks()
    {
        LockedMark?.SetActive(State == UpgradeStates.Locked);
        SoldMark?.SetActive(State == UpgradeStates.Sold);
    }

    // A line is lit once the way up it is open: its parent is bought (a line from the tower's picture always is).
    private void TintLine()
    {
        if (_line?.GetComponent<Image>() is not { } image) return;
        bool lit = ParentController is null || ParentController.State == UpgradeStates.Sold;
        image.Color = lit ? LitLineColor : LineColor;
    }

    public void PlaceLine()
    {
        if (ParentController?.GetComponent<RectTransform>() is { } other) MakeLine(other);
    }

    public void PlaceRootLine()
    {
        if (RootObject is not null) MakeLine(RootObject);
    }

    private void MakeLine(RectTransform otherEnd)
    {
        var own = GetComponent<RectTransform>();
        var container = SceneObject.Find(LineContainerName);
        if (LineTemplate is null || own is null || container is null) return;
        _line = SceneObject.Instantiate(LineTemplate);
        _line.Transform.SetParent(container.Transform, worldPositionStays: false);
        _line.SetActive(true);
        var rect = _line.GetComponent<RectTransform>() ?? _line.AddComponent<RectTransform>();
        rect.AnchoredPosition = own.AnchoredPosition;
        var d = own.AnchoredPosition - otherEnd.AnchoredPosition;
        _line.Transform.LocalEulerZ = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        _line.Transform.LocalScale = Vector3.One;
        rect.SizeDelta = rect.SizeDelta with { X = d.Length() };
    }
}
