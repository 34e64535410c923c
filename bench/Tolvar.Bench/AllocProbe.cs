using System.Diagnostics.Tracing;
namespace Tolvar.Bench;

/// <summary>
/// Where the defended battle still allocates: the runtime's allocation samples (one about every 100 KB),
/// counted by type over 20,000 steps after a long warm-up: `dotnet run -c Release -- alloc [towers|physics]`
/// </summary>
internal sealed class AllocProbe : EventListener
{
    public readonly Dictionary<string, long> Types = new();
    public bool On;
    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }
    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string t = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        lock (Types) Types[t] = Types.GetValueOrDefault(t) + 1;
    }
    public static void Run(string what)
    {
        using var p = new AllocProbe();
        Action step;
        if (what == "physics") step = TriggerBench.NewOurs(1000);
        else
        {
            var host = TowerBench.NewDefendedBattle(1000);
            step = () => host.RunFrame(0.02f);
        }
        for (int i = 0; i < 12000; i++) step();
        p.On = true;
        for (int i = 0; i < 20000; i++) step();
        p.On = false;
        foreach (var kv in p.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,6} {kv.Key}");
    }
}
