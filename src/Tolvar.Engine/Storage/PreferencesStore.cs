using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tolvar.Engine;

/// <summary>
/// The game's persistent key-value store (progress, volumes, language). Values are 32-bit ints, floats and
/// strings; reading a key stored with another type gives the default. Writes stay in memory until
/// <see cref="Save"/>, which replaces <c>prefs.json</c> atomically and keeps the previous good file as
/// <c>prefs.json.bak</c>. A damaged file never stops the game: it is moved aside, logged, and the backup
/// (or the defaults) is used instead. Writes that belong together (a won level's state, stars and funds) are
/// made inside a <see cref="BeginTransaction">transaction</see>, so they reach the disk in one save or not at all.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string DamagedInfix = ".corrupt-";
    public const int FormatVersion = 1;

    private const string FormatName = "tolvar-preferences";
    private const string TempSuffix = ".tmp";
    private const long MaxFileBytes = 16 * 1024 * 1024;

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        Indented = false,
    };

    private static readonly JsonWriterOptions FileOptions = CompactOptions with { Indented = true };

    private enum Kind : byte { Int, Float, String }

    private readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        private Entry(Kind kind, int i, float f, string? s)
        {
            Kind = kind;
            Int = i;
            Float = f;
            Text = s;
        }

        public static Entry Of(int v) => new(Kind.Int, v, 0f, null);
        public static Entry Of(float v) => new(Kind.Float, 0, v, null);
        public static Entry Of(string v) => new(Kind.String, 0, 0f, v);

        // Floats compare by bits so that 0 and -0 differ and NaN equals itself.
        public bool SameAs(in Entry o) =>
            Kind == o.Kind && Int == o.Int && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float)
            && string.Equals(Text, o.Text, StringComparison.Ordinal);
    }

    private Dictionary<string, Entry> _values = new(StringComparer.Ordinal);

    /// <summary>The bytes of the file on disk as last read or written whole; what becomes the backup.</summary>
    private byte[]? _goodFileBytes;

    private PreferencesStore(string? path)
    {
        FilePath = path;
    }

    /// <summary>The store's file, or null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Whether there are writes that <see cref="Save"/> has not made durable yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Why the last save failed (the system's words, without a closing full stop), or null when it
    /// worked or none failed yet. The writes stay in memory and the next save tries again.</summary>
    public string? SaveProblem { get; private set; }

    private int _transactionDepth;
    private bool _transactionAbandoned;

    /// <summary>The value each key had before the open transaction first wrote it (absent keys as null).</summary>
    private Dictionary<string, Entry?>? _undo;

    public int Count => _values.Count;

    /// <summary>A store that lives in memory only (tests, and runs without a data folder).</summary>
    public static PreferencesStore InMemory() => new(null);

    /// <summary>Opens the store of a data folder, recovering from a damaged file; the first save creates the folder.</summary>
    public static PreferencesStore Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var store = new PreferencesStore(Path.Combine(Path.GetFullPath(folder), FileName));
        store.Load();
        return store;
    }

    // ---------------------------------------------------------------- values

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => Set(key, Entry.Of(value));

    public void SetFloat(string key, float value) => Set(key, Entry.Of(value));

    /// <summary>
    /// Stores a string (null is stored as empty). Broken UTF-16 (a lone surrogate) cannot be written to the
    /// file, so it is stored as U+FFFD from the start and reads back the same before and after a save.
    /// </summary>
    public void SetString(string key, string? value) => Set(key, Entry.Of(WellFormed(value ?? string.Empty)));

    public void DeleteKey(string key)
    {
        if (!_values.ContainsKey(key)) return;
        Remember(key);
        _values.Remove(key);
        IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        foreach (var key in _values.Keys) Remember(key);
        _values.Clear();
        IsDirty = true;
    }

    private void Set(string key, in Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = WellFormed(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(entry)) return;
        Remember(key);
        _values[key] = entry;
        IsDirty = true;
    }

    private void Remember(string key)
    {
        if (_undo is null || _undo.ContainsKey(key)) return;
        _undo[key] = _values.TryGetValue(key, out var e) ? e : null;
    }

    // ---------------------------------------------------------------- transactions

    /// <summary>
    /// Opens a transaction: until it is committed, <see cref="Save"/> only notes that a save is wanted, and
    /// <see cref="PreferencesTransaction.Commit"/> then makes every write of it durable in one save. A
    /// transaction disposed without a commit (an exception on the way) takes its writes back. Transactions
    /// nest; only the outermost one saves.
    /// </summary>
    public PreferencesTransaction BeginTransaction()
    {
        if (_transactionDepth++ == 0)
        {
            _undo = new Dictionary<string, Entry?>(StringComparer.Ordinal);
            _transactionAbandoned = false;
        }
        return new PreferencesTransaction(this);
    }

    /// <summary>Whether a transaction is open.</summary>
    public bool InTransaction => _transactionDepth > 0;

    /// <summary>Ends one transaction level; the outermost saves what was committed, or takes everything back.</summary>
    internal bool EndTransaction(bool committed)
    {
        if (!committed) _transactionAbandoned = true;
        if (--_transactionDepth > 0) return true;
        var undo = _undo!;
        _undo = null;
        if (!_transactionAbandoned) return Save();
        foreach (var (key, entry) in undo)
        {
            if (entry is { } e) _values[key] = e;
            else _values.Remove(key);
        }
        return false;
    }

    private static string WellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
                continue;
            }
            return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
        }
        return s;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Makes the written values durable: the new file is written beside the old one, flushed to disk and
    /// renamed over it, so a crash at any moment leaves either the old or the new file whole. Returns false
    /// (and logs why, and keeps it in <see cref="SaveProblem"/>) when the disk refuses; the values stay in
    /// memory and dirty, and the next save tries again. Inside a transaction the save waits for its commit.
    /// </summary>
    public bool Save()
    {
        if (_transactionDepth > 0) return true;
        if (FilePath is null)
        {
            IsDirty = false;
            return true;
        }
        if (!IsDirty) return true;
        try
        {
            byte[] bytes = Serialize(_values);
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            if (_goodFileBytes is not null) WriteAtomically(FilePath + BackupSuffix, _goodFileBytes);
            WriteAtomically(FilePath, bytes);
            _goodFileBytes = bytes;
            IsDirty = false;
            if (SaveProblem is not null) Log.Write($"Preferences saved to {FilePath} again.");
            SaveProblem = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = e.Message.TrimEnd('.', ' ');
            Log.Error($"Could not save preferences to {FilePath}: {SaveProblem}; the changes are kept in memory and saving is tried again at the next save.");
            return false;
        }
    }

    private static void WriteAtomically(string path, byte[] bytes)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* left for the next start */ }
    }

    private static byte[] Serialize(Dictionary<string, Entry> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, FileOptions))
        {
            w.WriteStartObject();
            w.WriteString("format", FormatName);
            w.WriteNumber("version", FormatVersion);
            w.WriteString("checksum", Checksum(values));
            w.WritePropertyName("values");
            WriteValues(w, values);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>SHA-256 (lower-case hex) of the values written compactly with keys in ordinal order.</summary>
    private static string Checksum(Dictionary<string, Entry> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer, CompactOptions)) WriteValues(w, values);
        return Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan));
    }

    private static void WriteValues(Utf8JsonWriter w, Dictionary<string, Entry> values)
    {
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        w.WriteStartObject();
        WriteSection(w, "ints", Kind.Int, keys, values);
        WriteSection(w, "floats", Kind.Float, keys, values);
        WriteSection(w, "strings", Kind.String, keys, values);
        w.WriteEndObject();
    }

    private static void WriteSection(Utf8JsonWriter w, string name, Kind kind, string[] keys, Dictionary<string, Entry> values)
    {
        w.WriteStartObject(name);
        foreach (var key in keys)
        {
            var e = values[key];
            if (e.Kind != kind) continue;
            w.WritePropertyName(key);
            switch (kind)
            {
                case Kind.Int:
                    w.WriteNumberValue(e.Int);
                    break;
                case Kind.Float:
                    // JSON has no NaN or infinities; those are written as their names.
                    if (float.IsFinite(e.Float)) w.WriteNumberValue(e.Float);
                    else w.WriteStringValue(e.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteStringValue(e.Text);
                    break;
            }
        }
        w.WriteEndObject();
    }

    // ---------------------------------------------------------------- loading

    private enum Probe { Missing, Good, Damaged }

    private void Load()
    {
        string path = FilePath!;
        string backup = path + BackupSuffix;
        TryDelete(path + TempSuffix);
        TryDelete(backup + TempSuffix);

        var main = Read(path, out var values, out var bytes, out string reason);
        if (main == Probe.Good)
        {
            _values = values!;
            _goodFileBytes = bytes;
            return;
        }

        var fallback = Read(backup, out var backupValues, out _, out string backupReason);
        string outcome = fallback == Probe.Good ? "using the backup" : "starting from defaults";
        if (main == Probe.Damaged)
            Log.Warning($"Preferences file {path} was damaged ({reason}); {MoveAside(path)}; {outcome}.");
        else if (fallback == Probe.Good)
            Log.Warning($"Preferences file {path} is missing; using the backup.");
        if (fallback == Probe.Damaged)
            Log.Warning($"Preferences backup {backup} was damaged ({backupReason}); {MoveAside(backup)}; starting from defaults.");

        if (fallback == Probe.Good)
        {
            _values = backupValues!;
            IsDirty = true; // so the next save puts a whole prefs.json back
        }
    }

    private static string MoveAside(string path)
    {
        try
        {
            return "moved aside as " + Path.GetFileName(StampedFile.MoveAside(path, DamagedInfix));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not be moved aside ({e.Message})";
        }
    }

    private static Probe Read(string path, out Dictionary<string, Entry>? values, out byte[]? bytes, out string reason)
    {
        values = null;
        bytes = null;
        reason = string.Empty;
        try
        {
            if (Directory.Exists(path))
            {
                reason = "it is a folder, not a file";
                return Probe.Damaged;
            }
            if (!File.Exists(path)) return Probe.Missing;
            using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                if (stream.Length > MaxFileBytes)
                {
                    reason = $"{stream.Length} bytes is far too large";
                    return Probe.Damaged;
                }
                bytes = new byte[stream.Length];
                stream.ReadExactly(bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = "could not be read: " + e.Message;
            return Probe.Damaged;
        }

        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return Probe.Damaged;
        }
        try
        {
            values = Parse(bytes);
            return Probe.Good;
        }
        catch (JsonException e)
        {
            reason = e.Message;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            reason = "not valid UTF-8 text: " + e.Message;
        }
        return Probe.Damaged;
    }

    private static Dictionary<string, Entry> Parse(byte[] bytes)
    {
        ReadOnlyMemory<byte> text = bytes;
        if (text.Span.StartsWith("\uFEFF"u8)) text = text[3..]; // an editor's byte-order mark
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new JsonException("not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != FormatName)
                throw new JsonException("not a preferences file");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v))
                throw new JsonException("no format version");
            if (v != FormatVersion) throw new JsonException($"unknown format version {version.GetRawText()}");
            if (!root.TryGetProperty("checksum", out var checksum) || checksum.ValueKind != JsonValueKind.String)
                throw new JsonException("no checksum");
            if (!root.TryGetProperty("values", out var section) || section.ValueKind != JsonValueKind.Object)
                throw new JsonException("no values");

            var values = new Dictionary<string, Entry>(StringComparer.Ordinal);
            ReadSection(section, "ints", values);
            ReadSection(section, "floats", values);
            ReadSection(section, "strings", values);
            if (!string.Equals(checksum.GetString(), Checksum(values), StringComparison.OrdinalIgnoreCase))
                throw new JsonException("the checksum does not match the values");
            return values;
        }
    }

    private static void ReadSection(JsonElement values, string name, Dictionary<string, Entry> into)
    {
        if (!values.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{name}\" is not an object");
        foreach (var p in section.EnumerateObject())
        {
            var e = name switch
            {
                "ints" => p.Value.TryGetInt32(out int i) ? Entry.Of(i) : throw Bad(name, p),
                "floats" => Entry.Of(ReadFloat(name, p)),
                _ => p.Value.ValueKind == JsonValueKind.String ? Entry.Of(p.Value.GetString()!) : throw Bad(name, p),
            };
            if (!into.TryAdd(p.Name, e)) throw new JsonException($"the key \"{p.Name}\" appears twice");
        }
    }

    private static float ReadFloat(string section, JsonProperty p)
    {
        var v = p.Value;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f)) return f;
        if (v.ValueKind == JsonValueKind.String)
        {
            switch (v.GetString())
            {
                case "NaN": return float.NaN;
                case "Infinity": return float.PositiveInfinity;
                case "-Infinity": return float.NegativeInfinity;
            }
        }
        throw Bad(section, p);
    }

    private static JsonException Bad(string section, JsonProperty p) =>
        new($"the value of \"{p.Name}\" in \"{section}\" is not valid ({Shorten(p.Value.GetRawText())})");

    private static string Shorten(string s) => s.Length <= 40 ? s : s.Substring(0, 40) + "...";
}

/// <summary>Static access to the running world's preferences store.</summary>
public static class Prefs
{
    private static PreferencesStore S => World.Current?.Prefs ?? throw new InvalidOperationException("No world is running.");

    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string? value) => S.SetString(key, value);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static bool Save() => S.Save();
    public static bool IsDirty => S.IsDirty;
    public static string? SaveProblem => S.SaveProblem;
    public static PreferencesTransaction BeginTransaction() => S.BeginTransaction();
}

/// <summary>
/// Writes to the preferences that belong together. <see cref="Commit"/> saves them all at once; disposing
/// without a commit takes them back. Use with <c>using</c>, committing at the end of the block.
/// </summary>
public sealed class PreferencesTransaction : IDisposable
{
    private PreferencesStore? _store;

    internal PreferencesTransaction(PreferencesStore store) => _store = store;

    /// <summary>Ends the transaction keeping its writes; the outermost one saves them and returns whether that worked.</summary>
    public bool Commit()
    {
        var store = _store ?? throw new InvalidOperationException("The transaction is already over.");
        _store = null;
        return store.EndTransaction(committed: true);
    }

    /// <summary>Takes the writes back unless the transaction was committed.</summary>
    public void Dispose()
    {
        var store = _store;
        _store = null;
        store?.EndTransaction(committed: false);
    }
}
