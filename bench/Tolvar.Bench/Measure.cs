using System.Diagnostics;

namespace Tolvar.Bench;

/// <summary>Times a step function after a warm-up and counts the bytes it allocates.</summary>
internal static class Measure
{
    public static (double MicrosPerStep, double BytesPerStep) Steps(Action step, int warmup, int steps)
    {
        for (int i = 0; i < warmup; i++) step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) step();
        sw.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / steps, (after - before) / (double)steps);
    }
}
