using System.Globalization;

namespace Tolvar.Engine;

/// <summary>
/// Files named after the moment they were made (<c>prefix-YYYYMMDD-HHMMSS[-N]suffix</c>, UTC so the names
/// keep their order across clock changes): log files, crash reports and damaged files moved aside. A name
/// already taken gets the next free counter, so nothing is ever overwritten.
/// </summary>
internal static class StampedFile
{
    private const string StampFormat = "yyyyMMdd-HHmmss";
    private const int MaxAttempts = 1000;

    public static string Stamp(DateTime utc) => utc.ToString(StampFormat, CultureInfo.InvariantCulture);

    private static string NameFor(string prefix, string stamp, int counter, string suffix) =>
        counter == 0 ? $"{prefix}{stamp}{suffix}" : $"{prefix}{stamp}-{counter}{suffix}";

    /// <summary>Creates a new, empty file with a stamped name that was free, and returns it open for writing.</summary>
    public static FileStream CreateNew(string folder, string prefix, string suffix, out string path)
    {
        string stamp = Stamp(DateTime.UtcNow);
        for (int counter = FirstCounter(folder, prefix, stamp, suffix), end = counter + MaxAttempts; counter < end; counter++)
        {
            path = Path.Combine(folder, NameFor(prefix, stamp, counter, suffix));
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (Exists(path))
            {
                // taken by an earlier file of the same second: try the next counter
            }
        }
        throw new IOException($"no free name for {prefix}{stamp}{suffix} in {folder}");
    }

    /// <summary>
    /// Renames <paramref name="source"/> (a file or a folder) to <c>source + infix + stamp</c>, never replacing
    /// anything already there. Returns the new path.
    /// </summary>
    public static string MoveAside(string source, string infix)
    {
        string folder = Path.GetDirectoryName(Path.GetFullPath(source)) ?? ".";
        string prefix = Path.GetFileName(source) + infix;
        string stamp = Stamp(DateTime.UtcNow);
        bool isFolder = Directory.Exists(source);
        for (int counter = FirstCounter(folder, prefix, stamp, string.Empty), end = counter + MaxAttempts; counter < end; counter++)
        {
            string target = Path.Combine(folder, NameFor(prefix, stamp, counter, string.Empty));
            if (Exists(target)) continue;
            try
            {
                if (isFolder) Directory.Move(source, target);
                else File.Move(source, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Exists(target))
            {
                // another file took the name between the check and the move
            }
        }
        throw new IOException($"no free name for {prefix}{stamp}");
    }

    /// <summary>
    /// The counter after the highest one of this stamp already in the folder, so a new name always sorts
    /// after the existing ones, even when an older file of the same second was deleted meanwhile.
    /// </summary>
    private static int FirstCounter(string folder, string prefix, string stamp, string suffix)
    {
        int next = 0;
        if (!Directory.Exists(folder)) return next;
        foreach (var (s, counter, _) in Parse(folder, prefix + stamp + "*", prefix, suffix))
            if (s == stamp) next = Math.Max(next, counter + 1);
        return next;
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    /// <summary>
    /// The files of <paramref name="folder"/> made by <see cref="CreateNew"/> with this prefix and suffix,
    /// oldest first (by stamp, then counter; other names are left out).
    /// </summary>
    public static List<string> List(string folder, string prefix, string suffix)
    {
        var found = Parse(folder, prefix + "*" + suffix, prefix, suffix);
        found.Sort(static (a, b) =>
        {
            int c = string.CompareOrdinal(a.Stamp, b.Stamp);
            return c != 0 ? c : a.Counter.CompareTo(b.Counter);
        });
        var result = new List<string>(found.Count);
        foreach (var f in found) result.Add(f.Path);
        return result;
    }

    private static List<(string Stamp, int Counter, string Path)> Parse(string folder, string pattern, string prefix, string suffix)
    {
        var found = new List<(string Stamp, int Counter, string Path)>();
        foreach (var path in Directory.EnumerateFileSystemEntries(folder, pattern))
        {
            string name = Path.GetFileName(path);
            if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(suffix, StringComparison.Ordinal)) continue;
            string middle = name.Substring(prefix.Length, name.Length - prefix.Length - suffix.Length);
            if (middle.Length < StampFormat.Length) continue;
            string stamp = middle.Substring(0, StampFormat.Length);
            if (!DateTime.TryParseExact(stamp, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _)) continue;
            int counter = 0;
            if (middle.Length > StampFormat.Length)
            {
                string rest = middle.Substring(StampFormat.Length);
                if (rest[0] != '-' || !int.TryParse(rest.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out counter)) continue;
            }
            found.Add((stamp, counter, path));
        }
        return found;
    }
}
