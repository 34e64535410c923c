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

    [Theory]
    [InlineData(0f)]   // the very first frame the battle is shown, the cover still over it
    [InlineData(0.2f)] // half-way through the cover's fade
    [InlineData(2f)]   // long after
    public void A_battle_started_and_paused_by_quick_presses_as_soon_as_it_shows_still_opens_clouds_on_taps(float after)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1600, ScreenHeight = 900 });
        ContentCatalog.RegisterScenes(host.World.Scenes);
        host.LoadScene(ContentCatalog.DefaultScene);
        StepUntil(host, () => host.World.ActiveScene.Name == ShellScenes.Main);
        var loader = host.World.FindAll<SceneLoader>().Single();
        StepUntil(host, () => !loader.IsCovering);
        host.InterfaceDrawList();
        // A touchpad's tap: pressed and released within one frame.
        host.QuickTap(host.ScreenPointOf(host.World.FindAll<Button>().Single(b => b.Owner.Name == "Level_02").GetComponent<RectTransform>()!));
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
}
