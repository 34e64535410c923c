using System.Globalization;

namespace Tolvar.Desktop;

/// <summary>
/// The language the player's system is set to, as a culture name for the localization service. On Linux and
/// the other Unix systems that is the locale of messages the environment names (LC_ALL, else LC_MESSAGES,
/// else LANG, as the C library reads them: "de_DE.UTF-8"); "C" and "POSIX" name no language. Elsewhere the
/// operating system's interface culture.
/// </summary>
public static class DeviceCulture
{
    public static string Current() =>
        OperatingSystem.IsWindows() ? CultureInfo.CurrentUICulture.Name : FromEnvironment(Environment.GetEnvironmentVariable) ?? CultureInfo.CurrentUICulture.Name;

    /// <summary>The first locale variable that names a language; null when none does.</summary>
    public static string? FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            string? value = variable(name)?.Trim();
            if (string.IsNullOrEmpty(value)) continue;
            // A set variable decides even when it names no language, as it does for every other program.
            string locale = value.Split('.', '@')[0];
            return locale is "C" or "POSIX" || locale.Length == 0 ? string.Empty : locale;
        }
        return null;
    }
}
