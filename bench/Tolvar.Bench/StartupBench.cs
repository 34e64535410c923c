using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tolvar.Bench;

/// <summary>
/// The game as a player starts it: the built program in a window (under xvfb-run when there is no display),
/// from its boot scene through the menu, then a tap on the first level. The program's log says when each
/// scene was first drawn after the process started and how long the level took to open (built behind its
/// cover, then its first frame). The first run starts with an empty art cache (it paints); the later runs
/// read the cache, as every start after the first does.
/// </summary>
internal static partial class StartupBench
{
    public sealed record Start(double MenuSeconds, double LevelOpenSeconds, double LevelBuildSeconds, string Art);

    public sealed record Result(Start Cold, IReadOnlyList<Start> Warm)
    {
        public double MenuSeconds => Tolvar.Bench.Measure.Median(Warm.Select(r => r.MenuSeconds));
        public double LevelOpenSeconds => Tolvar.Bench.Measure.Median(Warm.Select(r => r.LevelOpenSeconds));
    }

    private const string Level = "Level_01";

    public static void Run() => Print(Measure(warmRuns: 3));

    public static void Print(Result? r)
    {
        Console.WriteLine("start-up: process start to the first menu frame, and a tapped level's opening (built behind the cover + first frame)");
        if (r is null)
        {
            Console.WriteLine("  (not measured: no display and no xvfb-run, or the program could not be built)");
            return;
        }
        Console.WriteLine("  run        menu s   level s  (built s)  art");
        Console.WriteLine($"  cold     {r.Cold.MenuSeconds,7:0.000}  {r.Cold.LevelOpenSeconds,7:0.000}  ({r.Cold.LevelBuildSeconds,6:0.000})   {r.Cold.Art}");
        for (int i = 0; i < r.Warm.Count; i++)
            Console.WriteLine($"  warm {i + 1}   {r.Warm[i].MenuSeconds,7:0.000}  {r.Warm[i].LevelOpenSeconds,7:0.000}  ({r.Warm[i].LevelBuildSeconds,6:0.000})   {r.Warm[i].Art}");
        Console.WriteLine($"  median of the warm runs: menu {r.MenuSeconds:0.000} s, level {r.LevelOpenSeconds:0.000} s");
    }

    public static Result? Measure(int warmRuns)
    {
        string? program = FindProgram();
        if (program is null || (Environment.GetEnvironmentVariable("DISPLAY") is null && Which("xvfb-run") is null)) return null;
        string work = Path.Combine(Path.GetTempPath(), "tolvar-startup-bench-" + Environment.ProcessId);
        string cache = Path.Combine(work, "cache"), data = Path.Combine(work, "data"), script = Path.Combine(work, "tap.txt");
        Directory.CreateDirectory(work);
        // The menu shows, the player goes to the map, taps the first level and launches it from its panel.
        File.WriteAllText(script, $"wait 120\nui PlayButton\nwait 60\nui {Level}\nwait 40\nui LaunchLevel\nwait 150\nquit\n");
        try
        {
            var cold = Once(program, cache, data, script);
            var warm = new List<Start>();
            for (int i = 0; i < warmRuns; i++)
                if (Once(program, cache, data, script) is { } run) warm.Add(run);
            return cold is null || warm.Count == 0 ? null : new Result(cold, warm);
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); } catch (IOException) { }
        }
    }

    private static Start? Once(string program, string cache, string data, string script)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Environment.GetEnvironmentVariable("DISPLAY") is null)
        {
            psi.FileName = Which("xvfb-run")!;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = "dotnet";
        // --verbose: the timing lines are the log's plain lines, which the console shows only then.
        foreach (var a in new[] { program, "--nosound", "--verbose", "--data-dir", data, "--cache-dir", cache, "--input-script", script }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2))) p.Kill(entireProcessTree: true);
        _ = stderr.Result;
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

    /// <summary>The desktop program built in Release beside this benchmark (built now if it is not).</summary>
    private static string? FindProgram()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "Tolvar.slnx"))) continue;
            string project = Path.Combine(d.FullName, "src", "Tolvar.Desktop");
            var build = Process.Start(new ProcessStartInfo("dotnet", $"build -c Release \"{project}\" -v q -nologo")
            { RedirectStandardOutput = true, UseShellExecute = false })!;
            build.StandardOutput.ReadToEnd();
            build.WaitForExit();
            string dll = Path.Combine(project, "bin", "Release", "net10.0", "Tolvar.dll");
            return File.Exists(dll) ? dll : null;
        }
        return null;
    }

    private static string? Which(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
