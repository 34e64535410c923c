/// <summary>
/// Hands the HUD's two cooldown images to the level's tower placer, which fills and tints them: the mine and
/// the portal fill up while their cooldown runs and take their colour once ready.
/// </summary>
public sealed class UICooldownImagesController : Component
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
    }
}
