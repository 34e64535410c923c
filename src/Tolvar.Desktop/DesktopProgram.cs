using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// One run of the program: reads the command line, finds and locks the data folder, starts the log, builds
/// the host (a window, or none with --headless), opens the first scene and runs frames until the player
/// quits, the window closes or --frames are done. The console shows warnings and errors (everything with
/// --verbose); the log file takes every line. An unexpected exception ends the run with a crash report the
/// player is told about; a run that ends with progress or a screenshot it could not save says so and exits
/// with <see cref="ExitNotSaved"/>.
/// </summary>
public static class DesktopProgram
{
    /// <summary>Exit codes. 1: the game cannot start here (no display, no window, the data folder is in use).</summary>
    public const int ExitOk = 0, ExitNoDisplay = 1, ExitAlreadyRunning = 1, ExitUsage = 2, ExitCrash = 3, ExitNotSaved = 4, ExitCampaignNotWon = 5;

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, null);

    /// <param name="moreScenes">Registers scenes besides the game's (tests add their own).</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Action<SceneManager>? moreScenes)
    {
        var parsed = DesktopCommandLine.Parse(args, output, error);
        if (!parsed.ShouldRun) return parsed.ExitCode;
        var options = parsed.Options!;
        if (options.SpriteSheet is { } sheetPath) return WriteSpriteSheet(sheetPath, output, error);
        if (options.BalanceReport is { } reportPath) return WriteBalanceReport(reportPath, output, error);
        if (options.ContactSheet is { } contactPath) return WriteContactSheet(contactPath, output, error);

        var folder = DataFolder.Resolve(options.DataDirectory);
        if (folder.Error is { } unusable)
        {
            error.WriteLine($"tolvar: {unusable}.");
            return ExitUsage;
        }
        string? dataFolder = folder.Path;
        DataFolderLock? folderLock = null;
        string? lockWarning = null;
        // Before the store is opened: a second copy must not read, repair or rewrite the first one's files.
        if (dataFolder is not null)
        {
            switch (DataFolderLock.TryTake(dataFolder, out folderLock, out var lockProblem))
            {
                case DataFolderLock.Outcome.HeldElsewhere:
                    error.WriteLine($"tolvar: {lockProblem}. Close that copy first, or give this one another --data-dir.");
                    return ExitAlreadyRunning;
                case DataFolderLock.Outcome.Unavailable:
                    lockWarning = $"Not locked: {lockProblem}; a second copy could overwrite this one's progress.";
                    break;
            }
        }

        var hostOptions = new HostOptions
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            // The campaign autoplayer starts from an empty store that lives in memory: the player's progress stays as it was.
            DataDirectory = options.AutoplayCampaign ? null : dataFolder,
            DeviceCulture = DeviceCulture.Current(),
        };
        GameHost host = options.Headless ? new HeadlessHost(hostOptions) : new DesktopHost(hostOptions, options);
        // The new host has reset every static, the log's sinks among them. Sinks added now are first given
        // what was logged while the host opened the store (a damaged file moved aside, the backup used).
        Action<LogLevel, string> console = (level, line) => output.WriteLine(Log.Prefix(level) + line);
        Log.AddSink(console, options.Verbose ? LogLevel.Info : LogLevel.Warning);
        if (folder.Warning is { } noFolder) Log.Warning(noFolder);
        if (lockWarning is not null) Log.Warning(lockWarning);
        LogFile? logFile = dataFolder is null ? null : LogFile.Start(dataFolder);
        try
        {
            int code;
            try
            {
                code = Play(host, options, output, error, moreScenes, dataFolder);
            }
            catch (Exception e)
            {
                ReportCrash(e, dataFolder, host.World.App.Version, logFile?.Path, error);
                code = ExitCrash;
            }
            return Finish(host, code, error);
        }
        finally
        {
            (host as DesktopHost)?.Dispose();
            Log.RemoveSink(console);
            logFile?.Dispose();
            folderLock?.Dispose();
        }
    }

    private static int Play(GameHost host, DesktopOptions options, TextWriter output, TextWriter error, Action<SceneManager>? moreScenes, string? dataFolder)
    {
        string? cacheFolder = CacheFolder.Resolve(options.CacheDirectory);
        ArtCache.Start(cacheFolder); // the art paints while the boot and menu show
        MusicLibrary.Enabled = false; // until a window with sound opens for a run that is not counted in frames
        Log.Write($"Tolvar {host.World.App.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; data folder: {dataFolder ?? "(none: nothing is saved)"}");
        ContentCatalog.RegisterScenes(host.World.Scenes);
        moreScenes?.Invoke(host.World.Scenes);
        if (options.Level is { } own) CustomLevels.Register(host.World.Scenes, own);
        string scene = options.Level?.Key ?? options.Scene ?? ContentCatalog.DefaultScene;
        if (!host.World.Scenes.IsRegistered(scene))
        {
            var names = host.World.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal);
            error.WriteLine($"tolvar: there is no scene \"{scene}\". The scenes are: {string.Join(", ", names)}.");
            return ExitUsage;
        }
        var desktop = host as DesktopHost;
        if (desktop is not null && DisplayCheck.Problem() is { } problem)
        {
            error.WriteLine($"tolvar: {problem}");
            return ExitNoDisplay;
        }
        // The languages and the progress are read while the window opens, which they do not touch.
        if (desktop is null) StartWorld(host.World);
        else if (!OpenWindow(desktop, host, error, () => StartWorld(host.World))) return ExitNoDisplay;
        if (options.Language is { } language && !ApplyLanguage(host.World, language, error)) return ExitUsage;
        TowerSetup.Prepare(options.UnlockAll, options.Autoplay, scripted: options.InputScript is not null);
        UITestInitializer.Requested = options.DebugCompleteLevels;
        var slice = options.CampaignSlice is { } request ? CampaignSlice.Read(request) : null;
        var campaign = options.AutoplayCampaign ? CampaignAutoplayer.Start(plan: slice?.Plan(), naive: slice?.Naive ?? false) : null;
        if (campaign is not null) campaign.LineWritten += output.WriteLine;

        if (desktop is not null)
        {
            StartDisplay(host.World, options);
            if (desktop.HasSound && options.Frames is null) MusicLibrary.Start(cacheFolder); // renders while the menu shows
            host.LoadScene(scene);
            RunWindow(desktop, options);
        }
        else
        {
            if (options.InputScript is { } steps)
                host.World.Input.Source = new ScriptedInput(null, steps, () => host.World.Rendering.Screen.Height, NoWindowShot);
            host.LoadScene(scene);
            RunHeadless(host, options);
        }
        if (slice is not null && campaign!.Records.Count > 0) CampaignSlice.Result.Of(campaign.Records[0]).Write(slice.ResultFile);
        if (campaign is not null) return campaign.CampaignWon ? ExitOk : ExitCampaignNotWon;
        if (Autoplayer.LastResult is { } result) output.WriteLine(result);
        return ExitOk;
    }

    private static void StartWorld(World world)
    {
        ContentCatalog.StartLanguages(world);
        ContentCatalog.StartProgress(world);
    }

    /// <summary>Opens the window, running <paramref name="meanwhile"/> beside its start; false (said why) when there is none.</summary>
    private static bool OpenWindow(DesktopHost desktop, GameHost host, TextWriter error, Action meanwhile)
    {
        // A window that fails inside the native library cannot come back here: the run ends there.
        desktop.WindowStartFailed = reason => EndWithoutWindow(host, reason, error);
        try
        {
            desktop.Open(meanwhile);
            return true;
        }
        catch (WindowStartException e)
        {
            error.WriteLine($"tolvar: the window could not be opened: {e.Message}");
            Log.Error($"The window could not be opened: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The window as the player left it (full screen or not, the frame limit), unless --fullscreen,
    /// --windowed or --fps-limit say otherwise for this run; what the command line says is not stored.
    /// </summary>
    internal static void StartDisplay(World world, DesktopOptions options)
    {
        bool? fullscreen = options.WindowMode switch
        {
            WindowMode.Fullscreen => true,
            WindowMode.Windowed => false,
            _ => null,
        };
        DisplaySettings.ApplyAtStart(world, fullscreen, options.FrameRateLimit);
    }

    /// <summary>
    /// --balance-report: the campaign played level by level in copies of this program, several at once, then
    /// one line per level and the picture. Exit 0 only when every level was won.
    /// </summary>
    private static int WriteContactSheet(string path, TextWriter output, TextWriter error)
    {
        try
        {
            output.WriteLine($"Wrote the contact sheet to {ContactSheet.Write(path, output)}");
            return ExitOk;
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tolvar: the contact sheet could not be made: {e.Message}");
            return ExitCrash;
        }
    }

    private static int WriteBalanceReport(string path, TextWriter output, TextWriter error)
    {
        CampaignRunner.Outcome outcome;
        try
        {
            // A former report at the same place is the first guess of each level's stars.
            var guess = CampaignRunner.StarsOfReport(Path.ChangeExtension(Path.GetFullPath(path), ".txt"));
            outcome = CampaignRunner.Run(CampaignRunner.ThisProgram(), Array.Empty<string>(), CampaignRunner.DefaultParallel, TimeSpan.FromMinutes(10), guess);
        }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException)
        {
            error.WriteLine($"tolvar: the campaign could not be played for the report: {e.Message}");
            return ExitCrash;
        }
        foreach (var r in outcome.Campaign) output.WriteLine(r.Line());
        try
        {
            string full = BalanceReport.Write(path, outcome.Campaign);
            output.WriteLine($"Wrote the balance report to {full} ({outcome.Processes} levels played in {CampaignRunner.DefaultParallel} processes at a time)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tolvar: could not write the balance report {path}: {e.Message}");
            return ExitNotSaved;
        }
        bool won = outcome.Campaign.Count == MapData.All.Levels.Count && outcome.Campaign.All(r => r.Won);
        return won ? ExitOk : ExitCampaignNotWon;
    }

    /// <summary>Without a window there is no frame to save: a script's <c>shot</c> is noted and passed over.</summary>
    private static void NoWindowShot(string path) => Log.Write($"Input script: no window to take the screenshot {path} from (--headless).");

    /// <summary>
    /// Ends the run: saves the preferences once more (the retry of any save that failed) and turns progress
    /// or a screenshot that could not be saved into a message and <see cref="ExitNotSaved"/>.
    /// </summary>
    private static int Finish(GameHost host, int code, TextWriter error)
    {
        try
        {
            host.Shutdown();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the preferences at the end: {e.Message}");
        }
        var prefs = host.World.Prefs;
        if (prefs.IsDirty && prefs.FilePath is not null)
        {
            error.WriteLine($"tolvar: progress could not be saved to {prefs.FilePath}: {prefs.SaveProblem ?? "unknown reason"}; what this run won since its last save is lost.");
            if (code == ExitOk) code = ExitNotSaved;
        }
        if (host is DesktopHost { FailedScreenshots: { Count: > 0 } failed })
        {
            foreach (var (path, reason) in failed) error.WriteLine($"tolvar: the screenshot {path} could not be saved: {reason}");
            if (code == ExitOk) code = ExitNotSaved;
        }
        return code;
    }

    /// <summary>The native window failed before it could report back: say why, keep what can be kept, exit 1.</summary>
    private static void EndWithoutWindow(GameHost host, string reason, TextWriter error)
    {
        error.WriteLine($"tolvar: the window could not be opened: {reason}");
        error.Flush();
        Log.Error($"The window could not be opened: {reason}");
        // What was read beside the window's start is in the preferences before they are saved.
        try { (host as DesktopHost)?.FinishStartWork(); }
        catch (Exception e) { Log.Error($"Reading the progress failed as well: {e.Message}"); }
        try { host.World.Prefs.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* nothing of the run is lost yet */ }
        Environment.Exit(ExitNoDisplay);
    }

    private static void RunWindow(DesktopHost host, DesktopOptions options)
    {
        int frames = 0;
        while (!host.CloseRequested && !host.World.App.QuitRequested)
        {
            bool last = options.Frames is { } limit && frames + 1 >= limit;
            if (last && options.Screenshot is { } shot) host.CaptureNextFrame(shot);
            host.RunFrame(frames == 0 ? HeadlessHost.DefaultFrame : host.FrameTime);
            frames++;
            if (last) break;
        }
    }

    /// <summary>
    /// The window's loop without a window: fixed frames of a sixtieth of a second, as fast as they run. With
    /// an input script and no --frames it ends when the script does, as there is no player to close it.
    /// </summary>
    private static void RunHeadless(GameHost host, DesktopOptions options)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var script = host.World.Input.Source as ScriptedInput;
        int frames = 0;
        while (!host.World.App.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
            if (options.Frames is null && script is { Finished: true }) break;
            host.RunFrame(HeadlessHost.DefaultFrame);
            frames++;
        }
        double s = clock.Elapsed.TotalSeconds;
        Log.Write($"Ran {frames} frames without a window in {s:0.00} s ({(s > 0 ? frames / s : 0):0} frames a second).");
    }

    /// <summary>Sets the language and stores it as the player's choice, so a scene that re-reads the choice keeps it.</summary>
    private static bool ApplyLanguage(World world, string code, TextWriter error)
    {
        var localization = world.Localization;
        if (localization.SupportedLanguages.Count == 0)
        {
            Log.Warning($"No language files are loaded; --language {code} has nothing to choose from.");
            return true;
        }
        if (localization.SetLanguage(code))
        {
            world.Prefs.SetString(AppSettings.LanguageKey, localization.CurrentLanguage);
            return true;
        }
        error.WriteLine($"tolvar: there is no language \"{code}\". The languages are: {string.Join(", ", localization.SupportedLanguages)}.");
        return false;
    }

    private static int WriteSpriteSheet(string path, TextWriter output, TextWriter error)
    {
        try
        {
            var sprites = ContentCatalog.AllSprites();
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            SpriteSheet.Write(full, sprites);
            output.WriteLine($"Wrote {sprites.Count} sprites to {full}");
            return ExitOk;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"tolvar: could not write the sprite sheet {path}: {e.Message}");
            return ExitCrash;
        }
    }

    private static void ReportCrash(Exception e, string? dataFolder, string version, string? logPath, TextWriter error)
    {
        try { Log.Error($"Unhandled exception: {e}"); }
        catch (Exception) { /* the log itself may be what failed */ }
        string? report = CrashReport.Write(dataFolder ?? Path.GetTempPath(), e, version, logPath);
        error.WriteLine($"tolvar: the game stopped because of an error: {e.Message}");
        error.WriteLine(report is null
            ? "tolvar: a crash report could not be written."
            : $"tolvar: a crash report is in {report} — please send it along with what you were doing.");
    }
}
