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
    public static string? Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    public static string? Resolve(string? commandLineDir, IDictionary<string, string?> env) =>
        Resolve(commandLineDir, name => env.TryGetValue(name, out var v) ? v : null);

    /// <summary>
    /// Picks the folder and creates it. A choice that cannot be created is logged and the next one is tried;
    /// when none can be, the result is null and the game keeps its preferences in memory.
    /// </summary>
    public static string? Resolve(string? commandLineDir, Func<string, string?> getEnv) =>
        Resolve(commandLineDir, getEnv, Current);

    internal static string? Resolve(string? commandLineDir, Func<string, string?> getEnv, Platform platform)
    {
        string? folder = CreateFirst(Candidates(commandLineDir, getEnv, platform), "data folder");
        if (folder is null) Log.Write("No data folder could be made; preferences are kept in memory only.");
        return folder;
    }

    /// <summary>The first of the folders that exists or can be made, as a full path; the others are logged.</summary>
    internal static string? CreateFirst(IEnumerable<(string Path, string Source)> candidates, string what)
    {
        foreach (var (candidate, source) in candidates)
        {
            try
            {
                string full = Path.GetFullPath(candidate);
                Directory.CreateDirectory(full);
                return full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Write($"Could not use the {what} {candidate} (from {source}): {e.Message}");
            }
        }
        return null;
    }

    /// <summary>The folders to try, in order, each with where it came from.</summary>
    internal static List<(string Path, string Source)> Candidates(string? commandLineDir, Func<string, string?> getEnv, Platform platform)
    {
        var list = new List<(string, string)>(3);
        string? home = Home(getEnv, platform);
        if (Set(commandLineDir) is { } cmd) list.Add((ExpandHome(cmd, home, platform), "--data-dir"));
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
