namespace Tolvar.Content;

/// <summary>
/// The menu scene "Main": the main screen with a level playing itself behind it, the level map, the hangar,
/// settings and help screens, the level panel and the popups, the keyboard, and the switch between screens
/// behind a black panel. After a level it opens on the map.
/// </summary>
public static class MenuScene
{
    public const int ScreensOrder = 10, PopupsOrder = 30;

    /// <summary>What tests and scripts reach for.</summary>
    public sealed record Parts(
        UIMenuController Menu,
        MapScreen.Parts Map,
        UILevelDescriptionController LevelPanel,
        MenuPopups.Parts Popups,
        HangarScreen.Parts Hangar,
        MenuBackdropController Backdrop,
        HangarHint.Parts Hint,
        UITutorialController Help);

    public static void Register(SceneManager scenes)
    {
        scenes.Register(ShellScenes.Main, _ => Build());
        MenuBackdrop.Register(scenes);
    }

    public static Parts Build()
    {
        var world = World.Current ?? throw new InvalidOperationException("No world is running.");
        // For trying the campaign (--debug-complete-levels): first, so every badge reads what it wrote.
        if (UITestInitializer.Requested)
            new SceneObject("UITestInitializer").AddComponent<UITestInitializer>(t => t.completeAllLevels = true);

        var cam = new SceneObject("Menu Camera");
        cam.Transform.Position = new Vector3(0, 0, -10);
        // The backdrop level's camera takes over the world view once it is there.
        cam.AddComponent<Camera>(c =>
        {
            c.BackgroundColor = MenuUi.Backdrop;
            c.IsMain = false;
        });

        var map = MapData.All;
        var towers = TowerData.All;
        var links = MenuLinks.Load();

        // Popups and the level panel come before the screens: the badges look the panel up when they wake.
        var popupCanvas = new SceneObject("Popups");
        popupCanvas.AddComponent<Canvas>(c => c.SortOrder = PopupsOrder);
        var levelPanel = LevelPanel.Build(popupCanvas, towers);
        var popups = MenuPopups.Build(popupCanvas, links);

        var canvas = new SceneObject("Menu");
        canvas.AddComponent<Canvas>(c => c.SortOrder = ScreensOrder);
        var menu = canvas.AddComponent<UIMenuController>();
        var modals = new[] { levelPanel.Owner, popups.Message.Owner, popups.Quit.Owner, popups.Rate.Owner };
        var main = MainScreen.Build(canvas, menu, world.App.Version);
        var mapParts = MapScreen.Build(canvas, menu, map, modals);
        var hangar = HangarScreen.Build(canvas, menu, HangarData.All, towers);
        var settings = SettingsScreen.Build(canvas, menu);
        var help = HelpScreen.Build(canvas, menu, links, popups.Message);
        var hint = HangarHint.Build(canvas, main.Screen, mapParts.Screen, hangar, HangarHint.FirstBuy(HangarData.All));

        var black = new SceneObject("BlackPanel", canvas);
        black.AddComponent<RectTransform>().Stretch();
        var blackImage = black.AddComponent<Image>(i => i.Color = Color.Black);
        menu._screens = new List<SceneObject> { main.Screen, mapParts.Screen, hangar.Screen, settings, help.Owner };
        menu._mainScreen = main.Screen;
        menu._mapScreen = mapParts.Screen;
        menu._hangarScreen = hangar.Screen;
        menu._blackPanel = blackImage;

        canvas.AddComponent<UIMenuKeyboardController>(k =>
        {
            k.Menu = menu;
            k.LevelPanel = levelPanel;
            k.MessagePanel = popups.Message;
            k.QuitPopup = popups.Quit;
            k.RatePopup = popups.Rate;
            k.Settings = settings.GetComponent<UISettingsController>();
        });
        SceneAudio.BuildMenu();
        var backdrop = new SceneObject("Backdrop").AddComponent<MenuBackdropController>(b => b.Dim = main.Dim);
        return new Parts(menu, mapParts, levelPanel, popups, hangar, backdrop, hint, help);
    }
}
