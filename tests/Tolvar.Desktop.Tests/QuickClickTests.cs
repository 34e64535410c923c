using System.Diagnostics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>A click pressed and released within one frame, as a touchpad's tap-to-click sends it, in the real window.</summary>
public class QuickClickTests
{
    /// <summary>Runs only on an X display with xdotool, which sends the press and the release together.</summary>
    public sealed class QuickClickFactAttribute : FactAttribute
    {
        public QuickClickFactAttribute()
        {
            if (!ProgramRunner.HasDisplay) Skip = "No X display (DISPLAY) to send clicks to.";
            else if (ProgramRunner.FindTool("xdotool") is null) Skip = "xdotool is not installed.";
        }
    }

    [QuickClickFact]
    public void A_quick_tap_on_the_play_button_opens_the_map()
    {
        using var dir = new TempFolder();
        string shot = Path.Combine(dir.Path, "after.png");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { ProgramRunner.Program, "--size", "1024x600", "--frames", "900", "--nosound", "--data-dir", dir.Path, "--screenshot", shot })
            psi.ArgumentList.Add(a);
        using var game = Process.Start(psi)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var error = game.StandardError.ReadToEndAsync();
        try
        {
            string? window = null;
            for (int i = 0; i < 100 && window is null && !game.HasExited; i++)
            {
                window = Xdotool("search", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (window is null) Thread.Sleep(100);
            }
            Assert.NotNull(window);
            // The main screen's Play button (its place at 1024x600); quick taps until the menu is there and one
            // lands: the window sees nothing else, so the map showing shows a quick tap was taken. (Further taps
            // land on the map's open ground, where they do nothing.)
            // The pointer is put on the button before each tap: the first ones may come before the window is
            // mapped where it ends up.
            for (int i = 0; i < 16 && !game.HasExited; i++)
            {
                Thread.Sleep(600);
                Xdotool("windowfocus", window!);
                Xdotool("mousemove", "--window", window!, "172", "192");
                Xdotool("mousedown", "1", "mouseup", "1");
            }
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the program did not finish");
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}\n{output.Result}\n{error.Result}");
        // The map's title bar runs dark blue-grey across the top; on the main screen the level behind it shows
        // there, green under its veil.
        var image = PngReader.Read(shot);
        var px = image.Pixels;
        int bar = 0, band = image.Width * 30;
        for (int i = 0; i < band * 4; i += 4)
            if (px[i + 2] >= px[i + 1] && px[i + 1] < 60) bar++;
        Assert.True(bar > band * 9 / 10, $"the map is not showing ({bar} of {band} title-bar pixels)\n{output.Result}");
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo(ProgramRunner.FindTool("xdotool")!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }
}
