using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvar.Engine;

/// <summary>One language read from its file: its texts and image names by key.</summary>
internal sealed class LanguageTable
{
    public LanguageTable(string code, string name, string origin, Dictionary<string, string> texts, Dictionary<string, string> images)
    {
        Code = code;
        Name = name;
        Origin = origin;
        Texts = texts;
        Images = images;
    }

    public string Code { get; }
    public string Name { get; }
    public string Origin { get; }
    public Dictionary<string, string> Texts { get; }
    public Dictionary<string, string> Images { get; }

    /// <summary>
    /// Reads one language file. On any fault returns null and gives one message naming the file and, where the
    /// JSON reader knows it, the line and byte (counted from 1, as editors show them).
    /// </summary>
    public static LanguageTable? Parse(string code, string origin, string text, out string? error)
    {
        error = null;
        LanguageFileData? data;
        try
        {
            // A byte order mark kept in an in-memory text is not JSON.
            data = JsonSerializer.Deserialize(text.AsSpan().TrimStart('\uFEFF'), LanguageJsonContext.Default.LanguageFileData);
        }
        catch (JsonException ex)
        {
            string where = ex.LineNumber is long line
                ? $"({line + 1},{(ex.BytePositionInLine ?? 0) + 1})"
                : string.Empty;
            string path = string.IsNullOrEmpty(ex.Path) || ex.Path == "$" ? string.Empty : $" at {ex.Path}";
            error = $"{origin}{where}: Error: the language file is malformed{path}: {ShortMessage(ex.Message)}";
            return null;
        }

        if (data is null) return Fail(origin, "the language file holds null instead of an object", out error);
        if (data.Texts is null) return Fail(origin, "the language file has no \"texts\" object", out error);

        var texts = new Dictionary<string, string>(data.Texts.Count, StringComparer.Ordinal);
        foreach (var (key, value) in data.Texts)
        {
            if (value is null) return Fail(origin, $"the text \"{key}\" is null", out error);
            texts[key] = value;
        }
        var images = new Dictionary<string, string>(data.Images?.Count ?? 0, StringComparer.Ordinal);
        if (data.Images is not null)
            foreach (var (key, value) in data.Images)
            {
                if (value is null) return Fail(origin, $"the image \"{key}\" is null", out error);
                images[key] = value;
            }

        if (data.Unknown is { Count: > 0 })
            Log.Warning($"{origin}: unknown fields ignored: {string.Join(", ", data.Unknown.Keys)}.");
        if (data.Language is { Length: > 0 } declared && !string.Equals(declared, code, StringComparison.OrdinalIgnoreCase))
            Log.Warning($"{origin}: the file says it is \"{declared}\" but is named for \"{code}\"; using \"{code}\".");

        return new LanguageTable(code, string.IsNullOrWhiteSpace(data.Name) ? code : data.Name, origin, texts, images);
    }

    private static LanguageTable? Fail(string origin, string what, out string error)
    {
        error = $"{origin}: Error: {what}";
        return null;
    }

    // The reader appends its own zero-based "Path: ... | LineNumber: ..." tail and names .NET types; the message
    // already names the place, and a translator needs to hear what kind of value belongs there.
    private static string ShortMessage(string message)
    {
        const string conversion = "The JSON value could not be converted to ";
        if (message.StartsWith(conversion, StringComparison.Ordinal))
        {
            string target = message[conversion.Length..];
            if (target.StartsWith("System.String", StringComparison.Ordinal)) return "expected a string";
            if (target.StartsWith("System.Collections", StringComparison.Ordinal)) return "expected an object of key-value pairs";
            return "expected an object with \"texts\"";
        }
        int cut = message.Length;
        int p = message.IndexOf(" Path:", StringComparison.Ordinal);
        if (p >= 0) cut = Math.Min(cut, p);
        p = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (p >= 0) cut = Math.Min(cut, p);
        return message[..cut].TrimEnd(' ', '|', '.');
    }
}

/// <summary>The shape of a language file.</summary>
internal sealed class LanguageFileData
{
    [JsonPropertyName("language")] public string? Language { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("texts")] public Dictionary<string, string?>? Texts { get; set; }
    [JsonPropertyName("images")] public Dictionary<string, string?>? Images { get; set; }
    [JsonExtensionData] public Dictionary<string, JsonElement>? Unknown { get; set; }
}

// Translators edit these files by hand: comments and a trailing comma are forgiven.
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(LanguageFileData))]
internal sealed partial class LanguageJsonContext : JsonSerializerContext
{
}
