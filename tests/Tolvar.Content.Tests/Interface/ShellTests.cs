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
}
