/*
 * Turns pixel bytes into PNG files and PNG files back into images. The writer picks a filter for
 * each row, compresses the filtered rows as one zlib stream and wraps it in checksummed chunks
 * between a header and an end marker. The reader runs the same path backwards: it checks and walks
 * the chunks, joins the compressed pieces, inflates them and undoes the filters from the top row
 * down. Both directions share the signature, the CRC and the predictor, so a change to any of
 * these alters what is written and what can be read.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Tolvar.Engine;

/// <summary>CRC-32 as PNG uses it (polynomial 0xEDB88320, reflected, inverted before and after).</summary>
internal static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    private static uint[] BuildTable()
    {
        // Entry n is the CRC register after byte n has passed through eight single-bit steps, so
        // Update can take a whole byte at once. For example, 128 shifts right seven times to reach
        // 1, and the eighth step then gives 0xEDB88320.
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    /// <summary>
    /// Takes and returns the raw register without either inversion, so data in several pieces can
    /// be chained. The caller starts with 0xFFFFFFFF and inverts the final result; empty data
    /// leaves the register as it was.
    /// </summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++) crc = Table[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;
}

/// <summary>Writes 8-bit RGBA PNGs: per-row filter chosen by the smallest sum of residuals, zlib data.</summary>
public static class PngWriter
{
    internal static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(int width, int height, byte[] rgba) => Encode(width, height, rgba, channels: 4);

    public static byte[] Encode(RasterImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        return Encode(image.Width, image.Height, image.Pixels);
    }

    public static void Write(string path, int width, int height, byte[] rgba) => File.WriteAllBytes(path, Encode(width, height, rgba));

    public static void Write(string path, RasterImage image) => File.WriteAllBytes(path, Encode(image));

    /// <summary>RGBA (4 channels) or RGB (3); the pixel array holds exactly width x height x channels bytes.</summary>
    internal static byte[] Encode(int width, int height, byte[] pixels, int channels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A PNG needs a positive size, not {width}x{height}.");
        if (channels != 3 && channels != 4) throw new ArgumentOutOfRangeException(nameof(channels));
        // Throws OverflowException when a row's byte count does not fit an int, instead of
        // wrapping to a small or negative stride.
        int stride = checked(width * channels);
        // The product is taken as a long because an int could wrap: 65536x65536 with 4 channels
        // needs 2^34 bytes, which would wrap to 0 and match an empty array.
        if (pixels.Length != (long)stride * height)
            throw new ArgumentException($"{pixels.Length} bytes do not make a {width}x{height} image of {channels} channels.", nameof(pixels));

        using var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        // Colour type 6 is RGBA and 2 is RGB; PngReader maps them back to 4 and 3 channels.
        header[9] = channels == 4 ? (byte)6 : (byte)2;
        header[10] = header[11] = header[12] = 0; // deflate, adaptive filters, no interlace
        WriteChunk(output, "IHDR", header);
        WriteChunk(output, "IDAT", Compress(pixels, stride, height, channels));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    private static byte[] Compress(byte[] pixels, int stride, int height, int bpp)
    {
        using var compressed = new MemoryStream();
        // This inner block has to end before ToArray is called, because disposing the ZLibStream
        // writes out the last compressed data and the checksum.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // One buffer per filter, reused for every row; the extra byte holds the filter number.
            // The winner is written to the stream before the next row overwrites it.
            var candidates = new byte[5][];
            for (int f = 0; f < 5; f++) candidates[f] = new byte[stride + 1];
            var zeroRow = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                var row = new ReadOnlySpan<byte>(pixels, y * stride, stride);
                // Filters predict from the unfiltered row above, and the first row sees zeros
                // there, just as Unfilter assumes.
                var prev = y > 0 ? new ReadOnlySpan<byte>(pixels, (y - 1) * stride, stride) : zeroRow;
                int best = 0;
                long bestScore = long.MaxValue;
                for (int f = 0; f < 5; f++)
                {
                    long score = FilterRow(f, row, prev, bpp, candidates[f]);
                    // The strict comparison lets the lowest filter number win a tie, so a first
                    // row of zeros, where all five score 0, keeps filter 0.
                    if (score < bestScore) { bestScore = score; best = f; }
                }
                z.Write(candidates[best]);
            }
        }
        return compressed.ToArray();
    }

    /// <summary>Writes the filter byte and the filtered row; returns the sum of residuals as signed bytes.</summary>
    private static long FilterRow(int filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, int bpp, byte[] outRow)
    {
        outRow[0] = (byte)filter;
        var dst = outRow.AsSpan(1);
        long score = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Stepping back bpp bytes reaches the same channel of the pixel to the left; the first
            // pixel has none and uses 0.
            int a = i >= bpp ? row[i - bpp] : 0;
            int c = i >= bpp ? prev[i - bpp] : 0;
            // The difference wraps modulo 256 and is read as signed, so its size reflects the
            // short way round. A byte of 2 predicted as 250 gives -248, which becomes 8 and costs
            // 8; the reader gets 250 + 8 = 258, which wraps back to 2.
            int v = (sbyte)(byte)(row[i] - Png.Predict(filter, a, prev[i], c));
            dst[i] = (byte)v;
            score += v < 0 ? -v : v;
        }
        return score;
    }

    private static void WriteChunk(Stream s, string type, ReadOnlySpan<byte> data)
    {
        // Holds the length, then the type, which must be four ASCII characters. The length counts
        // only the data, not the type or the CRC.
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        s.Write(head);
        s.Write(data);
        // The CRC covers the type and the data but not the length; chaining two updates avoids
        // copying them into one buffer.
        uint crc = Crc32.Update(0xFFFFFFFFu, head[4..]);
        crc = Crc32.Update(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        s.Write(tail);
    }
}

/// <summary>
/// Reads 8-bit RGBA or RGB non-interlaced PNGs (what <see cref="PngWriter"/> and screenshots produce).
/// Anything else, or a damaged file, raises <see cref="InvalidDataException"/> saying what and where.
/// </summary>
public static class PngReader
{
    /// <summary>Refuses absurd sizes from a damaged header before allocating for them.</summary>
    public const int MaxSide = 16384;

    public static RasterImage Read(string path)
    {
        byte[] data = File.ReadAllBytes(path);
        // Only decoding errors gain the path here; failures to open or read the file pass through
        // unchanged.
        try
        {
            return Decode(data);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static RasterImage Decode(byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        var data = png.AsSpan();
        if (data.Length < 8 || !data[..8].SequenceEqual(PngWriter.Signature))
            throw new InvalidDataException("Not a PNG file (the signature is missing).");

        int width = 0, height = 0, channels = 0;
        bool seenHeader = false, seenEnd = false;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos < data.Length && !seenEnd)
        {
            // The smallest chunk is 12 bytes: length, type and CRC at 4 each, with no data.
            if (data.Length - pos < 12) throw new InvalidDataException($"The file ends inside a chunk header at byte {pos}.");
            int length = BinaryPrimitives.ReadInt32BigEndian(data[pos..]);
            string type = Encoding.ASCII.GetString(data.Slice(pos + 4, 4));
            // Subtracting from the bytes left avoids the overflow that adding a huge length to pos
            // could cause. Lengths of 2^31 and up read as negative and are refused too.
            if (length < 0 || length > data.Length - pos - 12)
                throw new InvalidDataException($"Chunk \"{type}\" at byte {pos} claims {(uint)length} bytes, more than the file holds.");
            var body = data.Slice(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(data[(pos + 8 + length)..]);
            uint actual = Crc32.Compute(data.Slice(pos + 4, length + 4));
            if (stored != actual)
                throw new InvalidDataException($"Chunk \"{type}\" at byte {pos} is damaged (CRC {actual:X8}, file says {stored:X8}).");

            // Chunks of other types are skipped, though their CRC has been checked by now.
            switch (type)
            {
                case "IHDR":
                    if (length != 13) throw new InvalidDataException($"IHDR has {length} bytes, not 13.");
                    width = BinaryPrimitives.ReadInt32BigEndian(body);
                    height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                    // With both sides capped, the largest RGBA result is 16384 x 16384 x 4 = 2^30
                    // bytes, so the int arithmetic in Unfilter cannot overflow.
                    if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
                        throw new InvalidDataException($"Image size {width}x{height} is not between 1 and {MaxSide} on each side.");
                    if (body[8] != 8) throw new InvalidDataException($"Bit depth {body[8]} is not supported (only 8).");
                    channels = body[9] switch
                    {
                        6 => 4,
                        2 => 3,
                        _ => throw new InvalidDataException($"Colour type {body[9]} is not supported (only RGBA 6 and RGB 2)."),
                    };
                    if (body[10] != 0 || body[11] != 0) throw new InvalidDataException("Unknown compression or filter method in IHDR.");
                    if (body[12] != 0) throw new InvalidDataException("Interlaced PNGs are not supported.");
                    seenHeader = true;
                    break;
                case "IDAT":
                    if (!seenHeader) throw new InvalidDataException("Image data comes before the IHDR header.");
                    // Compressed data may be split between IDAT chunks at any byte, so the pieces
                    // are joined before inflating.
                    idat.Write(body);
                    break;
                case "IEND":
                    seenEnd = true;
                    break;
            }
            pos += 12 + length;
        }
        if (!seenHeader) throw new InvalidDataException("The IHDR header is missing.");
        if (idat.Length == 0) throw new InvalidDataException("There is no image data (IDAT).");

        int stride = width * channels;
        // Each row carries one filter byte before its pixels: a 2x2 RGB image inflates to (6 + 1)
        // * 2 = 14 bytes.
        var raw = Inflate(idat, (long)(stride + 1) * height);
        return new RasterImage(width, height, Unfilter(raw, width, height, channels));
    }

    // Grows with what the data really inflates to, so a damaged header cannot make us allocate its claim up front.
    private static byte[] Inflate(MemoryStream idat, long expected)
    {
        // Writing left the position at the end, where the decompressor would find nothing to read.
        idat.Position = 0;
        using var raw = new MemoryStream();
        var buffer = new byte[64 * 1024];
        try
        {
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            while (raw.Length < expected)
            {
                // A read may return fewer bytes than asked for, hence the loop. The request is
                // capped at what is still missing, so output beyond the expected size is never
                // collected.
                int n = z.Read(buffer, 0, (int)Math.Min(buffer.Length, expected - raw.Length));
                if (n == 0) break;
                raw.Write(buffer, 0, n);
            }
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"The compressed image data is damaged ({e.Message}).", e);
        }
        if (raw.Length < expected) throw new InvalidDataException($"The image data stops after {raw.Length} of {expected} bytes.");
        return raw.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        // The two row buffers swap roles after each row. The current one then still holds older
        // bytes, which does no harm because it is filled left to right and only bytes already
        // rebuilt are read from it.
        var cur = new byte[stride];
        var prev = new byte[stride];
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            int src = y * (stride + 1);
            int filter = raw[src];
            // Predict would treat an unknown filter as no prediction and return wrong pixels
            // silently, so it is refused here.
            if (filter > 4) throw new InvalidDataException($"Row {y} uses unknown filter {filter}.");
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = i >= channels && y > 0 ? prev[i - channels] : 0;
                // The cast drops the carry, which exactly reverses the wrapped subtraction in
                // FilterRow.
                cur[i] = (byte)(raw[src + 1 + i] + Png.Predict(filter, a, b, c));
            }
            int dst = y * width * 4;
            if (channels == 4)
            {
                Buffer.BlockCopy(cur, 0, rgba, dst, stride);
            }
            else
            {
                for (int x = 0, s = 0; x < width; x++, s += 3, dst += 4)
                {
                    rgba[dst] = cur[s];
                    rgba[dst + 1] = cur[s + 1];
                    rgba[dst + 2] = cur[s + 2];
                    rgba[dst + 3] = 255;
                }
            }
            (cur, prev) = (prev, cur);
        }
        return rgba;
    }
}

internal static class Png
{
    /// <summary>The PNG predictor for filter 0..4 from left (a), up (b) and up-left (c).</summary>
    public static int Predict(int filter, int a, int b, int c)
    {
        switch (filter)
        {
            case 1: return a;
            case 2: return b;
            // The sum is formed as an int, so it can reach 510 without wrapping, and the half is
            // rounded down.
            case 3: return (a + b) >> 1;
            case 4:
                // Picks the neighbour closest to a + b - c, with ties going to a, then b. For a =
                // 100, b = 60, c = 90 the estimate is 70, the distances are 30, 10 and 20, and the
                // result is b, 60.
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
            default: return 0;
        }
    }
}
