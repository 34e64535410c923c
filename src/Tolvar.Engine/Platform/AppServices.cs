using System.Diagnostics;

namespace Tolvar.Engine;

/// <summary>Opens web pages in the system browser; the desktop's own, or a recorder in tests.</summary>
public interface IUrlOpener
{
    /// <summary>Opens the page; false when it could not be (no browser, no opener program).</summary>
    bool Open(Uri uri);
}

/// <summary>
/// Opens an address with the platform's opener, started directly with the address as its one argument
/// (never through a shell, so nothing in the address can run as a command).
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly string? _program;

    /// <param name="program">Another opener to start instead of the platform's (a desktop without xdg-open).</param>
    public SystemUrlOpener(string? program = null) => _program = program;

    public bool Open(Uri uri)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (_program is not null) psi.FileName = _program;
        else if (OperatingSystem.IsWindows())
        {
            psi.FileName = "rundll32.exe";
            psi.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}

/// <summary>Records the addresses it was asked to open.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public readonly List<Uri> Opened = new();

    /// <summary>What <see cref="Open"/> answers: a test sets it to false to stand for a machine without a browser.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(Uri uri)
    {
        Opened.Add(uri);
        return Succeeds;
    }
}

/// <summary>
/// The application services of one run: web addresses, quitting, the data folder, frame rate and quality
/// level requests. The host acts on the requests (the desktop window reads <see cref="TargetFrameRate"/>).
/// </summary>
public sealed class AppServices
{
    private string[] _qualityNames = { "Low", "Normal", "High" };

    public IUrlOpener UrlOpener { get; set; } = new RecordingUrlOpener();

    /// <summary>The per-user folder for the preferences store, logs and screenshots.</summary>
    public string DataPath { get; set; } = string.Empty;

    public string Version { get; set; } = "0.1.0";

    public bool QuitRequested { get; private set; }

    /// <summary>Window mode and frame limit: the desktop's window, or one that only remembers.</summary>
    public IWindowControl Window { get; set; } = new HeadlessWindowControl();

    private bool _hasFocus = true;

    /// <summary>Whether the window has the keyboard and mouse; the host sets it, the game hears each change.</summary>
    public bool HasFocus
    {
        get => _hasFocus;
        set
        {
            if (_hasFocus == value) return;
            _hasFocus = value;
            FocusChanged?.Invoke(value);
        }
    }

    public event Action<bool>? FocusChanged;

    private int _targetFrameRate = 60;
    private int? _playerFrameRate;

    /// <summary>Frames per second the game asks the window for; a rate the player chose wins over it.</summary>
    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (_playerFrameRate is null) _targetFrameRate = value;
        }
    }

    /// <summary>The frame rate the player chose (the command line's limit, 0 for none): the game's own requests no longer change it.</summary>
    public int? PlayerFrameRate
    {
        get => _playerFrameRate;
        set
        {
            _playerFrameRate = value;
            if (value is { } fps) _targetFrameRate = fps;
        }
    }

    public IReadOnlyList<string> QualityNames => _qualityNames;
    public int QualityLevel { get; private set; } = 1;

    /// <summary>Set by the desktop when the player asks for edge smoothing (costly on software renderers).</summary>
    public bool Antialiasing { get; set; }

    public event Action<int>? QualityChanged;

    public void SetQualityNames(params string[] names) => _qualityNames = names.Length > 0 ? names : new[] { "Normal" };

    public void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        QualityLevel = Math.Clamp(index, 0, _qualityNames.Length - 1);
        QualityChanged?.Invoke(QualityLevel);
    }

    public void Quit() => QuitRequested = true;

    private string? _screenshotRequest;

    /// <summary>Asks the host to save the next drawn frame as a PNG at <paramref name="path"/> (a host that
    /// draws nothing never takes the request).</summary>
    public void CaptureScreenshot(string path) => _screenshotRequest = path;

    /// <summary>The screenshot asked for since the last call, handed out once; null when none was.</summary>
    public string? TakeScreenshotRequest()
    {
        var path = _screenshotRequest;
        _screenshotRequest = null;
        return path;
    }

    /// <summary>Opens an http or https address in the browser; anything else is refused and logged. False when
    /// the address was refused or the page could not be opened.</summary>
    public bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            Log.Warning($"Refused to open \"{address}\": only http and https addresses are opened.");
            return false;
        }
        return UrlOpener.Open(uri);
    }

    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}

/// <summary>Static access to the running world's application services.</summary>
public static class App
{
    private static AppServices S => World.Current?.App ?? throw new InvalidOperationException("No world is running.");

    public static bool OpenUrl(string address) => S.OpenUrl(address);
    public static void Quit() => S.Quit();
    public static void CaptureScreenshot(string path) => S.CaptureScreenshot(path);
    public static string DataPath => S.DataPath;
    public static IWindowControl Window => S.Window;
    public static bool HasFocus => S.HasFocus;

    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    public static IReadOnlyList<string> QualityNames => S.QualityNames;
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true) => S.SetQualityLevel(index, applyExpensiveChanges);
}
