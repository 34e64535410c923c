using System.Diagnostics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The data folder a run is given: one it cannot use is an error, and one copy of the game holds it at a time.</summary>
public sealed class DataFolderRunTests
{
    [Theory]
    [InlineData("file", "it is a file, not a folder")]
    [InlineData("file/data", "is a file, not a folder")]
    [InlineData("", "--data-dir needs a folder")]
    [InlineData("   ", "--data-dir needs a folder")]
    public void A_data_folder_that_cannot_be_used_is_an_error_that_names_it_and_why(string named, string reason)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "file"), "in the way");
        string path = named.Trim().Length == 0 ? named : Path.Combine(dir.Path, named);

        var (code, output, error) = RunTests.Run(null, "--headless", "--frames", "2", "--data-dir", path);

        Assert.Equal(DesktopProgram.ExitUsage, code);
        Assert.Contains(reason, error);
        if (named.Trim().Length > 0) Assert.Contains($"the data folder {path} (from --data-dir) cannot be used", error);
        Assert.Equal("", output); // nothing ran: no store, no log, no other folder
        Assert.Equal("in the way", File.ReadAllText(Path.Combine(dir.Path, "file")));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_the_game_is_running_and_leaves_the_store_alone_until_the_first_is_gone()
    {
        using var dir = new TempFolder();
        // The first copy plays on and on; --verbose makes it say when its store is open.
        using var first = ProgramRunner.Start(["--headless", "--scene", "Level_01", "--data-dir", dir.Path, "--verbose"]);
        try
        {
            var clock = Stopwatch.StartNew();
            string? line;
            while ((line = first.StandardOutput.ReadLine()) is not null && !line.Contains("data folder:", StringComparison.Ordinal))
                Assert.True(clock.Elapsed < TimeSpan.FromSeconds(60), "the first copy did not start");
            Assert.NotNull(line);
            // Level_01 saves its starting upgrades as it opens: wait for that file, then take its picture.
            string prefs = Path.Combine(dir.Path, PreferencesStore.FileName);
            while (!File.Exists(prefs)) Thread.Sleep(20);
            Thread.Sleep(200);
            byte[] before = File.ReadAllBytes(prefs);
            var logs = Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName));

            var second = ProgramRunner.Run(["--headless", "--scene", "Level_02", "--frames", "5", "--unlock-all", "--data-dir", dir.Path], window: false);

            Assert.Equal(DesktopProgram.ExitAlreadyRunning, second.ExitCode);
            Assert.Contains($"the game is already running with the data folder {dir.Path}", second.Error);
            Assert.Equal(before, File.ReadAllBytes(prefs));
            Assert.Equal(logs, Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName)));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        // Killed, the first copy holds nothing any more.
        var third = ProgramRunner.Run(["--headless", "--frames", "5", "--data-dir", dir.Path], window: false);
        Assert.True(third.ExitCode == DesktopProgram.ExitOk, third.Error);
    }
}
