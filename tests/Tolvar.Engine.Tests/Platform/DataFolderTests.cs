/*
 * Checks how the data folder is chosen and what happens when it can't be made. Candidates lists
 * the possible folders in order, and Resolve creates the chosen one and returns a choice with a
 * Path, an Error or a Warning. A folder named by the player is used or reported as an error, while
 * a failing platform folder only gives a warning. Variables come from fake environments, so the
 * real ones don't affect the results.
 */
using Tolvar.Engine.Tests.Storage;
using static Tolvar.Engine.DataFolder;

namespace Tolvar.Engine.Tests.Platform;

public sealed class DataFolderTests
{
    public DataFolderTests() => _ = new HeadlessHost();

    /// <summary>
    /// Takes name and value by turns, so the count must be even and the names not null. A name left
    /// out and a name paired with null both read as null.
    /// </summary>
    private static Func<string, string?> Env(params string?[] pairs)
    {
        var map = new Dictionary<string, string?>();
        for (int i = 0; i < pairs.Length; i += 2) map[pairs[i]!] = pairs[i + 1];
        return name => map.TryGetValue(name, out var v) ? v : null;
    }

    [Theory]
    // the command line wins, then the variable, then the platform's place
    [InlineData(nameof(DataFolder.Platform.Linux), "/cmd", "/env", "/xdg", "/cmd")]
    [InlineData(nameof(DataFolder.Platform.Linux), null, "/env", "/xdg", "/env")]
    [InlineData(nameof(DataFolder.Platform.Linux), "  ", "", "/xdg", "/xdg/tolvar")]
    [InlineData(nameof(DataFolder.Platform.Linux), null, null, null, "/home/ann/.local/share/tolvar")]
    [InlineData(nameof(DataFolder.Platform.Linux), null, null, "relative/xdg", "/home/ann/.local/share/tolvar")]
    [InlineData(nameof(DataFolder.Platform.Linux), "~/games/tolvar", null, null, "/home/ann/games/tolvar")]
    [InlineData(nameof(DataFolder.Platform.Linux), null, "~", null, "/home/ann")]
    [InlineData(nameof(DataFolder.Platform.MacOS), null, null, "/xdg", "/Users/ann/Library/Application Support/Tolvar")]
    [InlineData(nameof(DataFolder.Platform.MacOS), null, "/env", null, "/env")]
    [InlineData(nameof(DataFolder.Platform.Windows), null, null, "/xdg", @"C:\Users\ann\AppData\Roaming\Tolvar")]
    [InlineData(nameof(DataFolder.Platform.Windows), @"D:\Tolvar data", @"E:\env", null, @"D:\Tolvar data")]
    public void The_first_folder_that_is_set_wins(string platformName, string? cmd, string? tolvarEnv, string? xdg, string expected)
    {
        // The platform is passed in instead of detected, so the path rules of all three are
        // checked on any machine.
        var platform = Enum.Parse<DataFolder.Platform>(platformName);
        // HOME on Linux and APPDATA end with a separator here, while the expected paths have no
        // doubled or trailing one: "~" must give /home/ann, not /home/ann/.
        var env = Env(
            EnvironmentVariable, tolvarEnv,
            "XDG_DATA_HOME", xdg,
            "HOME", platform == DataFolder.Platform.MacOS ? "/Users/ann" : "/home/ann/",
            "USERPROFILE", @"C:\Users\ann",
            "APPDATA", @"C:\Users\ann\AppData\Roaming\");
        var candidates = Candidates(cmd, env, platform);
        Assert.Equal(expected, candidates[0].Path);
    }

    [Fact]
    public void Resolve_creates_the_folder_from_a_fake_environment_and_prefers_the_command_line()
    {
        using var dir = new TempFolder();
        var env = new Dictionary<string, string?>
        {
            [EnvironmentVariable] = Path.Combine(dir.Path, "from-env"),
            ["XDG_DATA_HOME"] = Path.Combine(dir.Path, "xdg"),
            ["APPDATA"] = Path.Combine(dir.Path, "appdata"),
            ["HOME"] = Path.Combine(dir.Path, "home"),
        };
        Assert.Equal(Path.Combine(dir.Path, "from-cmd"), Resolve(Path.Combine(dir.Path, "from-cmd"), env).Path);
        Assert.Equal(Path.Combine(dir.Path, "from-env"), Resolve(null, env).Path);
        Assert.True(Directory.Exists(Path.Combine(dir.Path, "from-cmd")));
        Assert.True(Directory.Exists(Path.Combine(dir.Path, "from-env")));
        // The platform folder is a lower choice that was never reached, so it must not be created.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "xdg")));
    }

    /// <summary>
    /// In the first row the named folder is itself a file; in the others a file sits one or two
    /// levels above it, and the reason must still say so.
    /// </summary>
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/data", "is a file, not a folder")]
    [InlineData("file/a/b", "is a file, not a folder")]
    public void A_folder_the_player_named_that_cannot_be_made_is_an_error_and_never_replaced(string named, string reason)
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["file"], "in the way");
        string blocked = Path.Combine(dir.Path, named);
        string fallback = Path.Combine(dir.Path, "xdg");

        // Each round names the blocked folder through one source and leaves the other null, so the
        // error has to tell which one it came from.
        foreach (var (cmd, env, source) in new[] { (blocked, (string?)null, "--data-dir"), (null, blocked, EnvironmentVariable) })
        {
            // Both places a fallback could come from lie at or under one folder, so a quiet switch
            // to either would create it and show up below.
            var choice = Resolve(cmd, Env(EnvironmentVariable, env, "XDG_DATA_HOME", fallback, "HOME", fallback), DataFolder.Platform.Linux);
            Assert.Null(choice.Path);
            Assert.Contains($"the data folder {blocked} (from {source}) cannot be used", choice.Error);
            Assert.Contains(reason, choice.Error);
        }
        Assert.False(Directory.Exists(fallback), "progress went quietly to another folder");
        Assert.Equal("in the way", File.ReadAllText(dir["file"]));
    }

    [Fact]
    public void When_the_platforms_own_folder_cannot_be_made_the_game_keeps_its_preferences_in_memory_and_warns()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["file"], "in the way");
        string blocked = Path.Combine(dir["file"], "xdg");
        // HOME is left out, so the blocked XDG folder is the only location this environment
        // offers.
        var choice = Resolve(null, Env("XDG_DATA_HOME", blocked), DataFolder.Platform.Linux);
        Assert.Null(choice.Path);
        // The player didn't name this folder, so the failure is a warning and not an error.
        Assert.Null(choice.Error);
        Assert.EndsWith("preferences are kept in memory only.", choice.Warning);
        Assert.Contains(Path.Combine(blocked, "tolvar"), choice.Warning);
    }
}
