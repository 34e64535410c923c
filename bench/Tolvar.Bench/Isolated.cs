using System.Diagnostics;
using System.Globalization;

namespace Tolvar.Bench;

/// <summary>
/// Runs one battle measurement in a fresh process of this benchmark: a crowd measured after others in the
/// same process lands in a heap full of their leavings, and came out up to twice as slow.
/// </summary>
internal static class Isolated
{
    public static BattleBench.Row Battle(int enemies)
    {
        var f = Run("battle", enemies);
        return new BattleBench.Row(enemies, f[0], f[1]);
    }

    public static TowerBench.Row Towers(int enemies)
    {
        var f = Run("towers", enemies);
        return new TowerBench.Row(enemies, f[0], f[1], (int)f[2]);
    }

    /// <summary>The child's side: one measurement, printed as one line of numbers.</summary>
    public static void PrintRow(string kind, int enemies)
    {
        var c = CultureInfo.InvariantCulture;
        if (kind == "battle")
        {
            var r = BattleBench.Measure(new[] { enemies })[0];
            Console.WriteLine(string.Create(c, $"ROW {r.MicrosPerStep} {r.BytesPerStep} 0"));
        }
        else
        {
            var r = TowerBench.Measure(new[] { enemies })[0];
            Console.WriteLine(string.Create(c, $"ROW {r.MicrosPerStep} {r.BytesPerStep} {r.BulletsMade}"));
        }
    }

    private static double[] Run(string kind, int enemies)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started as `dotnet Tolvar.Bench.dll`, the child needs the assembly's path; as an apphost, it does not.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(Isolated).Assembly.Location);
        foreach (var a in new[] { "row", kind, enemies.ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("ROW ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"The {kind} measurement of {enemies} enemies printed no figures: {output}");
        return line[4..].Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
    }
}
