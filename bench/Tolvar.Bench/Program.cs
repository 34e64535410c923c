using Tolvar.Bench;

// Plain harness: prints its figures. `dotnet run -c Release --project bench/Tolvar.Bench -- [physics|battle|field|towers|alloc|all] [counts...]`
var which = args.Length > 0 ? args[0] : "all";
int[]? counts = args.Length > 1 && which is not ("profile" or "alloc") ? args.Skip(1).Select(int.Parse).ToArray() : null;
if (which is "profile")
{
    // profile towers|battle ENEMIES STEPS: a long steady run for a sampling profiler.
    int n = int.Parse(args[2]), steps = int.Parse(args[3]);
    if (args[1] == "physics")
    {
        TriggerBench.Profile(n, steps);
        return;
    }
    var host = args[1] == "towers" ? TowerBench.NewDefendedBattle(n) : BattleBench.NewBattle(n);
    for (int i = 0; i < steps; i++) host.RunFrame(0.02f);
    if (Environment.GetEnvironmentVariable("EMITTERS") == "1")
        foreach (var g in host.World.FindAll<Tolvar.Engine.ParticleEmitter>().GroupBy(e => (e.Owner.Name, e.StillParticles, e.RateOverTime > 0, e.RateOverDistance > 0)))
            Console.WriteLine($"{g.Key}: {g.Count()} emitters, {g.Sum(e => e.ParticleCount)} particles");
    return;
}
if (which is "physics" or "all") TriggerBench.Run(counts);
if (which is "battle" or "all") BattleBench.Run(counts);
if (which is "field" or "all") FieldBench.Run();
if (which is "towers" or "all") TowerBench.Run(counts);
if (which is "alloc") AllocProbe.Run(args.Length > 1 ? args[1] : "towers");
