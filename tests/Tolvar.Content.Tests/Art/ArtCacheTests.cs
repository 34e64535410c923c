/*
 * Checks that a sheet painted once is read back from disk by later instances, both for pictures
 * packed into an atlas and for pictures kept as whole pages. Each test zeroes a static painting
 * counter and builds several instances of one sheet, which share a name and so a cache file. The
 * counter then tells whether an atlas was painted or read. ArtCache.Folder is static, so the
 * constructor points it at a temporary folder and Dispose puts the earlier value back.
 */
namespace Tolvar.Content.Tests.Art;

/// <summary>The art cache: a second run reads what the first painted; a damaged file is painted over.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvar-art-cache-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the folder in force before
    /// the test replaces it.
    /// </summary>
    private readonly string? _before = ArtCache.Folder;

    public ArtCacheTests() => ArtCache.Folder = _dir;

    public void Dispose()
    {
        // The static folder is restored first, so a failing delete cannot leave later tests
        // pointed at this one's directory.
        ArtCache.Folder = _before;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A small sheet that counts its paintings; each instance is a new run's sheet.</summary>
    private sealed class CountingSheet : ArtSheet
    {
        /// <summary>
        /// Static, so the count spans instances; a test must zero it before its first sheet.
        /// </summary>
        public static int Paintings;
        public override string Name => "cache-test";

        protected override void Draw(AtlasBuilder builder)
        {
            Paintings++;
            var image = Canvas(5, 7);
            image.Clear(Color.FromHex("#3F6E2E"));
            builder.Add("leaf", image);
        }
    }

    /// <summary>A sheet of whole pictures, each a page of its own (as the map's grounds are).</summary>
    private sealed class PageSheet : ArtSheet
    {
        public static int Paintings;
        public override string Name => "cache-pages";

        protected override Atlas PaintAtlas()
        {
            Paintings++;
            // The sizes differ in both directions, so a swapped width and height or a mixed-up
            // page order would show.
            var pages = new[] { (Name: "wide", W: 6, H: 3), (Name: "tall", W: 2, H: 5) }.Select(p =>
            {
                var image = Canvas(p.W, p.H);
                image.Clear(Color.FromHex("#5C9444"));
                return new Texture2D(p.Name, p.W, p.H, image.Pixels);
            }).ToArray();
            return Atlas.OfPages(Name, pages);
        }

        /// <summary>
        /// Throwing makes the test fail if a page sheet ever goes down the packing path.
        /// </summary>
        protected override void Draw(AtlasBuilder builder) => throw new InvalidOperationException("A page sheet is not packed.");
    }

    [Fact]
    public void Pictures_kept_as_pages_of_their_own_come_back_unpacked_at_their_size()
    {
        PageSheet.Paintings = 0;
        var first = new PageSheet().Atlas;
        var second = new PageSheet().Atlas;
        // Two instances and one painting: the second atlas came from the file.
        Assert.Equal(1, PageSheet.Paintings);
        foreach (var atlas in new[] { first, second })
        {
            Assert.Equal(new[] { ("wide", 6, 3), ("tall", 2, 5) }, atlas.Textures.Select(t => (t.Name, t.Width, t.Height)));
            foreach (var page in atlas.Textures)
            {
                var sprite = atlas[page.Name];
                Assert.Same(page, sprite.Texture);
                Assert.Equal(new Rect(0, 0, page.Width, page.Height), sprite.PixelRect);
            }
        }
        Assert.Equal(first.Textures[1].Pixels, second.Textures[1].Pixels);
    }

    [Fact]
    public void A_later_run_reads_the_sheet_and_a_damaged_file_is_painted_again()
    {
        CountingSheet.Paintings = 0;
        var first = new CountingSheet().Atlas;
        Assert.Equal(1, CountingSheet.Paintings);
        Assert.True(File.Exists(ArtCache.PathOf("cache-test")));

        var second = new CountingSheet().Atlas; // the next run: read, not painted
        Assert.Equal(1, CountingSheet.Paintings);
        Assert.Equal(first.Textures[0].Pixels, second.Textures[0].Pixels);
        Assert.Equal(first.Sprites["leaf"].PixelRect, second.Sprites["leaf"].PixelRect);

        var bytes = File.ReadAllBytes(ArtCache.PathOf("cache-test"));
        // Flipping all bits of one byte near the end always changes it but keeps the file's
        // length, so the damage can be noticed by content and not by size.
        bytes[^3] ^= 0xFF;
        File.WriteAllBytes(ArtCache.PathOf("cache-test"), bytes);
        var third = new CountingSheet().Atlas;
        Assert.Equal(2, CountingSheet.Paintings);
        Assert.Equal(first.Textures[0].Pixels, third.Textures[0].Pixels);
        // The list of refusals is shared, so it is read under its own lock.
        lock (ArtCache.Refused) Assert.Contains(ArtCache.Refused, r => r.StartsWith("cache-test: damaged"));

        _ = new CountingSheet().Atlas; // painted over: good again
        Assert.Equal(2, CountingSheet.Paintings);
    }
}
