/// <summary>
/// The road cloud of a road tile: drop a mine or a teleport portal, each on only while its cooldown is over,
/// and till then counting down the seconds left on its button. Road towers cost nothing.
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

    /// <summary>Seconds left of each cooldown, on its button; empty once it is ready.</summary>
    public Text? MineCooldownText, TeleportCooldownText;

    // The seconds last written, so the texts are made once a second and not every frame.
    private int _mineShown = int.MinValue, _teleportShown = int.MinValue;
    private readonly LanguageWatch _language;

    // A change of language writes the seconds again in the new words.
    public UIRoadTowerCloudController() => _language = new LanguageWatch(() =>
    {
        _mineShown = _teleportShown = int.MinValue;
        FollowCooldowns();
    });

    public TileController? CurrentTile => _currentTile;
    public bool IsOpen => Owner.ActiveSelf && _currentTile is not null;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rectTransform = GetComponent<RectTransform>();
        TowerPlacingController ??= Owner.World?.FindFirst<TowerPlacingController>();
        _language.Start();
    }

    protected override void OnDestroy() => _language.Stop();

    protected override void Update() => FollowCooldowns();

    private void FollowCooldowns()
    {
        var placer = TowerPlacingController;
        if (placer is null) return;
        if (MineButton is not null) MineButton.Interactable = placer.MineIsReady;
        if (TeleportButton is not null) TeleportButton.Interactable = placer.TeleportIsReady;
        ShowSecondsLeft(MineCooldownText, ref _mineShown, placer.MineIsReady, placer.MineCooldown - placer.MineElapsed);
        ShowSecondsLeft(TeleportCooldownText, ref _teleportShown, placer.TeleportIsReady, placer.TeleportCooldown - placer.TeleportElapsed);
    }

    /// <summary>Whole seconds, rounded up: the button reads "1 s" until the very moment it comes on.</summary>
    public static int SecondsLeft(float left) => Math.Max(0, (int)MathF.Ceiling(left - 1e-4f));

    private static void ShowSecondsLeft(Text? text, ref int shown, bool ready, float left)
    {
        if (text is null) return;
        int seconds = ready ? -1 : SecondsLeft(left);
        if (seconds == shown) return;
        shown = seconds;
        text.Value = seconds < 0 ? string.Empty : "ROAD_SECONDS".Localize(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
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
