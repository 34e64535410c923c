/// <summary>
/// The battle's keyboard: every shortcut presses the same button the mouse would, so it runs the same
/// operation through the same tutorial gate, and a button that is off ignores its key too.
/// Space pauses, F toggles double speed, Esc closes an open cloud or opens and closes the game menu; in an
/// open cloud, 1–5 buy the tower kinds, M and T drop a mine or a portal, U upgrades and S sells.
/// </summary>
public sealed class BattleKeyboardController : Component
{
    public GameStateController? GameState;
    public UIRootCloudController? RootCloud;
    public Button? PauseButton, SpeedButton, MenuButton, ResumeButton;

    private static readonly TowerType[] Kinds = { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar };

    protected override void Update()
    {
        bool menu = GameState is { IsGameMenuOpen: true };
        bool over = GameState is { IsOver: true } || GameProcessManager.State == GameStates.GAMEOVER;
        if (Input.GetKeyDown(Key.Escape))
        {
            if (RootCloud is { IsActive: true }) RootCloud.HideWithClick();
            else if (menu) ResumeButton?.Press();
            else if (!over) MenuButton?.Press();
            return;
        }
        if (menu || over) return;
        if (Input.GetKeyDown(Key.Space)) PauseButton?.Press();
        if (Input.GetKeyDown(Key.F)) SpeedButton?.Press();
        switch (RootCloud?.OpenCloud)
        {
            case UICloudKind.Tower:
                for (int i = 0; i < Kinds.Length; i++)
                    if (Input.GetKeyDown(Key.Digit1 + i)) RootCloud.SimpleTowerCloudController?.ButtonOf(Kinds[i])?.Press();
                break;
            case UICloudKind.Road:
                if (Input.GetKeyDown(Key.M)) RootCloud.RoadTowerCloudController?.MineButton?.Press();
                if (Input.GetKeyDown(Key.T)) RootCloud.RoadTowerCloudController?.TeleportButton?.Press();
                break;
            case UICloudKind.Upgrade:
                if (Input.GetKeyDown(Key.U)) RootCloud.UpgradeCloudController?.UpgradeButton?.Press();
                if (Input.GetKeyDown(Key.S)) RootCloud.UpgradeCloudController?.SellButton?.Press();
                break;
        }
    }
}
