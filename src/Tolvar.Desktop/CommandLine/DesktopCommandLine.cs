using System.CommandLine;
using System.Globalization;
using Tolvar.Content;

namespace Tolvar.Desktop;

public enum WindowMode
{
    /// <summary>As the player left it (windowed until settings say otherwise).</summary>
    Default,
    Windowed,
    Fullscreen,
}

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? DataDirectory { get; init; }

    /// <summary>Where the painted art is kept between runs (else <c>TOLVAR_CACHE_DIR</c> or the platform's cache folder).</summary>
    public string? CacheDirectory { get; init; }
    public WindowMode WindowMode { get; init; }
    public int Width { get; init; } = DesktopCommandLine.DefaultWidth;
    public int Height { get; init; } = DesktopCommandLine.DefaultHeight;
    public string? Scene { get; init; }

    /// <summary>A level file to play at once (--level FILE), read and checked while the command line is.</summary>
    public CustomLevel? Level { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Headless { get; init; }
    public string? Language { get; init; }
    public bool NoSound { get; init; }
    public string? SpriteSheet { get; init; }
    public bool UnlockAll { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>The computer plays the whole campaign from an empty store of its own (--autoplay-campaign).</summary>
    public bool AutoplayCampaign { get; init; }

    /// <summary>Plays the campaign headless and draws how it went into this PNG (--balance-report).</summary>
    public string? BalanceReport { get; init; }

    /// <summary>Photographs every level and composes them into this PNG (--contact-sheet).</summary>
    public string? ContactSheet { get; init; }

    /// <summary>Plays one level of the campaign for the balance report's runner (the hidden --campaign-slice FILE).</summary>
    public string? CampaignSlice { get; init; }

    /// <summary>Marks every campaign level completed with three stars when the menu opens (for trying the map).</summary>
    public bool DebugCompleteLevels { get; init; }
    /// <summary>Every log line on the console, not only warnings and errors (--verbose).</summary>
    public bool Verbose { get; init; }

    /// <summary>Steps played as if by a player (see <see cref="InputScript"/>), read from --input-script.</summary>
    public IReadOnlyList<ScriptStep>? InputScript { get; init; }

    /// <summary>Frames per second the window is held to; 0 for as fast as it can (for measuring).</summary>
    public int? FrameRateLimit { get; init; }
}

/// <summary>The outcome of reading the command line: options to run with, or an exit code (help shown, or an error).</summary>
public readonly record struct ParsedCommandLine(DesktopOptions? Options, int ExitCode)
{
    public bool ShouldRun => Options is not null;
}

/// <summary>
/// The program's options (see <c>--help</c>). A wrong option or value prints what is wrong and how to get
/// help, and ends with exit code 2.
/// </summary>
public static class DesktopCommandLine
{
    public const int DefaultWidth = 1600, DefaultHeight = 900;
    public const int MinWidth = 800, MinHeight = 540;
    public const int UsageError = 2;

    public static ParsedCommandLine Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for the preferences, logs and screenshots", HelpName = "DIR" };
        var cacheDir = new Option<string?>("--cache-dir") { Description = "Folder where the painted art is kept between runs", HelpName = "DIR" };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open full screen (borderless)" };
        var size = new Option<string?>("--size") { Description = $"Window size, at least {MinWidth}x{MinHeight} (default {DefaultWidth}x{DefaultHeight})", HelpName = "WxH" };
        var scene = new Option<string?>("--scene")
        {
            Description = "Open this scene first; a level opened so allows every tower level the hangar has (from the map, only the level's own)",
            HelpName = "NAME",
        };
        var level = new Option<string?>("--level")
        {
            Description = "Play this level file (its format: docs/level-format.md); after it the game goes on to the map",
            HelpName = "FILE",
        };
        var frames = new Option<int?>("--frames") { Description = "Run this many frames, then quit", HelpName = "N" };
        var screenshot = new Option<string?>("--screenshot") { Description = "With --frames: save the last frame as a PNG here", HelpName = "PATH" };
        var headless = new Option<bool>("--headless") { Description = "No window or sound: run the game loop as fast as it goes" };
        var language = new Option<string?>("--language") { Description = "Interface language (en, ru, pl, ...)", HelpName = "CODE" };
        var nosound = new Option<bool>("--nosound") { Description = "Play no sound" };
        var sheet = new Option<string?>("--sprite-sheet") { Description = "Write every sprite, labelled, into one PNG and quit", HelpName = "PATH" };
        var unlockAll = new Option<bool>("--unlock-all") { Description = "Mark every hangar upgrade as bought (for trying levels before the hangar)" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the computer play the level; prints the result and quits at its end" };
        var campaign = new Option<bool>("--autoplay-campaign")
        {
            Description = "Let the computer play the whole campaign from an empty store (the player's progress is not touched); one line per level, exit 0 when it is won",
        };
        var balance = new Option<string?>("--balance-report")
        {
            Description = "Play the campaign headless as --autoplay-campaign does and draw lives, money, stars and funds per level into this PNG",
            HelpName = "FILE.png",
        };
        var contact = new Option<string?>("--contact-sheet") { Description = "Photograph every level (map picture, start, autoplayed mid-level) into one PNG; wants a display", HelpName = "FILE.png" };
        // One level of the report's campaign in a process of its own; the report starts these itself.
        var slice = new Option<string?>("--campaign-slice") { Hidden = true };
        var script = new Option<string?>("--input-script") { Description = "Play the taps, drags, keys and screenshots of this file (one step a line)", HelpName = "FILE" };
        var completeLevels = new Option<bool>("--debug-complete-levels") { Description = "For trying the map: mark every campaign level completed with three stars" };
        var fps = new Option<int?>("--fps-limit") { Description = "Frames per second to hold the window to; 0 for no limit", HelpName = "N" };
        var verbose = new Option<bool>("--verbose") { Description = "Show every log line on the console, not only warnings and errors" };

        var root = new RootCommand("Tolvar: a top-down tower-defence game.");
        foreach (var o in new Option[] { dataDir, cacheDir, windowed, fullscreen, size, scene, level, frames, screenshot, headless, language, nosound, sheet, fps, unlockAll, autoplay, campaign, balance, contact, slice, completeLevels, script, verbose })
            root.Options.Add(o);

        var result = root.Parse(args);
        var errors = new List<string>();
        foreach (var e in result.Errors) errors.Add(e.Message);

        // The root command has no action of its own: any action here is --help or --version.
        if (errors.Count == 0 && result.Action is not null)
        {
            int code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new ParsedCommandLine(null, code);
        }

        var options = new DesktopOptions();
        if (errors.Count == 0)
        {
            options = new DesktopOptions
            {
                DataDirectory = NullIfEmpty(result.GetValue(dataDir)),
                CacheDirectory = NullIfEmpty(result.GetValue(cacheDir)),
                WindowMode = result.GetValue(fullscreen) ? WindowMode.Fullscreen : result.GetValue(windowed) ? WindowMode.Windowed : WindowMode.Default,
                Scene = NullIfEmpty(result.GetValue(scene)),
                Frames = result.GetValue(frames),
                Screenshot = NullIfEmpty(result.GetValue(screenshot)),
                Headless = result.GetValue(headless),
                Language = NullIfEmpty(result.GetValue(language)),
                NoSound = result.GetValue(nosound),
                SpriteSheet = NullIfEmpty(result.GetValue(sheet)),
                FrameRateLimit = result.GetValue(fps),
                UnlockAll = result.GetValue(unlockAll),
                Autoplay = result.GetValue(autoplay),
                AutoplayCampaign = result.GetValue(campaign),
                BalanceReport = NullIfEmpty(result.GetValue(balance)),
                ContactSheet = NullIfEmpty(result.GetValue(contact)),
                CampaignSlice = NullIfEmpty(result.GetValue(slice)),
                DebugCompleteLevels = result.GetValue(completeLevels),
                Verbose = result.GetValue(verbose),
            };
            // Given but empty (--data-dir ""), the option would otherwise quietly mean the per-user folder.
            if (result.GetResult(dataDir) is not null && options.DataDirectory is null)
                errors.Add("--data-dir needs a folder; an empty path names none.");
            if (result.GetValue(windowed) && result.GetValue(fullscreen)) errors.Add("--windowed and --fullscreen cannot be used together.");
            if (result.GetValue(size) is { } s)
            {
                if (TryParseSize(s, out int w, out int h, out var problem)) options = options with { Width = w, Height = h };
                else errors.Add(problem);
            }
            if (options.Frames is <= 0) errors.Add($"--frames must be a positive number of frames, not {options.Frames}.");
            if (options.FrameRateLimit is < 0) errors.Add($"--fps-limit must be 0 or more, not {options.FrameRateLimit}.");
            if (options.Screenshot is not null && options.Frames is null) errors.Add("--screenshot needs --frames N: it saves the last of those frames.");
            if (options.Screenshot is not null && options.Headless) errors.Add("--screenshot needs a window; it cannot be used with --headless.");
            if (NullIfEmpty(result.GetValue(script)) is { } scriptPath)
            {
                try
                {
                    options = options with { InputScript = InputScript.Load(scriptPath) };
                }
                catch (InvalidDataException e)
                {
                    errors.Add(e.Message);
                }
            }
            if (NullIfEmpty(result.GetValue(level)) is { } levelPath)
            {
                var own = CustomLevels.Read(levelPath);
                if (own.Error is { } fault) errors.Add(fault);
                else if (options.Scene is not null) errors.Add("--level and --scene both name what to open; give one.");
                else options = options with { Level = own };
            }
            // A slice runs headless, unless an input script wants pictures of it (the contact sheet's busy moments).
            if (options.CampaignSlice is not null) options = options with { AutoplayCampaign = true, Headless = options.Headless || options.InputScript is null };
            if (options.BalanceReport is not null && (options.AutoplayCampaign || options.Scene is not null || options.Level is not null || options.InputScript is not null))
                errors.Add("--balance-report plays the campaign itself; it cannot be used with --autoplay-campaign, --scene or --input-script.");
            if (options.AutoplayCampaign && options.Level is not null) errors.Add("--autoplay-campaign plays the campaign; it cannot be used with --level.");
            if (options.AutoplayCampaign && (options.Autoplay || options.Scene is not null || options.UnlockAll || options.DebugCompleteLevels))
                errors.Add("--autoplay-campaign plays the campaign from its start with an empty hangar; it cannot be used with --autoplay, --scene, --unlock-all or --debug-complete-levels.");
            if (options.AutoplayCampaign && options.CampaignSlice is null && options.InputScript is not null) errors.Add("--autoplay-campaign presses the menu's buttons itself; it cannot be used with --input-script.");
            if (options.Language is { } lang && !IsLanguageCode(lang)) errors.Add($"--language \"{lang}\" is not a language code such as en, ru or pt-BR.");
        }

        if (errors.Count > 0)
        {
            foreach (var e in errors) error.WriteLine($"tolvar: {e}");
            error.WriteLine("Run with --help to see every option.");
            return new ParsedCommandLine(null, UsageError);
        }
        return new ParsedCommandLine(options, 0);
    }

    /// <summary>Reads "WxH" (also "W*H" or "W,H"), both at least the window's minimum.</summary>
    public static bool TryParseSize(string text, out int width, out int height, out string problem)
    {
        width = height = 0;
        problem = string.Empty;
        var parts = text.Trim().ToLowerInvariant().Split('x', '*', ',', '×');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height))
        {
            problem = $"--size \"{text}\" is not of the form WIDTHxHEIGHT, such as 1600x900.";
            width = height = 0;
            return false;
        }
        if (width < MinWidth || height < MinHeight || width > 16384 || height > 16384)
        {
            problem = $"--size {width}x{height} is outside the sizes the window takes ({MinWidth}x{MinHeight} up to 16384x16384).";
            width = height = 0;
            return false;
        }
        return true;
    }

    /// <summary>A two- or three-letter language with an optional region or script: en, ru, pt-BR, zh-Hans.</summary>
    public static bool IsLanguageCode(string code)
    {
        var parts = code.Split('-', '_');
        if (parts.Length > 2) return false;
        if (parts[0].Length is < 2 or > 3 || !parts[0].All(char.IsAsciiLetter)) return false;
        return parts.Length == 1 || (parts[1].Length is >= 2 and <= 4 && parts[1].All(char.IsAsciiLetterOrDigit));
    }

    private static string? NullIfEmpty(string? s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
