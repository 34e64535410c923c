using Tolvar.Content;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The HUD in windows of every shape the game takes: its boxes stay on the screen and apart.</summary>
public sealed class HudLayoutTests
{
    [Theory]
    [InlineData(800, 540)]
    [InlineData(800, 600)]
    [InlineData(800, 900)]  // narrower than it is tall: the wave counter takes a second row
    [InlineData(800, 1280)] // too narrow even for the corners: the HUD shrinks
    [InlineData(960, 540)]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1366, 768)]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 2160)]
    public void No_two_HUD_boxes_overlap_and_all_lie_inside_the_screen(int width, int height)
    {
        var f = new BattleUiFixture(options: new HostOptions { ScreenWidth = width, ScreenHeight = height });
        f.Host.Step();
        var hud = f.Hud;
        var boxes = new (string Name, Rect Rect)[]
        {
            ("money", RectOf(hud.Hud.moneyText!.Owner.Parent!)),
            ("lives", RectOf(hud.Hud.lifeText!.Owner.Parent!)),
            ("waves", RectOf(hud.WaveCounter.Owner.Parent!)),
            ("pause", RectOf(hud.PauseButton.Owner)),
            ("speed", RectOf(hud.SpeedButton.Owner)),
            ("menu", RectOf(hud.MenuButton.Owner)),
            ("mine", RectOf(hud.MineCooldown.Owner.Parent!)),
            ("portal", RectOf(hud.TeleportCooldown.Owner.Parent!)),
            ("banner", RectOf(hud.Banner.Owner)),
        };
        var size = f.Host.World.Interface.CanvasSize;
        var screen = new Rect(0, 0, size.X, size.Y);
        foreach (var (name, r) in boxes)
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= screen.XMax + 0.01f && r.YMax <= screen.YMax + 0.01f, $"{name} {r} is not inside the screen {screen}");
        for (int i = 0; i < boxes.Length; i++)
            for (int j = i + 1; j < boxes.Length; j++)
                Assert.False(Overlap(boxes[i].Rect, boxes[j].Rect), $"{boxes[i].Name} {boxes[i].Rect} overlaps {boxes[j].Name} {boxes[j].Rect} at {width}x{height}");
    }

    [Fact]
    public void The_wave_counter_keeps_the_top_row_while_there_is_room_and_the_HUD_keeps_its_size()
    {
        var f = new BattleUiFixture(options: new HostOptions { ScreenWidth = 1600, ScreenHeight = 900 });
        var layout = f.Hud.Canvas.GetComponent<HudLayout>()!;
        Assert.False(layout.CounterInSecondRow);
        Assert.Equal(1f, layout.Scale);

        // The window is made narrow while the level runs: the counter moves down, and back when it widens.
        f.Host.World.Rendering.Screen.Width = 800;
        f.Host.Step();
        Assert.True(layout.CounterInSecondRow);
        Assert.Equal(1f, layout.Scale);
        f.Host.World.Rendering.Screen.Width = 1600;
        f.Host.Step();
        Assert.False(layout.CounterInSecondRow);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.CanvasRect;
}
