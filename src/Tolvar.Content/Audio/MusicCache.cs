using System.Security.Cryptography;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>
/// Rendered music kept on disk between runs, in the art's cache folder: one file per track, keyed by a hash of
/// everything the track is made from (the composer's code and data, the track's settings, the mastering
/// levels). A file from other inputs, or damaged, is rendered again and written over; deleting it is safe.
/// </summary>
internal static class MusicCache
{
    private static readonly byte[] Magic = "TOLVARMUSIC1"u8.ToArray();

    public static string PathOf(string folder, string track) => System.IO.Path.Combine(folder, $"{track}.music");

    /// <summary>The key of a track's file: a hash over its inputs.</summary>
    public static string Key(string track, string inputs)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes($"{ArtCache.Key(track)}|{inputs}"));
        return Convert.ToHexString(bytes);
    }

    /// <summary>The clip kept under <paramref name="key"/>, or null (missing, other inputs, damaged) with why.</summary>
    public static AudioClip? TryRead(string path, string track, string key, out string? problem)
    {
        problem = null;
        if (!File.Exists(path)) return null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            using var reader = new BinaryReader(new MemoryStream(bytes));
            if (!reader.ReadBytes(Magic.Length).AsSpan().SequenceEqual(Magic)) return Refuse("not a music file", out problem);
            if (reader.ReadString() != key) return Refuse("made from other inputs", out problem);
            int rate = reader.ReadInt32(), count = reader.ReadInt32();
            int payload = bytes.Length - (int)reader.BaseStream.Position - 32;
            if (rate <= 0 || count < 0 || payload != 2L * count) return Refuse("cut short", out problem);
            var samplesStart = (int)reader.BaseStream.Position;
            var data = bytes.AsSpan(samplesStart, payload);
            if (!SHA256.HashData(data).AsSpan().SequenceEqual(bytes.AsSpan(samplesStart + payload, 32))) return Refuse("damaged", out problem);
            var samples = new short[count];
            data.CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
            if (!BitConverter.IsLittleEndian) return Refuse("written on another kind of machine", out problem);
            return new AudioClip(track, samples, rate, 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EndOfStreamException)
        {
            return Refuse(e.Message, out problem);
        }
    }

    private static AudioClip? Refuse(string why, out string? problem)
    {
        problem = why;
        return null;
    }

    /// <summary>Writes the clip beside its final name and moves it into place, so a half-written file is never read.</summary>
    public static void Write(string path, AudioClip clip, string key)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        string temp = path + ".part";
        using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write))
        using (var writer = new BinaryWriter(file))
        {
            var data = System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan());
            writer.Write(Magic);
            writer.Write(key);
            writer.Write(clip.SampleRate);
            writer.Write(clip.Samples.Length);
            writer.Write(data);
            writer.Write(SHA256.HashData(data));
        }
        File.Move(temp, path, overwrite: true);
    }
}
