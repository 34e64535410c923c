/// <summary>
/// Owns the three tower menus ("clouds") and keeps at most one open; the single entry point for taps on
/// tiles and towers.
/// </summary>
public sealed class UIRootCloudController : Component
{
    public bool IsActive;

    /// <summary>Set whenever the clouds close, cleared by the next press on the battlefield, so the tap that
    /// closed them cannot open another with its release.</summary>
    public static bool JustHidden;

    static UIRootCloudController() => StaticState.Register(() => JustHidden = false);

    public void ShowSimpleTowerCloud(TileController tileController)
    {
        IsActive = true;
    }

    public void ShowRoadTowerCloud(TileController tileController)
    {
        IsActive = true;
    }

    public void Hide()
    {
        IsActive = false;
        JustHidden = true;
    }
}
