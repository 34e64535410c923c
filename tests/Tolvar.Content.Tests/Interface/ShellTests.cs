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

    [Fact]
    public void The_first_scene_boots_into_the_menu_whose_map_starts_a_level_behind_the_loading_scene()
    {
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        host.LoadScene(ContentCatalog.DefaultScene);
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
}
