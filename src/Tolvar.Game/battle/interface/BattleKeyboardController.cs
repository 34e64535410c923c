/// <summary>
/// The battle's keyboard, read from <see cref="Hotkeys"/>: every shortcut presses the same button the mouse
/// would, so it runs the same operation through the same tutorial gate, and a button that is off ignores its
/// key too. Esc closes what is on top: an open cloud, the settings (or their own page or question), the game
/// menu; otherwise it opens the game menu.
/// </summary>
public sealed class BattleKeyboardController : Component
{
    public GameStateController? GameState;
    public UIRootCloudController? RootCloud;
    public Button? PauseButton, SpeedButton, MenuButton, ResumeButton, CallWaveButton;

    /// <summary>The settings opened from the game menu.</summary>
    public UISettingsController? Settings;

    private static readonly TowerType[] Kinds = { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar };

    protected override void Update()
    {
        bool menu = GameState is { IsGameMenuOpen: true };
        bool over = GameState is { IsOver: true } || GameProcessManager.State == GameStates.GAMEOVER;
        if (Hotkeys.GameMenu.Pressed)
        {
            if (RootCloud is { IsActive: true }) RootCloud.HideWithClick();
            else if (Settings is { IsOpen: true }) Settings.Back();
            else if (menu) ResumeButton?.Press();
            else if (!over) MenuButton?.Press();
            return;
        }
        if (menu || over) return;
        if (Hotkeys.Pause.Pressed) PauseButton?.Press();
        if (Hotkeys.DoubleSpeed.Pressed) SpeedButton?.Press();
        if (Hotkeys.CallWave.Pressed) CallWaveButton?.Press();
        switch (RootCloud?.OpenCloud)
        {
            case UICloudKind.Tower:
                int kind = Hotkeys.BuyTower.PressedIndex;
                if (kind >= 0 && kind < Kinds.Length) RootCloud.SimpleTowerCloudController?.ButtonOf(Kinds[kind])?.Press();
                break;
            case UICloudKind.Road:
                if (Hotkeys.DropMine.Pressed) RootCloud.RoadTowerCloudController?.MineButton?.Press();
                if (Hotkeys.DropPortal.Pressed) RootCloud.RoadTowerCloudController?.TeleportButton?.Press();
                break;
            case UICloudKind.Upgrade:
                if (Hotkeys.Upgrade.Pressed) RootCloud.UpgradeCloudController?.UpgradeButton?.Press();
                if (Hotkeys.Sell.Pressed) RootCloud.UpgradeCloudController?.SellButton?.Press();
                if (Hotkeys.Target.Pressed) RootCloud.UpgradeCloudController?.TargetButton?.Press(); // hidden, for a tower that does not aim, it ignores the key
                break;
        }
    }
}
