namespace Tolvar.Engine;

/// <summary>
/// The window's mode and frame pacing as the game asks for them. The desktop window carries the requests
/// out; a host without a window keeps them, so tests can read back what the game asked for.
/// </summary>
public interface IWindowControl
{
    bool Fullscreen { get; }

    void SetFullscreen(bool fullscreen);

    /// <summary>Frames per second the window is held to; 0 for as fast as it can.</summary>
    int FrameLimit { get; }

    void SetFrameLimit(int framesPerSecond);

    /// <summary>Refresh rate of the monitor the window is on; 0 when the system does not say.</summary>
    int MonitorRefreshRate { get; }
}

/// <summary>The window of a host that has none: it remembers every request.</summary>
public sealed class HeadlessWindowControl : IWindowControl
{
    public bool Fullscreen { get; private set; }
    public int FrameLimit { get; private set; } = 60;
    public int MonitorRefreshRate { get; set; } = 60;

    /// <summary>How many requests reached this window (a test can tell "asked again" from "left alone").</summary>
    public int Requests { get; private set; }

    public void SetFullscreen(bool fullscreen)
    {
        Requests++;
        Fullscreen = fullscreen;
    }

    public void SetFrameLimit(int framesPerSecond)
    {
        Requests++;
        FrameLimit = Math.Max(0, framesPerSecond);
    }
}
