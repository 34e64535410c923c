/*
 * Checks the pure geometry behind drawing the interface: sliced borders, partial fills, text line
 * placement and aspect-preserving fits. Each test passes plain numbers to a UiGeometry method and
 * compares the returned rectangles or points with values worked out by hand. Rectangles have y
 * growing upwards, while texture coordinates grow downwards, so a picture's bottom row has the
 * larger v. Methods that return several patches or points fill the caller's array and return how
 * many entries are valid.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// A 64-pixel square inside a 256×128 texture, a quarter to a half across, so results that
    /// ignore the part's offset fail.
    /// </summary>
    private static readonly UvRect Part = UvRect.OfPixels(new Rect(64, 32, 64, 64), 256, 128);

    [Fact]
    public void Nine_slices_tile_the_rectangle_with_corners_at_their_own_size()
    {
        // Borders run left, bottom, right, top. All four differ, so a swapped pair shows up: the
        // middle is 300 - 10 - 30 = 260 wide and 120 - 20 - 40 = 60 high.
        var dest = new Rect(100, 200, 300, 120);
        var border = new Vector4(10, 20, 30, 40);
        // The same borders as shares of the 256×128 texture, since texture coordinates are
        // fractions.
        var uvBorder = new Vector4(10 / 256f, 20 / 128f, 30 / 256f, 40 / 128f);
        var patches = new Patch[9];
        int n = UiGeometry.NineSlice(dest, border, Part, uvBorder, patches);

        Assert.Equal(9, n);
        // Equal areas catch gaps and overlaps that the three patches checked below could miss.
        Assert.Equal(dest.Width * dest.Height, patches.Sum(p => p.Dest.Width * p.Dest.Height), 1);
        // First patch: the lower-left corner, its size the left and bottom borders, showing the texture's lower-left corner.
        Assert.Equal(new Rect(100, 200, 10, 20), patches[0].Dest);
        Assert.Equal(Part.Left, patches[0].Uv.Left, 5);
        Assert.Equal(Part.Bottom, patches[0].Uv.Bottom, 5);
        Assert.Equal(Part.Bottom - 20 / 128f, patches[0].Uv.Top, 5);
        // Last patch: the upper-right corner.
        Assert.Equal(new Rect(370, 280, 30, 40), patches[8].Dest);
        Assert.Equal(Part.Right, patches[8].Uv.Right, 5);
        Assert.Equal(Part.Top, patches[8].Uv.Top, 5);
        // The middle stretches over what the borders leave.
        Assert.Equal(new Rect(110, 220, 260, 60), patches[4].Dest);
    }

    [Fact]
    public void Nine_slices_of_a_rectangle_smaller_than_its_borders_shrink_the_borders_together()
    {
        var patches = new Patch[9];
        // Side borders of 20 + 20 need 40 but the width is 20, so each is halved to 10. The height
        // of 100 has room for its borders, leaving two columns of three rows.
        int n = UiGeometry.NineSlice(new Rect(0, 0, 20, 100), new Vector4(20, 10, 20, 10), Part, new Vector4(0.05f), patches);
        Assert.Equal(6, n); // no middle column left
        Assert.All(patches.Take(n), p => Assert.Equal(10f, p.Dest.Width, 4));
        Assert.Equal(20f * 100f, patches.Take(n).Sum(p => p.Dest.Width * p.Dest.Height), 1);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f)]
    [InlineData(FillMethod.Vertical, 0.6f)]
    [InlineData(FillMethod.Horizontal, 2f)]
    [InlineData(FillMethod.Vertical, -1f)]
    public void Linear_fills_show_the_same_share_of_the_picture_as_of_the_rectangle(FillMethod method, float amount)
    {
        var dest = new Rect(10, 20, 200, 50);
        var p = UiGeometry.LinearFill(dest, Part, method, amount);
        // Amounts outside 0 to 1 are expected to clamp: 2 fills the whole rectangle and -1 gives
        // zero height.
        float a = Math.Clamp(amount, 0f, 1f);
        Assert.Equal((dest.X, dest.Y), (p.Dest.X, p.Dest.Y)); // from the left, from the bottom
        if (method == FillMethod.Horizontal)
        {
            Assert.Equal(dest.Width * a, p.Dest.Width, 4);
            Assert.Equal((Part.Right - Part.Left) * a, p.Uv.Right - p.Uv.Left, 5);
            Assert.Equal(Part.Bottom, p.Uv.Bottom);
        }
        else
        {
            Assert.Equal(dest.Height * a, p.Dest.Height, 4);
            Assert.Equal((Part.Bottom - Part.Top) * a, p.Uv.Bottom - p.Uv.Top, 5);
            Assert.Equal(Part.Bottom, p.Uv.Bottom); // grows up from the picture's bottom row
        }
    }

    /// <summary>
    /// Points are fractions of the rectangle, y upwards: the centre, the top middle, each corner
    /// passed, then where the sweep stops. A full turn ends on the top middle again, making seven
    /// points.
    /// </summary>
    public static TheoryData<float, Vector2[]> Sweeps => new()
    {
        { 0.25f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0.5f) } },
        { 0.5f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0.5f, 0f) } },
        { 0.75f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0.5f) } },
        { 1f, new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 1f), new Vector2(1f, 1f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0.5f, 1f) } },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void A_radial_fill_sweeps_clockwise_from_the_top_through_the_corners(float amount, Vector2[] expected)
    {
        // Eight entries leave room for the longest fan, seven points.
        var fan = new Vector2[8];
        int n = UiGeometry.RadialFan(100, 60, amount, fan);
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, fan[i].X, 4);
            Assert.Equal(expected[i].Y, fan[i].Y, 4);
        }
    }

    [Fact]
    public void A_radial_fill_covers_its_share_of_a_square_and_nothing_when_empty()
    {
        var fan = new Vector2[8];
        Assert.Equal(0, UiGeometry.RadialFan(80, 80, 0f, fan));
        foreach (float amount in new[] { 0.1f, 0.3f, 0.62f, 0.9f })
        {
            int n = UiGeometry.RadialFan(80, 80, amount, fan);
            float area = 0f;
            // Sums the triangles that share the centre, fan[0]; half the cross product of two
            // edges is a triangle's area.
            for (int i = 1; i < n - 1; i++)
            {
                var a = fan[i] - fan[0];
                var b = fan[i + 1] - fan[0];
                area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            }
            // In a square the swept area grows with the tangent, not the angle, except at each eighth.
            float eighths = amount * 8f;
            // For 0.3, eighths is 2.4, so the area must lie between 2/8 and 3/8 of the unit
            // square.
            Assert.InRange(area, MathF.Floor(eighths) / 8f, MathF.Ceiling(eighths) / 8f);
        }
    }

    /// <summary>
    /// Middle centre: x is (100 - 20) / 2 = 40, and the 50-high block centred in 100 has its top at
    /// 75.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 100f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 75f)]
    [InlineData(TextAnchor.LowerRight, 80f, 50f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 75f)]
    public void Text_lines_start_where_their_alignment_puts_them(TextAnchor anchor, float x, float top)
    {
        // A box 100 × 100 at the origin; two lines of 25 each, the first 20 wide.
        var o = UiGeometry.LineOrigin(new Rect(0, 0, 100, 100), anchor, 20f, 0, 2, 25f);
        Assert.Equal(new Vector2(x, top), o);
        var second = UiGeometry.LineOrigin(new Rect(0, 0, 100, 100), anchor, 20f, 1, 2, 25f);
        Assert.Equal(top - 25f, second.Y);
    }

    /// <summary>
    /// The smaller scale wins: 50×50 in 200×100 grows by 2, not 4, and the spare 100 of width is
    /// split into 50 each side.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 50f, 50f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 100f, 50f, 0f, 75f, 100f, 50f)]
    public void Preserving_aspect_centres_the_largest_fit(float w, float h, float sw, float sh, float ex, float ey, float ew, float eh) =>
        Assert.Equal(new Rect(ex, ey, ew, eh), UiGeometry.PreserveAspect(new Rect(0, 0, w, h), sw, sh));
}
