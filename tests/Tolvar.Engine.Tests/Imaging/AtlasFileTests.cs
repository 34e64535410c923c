/*
 * Saves an atlas to disk with AtlasFile and reads it back. The first test compares pages, sprites
 * and order after a round trip, and the second spoils the file or asks with another key and
 * expects null together with a reason. Both start from the atlas made by Painted and work in a
 * temporary folder that Dispose removes.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Imaging;

public sealed class AtlasFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder. No test creates
    /// it, which leaves that to AtlasFile.Write.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvar-atlas-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws when the folder does not exist, hence the check.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Red gets a pivot, border and scale with unequal parts, so swapped fields would show; blue
    /// keeps the builder's defaults.
    /// </summary>
    private static Atlas Painted()
    {
        var b = new AtlasBuilder();
        var red = new RasterImage(6, 4);
        red.Clear(Color.FromHex("#C0392B"));
        b.Add("red", red, pivot: new Vector2(0.25f, 0.75f), border: new Vector4(1, 2, 3, 4), pixelsPerUnit: 64f);
        var blue = new RasterImage(3, 9);
        blue.Clear(Color.FromHex("#2F80ED"));
        b.Add("blue", blue);
        return b.Build("test");
    }

    [Fact]
    public void A_saved_atlas_comes_back_with_its_pages_and_sprites()
    {
        var atlas = Painted();
        string path = Path.Combine(_dir, "test.atlas");
        AtlasFile.Write(path, atlas, "key-1");
        var back = AtlasFile.TryRead(path, "key-1", out var problem);
        Assert.Null(problem);
        Assert.NotNull(back);
        Assert.Equal(atlas.Name, back.Name);
        Assert.Equal(atlas.Textures.Select(t => (t.Name, t.Width, t.Height)), back.Textures.Select(t => (t.Name, t.Width, t.Height)));
        Assert.Equal(atlas.Textures[0].Pixels, back.Textures[0].Pixels);
        Assert.Equal(atlas.Sprites.Keys, back.Sprites.Keys); // in the order they were packed
        foreach (var (name, s) in atlas.Sprites)
        {
            var t = back.Sprites[name];
            Assert.Equal((s.PixelRect, s.Pivot, s.PixelsPerUnit, s.Border), (t.PixelRect, t.Pivot, t.PixelsPerUnit, t.Border));
            // The sprites must point at the very page object in the returned atlas, not at an
            // equal copy.
            Assert.Same(back.Textures[0], t.Texture);
        }
        // A finished write leaves no temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", SearchOption.AllDirectories));
    }

    public enum Damage { FlippedPixel, CutShort, Garbage, OtherKey, Missing }

    [Theory]
    [InlineData(Damage.FlippedPixel, "damaged")]
    [InlineData(Damage.CutShort, "cut short")]
    [InlineData(Damage.Garbage, "not an atlas file")]
    [InlineData(Damage.OtherKey, "other code")]
    [InlineData(Damage.Missing, AtlasFile.Missing)]
    public void A_file_that_is_damaged_or_from_other_code_is_refused_with_its_reason(Damage damage, string reason)
    {
        string path = Path.Combine(_dir, "test.atlas");
        AtlasFile.Write(path, Painted(), "key-1");
        var bytes = File.ReadAllBytes(path);
        // OtherKey has no case here: the file stays intact and only the key passed to TryRead
        // differs.
        switch (damage)
        {
            // Flips a single bit halfway through the file and leaves its length alone.
            case Damage.FlippedPixel: bytes[bytes.Length / 2] ^= 0x10; File.WriteAllBytes(path, bytes); break;
            case Damage.CutShort: File.WriteAllBytes(path, bytes[..(bytes.Length - 7)]); break;
            case Damage.Garbage: File.WriteAllText(path, "not an atlas at all, just some text"); break;
            case Damage.Missing: File.Delete(path); break;
        }
        var back = AtlasFile.TryRead(path, damage == Damage.OtherKey ? "key-2" : "key-1", out var problem);
        Assert.Null(back);
        // The reason need only contain the phrase, so the message may say more.
        Assert.Contains(reason, problem);
    }
}
