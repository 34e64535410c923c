using System.Reflection;
using System.Text.Json;

namespace Tolvar.Content;

/// <summary>
/// The data files shipped inside this assembly (levels, enemy and tower numbers, languages): JSON with
/// comments and trailing commas allowed, read by their path under Data/ ("levels/Level_01.jsonc").
/// </summary>
public static class DataFiles
{
    private const string Prefix = "Tolvar.Content.";

    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static readonly JsonSerializerOptions SerializerOptions = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
    };

    private static Assembly Assembly => typeof(DataFiles).Assembly;

    /// <summary>Every data file under a folder ("levels"), by its path, in name order.</summary>
    public static IReadOnlyList<string> List(string folder)
    {
        string p = Prefix + folder.TrimEnd('/') + "/";
        var names = new List<string>();
        foreach (var n in Assembly.GetManifestResourceNames())
            if (n.StartsWith(p, StringComparison.Ordinal)) names.Add(folder.TrimEnd('/') + "/" + n[p.Length..]);
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    public static bool Exists(string path) => Assembly.GetManifestResourceInfo(ResourceName(path)) is not null;

    public static string Read(string path)
    {
        using var stream = Assembly.GetManifestResourceStream(ResourceName(path))
            ?? throw new DataException(path, "the file is not in the game's data.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Parses a data file, turning a syntax error into a message with its line and column.</summary>
    public static JsonDocument Parse(string path, string text)
    {
        try
        {
            return JsonDocument.Parse(text, DocumentOptions);
        }
        catch (JsonException e)
        {
            throw new DataException(path, $"line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
    }

    /// <summary>
    /// The same fault with the line of its entry in <paramref name="text"/> put in front of its path
    /// ("line 14, waves[2].groups[0].count: ..."), so a player editing by hand can find it; faults without
    /// an entry (a syntax error already names its line) come back as they are.
    /// </summary>
    public static DataException WithLine(DataException e, string text)
    {
        if (e.Place is not { } place || LineOf(text, place) is not { } line) return e;
        return new DataException(e.File, $"line {line}{(place.Length > 0 ? ", " + place : "")}: {e.Detail}");
    }

    /// <summary>
    /// The line (from 1) where the value at <paramref name="place"/> starts, or, for a place that is not in the
    /// file (a missing key), where its nearest enclosing value starts; null when the text does not parse.
    /// </summary>
    public static int? LineOf(string text, string place)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // Each open container: its path, and for a list the index of its next item.
        var open = new Stack<(string Path, int Next)>();
        string? key = null;
        int best = -1;
        long bestAt = -1;
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    key = reader.GetString();
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    open.Pop();
                    continue;
                }
                string path;
                if (open.Count == 0) path = "";
                else if (key is not null) path = open.Peek().Path.Length == 0 ? key : open.Peek().Path + "." + key;
                else
                {
                    var (parent, next) = open.Pop();
                    open.Push((parent, next + 1));
                    path = $"{parent}[{next}]";
                }
                key = null;
                // The exact place, else the longest path that encloses it.
                if (path.Length > best && Encloses(path, place))
                {
                    best = path.Length;
                    bestAt = reader.TokenStartIndex;
                    if (path.Length == place.Length) break;
                }
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) open.Push((path, 0));
            }
        }
        catch (JsonException)
        {
            return null;
        }
        if (bestAt < 0) return null;
        int line = 1;
        for (long i = 0; i < bestAt; i++)
            if (bytes[i] == (byte)'\n') line++;
        return line;
    }

    private static bool Encloses(string path, string place) =>
        place.StartsWith(path, StringComparison.Ordinal)
        && (path.Length == 0 || place.Length == path.Length || place[path.Length] is '.' or '[');

    // Resources keep their folder in their name: "Tolvar.Content.levels/Level_01.jsonc".
    private static string ResourceName(string path) => Prefix + path;

    private static string FirstSentence(string message)
    {
        int i = message.IndexOf(" Path:", StringComparison.Ordinal);
        return i > 0 ? message[..i] : message;
    }
}

/// <summary>A data file that cannot be used, with the file and the place in it.</summary>
public sealed class DataException : Exception
{
    public DataException(string file, string message) : base($"{file}: {message}")
    {
        File = file;
        Detail = message;
    }

    /// <param name="place">The entry's path in the file ("waves[2].groups[0].count"), empty for the whole file.</param>
    public DataException(string file, string place, string message)
        : base($"{file}: {(place.Length > 0 ? place + ": " : "")}{message}")
    {
        File = file;
        Place = place;
        Detail = message;
    }

    public string File { get; }

    /// <summary>The entry's path, when the fault belongs to one (not for a syntax error or a missing file).</summary>
    public string? Place { get; }

    /// <summary>What is wrong, without the file and the place.</summary>
    public string Detail { get; }
}
