/*
 * Checks the WAV encoder byte by byte against the 44-byte PCM header layout, then checks that
 * writing to disk gives the same bytes as encoding in memory.
 */
using System.Buffers.Binary;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Content.Tests.Audio;

public sealed class WavWriterTests
{
    [Theory]
    [InlineData(44100, 1)]
    [InlineData(22050, 2)]
    public void HeaderDescribesTheSamplesThatFollow(int rate, int channels)
    {
        short[] samples = [0, 1, -1, 32767, -32767, 256];
        var bytes = WavWriter.Encode(new AudioClip("t", samples, rate, channels));
        var b = bytes.AsSpan();

        // Six samples of two bytes make 12 data bytes in both cases, so the sample array counts
        // the values of all channels together, not samples per channel.
        Assert.Equal(44 + 12, bytes.Length);
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes, 0, 4));
        // The RIFF size leaves out its own tag and size field: 56 - 8 = 48 here.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b[4..]));
        Assert.Equal("WAVEfmt ", Encoding.ASCII.GetString(bytes, 8, 8));
        Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(b[16..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b[20..]));
        Assert.Equal(channels, BinaryPrimitives.ReadInt16LittleEndian(b[22..]));
        Assert.Equal(rate, BinaryPrimitives.ReadInt32LittleEndian(b[24..]));
        // Both cases give 88200 bytes per second (44100 * 1 * 2 and 22050 * 2 * 2); the rate and
        // block size checks tell them apart.
        Assert.Equal(rate * channels * 2, BinaryPrimitives.ReadInt32LittleEndian(b[28..]));
        Assert.Equal(channels * 2, BinaryPrimitives.ReadInt16LittleEndian(b[32..]));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b[34..]));
        Assert.Equal("data", Encoding.ASCII.GetString(bytes, 36, 4));
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b[40..]));
        for (int i = 0; i < samples.Length; i++)
            Assert.Equal(samples[i], BinaryPrimitives.ReadInt16LittleEndian(b[(44 + 2 * i)..]));
    }

    [Fact]
    public void WriteSavesTheEncodedBytes()
    {
        var clip = new AudioClip("t", [5, -5, 1000]);
        string path = Path.Combine(Path.GetTempPath(), "tolvar-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            WavWriter.Write(path, clip);
            Assert.Equal(WavWriter.Encode(clip), File.ReadAllBytes(path));
        }
        finally
        {
            // Deleting a file that does not exist throws nothing here, so a failed write still
            // shows its own error.
            File.Delete(path);
        }
    }
}
