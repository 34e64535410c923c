using System.Diagnostics;
using System.Globalization;

namespace Tolvar.Engine.Tests.Storage;

/// <summary>
/// Kills a process that is saving preferences and checks that what is left on disk is always one whole
/// state the process had asked for. While it saves, the file is also read at many moments, each one showing
/// what a kill at that moment would leave. The child is this test assembly run again by the dotnet host, with
/// <see cref="SavingChild"/> started before its (empty) entry point through a startup hook.
/// </summary>
public sealed class PreferencesDurabilityTests
{
    public PreferencesDurabilityTests() => _ = new HeadlessHost();

    /// <summary>A running saving child and the highest save it has reported as returned.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _errors = new();
        private int _saved;

        public Child(string folder, string mode)
        {
            var psi = Tolvar.Testing.ChildProcess.Of(typeof(SavingChild).Assembly,
                (SavingChild.FolderVariable, folder), (SavingChild.ModeVariable, mode));
            _process = new Process { StartInfo = psi };
            _process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
                    Volatile.Write(ref _saved, int.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
            };
            _process.ErrorDataReceived += (_, e) =>
            {
                lock (_errors) _errors.AppendLine(e.Data);
            };
            _process.Start();
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        /// <summary>Saves that returned: each is on disk for good.</summary>
        public int Saved => Volatile.Read(ref _saved);

        /// <summary>Waits until <paramref name="count"/> saves returned, doing <paramref name="meanwhile"/> in between.</summary>
        public void WaitForSaves(int count, Action meanwhile)
        {
            var clock = Stopwatch.StartNew();
            while (Saved < count)
            {
                if (_process.HasExited || clock.Elapsed > TimeSpan.FromSeconds(30))
                {
                    _process.WaitForExit();
                    lock (_errors) throw new Xunit.Sdk.XunitException($"the child stopped after {Saved} saves: {_errors}");
                }
                meanwhile();
            }
        }

        /// <summary>Kills the child at once and returns the saves that had returned by then.</summary>
        public int Kill()
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(); // also waits for the last reported lines
            return Saved;
        }

        public void Dispose()
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.Dispose();
        }
    }

    /// <summary>Opens the folder's store and checks it holds a whole state between the bounds; returns it.</summary>
    private static int AssertWholeState(string folder, int atLeast, int atMost)
    {
        var store = PreferencesStore.Open(folder);
        Assert.Empty(Log.Recent); // nothing was damaged, nothing moved aside
        int n = store.GetInt("n");
        Assert.InRange(n, atLeast, atMost);
        SavingChild.AssertState(store, n);
        Assert.DoesNotContain(Directory.GetFiles(folder), name => name.Contains(".corrupt-", StringComparison.Ordinal));
        return n;
    }

    /// <summary>
    /// What a kill at this very moment would leave: a copy of the file as it is now must load to a whole
    /// state no older than the saves already reported.
    /// </summary>
    private static void LookAtTheFileNow(Child child, TempFolder dir, TempFolder scratch)
    {
        int before = child.Saved;
        byte[] bytes;
        try
        {
            using var stream = new FileStream(dir["prefs.json"], FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (FileNotFoundException)
        {
            Assert.Equal(0, before); // the file may only be missing before the first save
            return;
        }
        foreach (var f in Directory.GetFiles(scratch.Path)) File.Delete(f);
        File.WriteAllBytes(scratch["prefs.json"], bytes);
        // no upper bound here: the child's reports reach us a little after its saves
        AssertWholeState(scratch.Path, Math.Max(before, 1), int.MaxValue);
    }

    [Fact]
    public void A_process_killed_right_after_save_returns_leaves_that_save_on_disk()
    {
        using var dir = new TempFolder();
        using var child = new Child(dir.Path, "once");
        child.WaitForSaves(1, () => Thread.Sleep(1));
        Assert.Equal(1, child.Kill());
        AssertWholeState(dir.Path, 1, 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(20)]
    [InlineData(40)]
    public void A_process_killed_while_saving_in_a_loop_leaves_a_whole_earlier_or_equal_state(int afterSaves)
    {
        using var dir = new TempFolder();
        using var scratch = new TempFolder();
        using var child = new Child(dir.Path, "loop");
        int looks = 0;
        child.WaitForSaves(afterSaves, () =>
        {
            LookAtTheFileNow(child, dir, scratch);
            looks++;
        });
        Assert.True(looks > 0 || afterSaves == 1);
        int saved = child.Kill(); // lands at some point inside a later save
        // every save that returned is there; at most the one under way when killed follows it
        AssertWholeState(dir.Path, saved, saved + 1);
    }
}

/// <summary>The body of the child process: saves states 1, 2, 3 ... and reports each one that returned.</summary>
internal static class SavingChild
{
    public const string FolderVariable = "TOLVAR_TEST_SAVING_CHILD_FOLDER";
    public const string ModeVariable = "TOLVAR_TEST_SAVING_CHILD_MODE";

    public static void Run(string folder, string mode)
    {
        var store = PreferencesStore.Open(folder);
        for (int n = 1; ; n++)
        {
            Write(store, n);
            if (!store.Save()) Environment.Exit(2);
            Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            if (mode == "once") Thread.Sleep(Timeout.Infinite);
        }
    }

    // Every state differs in size and in its set of keys, so a file that mixed two states would show.
    private static void Write(PreferencesStore store, int n)
    {
        store.SetInt("n", n);
        store.SetFloat("f", n * 0.1f);
        store.SetString("s", new string((char)('a' + n % 26), 2000 + n * 397 % 30000));
        for (int k = 0; k < 40; k++)
        {
            if (k < n % 40) store.SetInt("k" + k, n);
            else store.DeleteKey("k" + k);
        }
    }

    public static void AssertState(PreferencesStore store, int n)
    {
        Assert.Equal(n * 0.1f, store.GetFloat("f"));
        Assert.Equal(new string((char)('a' + n % 26), 2000 + n * 397 % 30000), store.GetString("s"));
        for (int k = 0; k < 40; k++)
        {
            if (k < n % 40) Assert.Equal(n, store.GetInt("k" + k));
            else Assert.False(store.HasKey("k" + k));
        }
    }
}
