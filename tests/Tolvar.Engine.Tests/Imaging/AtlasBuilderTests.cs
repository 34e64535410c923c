/*
 * Packs plain coloured images with AtlasBuilder and checks the pages that come out: sizes, gaps
 * between sprites, pixel contents, page names and errors. Build turns a named case into an atlas
 * whose sprites are called s0, s1 and so on, and the tests parse that number to find the size and
 * colour a sprite should have. The remaining tests use a builder of their own for extruded edges,
 * oversized sprites, duplicate names and failed lookups.
 */
using System.Numerics;

namespace Tolvar.Engine.Tests.Imaging;

public class AtlasBuilderTests
{
    private const int Pad = AtlasBuilder.Padding;

    /// <summary>
    /// The colour depends on the index, so a sprite with another's pixels is noticed. Red alone
    /// differs for indices 0 to 250, because 37 shares no factor with 251: index 5 gives 5 * 37 %
    /// 251 + 1 = 186. Alpha is full, which sets sprite pixels apart from the clear padding.
    /// </summary>
    private static RasterImage Solid(int w, int h, int index)
    {
        var img = new RasterImage(w, h);
        img.Clear(new Color((index * 37 % 251 + 1) / 255f, (index * 91 % 253) / 255f, (index / 7 % 255) / 255f, 1f));
        return img;
    }

    /// <summary>
    /// In "exactly a page" the first sprite plus its padding fills all 128 pixels, which pushes the
    /// 10x10 one to a second page. In "several pages" a 20-pixel sprite takes 24 with padding, so a
    /// 64-pixel page holds at most two by two and 40 sprites need ten pages or more.
    /// </summary>
    public static readonly Dictionary<string, (int MaxSize, (int W, int H)[] Sizes)> Cases = new()
    {
        ["one"] = (2048, [(128, 128)]),
        ["many small"] = (256, Enumerable.Range(0, 120).Select(i => (6 + i % 9, 5 + i % 7)).ToArray()),
        ["mixed"] = (512, [(200, 40), (40, 200), (128, 128), (1, 1), (300, 3), (64, 64), (64, 64), (17, 90), (90, 17), (250, 250)]),
        ["exactly a page"] = (128, [(128 - 2 * Pad, 128 - 2 * Pad), (10, 10)]),
        ["several pages"] = (64, Enumerable.Range(0, 40).Select(_ => (20, 20)).ToArray()),
    };

    /// <summary>
    /// Only the names go to the theories; Build looks up the sizes.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    private static Atlas Build(string name, out (int W, int H)[] sizes, out int maxSize)
    {
        (maxSize, sizes) = Cases[name];
        var b = new AtlasBuilder();
        // The name carries the index into sizes, which the tests read back with Name[1..].
        // Changing the prefix length breaks that parsing.
        for (int i = 0; i < sizes.Length; i++) b.Add($"s{i}", Solid(sizes[i].W, sizes[i].H, i), pivot: new Vector2(0.5f, 0f), pixelsPerUnit: 64);
        return b.Build("atlas", maxSize);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Sprites_do_not_overlap_and_keep_their_padding(string name)
    {
        var atlas = Build(name, out var sizes, out int maxSize);
        Assert.Equal(sizes.Length, atlas.Sprites.Count);
        foreach (var tex in atlas.Textures)
        {
            Assert.InRange(tex.Width, 1, maxSize);
            Assert.InRange(tex.Height, 1, maxSize);
            // A power of two has a single bit set, so n & (n - 1) is zero: 128 & 127 is 0, while
            // 96 & 95 is 64.
            Assert.True((tex.Width & (tex.Width - 1)) == 0 && (tex.Height & (tex.Height - 1)) == 0, $"{tex} is not a power of two");
        }

        var all = atlas.Sprites.Values.ToList();
        foreach (var s in all)
        {
            var r = s.PixelRect;
            int i = int.Parse(s.Name[1..]);
            Assert.Equal((sizes[i].W, sizes[i].H), ((int)r.Width, (int)r.Height));
            // The padding must also fit between a sprite and the page's edge, not just between
            // neighbours.
            Assert.True(r.X >= Pad && r.Y >= Pad && r.XMax + Pad <= s.Texture.Width && r.YMax + Pad <= s.Texture.Height, $"{s.Name} {r} leaves no padding in {s.Texture}");
            Assert.Equal(new Vector2(0.5f, 0f), s.Pivot);
            Assert.Equal(64f, s.PixelsPerUnit);
        }
        for (int a = 0; a < all.Count; a++)
            for (int b = a + 1; b < all.Count; b++)
            {
                // Sprites on different pages may have the same coordinates.
                if (all[a].Texture != all[b].Texture) continue;
                var ra = all[a].PixelRect;
                var rb = all[b].PixelRect;
                // Each sprite owns its own border, so neighbours need twice the padding between
                // them, and a gap along one axis is enough. With a padding of 2, a sprite ending
                // at x 12 allows the next to start at 16 but not at 15, unless they are apart in
                // y.
                bool apart = ra.XMax + 2 * Pad <= rb.X || rb.XMax + 2 * Pad <= ra.X || ra.YMax + 2 * Pad <= rb.Y || rb.YMax + 2 * Pad <= ra.Y;
                Assert.True(apart, $"{all[a].Name} {ra} and {all[b].Name} {rb} share padding");
            }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_sprite_holds_its_own_pixels_inside_a_transparent_border(string name)
    {
        var atlas = Build(name, out var sizes, out _);
        foreach (var s in atlas.Sprites.Values)
        {
            int i = int.Parse(s.Name[1..]);
            // A one-pixel image made by the same helper gives the four expected bytes, rounded
            // just as in the packed sprite.
            var expected = Solid(1, 1, i).Pixels;
            var tex = s.Texture;
            int x0 = (int)s.PixelRect.X, y0 = (int)s.PixelRect.Y, w = sizes[i].W, h = sizes[i].H;
            // The loop runs over the sprite and the padding around it. The indices stay on the
            // page only if the padding fits there, which the test above checks.
            for (int y = y0 - Pad; y < y0 + h + Pad; y++)
                for (int x = x0 - Pad; x < x0 + w + Pad; x++)
                {
                    // Pixels are stored row by row with four bytes each, alpha last.
                    int k = (y * tex.Width + x) * 4;
                    bool inside = x >= x0 && x < x0 + w && y >= y0 && y < y0 + h;
                    if (inside) Assert.True(tex.Pixels.AsSpan(k, 4).SequenceEqual(expected), $"{s.Name} pixel ({x},{y}) is not its own");
                    else Assert.True(tex.Pixels[k + 3] == 0, $"padding of {s.Name} at ({x},{y}) is not transparent");
                }
        }
    }

    [Fact]
    public void Several_pages_are_named_after_the_atlas()
    {
        var atlas = Build("several pages", out _, out _);
        Assert.True(atlas.Textures.Count > 1);
        Assert.Equal(Enumerable.Range(0, atlas.Textures.Count).Select(i => $"atlas_{i}"), atlas.Textures.Select(t => t.Name));
        // A single page takes the atlas name without a number.
        Assert.Equal("atlas", Build("one", out _, out _).Textures.Single().Name);
    }

    [Fact]
    public void Extruded_sprites_repeat_their_edge_into_the_padding()
    {
        var img = new RasterImage(3, 2);
        img.Clear(Color.Red);
        // One blue corner in a red image shows which edge pixel was repeated where.
        img.SetPixel(0, 0, Color.Blue);
        var b = new AtlasBuilder();
        b.Add("tile", img, extrude: true);
        var s = b.Build("a")["tile"];
        var tex = s.Texture;
        int x0 = (int)s.PixelRect.X, y0 = (int)s.PixelRect.Y;
        Color At(int x, int y) => new(tex.Pixels[(y * tex.Width + x) * 4] / 255f, tex.Pixels[(y * tex.Width + x) * 4 + 1] / 255f, tex.Pixels[(y * tex.Width + x) * 4 + 2] / 255f, tex.Pixels[(y * tex.Width + x) * 4 + 3] / 255f);
        Assert.Equal(Color.Blue, At(x0 - Pad, y0 - Pad)); // the corner takes the corner pixel
        Assert.Equal(Color.Blue, At(x0, y0 - 1));
        // The far corner: the last column is 2 and the last row 1, each moved out by the full
        // padding.
        Assert.Equal(Color.Red, At(x0 + 2 + Pad, y0 + 1 + Pad));
        Assert.Equal(Color.Red, At(x0 + 1, y0 + 2));
    }

    [Theory]
    [InlineData(125, 10, 128)] // with padding 129 wide
    [InlineData(10, 200, 128)]
    [InlineData(3000, 20, 2048)]
    public void A_sprite_bigger_than_a_page_is_an_error_naming_it(int w, int h, int maxSize)
    {
        var b = new AtlasBuilder();
        // A sprite that does fit comes first, so the message has to pick out the culprit and not
        // just the first one added.
        b.Add("fits", new RasterImage(8, 8));
        b.Add("giant_tank", new RasterImage(w, h));
        // The page size is given only to Build, so the error comes from there and not from Add.
        var e = Assert.Throws<ArgumentException>(() => b.Build("a", maxSize));
        Assert.Contains("giant_tank", e.Message);
        Assert.Contains($"{w}x{h}", e.Message);
    }

    [Fact]
    public void Duplicate_names_are_an_error_naming_the_sprite()
    {
        var b = new AtlasBuilder();
        b.Add("jeep", new RasterImage(4, 4));
        // Add itself refuses the second "jeep", before any packing.
        var e = Assert.Throws<ArgumentException>(() => b.Add("jeep", new RasterImage(4, 4)));
        Assert.Contains("\"jeep\"", e.Message);
    }

    [Fact]
    public void A_missing_sprite_names_the_atlas_and_the_sprite()
    {
        var b = new AtlasBuilder();
        b.Add("jeep", new RasterImage(4, 4));
        var atlas = b.Build("enemies");
        var e = Assert.Throws<KeyNotFoundException>(() => atlas["tank"]);
        Assert.Contains("enemies", e.Message);
        Assert.Contains("tank", e.Message);
        // The same missing name is a plain false through TryGetSprite, where the indexer throws.
        Assert.False(atlas.TryGetSprite("tank", out _));
    }
}
