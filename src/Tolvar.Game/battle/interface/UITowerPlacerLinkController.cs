/// <summary>
/// Ties the battle interface to the level's tower placer once the level has started: the HUD's two cooldown
/// images go to the placer, which fills and tints them (the mine and the portal fill up while their cooldown
/// runs and take their colour once ready), and every tower template without a click controller gets one on
/// its tower, so a tap on a placed tower opens its upgrade cloud.
/// </summary>
public sealed class UITowerPlacerLinkController : Component
{
    public TowerPlacingController? Placer;
    public Image? MineImage;
    public Image? TeleportImage;

    protected override void Start()
    {
        Placer ??= Owner.World?.FindFirst<TowerPlacingController>();
        if (Placer is null) return;
        if (MineImage is not null && Placer.MineImageEnabled is null)
        {
            Placer.MineImageEnabled = MineImage;
            MineImage.Color = Placer.MineIsReady ? Placer.MineEnabledColor : Placer.NormalColor;
        }
        if (TeleportImage is not null && Placer.TeleportImageEnabled is null)
        {
            Placer.TeleportImageEnabled = TeleportImage;
            TeleportImage.Color = Placer.TeleportIsReady ? Placer.TeleportEnabledColor : Placer.NormalColor;
        }
        foreach (var type in Enum.GetValues<TowerType>()) AttachClicks(Placer.TemplateOf(type));
    }

    // A tap on any click area under the tower reaches the controller on the tower's own object.
    private static void AttachClicks(SceneObject? template)
    {
        var tower = TowerPlacingController.TowerOf(template);
        if (template is null || tower is null) return;
        if (template.GetComponentInChildren<TurretUIController>(includeInactive: true) is not null) return;
        tower.Owner.AddComponent<TurretUIController>(t => t.TurretController = tower);
    }
}
