/// <summary>
/// The road cloud of a road tile: drop a mine or a teleport portal, each on only while its cooldown is over.
/// Road towers cost nothing.
/// </summary>
public sealed class UIRoadTowerCloudController : Component
{
    private Animator? _animator;
    private TileController? _currentTile;
    private RectTransform? _rectTransform;
    public SceneObject? DisablePanel;
    public UIRootCloudController? RootCloud;
    public TowerPlacingController? TowerPlacingController;
    public SceneObject? CellSelector;
    public Button? MineButton;
    public Button? TeleportButton;

    public TileController? CurrentTile => _currentTile;
    public bool IsOpen => Owner.ActiveSelf && _currentTile is not null;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rectTransform = GetComponent<RectTransform>();
        TowerPlacingController ??= Owner.World?.FindFirst<TowerPlacingController>();
    }

    protected override void Update() => FollowCooldowns();

    private void FollowCooldowns()
    {
        if (TowerPlacingController is null) return;
        if (MineButton is not null) MineButton.Interactable = TowerPlacingController.MineIsReady;
        if (TeleportButton is not null) TeleportButton.Interactable = TowerPlacingController.TeleportIsReady;
    }

    public void Show(TileController tileController)
    {
        if (Owner.ActiveSelf) return;
        _currentTile = tileController;
        UICloudPlacement.Open(Owner, CellSelector, tileController);
        // The buttons show the cooldowns from the first drawn frame, not one frame late.
        FollowCooldowns();
        _animator?.SetTrigger("Show");
    }

    public void Hide()
    {
        if (!Owner.ActiveSelf) return;
        _currentTile = null;
        UICloudPlacement.Close(_animator, CellSelector, DisablePanel);
    }

    public void Activate() => DisablePanel?.SetActive(true);

    public void Deactivate() => Owner.SetActive(false);

    public void PlaceMineTower() => Place(TowerType.Mine, "PlaceMine");

    public void PlaceTeleportTower() => Place(TowerType.Teleport, "PlaceTeleport");

    private void Place(TowerType type, string eventId)
    {
        if (_currentTile is null) return;
        if (!TutorialController.TryToInvokeEvent(eventId)) return;
        TowerPlacingController?.PlaceTower(_currentTile, type, 0);
        RootCloud?.Hide();
    }
}
