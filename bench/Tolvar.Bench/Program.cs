using Tolvar.Bench;

// Plain harness: prints its figures.
// `dotnet run -c Release --project bench/Tolvar.Bench -- [physics|battle|field|towers|alloc|all|kills [N]|soak [ROUNDS]]`
var which = args.Length > 0 ? args[0] : "all";
if (which == KillBench.ChildMode)
{
    Tolvar.Testing.ProgressKills.RunChild(args[1]);
    return;
}
int count = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 0;
if (which is "kills") KillBench.Run(count > 0 ? count : 3000);
if (which is "soak") SoakBench.Run(count > 0 ? count : 10);
if (which is "physics" or "all") PhysicsBench.Run();
if (which is "battle" or "all") BattleBench.Run();
if (which is "field" or "all") FieldBench.Run();
if (which is "towers" or "all") TowerBench.Run();
if (which is "alloc") AllocProbe.Run();
