using Tolvar.Content;

namespace Tolvar.Content.Tests.Towers;

/// <summary>The tower pictures: there, not blank, and turned the way the game turns them.</summary>
public sealed class TowerArtTests
{
    private static float Alpha(Sprite s, int x, int y)
    {
        var r = s.PixelRect;
        int px = (int)r.X + x, py = (int)r.Y + y;
        return s.Texture.Pixels[(py * s.Texture.Width + px) * 4 + 3] / 255f;
    }

    /// <summary>Opaque pixels in the picture's top and bottom bands (picture rows run downwards).</summary>
    private static (int Top, int Bottom) Ends(Sprite s)
    {
        int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height, top = 0, bottom = 0;
        // Only the middle column band: the rotor arms reach every corner alike.
        for (int x = w / 2 - 8; x < w / 2 + 8; x++)
            for (int y = 0; y < h * 35 / 100; y++)
            {
                if (Alpha(s, x, y) > 0.5f) top++;
                if (Alpha(s, x, h - 1 - y) > 0.5f) bottom++;
            }
        return (top, bottom);
    }

    [Theory]
    [InlineData(TowerType.MG)]
    [InlineData(TowerType.Cannon)]
    [InlineData(TowerType.Sniper)]
    public void Gun_drones_point_their_barrels_up_and_reach_further_each_level(TowerType type)
    {
        int lastReach = 0;
        for (int level = 0; level < 3; level++)
        {
            var s = TowerArt.Get(TowerArt.BodyName(type, level));
            var (top, bottom) = Ends(s);
            // The turret turns its up direction onto the target: the barrels must be drawn there.
            Assert.True(top > bottom + 20, $"{s.Name}: {top} opaque pixels above, {bottom} below");
            Assert.True(top >= lastReach, $"{s.Name} is no bigger than the level before");
            lastReach = top;
            Assert.Equal(s.WorldSize.X, s.WorldSize.Y);
        }
    }

    [Fact]
    public void Every_tower_picture_has_something_in_it_and_a_clear_edge()
    {
        var sheet = TowerArt.Sheet.Atlas;
        Assert.True(sheet.Sprites.Count >= 30);
        foreach (var s in sheet.Sprites.Values)
        {
            int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height, opaque = 0;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (Alpha(s, x, y) > 0.2f) opaque++;
            Assert.True(opaque > w * h / 50, $"{s.Name} is nearly empty");
            // A clear corner: sprites are drawn inside their picture, never cut by its edge.
            Assert.True(Alpha(s, 0, 0) < 0.05f && Alpha(s, w - 1, h - 1) < 0.05f, $"{s.Name} touches its corner");
        }
    }
}
