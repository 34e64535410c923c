/*
 * Draws shapes, most of them white on a blank square image, and judges the result by alpha alone.
 * Some tests add up coverage and compare it with an area from geometry, some compare single pixels
 * with a signed distance that is negative inside, and the rest look at chosen spots. Two theories
 * share the Areas table and look shapes up by name, so a new entry there is run by both.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Imaging;

public class ShapeRasterTests
{
    private static int Alpha(RasterImage img, int x, int y) => img.Pixels[(y * img.Width + x) * 4 + 3];

    /// <summary>
    /// Counts alpha as a fraction, so a half covered pixel adds 0.5 and the sum approximates the
    /// area in square pixels. This holds only for opaque colour on a blank image.
    /// </summary>
    private static double CoveredArea(RasterImage img)
    {
        double sum = 0;
        for (int i = 3; i < img.Pixels.Length; i += 4) sum += img.Pixels[i] / 255.0;
        return sum;
    }

    private static RasterImage Filled(Shape shape, int size = 64)
    {
        var img = new RasterImage(size, size);
        img.Fill(shape, Color.White);
        return img;
    }

    /// <summary>Checks each pixel against the true signed distance of its centre, worked out by the test itself.</summary>
    private static void AssertAntiAliased(RasterImage img, Func<Vector2, float> trueDistance)
    {
        int partial = 0;
        for (int y = 0; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                float d = trueDistance(new Vector2(x + 0.5f, y + 0.5f));
                int a = Alpha(img, x, y);
                // With coverage 0.5 - d, a distance of 0.25 gives alpha 64 and -0.25 gives 191, so
                // 50 to 205 leaves some slack. Distances between 0.25 and 0.75 on either side go
                // unchecked.
                if (d < -0.75f) Assert.True(a == 255, $"interior pixel ({x},{y}) d={d} has alpha {a}");
                else if (d > 0.75f) Assert.True(a == 0, $"exterior pixel ({x},{y}) d={d} has alpha {a}");
                else if (MathF.Abs(d) < 0.25f)
                {
                    Assert.InRange(a, 50, 205);
                    partial++;
                }
            }
        Assert.True(partial > 10, "the edge should have partly covered pixels");
    }

    [Fact]
    public void Circle_edge_is_anti_aliased_and_area_matches()
    {
        var c = new Vector2(20.2f, 19.7f);
        const float r = 13.3f;
        var img = Filled(Shape.Circle(c, r), 40);
        AssertAntiAliased(img, p => Vector2.Distance(p, c) - r);
        Assert.Equal(MathF.PI * r * r, CoveredArea(img), MathF.PI * r * r * 0.003);
    }

    [Fact]
    public void Rotated_rectangle_edge_is_anti_aliased_and_area_matches()
    {
        var rect = new Rect(12, 20, 30, 12);
        const float angle = 0.5f;
        var img = Filled(Shape.Rectangle(rect).Rotate(angle), 56);
        var centre = rect.Center;
        // The expected distance does not use the engine's rotation: it undoes a turn about the
        // rectangle's centre, (27, 26), and measures in the unrotated frame.
        AssertAntiAliased(img, p =>
        {
            // Into the rectangle's own frame, then the plain box distance.
            var q = Vector2.Transform(p - centre, Matrix3x2.CreateRotation(-angle));
            // e is how far q lies beyond the half sides, 15 and 6. Outside, the length of its
            // positive part is the distance; inside, the larger negative component is, so the
            // centre gives max(-15, -6) = -6.
            var e = Vector2.Abs(q) - rect.Size * 0.5f;
            return Vector2.Max(e, Vector2.Zero).Length() + MathF.Min(MathF.Max(e.X, e.Y), 0f);
        });
        Assert.Equal(360, CoveredArea(img), 2.0);
    }

    private static readonly Vector2 C = new(32, 32);

    /// <summary>
    /// Pairs each shape with its area; the shape is built only when Make is called. A rounded
    /// corner of radius r removes (1 - pi/4) * r², hence (4 - pi) * 36 for four corners of 6. The
    /// arc is a band 20 * pi long and 4 wide plus two half discs of radius 2. "pie across zero"
    /// sweeps 0.5 + tau - 5.5, about 1.28 radians.
    /// </summary>
    public static readonly Dictionary<string, (Func<Shape> Make, double Area)> Areas = new()
    {
        ["ellipse"] = (() => Shape.Ellipse(C, new Vector2(22, 9)), Math.PI * 22 * 9),
        ["tall ellipse rotated"] = (() => Shape.Ellipse(C, new Vector2(6, 20)).Rotate(0.7f), Math.PI * 6 * 20),
        ["rounded rect"] = (() => Shape.RoundedRect(new Rect(10, 20, 40, 20), 6), 800 - (4 - Math.PI) * 36),
        ["rounded rect per corner"] = (() => Shape.RoundedRect(new Rect(10, 20, 40, 20), new Vector4(0, 4, 8, 2)), 800 - (4 - Math.PI) / 4 * (16 + 64 + 4)),
        ["capsule"] = (() => Shape.Capsule(new(12, 30), new(50, 36), 6), Vector2.Distance(new(12, 30), new(50, 36)) * 12 + Math.PI * 36),
        // Two 48x4 bands sharing a 2x2 corner, two half-disc ends and the quarter disc rounding the joint.
        ["polyline"] = (() => Shape.Polyline([new(8, 8), new(56, 8), new(56, 56)], 4), 2 * 48 * 4 - 4 + 2 * (Math.PI * 4 / 2) + Math.PI * 4 / 4),
        ["ring"] = (() => Shape.Ring(C, 9, 21), Math.PI * (21 * 21 - 9 * 9)),
        ["pie quarter"] = (() => Shape.Pie(C, 24, 0, MathF.PI / 2), Math.PI * 576 / 4),
        ["pie wide"] = (() => Shape.Pie(C, 24, 1f, 1f + 1.5f * MathF.PI), Math.PI * 576 * 0.75),
        ["pie across zero"] = (() => Shape.Pie(C, 24, 5.5f, 0.5f), 576 * (0.5 + MathF.Tau - 5.5) / 2),
        ["arc"] = (() => Shape.Arc(C, 20, 4, 0, MathF.PI), Math.PI * 20 * 4 + Math.PI * 4),
        ["hexagon"] = (() => Shape.RegularPolygon(C, 22, 6), 1.5 * Math.Sqrt(3) * 22 * 22),
        ["star"] = (() => Shape.Star(C, 26, 11, 5), 10 * 0.5 * 26 * 11 * Math.Sin(Math.PI / 5)),
        ["scaled circle"] = (() => Shape.Circle(C, 10).Scale(1.8f), Math.PI * 18 * 18),
        ["moved circle"] = (() => Shape.Circle(new(0, 0), 10).Translate(30.5f, 33.25f), Math.PI * 100),
        ["circle minus circle"] = (() => Shape.Circle(C, 22).Subtract(Shape.Circle(C, 12)), Math.PI * (484 - 144)),
        ["rect intersect rect"] = (() => Shape.Rectangle(new Rect(10, 10, 30, 30)).Intersect(Shape.Rectangle(new Rect(25, 20, 30, 30))), 15 * 20),
        ["abutting rects union"] = (() => Shape.Union(Shape.Rectangle(new Rect(10.3f, 20, 20, 20)), Shape.Rectangle(new Rect(30.3f, 20, 20, 20))), 800),
        ["grown rect"] = (() => Shape.Rectangle(new Rect(20, 20, 20, 10)).Offset(3), 26 * 16 - (4 - Math.PI) * 9),
    };

    public static TheoryData<string> AreaNames => new(Areas.Keys);

    [Theory]
    [MemberData(nameof(AreaNames))]
    public void Filled_area_matches_the_geometry(string name)
    {
        var (make, area) = Areas[name];
        // Allows 0.6% plus a fixed 1.5 pixels, so that small shapes keep some slack: the moved
        // circle, about 314, may be off by 3.4.
        Assert.Equal(area, CoveredArea(Filled(make())), area * 0.006 + 1.5);
    }

    [Theory]
    [MemberData(nameof(AreaNames))]
    public void Every_pixel_matches_the_distance_at_its_centre(string name)
    {
        // Catches bounding boxes that clip the shape and run skipping that passes covered pixels.
        var shape = Areas[name].Make();
        var img = Filled(shape);
        // A shape whose ExactInside is false is not its own reference; a baked one stands in. Both
        // come from the engine, so this checks the rasteriser against the distance, while the area
        // test checks the geometry.
        var truth = shape.ExactInside ? shape : shape.Bake(1f);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                // Coverage is full from half a pixel inside, zero from half a pixel outside and
                // linear between, so an edge through the centre gives 127.5.
                float cov = Math.Clamp(0.5f - truth.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                Assert.True(Math.Abs(Alpha(img, x, y) - cov * 255f) <= 1.01f, $"{name}: pixel ({x},{y}) has {Alpha(img, x, y)}, expected {cov * 255f:F1}");
            }
    }

    [Fact]
    public void Concave_polygon_leaves_its_notch_empty()
    {
        // An L: the upper right square is outside.
        var img = Filled(Shape.Polygon([new(8, 8), new(24, 8), new(24, 40), new(56, 40), new(56, 56), new(8, 56)]));
        Assert.Equal(255, Alpha(img, 15, 20));
        Assert.Equal(255, Alpha(img, 45, 48));
        Assert.Equal(0, Alpha(img, 40, 20));
        Assert.Equal(0, Alpha(img, 30, 35));
    }

    private static Vector2[] Pentagram(float radius)
    {
        var pts = new Vector2[5];
        for (int i = 0; i < 5; i++)
        {
            // Steps of 144 degrees join every second corner, which makes the edges cross. The
            // first corner lies straight above C, as y grows downwards.
            float a = -MathF.PI / 2 + i * 2 * (MathF.Tau / 5);
            pts[i] = C + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return pts;
    }

    [Fact]
    public void Self_crossing_star_is_solid_under_non_zero_with_no_seams_along_its_inner_edges()
    {
        var img = Filled(Shape.Polygon(Pentagram(28), FillRule.NonZero));
        // The inner pentagon reaches 0.382 of the radius at its corners; everything within 13 px of the
        // middle is inside, and the crossing edges run right through that disc.
        float inner = 28 * 0.382f - 1.6f;
        // inner is about 9.1, while the edges pass 28 * cos 72°, about 8.65, from C, so the tested
        // disc reaches just across them.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                if (Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), C) < inner)
                    Assert.True(Alpha(img, x, y) == 255, $"pixel ({x},{y}) inside the star is {Alpha(img, x, y)}");
    }

    [Fact]
    public void Self_crossing_star_has_a_hollow_middle_under_even_odd()
    {
        // The outline winds twice round the middle. Two is even, so this rule leaves it empty,
        // while non-zero fills it; the points wind once and stay solid.
        var img = Filled(Shape.Polygon(Pentagram(28), FillRule.EvenOdd));
        Assert.Equal(0, Alpha(img, 32, 32));
        Assert.Equal(255, Alpha(img, 32, 8)); // the top point
    }

    /// <summary>
    /// Two discs and a block whose top edge passes just above the point where the discs' edges cross: at
    /// that edge all three parts are shallow, though the spot lies deep inside the whole (the heart-icon case).
    /// </summary>
    private static Shape ThreePartUnion() => Shape.Union(
        Shape.Circle(new(24, 32), 14), Shape.Circle(new(40, 32), 14), Shape.Rectangle(new Rect(16, 42, 32, 16)));

    [Theory]
    [InlineData(StrokeAlign.Inside)]
    [InlineData(StrokeAlign.Center)]
    public void Stroke_of_a_union_follows_only_its_outer_edge(StrokeAlign align)
    {
        var img = new RasterImage(64, 64);
        img.Stroke(ThreePartUnion(), 2f, Color.White, align);
        // The discs' edges cross at x = 32, y = 32 + sqrt(14² - 8²), about 43.5, just below the
        // block's top edge at 42. These 49 pixels surround that spot, where outlining each part
        // separately would leave marks.
        for (int y = 39; y <= 45; y++)
            for (int x = 29; x <= 35; x++)
                Assert.True(Alpha(img, x, y) == 0, $"pixel ({x},{y}) deep inside is stroked ({Alpha(img, x, y)})");
        // The disc starts at x = 10, and column 10 lies in the band either way: 10 to 12 for
        // Inside, 9 to 11 for Center.
        Assert.True(Alpha(img, 10, 32) > 200, "the left edge of the first disc is outlined");
        Assert.True(Alpha(img, 32, 57) > 200, "the bottom of the block is outlined");
    }

    [Fact]
    public void Shadow_of_a_union_is_even_inside()
    {
        var img = new RasterImage(64, 64);
        img.DropShadow(ThreePartUnion(), Vector2.Zero, blur: 6f, alpha: 1f);
        for (int y = 39; y <= 45; y++)
            for (int x = 29; x <= 35; x++)
                Assert.Equal(255, Alpha(img, x, y));
    }

    [Theory]
    [InlineData(StrokeAlign.Center, 2f, 2f)]
    [InlineData(StrokeAlign.Inside, 4f, 0f)]
    [InlineData(StrokeAlign.Outside, 0f, 4f)]
    public void Stroke_band_lies_where_aligned(StrokeAlign align, float inward, float outward)
    {
        var img = new RasterImage(64, 64);
        img.Stroke(Shape.Circle(C, 20), 4f, Color.White, align);
        // inward and outward split the width of 4 about the radius of 20. Center gives pi * (22² -
        // 18²), about 503, with 5 pixels allowed.
        double expected = Math.PI * ((20 + outward) * (20 + outward) - (20 - inward) * (20 - inward));
        Assert.Equal(expected, CoveredArea(img), expected * 0.01);
        Assert.Equal(0, Alpha(img, 32, 32));
        Assert.Equal(outward >= 2, Alpha(img, 53, 32) > 240); // centre 1.5 px outside the circle
        Assert.Equal(inward >= 2, Alpha(img, 50, 32) > 240); // centre 1.5 px inside
    }

    [Fact]
    public void Drawing_outside_the_image_is_clipped()
    {
        var img = new RasterImage(16, 16);
        img.Fill(Shape.Circle(new(-50, -50), 20), Color.White);
        img.Fill(Shape.Circle(new(0, 0), 8), Color.White);
        Assert.Equal(255, Alpha(img, 1, 1));
        Assert.Equal(0, Alpha(img, 15, 15));
    }

    [Fact]
    public void A_squashing_transform_is_refused_with_a_message()
    {
        // A factor of 0 on x flattens the plane to a line, so the matrix cannot be inverted. Scale
        // itself must throw, before anything is drawn.
        var e = Assert.Throws<ArgumentException>(() => Shape.Circle(C, 5).Scale(new Vector2(0, 1), C));
        Assert.Contains("inverse", e.Message);
    }
}
