using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The program's own scenes: the first scene boots into the menu, whose map starts a level through the loading scene.</summary>
public sealed class ShellTests
{
    private static void StepUntil(HeadlessHost host, Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++) host.Step();
        Assert.True(done(), "the scene flow did not get there");
    }

    /// <summary>A host on the program's first scene, as the program starts it.</summary>
    private static HeadlessHost Booted()
    {
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        host.LoadScene(ContentCatalog.DefaultScene);
        return host;
    }

    [Fact]
    public void The_first_scene_boots_into_the_menu_whose_map_starts_a_level_behind_the_loading_scene()
    {
        var host = Booted();
        StepUntil(host, () => host.World.ActiveScene.Name == ShellScenes.Main || host.World.LoadedScenes.Any(s => s.Name == ShellScenes.Main));
        Assert.True(GameStartController.IsInitialized);
        var loader = host.World.FindAll<SceneLoader>().Single();
        StepUntil(host, () => !loader.IsCovering);

        var menu = host.World.FindAll<UIMenuController>().Single();
        Assert.Equal(MainScreen.Name, menu.CurrentScreen);
        host.InterfaceDrawList();
        host.TapInterface(host.Find("PlayButton")!.GetComponent<RectTransform>()!);
        host.RunFor(0.6f);
        host.InterfaceDrawList();
        host.TapInterface(host.Find("Level_01")!.GetComponent<RectTransform>()!);
        host.RunFor(0.4f);
        host.InterfaceDrawList();
        host.TapInterface(host.Find("LaunchLevel")!.GetComponent<RectTransform>()!);
        Assert.Equal("Level_01", LevelManager.CurrentLevel);
        StepUntil(host, () => host.World.ActiveScene.Name == ShellScenes.Loading);
        var tip = host.World.FindAll<LoadingSceneController>().Single().TipText!.Value;
        Assert.Contains(tip, ShellScenes.Tips.Select(Localization.Text));
        StepUntil(host, () => host.World.ActiveScene.Name == "Level_01" && !loader.IsCovering);
        Assert.NotNull(GameStateController._currentStateController);
        Assert.Same(loader, host.World.FindAll<SceneLoader>().Single()); // one loader for the whole run
        // The first level allows the machine gun only, at its first level.
        Assert.Equal(new[] { "MgLevel1" }, GameProcessManager.AllowedUpgrades);
        Assert.Equal((1, 0), (GameProcessManager.MgMaxLevel, GameProcessManager.CannonMaxLevel));
    }

    [Fact]
    public void The_boot_is_covered_from_its_first_frame_so_the_menu_is_built_at_once_and_fades_in()
    {
        var host = Booted();
        host.Step();
        var loader = host.World.FindAll<SceneLoader>().Single();
        Assert.True(loader.IsCovering);
        Assert.Equal(1f, loader._loaderSprite!.Color.A);
        // Built within the load's few frames, long before a 0.35 s fade in (21 frames) would have ended.
        StepUntil(host, () => host.World.LoadedScenes.Any(s => s.Name == ShellScenes.Main), frames: 5);
        host.Step(3);
        float a = loader._loaderSprite.Color.A;
        Assert.InRange(a, 0.01f, 0.99f); // the menu's own fade in, as before
        StepUntil(host, () => !loader.IsCovering, frames: 30);
    }

    [Fact]
    public void A_level_opened_directly_still_restarts_and_exits_behind_the_cover()
    {
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        host.LoadScene("Level_01");
        host.Step();
        var loader = host.World.FindAll<SceneLoader>().Single();
        Assert.NotNull(loader._loaderCanvas);
        GameStateController._currentStateController!.ExitGame();
        Assert.True(LevelManager.LoadMap);
        StepUntil(host, () => host.World.LoadedScenes.Any(s => s.Name == ShellScenes.Main) && !loader.IsCovering);
        Assert.False(LevelManager.LoadMap); // the menu took the flag and opened on the map
        Assert.Equal(MapScreen.Name, host.World.FindAll<UIMenuController>().Single().CurrentScreen);
    }

    [Theory]
    [InlineData(0f)]   // the very first frame the battle is shown, the cover still over it
    [InlineData(0.2f)] // half-way through the cover's fade
    [InlineData(2f)]   // long after
    public void A_battle_started_and_paused_by_quick_presses_as_soon_as_it_shows_still_opens_clouds_on_taps(float after)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1600, ScreenHeight = 900 });
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ProgressManager.Instance.SetLevelState("Level_01", LevelStates.Completed);
        host.LoadScene(ContentCatalog.DefaultScene);
        StepUntil(host, () => host.World.LoadedScenes.Any(s => s.Name == ShellScenes.Main));
        var loader = host.World.FindAll<SceneLoader>().Single();
        StepUntil(host, () => !loader.IsCovering);
        // A touchpad's taps, each pressed and released within one frame: the map, the level, its launch.
        foreach (var name in new[] { "PlayButton", "Level_02", "LaunchLevel" })
        {
            host.InterfaceDrawList();
            host.QuickTap(host.ScreenPointOf(host.Find(name)!.GetComponent<RectTransform>()!));
            host.RunFor(0.6f);
        }
        StepUntil(host, () => host.World.ActiveScene.Name == "Level_02");
        Assert.True(loader.IsCovering);

        if (after > 0f) host.RunFor(after);
        host.QuickPressKey(Key.Space);
        Assert.Equal(GameStates.PAUSED, GameProcessManager.State);
        Assert.Equal(0f, Time.TimeScale);

        host.RunFor(1f);
        Assert.False(loader.IsCovering); // the cover fades on real time, paused or not
        var tile = host.World.FindAll<TileController>().First(t => t.Type == TileType.Simple && t.IsActiveAndEnabled && OnScreen(host, t));
        host.TapWorld(tile.Transform.Position);
        var clouds = host.World.FindAll<UIRootCloudController>().Single();
        Assert.True(clouds.IsActive);
        Assert.Same(tile, clouds.SimpleTowerCloudController!.CurrentTile);
    }

    private static bool OnScreen(HeadlessHost host, TileController tile)
    {
        var s = host.WorldToScreen(tile.Transform.Position);
        return s.X is > 300 and < 1300 && s.Y is > 250 and < 650;
    }

    [Fact]
    public void A_save_that_fails_puts_a_notice_over_every_scene_until_a_save_works_again()
    {
        string folder = Directory.CreateTempSubdirectory("tolvar-notice-").FullName;
        try
        {
            string blocker = Path.Combine(folder, PreferencesStore.FileName + ".tmp");
            var host = new HeadlessHost(new HostOptions { DataDirectory = folder });
            ContentCatalog.RegisterScenes(host.World.Scenes);
            ContentCatalog.StartLanguages(host.World);
            host.LoadScene(ShellScenes.Main);
            host.Step();
            var notice = host.World.FindAll<UISaveNoticeController>().Single();
            Assert.False(notice.IsShowing);

            Directory.CreateDirectory(blocker); // the disk refuses the next save
            ProgressManager.Instance.AddFunds(140);
            host.Step();
            Assert.True(notice.IsShowing);
            Assert.StartsWith("Progress could not be saved: ", notice.Message!.Value);
            Assert.Contains(host.World.Prefs.SaveProblem!, notice.Message.Value);
            Assert.Equal("The game tries again at the next save.", notice.Retry!.Value);
            // Over the scene loader's cover too, and it lets taps through to the game.
            Assert.True(notice.GetComponentInChildren<Canvas>()!.SortOrder > host.World.FindAll<SceneLoader>().Single()._loaderCanvas!.GetComponent<Canvas>()!.SortOrder);
            Assert.All(notice.Owner.GetComponentsInChildren<Graphic>(), g => Assert.False(g.RaycastTarget));

            host.World.Localization.SetLanguage("ru");
            host.Step();
            Assert.StartsWith("Не удалось сохранить прогресс: ", notice.Message.Value);

            host.LoadScene("Level_01"); // the notice lives for the whole run
            host.Step();
            Assert.Same(notice, host.World.FindAll<UISaveNoticeController>().Single());
            Assert.True(notice.IsShowing);

            Directory.Delete(blocker);
            ProgressManager.Instance.AddFunds(10); // the next save tries again, and works
            host.Step();
            Assert.False(notice.IsShowing);
            Assert.Equal(150, PreferencesStore.Open(folder).GetInt(ProgressManager.FundsKey));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
