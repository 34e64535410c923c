/*
 * Turns a clip into WAV bytes: Encode sizes the array up front and fills it at fixed offsets, and
 * Write puts the result on disk.
 */
using System.Buffers.Binary;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>Saves a clip as a plain 16-bit PCM WAV file, for listening to the synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public const int HeaderSize = 44;

    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(path);
        // Encode runs first, so a null clip throws before an existing file at the path is
        // overwritten.
        File.WriteAllBytes(path, Encode(clip));
    }

    /// <summary>The whole file in memory: the RIFF header, then the samples little-endian.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Two bytes per sample; the length is used as the total over all channels, so 100 samples
        // take 200 bytes.
        int dataBytes = clip.Samples.Length * 2;
        var bytes = new byte[HeaderSize + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts what follows this field, so the first 8 bytes are left out: 200 data bytes give
        // 236 in a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        // Bytes per second: 44100 Hz mono gives 88200.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var data = span[HeaderSize..];
        for (int i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(data[(2 * i)..], clip.Samples[i]);
        return bytes;
    }
}
