using System.Reflection;

namespace Tolvar.Engine;

/// <summary>
/// One language file as a source offers it: the language code, where it comes from (for messages) and how to
/// read its text. Reading may throw <see cref="IOException"/>; the service reports that and skips the file.
/// </summary>
public readonly record struct LanguageFile(string Code, string Origin, Func<string> ReadText);

/// <summary>Where the language files come from: one JSON text per language code.</summary>
public interface ILanguageSource
{
    /// <summary>The files on offer, in a stable order.</summary>
    IEnumerable<LanguageFile> Files();
}

/// <summary>The files <c>&lt;code&gt;.json</c> of one folder (not its subfolders).</summary>
public sealed class DirectoryLanguageSource : ILanguageSource
{
    public DirectoryLanguageSource(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        Folder = folder;
    }

    public string Folder { get; }

    public IEnumerable<LanguageFile> Files()
    {
        string[] paths;
        try
        {
            if (!Directory.Exists(Folder))
            {
                Log.Warning($"Localization: the language folder '{Folder}' does not exist; no languages from it.");
                return [];
            }
            paths = Directory.GetFiles(Folder, "*.json", SearchOption.TopDirectoryOnly);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Localization: the language folder '{Folder}' cannot be listed ({ex.Message}); no languages from it.");
            return [];
        }
        // Directory order differs between file systems; sorting keeps the language list the same everywhere.
        Array.Sort(paths, StringComparer.Ordinal);
        var files = new List<LanguageFile>(paths.Length);
        foreach (var path in paths)
        {
            // "*.json" also matches "x.jsonold" on some platforms.
            if (!path.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            var p = path;
            files.Add(new LanguageFile(Path.GetFileNameWithoutExtension(p), p, () => File.ReadAllText(p)));
        }
        return files;
    }
}

/// <summary>Language files held in memory, keyed by code; keeps the order they were added in.</summary>
public sealed class DictionaryLanguageSource : ILanguageSource
{
    private readonly List<KeyValuePair<string, string>> _files = new();

    public DictionaryLanguageSource()
    {
    }

    public DictionaryLanguageSource(IEnumerable<KeyValuePair<string, string>> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        foreach (var (code, text) in files) this[code] = text;
    }

    /// <summary>The file text of a code; setting an existing code replaces its text.</summary>
    public string this[string code]
    {
        get
        {
            int i = IndexOf(code);
            return i >= 0 ? _files[i].Value : throw new KeyNotFoundException($"No language file '{code}'.");
        }
        set
        {
            ArgumentNullException.ThrowIfNull(code);
            ArgumentNullException.ThrowIfNull(value);
            int i = IndexOf(code);
            if (i >= 0) _files[i] = new(code, value);
            else _files.Add(new(code, value));
        }
    }

    public void Add(string code, string text) => this[code] = text;

    public int Count => _files.Count;

    public IEnumerable<LanguageFile> Files()
    {
        var files = new List<LanguageFile>(_files.Count);
        foreach (var (code, text) in _files) files.Add(new LanguageFile(code, code + ".json (in memory)", () => text));
        return files;
    }

    private int IndexOf(string code)
    {
        for (int i = 0; i < _files.Count; i++)
            if (string.Equals(_files[i].Key, code, StringComparison.Ordinal)) return i;
        return -1;
    }
}

/// <summary>
/// Language files built into an assembly: every manifest resource named <c>prefix + code + ".json"</c>. Folder
/// separators in resource names count as dots, so "Tolvar.Content.Languages." also finds
/// "Tolvar.Content.Languages/de.json" (resources named after their folder on disk).
/// </summary>
public sealed class EmbeddedLanguageSource : ILanguageSource
{
    public EmbeddedLanguageSource(Assembly assembly, string prefix)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(prefix);
        Assembly = assembly;
        Prefix = prefix;
    }

    public Assembly Assembly { get; }
    public string Prefix { get; }

    public IEnumerable<LanguageFile> Files()
    {
        var names = Assembly.GetManifestResourceNames();
        Array.Sort(names, StringComparer.Ordinal);
        string prefix = Normalize(Prefix);
        var files = new List<LanguageFile>();
        foreach (var name in names)
        {
            string n = Normalize(name);
            if (!n.StartsWith(prefix, StringComparison.Ordinal) || !n.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) continue;
            string code = n[prefix.Length..^".json".Length].TrimStart('.');
            // Anything with a dot left lives in a subfolder or is not named by a code alone.
            if (code.Length == 0 || code.Contains('.')) continue;
            var resource = name;
            files.Add(new LanguageFile(code, $"{resource} (embedded in {Assembly.GetName().Name})", () => Read(resource)));
        }
        return files;
    }

    private static string Normalize(string name) => name.Replace('\\', '.').Replace('/', '.');

    private string Read(string resource)
    {
        using var stream = Assembly.GetManifestResourceStream(resource) ?? throw new IOException($"The resource '{resource}' cannot be opened.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
