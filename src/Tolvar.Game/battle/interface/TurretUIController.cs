/// <summary>
/// A tower's click area: a tap (press and release on the tower, no drag of the battlefield in between) opens
/// its upgrade cloud, unless a cloud is open or has just closed, or the tutorial waits for something else.
/// </summary>
public sealed class TurretUIController : Component
{
    private UIRootCloudController? _cloud;
    private bool _pressed;
    public TowerBaseController? TurretController;

    protected override void Start() => _cloud = GameUIController.RootCloud;

    protected override void OnPointerDown(PointerEvent e) => _pressed = true;

    protected override void OnPointerExit(PointerEvent e) => _pressed = false;

    protected override void OnPointerUp(PointerEvent e)
    {
        if (!_pressed) return;
        if (CameraController.StaticCamera is { _isDragging: true }) return;
        _pressed = false;
        Tap();
    }

    /// <summary>What a tap on the tower does, after the tap rules let it through.</summary>
    public void Tap()
    {
        _cloud ??= GameUIController.RootCloud;
        if (_cloud is null || UIRootCloudController.JustHidden || _cloud.IsActive) return;
        if (TurretController is null) return;
        if (!TutorialController.TryToInvokeEvent("ClickTower")) return;
        _cloud.ShowUpgradeTowerCloud(TurretController);
    }
}
