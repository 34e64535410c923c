/// <summary>
/// Full screen or window, the frame limit and pausing on focus loss: stored as the player's choice and
/// handed to the window at once. The command line may override the window mode and frame limit for one run
/// (<see cref="ApplyAtStart"/>); such an override is never stored.
/// </summary>
public static class DisplaySettings
{
    public const int FollowMonitor = -1, Unlimited = 0, DefaultFrameLimit = 60;

    /// <summary>The frame limits the settings button steps through, in order.</summary>
    public static readonly int[] FrameLimits = { 60, 120, Unlimited, FollowMonitor };

    public static bool StoredFullscreen(PreferencesStore prefs) => prefs.GetInt(SettingsKeys.Fullscreen, 0) == 1;

    /// <summary>The stored choice of frame limit; one the list does not hold (an edited file) reads as 60.</summary>
    public static int StoredFrameLimit(PreferencesStore prefs)
    {
        int choice = prefs.GetInt(SettingsKeys.FrameLimit, DefaultFrameLimit);
        return Array.IndexOf(FrameLimits, choice) >= 0 ? choice : DefaultFrameLimit;
    }

    public static bool PauseOnFocusLoss => Prefs.GetInt(SettingsKeys.PauseOnFocusLoss, 1) == 1;

    /// <summary>Frames per second for a choice: following the monitor takes its refresh rate (60 when it does not say).</summary>
    public static int FramesPerSecond(int choice, int monitorRate) =>
        choice == FollowMonitor ? (monitorRate > 0 ? monitorRate : DefaultFrameLimit) : Math.Max(0, choice);

    /// <summary>Opens the run as the player left it, unless the command line said otherwise for this run.</summary>
    public static void ApplyAtStart(World world, bool? fullscreenOverride, int? frameLimitOverride)
    {
        var window = world.App.Window;
        window.SetFullscreen(fullscreenOverride ?? StoredFullscreen(world.Prefs));
        window.SetFrameLimit(frameLimitOverride ?? FramesPerSecond(StoredFrameLimit(world.Prefs), window.MonitorRefreshRate));
    }

    public static void SetFullscreen(bool fullscreen)
    {
        Prefs.SetInt(SettingsKeys.Fullscreen, fullscreen ? 1 : 0);
        Prefs.Save();
        App.Window.SetFullscreen(fullscreen);
    }

    /// <summary>F11 and Alt+Enter: the same choice as the settings' toggle.</summary>
    public static void ToggleFullscreen() => SetFullscreen(!App.Window.Fullscreen);

    public static void SetFrameLimit(int choice)
    {
        Prefs.SetInt(SettingsKeys.FrameLimit, choice);
        Prefs.Save();
        App.Window.SetFrameLimit(FramesPerSecond(choice, App.Window.MonitorRefreshRate));
    }

    /// <summary>The next frame limit after the stored one (after following the monitor comes 60 again).</summary>
    public static int NextFrameLimit()
    {
        int i = Array.IndexOf(FrameLimits, StoredFrameLimit(World.Current!.Prefs));
        int next = FrameLimits[(i + 1) % FrameLimits.Length];
        SetFrameLimit(next);
        return next;
    }

    public static bool TripleSpeed => Prefs.GetInt(SettingsKeys.TripleSpeed, 0) == 1;

    public static void SetTripleSpeed(bool on)
    {
        Prefs.SetInt(SettingsKeys.TripleSpeed, on ? 1 : 0);
        Prefs.Save();
    }

    public static void SetPauseOnFocusLoss(bool on)
    {
        Prefs.SetInt(SettingsKeys.PauseOnFocusLoss, on ? 1 : 0);
        Prefs.Save();
    }
}
