namespace Tolvar.Content;

/// <summary>
/// The autoplayer's hands while the tutorial runs: it does what the step on screen asks, the way a player
/// would, through the same operations a tap or a click runs (a tile's tap, a tower's tap, a cloud's button, a
/// tap beside the clouds, the HUD's buttons), so every action passes the tutorial's gate. Between steps it
/// waits, as the gate lets nothing else through. It waits a few frames of real time on each step first, so
/// a step is seen before it goes.
/// </summary>
public sealed class TutorialAutoplay
{
    /// <summary>Frames a step stays on screen before the autoplayer acts on it.</summary>
    public const int ReadFrames = 20;

    private readonly World _world;
    private TutorialStepController? _seen;
    private int _frames;

    public TutorialAutoplay(World world) => _world = world;

    /// <summary>One frame: acts on the step shown, adding a tower it bought to <paramref name="towers"/>.</summary>
    public void Act(List<TowerBaseController> towers)
    {
        if (!TutorialController.IsStepShowing || TutorialController.CurrentStep is not { } step) return;
        // The step shown last is the current one, or the one it shows right away.
        var shown = Shown() ?? step;
        if (shown != _seen)
        {
            _seen = shown;
            _frames = 0;
        }
        if (++_frames < ReadFrames) return;
        _frames = 0;
        Do(shown.CurrentEventId ?? string.Empty, towers);
    }

    private TutorialStepController? Shown()
    {
        foreach (var s in TutorialController.EventsChain)
            if (s.Owner.ActiveSelf) return s;
        return null;
    }

    private void Do(string eventId, List<TowerBaseController> towers)
    {
        var cloud = GameUIController.RootCloud;
        // A finger's press on the battlefield comes before every tap: it re-arms taps after a cloud closed.
        if (cloud is not { IsActive: true }) CameraController.StaticCamera?.OnPressed();
        if (eventId.StartsWith("Tile_", StringComparison.Ordinal))
        {
            foreach (var tile in _world.FindAll<TileController>())
                if (tile.TileName == eventId)
                {
                    tile.Tap();
                    return;
                }
            return;
        }
        switch (eventId)
        {
            case "ClickTower":
                foreach (var t in _world.FindAll<TurretUIController>())
                    if (t.TurretController is { } tower && tower.Owner.ActiveInHierarchy)
                    {
                        t.Tap();
                        return;
                    }
                return;
            case "HideClouds":
                cloud?.HideWithClick();
                return;
            case "PlaceMine":
                cloud?.RoadTowerCloudController?.MineButton?.Press();
                return;
            case "PlaceTeleport":
                cloud?.RoadTowerCloudController?.TeleportButton?.Press();
                return;
            case "UpgradeTower":
                cloud?.UpgradeCloudController?.UpgradeButton?.Press();
                return;
            case "SellTower":
                cloud?.UpgradeCloudController?.SellButton?.Press();
                return;
            case "PauseGame":
                Press("PauseButton");
                return;
            case "ChangeSpeed":
                Press("SpeedButton");
                return;
        }
        if (eventId.StartsWith("Place", StringComparison.Ordinal) && Enum.TryParse<TowerType>(eventId[5..], out var type))
        {
            var before = _world.FindAll<TowerBaseController>();
            cloud?.SimpleTowerCloudController?.ButtonOf(type)?.Press();
            foreach (var t in _world.FindAll<TowerBaseController>())
                if (t.Owner.ActiveInHierarchy && !before.Contains(t) && !towers.Contains(t)) towers.Add(t);
        }
    }

    private static void Press(string name) => SceneObject.Find(name)?.GetComponent<Button>()?.Press();
}
