namespace Tolvar.Engine;

/// <summary>
/// Owns one world and drives it frame by frame. Making a host first brings every static field of the
/// program back to its start value, so each run (and each test) starts clean. The desktop program and the
/// headless host both derive from it; they differ only in their backends.
/// </summary>
public class GameHost
{
    public GameHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        StaticState.ResetAll();
        World = new World(Options.Seed);
        World.Current = World;
        var screen = World.Rendering.Screen;
        screen.Width = Options.ScreenWidth;
        screen.Height = Options.ScreenHeight;
        screen.Dpi = Options.Dpi;
        World.App.DataPath = Options.DataDirectory ?? string.Empty;
        World.Localization.DeviceCulture = Options.DeviceCulture;
        if (!string.IsNullOrEmpty(Options.DataDirectory)) World.Prefs = PreferencesStore.Open(Options.DataDirectory);
    }

    public HostOptions Options { get; }
    public World World { get; }

    /// <summary>Runs one frame of the given real duration.</summary>
    public virtual void RunFrame(float realDeltaTime)
    {
        World.Current = World;
        World.RunFrame(realDeltaTime);
    }

    /// <summary>Ends the run: makes unsaved preference writes durable.</summary>
    public virtual void Shutdown() => World.Prefs.Save();

    /// <summary>Loads a registered scene at once (the first scene of a run).</summary>
    public Scene LoadScene(string name) => World.Scenes.Load(name);
}
