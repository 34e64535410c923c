/*
 * Level files given on the command line are run through DesktopProgram.Run, as a real start would
 * do, and judged by exit code, printed text and saved preferences. The files are written to
 * temporary folders from LevelFormatDoc's examples, so those examples are tested as well. Each
 * full run is followed by clearing World.Current, which is shared state that would otherwise reach
 * the next test.
 */
using Tolvar.Engine;
using Tolvar.Testing;

namespace Tolvar.Desktop.Tests;

/// <summary>--level FILE: a level file from anywhere, played at once; a file with a fault stops the run as
/// other bad command-line input does, with the file, the line and the fault on stderr.</summary>
public sealed class LevelFileRunTests
{
    [Fact]
    public void A_good_file_is_played_to_its_end_and_its_win_keeps_stars_under_its_own_key_without_funds()
    {
        using var dir = new TempFolder();
        // The level lies outside the data folder, which shows that it can be played from anywhere.
        using var files = new TempFolder();
        string file = Path.Combine(files.Path, "first.jsonc");
        File.WriteAllText(file, LevelFormatDoc.Example());
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--level", file, "--unlock-all", "--autoplay", "--headless", "--data-dir", dir.Path], output, error, null);
        World.Current = null;
        Assert.True(code == DesktopProgram.ExitOk, error.ToString());
        // Trimming the entries removes the carriage return that a Windows line end leaves after
        // splitting.
        Assert.Contains(output.ToString().Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("Custom/first.jsonc: won, 3 stars", StringComparison.Ordinal));
        // The preferences are opened anew from the data folder, so the stars must have been
        // written to disk and not just held in memory.
        var prefs = PreferencesStore.Open(dir.Path);
        Assert.Equal(3, prefs.GetInt(ProgressManager.ScorePrefix + "Custom/first.jsonc"));
        Assert.Equal(0, prefs.GetInt(ProgressManager.FundsKey));
    }

    [Theory]
    [InlineData("broken.jsonc", "broken.jsonc: line 22, waves[1].groups[0].count: 0 is below the least allowed, 1.")]
    [InlineData("missing.jsonc", "missing.jsonc: there is no such file.")]
    public void A_file_that_cannot_be_played_prints_its_fault_and_exits_with_the_usage_code(string name, string message)
    {
        using var files = new TempFolder();
        string file = Path.Combine(files.Path, name);
        // For the other row nothing is written, so the path leads to a file that does not exist.
        if (name == "broken.jsonc") File.WriteAllText(file, LevelFormatDoc.BrokenExample());
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--level", file, "--headless"], output, error, null);
        World.Current = null;
        Assert.Equal(DesktopCommandLine.UsageError, code);
        Assert.Contains("tolvar: " + message, error.ToString());
    }

    [Fact]
    public void A_level_file_and_a_scene_together_are_refused()
    {
        using var files = new TempFolder();
        string file = Path.Combine(files.Path, "first.jsonc");
        // The file is present and valid, so only its combination with "--scene" can cause the
        // refusal.
        File.WriteAllText(file, LevelFormatDoc.Example());
        var error = new StringWriter();
        var parsed = DesktopCommandLine.Parse(["--level", file, "--scene", "Level_01"], new StringWriter(), error);
        Assert.False(parsed.ShouldRun);
        Assert.Equal(DesktopCommandLine.UsageError, parsed.ExitCode);
        Assert.Contains("--level and --scene", error.ToString());
    }
}
