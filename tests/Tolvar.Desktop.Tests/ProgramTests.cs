/*
 * Starts the built program as a separate process through ProgramRunner and judges it by its exit
 * code, its two output streams and the files it leaves. Tests that pass a data folder use a
 * TempFolder of their own, so stored choices and logs do not mix between tests, while the art
 * cache is shared by them all. Window tests are skipped where no display can be had. Runs given a
 * frame count end by themselves; ProgramRunner kills one that takes longer than two minutes.
 */
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The built program, run as a player would run it.</summary>
public class ProgramTests
{
    [WindowFact]
    public void Window_run_saves_a_screenshot_of_the_window_with_a_real_picture()
    {
        using var dir = new TempFolder();
        string shot = Path.Combine(dir.Path, "shots", "frame.png");
        // The "shots" folder is not made beforehand, so the screenshot appears only if the program
        // creates the folder itself.
        var r = ProgramRunner.Run(new[] { "--scene", "EngineShowcase", "--frames", "60", "--size", "1024x576", "--screenshot", shot, "--data-dir", dir.Path, "--nosound" }, window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var image = PngReader.Read(shot);
        Assert.Equal((1024, 576), (image.Width, image.Height));
        // A drawn frame has grass, road, vehicles, a panel and text: many colours, none of them filling the frame.
        var counts = new Dictionary<uint, int>();
        var px = image.Pixels;
        // Four bytes make one pixel; the first three are packed into one key and the fourth is
        // left out, so bytes 0x12, 0x34, 0x56 count as 0x123456.
        for (int i = 0; i < px.Length; i += 4)
        {
            uint c = (uint)(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
            counts[c] = counts.GetValueOrDefault(c) + 1;
        }
        Assert.True(counts.Count > 200, $"only {counts.Count} distinct colours");
        // px.Length / 4 is the number of pixels, 589,824 here, so no single colour may reach
        // 294,912 of them.
        Assert.True(counts.Values.Max() < px.Length / 4 / 2, "one colour covers half the frame");
        // The run's log file is in the data folder and says where the screenshot went.
        var log = Assert.Single(Directory.GetFiles(Path.Combine(dir.Path, LogFile.FolderName)));
        Assert.Contains(shot, File.ReadAllText(log));
    }

    [WindowFact]
    public void The_languages_read_while_the_window_opens_are_there_for_the_command_line_choice()
    {
        using var dir = new TempFolder();
        // No language file exists for "ja", so the run must end with the usage code and name the
        // languages it does have.
        var refused = ProgramRunner.Run(new[] { "--frames", "2", "--language", "ja", "--data-dir", dir.Path, "--nosound" }, window: true);
        Assert.True(refused.ExitCode == DesktopProgram.ExitUsage, $"exit {refused.ExitCode}\n{refused.Output}\n{refused.Error}");
        foreach (var offered in new[] { "en", "de", "pt-BR", "ru" }) Assert.Contains(offered, refused.Error);

        // Uses the same data folder as the refused run, which must not have left anything that
        // stops this one.
        var chosen = ProgramRunner.Run(new[] { "--frames", "2", "--language", "ru", "--data-dir", dir.Path, "--nosound" }, window: true);
        Assert.True(chosen.ExitCode == 0, $"exit {chosen.ExitCode}\n{chosen.Output}\n{chosen.Error}");
        // Stored as the player's choice, over the progress that was read beside the window's start.
        Assert.Contains("\"ru\"", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
    }

    [Fact]
    public void Headless_run_of_600_frames_ends_cleanly()
    {
        using var dir = new TempFolder();
        // Without --verbose the console carries only warnings and errors, so the line with the
        // frame count would be missing from the output.
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "600", "--data-dir", dir.Path, "--verbose" }, window: false);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("Ran 600 frames", r.Output);
    }

    [Theory]
    [InlineData("--no-such-option", "--no-such-option")]
    [InlineData("--frames=abc", "abc")]
    [InlineData("--size=12x7", "--size")]
    public void A_bad_command_line_says_what_is_wrong_and_exits_with_2(string arg, string named)
    {
        var r = ProgramRunner.Run(new[] { "--headless", arg }, window: false);
        // The bare number is checked, not the program's constant, so changing the constant's value
        // fails here.
        Assert.Equal(2, r.ExitCode);
        // What must be named differs by case: the unknown option itself, the unreadable value
        // "abc", or the option whose size was refused.
        Assert.Contains(named, r.Error);
        Assert.Contains("--help", r.Error);
    }

    [Fact]
    public void An_unknown_scene_lists_the_scenes_there_are()
    {
        using var dir = new TempFolder();
        var r = ProgramRunner.Run(new[] { "--headless", "--frames", "1", "--scene", "Nowhere", "--data-dir", dir.Path }, window: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("\"Nowhere\"", r.Error);
        Assert.Contains("EngineShowcase", r.Error);
    }

    [Fact]
    public void Sprite_sheet_holds_every_sprite_and_the_program_exits()
    {
        using var dir = new TempFolder();
        string sheet = Path.Combine(dir.Path, "sheet.png");
        var r = ProgramRunner.Run(new[] { "--sprite-sheet", sheet }, window: false);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var image = PngReader.Read(sheet);
        Assert.True(image.Width > 200 && image.Height > 200, $"{image.Width}x{image.Height}");
        // The expected count is worked out here from the same catalogue, so adding a sprite needs
        // no change to this test.
        Assert.Contains($"Wrote {Tolvar.Content.ContentCatalog.AllSprites().Count} sprites", r.Output);
    }
}
