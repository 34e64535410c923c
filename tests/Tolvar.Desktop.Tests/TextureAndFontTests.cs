/*
 * Checks font metrics, texture pixel work and screenshot files against small inputs whose results
 * can be worked out by hand. The font tests load the DejaVu files found beside the test program
 * through `FontMetrics.Load`, which has to return usable metrics even when a file is cut short or
 * absent. The pixel tests compare short RGBA arrays byte by byte or sample single texels, and the
 * screenshot tests write into a temporary folder and inspect what landed there.
 */
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public class FontTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    [Theory]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("DejaVuSans-Bold.ttf")]
    public void The_fonts_metrics_come_from_their_tables(string file)
    {
        var m = FontMetrics.Load(Path.Combine(Fonts, file));
        // Both weights share these heights, which are fractions of the font size and compared to
        // two decimals. The descent counts as a positive number.
        Assert.Equal(0.928f, m.Ascent, 2);
        Assert.Equal(0.236f, m.Descent, 2);
        Assert.Equal(0.729f, m.CapHeight, 2);
        Assert.True(m.Advance('W') > m.Advance('i'));
        Assert.Equal(m.Advance(' ') * 3, m.Measure("   "), 5);
    }

    [Fact]
    public void Every_character_of_the_three_scripts_is_in_the_font_and_in_the_baked_list()
    {
        var m = FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans.ttf"));
        var baked = new HashSet<int>(GameCharacters.Supported(m));
        const string text = "Zażółć gęślą jaźń Съешь же ещё этих мягких французских булок ĄĘŁŃŚŹŻ ÄÖÜß «»—…“”‘’•€₽№ ★";
        // Each character in the text is a single UTF-16 unit, so a `char` can be cast straight to
        // the code point the baked set holds. A character beyond U+FFFF would arrive here as two
        // halves and fail.
        foreach (char c in text)
        {
            Assert.True(m.HasGlyph(c), $"the font lacks U+{(int)c:X4}");
            Assert.Contains((int)c, baked);
        }
        Assert.False(m.HasGlyph('中'));
        Assert.Equal(m.Advance('?'), m.Advance('中')); // drawn as '?', measured as '?'
    }

    [Fact]
    public void The_measurer_scales_the_advances_with_size_and_weight()
    {
        var regular = FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans.ttf"));
        var bold = FontMetrics.Load(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));
        var measurer = new FontMeasurer(regular, bold);
        float w40 = measurer.Measure("Zażółć", 40f, false);
        Assert.Equal(2f * w40, measurer.Measure("Zażółć", 80f, false), 3);
        Assert.True(measurer.Measure("Zażółć", 40f, true) > w40);
        // Close to the engine's estimate, which was made for this font.
        Assert.InRange(w40 / ApproximateTextMeasurer.Instance.Measure("Zażółć", 40f, false), 0.8f, 1.25f);
    }

    [Fact]
    public void A_damaged_font_file_is_reported_and_text_is_still_measured()
    {
        using var _ = new HostScope();
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "broken.ttf");
        // The first 300 bytes have room for the 12-byte font header and at most 18 table entries
        // of 16 bytes, so the file starts like a real font but the glyph data it refers to is
        // gone.
        File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(Fonts, "DejaVuSans.ttf")).AsSpan(0, 300).ToArray());
        var m = FontMetrics.Load(path);
        Assert.True(Log.Contains(path) && Log.Contains("damaged"));
        Assert.True(m.Measure("Hello") > 0f);

        // A path with no file also yields metrics that can measure, with the failure visible only
        // in the log.
        var missing = FontMetrics.Load(Path.Combine(dir.Path, "none.ttf"));
        Assert.True(missing.Measure("Hello") > 0f);
        Assert.True(Log.Contains("could not be read"));
    }

    /// <summary>
    /// Both ends of the range are held: 5 is raised to 10, and 400 stops at 160, the one case here
    /// where the bucket is smaller than the request. In between the size is rounded up, and the
    /// steps widen: 47 gives 48, but 97 gives 104.
    /// </summary>
    [Theory]
    [InlineData(5f, 10)]
    [InlineData(10f, 10)]
    [InlineData(16.2f, 17)]
    [InlineData(27.3f, 28)]
    [InlineData(47f, 48)]
    [InlineData(97f, 104)]
    [InlineData(400f, 160)]
    public void Sizes_are_baked_at_the_nearest_bucket_at_least_as_large(float pixels, int bucket) =>
        Assert.Equal(bucket, GameCharacters.BucketFor(pixels));
}

public class TexturePixelTests
{
    [Fact]
    public void Transparent_pixels_take_their_neighbours_colour_and_stay_transparent()
    {
        // 3 × 1: opaque red, transparent black, transparent black.
        var px = new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0 };
        // Colour travels one pixel per pass: the first pass reddens the middle pixel, and a later
        // one carries that red to the last. With `passes: 1` below, the last pixel stays black, so
        // a pass must not read colours it has just written.
        var bled = GpuTextures.Bleed(px, 3, 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 255, 0, 0, 0 }, bled);
        Assert.Equal(0, px[4]); // the source is left alone
        var onePass = GpuTextures.Bleed(px, 3, 1, passes: 1);
        Assert.Equal(new byte[] { 255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 0, 0 }, onePass);
    }

    [Fact]
    public void Colours_multiplied_by_alpha_are_divided_back()
    {
        // One pixel per case: 100 at alpha 128 becomes 100 × 255 / 128 = 199.2, so 199, and 50
        // becomes 99.6, rounded to 100. Alpha 0 clears the colour, alpha 255 keeps it, and 255 at
        // alpha 64 would exceed a byte and is held at 255. The array is changed in place.
        var px = new byte[] { 100, 50, 0, 128, 10, 20, 30, 0, 1, 2, 3, 255, 255, 255, 255, 64 };
        StaticLayerCache.Unpremultiply(px);
        Assert.Equal(new byte[] { 199, 100, 0, 128, 0, 0, 0, 0, 1, 2, 3, 255, 255, 255, 255, 64 }, px);
    }

    [Fact]
    public void The_shape_texture_has_a_solid_texel_a_soft_dot_and_a_band_with_soft_edges()
    {
        var px = ShapeTexture.BuildPixels();
        // Reads the fourth byte of the RGBA texel at a fractional position. Both coordinates must
        // stay below 1, since `u` = 1 would land in the next row.
        byte Alpha(float u, float v) => px[((int)(v * ShapeTexture.Height) * ShapeTexture.Width + (int)(u * ShapeTexture.Width)) * 4 + 3];
        Assert.Equal(255, Alpha(ShapeTexture.Solid.Left, ShapeTexture.Solid.Top));
        Assert.Equal(255, Alpha(0.25f, 0.5f));      // the dot's middle
        Assert.Equal(0, Alpha(0.01f, 0.01f));        // its corner
        // The band is sampled down its height: nearly clear at the edge, partly opaque a tenth of
        // the way in, solid in the middle.
        Assert.InRange(Alpha(ShapeTexture.Band.Left, 0f), 0, 40);
        Assert.Equal(255, Alpha(ShapeTexture.Band.Left, 0.5f));
        Assert.InRange(Alpha(ShapeTexture.Band.Left, 0.1f), 1, 254);
    }
}

public class ScreenshotFileTests
{
    [Fact]
    public void Automatic_names_carry_the_moment_and_never_replace_an_earlier_picture()
    {
        using var dir = new TempFolder();
        var at = new DateTime(2026, 12, 22, 9, 5, 7);
        var paths = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // The stream closes at the end of each turn, so the file already exists when the same
            // moment is asked for again, and that clash is what brings the -1 and -2 suffixes.
            using var stream = ScreenCapture.CreateNew(dir.Path, at, out string path);
            stream.WriteByte((byte)i);
            paths.Add(Path.GetFileName(path));
        }
        Assert.Equal(new[] { "screenshot-20261222-090507.png", "screenshot-20261222-090507-1.png", "screenshot-20261222-090507-2.png" }, paths);
        Assert.Equal(0, File.ReadAllBytes(Path.Combine(dir.Path, paths[0]))[0]);
    }

    [Fact]
    public void An_explicit_path_is_written_exactly_with_its_folders_and_reads_back()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "a", "b", "shot.png");
        var pixels = new byte[2 * 3 * 4];
        // The 24 bytes run from 0 to 230 without repeating, so a swapped channel, row or column
        // would show, as would a lost alpha value.
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 10);
        Assert.Equal(path, ScreenCapture.Save(path, pixels, 2, 3, out var problem));
        Assert.Null(problem);
        var back = PngReader.Read(path);
        Assert.Equal((2, 3), (back.Width, back.Height));
        Assert.Equal(pixels, back.Pixels);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_is_logged_not_thrown()
    {
        using var host = new HostScope();
        using var dir = new TempFolder();
        string blocker = Path.Combine(dir.Path, "file");
        // A plain file standing where a folder is needed makes both calls fail: `Save` with a path
        // beneath it, `SaveNew` with the file itself as its folder.
        File.WriteAllText(blocker, "not a folder");
        Assert.Null(ScreenCapture.Save(Path.Combine(blocker, "shot.png"), new byte[4], 1, 1, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Null(ScreenCapture.SaveNew(blocker, new byte[4], 1, 1, out problem));
        Assert.False(string.IsNullOrEmpty(problem));
        Assert.Equal(LogLevel.Error, Log.LevelOf("Could not save"));
    }
}
