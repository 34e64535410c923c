/*
 * Checks that UsageEvents.Record appends one JSON object per line to usage.jsonl in the current
 * folder. That folder is static: a new HeadlessHost sets it from its DataDirectory or clears it,
 * so each test makes its host before setting Folder by hand. A full file becomes usage.jsonl.1,
 * and events that can't be written are dropped with a log line instead of an exception.
 */
using System.Text.Json;
using Tolvar.Engine.Tests.Storage;

namespace Tolvar.Engine.Tests.Platform;

public sealed class UsageEventsTests
{
    private enum Difficulty { Hard }

    /// <summary>
    /// Parses each line alone, so an event split over two lines or files would throw here.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();

    [Fact]
    public void Events_go_to_the_data_folder_of_the_running_world_one_json_line_each()
    {
        using var dir = new TempFolder();
        _ = new HeadlessHost(new HostOptions { DataDirectory = dir.Path });
        UsageEvents.Record("game_started");
        // The values are ones that easily go wrong: JSON has no number for NaN, so it becomes the
        // string "NaN", and the enum is written by name.
        UsageEvents.Record("level_won", new Dictionary<string, object>
        {
            ["level"] = 4,
            ["time"] = 93.25f,
            ["ratio"] = double.NaN,
            ["big"] = long.MaxValue,
            ["perfect"] = true,
            ["hero"] = "Åsa \"the\" 🏹\nsecond line",
            ["difficulty"] = Difficulty.Hard,
            ["at"] = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc),
            ["nothing"] = null!,
        });

        var lines = ReadLines(dir["usage.jsonl"]);
        // The hero text holds a line break, so a count of two shows that it was escaped.
        Assert.Equal(2, lines.Length);
        Assert.Equal("game_started", lines[0].GetProperty("event").GetString());
        Assert.False(lines[0].TryGetProperty("data", out _));
        Assert.True(DateTime.TryParse(lines[0].GetProperty("time").GetString(), out _));

        var data = lines[1].GetProperty("data");
        Assert.Equal(4, data.GetProperty("level").GetInt32());
        Assert.Equal(93.25f, data.GetProperty("time").GetSingle());
        Assert.Equal("NaN", data.GetProperty("ratio").GetString());
        Assert.Equal(long.MaxValue, data.GetProperty("big").GetInt64());
        Assert.True(data.GetProperty("perfect").GetBoolean());
        Assert.Equal("Åsa \"the\" 🏹\nsecond line", data.GetProperty("hero").GetString());
        Assert.Equal("Hard", data.GetProperty("difficulty").GetString());
        Assert.Equal("2026-03-01T12:00:00.0000000Z", data.GetProperty("at").GetString());
        Assert.Equal(JsonValueKind.Null, data.GetProperty("nothing").ValueKind);
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_recorded_and_a_new_host_forgets_the_old_folder()
    {
        using var dir = new TempFolder();
        _ = new HeadlessHost();
        UsageEvents.Folder = dir.Path;
        UsageEvents.Record("first");
        Assert.Single(File.ReadAllLines(dir["usage.jsonl"]));

        // Making a host is enough to clear the folder the test set before.
        _ = new HeadlessHost(); // no data folder
        Assert.Null(UsageEvents.Folder);
        UsageEvents.Record("second");
        Assert.Single(File.ReadAllLines(dir["usage.jsonl"]));
        // Having no folder is a normal state, so the skipped event leaves no log line.
        Assert.Empty(Log.Recent);
    }

    [Fact]
    public void The_file_is_rotated_before_it_passes_one_megabyte_and_no_event_is_split()
    {
        using var dir = new TempFolder();
        _ = new HeadlessHost();
        UsageEvents.Folder = dir.Path;
        string padding = new('x', 100_000);
        const int count = 25; // about 2.5 MB in all
        for (int i = 0; i < count; i++)
            UsageEvents.Record("wave", new Dictionary<string, object> { ["n"] = i, ["pad"] = padding });

        var current = new FileInfo(dir["usage.jsonl"]);
        var previous = new FileInfo(dir["usage.jsonl.1"]);
        Assert.InRange(current.Length, 1, UsageEvents.MaxBytes);
        // Rotation happens when the next event wouldn't fit. An event is a little over 100,000
        // bytes, so the rotated file must end less than 110,000 bytes below the limit.
        Assert.InRange(previous.Length, UsageEvents.MaxBytes - 110_000, UsageEvents.MaxBytes);

        // the previous file ends where the current one starts, and the last event is the newest
        var numbers = ReadLines(previous.FullName).Concat(ReadLines(current.FullName))
            .Select(l => l.GetProperty("data").GetProperty("n").GetInt32()).ToArray();
        // Only one previous file is kept, so the oldest events are gone. What remains must run
        // without a gap up to 24: with 15 left, for example, from 10 to 24.
        Assert.Equal(Enumerable.Range(count - numbers.Length, numbers.Length), numbers);
        Assert.Equal(new[] { "usage.jsonl", "usage.jsonl.1" }, dir.Names());
    }

    [Fact]
    public void Events_too_large_or_a_folder_that_refuses_are_logged_once_and_never_throw()
    {
        using var dir = new TempFolder();
        _ = new HeadlessHost();
        UsageEvents.Folder = dir.Path;
        // This event alone is larger than a whole file may be, so rotating wouldn't help and it is
        // dropped before any file is made.
        UsageEvents.Record("huge", new Dictionary<string, object> { ["pad"] = new string('x', 1_100_000) });
        Assert.False(File.Exists(dir["usage.jsonl"]));
        Assert.True(Log.Contains("A usage event \"huge\""));

        _ = new HeadlessHost();
        File.WriteAllText(dir["blocker"], "");
        // The folder is really a file, so nothing can be created below it.
        UsageEvents.Folder = dir["blocker"];
        UsageEvents.Record("a");
        UsageEvents.Record("b");
        // Both records fail, but only the first is logged, so a broken folder doesn't fill the
        // log.
        Assert.Single(Log.Recent, l => l.StartsWith("Could not record usage events in", StringComparison.Ordinal));
    }
}
