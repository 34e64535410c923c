using System.Diagnostics;

namespace Tolvar.Bench;

/// <summary>
/// Times a step function after a warm-up and counts the bytes it allocates. The measured steps run in three
/// equal blocks and the middle block time is the figure: on a machine others are using, a block that someone
/// else's build slowed down does not move it. Bytes are counted over all the measured steps.
/// </summary>
internal static class Measure
{
    public const int Blocks = 3;

    /// <param name="afterWarmup">Called once between the warm-up and the measured steps (to read counters).</param>
    public static (double MicrosPerStep, double BytesPerStep) Steps(Action step, int warmup, int steps, Action? afterWarmup = null)
    {
        for (int i = 0; i < warmup; i++) step();
        afterWarmup?.Invoke();
        var blocks = new double[Blocks];
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Read first: asking for it allocates, and the bytes count from the next line on.
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int done = 0;
        for (int b = 0; b < Blocks; b++)
        {
            int n = b == Blocks - 1 ? steps - done : steps / Blocks;
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < n; i++) step();
            blocks[b] = Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / Math.Max(1, n);
            done += n;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        // After the bytes are read. On a machine busier than its cores the clock also counts the turns waited for a core; the
        // processor time does not, so it tells two builds apart when the clock cannot.
        var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
        Console.Error.WriteLine($"  (processor time {cpu.TotalMilliseconds * 1000.0 / steps:0.0} us/step)");
        Array.Sort(blocks);
        return (blocks[Blocks / 2], (after - before) / (double)steps);
    }

    public static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(v => v).ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
