using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The program's own scenes: the first scene boots into the level list, which starts a level through the loading scene.</summary>
public sealed class ShellTests
{
    private static void StepUntil(HeadlessHost host, Func<bool> done, int frames = 600)
    {
        for (int i = 0; i < frames && !done(); i++) host.Step();
        Assert.True(done(), "the scene flow did not get there");
    }

    [Fact]
    public void The_first_scene_boots_into_the_level_list_whose_buttons_start_their_levels_behind_the_loading_scene()
    {
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        host.LoadScene(ContentCatalog.DefaultScene);
        StepUntil(host, () => host.World.ActiveScene.Name == ShellScenes.Main);
        Assert.True(GameStartController.IsInitialized);
        var loader = host.World.FindAll<SceneLoader>().Single();
        StepUntil(host, () => !loader.IsCovering);

        var names = LevelLoader.LevelNames().ToArray();
        var buttons = host.World.FindAll<Button>().Where(b => names.Contains(b.Owner.Name)).ToList();
        Assert.Equal(names, buttons.Select(b => b.Owner.Name));

        host.InterfaceDrawList(); // lays the grid out, as a drawn frame would
        host.TapInterface(buttons[0].GetComponent<RectTransform>()!);
        Assert.Equal(names[0], LevelManager.CurrentLevel);
        StepUntil(host, () => host.World.ActiveScene.Name == ShellScenes.Loading);
        var tip = host.World.FindAll<LoadingSceneController>().Single().TipText!.Value;
        Assert.Contains(tip, ShellScenes.Tips.Select(Localization.Text));
        StepUntil(host, () => host.World.ActiveScene.Name == names[0] && !loader.IsCovering);
        Assert.NotNull(GameStateController._currentStateController);
        Assert.Same(loader, host.World.FindAll<SceneLoader>().Single()); // one loader for the whole run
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
        StepUntil(host, () => host.World.ActiveScene.Name == ShellScenes.Main && !loader.IsCovering);
        Assert.False(LevelManager.LoadMap); // the list stands in for the map and takes the flag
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
