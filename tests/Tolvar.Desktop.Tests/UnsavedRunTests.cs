using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>A run never reports success for what it could not do: progress or a screenshot left unsaved, a window that did not open.</summary>
public sealed class UnsavedRunTests
{
    [Fact]
    public void A_run_whose_progress_could_not_be_saved_says_so_and_exits_with_4()
    {
        using var dir = new TempFolder();
        // A folder where the store writes its new file refuses every save, even for a user who may write anywhere.
        Directory.CreateDirectory(Path.Combine(dir.Path, PreferencesStore.FileName + ".tmp"));
        var (code, output, error) = RunTests.Run(null, "--headless", "--scene", "Level_01", "--frames", "5", "--unlock-all", "--data-dir", dir.Path);

        Assert.Equal(DesktopProgram.ExitNotSaved, code);
        Assert.Contains($"progress could not be saved to {Path.Combine(dir.Path, PreferencesStore.FileName)}", error);
        Assert.Contains("error: Could not save preferences", output);
        string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName))));
        Assert.Contains("error: Could not save preferences", log);
    }

    [WindowFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, "file"), "in the way");
        string shot = Path.Combine(dir.Path, "file", "frame.png");
        var r = ProgramRunner.Run(["--scene", "EngineShowcase", "--frames", "3", "--size", "1024x576", "--screenshot", shot, "--data-dir", dir.Path, "--nosound"], window: true);
        Assert.True(r.ExitCode == DesktopProgram.ExitNotSaved, $"exit code {r.ExitCode}; the program said: {r.Error}");
        Assert.Contains($"the screenshot {shot} could not be saved", r.Error);
    }

    [XvfbFact]
    public void A_display_that_cannot_give_the_window_ends_the_run_with_a_message_and_exit_1_not_a_crash()
    {
        // A display without OpenGL passes the display check; the window library then fails deep inside.
        using var dir = new TempFolder();
        var r = ProgramRunner.Run(["--scene", "EngineShowcase", "--frames", "3", "--data-dir", dir.Path, "--nosound"], window: true,
            xvfbScreen: "-screen 0 1024x768x24 -extension GLX");
        Assert.True(r.ExitCode == DesktopProgram.ExitNoDisplay, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("tolvar: the window could not be opened: GLFW", r.Error);
        Assert.Empty(Directory.GetFiles(dir.Path, CrashReport.Prefix + "*"));
    }
}
