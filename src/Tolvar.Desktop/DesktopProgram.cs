using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// One run of the program: reads the command line, finds the data folder, starts the log, builds the host
/// (a window, or none with --headless), opens the first scene and runs frames until the player quits, the
/// window closes or --frames are done. An unexpected exception ends the run with a crash report the player
/// is told about.
/// </summary>
public static class DesktopProgram
{
    public const int ExitOk = 0, ExitNoDisplay = 1, ExitUsage = 2, ExitCrash = 3;

    public static int Run(string[] args, TextWriter output, TextWriter error) => Run(args, output, error, null);

    /// <param name="moreScenes">Registers scenes besides the game's (tests add their own).</param>
    internal static int Run(string[] args, TextWriter output, TextWriter error, Action<SceneManager>? moreScenes)
    {
        var parsed = DesktopCommandLine.Parse(args, output, error);
        if (!parsed.ShouldRun) return parsed.ExitCode;
        var options = parsed.Options!;
        if (options.SpriteSheet is { } sheetPath) return WriteSpriteSheet(sheetPath, output, error);

        string? dataFolder = DataFolder.Resolve(options.DataDirectory);
        var hostOptions = new HostOptions
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            DataDirectory = dataFolder,
            DeviceCulture = System.Globalization.CultureInfo.CurrentUICulture.Name,
        };
        GameHost host = options.Headless ? new HeadlessHost(hostOptions) : new DesktopHost(hostOptions, options);
        // The new host has reset every static, the log's sinks among them: attach them now.
        var early = Log.Recent.ToArray();
        LogFile? logFile = dataFolder is null ? null : LogFile.Start(dataFolder);
        foreach (var line in early) Log.Write(line);
        Action<string> console = line => output.WriteLine(line);
        Log.AddSink(console);
        try
        {
            Log.Write($"Tolvar {host.World.App.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; data folder: {dataFolder ?? "(none: nothing is saved)"}");
            ContentCatalog.RegisterScenes(host.World.Scenes);
            ContentCatalog.StartLanguages(host.World);
            moreScenes?.Invoke(host.World.Scenes);
            string scene = options.Scene ?? ContentCatalog.DefaultScene;
            if (!host.World.Scenes.IsRegistered(scene))
            {
                var names = host.World.Scenes.Names.OrderBy(n => n, StringComparer.Ordinal);
                error.WriteLine($"tolvar: there is no scene \"{scene}\". The scenes are: {string.Join(", ", names)}.");
                return ExitUsage;
            }
            if (options.Language is { } language && !ApplyLanguage(host.World, language, error)) return ExitUsage;
            TowerSetup.Prepare(options.UnlockAll, options.Autoplay, scripted: options.InputScript is not null);
            UITestInitializer.Requested = options.DebugCompleteLevels;

            if (host is DesktopHost desktop)
            {
                if (DisplayCheck.Problem() is { } problem)
                {
                    error.WriteLine($"tolvar: {problem}");
                    return ExitNoDisplay;
                }
                desktop.Open();
                host.LoadScene(scene);
                RunWindow(desktop, options);
            }
            else
            {
                host.LoadScene(scene);
                RunHeadless(host, options);
            }
            return ExitOk;
        }
        catch (Exception e)
        {
            ReportCrash(e, dataFolder, host.World.App.Version, logFile?.Path, error);
            return ExitCrash;
        }
        finally
        {
            try
            {
                host.Shutdown();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Write($"Could not save the preferences at the end: {e.Message}");
            }
            (host as DesktopHost)?.Dispose();
            Log.RemoveSink(console);
            logFile?.Dispose();
        }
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

    /// <summary>The window's loop without a window: fixed frames of a sixtieth of a second, as fast as they run.</summary>
    private static void RunHeadless(GameHost host, DesktopOptions options)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!host.World.App.QuitRequested && (options.Frames is not { } limit || frames < limit))
        {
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
            Log.Write($"No language files are loaded; --language {code} has nothing to choose from.");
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
        try { Log.Write($"Unhandled exception: {e}"); }
        catch (Exception) { /* the log itself may be what failed */ }
        string? report = CrashReport.Write(dataFolder ?? Path.GetTempPath(), e, version, logPath);
        error.WriteLine($"tolvar: the game stopped because of an error: {e.Message}");
        error.WriteLine(report is null
            ? "tolvar: a crash report could not be written."
            : $"tolvar: a crash report is in {report} — please send it along with what you were doing.");
    }
}
