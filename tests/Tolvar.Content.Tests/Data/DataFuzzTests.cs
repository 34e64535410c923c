using System.Text;
using System.Text.Json.Nodes;
using Tolvar.Content;

namespace Tolvar.Content.Tests.Data;

/// <summary>
/// Random damage to every shipped level, data and language file, put through the game's loaders: each
/// either loads or is refused with the documented error naming the file (a <see cref="DataException"/>, or a
/// language file's error text); no other exception ever escapes. Damage is both blind (characters cut,
/// doubled or changed) and aimed (one value of the document swapped for another type or an extreme number),
/// the second reaching the checks deep inside a well-formed file.
/// </summary>
public sealed class DataFuzzTests
{
    /// <summary>Damaged copies of each file; TOLVAR_FUZZ_MUTATIONS asks for more in a deeper run by hand.</summary>
    private static readonly int MutationsPerFile =
        int.TryParse(Environment.GetEnvironmentVariable("TOLVAR_FUZZ_MUTATIONS"), out int n) && n > 0 ? n : 150;

    public DataFuzzTests() => _ = new HeadlessHost();

    public static TheoryData<string> DataFiles_() => new(Tolvar.Content.DataFiles.List("levels").Concat(["enemies.jsonc", "towers.jsonc", "scenery.jsonc"]));

    public static TheoryData<string> LanguageFiles()
    {
        var codes = new TheoryData<string>();
        foreach (var name in typeof(GameLanguages).Assembly.GetManifestResourceNames())
            if (name.StartsWith(GameLanguages.ResourcePrefix, StringComparison.Ordinal)) codes.Add(name);
        return codes;
    }

    private static Action<string> LoaderOf(string file) => file switch
    {
        "enemies.jsonc" => text => EnemyData.Parse(file, text),
        "towers.jsonc" => text => TowerData.Parse(file, text),
        "scenery.jsonc" => text => Scenery.Parse(file, text),
        _ when file.EndsWith(".tutorial.jsonc", StringComparison.Ordinal) =>
            text => TutorialLoader.Parse(LevelLoader.Load(Path.GetFileName(file).Split('.')[0]), file, text),
        _ => text => LevelLoader.Parse(Path.GetFileNameWithoutExtension(file), file, text),
    };

    [Theory]
    [MemberData(nameof(DataFiles_))]
    public void A_damaged_data_file_loads_or_is_refused_with_its_name_and_place_never_another_error(string file)
    {
        string original = Tolvar.Content.DataFiles.Read(file);
        var load = LoaderOf(file);
        load(original); // the shipped file itself loads
        var random = new Random(Seed(file));
        int refused = 0;
        foreach (var damaged in Mutations(original, random))
        {
            try
            {
                load(damaged);
            }
            catch (DataException e)
            {
                refused++;
                Assert.Equal(file, e.File);
                Assert.StartsWith(file + ": ", e.Message);
                Assert.True(e.Message.Length > file.Length + 8, e.Message);
            }
            catch (Exception e)
            {
                Assert.Fail($"{file} damaged as below gave {e.GetType().Name}: {e.Message}\n{Excerpt(original, damaged)}\n{e.StackTrace}");
            }
        }
        Assert.True(refused > MutationsPerFile / 4, $"only {refused} of the damaged files were refused: the damage is too mild to test anything");
    }

    [Theory]
    [MemberData(nameof(LanguageFiles))]
    public void A_damaged_language_file_loads_or_is_refused_with_its_name_never_an_exception(string resource)
    {
        string original;
        using (var stream = typeof(GameLanguages).Assembly.GetManifestResourceStream(resource)!)
        using (var reader = new StreamReader(stream)) original = reader.ReadToEnd();
        string code = resource[GameLanguages.ResourcePrefix.Length..^".json".Length];
        var random = new Random(Seed(resource));
        foreach (var damaged in Mutations(original, random))
        {
            // Through the game's own loader: the localization service reads the file, then shows its texts.
            var service = new Engine.LocalizationService();
            var source = new Engine.DictionaryLanguageSource();
            source.Add(code, damaged);
            try
            {
                service.Load(source);
                if (service.SetLanguage(code))
                {
                    foreach (var key in new[] { "LANGUAGE_NAME", "GAME_WAVES", "SAVE_FAILED", "NO_SUCH_KEY" }) _ = service.GetText(key);
                }
                else Assert.Contains(Log.Recent, l => l.StartsWith(code + ".json (in memory)", StringComparison.Ordinal));
            }
            catch (Exception e)
            {
                Assert.Fail($"{code}.json damaged as below gave {e.GetType().Name}: {e.Message}\n{Excerpt(original, damaged)}");
            }
        }
    }

    // ---------------------------------------------------------------- damage

    private static readonly string[] Extremes =
    {
        "0", "-1", "1e309", "-1e309", "2147483648", "-2147483649", "2147483647", "1e-320", "3.4e39", "NaN", "\"\"", "null",
        "true", "[]", "{}", "[[]]", "\"x\"", "-0", "99999999999999999999", "[2147483647, -2147483648]", "[1e30, 1e30]",
    };

    private static IEnumerable<string> Mutations(string text, Random random)
    {
        JsonNode? tree = null;
        try
        {
            tree = JsonNode.Parse(text, documentOptions: Tolvar.Content.DataFiles.DocumentOptions);
        }
        catch (System.Text.Json.JsonException)
        {
        }
        for (int i = 0; i < MutationsPerFile; i++)
            yield return i % 2 == 0 || tree is null ? Blind(text, random) : Aimed(tree, random) ?? Blind(text, random);
    }

    /// <summary>Cuts, doubles or changes a few characters anywhere.</summary>
    private static string Blind(string text, Random random)
    {
        var s = new StringBuilder(text);
        int edits = 1 + random.Next(3);
        for (int e = 0; e < edits && s.Length > 0; e++)
        {
            int at = random.Next(s.Length);
            int span = Math.Min(1 + random.Next(12), s.Length - at);
            switch (random.Next(4))
            {
                case 0: s.Remove(at, span); break;
                case 1: s.Insert(at, s.ToString(at, span)); break;
                case 2: s[at] = "{}[]:,\"-.0123456789eE \n/\\*\u0000\uFFFF😀"[random.Next(27)]; break;
                default: s.Insert(at, Extremes[random.Next(Extremes.Length)]); break;
            }
        }
        return s.ToString();
    }

    /// <summary>Swaps one value of the document for an extreme number or a value of another type.</summary>
    private static string? Aimed(JsonNode tree, Random random)
    {
        var copy = tree.DeepClone();
        var places = new List<(JsonNode Parent, object Key)>();
        Collect(copy, places);
        if (places.Count == 0) return null;
        var (parent, key) = places[random.Next(places.Count)];
        string extreme = Extremes[random.Next(Extremes.Length)];
        var value = JsonNode.Parse(extreme == "NaN" ? "\"NaN\"" : extreme); // JSON itself has no NaN
        if (parent is JsonObject o)
        {
            if (random.Next(6) == 0) o.Remove((string)key);
            else o[(string)key] = value;
        }
        else if (parent is JsonArray a)
        {
            int index = (int)key;
            if (random.Next(6) == 0) a.RemoveAt(index);
            else a[index] = value;
        }
        return copy.ToJsonString();
    }

    private static void Collect(JsonNode node, List<(JsonNode, object)> places)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (key, child) in o.ToList())
                {
                    places.Add((o, key));
                    if (child is not null) Collect(child, places);
                }
                break;
            case JsonArray a:
                for (int i = 0; i < a.Count; i++)
                {
                    places.Add((a, i));
                    if (a[i] is { } child) Collect(child, places);
                }
                break;
        }
    }

    /// <summary>The same damage on every run (string hashes change from run to run): FNV-1a of the name.</summary>
    private static int Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return (int)h;
    }

    /// <summary>Where the damaged text first differs from the original, for the failure message.</summary>
    private static string Excerpt(string original, string damaged)
    {
        int i = 0;
        while (i < original.Length && i < damaged.Length && original[i] == damaged[i]) i++;
        int from = Math.Max(0, i - 60);
        return "…" + damaged.Substring(from, Math.Min(160, damaged.Length - from)) + "…";
    }
}
