namespace Tolvar.Content.Tests.Art;

/// <summary>The art cache: a second run reads what the first painted; a damaged file is painted over.</summary>
public sealed class ArtCacheTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvar-art-cache-" + Guid.NewGuid().ToString("N"));
    private readonly string? _before = ArtCache.Folder;

    public ArtCacheTests() => ArtCache.Folder = _dir;

    public void Dispose()
    {
        ArtCache.Folder = _before;
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A small sheet that counts its paintings; each instance is a new run's sheet.</summary>
    private sealed class CountingSheet : ArtSheet
    {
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
        bytes[^3] ^= 0xFF;
        File.WriteAllBytes(ArtCache.PathOf("cache-test"), bytes);
        var third = new CountingSheet().Atlas;
        Assert.Equal(2, CountingSheet.Paintings);
        Assert.Equal(first.Textures[0].Pixels, third.Textures[0].Pixels);
        lock (ArtCache.Refused) Assert.Contains(ArtCache.Refused, r => r.StartsWith("cache-test: damaged"));

        _ = new CountingSheet().Atlas; // painted over: good again
        Assert.Equal(2, CountingSheet.Paintings);
    }
}
