using System.Diagnostics;
using System.Globalization;
using Tolvar.Engine;

namespace Tolvar.Testing;

/// <summary>
/// Kills a game that is saving progress and checks what the disk keeps. The child plays event after event
/// through the game's own code: odd ones are wins of a level of their own (through match control, as a
/// level ends), even ones hangar purchases (a transaction of the upgrade and the spending), and it reports
/// each event whose save returned. After a kill at a random moment the store must hold every event up to
/// the last one reported, or also the one under way, each whole: a won level with its stars and funds, a
/// bought upgrade with its price paid; never a mix, never nothing. Shared by the test run (a few hundred
/// kills) and the bench (thousands).
/// </summary>
public static class ProgressKills
{
    public const string FolderVariable = "TOLVAR_KILL_CHILD_FOLDER";
    public const int Reward = 100, LivesBonus = 20, Price = 40;

    private const string Ready = "ready ", Saved = "saved ";

    /// <summary>The name of event <paramref name="n"/>'s level (odd) or upgrade (even); names are not checked by the store.</summary>
    public static string Name(int n) => "Kill_" + n.ToString("D6", CultureInfo.InvariantCulture);

    /// <summary>Funds after the first <paramref name="events"/> events: 140 a win, less 40 a purchase.</summary>
    public static int FundsAfter(int events) => (events + 1) / 2 * (Reward + 2 * LivesBonus) - events / 2 * Price;

    // ---------------------------------------------------------------- the child

    /// <summary>The child's body: carries on from what the folder holds, for ever, reporting every event saved.</summary>
    public static void RunChild(string folder)
    {
        var host = new HeadlessHost(new HostOptions { DataDirectory = folder });
        new SceneObject("GameState").AddComponent<GameStateController>();
        host.Step();
        var progress = ProgressManager.Instance;
        int done = Read(host.World.Prefs).Events;
        Report(Ready, done);
        for (int n = done + 1; ; n++)
        {
            if (n % 2 == 1) Win(n);
            else Buy(progress, n);
            if (host.World.Prefs.IsDirty) Environment.Exit(2); // the save failed: nothing to report
            Report(Saved, n);
        }
    }

    private static void Report(string what, int n)
    {
        Console.Out.WriteLine(what + n.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    private static void Win(int n)
    {
        LevelManager.CurrentLevel = Name(n);
        GameProcessManager.LevelCompleteReward = Reward;
        GameProcessManager.LevelHalfHealthReward = LivesBonus;
        GameProcessManager.LevelFullHealthReward = LivesBonus;
        GameProcessManager.Lifes = 10;
        GameProcessManager.WinGame();
    }

    private static void Buy(ProgressManager progress, int n)
    {
        using var purchase = progress.BeginTransaction();
        progress.SetUpgrade(Name(n), UpgradeStates.Sold);
        progress.SpentFunds(Price);
        purchase.Commit();
    }

    // ---------------------------------------------------------------- the check

    /// <summary>How many whole events a store holds, and what is wrong with it if it is not such a state.</summary>
    public readonly record struct State(int Events, string? Fault);

    public static State Read(PreferencesStore store)
    {
        int k = 0;
        while (Holds(store, k + 1)) k++;
        for (int n = k + 1; n <= k + 3; n++)
            if (Holds(store, n) || store.HasKey(ProgressManager.ScorePrefix + Name(n)))
                return new State(k, $"event {n} is there without event {k + 1} before it");
        for (int n = 1; n <= k; n += 2)
            if (store.GetInt(ProgressManager.ScorePrefix + Name(n)) != 3)
                return new State(k, $"level {Name(n)} is completed with {store.GetInt(ProgressManager.ScorePrefix + Name(n))} stars");
        int funds = store.GetInt(ProgressManager.FundsKey);
        if (funds != FundsAfter(k)) return new State(k, $"{k} events with funds {funds} instead of {FundsAfter(k)}");
        return new State(k, null);
    }

    private static bool Holds(PreferencesStore store, int n) => n % 2 == 1
        ? store.GetInt(ProgressManager.LevelPrefix + Name(n)) == (int)LevelStates.Completed
        : store.GetInt(ProgressManager.UpgradePrefix + Name(n)) == (int)UpgradeStates.Sold;

    // ---------------------------------------------------------------- the kills

    /// <summary>What the kills found: how often the disk held the last reported event, how often the one under way.</summary>
    public sealed record Figures(int Kills, int AtReported, int AtUnderWay, int Events, TimeSpan Elapsed, double MeanDelayMs)
    {
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "{0} kills in {1:0.0} s: the disk held the last event reported saved {2} times and the one under way "
            + "(renamed into place, not yet reported) {3} times, never a mix or nothing; {4} events saved in all; "
            + "the kills came {5:0.0} ms after a child began saving, on average",
            Kills, Elapsed.TotalSeconds, AtReported, AtUnderWay, Events, MeanDelayMs);
    }

    /// <summary>
    /// Runs <paramref name="kills"/> kills, <paramref name="parallel"/> children at a time, each worker on a folder
    /// of its own that the next child carries on from. Throws at the first store that is not a whole state.
    /// </summary>
    /// <param name="startChild">Starts a child on a folder, its output redirected.</param>
    public static Figures Run(int kills, int parallel, string scratch, Func<string, Process> startChild, int seed)
    {
        var clock = Stopwatch.StartNew();
        int atReported = 0, atUnderWay = 0, events = 0;
        double delays = 0;
        var workers = new Thread[parallel];
        Exception? failure = null;
        for (int w = 0; w < parallel; w++)
        {
            int worker = w;
            int share = kills / parallel + (worker < kills % parallel ? 1 : 0);
            workers[w] = new Thread(() =>
            {
                try
                {
                    var random = new Random(seed + worker);
                    string folder = Path.Combine(scratch, "worker-" + worker.ToString(CultureInfo.InvariantCulture));
                    Directory.CreateDirectory(folder);
                    int last = 0;
                    for (int i = 0; i < share && Volatile.Read(ref failure) is null; i++)
                    {
                        var (reported, delay) = KillOnce(folder, startChild, random);
                        var state = Read(OpenQuietly(folder, out string? complaint));
                        string where = $"{folder}, kill {i + 1}: ";
                        if (complaint is not null) throw new InvalidOperationException(where + complaint);
                        if (state.Fault is not null) throw new InvalidOperationException(where + state.Fault);
                        if (state.Events < reported || state.Events > reported + 1 || state.Events < last)
                            throw new InvalidOperationException(where + $"the disk holds {state.Events} events; {reported} were reported saved");
                        Interlocked.Increment(ref state.Events == reported ? ref atReported : ref atUnderWay);
                        last = state.Events;
                        lock (workers) delays += delay;
                    }
                    Interlocked.Add(ref events, last);
                }
                catch (Exception e)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            });
            workers[w].Start();
        }
        foreach (var t in workers) t.Join();
        if (failure is not null) throw new InvalidOperationException(failure.Message, failure);
        return new Figures(atReported + atUnderWay, atReported, atUnderWay, events, clock.Elapsed, delays / Math.Max(1, atReported + atUnderWay));
    }

    /// <summary>Opens the folder's store as the next start would; a store that had to be repaired is a complaint.</summary>
    private static PreferencesStore OpenQuietly(string folder, out string? complaint)
    {
        var lines = new List<string>();
        Action<string> listen = lines.Add;
        Log.AddSink(listen, LogLevel.Warning);
        try
        {
            var store = PreferencesStore.Open(folder);
            complaint = null;
            foreach (var line in lines)
                if (line.Contains(folder, StringComparison.Ordinal)) complaint = line;
            return store;
        }
        finally
        {
            Log.RemoveSink(listen);
        }
    }

    /// <summary>Starts a child, lets it save for a random moment, kills it; the last event it reported and how long it ran.</summary>
    private static (int Reported, double DelayMs) KillOnce(string folder, Func<string, Process> startChild, Random random)
    {
        int reported = -1;
        using var ready = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        using var child = startChild(folder);
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            if (line.StartsWith(Ready, StringComparison.Ordinal))
            {
                Volatile.Write(ref reported, int.Parse(line.AsSpan(Ready.Length), CultureInfo.InvariantCulture));
                ready.Set();
            }
            else if (line.StartsWith(Saved, StringComparison.Ordinal))
                Volatile.Write(ref reported, int.Parse(line.AsSpan(Saved.Length), CultureInfo.InvariantCulture));
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (errors) errors.AppendLine(line);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            if (!ready.Wait(TimeSpan.FromSeconds(60)) || child.HasExited)
                lock (errors) throw new InvalidOperationException($"the saving child did not start: {errors}");
            // Saves take a few milliseconds each: a kill within the next 40 lands inside one most of the time.
            double delay = random.NextDouble() * 40.0;
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMilliseconds < delay) Thread.SpinWait(200);
            if (child.HasExited) lock (errors) throw new InvalidOperationException($"the saving child stopped by itself: {errors}");
            double ran = wait.Elapsed.TotalMilliseconds;
            child.Kill(entireProcessTree: true);
            child.WaitForExit(); // also waits for the last lines it wrote
            return (Volatile.Read(ref reported), ran);
        }
        finally
        {
            if (!child.HasExited) child.Kill(entireProcessTree: true);
        }
    }
}
