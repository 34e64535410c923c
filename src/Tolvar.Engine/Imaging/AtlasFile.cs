using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tolvar.Engine;

/// <summary>
/// A painted atlas saved whole (its pages' pixels and its sprites) so a later run can take it instead of
/// painting it again. A file carries the key it was made for and a checksum of everything in it; a file with
/// another key, or damaged in any way, is not used (<see cref="TryRead"/> says why), and is then painted and
/// written again. Files are written beside their place and moved in, so a run never sees half a file.
/// </summary>
public static class AtlasFile
{
    private static readonly byte[] Magic = "TOLVART1"u8.ToArray();

    /// <summary>The reason <see cref="TryRead"/> gives for a file that is not there.</summary>
    public const string Missing = "not saved yet";

    public static void Write(string path, Atlas atlas, string key)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
        Directory.CreateDirectory(folder);
        string temp = Path.Combine(folder, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                var body = new MemoryStream();
                using (var w = new BinaryWriter(body, Encoding.UTF8, leaveOpen: true))
                {
                    w.Write(key);
                    w.Write(atlas.Name);
                    w.Write(atlas.Textures.Count);
                    foreach (var t in atlas.Textures)
                    {
                        w.Write(t.Name);
                        w.Write(t.Width);
                        w.Write(t.Height);
                        w.Write(t.Smooth);
                        w.Write(t.Pixels);
                    }
                    w.Write(atlas.Sprites.Count);
                    foreach (var s in atlas.Sprites.Values)
                    {
                        w.Write(s.Name);
                        w.Write(IndexOf(atlas.Textures, s.Texture));
                        w.Write(s.PixelRect.X); w.Write(s.PixelRect.Y); w.Write(s.PixelRect.Width); w.Write(s.PixelRect.Height);
                        w.Write(s.Pivot.X); w.Write(s.Pivot.Y);
                        w.Write(s.PixelsPerUnit);
                        w.Write(s.Border.X); w.Write(s.Border.Y); w.Write(s.Border.Z); w.Write(s.Border.W);
                    }
                }
                var bytes = body.GetBuffer().AsSpan(0, (int)body.Length);
                stream.Write(Magic);
                stream.Write(BitConverter.GetBytes(bytes.Length));
                stream.Write(BitConverter.GetBytes(Checksum(bytes)));
                stream.Write(bytes);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>The atlas saved at <paramref name="path"/> for <paramref name="key"/>, or null with the reason it cannot be used.</summary>
    public static Atlas? TryRead(string path, string key, out string? problem)
    {
        problem = null;
        byte[] file;
        try
        {
            if (!File.Exists(path))
            {
                problem = Missing;
                return null;
            }
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"unreadable ({e.Message})";
            return null;
        }
        int head = Magic.Length + 4 + 8;
        if (file.Length < head || !file.AsSpan(0, Magic.Length).SequenceEqual(Magic))
        {
            problem = "not an atlas file";
            return null;
        }
        int length = BitConverter.ToInt32(file, Magic.Length);
        ulong sum = BitConverter.ToUInt64(file, Magic.Length + 4);
        if (length < 0 || length != file.Length - head)
        {
            problem = "cut short";
            return null;
        }
        if (Checksum(file.AsSpan(head)) != sum)
        {
            problem = "damaged (checksum)";
            return null;
        }
        try
        {
            using var r = new BinaryReader(new MemoryStream(file, head, length), Encoding.UTF8);
            if (r.ReadString() != key)
            {
                problem = "painted by other code or from other data";
                return null;
            }
            string name = r.ReadString();
            var textures = new Texture2D[r.ReadInt32()];
            for (int i = 0; i < textures.Length; i++)
            {
                string texName = r.ReadString();
                int w = r.ReadInt32(), h = r.ReadInt32();
                bool smooth = r.ReadBoolean();
                textures[i] = new Texture2D(texName, w, h, r.ReadBytes(checked(w * h * 4))) { Smooth = smooth };
            }
            int count = r.ReadInt32();
            var sprites = new Dictionary<string, Sprite>(count, StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string spriteName = r.ReadString();
                var tex = textures[r.ReadInt32()];
                var rect = new Rect(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var pivot = new Vector2(r.ReadSingle(), r.ReadSingle());
                float ppu = r.ReadSingle();
                var border = new Vector4(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                sprites.Add(spriteName, new Sprite(spriteName, tex, rect, pivot, ppu, border));
            }
            return new Atlas(name, textures, sprites);
        }
        catch (Exception e) when (e is EndOfStreamException or ArgumentException or IndexOutOfRangeException or OverflowException or IOException)
        {
            problem = $"unreadable ({e.Message})";
            return null;
        }
    }

    private static int IndexOf(IReadOnlyList<Texture2D> textures, Texture2D t)
    {
        for (int i = 0; i < textures.Count; i++)
            if (textures[i] == t) return i;
        throw new ArgumentException($"Sprite texture {t.Name} is not a page of its atlas.");
    }

    /// <summary>A 64-bit checksum, eight bytes at a time (pages are megabytes): it finds damage, it is no seal.</summary>
    internal static ulong Checksum(ReadOnlySpan<byte> data)
    {
        const ulong Prime = 0x9E3779B97F4A7C15;
        ulong h = (ulong)data.Length * Prime;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (ulong w in words) h = (BitOperations.RotateLeft(h ^ w, 27) * Prime) + 0x165667B19E3779F9;
        for (int i = words.Length * 8; i < data.Length; i++) h = BitOperations.RotateLeft(h ^ data[i], 11) * Prime;
        return h ^ (h >> 29);
    }
}
