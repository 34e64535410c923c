using System.Security.Cryptography;
using System.Text;

namespace Tolvar.Content;

/// <summary>
/// Painted sheets kept on disk between runs, in the cache folder (<see cref="CacheFolder"/>), one file per
/// sheet. A file is keyed by a hash of the painting code (this assembly and the engine's, which hold the
/// painters and the data files they read) and the sheet's name: new code or new data paints again. A file
/// that is damaged or from other code is painted over, never used. Off (<see cref="Folder"/> null) unless
/// the program turns it on, so tests and tools never touch the player's cache.
/// </summary>
public static class ArtCache
{
    private static string? _codeVersion;
    private static int _read, _painted;

    /// <summary>Where the sheets are kept; null: no cache.</summary>
    public static string? Folder { get; set; }

    /// <summary>Sheets read from the cache and sheets painted in this run.</summary>
    public static (int Read, int Painted) Counts => (Volatile.Read(ref _read), Volatile.Read(ref _painted));

    /// <summary>Why the last sheets that were in the cache could not be used (a damaged file, older code).</summary>
    public static readonly List<string> Refused = new();

    /// <summary>Turns the cache on in <paramref name="folder"/> (if any) and paints every sheet in the background.</summary>
    public static Task Start(string? folder)
    {
        Folder = folder;
        return GameArt.PaintInBackground();
    }

    public static string PathOf(string sheet) => Path.Combine(Folder ?? ".", $"{sheet}.atlas");

    /// <summary>The key a sheet's file must carry: the painting code's version and the sheet's name.</summary>
    public static string Key(string sheet) => $"{sheet}@{CodeVersion}";

    private static string CodeVersion => _codeVersion ??= ComputeCodeVersion();

    private static string ComputeCodeVersion()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var content = typeof(ArtCache).Assembly;
        foreach (var assembly in new[] { content, typeof(AtlasBuilder).Assembly })
            sha.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        // The data files are inside the assembly, so its version covers them; they are hashed as well, so a
        // build that is not reproducible still keys the art by what it paints from.
        foreach (var name in content.GetManifestResourceNames().OrderBy(n => n, StringComparer.Ordinal))
        {
            sha.AppendData(Encoding.UTF8.GetBytes(name));
            using var stream = content.GetManifestResourceStream(name)!;
            var buffer = new byte[stream.Length];
            stream.ReadExactly(buffer);
            sha.AppendData(buffer);
        }
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    internal static Atlas? Load(string sheet)
    {
        if (Folder is null) return null;
        var atlas = AtlasFile.TryRead(PathOf(sheet), Key(sheet), out var problem);
        if (atlas is not null) Interlocked.Increment(ref _read);
        else if (problem is not null && problem != AtlasFile.Missing)
            lock (Refused) Refused.Add($"{sheet}: {problem}");
        return atlas;
    }

    internal static void Save(string sheet, Atlas atlas)
    {
        Interlocked.Increment(ref _painted);
        if (Folder is null) return;
        try
        {
            AtlasFile.Write(PathOf(sheet), atlas, Key(sheet));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lock (Refused) Refused.Add($"{sheet}: could not be kept ({e.Message})");
        }
    }
}
