/// <summary>
/// The battle HUD's static services for the rest of the battle: money tags over kills, the kill-tile
/// marker and the locked-tile flash. They do nothing while no HUD is live.
/// </summary>
public sealed class GameUIController : Component
{
    public static UIRootCloudController? RootCloud;
    public static SceneObject? KillTileSelector;
    public static SceneObject? MoneyTag;

    static GameUIController() => StaticState.Register(() =>
    {
        RootCloud = null;
        KillTileSelector = null;
        MoneyTag = null;
    });

    /// <summary>A rising "+$" tag with the reward at a world position.</summary>
    public static void ShowMoneyTag(Vector3 position, int reward)
    {
    }

    public static void ShowKillTileSelector(TileController tileController)
    {
        if (KillTileSelector is null) return;
        KillTileSelector.Transform.Position = tileController.Transform.Position;
        KillTileSelector.SetActive(true);
    }

    public static void HideKillTileSelector() => KillTileSelector?.SetActive(false);

    public static void ShowLockedSelector(TileController tileController)
    {
    }
}
