using System.Globalization;

namespace Tolvar.Content;

/// <summary>One level file a player put in the data folder: read and checked, or the fault that stops it.</summary>
/// <param name="FileName">The file's name, for display and its progress key only (never joined to a path).</param>
/// <param name="Level">The checked level, or null when <paramref name="Error"/> says what is wrong.</param>
public sealed record CustomLevel(string FileName, LevelData? Level, string? Error)
{
    /// <summary>The scene and progress key: "Custom/" and the file name, apart from every campaign name.</summary>
    public string Key => ProgressManager.CustomPrefix + FileName;

    /// <summary>The file's own title, else its name.</summary>
    public string Title => Level is { Title.Length: > 0 } l ? l.Title : FileName;
}

/// <summary>
/// Levels a player writes: files directly in the data folder's <c>levels/</c> folder ending in <c>.jsonc</c> or
/// <c>.json</c>, in the campaign's format and held to the same checks. They are read anew each time the map is
/// built; a file that cannot be used keeps its place with its fault, so the player sees what to fix.
/// </summary>
public static class CustomLevels
{
    public const string Folder = "levels";

    /// <summary>Files read at most, in name order; the rest are named by one entry saying so.</summary>
    public const int MaxFiles = 100;

    /// <summary>Largest file read: far above any real level, small enough to read at once while the map is built.</summary>
    public const long MaxBytes = 1024 * 1024;

    public static bool IsLevelFile(string fileName) =>
        fileName.EndsWith(".jsonc", StringComparison.OrdinalIgnoreCase) || fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase);

    /// <summary>What the folder holds as a listing (each level file's name, size and time written), cheap to take
    /// on every visit to the map: a different stamp means the map's pages are out of date.</summary>
    public static string Stamp(string? dataFolder) =>
        string.Join('\n', List(dataFolder, warn: false)
            .Select(f => string.Create(CultureInfo.InvariantCulture, $"{f.Name}|{f.Length}|{f.LastWriteTimeUtc.Ticks}")));

    /// <summary>The level files of <paramref name="dataFolder"/>'s <c>levels/</c> (none when there is no folder).</summary>
    public static IReadOnlyList<CustomLevel> Scan(string? dataFolder)
    {
        var paths = List(dataFolder, warn: true).Select(f => f.FullName).ToList();
        var levels = new List<CustomLevel>(Math.Min(paths.Count, MaxFiles) + 1);
        foreach (var path in paths.Take(MaxFiles)) levels.Add(Read(path));
        if (paths.Count > MaxFiles)
        {
            int left = paths.Count - MaxFiles;
            levels.Add(new CustomLevel($"+{left}", null,
                $"{left} more level files are not read: at most {MaxFiles} are, the first in name order ({System.IO.Path.GetFileName(paths[MaxFiles - 1])} is the last)."));
        }
        return levels;
    }

    /// <summary>The folder's level files in name order; none when there is no such folder or it cannot be read.</summary>
    private static List<FileInfo> List(string? dataFolder, bool warn)
    {
        if (string.IsNullOrEmpty(dataFolder)) return [];
        string folder = System.IO.Path.Combine(dataFolder, Folder);
        try
        {
            if (!Directory.Exists(folder)) return [];
            return new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.TopDirectoryOnly)
                .Where(f => IsLevelFile(f.Name))
                .OrderBy(f => f.Name, StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (warn) Log.Warning($"The level folder {folder} cannot be read: {e.Message}");
            return [];
        }
    }

    /// <summary>Reads one level file from any path (the map's folder or <c>--level</c>); never throws for a bad file.</summary>
    public static CustomLevel Read(string path)
    {
        string fileName = System.IO.Path.GetFileName(path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return new CustomLevel(fileName, null, $"{fileName}: there is no such file.");
            // Nothing to read is a fault the player can fix; it also keeps the map from waiting on a pipe or
            // a device put there, which show no length, to give something.
            if (info.Length == 0) return new CustomLevel(fileName, null, $"{fileName}: the file is empty.");
            if (info.Length > MaxBytes) return TooLarge(fileName, info.Length);
            var bytes = new byte[MaxBytes + 1];
            int read;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
                read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // The file may have grown since its length was asked.
            if (read > MaxBytes) return TooLarge(fileName, read);
            string text = new System.Text.UTF8Encoding(false).GetString(bytes, 0, read).TrimStart('\uFEFF');
            return new CustomLevel(fileName, LevelLoader.Parse(ProgressManager.CustomPrefix + fileName, fileName, text), null);
        }
        catch (DataException e)
        {
            return new CustomLevel(fileName, null, e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return new CustomLevel(fileName, null, $"{fileName}: the file cannot be read: {e.Message}");
        }
    }

    private static CustomLevel TooLarge(string fileName, long length) =>
        new(fileName, null, $"{fileName}: the file is {length / 1024} KB; a level file may be at most {MaxBytes / 1024} KB.");

    /// <summary>
    /// Registers a good level as a scene under its key, built from what was read now (a file changed later
    /// shows the next time the map is built). A player's level pays no funds: its reward is left out.
    /// </summary>
    public static void Register(SceneManager scenes, CustomLevel custom)
    {
        if (custom.Level is not { } level) return;
        scenes.Register(custom.Key, _ => LevelScene.Build(level, payReward: false));
    }
}
