/*
 * Checks that CrashReport.Write puts a text file in the given folder and returns its path, or
 * returns null and logs the reason when it can't. The exceptions come from Caught, which throws
 * and catches a nested one so that it carries a stack trace, and from BrokenException, which can't
 * describe itself. Files go to a TempFolder that is removed when the test ends.
 */
using System.Runtime.CompilerServices;
using Tolvar.Engine.Tests.Storage;

namespace Tolvar.Engine.Tests.Platform;

public sealed class CrashReportTests
{
    public CrashReportTests() => _ = new HeadlessHost();

    /// <summary>
    /// Inlining would remove this method's own frame, and the report test looks for its name in the
    /// stack trace.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void TowerFiresAtNothing() => throw new InvalidOperationException("no target", new KeyNotFoundException("enemy 17"));

    /// <summary>
    /// Goes through a real throw because an exception that was only constructed has no stack trace.
    /// </summary>
    private static Exception Caught()
    {
        try
        {
            TowerFiresAtNothing();
        }
        catch (Exception e)
        {
            return e;
        }
        throw new InvalidOperationException("unreachable");
    }

    private sealed class BrokenException : Exception
    {
        public BrokenException() : base("odd failure") { }
        /// <summary>
        /// Makes the usual way to print an exception fail, so the report has to be built from the
        /// type name and the message.
        /// </summary>
        public override string ToString() => throw new NotSupportedException();
    }

    [Fact]
    public void The_report_holds_version_system_time_log_and_the_whole_exception()
    {
        using var dir = new TempFolder();
        string path = CrashReport.Write(dir.Path, Caught(), "1.4.2", "/data/logs/tolvar-20260101-120000.log")!;

        Assert.Equal(dir.Path, Path.GetDirectoryName(path));
        Assert.Matches(@"^crash-\d{8}-\d{6}\.txt$", Path.GetFileName(path));
        string text = File.ReadAllText(path);
        Assert.Contains("Version: 1.4.2", text);
        Assert.Contains("OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription, text);
        Assert.Contains(".NET: " + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription, text);
        Assert.Matches(@"Time: \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}Z", text);
        Assert.Contains("Log: /data/logs/tolvar-20260101-120000.log", text);
        Assert.Contains("System.InvalidOperationException: no target", text);
        Assert.Contains("KeyNotFoundException: enemy 17", text);
        Assert.Contains(nameof(TowerFiresAtNothing), text); // the stack trace
    }

    [Fact]
    public void Reports_of_the_same_second_get_their_own_files()
    {
        using var dir = new TempFolder();
        // Three writes in a row normally fall in one second, where the time in the name alone
        // would give them the same file.
        var paths = Enumerable.Range(0, 3).Select(_ => CrashReport.Write(dir.Path, Caught(), "1", null)).ToArray();
        Assert.Equal(3, paths.Distinct().Count());
        Assert.All(paths, p => Assert.Contains("Log: (none)", File.ReadAllText(p!)));
    }

    [Fact]
    public void A_report_that_cannot_be_written_returns_null_and_an_odd_exception_is_still_described()
    {
        using var dir = new TempFolder();
        // A file can't have a folder below it, so creating "sub" under it fails.
        File.WriteAllText(dir["blocker"], "");
        Assert.Null(CrashReport.Write(Path.Combine(dir["blocker"], "sub"), Caught(), "1", null));
        Assert.Null(CrashReport.Write("", Caught(), "1", null));
        Assert.True(Log.Contains("Could not write a crash report in"));

        string path = CrashReport.Write(dir.Path, new BrokenException(), "1", null)!;
        Assert.Contains("BrokenException: odd failure", File.ReadAllText(path));
    }
}
