using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvar.Bench;

/// <summary>
/// The game as a player starts it: the program in a window (under xvfb-run when there is no display), from
/// its boot scene through the menu, then a tap on the first level. The program is the build handed out
/// (published with this platform's profile: one file, compiled ahead), or the developers' build run with
/// <c>dotnet</c> where there is no profile for this platform, or when asked for. The program's log says when
/// each scene was first drawn after the process started and how long the level took to open (built behind
/// its cover, then its first frame). The first run starts with an empty art cache (it paints); the later
/// runs read the cache, as every start after the first does.
/// </summary>
internal static partial class StartupBench
{
    public sealed record Start(double MenuSeconds, double LevelOpenSeconds, double LevelBuildSeconds, string Art);

    public sealed record Result(string Program, Start Cold, IReadOnlyList<Start> Warm)
    {
        public double MenuSeconds => Tolvar.Bench.Measure.Median(Warm.Select(r => r.MenuSeconds));
        public double LevelOpenSeconds => Tolvar.Bench.Measure.Median(Warm.Select(r => r.LevelOpenSeconds));
    }

    private const string Level = "Level_01";

    /// <summary>The build handed out, then the developers' build for comparison.</summary>
    public static void Run()
    {
        Print(Measure(warmRuns: 3));
        Print(Measure(warmRuns: 3, handedOut: false));
    }

    public static void Print(Result? r)
    {
        Console.WriteLine("start-up: process start to the first menu frame, and a tapped level's opening (built behind the cover + first frame)");
        if (r is null)
        {
            Console.WriteLine("  (not measured: no display and no xvfb-run, or the program could not be built)");
            return;
        }
        Console.WriteLine($"  program: {r.Program}");
        Console.WriteLine("  run        menu s   level s  (built s)  art");
        Console.WriteLine($"  cold     {r.Cold.MenuSeconds,7:0.000}  {r.Cold.LevelOpenSeconds,7:0.000}  ({r.Cold.LevelBuildSeconds,6:0.000})   {r.Cold.Art}");
        for (int i = 0; i < r.Warm.Count; i++)
            Console.WriteLine($"  warm {i + 1}   {r.Warm[i].MenuSeconds,7:0.000}  {r.Warm[i].LevelOpenSeconds,7:0.000}  ({r.Warm[i].LevelBuildSeconds,6:0.000})   {r.Warm[i].Art}");
        Console.WriteLine($"  median of the warm runs: menu {r.MenuSeconds:0.000} s, level {r.LevelOpenSeconds:0.000} s");
    }

    public static Result? Measure(int warmRuns, bool handedOut = true)
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is null && Which("xvfb-run") is null) return null;
        string work = Path.Combine(Path.GetTempPath(), "tolvar-startup-bench-" + Environment.ProcessId);
        string cache = Path.Combine(work, "cache"), data = Path.Combine(work, "data"), script = Path.Combine(work, "tap.txt");
        if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
        Directory.CreateDirectory(work);
        var program = (handedOut ? PublishProgram(work) : null) ?? BuildProgram();
        if (program is null) return null;
        // The menu shows, the player goes to the map, taps the first level and launches it from its panel.
        File.WriteAllText(script, $"wait 120\nui PlayButton\nwait 60\nui {Level}\nwait 40\nui LaunchLevel\nwait 150\nquit\n");
        try
        {
            // The one file unpacks its parts on its very first start, once for the build: not the art's first start.
            if (program.Value.Single) RunToEnd(program.Value, "--version");
            var cold = Once(program.Value, cache, data, script);
            var warm = new List<Start>();
            for (int i = 0; i < warmRuns; i++)
                if (Once(program.Value, cache, data, script) is { } run) warm.Add(run);
            return cold is null || warm.Count == 0 ? null : new Result(program.Value.Describe, cold, warm);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>A program to start: the one published file, or the developers' assembly run by <c>dotnet</c>.</summary>
    private readonly record struct Runnable(string Path, bool Single, string Describe);

    private static Start? Once(Runnable program, string cache, string data, string script)
    {
        // --verbose: the timing lines are the log's plain lines, which the console shows only then.
        string output = RunToEnd(program, "--nosound", "--verbose", "--data-dir", data, "--cache-dir", cache, "--input-script", script);
        double? menu = null, open = null, built = null;
        string art = "";
        foreach (Match m in TimingLine().Matches(output))
        {
            string scene = m.Groups["scene"].Value;
            if (scene == "Main" && menu is null) menu = Number(m, "since");
            if (scene == Level)
            {
                open = Number(m, "open");
                built = Number(m, "built");
                art = m.Groups["art"].Value.Trim();
            }
        }
        return menu is null || open is null ? null : new Start(menu.Value, open.Value, built ?? 0, art);
    }

    private static double Number(Match m, string group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"Timing: (?<scene>\S+) first drawn (?<since>[0-9.]+) s after the start; opened in (?<open>[0-9.]+) s \(built in (?<built>[0-9.]+) s[^;]*; art so far: (?<art>[^\r\n]*)")]
    private static partial Regex TimingLine();

    /// <summary>Runs the program in a window (under xvfb-run without a display) and returns what it printed.</summary>
    private static string RunToEnd(Runnable program, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = program.Single ? new[] { program.Path } : new[] { "dotnet", program.Path };
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            psi.FileName = Which("xvfb-run")!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24" }.Concat(command)) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = command[0];
            foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The one file unpacks beside the bench's other files, not in the user's home.
        if (program.Single) psi.Environment["DOTNET_BUNDLE_EXTRACT_BASE_DIR"] = Path.Combine(Path.GetDirectoryName(Path.GetDirectoryName(program.Path))!, "unpacked");
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        _ = stderr.Result;
        return output;
    }

    /// <summary>The desktop project, found from this benchmark's folder up.</summary>
    private static string? Project()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tolvar.slnx"))) return Path.Combine(d.FullName, "src", "Tolvar.Desktop");
        return null;
    }

    private static bool Dotnet(string arguments)
    {
        var run = Process.Start(new ProcessStartInfo("dotnet", arguments) { RedirectStandardOutput = true, UseShellExecute = false })!;
        run.StandardOutput.ReadToEnd();
        run.WaitForExit();
        return run.ExitCode == 0;
    }

    /// <summary>The desktop program built in Release (built now if it is not), run with <c>dotnet</c>.</summary>
    private static Runnable? BuildProgram()
    {
        if (Project() is not { } project) return null;
        Dotnet($"build -c Release \"{project}\" -v q -nologo");
        string dll = Path.Combine(project, "bin", "Release", "net10.0", "Tolvar.dll");
        return File.Exists(dll) ? new Runnable(dll, Single: false, "the developers' build (dotnet Tolvar.dll, Release)") : null;
    }

    /// <summary>The build handed out for this platform, published into <paramref name="work"/>; null where it has no profile.</summary>
    private static Runnable? PublishProgram(string work)
    {
        if (Project() is not { } project) return null;
        string rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        if (!File.Exists(Path.Combine(project, "Properties", "PublishProfiles", rid + ".pubxml"))) return null;
        string folder = Path.Combine(work, "program") + Path.DirectorySeparatorChar;
        if (!Dotnet($"publish \"{project}\" -p:PublishProfile={rid} -p:PublishDir=\"{folder}\" -v q -nologo")) return null;
        string file = Path.Combine(folder, OperatingSystem.IsWindows() ? "Tolvar.exe" : "Tolvar");
        return File.Exists(file) ? new Runnable(file, Single: true, $"the build handed out (dotnet publish -p:PublishProfile={rid}: one file)") : null;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
