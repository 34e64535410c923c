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

    public UISimpleTowerCloudController? SimpleTowerCloudController;
    public UIRoadTowerCloudController? RoadTowerCloudController;
    public UIUpgradeCloudController? UpgradeCloudController;

    static UIRootCloudController() => StaticState.Register(() => JustHidden = false);

    public void ShowSimpleTowerCloud(TileController tileController)
    {
        IsActive = true;
        SimpleTowerCloudController?.Show(tileController);
    }

    public void ShowRoadTowerCloud(TileController tileController)
    {
        IsActive = true;
        RoadTowerCloudController?.Show(tileController);
    }

    public void ShowUpgradeTowerCloud(TowerBaseController turretController)
    {
        IsActive = true;
        UpgradeCloudController?.Show(turretController);
    }

    public void Hide()
    {
        IsActive = false;
        JustHidden = true;
        RoadTowerCloudController?.Hide();
        SimpleTowerCloudController?.Hide();
        UpgradeCloudController?.Hide();
    }

    /// <summary>A tap outside the clouds closes them, if the tutorial lets it.</summary>
    public void HideWithClick()
    {
        if (!TutorialController.TryToInvokeEvent("HideClouds")) return;
        Hide();
    }

    /// <summary>Which cloud is open for the keyboard's shortcuts (null when none is).</summary>
    public UICloudKind? OpenCloud
    {
        get
        {
            if (!IsActive) return null;
            if (SimpleTowerCloudController is { IsOpen: true }) return UICloudKind.Tower;
            if (RoadTowerCloudController is { IsOpen: true }) return UICloudKind.Road;
            if (UpgradeCloudController is { IsOpen: true }) return UICloudKind.Upgrade;
            return null;
        }
    }
}

/// <summary>The three clouds, for the keyboard.</summary>
public enum UICloudKind
{
    Tower,
    Road,
    Upgrade,
}

/// <summary>What the three clouds share: their place beside the tapped tile and their show/hide animation.</summary>
public static class UICloudPlacement
{
    /// <summary>The canvas is laid out for this height whatever the screen's.</summary>
    public const float CanvasHeight = 1536f;

    /// <summary>Puts the cloud's anchored position on the canvas point over a world point (the rectangle is
    /// anchored at the canvas's lower left).</summary>
    public static void Place(RectTransform? rect, Vector3 world)
    {
        var camera = Camera.Main;
        if (rect is null || camera is null) return;
        var s = camera.WorldToScreenPoint(world);
        float h = Math.Max(1, Screen.Height);
        rect.AnchoredPosition = new Vector2(s.X / h * CanvasHeight, s.Y / h * CanvasHeight);
    }

    /// <summary>Switches a tile's cloud on beside the tile and marks the tile.</summary>
    public static void Open(SceneObject cloud, SceneObject? selector, TileController tile)
    {
        cloud.SetActive(true);
        Place(cloud.GetComponent<RectTransform>(), GroundController.GetCloudPosition(tile));
        MoveSelector(selector, tile);
    }

    /// <summary>Starts a cloud's hide animation; its end switches the cloud off.</summary>
    public static void Close(Animator? animator, SceneObject? selector, SceneObject? disablePanel)
    {
        animator?.SetTrigger("Hide");
        selector?.SetActive(false);
        disablePanel?.SetActive(false);
    }

    /// <summary>The selector's world point for a tile: its position on the ground.</summary>
    public static void MoveSelector(SceneObject? selector, TileController tile)
    {
        if (selector is null) return;
        selector.SetActive(true);
        var p = tile.Transform.Position;
        selector.Transform.Position = new Vector3(p.X, p.Y, selector.Transform.Position.Z);
    }
}
