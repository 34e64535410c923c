/*
 * Checks the painted enemy sprites by reading their pixels from the atlas texture. Alpha reads one
 * pixel and Extent turns many such reads into a painted size, which the tests compare with the
 * sprite's border and with the size in the enemy data. The last test also compares the vehicles'
 * listed sizes and the direction their guns point.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Enemies;

public sealed class EnemyArtTests
{
    /// <summary>
    /// Takes x and y from the sprite's own corner and adds the corner of its rectangle in the
    /// shared texture. Pixels are four bytes with alpha last: in a texture 256 wide, pixel (10, 2)
    /// has its alpha at (2 * 256 + 10) * 4 + 3 = 2091.
    /// </summary>
    private static float Alpha(Sprite s, int x, int y)
    {
        var tex = s.Texture;
        int px = (int)s.PixelRect.X + x, py = (int)s.PixelRect.Y + y;
        return tex.Pixels[(py * tex.Width + px) * 4 + 3] / 255f;
    }

    /// <summary>Rows (or columns) of the sprite that have any pixel at least this opaque: its painted extent.</summary>
    private static (int Width, int Height) Extent(Sprite s, float alpha)
    {
        int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height;
        // The bounds start inside out, so the first matching pixel sets all four. With no match
        // the width comes out as -1 - w + 1 = -w, which fails the blank check instead of passing
        // as a size.
        int x0 = w, x1 = -1, y0 = h, y1 = -1;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Alpha(s, x, y) >= alpha)
                    (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
        return (x1 - x0 + 1, y1 - y0 + 1);
    }

    [Fact]
    public void Every_enemy_sprite_is_painted_inside_a_clear_border()
    {
        var sprites = EnemyArt.Sheet.Atlas.Sprites.Values.ToList();
        Assert.NotEmpty(sprites);
        foreach (var s in sprites)
        {
            int w = (int)s.PixelRect.Width, h = (int)s.PixelRect.Height;
            for (int x = 0; x < w; x++)
            {
                Assert.True(Alpha(s, x, 0) == 0f && Alpha(s, x, h - 1) == 0f, $"{s.Name} is cut off at the top or bottom");
            }
            for (int y = 0; y < h; y++)
            {
                Assert.True(Alpha(s, 0, y) == 0f && Alpha(s, w - 1, y) == 0f, $"{s.Name} is cut off at a side");
            }
            // Half opacity keeps a faint shadow or soft edge from counting as paint, while the
            // border check above demands an alpha of exactly zero.
            var (pw, ph) = Extent(s, 0.5f);
            Assert.True(pw > 2 && ph > 2, $"{s.Name} is blank");
        }
    }

    [Theory]
    [InlineData(EnemyType.Jeep, "jeep_hull")]
    [InlineData(EnemyType.Btr, "btr_hull")]
    [InlineData(EnemyType.LightTank, "light_tank_track_a")]
    [InlineData(EnemyType.MediumTank, "medium_tank_track_a")]
    [InlineData(EnemyType.HeavyTank, "heavy_tank_track_a")]
    [InlineData(EnemyType.SuperTank, "super_tank_track_a")]
    [InlineData(EnemyType.Maus, "maus_track_a")]
    public void Each_vehicle_is_as_long_as_its_share_of_a_tile(EnemyType type, string sprite)
    {
        // A 128 px tile; the tracks (or the wheeled hull) run the vehicle's whole length, without the gun.
        _ = new HeadlessHost();
        // Only the height is used, as the vehicles are drawn facing up. A size of 0.5 would allow
        // 61 to 67 pixels.
        var (_, length) = Extent(EnemyArt.Get(sprite), 0.5f);
        Assert.InRange(length, EnemyData.All[type].Size * 128f - 3f, EnemyData.All[type].Size * 128f + 3f);
    }

    [Fact]
    public void Bigger_kinds_look_bigger_and_vehicles_face_up()
    {
        var order = new[] { EnemyType.Jeep, EnemyType.Btr, EnemyType.LightTank, EnemyType.MediumTank, EnemyType.HeavyTank, EnemyType.SuperTank, EnemyType.Maus };
        // Comparing neighbours is enough to order the whole list. Length must grow at each step,
        // but two neighbours may share a width.
        for (int i = 1; i < order.Length; i++)
        {
            var a = EnemyArt.Vehicles[order[i - 1]];
            var b = EnemyArt.Vehicles[order[i]];
            Assert.True(b.Length > a.Length && b.Width >= a.Width, $"{b.Name} is not bigger than {a.Name}");
        }
        // The gun points up, the way an unturned unit faces: the turret's paint reaches much further above its centre than below.
        foreach (var v in EnemyArt.Vehicles.Values)
        {
            var s = EnemyArt.Get(v.Name + "_turret");
            int h = (int)s.PixelRect.Height, w = (int)s.PixelRect.Width;
            int top = Enumerable.Range(0, h).First(y => Enumerable.Range(0, w).Any(x => Alpha(s, x, y) >= 0.5f));
            int bottom = Enumerable.Range(0, h).Last(y => Enumerable.Range(0, w).Any(x => Alpha(s, x, y) >= 0.5f));
            // Rows count downwards, so a positive offset puts the turret's centre below the middle
            // of the sprite. With a centre at 60, paint from row 5 to row 80 reaches 55 above and
            // 20 below, and 55 > 1.5 * 20 passes.
            float centre = h / 2f + v.TurretOffset;
            Assert.True(centre - top > 1.5f * (bottom - centre), $"{v.Name}'s gun does not point up");
        }
    }
}
