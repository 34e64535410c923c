namespace Tolvar.Engine;

/// <summary>
/// Finds the per-user folder for preferences, logs, usage events and crash reports. The first of these that
/// is set wins: the <c>--data-dir</c> option, the <c>TOLVAR_DATA_DIR</c> variable, then the platform's usual
/// place (Linux <c>$XDG_DATA_HOME/tolvar</c> or <c>~/.local/share/tolvar</c>, Windows <c>%APPDATA%\Tolvar</c>,
/// macOS <c>~/Library/Application Support/Tolvar</c>).
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TOLVAR_DATA_DIR";

    internal enum Platform { Linux, Windows, MacOS }

    internal static Platform Current =>
        OperatingSystem.IsWindows() ? Platform.Windows : OperatingSystem.IsMacOS() ? Platform.MacOS : Platform.Linux;

    /// <summary>Resolves the folder from the process environment; see <see cref="Resolve(string?, Func{string, string?})"/>.</summary>
    public static DataFolderChoice Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    public static DataFolderChoice Resolve(string? commandLineDir, IDictionary<string, string?> env) =>
        Resolve(commandLineDir, name => env.TryGetValue(name, out var v) ? v : null);

    /// <summary>
    /// Picks the folder and creates it. A folder the player named (<c>--data-dir</c> or the variable) that
    /// cannot be made is an error: progress must never go quietly somewhere else. When the platform's own
    /// place cannot be made, the game keeps its preferences in memory and says so as a warning.
    /// </summary>
    public static DataFolderChoice Resolve(string? commandLineDir, Func<string, string?> getEnv) =>
        Resolve(commandLineDir, getEnv, Current);

    internal static DataFolderChoice Resolve(string? commandLineDir, Func<string, string?> getEnv, Platform platform)
    {
        var candidates = Candidates(commandLineDir, getEnv, platform);
        if (candidates.Count == 0) return new DataFolderChoice(null, null, "No per-user folder is known here; preferences are kept in memory only.");
        var (candidate, source) = candidates[0];
        try
        {
            string full = Path.GetFullPath(candidate);
            if (FileInTheWay(full) is { } file)
                throw new IOException(file == full ? "it is a file, not a folder" : $"{file} is a file, not a folder");
            Directory.CreateDirectory(full);
            return new DataFolderChoice(full, null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            string problem = $"the data folder {candidate} (from {source}) cannot be used: {e.Message}";
            return source is CommandLineSource or EnvironmentVariable
                ? new DataFolderChoice(null, problem, null)
                : new DataFolderChoice(null, null, char.ToUpperInvariant(problem[0]) + problem[1..] + "; preferences are kept in memory only.");
        }
    }

    private const string CommandLineSource = "--data-dir";

    /// <summary>The path itself or the nearest folder above it when that is a file, else null.</summary>
    private static string? FileInTheWay(string full)
    {
        for (string? p = full; !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
        {
            if (File.Exists(p)) return p;
            if (Directory.Exists(p)) return null;
        }
        return null;
    }

    /// <summary>The folders to try, in order, each with where it came from.</summary>
    internal static List<(string Path, string Source)> Candidates(string? commandLineDir, Func<string, string?> getEnv, Platform platform)
    {
        var list = new List<(string, string)>(3);
        string? home = Home(getEnv, platform);
        if (Set(commandLineDir) is { } cmd) list.Add((ExpandHome(cmd, home, platform), CommandLineSource));
        if (Set(getEnv(EnvironmentVariable)) is { } env) list.Add((ExpandHome(env, home, platform), EnvironmentVariable));
        switch (platform)
        {
            case Platform.Windows:
                string? appData = Set(getEnv("APPDATA")) ?? Set(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
                if (appData is not null) list.Add((Join(platform, appData, "Tolvar"), "%APPDATA%"));
                break;
            case Platform.MacOS:
                if (home is not null) list.Add((Join(platform, home, "Library", "Application Support", "Tolvar"), "the home folder"));
                break;
            default:
                // XDG rules say a relative XDG_DATA_HOME is to be ignored.
                if (Set(getEnv("XDG_DATA_HOME")) is { } xdg && xdg.StartsWith('/')) list.Add((Join(platform, xdg, "tolvar"), "$XDG_DATA_HOME"));
                else if (home is not null) list.Add((Join(platform, home, ".local", "share", "tolvar"), "the home folder"));
                break;
        }
        return list;
    }

    private static string? Set(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();

    private static string? Home(Func<string, string?> getEnv, Platform platform)
    {
        string? home = Set(getEnv(platform == Platform.Windows ? "USERPROFILE" : "HOME"))
            ?? Set(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (home is null || home.Length == 1) return home;
        return home.TrimEnd('/', platform == Platform.Windows ? '\\' : '/');
    }

    /// <summary>A leading <c>~</c> means the home folder (shells do not expand it inside <c>--data-dir=~/x</c>).</summary>
    private static string ExpandHome(string path, string? home, Platform platform)
    {
        if (home is null || path.Length == 0 || path[0] != '~') return path;
        if (path.Length == 1) return home;
        if (path[1] == '/' || (platform == Platform.Windows && path[1] == '\\')) return Join(platform, home, path.Substring(2));
        return path;
    }

    private static string Join(Platform platform, string first, params string[] rest)
    {
        char sep = platform == Platform.Windows ? '\\' : '/';
        string result = first.TrimEnd('/', sep);
        foreach (var part in rest) result = result + sep + part;
        return result;
    }
}

/// <summary>
/// The data folder a run uses: its full path, or null to keep preferences in memory. <see cref="Error"/> says
/// why a folder the player named cannot be used (the run must stop); <see cref="Warning"/> why the
/// platform's own place could not be made (the run goes on without saving).
/// </summary>
public readonly record struct DataFolderChoice(string? Path, string? Error, string? Warning);
