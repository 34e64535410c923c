using System.Globalization;

/// <summary>
/// The battle HUD: money and lives every frame, and the static services the rest of the battle uses without
/// a reference: money tags over kills, the kill-tile marker and the locked-tile flash. They do nothing while
/// no HUD is live.
/// </summary>
public sealed class GameUIController : Component
{
    public UIRootCloudController? rootCloud;
    public SceneObject? killTileSelector;
    public LockedTileSelectorController? lockedTileSelector;
    public SceneObject? moneyTag;
    public Text? moneyText;
    public Text? lifeText;

    public static UIRootCloudController? RootCloud;
    public static SceneObject? KillTileSelector;
    public static LockedTileSelectorController? LockedTileSelector;
    public static SceneObject? MoneyTag;

    // The figures change seldom: their texts are made only when they do.
    private int _shownMoney = int.MinValue, _shownLifes = int.MinValue;

    static GameUIController() => StaticState.Register(() =>
    {
        RootCloud = null;
        KillTileSelector = null;
        LockedTileSelector = null;
        MoneyTag = null;
    });

    protected override void Awake()
    {
        RootCloud = rootCloud;
        KillTileSelector = killTileSelector;
        LockedTileSelector = lockedTileSelector;
        MoneyTag = moneyTag;
    }

    protected override void OnDestroy()
    {
        if (RootCloud == rootCloud) RootCloud = null;
        if (KillTileSelector == killTileSelector) KillTileSelector = null;
        if (LockedTileSelector == lockedTileSelector) LockedTileSelector = null;
        if (MoneyTag == moneyTag) MoneyTag = null;
    }

    protected override void Update()
    {
        if (moneyText is not null && _shownMoney != GameProcessManager.Money)
        {
            _shownMoney = GameProcessManager.Money;
            moneyText.Value = _shownMoney.ToString(CultureInfo.InvariantCulture);
        }
        if (lifeText is not null && _shownLifes != GameProcessManager.Lifes)
        {
            _shownLifes = GameProcessManager.Lifes;
            lifeText.Value = _shownLifes.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>A rising "+$" tag with the reward at a world position.</summary>
    public static void ShowMoneyTag(Vector3 position, int reward)
    {
        if (MoneyTag is null || MoneyTag.IsDestroyed) return;
        var tag = Pools.Get(PoolNames.MoneyTags).Spawn(MoneyTag, position, Quaternion.Identity);
        tag.GetComponent<MoneyTagController>()?.Show(reward);
    }

    public static void ShowKillTileSelector(TileController tileController)
    {
        if (KillTileSelector is null || KillTileSelector.IsDestroyed) return;
        var p = tileController.Transform.Position;
        KillTileSelector.Transform.Position = new Vector3(p.X, p.Y, KillTileSelector.Transform.Position.Z);
        KillTileSelector.SetActive(true);
    }

    public static void HideKillTileSelector()
    {
        if (KillTileSelector is null || KillTileSelector.IsDestroyed) return;
        KillTileSelector.SetActive(false);
    }

    public static void ShowLockedSelector(TileController tileController)
    {
        if (LockedTileSelector is null || LockedTileSelector.IsDestroyed) return;
        LockedTileSelector.Activate(tileController.Transform.Position);
    }
}
