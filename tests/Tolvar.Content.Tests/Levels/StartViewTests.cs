using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>A level's first view shows where the enemies come from and what they drive at, clear of the HUD.</summary>
public sealed class StartViewTests
{
    public static TheoryData<string, int, int, bool> Cases()
    {
        var data = new TheoryData<string, int, int, bool>
        {
            { "Level_02", 1024, 600, true }, { "Level_02", 800, 900, true }, { "Level_01", 1024, 600, true },
            // The base and the entry at the two ends of a long field, in a nearly square window: the base.
            { "Level_10", 1280, 1024, false },
        };
        foreach (var name in LevelLoader.LevelNames()) data.Add(name, 1600, 900, true);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_view_shows_the_base_and_the_first_road_entry_whole_below_the_HUD(string name, int width, int height, bool bothFit)
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var level = LevelLoader.Load(name);
        host.World.Scenes.Register(name, _ => LevelScene.Build(level));
        host.LoadScene(name);
        host.Step(2);

        var camera = CameraController.StaticCamera!;
        // Below the HUD's top row, and inside the screen.
        float freeTop = height * (1f - camera.InterfaceTop);
        Assert.InRange(camera.InterfaceTop, 0.05f, 0.3f);
        var (min, max) = LevelScene.StartFocus(level);
        if (!bothFit) (min, max) = LevelScene.BaseExtent(level);
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var s = host.WorldToScreen(new Vector3(corner, 0f));
            Assert.InRange(s.X, -0.5f, width + 0.5f);
            Assert.InRange(s.Y, -0.5f, freeTop + 0.5f);
        }
        // The focus holds the base as it is drawn and the first road's entry tile.
        var drawn = FieldArt.Base.WorldSize;
        Assert.True(max.X - min.X >= drawn.X - 1e-3f && max.Y - min.Y >= drawn.Y - 1e-3f);
    }
}
