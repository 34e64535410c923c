namespace Tolvar.Content;

/// <summary>On a kind's button of the tower cloud: the pointer over it shows the kind's information, leaving hides it.</summary>
public sealed class TowerInfoHover : Component
{
    public TowerType Kind;
    public TowerInfoPanel? Panel;

    protected override void OnPointerEnter(PointerEvent e) => Panel?.Show(Kind);

    protected override void OnPointerExit(PointerEvent e)
    {
        if (Panel?.Shown == Kind) Panel.Hide();
    }
}

/// <summary>On the upgrade cloud's upgrade button: the pointer over it shows what the next level changes.</summary>
public sealed class UpgradeInfoHover : Component
{
    public UIUpgradeCloudController? Cloud;
    public TowerInfoPanel? Panel;

    protected override void OnPointerEnter(PointerEvent e)
    {
        if (Cloud?.CurrentTower is { } tower) Panel?.ShowUpgrade(tower);
    }

    protected override void OnPointerExit(PointerEvent e) => Panel?.Hide();
}
