/// <summary>
/// The battle HUD's static services for the rest of the battle: money tags over kills, the kill-tile
/// marker and the locked-tile flash. They do nothing while no HUD is live.
/// </summary>
public sealed class GameUIController : Component
{
    public static SceneObject? MoneyTag;

    static GameUIController() => StaticState.Register(() => MoneyTag = null);

    /// <summary>A rising "+$" tag with the reward at a world position.</summary>
    public static void ShowMoneyTag(Vector3 position, int reward)
    {
        if (MoneyTag is null) return;
    }
}
