using System.Diagnostics;

namespace Tolvar.Desktop.Tests;

/// <summary>
/// Runs the built program (the desktop project's own output, so its fonts and native libraries are there)
/// as a separate process, under the display there is or under xvfb-run.
/// </summary>
internal static class ProgramRunner
{
    public sealed record Result(int ExitCode, string Output, string Error);

    private static readonly Lazy<string> ProgramPath = new(FindProgram);

    /// <summary>The art cache of the test runs: the first program run paints into it, the later ones read it.</summary>
    public static readonly string TestCache = Path.Combine(Path.GetTempPath(), "tolvar-test-art-cache");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool HasXvfbRun => FindOnPath("xvfb-run") is not null;

    /// <summary>Why a window test cannot run here, or null when it can.</summary>
    public static string? WindowUnavailable => HasDisplay || HasXvfbRun
        ? null
        : "Neither an X display (DISPLAY) nor xvfb-run is available, so no window can be opened here.";

    /// <summary>Where the program path is, for tests that drive the running window themselves.</summary>
    public static string Program => ProgramPath.Value;

    public static string? FindTool(string name) => FindOnPath(name);

    public static Result Run(IEnumerable<string> args, bool window, TimeSpan? timeout = null, string xvfbScreen = DefaultScreen)
    {
        var psi = StartInfo(args, window, xvfbScreen);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The program did not start.");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not finish: {string.Join(' ', psi.ArgumentList)}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>Starts the program headless and leaves it running; the caller reads its output and ends it.</summary>
    public static Process Start(IEnumerable<string> args)
    {
        var p = Process.Start(StartInfo(args, window: false, null)) ?? throw new InvalidOperationException("The program did not start.");
        return p;
    }

    /// <param name="xvfbScreen">The virtual display's options, when one is started for a window.</param>
    private static ProcessStartInfo StartInfo(IEnumerable<string> args, bool window, string? xvfbScreen)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window && (!HasDisplay || xvfbScreen != DefaultScreen))
        {
            psi.FileName = FindOnPath("xvfb-run") ?? throw new InvalidOperationException("xvfb-run is not installed.");
            foreach (var a in new[] { "-a", "-s", xvfbScreen ?? DefaultScreen, "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        psi.ArgumentList.Add(ProgramPath.Value);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        psi.Environment.Remove(Tolvar.Engine.DataFolder.EnvironmentVariable);
        psi.Environment[Tolvar.Engine.CacheFolder.EnvironmentVariable] = TestCache; // never the player's cache
        return psi;
    }

    private const string DefaultScreen = "-screen 0 1920x1080x24";

    private static string FindProgram()
    {
        // tests/Tolvar.Desktop.Tests/bin/<Configuration>/<framework>/ → src/Tolvar.Desktop/bin/<Configuration>/<framework>/Tolvar.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name, configuration = here.Parent!.Name;
        for (var d = here; d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Tolvar.Desktop", "bin", configuration, framework, "Tolvar.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("The built program (src/Tolvar.Desktop/bin/.../Tolvar.dll) was not found; build the solution first.");
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}

/// <summary>A test that starts a virtual display of its own: skipped, with the reason shown, without xvfb-run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!ProgramRunner.HasXvfbRun) Skip = "xvfb-run is not installed, so no display of a chosen kind can be started here.";
    }
}

/// <summary>A test that opens a window: skipped, with the reason shown, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (ProgramRunner.WindowUnavailable is { } reason) Skip = reason;
    }
}

/// <summary>A temporary folder removed after the test.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tolvar-desktop-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { /* left for the system's cleaning */ }
    }
}
