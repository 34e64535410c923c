using Tolvar.Bench;

// Plain harness: prints its figures. `dotnet run -c Release --project bench/Tolvar.Bench -- [physics|battle|field|all]`
var which = args.Length > 0 ? args[0] : "all";
if (which is "physics" or "all") PhysicsBench.Run();
if (which is "battle" or "all") BattleBench.Run();
if (which is "field" or "all") FieldBench.Run();
