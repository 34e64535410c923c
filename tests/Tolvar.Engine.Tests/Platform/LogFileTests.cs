/*
 * Checks the log files that LogFile.Start opens in the logs folder, and the sinks that Log feeds.
 * A started file receives the lines logged earlier as well as new ones until it is disposed, and
 * starting one also deletes old logs. Log is static and shared, so tests depend on a fresh host
 * and on removing what they add.
 */
using Tolvar.Engine.Tests.Storage;

namespace Tolvar.Engine.Tests.Platform;

public sealed class LogFileTests
{
    /// <summary>
    /// A new host starts with an empty log; without that, lines left by another test would be
    /// replayed into the files counted here.
    /// </summary>
    public LogFileTests() => _ = new HeadlessHost();

    [Fact]
    public void Lines_are_written_with_a_timestamp_while_the_log_itself_stays_plain()
    {
        using var dir = new TempFolder();
        string path;
        using (var file = LogFile.Start(dir.Path)!)
        {
            path = file.Path;
            Assert.Matches(@"[/\\]logs[/\\]tolvar-\d{8}-\d{6}\.log$", path);
            Log.Write("Wave 3 started");
            Log.Write("línea ünïcode 🏰");
        }
        // Nothing may reach the file after its disposal, which the count of two lines below
        // confirms.
        Log.Write("after the file was closed");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3}Z Wave 3 started$", lines[0]);
        Assert.EndsWith(" línea ünïcode 🏰", lines[1]);
        Assert.Contains("Wave 3 started", Log.Recent); // plain, without the stamp
    }

    [Fact]
    public void Only_the_newest_five_logs_are_kept_and_other_files_are_left_alone()
    {
        using var dir = new TempFolder();
        string logs = Path.Combine(dir.Path, "logs");
        Directory.CreateDirectory(logs);
        // older runs, including one from the same second as a counter-suffixed name
        foreach (var name in new[] { "tolvar-20200101-000000.log", "tolvar-20200101-000000-1.log", "tolvar-20190101-000000.log" })
            File.WriteAllText(Path.Combine(logs, name), "old");
        File.WriteAllText(Path.Combine(logs, "notes.txt"), "mine");
        File.WriteAllText(Path.Combine(logs, "tolvar-latest.log"), "not a run's log");

        var started = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            using var file = LogFile.Start(dir.Path)!;
            started.Add(Path.GetFileName(file.Path));
        }
        Assert.Equal(4, started.Distinct().Count()); // same second, still distinct

        var left = Directory.GetFiles(logs).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Three old logs and four new ones make seven, so two go. The suffixed name must count as
        // newer than the plain one of the same second, although '-' sorts before '.' in ordinal
        // order.
        var expected = started.Append("tolvar-20200101-000000-1.log").Append("notes.txt").Append("tolvar-latest.log")
            .Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expected, left);

        // Five more runs push out the first four and the last old log. The pattern needs two
        // hyphens, so tolvar-latest.log isn't counted.
        for (int i = 0; i < 5; i++) LogFile.Start(dir.Path)!.Dispose();
        Assert.Equal(5, Directory.GetFiles(logs, "tolvar-*-*.log").Length);
        Assert.DoesNotContain(started[3], Directory.GetFiles(logs).Select(Path.GetFileName));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_no_log_file_and_says_why()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir["logs"], "a file where the folder should be");
        Assert.Null(LogFile.Start(dir.Path));
        Assert.True(Log.Contains("Could not start a log file in " + dir["logs"]));
    }

    [Fact]
    public void Sinks_hear_the_levels_they_ask_for_including_what_was_logged_before_they_were_added()
    {
        using var dir = new TempFolder();
        Log.Write("Init");
        Log.Warning("Preferences file prefs.json was damaged");
        var console = new List<string>();
        Log.AddSink(console.Add, LogLevel.Warning);
        Log.Write("HIT");
        Log.Error("Could not save preferences");
        // "Init" and "HIT" are below Warning. The first warning was logged before the sink was
        // added, so it can only have come from the replay, and the sink gets the message without a
        // level prefix.
        Assert.Equal(["Preferences file prefs.json was damaged", "Could not save preferences"], console);

        string path;
        // The file is closed as soon as it is started, so its four lines all come from the replay.
        using (var file = LogFile.Start(dir.Path)!) path = file.Path;
        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length); // the file takes every line, the early ones too
        Assert.EndsWith("Z Init", lines[0]);
        Assert.EndsWith("Z warning: Preferences file prefs.json was damaged", lines[1]);
        Assert.EndsWith("Z error: Could not save preferences", lines[3]);
        // This console.Add is a new delegate, but it equals the added one because target and
        // method are the same.
        Log.RemoveSink(console.Add);
    }
}
