/*
 * Runs the trigger, battle, tower and start-up measurements one after another and turns their rows
 * into a report. Run prints each set as it arrives, then has Lines pick the few figures that are
 * judged against goals; Table renders those for both the console and the Markdown document. If
 * FindDocs locates the repository, Plot draws the step costs and Document builds the page around
 * the same rows; otherwise the console output is the whole result. No state outlives a run: the
 * measured lists are passed from method to method.
 */
using System.Globalization;
using System.Text;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// `bench -- all`: every benchmark in one run, then one table of the figures that matter (step cost with and
/// without towers, how it grows, the trigger comparison, start-up and level opening) against their goals,
/// printed and written to docs/performance.md with a plot of step cost against the crowd.
/// </summary>
internal static class Report
{
    /// <summary>
    /// Lines looks up the crowds of 1,000, 2,000 and 5,000 by number and throws if one is missing,
    /// so those three must stay. The order matters too: the plot joins its points in this order,
    /// and it spaces the labels on the x axis on the assumption that they rise.
    /// </summary>
    private static readonly int[] Crowds = { 250, 500, 1000, 2000, 5000 };

    /// <summary>One line of the table: what, the figure on main before this work, the goal, the figure now.</summary>
    private sealed record Line(string What, string Before, string Goal, string Now, bool Met);

    /// <summary>
    /// Measures first and writes last, so drawing the plot and writing the page fall outside the
    /// timings and outside the two load readings. A failed measurement throws before either file is
    /// touched, which leaves the previous report in place.
    /// </summary>
    public static void Run()
    {
        // Read before any benchmark starts, so it shows what the machine was already doing; the
        // second reading also contains the load the benchmarks themselves made.
        string loadBefore = LoadAverage();
        var started = DateTime.Now;
        var triggers = TriggerBench.Measure(TriggerBench.MoverCounts);
        TriggerBench.Print(triggers);
        // Each crowd in a process of its own, as it would be measured alone.
        var battle = Crowds.Select(Isolated.Battle).ToList();
        BattleBench.Print(battle);
        // Built from Crowds in the same order as battle: Document pairs the two lists by position.
        var towers = Crowds.Select(Isolated.Towers).ToList();
        TowerBench.Print(towers);
        // The result may be null, when start-up could not be measured; Lines and Document both
        // handle that case.
        var startup = StartupBench.Measure(warmRuns: 3);
        StartupBench.Print(startup);
        string loadAfter = LoadAverage();

        // Worked out once, so the console summary and the table in the page cannot disagree.
        var lines = Lines(triggers, battle, towers, startup);
        var machine = $"{Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, "
            + $".NET {Environment.Version}; load average (1, 5, 15 min) {loadBefore} at the start, {loadAfter} at the end";
        Console.WriteLine();
        Console.WriteLine($"Summary ({machine}; {(DateTime.Now - started).TotalMinutes:0.0} min):");
        Console.Write(Table(lines));

        // Without a repository above the program there is nowhere to write, and the run ends with
        // the printed summary.
        if (FindDocs() is { } docs)
        {
            // A bare file name, because the page links to the picture relative to itself and both
            // go into the same folder.
            const string plotName = "performance-steps.png";
            // The rows hold microseconds and the axis is in milliseconds, hence the division by
            // 1000. The tower series comes first, so it supplies the ticks on the x axis, and the
            // series without towers is painted over it where they cross.
            Plot.Write(Path.Combine(docs, plotName), "Battle step cost against the crowd", "enemies", "ms per step",
                new[]
                {
                    new Plot.Series($"with {TowerBench.Guns} gun, {TowerBench.Freezes} freeze, {TowerBench.Radars} radar towers", Color.FromHex("#C0392B"),
                        towers.Select(r => ((double)r.Enemies, r.MicrosPerStep / 1000)).ToList()),
                    new Plot.Series("enemies driving, no towers", Color.FromHex("#2F80ED"),
                        battle.Select(r => ((double)r.Enemies, r.MicrosPerStep / 1000)).ToList()),
                });
            // Replaces the whole page on each run, so an edit made by hand in performance.md is
            // lost; change the text in Document instead.
            File.WriteAllText(Path.Combine(docs, "performance.md"), Document(lines, machine, triggers, battle, towers, startup, plotName));
            Console.WriteLine($"Wrote {Path.Combine(docs, "performance.md")} and {plotName}.");
        }
    }

    /// <summary>
    /// Picks the judged figures. Before and Goal are plain text, while Met is computed by a
    /// separate condition beside them, so a changed goal has to be changed in both places. Met
    /// tests the unrounded value: 1,004 µs prints as "1.00 ms" but misses a goal of 1 ms.
    /// </summary>
    private static List<Line> Lines(List<TriggerBench.Row> triggers, List<BattleBench.Row> battle, List<TowerBench.Row> towers, StartupBench.Result? startup)
    {
        static string Ms(double us) => (us / 1000).ToString("0.00", CultureInfo.InvariantCulture) + " ms";
        static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        var lines = new List<Line>();
        // First throws when no row matches, so a missing crowd stops the report instead of leaving
        // a gap in it.
        var t1000 = towers.First(r => r.Enemies == 1000);
        // The time limit is in microseconds: 1000 is the 1 ms of the goal. The bytes must be
        // exactly zero, so an average of 0.04 B/step prints as 0.0 and still counts as not met.
        lines.Add(new Line($"battle step, 1,000 enemies + {TowerBench.Guns} gun, {TowerBench.Freezes} freeze, {TowerBench.Radars} radar towers",
            "3.4–5.0 ms, 4.6 B/step", "≤ 1 ms, 0 B/step", $"{Ms(t1000.MicrosPerStep)}, {F(t1000.BytesPerStep, "0.0")} B/step",
            t1000.MicrosPerStep <= 1000 && t1000.BytesPerStep == 0));
        // Doubling the crowd at a constant cost per enemy gives 2.0, so the limit of 2.2 leaves a
        // tenth for growth beyond linear. For example, 400 µs and 840 µs give 2.1, which passes.
        double ratio = battle.First(r => r.Enemies == 2000).MicrosPerStep / battle.First(r => r.Enemies == 1000).MicrosPerStep;
        lines.Add(new Line("battle step cost 2,000 ÷ 1,000 enemies", "5.2", "≤ 2.2 (linear)", F(ratio, "0.00"), ratio <= 2.2));
        var t5000 = towers.First(r => r.Enemies == 5000);
        lines.Add(new Line("battle step, 5,000 enemies with the towers", "34 ms", "≤ 5 ms", Ms(t5000.MicrosPerStep), t5000.MicrosPerStep <= 5000));
        var r1000 = triggers.First(r => r.Movers == 1000);
        var r2000 = triggers.First(r => r.Movers == 2000);
        // Takes the worse of the two crowds, so an allocation at either one fails the goal of 0
        // B/step.
        double ourBytes = Math.Max(r1000.Ours.BytesPerStep, r2000.Ours.BytesPerStep);
        lines.Add(new Line("trigger contacts against Aether.Physics2D's sensors, same scene", "4.7× at 1,000 movers, 6.7× at 2,000, 0 B/step",
            "≥ 10× at both, 0 B/step", $"{F(r1000.Ratio, "0.0")}× at 1,000, {F(r2000.Ratio, "0.0")}× at 2,000, {F(ourBytes, "0")} B/step",
            r1000.Ratio >= 10 && r2000.Ratio >= 10 && ourBytes == 0));
        // Keeps both rows when start-up was not measured, marked as not met, so the table has the
        // same rows on every machine and the gap is visible.
        if (startup is null)
        {
            lines.Add(new Line("tapping a level to its first drawn frame", "~1.4 s", "≤ 0.3 s", "not measured (no display)", false));
            lines.Add(new Line("process start to the first menu frame", "~1.0 s", "≤ 0.7 s", "not measured (no display)", false));
        }
        else
        {
            // The first start is shown in brackets only; the goal is tested against the figure in
            // front of it. The same holds for the menu row below.
            lines.Add(new Line("tapping a level to its first drawn frame (its build + first frame)", "~1.4 s", "≤ 0.3 s",
                $"{F(startup.LevelOpenSeconds, "0.00")} s (first start, painting: {F(startup.Cold.LevelOpenSeconds, "0.00")} s)", startup.LevelOpenSeconds <= 0.3));
            lines.Add(new Line("process start to the first menu frame", "~1.0 s", "≤ 0.7 s",
                $"{F(startup.MenuSeconds, "0.00")} s (first start: {F(startup.Cold.MenuSeconds, "0.00")} s)", startup.MenuSeconds <= 0.7));
        }
        return lines;
    }

    /// <summary>
    /// Renders the lines as a Markdown table. The cells are inserted as they are, so their text
    /// must not contain a vertical bar, which would split a cell in two.
    /// </summary>
    private static string Table(List<Line> lines)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| what | before (main) | goal | now | met |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var l in lines) sb.AppendLine($"| {l.What} | {l.Before} | {l.Goal} | {l.Now} | {(l.Met ? "yes" : "no")} |");
        return sb.ToString();
    }

    /// <summary>
    /// Builds the page from fixed prose and measured figures. The prose is literal, including
    /// numbers such as the pair tests per step and the share of each phase: these do not follow the
    /// run and need editing by hand when the code they describe changes. Numbers formatted through
    /// F use the invariant culture, so the decimal mark is a point whatever the machine's language.
    /// </summary>
    private static string Document(List<Line> lines, string machine, List<TriggerBench.Row> triggers, List<BattleBench.Row> battle,
        List<TowerBench.Row> towers, StartupBench.Result? startup, string plot)
    {
        static string F(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.AppendLine("# Performance");
        sb.AppendLine();
        sb.AppendLine("Written by `dotnet run -c Release --project bench/Tolvar.Bench -- all`, which runs every benchmark once and");
        sb.AppendLine("prints this table. Each battle crowd is measured in a process of its own. Each step figure is the middle of");
        sb.AppendLine("three equal blocks of measured steps, so a block that");
        sb.AppendLine("another program on the machine slowed down does not move it; the machine is shared, so figures move");
        sb.AppendLine("from run to run by a fifth or more.");
        sb.AppendLine();
        // Stamped when the page is built, which is after the measurements have ended, not when the
        // run began.
        sb.AppendLine($"Machine: {machine}. Measured {DateTime.Now.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}.");
        sb.AppendLine();
        sb.Append(Table(lines));
        sb.AppendLine();
        sb.AppendLine("\"Before\" is what the same benchmarks measured on main before the speed work (a busy machine of this kind).");
        sb.AppendLine("A level's opening is the time from the start of its build, behind the opaque cover, to the end of its");
        sb.AppendLine("first drawn frame: the time the cover stands still. The cover's fades (0.35 s each, authored) come on top.");
        sb.AppendLine();
        sb.AppendLine("Where the start-up goes (the build handed out, compiled ahead): the runtime, the command line and the world");
        sb.AppendLine("take about 0.15 s; opening the window about 0.19 s under Xvfb's software renderer, while another thread");
        sb.AppendLine("loads the languages, the progress and the window's mark. The art sheets, the map's page grounds among");
        sb.AppendLine("them, come from the cache as raw pixels read in the background from the first line of the program (a");
        sb.AppendLine("first start paints them, about 0.6 s more). The menu's first frame then bakes its fonts (about 45 ms,");
        sb.AppendLine("the next thing to move off the path) and uploads each texture the first time it is drawn. The");
        sb.AppendLine("developers' build (`dotnet Tolvar.dll`, compiled as it runs) takes about 0.15 s longer.");
        sb.AppendLine();
        sb.AppendLine("Where the step goes (a sampling profile of the defended crowd at 5,000): the physics step under a third, half");
        sb.AppendLine("of it the pair search among the packed crowd and the 180 ranges (about 57,000 pair tests, 28,500 touching");
        sb.AppendLine("pairs and 3,700 stays a step); the animators and the mark and footprint emitters about as much; then the");
        sb.AppendLine("enemies' frame and physics calls. No one part dominates. Each enemy is a small tree of objects (its unit,");
        sb.AppendLine("looks, legs or treads, mark emitters, bar) of about 10 kB, besides a vehicle's two mark rings (made as it");
        sb.AppendLine("drives); `bench -- footprint` weighs them. Each phase of a frame visits one part of every enemy, and past a");
        sb.AppendLine("thousand or so the crowd no longer stays in the processor's caches, so what counts is how many cache lines");
        sb.AppendLine("a phase touches per enemy, and whether they were asked for in time. What brought the step down: the walks");
        sb.AppendLine("over the crowd load each part eight turns ahead (`Prefetch`), and the emitters' walk the ring slot each");
        sb.AppendLine("mark will be written to; a tower holds the enemies in its range by a mark per enemy (a bit by the enemy's");
        sb.AppendLine("serial) instead of searching its list, or a hash set sized for the crowd, on every enter and stay; an object");
        sb.AppendLine("remembers the component last asked for by type; the contact lists of all colliders live in one store that");
        sb.AppendLine("the pair loop reads without loading the collider, and the loop decides touching pairs without a branch; a");
        sb.AppendLine("vehicle's tread rolls by changing one sprite's picture instead of switching two objects on and off; the");
        sb.AppendLine("frame-call lists close their holes in batches; ended marks leave a ring only when it is full or read.");
        sb.AppendLine();
        sb.AppendLine($"![Step cost against the crowd]({plot})");
        sb.AppendLine();
        sb.AppendLine("## Battle steps");
        sb.AppendLine();
        sb.AppendLine("Enemies of six kinds drive four serpentine roads; with towers, the crowd is made too tough to die so it keeps");
        sb.AppendLine($"its size. One physics step per frame of 0.02 s. Crowds above 2,000 warm up for 3,000 steps instead of 15,000.");
        sb.AppendLine();
        sb.AppendLine("| enemies | no towers, ms/step | B/step | with towers, ms/step | B/step |");
        sb.AppendLine("|---|---|---|---|---|");
        // Index i must mean the same crowd in both lists. That holds because Run makes both from
        // Crowds; a shorter towers list would throw here.
        for (int i = 0; i < battle.Count; i++)
            sb.AppendLine($"| {battle[i].Enemies} | {F(battle[i].MicrosPerStep / 1000, "0.00")} | {F(battle[i].BytesPerStep, "0.0")} | {F(towers[i].MicrosPerStep / 1000, "0.00")} | {F(towers[i].BytesPerStep, "0.0")} |");
        sb.AppendLine();
        sb.AppendLine("## Trigger contacts against a physics library");
        sb.AppendLine();
        // The scene's sizes, speed and step counts are read from TriggerBench, so this paragraph
        // follows the benchmark when its constants change.
        sb.AppendLine($"The same work for our physics and for Aether.Physics2D (a benchmark-only package): circles of radius {TriggerBench.MoverRadius} at");
        sb.AppendLine($"{TriggerBench.Speed} units/s in random directions bouncing in a {TriggerBench.Width}×{TriggerBench.Height} field over {TriggerBench.Sensors} static sensor circles of radius");
        sb.AppendLine($"{TriggerBench.SensorRadius}; movers never meet each other; the same random draws; {TriggerBench.WarmupSteps} warm-up and {TriggerBench.MeasuredSteps} measured steps of {TriggerBench.Step} s.");
        sb.AppendLine("The enter and exit counts must agree, or the two did not do the same work.");
        sb.AppendLine();
        sb.AppendLine("| movers | ours µs/step | ours B/step | enters | exits | library µs/step | library B/step | enters | exits | ratio |");
        sb.AppendLine("|---|---|---|---|---|---|---|---|---|---|");
        // Enters and exits are printed for both engines so a reader can compare them; a ratio
        // means something only when the two sides agree.
        foreach (var r in triggers)
            sb.AppendLine($"| {r.Movers} | {F(r.Ours.MicrosPerStep, "0")} | {F(r.Ours.BytesPerStep, "0")} | {r.Ours.Enters} | {r.Ours.Exits} | "
                + $"{F(r.Library.MicrosPerStep, "0")} | {F(r.Library.BytesPerStep, "0")} | {r.Library.Enters} | {r.Library.Exits} | {F(r.Ratio, "0.0")}× |");
        // Leaves the whole section out when start-up was not measured; the summary table above
        // still has its two "not measured" rows.
        if (startup is not null)
        {
            sb.AppendLine();
            sb.AppendLine("## Start-up and level opening");
            sb.AppendLine();
            sb.AppendLine("The built program in a window, from the boot scene through the menu to a tap on Level_01. The first run");
            sb.AppendLine("starts with an empty art cache and paints; the others read the cache (the figure in the table is their median).");
            sb.AppendLine();
            sb.AppendLine("| run | process start to the menu's first frame | level opened in | of it, built | art |");
            sb.AppendLine("|---|---|---|---|---|");
            sb.AppendLine($"| first start | {F(startup.Cold.MenuSeconds, "0.000")} s | {F(startup.Cold.LevelOpenSeconds, "0.000")} s | {F(startup.Cold.LevelBuildSeconds, "0.000")} s | {startup.Cold.Art} |");
            // The first start is run 1, so the runs that read the cache are numbered from 2:
            // Warm[0] appears as "start 2".
            for (int i = 0; i < startup.Warm.Count; i++)
                sb.AppendLine($"| start {i + 2} | {F(startup.Warm[i].MenuSeconds, "0.000")} s | {F(startup.Warm[i].LevelOpenSeconds, "0.000")} s | {F(startup.Warm[i].LevelBuildSeconds, "0.000")} s | {startup.Warm[i].Art} |");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Returns the first three fields of Linux's /proc/loadavg, the averages over 1, 5 and 15
    /// minutes. On a system without that file the read throws a kind of IOException and the result
    /// is "unknown", so a missing reading does not stop the benchmarks.
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]}, {parts[1]}, {parts[2]}";
        }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    /// <summary>
    /// Climbs from the program's own folder until a folder holds Tolvar.slnx, so the result does
    /// not depend on where the command was started. CreateDirectory returns an existing docs folder
    /// unchanged and makes a missing one. Null means the climb passed the root of the drive without
    /// finding the solution, as when the build output was copied elsewhere.
    /// </summary>
    private static string? FindDocs()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tolvar.slnx"))) return Directory.CreateDirectory(Path.Combine(d.FullName, "docs")).FullName;
        return null;
    }
}
