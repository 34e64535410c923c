/*
 * Checks which cache folder is tried first: the command line value, then
 * CacheFolder.EnvironmentVariable, then XDG_CACHE_HOME with tolvar appended, and last
 * .cache/tolvar under HOME; a blank value counts as unset.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Platform;

public sealed class CacheFolderTests
{
    [Theory]
    [InlineData("/opt/cli", "/opt/env", "/xdg", "/opt/cli")]
    [InlineData(null, "/opt/env", "/xdg", "/opt/env")]
    [InlineData(null, null, "/xdg", "/xdg/tolvar")]
    [InlineData(null, null, "relative/xdg", "/home/player/.cache/tolvar")] // a relative XDG_CACHE_HOME is ignored
    [InlineData(null, "  ", null, "/home/player/.cache/tolvar")]
    public void The_first_set_choice_wins_down_to_the_platform_cache(string? cli, string? env, string? xdg, string expected)
    {
        // The expected paths follow Linux rules, so elsewhere the test passes without checking.
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { [CacheFolder.EnvironmentVariable] = env, ["XDG_CACHE_HOME"] = xdg, ["HOME"] = "/home/player" };
        Assert.Equal(expected, CacheFolder.Candidates(cli, n => vars.GetValueOrDefault(n)).First());
    }
}
