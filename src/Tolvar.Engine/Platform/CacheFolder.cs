namespace Tolvar.Engine;

/// <summary>
/// Finds the per-user folder for things a run can make again (the painted art): the <c>--cache-dir</c>
/// option, else the <c>TOLVAR_CACHE_DIR</c> variable, else the platform's cache place (Linux
/// <c>$XDG_CACHE_HOME/tolvar</c> or <c>~/.cache/tolvar</c>, Windows <c>%LOCALAPPDATA%\Tolvar\Cache</c>, macOS
/// <c>~/Library/Caches/Tolvar</c>). Null when none can be made: the game then simply paints every run.
/// </summary>
public static class CacheFolder
{
    public const string EnvironmentVariable = "TOLVAR_CACHE_DIR";

    public static string? Resolve(string? commandLineDir) => Resolve(commandLineDir, Environment.GetEnvironmentVariable);

    public static string? Resolve(string? commandLineDir, Func<string, string?> getEnv)
    {
        // Unlike the data folder, any usable cache will do: a choice that cannot be made is passed over.
        foreach (var candidate in Candidates(commandLineDir, getEnv))
        {
            try
            {
                string full = Path.GetFullPath(candidate);
                Directory.CreateDirectory(full);
                return full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Warning($"The art cache folder {candidate} cannot be used ({e.Message}); the art is painted again in every run.");
            }
        }
        return null;
    }

    internal static IEnumerable<string> Candidates(string? commandLineDir, Func<string, string?> getEnv)
    {
        static string? Set(string? v) => string.IsNullOrWhiteSpace(v) ? null : v.Trim();
        if (Set(commandLineDir) is { } cmd) yield return cmd;
        if (Set(getEnv(EnvironmentVariable)) is { } env) yield return env;
        if (OperatingSystem.IsWindows())
        {
            string? local = Set(getEnv("LOCALAPPDATA")) ?? Set(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
            if (local is not null) yield return Path.Combine(local, "Tolvar", "Cache");
            yield break;
        }
        string? home = Set(getEnv("HOME")) ?? Set(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        if (OperatingSystem.IsMacOS())
        {
            if (home is not null) yield return Path.Combine(home, "Library", "Caches", "Tolvar");
            yield break;
        }
        // XDG rules say a relative XDG_CACHE_HOME is to be ignored.
        if (Set(getEnv("XDG_CACHE_HOME")) is { } xdg && xdg.StartsWith('/')) yield return Path.Combine(xdg, "tolvar");
        else if (home is not null) yield return Path.Combine(home, ".cache", "tolvar");
    }
}
