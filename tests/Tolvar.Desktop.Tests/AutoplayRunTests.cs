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
}
