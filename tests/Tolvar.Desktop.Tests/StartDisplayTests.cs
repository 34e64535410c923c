using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>The window opens as the player left it; --fullscreen, --windowed and --fps-limit win for one run
/// and leave the stored choice as it was.</summary>
public sealed class StartDisplayTests
{
    [Theory]
    // stored full screen, stored frame limit, arguments → window full screen, window frame limit
    [InlineData(0, 60, new string[0], false, 60)]
    [InlineData(1, 120, new string[0], true, 120)]
    [InlineData(1, -1, new string[0], true, 75)]           // following the monitor (75 Hz)
    [InlineData(1, 0, new[] { "--windowed" }, false, 0)]
    [InlineData(0, 120, new[] { "--fullscreen" }, true, 120)]
    [InlineData(0, 120, new[] { "--fps-limit", "30" }, false, 30)]
    public void The_command_line_wins_for_this_run_and_is_not_stored(int storedFullscreen, int storedLimit, string[] args, bool fullscreen, int fps)
    {
        var host = new HeadlessHost();
        var window = (HeadlessWindowControl)host.World.App.Window;
        window.MonitorRefreshRate = 75;
        var prefs = host.World.Prefs;
        prefs.SetInt(SettingsKeys.Fullscreen, storedFullscreen);
        prefs.SetInt(SettingsKeys.FrameLimit, storedLimit);
        var options = DesktopCommandLine.Parse(args, TextWriter.Null, TextWriter.Null).Options!;

        DesktopProgram.StartDisplay(host.World, options);

        Assert.Equal((fullscreen, fps), (window.Fullscreen, window.FrameLimit));
        Assert.Equal((storedFullscreen, storedLimit), (prefs.GetInt(SettingsKeys.Fullscreen), prefs.GetInt(SettingsKeys.FrameLimit)));
    }

    [Fact]
    public void A_frame_limit_the_settings_never_offer_reads_as_sixty()
    {
        var host = new HeadlessHost();
        host.World.Prefs.SetInt(SettingsKeys.FrameLimit, 37);
        DesktopProgram.StartDisplay(host.World, new DesktopOptions());
        Assert.Equal(60, host.World.App.Window.FrameLimit);
    }
}
