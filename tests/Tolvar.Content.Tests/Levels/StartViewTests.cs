using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>A level's first view shows where the enemies come from and what they drive at, clear of the HUD.</summary>
public sealed class StartViewTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int> { { "Level_02", 1024, 600 }, { "Level_02", 800, 900 } };
        foreach (var name in LevelLoader.LevelNames()) data.Add(name, 1600, 900);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_view_shows_the_base_and_the_first_road_entry_whole_below_the_HUD(string name, int width, int height)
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
        foreach (var corner in new[] { min, max, new Vector2(min.X, max.Y), new Vector2(max.X, min.Y) })
        {
            var s = host.WorldToScreen(new Vector3(corner, 0f));
            Assert.InRange(s.X, -0.5f, width + 0.5f);
            Assert.InRange(s.Y, -0.5f, freeTop + 0.5f);
        }
        // The focus holds the base's tile and the first road's entry tile.
        Assert.True(max.X - min.X >= level.TileWorldSize - 1e-3f && max.Y - min.Y >= level.TileWorldSize - 1e-3f);
    }
}
