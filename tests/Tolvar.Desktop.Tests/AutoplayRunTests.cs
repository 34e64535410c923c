using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The autoplayer run from the command line, headless, to the level's end.</summary>
public sealed class AutoplayRunTests
{
    [Fact]
    public void Level_01_played_by_the_autoplayer_with_everything_unlocked_is_won_and_the_program_exits_cleanly()
    {
        using var dir = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--scene", "Level_01", "--unlock-all", "--autoplay", "--headless", "--data-dir", dir.Path], output, error, null);
        World.Current = null;
        Assert.True(code == DesktopProgram.ExitOk, error.ToString());
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains("Level_01: won, 3 stars, 10 lives left", lines);
        Assert.Single(lines, l => l.StartsWith("Level_01: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_first_run_that_goes_straight_to_a_level_owns_the_first_machine_gun()
    {
        // An empty data folder and no menu ever shown: the hangar's start-up gift must be there all the same.
        using var dir = new TempFolder();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--scene", "Level_01", "--autoplay", "--headless", "--data-dir", dir.Path], output, error, null);
        World.Current = null;
        Assert.True(code == DesktopProgram.ExitOk, error.ToString());
        Assert.Contains(output.ToString().Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("Level_01: won", StringComparison.Ordinal));
        Assert.Equal(UpgradeStates.Sold.ToString(), ((UpgradeStates)PreferencesStore.Open(dir.Path).GetInt("upgradeMgLevel1")).ToString());
        // The autoplayer played the tutorial's steps on its way to the win.
        Assert.Equal(1, PreferencesStore.Open(dir.Path).GetInt(TutorialController.CompletedKey));
    }
}
