using System.Diagnostics;
using Tolvar.Content;

namespace Tolvar.Desktop;

/// <summary>
/// Plays the campaign with every level in a process of its own, as many at once as it may. A level's start
/// depends on the stars of the levels before it only (<see cref="CampaignPlan"/>), so each level is first
/// played on a guess of those stars (three, or what was last seen); a level whose guess turns out wrong is
/// played again on what is now known. The results are the campaign in order's, level for level: a level
/// counts only once every level before it counts and its guess matched them.
/// </summary>
public static class CampaignRunner
{
    /// <summary>Copies at once: half the cores (the machine is shared), at most eight.</summary>
    public static int DefaultParallel => Math.Clamp(Environment.ProcessorCount / 2, 1, 8);

    /// <summary>The outcome: the campaign policy's records in order (up to the first loss), and the naive
    /// player's results on the levels asked for, each from the same store as the campaign's.</summary>
    public sealed record Outcome(IReadOnlyList<CampaignLevelRecord> Campaign, IReadOnlyDictionary<string, CampaignLevelRecord> Naive, int Processes);

    /// <param name="program">The program's command: the executable and the arguments before its own (dotnet and the dll).</param>
    /// <param name="naiveLevels">Levels the naive player also plays.</param>
    /// <param name="firstGuess">Stars per level to start from (a former report's); three where it says nothing.</param>
    public static Outcome Run(IReadOnlyList<string> program, IReadOnlyCollection<string> naiveLevels, int parallel, TimeSpan timeout,
        IReadOnlyDictionary<string, int>? firstGuess = null)
    {
        var levels = MapData.All.Levels.Select(l => l.Name).ToList();
        var work = Directory.CreateTempSubdirectory("tolvar-campaign-");
        try
        {
            var guess = levels.Select(l => firstGuess is not null && firstGuess.TryGetValue(l, out var s) && s is >= 1 and <= 3 ? s : 3).ToArray();
            var played = new Dictionary<(string Level, bool Naive), (int[] Before, CampaignLevelRecord Record)>();
            var clock = Stopwatch.StartNew();
            int processes = 0;
            while (true)
            {
                // What counts so far: levels in order whose guess matched the stars counted before them; past
                // them, the guess is what was last seen of a level, else three stars.
                var confirmed = Confirmed(levels, played, out bool over);
                for (int i = 0; i < levels.Count; i++)
                {
                    if (i < confirmed.Count) guess[i] = confirmed[i].Stars;
                    else if (played.TryGetValue((levels[i], false), out var seen) && seen.Record.Won) guess[i] = seen.Record.Stars;
                }
                var wanted = new List<CampaignSlice>();
                for (int i = 0; i < levels.Count && !(over && i >= confirmed.Count); i++)
                {
                    var before = guess[..i];
                    foreach (bool naive in new[] { false, true })
                    {
                        if (naive ? !naiveLevels.Contains(levels[i]) : i < confirmed.Count) continue;
                        if (played.TryGetValue((levels[i], naive), out var p) && p.Before.SequenceEqual(before)) continue;
                        wanted.Add(new CampaignSlice(levels[i], before, naive, Path.Combine(work.FullName, $"{levels[i]}-{(naive ? "naive" : "best")}-{processes + wanted.Count}.json")));
                    }
                }
                if (wanted.Count == 0 && over) return new Outcome(confirmed, NaiveResults(levels, confirmed, played, naiveLevels), processes);
                if (wanted.Count == 0) throw new InvalidOperationException("The campaign's levels agree with no guess (a level played twice on the same store came out differently).");
                if (clock.Elapsed > timeout) throw new TimeoutException($"The campaign was not played out within {timeout.TotalSeconds:0} s.");
                Parallel.ForEach(wanted, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, slice =>
                {
                    var result = PlayOne(program, slice, work.FullName, timeout);
                    lock (played) played[(slice.Level, slice.Naive)] = (slice.StarsBefore, result);
                });
                processes += wanted.Count;
            }
        }
        finally
        {
            try { work.Delete(recursive: true); }
            catch (IOException) { /* a leftover temporary folder harms nothing */ }
        }
    }

    private static List<CampaignLevelRecord> Confirmed(List<string> levels, Dictionary<(string, bool), (int[] Before, CampaignLevelRecord Record)> played, out bool over)
    {
        var confirmed = new List<CampaignLevelRecord>();
        over = false;
        foreach (var level in levels)
        {
            if (!played.TryGetValue((level, false), out var p) || !p.Before.SequenceEqual(confirmed.Select(r => r.Stars))) return confirmed;
            confirmed.Add(p.Record);
            if (!p.Record.Won) break;
        }
        over = true;
        return confirmed;
    }

    private static Dictionary<string, CampaignLevelRecord> NaiveResults(List<string> levels, List<CampaignLevelRecord> confirmed,
        Dictionary<(string, bool), (int[] Before, CampaignLevelRecord Record)> played, IReadOnlyCollection<string> naiveLevels)
    {
        var results = new Dictionary<string, CampaignLevelRecord>();
        foreach (var level in naiveLevels)
        {
            int i = levels.IndexOf(level);
            if (i < 0 || i > confirmed.Count || (i == confirmed.Count && confirmed.Count < levels.Count)) continue;
            if (played.TryGetValue((level, true), out var p) && p.Before.SequenceEqual(confirmed.Take(i).Select(r => r.Stars))) results[level] = p.Record;
        }
        return results;
    }

    private static CampaignLevelRecord PlayOne(IReadOnlyList<string> program, CampaignSlice slice, string work, TimeSpan timeout)
    {
        string request = Path.ChangeExtension(slice.ResultFile, ".request.json");
        slice.Write(request);
        var psi = new ProcessStartInfo { FileName = program[0], UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in program.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var a in new[] { "--campaign-slice", request, "--data-dir", Path.Combine(work, Path.GetFileNameWithoutExtension(slice.ResultFile)) }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("The program did not start.");
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{slice.Level} did not finish within {timeout.TotalSeconds:0} s.");
        }
        p.WaitForExit();
        return CampaignSlice.Result.TryRead(slice.ResultFile)?.ToRecord()
            ?? throw new InvalidOperationException($"{slice.Level} left no result (exit {p.ExitCode}): {output.Result}{error.Result}");
    }

    /// <summary>The stars of each won level in a report's table (<see cref="BalanceReport.Table"/>), or none when there is no such file.</summary>
    public static Dictionary<string, int> StarsOfReport(string tablePath)
    {
        var stars = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(tablePath)) return stars;
        foreach (var line in File.ReadLines(tablePath))
        {
            var cells = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (cells.Length > 2 && cells[0].StartsWith("Level_", StringComparison.Ordinal) && cells[1] == "won" && int.TryParse(cells[2], out int s))
                stars[cells[0]] = s;
        }
        return stars;
    }

    /// <summary>This program's own command, to start copies of it.</summary>
    public static IReadOnlyList<string> ThisProgram()
    {
        string exe = Environment.ProcessPath ?? "dotnet";
        string dll = typeof(CampaignRunner).Assembly.Location;
        return Path.GetFileNameWithoutExtension(exe).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? new[] { exe, dll } : new[] { exe };
    }
}
