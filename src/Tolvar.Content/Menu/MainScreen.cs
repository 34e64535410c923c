namespace Tolvar.Content;

/// <summary>
/// The main screen: the game's name large at the top left with its buttons in one column under it, the funds
/// at the top right, the version at the bottom; behind it a level plays itself, dimmed to 40 %.
/// </summary>
public static class MainScreen
{
    public const string Name = "MainScreen";
    public const float DimAlpha = 0.6f;

    public sealed record Parts(SceneObject Screen, Image Dim);

    public static Parts Build(SceneObject canvas, UIMenuController menu, string version)
    {
        var screen = MenuUi.Screen(canvas, Name);
        var dim = new SceneObject("Dim", screen);
        dim.AddComponent<RectTransform>().Stretch();
        // Opaque until the level behind has been built; then it fades to the dimming veil.
        var dimImage = dim.AddComponent<Image>(i => i.Color = MenuUi.Backdrop);

        var logo = Ui.Picture(screen, "Logo", HudArt.Get(HudArt.FaceName(TowerType.Radar)), new Vector2(0, 1), new Vector2(200, -205), new Vector2(170, 170));
        logo.RaycastTarget = false;
        logo.Owner.AddComponent<UIRotationTween>(r => r.Speed = -18f);
        var title = Ui.LabelAt(screen, "Title", "TOLVAR", 150, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0, 1), new Vector2(310, -120), new Vector2(1000, 170), bold: true);
        title.GetComponent<RectTransform>()!.Pivot = new Vector2(0, 1);
        title.Shadow = true;
        var tagline = MenuUi.Label(screen, "Tagline", "MENU_TAGLINE", 44, TextAnchor.MiddleLeft, Palette.Money, new Vector2(0, 1), new Vector2(316, -282), new Vector2(1100, 64), pivot: new Vector2(0, 1));
        tagline.Shadow = true;

        var column = new (string Name, string Key, Color Color, Action Press)[]
        {
            ("PlayButton", "MENU_PLAY", Palette.Button, () => MapScreen.Open(menu)),
            ("HangarButton", "MENU_HANGAR", Palette.Button, () => menu.SwitchToScreen(HangarScreen.Name)),
            ("SettingsButton", "MENU_SETTINGS", Palette.Panel.WithAlpha(1f), () => menu.SwitchToScreen(SettingsScreen.Name)),
            ("HelpButton", "MENU_HELP", Palette.Panel.WithAlpha(1f), () => menu.SwitchToScreen(HelpScreen.Name)),
        };
        for (int i = 0; i < column.Length; i++)
        {
            var (name, key, color, press) = column[i];
            var b = MenuUi.Button(screen, name, key, new Vector2(0, 1), new Vector2(120, -430 - i * 150), new Vector2(640, 124), color, new Vector2(0, 1));
            b.Click += press;
        }
        var quit = MenuUi.Button(screen, "QuitButton", "MENU_QUIT", new Vector2(0, 1), new Vector2(120, -430 - column.Length * 150), new Vector2(640, 124), Palette.ButtonDisabled, new Vector2(0, 1));
        var exit = quit.Owner.AddComponent<UIExitButtonController>();
        quit.Click += exit.ExitGame;
        // The play button stands out: bigger type.
        screen.FindChild("PlayButton/Label")!.GetComponent<Text>()!.FontSize = 54;

        MenuUi.FundsChip(screen, "Funds", new Vector2(1, 1), new Vector2(-50, -45), new Vector2(1, 1));
        var versionText = Ui.LabelAt(screen, "Version", "Tolvar " + version, 32, TextAnchor.MiddleLeft, Palette.TextSecondary, new Vector2(0, 0), new Vector2(40, 30), new Vector2(700, 50));
        versionText.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        versionText.Shadow = true;
        return new Parts(screen, dimImage);
    }
}
