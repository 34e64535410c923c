using System.Diagnostics;
using Tolvar.Testing;

namespace Tolvar.Bench;

/// <summary>
/// The kill-during-save test of the test run at the size it is too slow for there: thousands of kills of a
/// child saving wins and purchases (this program again, as <c>kill-child FOLDER</c>), each followed by a
/// check that the disk holds a whole state. Prints the figures.
/// </summary>
internal static class KillBench
{
    public const string ChildMode = "kill-child";

    public static void Run(int kills)
    {
        Console.WriteLine($"kill during save: {kills} kills of a child saving wins and purchases, 4 at a time");
        string scratch = Directory.CreateTempSubdirectory("tolvar-kill-bench-").FullName;
        try
        {
            var figures = ProgressKills.Run(kills, parallel: 4, scratch, StartChild, seed: 20261224);
            Console.WriteLine("  " + figures);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    private static Process StartChild(string folder)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        string own = Environment.ProcessPath ?? "dotnet";
        psi.FileName = own;
        // Run as `dotnet Tolvar.Bench.dll`, the host needs the assembly; run by its own launcher, it does not.
        if (Path.GetFileNameWithoutExtension(own) == "dotnet") psi.ArgumentList.Add(typeof(KillBench).Assembly.Location);
        psi.ArgumentList.Add(ChildMode);
        psi.ArgumentList.Add(folder);
        return Process.Start(psi) ?? throw new InvalidOperationException("the saving child did not start");
    }
}
