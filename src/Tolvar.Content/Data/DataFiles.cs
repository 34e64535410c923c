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
    }

    public string File { get; }
}
