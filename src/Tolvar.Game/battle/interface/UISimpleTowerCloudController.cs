/*
 * Offers the five tile towers for one free tile and hands the chosen kind to the placer. Awake
 * reads the prices once and locks the kinds priced −1; after that, money changes and each opening
 * switch the remaining buttons through UpdateButtons. Show remembers the tile, and Place passes it
 * to the placer, then closes the clouds through RootCloud, which comes back to Hide here. Hide
 * only starts the closing animation; Deactivate switches the object off, and until then Show does
 * nothing.
 */
using System.Globalization;

/// <summary>
/// The tower cloud of a free tile: the five tile towers with their prices. A kind the hangar has not unlocked
/// shows the padlock and no price for the whole level; the others are on exactly while the money covers them,
/// and follow every change of money at once.
/// </summary>
public sealed class UISimpleTowerCloudController : Component
{
    private Animator? _animator;
    /// <summary>
    /// Set by Show and cleared by Hide as soon as closing starts, though the object stays active
    /// for the animation; while it is null, Place does nothing.
    /// </summary>
    private TileController? _currentTile;
    /// <summary>
    /// In all five price fields −1 marks a locked kind, which is also their value until Awake has
    /// read them.
    /// </summary>
    private int _machineGunInstallPrice = -1;
    private int _cannonInstallPrice = -1;
    private int _sniperInstallPrice = -1;
    private int _freezeInstallPrice = -1;
    private int _radarInstallPrice = -1;
    private RectTransform? _rectTransform;
    public SceneObject? DisablePanel;
    public UIRootCloudController? RootCloud;
    public TowerPlacingController? TowerPlacingController;
    public Sprite? LockedButton;
    public SceneObject? CellSelector;
    public Button? MachineGunButton, CannonButton, SniperButton, FreezeButton, RadarButton;
    public Text? MachinegunPriceText, CannonPriceText, SniperPriceText, FreezePriceText, RadarPriceText;

    private MoneyChangedEvent? _onMoney;

    public TileController? CurrentTile => _currentTile;

    /// <summary>Open or opening, and not closing.</summary>
    public bool IsOpen => Owner.ActiveSelf && _currentTile is not null;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rectTransform = GetComponent<RectTransform>();
        // The placer must be found before the prices are read, and the prices before SetUp, which
        // locks by them.
        TowerPlacingController ??= Owner.World?.FindFirst<TowerPlacingController>();
        _onMoney = UpdateButtons;
        GameProcessManager.OnMoneyChanged += _onMoney;
        _machineGunInstallPrice = ReadPrice(TowerType.MG);
        _cannonInstallPrice = ReadPrice(TowerType.Cannon);
        _sniperInstallPrice = ReadPrice(TowerType.Sniper);
        _freezeInstallPrice = ReadPrice(TowerType.Freeze);
        _radarInstallPrice = ReadPrice(TowerType.Radar);
        SetUp(MachineGunButton, MachinegunPriceText, _machineGunInstallPrice);
        SetUp(CannonButton, CannonPriceText, _cannonInstallPrice);
        SetUp(SniperButton, SniperPriceText, _sniperInstallPrice);
        SetUp(FreezeButton, FreezePriceText, _freezeInstallPrice);
        SetUp(RadarButton, RadarPriceText, _radarInstallPrice);
    }

    protected override void OnDestroy()
    {
        // The event is static, so it would keep calling this cloud after its end if the handler
        // stayed on.
        if (_onMoney is not null) GameProcessManager.OnMoneyChanged -= _onMoney;
    }

    /// <summary>
    /// Without a placer every kind reads −1 and so shows as locked.
    /// </summary>
    private int ReadPrice(TowerType type) => TowerPlacingController?.InstallPriceOf(type) ?? -1;

    private void SetUp(Button? button, Text? priceText, int price)
    {
        if (priceText is not null) priceText.Value = price.ToString(CultureInfo.InvariantCulture);
        // Only a locked kind goes on from here; the "-1" just written as its price is blanked
        // below.
        if (price != -1) return;
        if (button is not null)
        {
            button.Interactable = false;
            if (button.TargetGraphic is Image image && LockedButton is not null) image.Sprite = LockedButton;
        }
        if (priceText is not null) priceText.Value = string.Empty;
    }

    /// <summary>The install price kept for a kind (−1 when locked in this level).</summary>
    public int PriceOf(TowerType type) => type switch
    {
        TowerType.MG => _machineGunInstallPrice,
        TowerType.Cannon => _cannonInstallPrice,
        TowerType.Sniper => _sniperInstallPrice,
        TowerType.Freeze => _freezeInstallPrice,
        TowerType.Radar => _radarInstallPrice,
        _ => -1,
    };

    public void UpdateButtons()
    {
        // Money changes are skipped while the cloud is not shown; Show calls this after switching
        // the object on, so the buttons catch up.
        if (!Owner.ActiveInHierarchy) return;
        Follow(MachineGunButton, _machineGunInstallPrice);
        Follow(CannonButton, _cannonInstallPrice);
        Follow(SniperButton, _sniperInstallPrice);
        Follow(FreezeButton, _freezeInstallPrice);
        Follow(RadarButton, _radarInstallPrice);
    }

    private static void Follow(Button? button, int price)
    {
        // A locked kind must be left out: even with no money, 0 >= −1 would switch its button back
        // on.
        if (button is null || price == -1) return;
        // Exact money is enough: at a price of 50, 50 switches the button on and 49 off.
        button.Interactable = GameProcessManager.Money >= price;
    }

    public void Show(TileController tileController)
    {
        // The object is still active during the hide animation, so a tile tapped then is ignored.
        if (Owner.ActiveSelf) return;
        _currentTile = tileController;
        UICloudPlacement.Open(Owner, CellSelector, tileController);
        UpdateButtons();
        _animator?.SetTrigger("Show");
    }

    public void Hide()
    {
        if (!Owner.ActiveSelf) return;
        _currentTile = null;
        UICloudPlacement.Close(_animator, CellSelector, DisablePanel);
    }

    /// <summary>End of the show animation.</summary>
    public void Activate() => DisablePanel?.SetActive(true);

    /// <summary>End of the hide animation.</summary>
    public void Deactivate() => Owner.SetActive(false);

    public void PlaceMachineGunTower() => Place(TowerType.MG, "PlaceMG", _machineGunInstallPrice);
    public void PlaceCannonTower() => Place(TowerType.Cannon, "PlaceCannon", _cannonInstallPrice);
    public void PlaceSniperTower() => Place(TowerType.Sniper, "PlaceSniper", _sniperInstallPrice);
    public void PlaceFreezeTower() => Place(TowerType.Freeze, "PlaceFreeze", _freezeInstallPrice);
    public void PlaceRadarTower() => Place(TowerType.Radar, "PlaceRadar", _radarInstallPrice);

    private void Place(TowerType type, string eventId, int price)
    {
        if (_currentTile is null) return;
        // If the tutorial refuses the event, nothing is placed and the cloud stays open.
        if (!TutorialController.TryToInvokeEvent(eventId)) return;
        // The tile has to be used before RootCloud.Hide, which clears it.
        TowerPlacingController?.PlaceTower(_currentTile, type, price);
        RootCloud?.Hide();
    }

    /// <summary>The button of a kind, for the keyboard (1–5 in the order of the kinds).</summary>
    public Button? ButtonOf(TowerType type) => type switch
    {
        TowerType.MG => MachineGunButton,
        TowerType.Cannon => CannonButton,
        TowerType.Sniper => SniperButton,
        TowerType.Freeze => FreezeButton,
        TowerType.Radar => RadarButton,
        _ => null,
    };
}
