/*
 * Checks the built-in bitmap font and the review sheets made from atlas sprites. The font tests
 * look at the glyph rows themselves and at the ink that Draw leaves, compared with the box from
 * Measure. The sheet tests pack sprites with AtlasBuilder, compose them with SpriteSheet and count
 * pixels by colour, compare a written PNG with the picture in memory, and check sizes for very
 * many sprites and for none.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Imaging;

public class FontAndSheetTests
{
    [Fact]
    public void Every_printable_character_has_its_own_glyph()
    {
        var seen = new Dictionary<string, char>();
        // This character stands for one the font lacks, and its rows are the missing box the
        // others are compared with.
        var missing = BitmapFont.Glyph('\u00e9').ToArray();
        for (char c = '!'; c <= '~'; c++)
        {
            var rows = BitmapFont.Glyph(c).ToArray();
            Assert.Equal(BitmapFont.GlyphHeight, rows.Length);
            Assert.True(rows.Any(r => r != 0), $"'{c}' is blank");
            Assert.False(rows.SequenceEqual(missing), $"'{c}' falls back to the missing box");
            // Arrays are compared by reference as dictionary keys, so the rows are turned into
            // text.
            string key = Convert.ToHexString(rows);
            Assert.False(seen.TryGetValue(key, out char other), $"'{c}' looks exactly like '{other}'");
            seen[key] = c;
        }
        // The space is left out of the loop because it alone may be blank.
        Assert.True(BitmapFont.Glyph(' ').ToArray().All(r => r == 0));
    }

    [Theory]
    [InlineData("HP 100", 2)]
    [InlineData("gpqy", 1)]
    [InlineData("two\nlines", 3)]
    public void Text_is_drawn_inside_its_measured_box(string text, int scale)
    {
        var img = new RasterImage(200, 80);
        BitmapFont.Draw(img, text, 5, 7, Color.White, scale);
        var (w, h) = BitmapFont.Measure(text, scale);
        // With no ink at all, maxX stays -1 and the tightness check below fails, so a Draw that
        // does nothing can't pass.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                if (img.Pixels[(y * img.Width + x) * 4 + 3] == 0) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        Assert.True(minX >= 5 && minY >= 7 && maxX < 5 + w && maxY < 7 + h, $"ink ({minX},{minY})-({maxX},{maxY}) outside {w}x{h}");
        // The last inked column must be among the box's final 2 * scale columns; at scale 2 up to
        // three blank ones may follow it.
        Assert.True(maxX >= 5 + w - 2 * scale, "the box should be tight on the right");
    }

    [Fact]
    public void Sheet_shows_every_sprite_with_its_name()
    {
        var colours = new[] { "#E0793A", "#5BC0EB", "#7BD389" };
        var b = new AtlasBuilder();
        for (int i = 0; i < 3; i++)
        {
            // The widths are 20, 30 and 40, so each colour has its own area to count: 320, 480 and
            // 640 pixels.
            var img = new RasterImage(20 + i * 10, 16);
            img.Clear(Color.FromHex(colours[i]));
            b.Add($"sprite_{i}", img);
        }
        var atlas = b.Build("review");
        var sheet = SpriteSheet.Compose(atlas.Sprites.Values.OrderBy(s => s.Name), columns: 2);

        int Count(Color c)
        {
            int n = 0;
            // Only exact, opaque matches count, so a sprite that is scaled, blended or partly
            // covered changes its total.
            for (int i = 0; i < sheet.Pixels.Length; i += 4)
                if (sheet.Pixels[i] == c.R8 && sheet.Pixels[i + 1] == c.G8 && sheet.Pixels[i + 2] == c.B8 && sheet.Pixels[i + 3] == 255) n++;
            return n;
        }
        for (int i = 0; i < 3; i++) Assert.Equal((20 + i * 10) * 16, Count(Color.FromHex(colours[i])));
        // The three names have eight characters each, and ten pixels of text colour per character
        // is the least accepted.
        Assert.True(Count(Color.FromHex("#F2F4F7")) > 3 * 8 * 10, "the names should be written");
        // Two columns of cells as wide as the widest sprite or name, two rows.
        Assert.True(sheet.Width < sheet.Height * 3 && sheet.Height > 2 * 16);

        string path = Path.Combine(Path.GetTempPath(), $"tolvar-sheet-{Guid.NewGuid():N}.png");
        try
        {
            SpriteSheet.Write(path, atlas.Sprites.Values.OrderBy(s => s.Name), columns: 2);
            // The file must decode to the same pixels that Compose gave for the same sprites and
            // columns.
            Assert.Equal(sheet.Pixels, PngReader.Read(path).Pixels);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_sheet_of_many_sprites_stays_within_a_png_viewers_size()
    {
        // One tall sprite must not make every cell tall; thousands of small ones widen the sheet instead.
        var b = new AtlasBuilder();
        var tall = new RasterImage(40, 600);
        tall.Clear(Color.FromHex("#E0793A"));
        b.Add("tall", tall);
        for (int i = 0; i < 4000; i++)
        {
            var img = new RasterImage(48, 48);
            img.Clear(Color.FromHex("#5BC0EB"));
            // Four digits keep the name order the same as the number order.
            b.Add($"small_{i:D4}", img);
        }
        var sheet = SpriteSheet.Compose(b.Build("many").Sprites.Values.OrderBy(s => s.Name));
        Assert.InRange(sheet.Width, 1, 16384);
        // Stacked in one column, the 4000 small sprites alone would be 192000 pixels high.
        Assert.InRange(sheet.Height, 1, 16384);
    }

    [Fact]
    public void An_empty_sheet_still_makes_a_picture()
    {
        var sheet = SpriteSheet.Compose([]);
        Assert.True(sheet.Width > 0 && sheet.Height > 0);
    }
}
