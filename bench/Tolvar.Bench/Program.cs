using Tolvar.Bench;

// Plain harness: prints its figures.
//   dotnet run -c Release --project bench/Tolvar.Bench -- [all|physics|battle|towers|field|startup|alloc|kills [N]|soak [ROUNDS]|footprint [STEPS]] [counts...]
// `all` runs every benchmark and writes docs/performance.md; `profile towers|battle|physics N STEPS` runs one
// scene for a sampling profiler; `alloc [towers|physics]` lists what a long run still allocates; `footprint`
// weighs an enemy (heap per enemy of the battle crowd, and what one enemy of each kind owns).
var which = args.Length > 0 ? args[0] : "all";
if (which == KillBench.ChildMode)
{
    Tolvar.Testing.ProgressKills.RunChild(args[1]);
    return 0;
}
int[]? counts = args.Length > 1 && which is not ("profile" or "alloc" or "row" or "kills" or "soak" or "footprint") ? args.Skip(1).Select(int.Parse).ToArray() : null;
switch (which)
{
    case "all": Report.Run(); break;
    case "physics": TriggerBench.Run(counts); break;
    case "battle": BattleBench.Run(counts); break;
    case "towers": TowerBench.Run(counts); break;
    case "field": FieldBench.Run(); break;
    case "startup": StartupBench.Run(); break;
    case "row": Isolated.PrintRow(args[1], int.Parse(args[2])); break;
    case "alloc": AllocProbe.Run(args.Length > 1 ? args[1] : "towers"); break;
    case "kills": KillBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3000); break;
    case "footprint": FootprintBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1500); break;
    case "soak": SoakBench.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10); break;
    case "profile":
    {
        int n = int.Parse(args[2]), steps = int.Parse(args[3]);
        if (args[1] == "physics")
        {
            TriggerBench.Profile(n, steps);
            break;
        }
        long before = GC.GetTotalMemory(true);
        var host = args[1] == "towers" ? TowerBench.NewDefendedBattle(n) : BattleBench.NewBattle(n);
        // The last fifth of the steps is timed: a figure to compare two builds by while profiling.
        int untimed = steps - steps / 5;
        for (int i = 0; i < untimed; i++) host.RunFrame(0.02f);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The quickest block of 50 steps too (on standard error): another program on the machine only ever
        // adds time, so it moves less than the whole stretch does.
        double best = double.MaxValue;
        long block = start;
        for (int i = untimed; i < steps; i++)
        {
            host.RunFrame(0.02f);
            if ((i - untimed) % 50 != 49) continue;
            best = Math.Min(best, System.Diagnostics.Stopwatch.GetElapsedTime(block).TotalMilliseconds / 50);
            block = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds / Math.Max(1, steps - untimed);
        if (best < double.MaxValue) Console.Error.WriteLine($"best block of 50 steps {best:0.000} ms/step");
        Console.WriteLine($"{steps} steps of {n} enemies; {(GC.GetTotalMemory(true) - before) / 1e6:0.0} MB held; last {steps - untimed} {ms:0.000} ms/step; state {StateDigest.Of(host.World):x16}");
        break;
    }
    default:
        Console.Error.WriteLine($"bench: no benchmark \"{which}\" (all, physics, battle, towers, field, startup, alloc, kills, soak, footprint, profile)");
        return 2;
}
return 0;
