/*
 * Walks parsed JSON while keeping track of file and path, so that a fault can be raised as a
 * DataException naming its place. Child, Required, Entries and Items step down and lengthen the
 * path; the As methods check kind and range before they return a value; Float, Int, Bool and
 * String add a fallback for optional keys. A node does not own its JSON: Value belongs to a
 * JsonDocument and cannot be read once that is disposed.
 */
using System.Globalization;
using System.Text.Json;

namespace Tolvar.Content;

/// <summary>
/// A place in a data file: its JSON value and its path ("waves[2].groups[0].count"), so every complaint names
/// the file and the entry. Objects list the keys they allow; an unknown key is an error (a typo in a data
/// file must not pass silently).
/// </summary>
public readonly struct DataNode
{
    public DataNode(string file, string path, JsonElement value)
    {
        File = file;
        Path = path;
        Value = value;
    }

    public string File { get; }
    public string Path { get; }
    public JsonElement Value { get; }

    /// <summary>
    /// Only builds the exception; the caller throws it, which lets it stand in throw expressions.
    /// </summary>
    public DataException Error(string message) => new(File, Path, message);

    /// <summary>
    /// Checks names, case-sensitively, but not presence, which is left to Required. It returns the
    /// same node so that calls can be chained.
    /// </summary>
    public DataNode Expect(params string[] allowed)
    {
        if (Value.ValueKind != JsonValueKind.Object) throw Error("expected an object { ... }.");
        foreach (var p in Value.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw Child(p.Name).Error($"unknown key (allowed here: {string.Join(", ", allowed)}).");
        return this;
    }

    /// <summary>
    /// An explicit null counts as absent: Required reports it as missing and the fallback readers
    /// use their fallback.
    /// </summary>
    public bool Has(string key) => Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(key, out var v) && v.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// A missing key does not throw here: the node gets an undefined value, and the As methods then
    /// complain at its path. The path form ("waves[2].count") must match the one DataFiles.LineOf
    /// builds, or faults lose their exact line.
    /// </summary>
    public DataNode Child(string key) =>
        new(File, Path.Length == 0 ? key : Path + "." + key, Value.ValueKind == JsonValueKind.Object && Value.TryGetProperty(key, out var v) ? v : default);

    /// <summary>The entries of an object, by name, each as a place of its own.</summary>
    public IEnumerable<(string Name, DataNode Node)> Entries()
    {
        // As this is an iterator, the check runs when the enumeration starts, not when Entries is
        // called; Items behaves the same.
        if (Value.ValueKind != JsonValueKind.Object) throw Error("expected an object { ... }.");
        foreach (var p in Value.EnumerateObject()) yield return (p.Name, Child(p.Name));
    }

    public DataNode Required(string key)
    {
        // Raised at the enclosing object, since the missing key has no place in the file.
        if (!Has(key)) throw Error($"\"{key}\" is missing.");
        return Child(key);
    }

    public IEnumerable<DataNode> Items()
    {
        if (Value.ValueKind != JsonValueKind.Array) throw Error("expected a list [ ... ].");
        int i = 0;
        foreach (var item in Value.EnumerateArray()) yield return new DataNode(File, $"{Path}[{i++}]", item);
    }

    /// <summary>
    /// Gives 0 for anything that is not a list, so 0 does not prove an empty list; Items is what
    /// throws.
    /// </summary>
    public int Count => Value.ValueKind == JsonValueKind.Array ? Value.GetArrayLength() : 0;

    public float AsFloat(float? min = null, float? max = null)
    {
        // The kind is tested first because TryGetSingle throws on a value that is not a number. A
        // number too large for a float can come back as infinity, which IsFinite turns away.
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetSingle(out var f) || !float.IsFinite(f))
            throw Error("expected a number.");
        // Both limits are inclusive, and a null limit is not checked.
        if (min.HasValue && f < min) throw Error($"{f.ToString(CultureInfo.InvariantCulture)} is below the least allowed, {min.Value.ToString(CultureInfo.InvariantCulture)}.");
        if (max.HasValue && f > max) throw Error($"{f.ToString(CultureInfo.InvariantCulture)} is above the most allowed, {max.Value.ToString(CultureInfo.InvariantCulture)}.");
        return f;
    }

    public int AsInt(int? min = null, int? max = null)
    {
        // A fraction such as 2.5 or a number outside the int range fails here too.
        if (Value.ValueKind != JsonValueKind.Number || !Value.TryGetInt32(out var n)) throw Error("expected a whole number.");
        if (min.HasValue && n < min) throw Error($"{n} is below the least allowed, {min}.");
        if (max.HasValue && n > max) throw Error($"{n} is above the most allowed, {max}.");
        return n;
    }

    public bool AsBool()
    {
        return Value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error("expected true or false."),
        };
    }

    public string AsString()
    {
        if (Value.ValueKind != JsonValueKind.String) throw Error("expected a text in quotes.");
        return Value.GetString()!;
    }

    public T AsEnum<T>() where T : struct, Enum
    {
        var s = AsString();
        // TryParse also accepts digits, so IsDefined is needed to refuse a number that belongs to
        // no member.
        if (Enum.TryParse<T>(s, ignoreCase: false, out var v) && Enum.IsDefined(v)) return v;
        throw Error($"\"{s}\" is not a known {typeof(T).Name} (known: {string.Join(", ", Enum.GetNames<T>())}).");
    }

    /// <summary>A pair [x, y], each within ±<paramref name="limit"/> when one is given.</summary>
    public Vector2 AsVector2(float? limit = null)
    {
        if (Value.ValueKind != JsonValueKind.Array || Value.GetArrayLength() != 2) throw Error("expected a pair [x, y].");
        // Reading through Items gives each half its own path, so a bad second number is reported
        // at "[1]". Without a limit, -limit is null as well and neither side is bounded.
        var items = Items().ToArray();
        return new Vector2(items[0].AsFloat(-limit, limit), items[1].AsFloat(-limit, limit));
    }

    /// <summary>A grid cell [column, row].</summary>
    public (int Column, int Row) AsCell()
    {
        if (Value.ValueKind != JsonValueKind.Array || Value.GetArrayLength() != 2) throw Error("expected a cell [column, row].");
        // Any whole numbers pass, negative ones included; the grid's size is not known here.
        var items = Items().ToArray();
        return (items[0].AsInt(), items[1].AsInt());
    }

    /// <summary>
    /// The limits apply only to a value from the file; the fallback is returned unchecked.
    /// </summary>
    public float Float(string key, float fallback, float? min = null, float? max = null) => Has(key) ? Child(key).AsFloat(min, max) : fallback;
    public int Int(string key, int fallback, int? min = null, int? max = null) => Has(key) ? Child(key).AsInt(min, max) : fallback;
    public bool Bool(string key, bool fallback) => Has(key) ? Child(key).AsBool() : fallback;
    public string String(string key, string fallback) => Has(key) ? Child(key).AsString() : fallback;
}
