using System.Buffers;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tolvar.Engine;

/// <summary>
/// The game's usage statistics, kept only on this computer: each event is one JSON line in
/// <c>usage.jsonl</c> of the data folder (nothing is ever sent anywhere). The file is bounded: when it would
/// pass <see cref="MaxBytes"/> it becomes <c>usage.jsonl.1</c> (replacing the one before) and a new one starts.
/// Without a data folder nothing is recorded.
/// </summary>
public static class UsageEvents
{
    public const string FileName = "usage.jsonl";
    public const string PreviousSuffix = ".1";
    public const long MaxBytes = 1024 * 1024;

    private static readonly object Sync = new();
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static bool _failureLogged;

    static UsageEvents() => StaticState.Register(ResetStatics);

    /// <summary>Where events go; null means the running world's data folder.</summary>
    public static string? Folder { get; set; }

    /// <summary>
    /// Appends one event. Values of <paramref name="data"/> are written as JSON numbers, booleans, strings
    /// or null; anything else as its invariant text. A disk that refuses is logged once and otherwise ignored.
    /// </summary>
    public static void Record(string name, IReadOnlyDictionary<string, object>? data = null)
    {
        string? folder = Folder ?? World.Current?.App.DataPath;
        if (string.IsNullOrEmpty(folder)) return;
        string path = Path.Combine(folder, FileName);
        try
        {
            var line = Format(name, data, DateTime.UtcNow);
            lock (Sync)
            {
                if (line.WrittenCount > MaxBytes)
                {
                    LogFailureOnce($"A usage event \"{name}\" of {line.WrittenCount} bytes was too large to record.");
                    return;
                }
                Directory.CreateDirectory(folder);
                var existing = new FileInfo(path);
                if (existing.Exists && existing.Length + line.WrittenCount > MaxBytes)
                    File.Move(path, path + PreviousSuffix, overwrite: true);
                using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                stream.Write(line.WrittenSpan);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            LogFailureOnce($"Could not record usage events in {path}: {e.Message}");
        }
    }

    private static void LogFailureOnce(string message)
    {
        lock (Sync)
        {
            if (_failureLogged) return;
            _failureLogged = true;
        }
        Log.Warning(message);
    }

    internal static ArrayBufferWriter<byte> Format(string name, IReadOnlyDictionary<string, object>? data, DateTime utc)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", name ?? string.Empty);
            if (data is not null && data.Count > 0)
            {
                w.WriteStartObject("data");
                foreach (var (key, value) in data)
                {
                    w.WritePropertyName(key);
                    WriteValue(w, value);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case string s: w.WriteStringValue(s); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            case short s16: w.WriteNumberValue(s16); break;
            case byte u8: w.WriteNumberValue(u8); break;
            case uint u32: w.WriteNumberValue(u32); break;
            case ulong u64: w.WriteNumberValue(u64); break;
            case decimal m: w.WriteNumberValue(m); break;
            case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
            case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
            case DateTime t: w.WriteStringValue(t.ToUniversalTime().ToString("O", CultureInfo.InvariantCulture)); break;
            case IFormattable f: w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteStringValue(value.ToString()); break;
        }
    }

    private static void ResetStatics()
    {
        lock (Sync)
        {
            Folder = null;
            _failureLogged = false;
        }
    }
}
