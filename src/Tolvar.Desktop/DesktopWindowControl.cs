using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;

namespace Tolvar.Desktop;

/// <summary>
/// The game's window requests carried out on the Raylib window: borderless full screen (quick to switch,
/// the desktop stays as it is) and the frame limit, held by the window's frame pacing.
/// </summary>
internal sealed class DesktopWindowControl : IWindowControl
{
    private readonly DesktopHost _host;

    public DesktopWindowControl(DesktopHost host) => _host = host;

    public bool Fullscreen => _host.IsOpen && Raylib.IsWindowState(RL.ConfigFlags.BorderlessWindowMode);

    public void SetFullscreen(bool fullscreen)
    {
        if (_host.IsOpen && fullscreen != Fullscreen) _host.ToggleFullscreen();
    }

    public int FrameLimit => _host.World.App.TargetFrameRate;

    public void SetFrameLimit(int framesPerSecond) => _host.World.App.PlayerFrameRate = Math.Max(0, framesPerSecond);

    public int MonitorRefreshRate => _host.IsOpen ? Math.Max(0, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor())) : 0;
}
