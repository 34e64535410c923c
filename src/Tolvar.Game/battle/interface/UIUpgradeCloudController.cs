using System.Globalization;

/// <summary>
/// The upgrade cloud of a placed tower: upgrade it for the next level's price ("MAX" at the last level,
/// "LOCKED" when the next level is not available), or sell it; its range is drawn around it while open.
/// </summary>
public sealed class UIUpgradeCloudController : Component
{
    public const string MaxText = "MAX";
    public const string LockedText = "LOCKED";

    private Animator? _animator;
    private RectTransform? _rectTransform;
    private TowerBaseController? _currentTower;
    public SceneObject? DisablePanel;
    public UIRootCloudController? RootCloud;
    public UITurretSelector? TurretSelector;
    public Button? UpgradeButton, SellButton;
    public Text? UpgradeButtonText, SellButtonText;

    /// <summary>A gun tower's choice of target (hidden for other towers) and its caption.</summary>
    public Button? TargetButton;
    public Text? TargetButtonText;

    /// <summary>The caption of each <see cref="TargetPriority"/>, in its order.</summary>
    public static readonly string[] TargetKeys = { "TARGET_FIRST", "TARGET_LAST", "TARGET_STRONGEST", "TARGET_WEAKEST" };

    private LanguageWatch? _language;

    private MoneyChangedEvent? _onMoney;
    private OnDronDestroyHandler? _onTowerDestroy;
    private bool _ready;

    public TowerBaseController? CurrentTower => _currentTower;
    public bool IsOpen => Owner.ActiveSelf && _currentTower is not null;

    private OnDronDestroyHandler TowerDestroyHandler => _onTowerDestroy ??= OnTowerDestroy;

    protected override void Awake() => Prepare();

    protected override void Start() => Prepare();

    // Taken once, before the cloud first opens (it may open before its own first frame).
    private void Prepare()
    {
        if (_ready) return;
        _ready = true;
        _animator = GetComponent<Animator>();
        _rectTransform = GetComponent<RectTransform>();
        _onMoney = ReadTowerState;
        GameProcessManager.OnMoneyChanged += _onMoney;
        _language = new LanguageWatch(ShowTarget);
        _language.Start();
    }

    protected override void OnDestroy()
    {
        if (_onMoney is not null) GameProcessManager.OnMoneyChanged -= _onMoney;
        _language?.Stop();
    }

    private void ShowTarget()
    {
        var gun = _currentTower as GunsTowerController;
        TargetButton?.Owner.SetActive(gun is not null);
        if (gun is not null && TargetButtonText is not null) TargetButtonText.Value = TargetKeys[(int)gun.Priority].Localize();
    }

    /// <summary>The target button (and Tab): the gun aims by the next choice.</summary>
    public void ChangeTarget()
    {
        if (_currentTower is not GunsTowerController gun) return;
        if (!TutorialController.TryToInvokeEvent("ChangeTarget")) return;
        gun.CyclePriority();
        ShowTarget();
    }

    public void ReadTowerState()
    {
        var tower = _currentTower;
        if (tower is null) return;
        int? next = tower.NextLevelPrice;
        if (next is null)
        {
            SetUpgrade(false, MaxText);
        }
        else if (next.Value == -1)
        {
            SetUpgrade(false, LockedText);
        }
        else
        {
            SetUpgrade(GameProcessManager.Money >= next.Value, Digits(next.Value));
        }
        if (SellButtonText is not null) SellButtonText.Value = Digits(tower.SellPrice);
        ShowTarget();
    }

    private void SetUpgrade(bool interactable, string text)
    {
        if (UpgradeButton is not null) UpgradeButton.Interactable = interactable;
        if (UpgradeButtonText is not null) UpgradeButtonText.Value = text;
    }

    private static string Digits(int v) => v.ToString(CultureInfo.InvariantCulture);

    public void Show(TowerBaseController tower)
    {
        if (Owner.ActiveSelf) return;
        _currentTower = tower;
        Owner.SetActive(true);
        Prepare();
        ReadTowerState();
        tower.OnDronDestroy += TowerDestroyHandler;
        if (tower.CurrentTileController is { } tile) UICloudPlacement.Place(GetComponent<RectTransform>(), GroundController.GetCloudPosition(tile));
        TurretSelector?.PlaceAndShow((tower.RootObject ?? tower.Owner).Transform.Position, tower.CurrentRange);
        _animator?.SetTrigger("Show");
    }

    public void Hide()
    {
        if (!Owner.ActiveSelf) return;
        _animator?.SetTrigger("Hide");
        TurretSelector?.Hide();
        DisablePanel?.SetActive(false);
        if (_currentTower is not null) _currentTower.OnDronDestroy -= TowerDestroyHandler;
        _currentTower = null;
    }

    /// <summary>The tower was sold or removed while the cloud was open.</summary>
    public void OnTowerDestroy(TowerBaseController tower)
    {
        if (_currentTower is null) return;
        _currentTower.OnDronDestroy -= TowerDestroyHandler;
        _currentTower = null;
        RootCloud?.Hide();
    }

    public void Activate() => DisablePanel?.SetActive(true);

    public void Deactivate() => Owner.SetActive(false);

    public void Upgrade()
    {
        if (_currentTower is null) return;
        if (!TutorialController.TryToInvokeEvent("UpgradeTower")) return;
        _currentTower.LevelUp();
        RootCloud?.Hide();
    }

    public void Sell()
    {
        if (_currentTower is null) return;
        if (!TutorialController.TryToInvokeEvent("SellTower")) return;
        _currentTower.Sell();
        RootCloud?.Hide();
    }
}
