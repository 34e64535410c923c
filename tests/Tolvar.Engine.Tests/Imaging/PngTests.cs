/*
 * Checks PNG reading and writing against each other and against outside references, so that a
 * mistake shared by both sides can't hide. Reference images from another encoder test the reader,
 * the runtime's zlib stream tests the writer's data, and a known check value tests Crc32. Chunks
 * takes a file apart, and Chunk builds single chunks with a correct CRC, from which WithHeader and
 * Spoil assemble files that are wrong in just one chosen way.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tolvar.Engine.Tests.Imaging;

public class PngTests
{
    // 16x9 images from an independent encoder (Python's zlib and crc32): row filters 0..4 in turn, a tEXt
    // chunk to skip and the image data split over two IDAT chunks.
    private const string IndependentRgba = "iVBORw0KGgoAAAANSUhEUgAAABAAAAAJCAYAAAA7KqwyAAAAG3RFWHRDb21tZW50AGluZGVwZW5kZW50IGVuY29kZXLG/482AAAAzklEQVR42q3QzyvDcRzH8S9fmZmsvPvqo33L/Pi29Z3JzBeTmYiDmVK0RCknv0qEJBdxkhuygzgIKS03Vop2UFKKnIhSuCml6G3EK/wJDo/evW+vnpIk0Zcm02tTBj0N2eh+sYSuY0G6uB2kE3mBjpxHtBd6oehIEW0sD9DKwS4t3CVoLrWZpl3rNJFkMehdk01vmhmsoIAN8sABbvCCDwLQAEFohbDpLdliSAmLYYJMUECFAtDBA5UQgEYIQRt0Qg/0JeTs/vRxoWayyM1ika+w0FYkqrUAAADOSURBVHJYOFUWLjtHogUsPA4WZTqLimIWVR4WfoNF7T6L+gMWx4ec8rNAxgIzFlixQMECm/qzRHPgusH7+1sC6t+Cvz+sJqQKMz12ZZTfTCsdl5uFU6envrX4c1s8pow97FatpG11n7hWZz9alraN4fmz0cWZl9jepEi5Gva3f/b27Ni7k+pq6E6TdUQEKyhggzxwgBu84IMANEAQWiGs/0PE0qH0PqHaERHB8hFM0znijCIighUjmKcSEasR8RAR6znib0TEJkQMIeI5fwNiMtvKjcqU/wAAAABJRU5ErkJggg==";
    private const string IndependentRgb = "iVBORw0KGgoAAAANSUhEUgAAABAAAAAJCAIAAAC0SDtlAAAAG3RFWHRDb21tZW50AGluZGVwZW5kZW50IGVuY29kZXLG/482AAAAu0lEQVR42pWPMUtbYRRAX5rQa3olgV5euZIPEo2XF26M+EyuMaExYtDBNIKgBGlBcLMVQkvduhT8BwpmEDoIQqGEbq0gWDoIUih07SB06F5wVKHRf+B2lsPheJ5HEqXFQeqkaG+Cjpt0sUXRXcp9o9YlvRmj/Vd08pn+XNHDZ5Q/pAhaXwCJgyRBfJAUyDBIAFIAKYJUQOog8yBNkGWQNjxA89AALYHmozm0LJqihWjTaHW0BbQW2grac7QNtM3otoJTUgAAALxJREFUk5eP2CU4/ZhHfJYhzjnOZ7q9LIcBl5TL41wNuWY8+5UbJ3x2GrstRAHjCUz66DtM9SNOAocFh8Vbxrq7K9xx23nlOL0YnHrvrx2NvvtR+fBv5bu//bd6MLB+nt+5Xvpor3++3bs8/sKx37XVm41PmcjcTH9aJa6SVPFVUirDKoFKQaWoUlGpq8yrNFWWVdp6/+nJTn86w+ksjwQs2s31OB/yuHE4zaWnXD7laqNbW+DZRW60+OzXfwNiWgCf468qAAAAAElFTkSuQmCC";

    /// <summary>
    /// The formula that filled the reference images. The casts keep the low eight bits: at (15, 8)
    /// red is 643, which becomes 131. Alpha needs no wrapping, since it runs from 255 down to 80.
    /// </summary>
    private static (byte R, byte G, byte B, byte A) Expected(int x, int y) =>
        ((byte)(x * 37 + y * 11), (byte)(x * x * 3 + y * 53), (byte)(x * y * 7 + 19), (byte)(255 - x * 9 - y * 5));

    [Theory]
    [InlineData(IndependentRgba, false)]
    [InlineData(IndependentRgb, true)]
    public void Decodes_a_png_from_an_independent_encoder(string base64, bool opaque)
    {
        var img = PngReader.Decode(Convert.FromBase64String(base64));
        Assert.Equal((16, 9), (img.Width, img.Height));
        for (int y = 0; y < 9; y++)
            for (int x = 0; x < 16; x++)
            {
                var e = Expected(x, y);
                int i = (y * 16 + x) * 4;
                // The RGB image stores no alpha, so the decoder must supply 255.
                Assert.Equal((e.R, e.G, e.B, opaque ? (byte)255 : e.A), (img.Pixels[i], img.Pixels[i + 1], img.Pixels[i + 2], img.Pixels[i + 3]));
            }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(17, 5)]
    [InlineData(64, 33)]
    public void Round_trip_is_byte_identical(int w, int h)
    {
        // Noise, smooth ramps and flat runs, so every row filter wins somewhere; colour under zero alpha is kept.
        var rng = new GameRandom(w * 131 + h);
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                // The row number picks the kind of content, so small images don't get all three:
                // 1x1 is noise only, and 3x2 has noise and a ramp.
                switch (y % 3)
                {
                    case 0: for (int c = 0; c < 4; c++) px[i + c] = (byte)rng.Range(0, 256); break;
                    case 1: px[i] = (byte)(x * 7); px[i + 1] = (byte)(y * 5); px[i + 2] = (byte)(x + y); px[i + 3] = 0; break;
                    default: px[i] = 200; px[i + 1] = 10; px[i + 2] = 99; px[i + 3] = 255; break;
                }
            }
        var back = PngReader.Decode(PngWriter.Encode(w, h, px));
        Assert.Equal((w, h), (back.Width, back.Height));
        Assert.Equal(px, back.Pixels);
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        // The fixed value anchors the other tests, which use Crc32 itself to check and to build
        // chunks.
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
    }

    /// <summary>
    /// Expects a well-formed file. A chunk is a four-byte length, a four-byte type, the body and a
    /// four-byte CRC, so it takes 12 bytes more than its body: after the 8-byte signature, an IHDR
    /// with 13 bytes ends at 33.
    /// </summary>
    private static List<(string Type, byte[] Body, uint Crc)> Chunks(byte[] png)
    {
        var list = new List<(string, byte[], uint)>();
        for (int pos = 8; pos < png.Length;)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            list.Add((Encoding.ASCII.GetString(png, pos + 4, 4), png.AsSpan(pos + 8, len).ToArray(), BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len))));
            pos += 12 + len;
        }
        return list;
    }

    [Fact]
    public void Written_chunks_carry_valid_crcs_and_standard_zlib_data()
    {
        var img = new RasterImage(20, 7);
        img.Fill(Shape.Circle(new(10, 3.5f), 5), Color.FromHex("#E0793A"));
        var png = PngWriter.Encode(img);
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = Chunks(png);
        // The writer puts all image data into one IDAT, which is why chunks[1] is enough here and
        // in Spoil.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // The CRC covers the type and the body but not the length.
        foreach (var (type, body, crc) in chunks)
            Assert.Equal(Crc32.Compute([.. Encoding.ASCII.GetBytes(type), .. body]), crc);
        // Width 20 and height 7 in big-endian order, then bit depth 8, colour type 6 for RGBA, and
        // zeros for compression, filter and interlacing.
        Assert.Equal(new byte[] { 0, 0, 0, 20, 0, 0, 0, 7, 8, 6, 0, 0, 0 }, chunks[0].Body);

        // The runtime's own zlib reader accepts the data: one filter byte and 80 bytes per row.
        using var z = new ZLibStream(new MemoryStream(chunks[1].Body), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        Assert.Equal(7 * 81, raw.Length);
        // PNG defines row filters 0 to 4, and the filter byte opens each 81-byte row.
        for (int y = 0; y < 7; y++) Assert.InRange(raw.ToArray()[y * 81], 0, 4);
    }

    /// <summary>
    /// The type must be four ASCII characters, as it fills the second half of the 8-byte head.
    /// </summary>
    private static byte[] Chunk(string type, byte[] body)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, body.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Compute([.. Encoding.ASCII.GetBytes(type), .. body]));
        return [.. head, .. body, .. crc];
    }

    /// <summary>
    /// A 2x2 image with a valid CRC but no IDAT. For an unsupported header the reader must
    /// therefore complain about the header before it misses the data; only the supported
    /// combination 8, 6, 0 gets as far as "no image data".
    /// </summary>
    private static byte[] WithHeader(byte bitDepth, byte colourType, byte interlace) =>
        [137, 80, 78, 71, 13, 10, 26, 10, .. Chunk("IHDR", [0, 0, 0, 2, 0, 0, 0, 2, bitDepth, colourType, 0, 0, interlace]), .. Chunk("IEND", [])];

    public static TheoryData<string, byte[], string> Damaged()
    {
        // The signature and IHDR take 33 bytes, so cutting this file at 40 leaves an incomplete
        // chunk head.
        var good = PngWriter.Encode(4, 4, new byte[64]);
        var flipped = (byte[])good.Clone();
        // The file ends with 12 bytes of IEND, preceded by the 4-byte CRC of IDAT, so the 20th
        // byte from the end is still compressed data.
        flipped[good.Length - 20] ^= 0x40; // inside IDAT
        var spoiled = Spoil(good);
        return new TheoryData<string, byte[], string>
        {
            { "not a png", Encoding.ASCII.GetBytes("GIF89a and so on"), "signature" },
            { "cut short", good[..40], "byte" },
            { "flipped bit", flipped, "CRC" },
            { "palette", WithHeader(8, 3, 0), "Colour type 3" },
            { "16 bit", WithHeader(16, 6, 0), "Bit depth 16" },
            { "interlaced", WithHeader(8, 6, 1), "Interlaced" },
            { "no data", WithHeader(8, 6, 0), "no image data" },
            { "bad zlib with good crc", spoiled, "damaged" },
        };
    }

    /// <summary>Garbles the compressed data but writes a matching CRC, so only the inflater can notice.</summary>
    private static byte[] Spoil(byte[] good)
    {
        var chunks = Chunks(good);
        var body = chunks[1].Body;
        // The first two bytes are the zlib header; the ones changed come right after it.
        body[2] ^= 0xFF;
        body[3] ^= 0xFF;
        return [137, 80, 78, 71, 13, 10, 26, 10, .. Chunk("IHDR", chunks[0].Body), .. Chunk("IDAT", body), .. Chunk("IEND", [])];
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_unsupported_files_give_a_clear_error(string what, byte[] data, string mention)
    {
        // Each kind of damage must give the same exception type, whichever step of decoding
        // notices it.
        var e = Assert.Throws<InvalidDataException>(() => PngReader.Decode(data));
        Assert.True(e.Message.Contains(mention, StringComparison.OrdinalIgnoreCase), $"{what}: \"{e.Message}\" does not mention {mention}");
    }

    [Fact]
    public void Reading_a_damaged_file_names_the_file()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tolvar-png-{Guid.NewGuid():N}.png");
        try
        {
            // A valid signature followed by two bytes, too few for a chunk. Decode sees only
            // bytes, so Read has to put the path into the message.
            File.WriteAllBytes(path, [137, 80, 78, 71, 13, 10, 26, 10, 0, 0]);
            var e = Assert.Throws<InvalidDataException>(() => PngReader.Read(path));
            Assert.Contains(path, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
