/*
 * Checks how RasterImage blends, shades and scatters colour, and how Paint samples gradients.
 * Blending results are held against Over, a separate source-over formula, through AssertColor,
 * which allows for rounding to bytes. Shading, shadows and speckles have no exact expected
 * picture, so those tests measure properties instead: brightness at chosen points, the centre of
 * the shadow's alpha, or the size of the jump across a tile's seam.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Imaging;

public class BlendPaintStyleTests
{
    private static Color Px(RasterImage img, int x, int y) => img.GetPixel(x, y);

    /// <summary>
    /// The default tolerance is one and a half byte steps, enough for a value that was rounded to 8
    /// bits on the way.
    /// </summary>
    private static void AssertColor(Color expected, Color actual, float tolerance = 1.5f / 255f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>Source-over in straight alpha, written out independently of the image code.</summary>
    private static Color Over(Color src, float srcAlpha, Color dst)
    {
        // With #FF000080 over #0000FF80 both alphas are about 0.502, so the result has alpha 0.502
        // + 0.502 * 0.498 = 0.752, red 0.502 / 0.752 = 0.667 and blue 0.333.
        float outA = srcAlpha + dst.A * (1 - srcAlpha);
        // Two invisible colours would otherwise divide zero by zero.
        if (outA <= 0) return Color.Clear;
        float Ch(float s, float d) => (s * srcAlpha + d * dst.A * (1 - srcAlpha)) / outA;
        return new Color(Ch(src.R, dst.R), Ch(src.G, dst.G), Ch(src.B, dst.B), outA);
    }

    [Theory]
    [InlineData("#FF0000FF", "#0000FFFF", 1f)]   // opaque over opaque
    [InlineData("#FF000080", "#0000FFFF", 1f)]   // half over opaque
    [InlineData("#FF000080", "#0000FF80", 1f)]   // translucent over translucent
    [InlineData("#20C04040", "#E0E02099", 1f)]
    [InlineData("#FF8000B3", "#00000000", 1f)]   // over nothing: the colour must stay, not darken
    [InlineData("#FF000000", "#3366CCFF", 1f)]   // invisible source changes nothing
    [InlineData("#FFFFFFFF", "#00000080", 0.25f)] // opacity scales the source
    public void Fill_blends_straight_alpha_source_over(string src, string dst, float opacity)
    {
        var s = Color.FromHex(src);
        var d = Color.FromHex(dst);
        var img = new RasterImage(4, 4);
        img.Clear(d);
        // The rectangle reaches past the image on each side, so the sampled pixel is fully covered
        // and no soft edge mixes in.
        img.Fill(Shape.Rectangle(new Rect(-2, -2, 8, 8)), s, opacity);
        // The image holds bytes, so the expected value starts from the rounded destination. In the
        // opacity case white at 0.25 over half-clear black gives alpha 0.25 + 0.502 * 0.75 =
        // 0.626.
        var expected = Over(s, s.A * opacity, new Color(d.R8 / 255f, d.G8 / 255f, d.B8 / 255f, d.A8 / 255f));
        AssertColor(expected, Px(img, 1, 2));
    }

    [Fact]
    public void Blit_blends_and_clips_at_negative_offsets()
    {
        var src = new RasterImage(4, 4);
        src.Clear(Color.FromHex("#C0402060"));
        src.SetPixel(2, 1, Color.FromHex("#10E0F0B0"));
        var dst = new RasterImage(3, 3);
        dst.Clear(Color.FromHex("#304050C0"));
        // A source pixel lands two columns left and one row up from its place: the marked (2, 1)
        // arrives at (0, 0) and (3, 3) at (1, 2). The rest of the source falls outside and must be
        // dropped.
        dst.Blit(src, -2, -1);
        AssertColor(Over(Color.FromHex("#10E0F0B0"), 0xB0 / 255f, Color.FromHex("#304050C0")), Px(dst, 0, 0));
        AssertColor(Over(Color.FromHex("#C0402060"), 0x60 / 255f, Color.FromHex("#304050C0")), Px(dst, 1, 2));
    }

    [Fact]
    public void Linear_gradient_hits_its_stops_and_clamps_beyond_them()
    {
        var a = Color.FromHex("#FF0000");
        var b = Color.FromHex("#00FF00");
        var c = Color.FromHex("#2040FF");
        // The stops are given out of order, so the paint has to sort them. The line starts and
        // ends on .5 because pixels are sampled at their centres: pixel 10 is exactly the start,
        // 50 the middle and 90 the end.
        var paint = Paint.Linear(new Vector2(10.5f, 0), new Vector2(90.5f, 0), new GradientStop(1f, c), new GradientStop(0f, a), new GradientStop(0.5f, b));
        var img = new RasterImage(101, 1);
        img.Fill(Shape.Rectangle(new Rect(0, -1, 101, 3)), paint);
        AssertColor(a, Px(img, 10, 0));
        AssertColor(a, Px(img, 0, 0));
        AssertColor(b, Px(img, 50, 0));
        AssertColor(c, Px(img, 90, 0));
        AssertColor(c, Px(img, 100, 0));
        AssertColor(Color.Lerp(a, b, 0.5f), Px(img, 30, 0), 3f / 255f); // a quarter of the way: half way to the middle stop
    }

    [Fact]
    public void Radial_gradient_runs_from_centre_to_radius()
    {
        var paint = Paint.Radial(new Vector2(20.5f, 20.5f), 15, Color.White, Color.FromHex("#203040"));
        AssertColor(Color.White, paint.Sample(new Vector2(20.5f, 20.5f)));
        // This point is exactly 15 from the centre, where the outer colour is reached; the next is
        // about 27.6 away and must keep that colour.
        AssertColor(Color.FromHex("#203040"), paint.Sample(new Vector2(20.5f, 35.5f)));
        AssertColor(Color.FromHex("#203040"), paint.Sample(new Vector2(40, 40)));
    }

    [Fact]
    public void Fading_to_transparent_keeps_the_hue()
    {
        // Blending premultiplied: half way from opaque red to clear blue is half-transparent red, not purple.
        var paint = Paint.Linear(Vector2.Zero, new Vector2(100, 0), Color.Red, Color.Blue.WithAlpha(0f));
        // Premultiplied, the ends are (1, 0, 0, 1) and (0, 0, 0, 0). Their mean (0.5, 0, 0, 0.5)
        // divided by its alpha gives full red at half alpha.
        var mid = paint.Sample(new Vector2(50, 0));
        AssertColor(new Color(1, 0, 0, 0.5f), mid, 3f / 255f);
    }

    [Fact]
    public void A_gradient_without_stops_is_refused()
    {
        // The error comes when the paint is made, not at the first sample.
        Assert.Throws<ArgumentException>(() => Paint.Linear(Vector2.Zero, Vector2.One, ReadOnlySpan<GradientStop>.Empty));
    }

    /// <summary>
    /// Weighs the channels by how bright they look, so shades can be compared as one number; alpha
    /// is ignored.
    /// </summary>
    private static float Luma(Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    [Fact]
    public void Shaded_fill_is_lit_from_the_upper_left_with_a_dark_outline_and_lower_right_edge()
    {
        var baseColor = Color.FromHex("#9AA7B4");
        var img = new RasterImage(80, 80);
        var shape = Shape.RoundedRect(new Rect(10, 10, 60, 60), 8);
        img.FillShaded(shape, baseColor, outlineWidth: 2.5f);

        float upperLeft = Luma(Px(img, 20, 20)), middle = Luma(Px(img, 40, 40));
        // The shape ends at x 70 and this pixel's centre is at 66.5, so it lies 3.5 inside the
        // edge, beyond the 2.5 wide outline.
        float lowerRightEdge = Luma(Px(img, 66, 40)); // inside the lower-right band, past the outline
        float outline = Luma(Px(img, 10, 40));         // the first pixel column inside the edge
        Assert.True(upperLeft > Luma(baseColor) + 0.03f, $"upper left {upperLeft} should be lighter than the base {Luma(baseColor)}");
        Assert.True(upperLeft > middle);
        Assert.True(lowerRightEdge < Luma(baseColor) - 0.1f, $"lower-right edge {lowerRightEdge} should be darker");
        Assert.True(outline < lowerRightEdge, "the outline is the darkest part");
        // The point (5, 5) is outside the shape and must stay fully clear.
        Assert.Equal(0, img.Pixels[(5 * 80 + 5) * 4 + 3]);
        Assert.Equal(1f, Px(img, 40, 40).A);
    }

    [Fact]
    public void Drop_shadow_is_soft_black_at_the_given_strength_and_moved_by_the_offset()
    {
        var img = new RasterImage(80, 80);
        var shape = Shape.Circle(new Vector2(36, 36), 16);
        img.DropShadow(shape, new Vector2(4, 6), blur: 6, alpha: 0.3f);
        // The sums give the alpha-weighted centre of the shadow. The circle's centre (36, 36)
        // moved by (4, 6) should put it at (40, 42), whatever the exact blur profile.
        double sum = 0, sx = 0, sy = 0;
        int maxA = 0;
        bool soft = false;
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 80; x++)
            {
                int i = (y * 80 + x) * 4;
                // The colour bytes are zero everywhere, so only alpha carries the shadow.
                Assert.True(img.Pixels[i] == 0 && img.Pixels[i + 1] == 0 && img.Pixels[i + 2] == 0);
                int a = img.Pixels[i + 3];
                maxA = Math.Max(maxA, a);
                if (a is > 10 and < 60) soft = true;
                sum += a;
                sx += a * (x + 0.5);
                // Half is added because a pixel's centre, not its corner, is its position.
                sy += a * (y + 0.5);
            }
        Assert.InRange(maxA, 75, 78); // 0.3 of 255
        Assert.True(soft, "the shadow edge should fade");
        Assert.Equal(40, sx / sum, 0.1);
        Assert.Equal(42, sy / sum, 0.1);
    }

    [Fact]
    public void Speckles_repeat_for_a_seed_and_stay_inside_their_region()
    {
        RasterImage Make(int seed, Shape? within)
        {
            var img = new RasterImage(64, 64);
            img.Speckles([Color.FromHex("#5E8A42"), Color.FromHex("#7FAE5C")], 80, 1, 3, seed, within);
            return img;
        }
        Assert.Equal(Make(7, null).Pixels, Make(7, null).Pixels);
        // A different seed must change the picture; without this, ignoring the seed would pass.
        Assert.NotEqual(Make(7, null).Pixels, Make(8, null).Pixels);

        var region = Shape.Circle(new Vector2(32, 32), 14);
        var clipped = Make(3, region);
        int inside = 0;
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Distance is positive outside the shape. Pixels whose centre is up to half a
                // pixel out may still be touched by a soft edge.
                float d = region.Distance(new Vector2(x + 0.5f, y + 0.5f));
                int a = clipped.Pixels[(y * 64 + x) * 4 + 3];
                if (d > 0.5f) Assert.True(a == 0, $"speckle outside its region at ({x},{y})");
                else if (a > 0) inside++;
            }
        // Guards against an empty picture, which would pass the check above.
        Assert.True(inside > 40);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    public void Wrapped_speckles_tile_without_a_seam(int seed)
    {
        // Across the seam (last column to first, last row to first) the picture should change no more than
        // between neighbouring columns anywhere else; flecks cut at an edge would make a jump there.
        static (double Seam, double Typical) Steps(bool wrap, int seed)
        {
            const int n = 48;
            var img = new RasterImage(n, n);
            img.Speckles([Color.White], 90, 2, 4, seed, wrap: wrap);
            int A(int x, int y) => img.Pixels[(((y + n) % n) * n + (x + n) % n) * 4 + 3];
            double seam = 0, all = 0;
            // The seam sum covers one border in each direction. The other sum covers all 47 inner
            // borders of each direction and is divided by 47, which makes the two numbers
            // comparable.
            for (int k = 0; k < n; k++)
            {
                seam += Math.Abs(A(n - 1, k) - A(0, k)) + Math.Abs(A(k, n - 1) - A(k, 0));
                for (int j = 0; j < n - 1; j++) all += Math.Abs(A(j, k) - A(j + 1, k)) + Math.Abs(A(k, j) - A(k, j + 1));
            }
            return (seam, all / (n - 1));
        }
        var wrapped = Steps(true, seed);
        var cut = Steps(false, seed);
        // One factor has to separate wrapped from cut for both seeds, so a new factor, seed or
        // fleck size must satisfy both assertions.
        Assert.True(wrapped.Seam < wrapped.Typical * 1.6, $"seam {wrapped.Seam} against typical {wrapped.Typical}");
        Assert.True(cut.Seam > cut.Typical * 1.6, "without wrapping the seam should show (the check itself is sound)");
    }

    [Fact]
    public void ToTexture_copies_the_pixels()
    {
        var img = new RasterImage(2, 2);
        img.Clear(Color.Red);
        var tex = img.ToTexture("t");
        // Repainting the image afterwards shows whether the texture shares its buffer: the first
        // red byte would then be 0.
        img.Clear(Color.Blue);
        Assert.Equal(255, tex.Pixels[0]);
        Assert.Equal((2, 2, "t"), (tex.Width, tex.Height, tex.Name));
    }
}
