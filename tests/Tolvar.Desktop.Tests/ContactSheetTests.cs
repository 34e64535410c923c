using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The contact sheet's own drawing: text from the game's font outlines, and pictures scaled into their boxes.</summary>
public sealed class ContactSheetTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    private static (int Left, int Top, int Right, int Bottom, int Ink) InkOf(RasterImage image)
    {
        int left = int.MaxValue, top = int.MaxValue, right = -1, bottom = -1, ink = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                if (image.GetPixel(x, y).R > 0.5f) continue;
                ink++;
                left = Math.Min(left, x);
                right = Math.Max(right, x);
                top = Math.Min(top, y);
                bottom = Math.Max(bottom, y);
            }
        return (left, top, right, bottom, ink);
    }

    private static RasterImage Written(OutlineText font, string text, float size = 60f)
    {
        var image = new RasterImage(400, 120);
        image.Clear(new Color(1f, 1f, 1f));
        font.Draw(image, text, 20f, 90f, size, new Color(0f, 0f, 0f));
        return image;
    }

    [Fact]
    public void Letters_are_filled_inside_their_measure_with_their_counters_open_and_accents_above()
    {
        var font = new OutlineText(Path.Combine(Fonts, "DejaVuSans-Bold.ttf"));

        var o = InkOf(Written(font, "o"));
        Assert.True(o.Ink > 200, "the o left almost no ink");
        Assert.InRange(o.Left, 20, 20 + font.Measure("o", 60f));
        Assert.InRange(o.Right, 20, 20 + font.Measure("o", 60f));
        Assert.InRange(o.Bottom, 80, 92); // on the baseline at 90
        // The counter stays clear (its contour winds the other way); the ring beside it is ink.
        var image = Written(font, "o");
        int cx = (o.Left + o.Right) / 2, cy = (o.Top + o.Bottom) / 2;
        Assert.True(image.GetPixel(cx, cy).R > 0.9f, "the o's counter is filled");
        Assert.True(image.GetPixel(o.Left + 3, cy).R < 0.1f, "the o's ring is not ink");

        // An accented letter is a composite of two glyphs: the accent stands above the letter's top.
        var e = InkOf(Written(font, "e"));
        var accented = InkOf(Written(font, "é"));
        Assert.True(accented.Top < e.Top - 8 && accented.Bottom == e.Bottom, $"é spans {accented.Top}..{accented.Bottom}, e {e.Top}..{e.Bottom}");

        // A longer word runs as far as its measure says.
        var word = InkOf(Written(font, "Border Outpost", 30f));
        Assert.InRange(word.Right, 20 + font.Measure("Border Outpost", 30f) - 6, 20 + font.Measure("Border Outpost", 30f) + 1);
    }

    [Theory]
    [InlineData(1600, 900, 480, 270, 480, 270)] // a screen: the box's own shape
    [InlineData(22 * 24, 12 * 24, 480, 270, 480, 262)] // a wide map picture: full width
    [InlineData(12 * 24, 16 * 24, 480, 270, 202, 270)] // a tall one: full height
    public void A_picture_is_scaled_to_fit_its_box_keeping_its_shape(int width, int height, int boxWidth, int boxHeight, int fittedWidth, int fittedHeight)
    {
        var fitted = ContactSheet.Fit(new RasterImage(width, height), boxWidth, boxHeight);
        Assert.Equal((fittedWidth, fittedHeight), (fitted.Width, fitted.Height));
    }

    [Fact]
    public void A_scaled_pixel_is_the_mean_of_the_pixels_it_covers()
    {
        var source = new RasterImage(4, 2);
        for (int x = 0; x < 4; x++)
            for (int y = 0; y < 2; y++)
                source.SetPixel(x, y, x % 2 == 0 ? new Color(1f, 0f, 0f) : new Color(0f, 0f, 1f));
        var fitted = ContactSheet.Fit(source, 2, 1);
        Assert.Equal((2, 1), (fitted.Width, fitted.Height));
        for (int x = 0; x < 2; x++)
        {
            var c = fitted.GetPixel(x, 0);
            Assert.Equal(0.5f, c.R, 0.01f);
            Assert.Equal(0f, c.G, 0.01f);
            Assert.Equal(0.5f, c.B, 0.01f);
        }
    }
}
