using System.Text.RegularExpressions;
using Tolvar.Testing;

namespace Tolvar.Content.Tests.Languages;

/// <summary>
/// A change of language reaches every text of every scene at once: fixed labels, texts composed at run time
/// (the wave counter, the end screen's lines, the road cloud's seconds, info panels, the tip, popups), shown
/// or hidden. Any text still holding words of the language before the change names its object and key.
/// </summary>
public sealed partial class LanguageFollowTests
{
    private static readonly Dictionary<string, Dictionary<string, string>> Files = SceneTour.LanguageFiles();

    public static TheoryData<string, string, string> Changes()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var scene in SceneTour.Scenes)
        {
            data.Add(scene, "en", "de");
            data.Add(scene, "ru", "fr");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_of_language_no_text_of_the_scene_shows_the_language_before(string scene, string from, string to)
    {
        var host = SceneTour.Open(scene, from);
        var marks = Marks(Files[from], Files[to]);
        var texts = Shown(host.World).ToList();
        // The tour composed the texts it meant to: the old language is on screen before the change.
        Assert.Contains(texts, t => Stale(t.Value, marks) is not null);

        host.World.Localization.SetLanguage(to);
        host.Step(2);
        // Whatever is hidden now may be shown later: show it all, as a player could, and look again.
        SceneTour.RevealAll(host.World);
        host.Step(2);
        // A part that its own start hides again at once (a switch's "on" face) shows when the player turns it
        // on, and only then starts: reveal once more, as that later moment.
        SceneTour.RevealAll(host.World);
        host.Step(2);

        var stale = new List<string>();
        foreach (var (path, value) in Shown(host.World))
            if (Stale(value, marks) is { } key)
                stale.Add($"{path}: \"{value}\" is still the {from} text of {key}");
            else if (Files["en"].ContainsKey(value))
                stale.Add($"{path}: shows the key {value}");
        Assert.True(stale.Count == 0, $"{scene}, {from} -> {to}:\n" + string.Join("\n", stale));
    }

    private static IEnumerable<(string Path, string Value)> Shown(World world) =>
        SceneTour.Texts(world).Select(t => (t.Path, t.Text.Value))
            .Concat(SceneTour.WorldTexts(world).Select(t => (t.Path, t.Text.Text)))
            .Where(t => !string.IsNullOrWhiteSpace(t.Item2));

    /// <summary>
    /// For each key whose text differs between the languages: the longest piece of its old text between the
    /// places a number goes, when that piece has a few letters and appears in no text of the new language (so
    /// "Hangar" in both, or "s" of "{0} s", never counts as old).
    /// </summary>
    private static Dictionary<string, string> Marks(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var marks = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, text) in before)
        {
            if (after.TryGetValue(key, out var now) && now == text) continue;
            string mark = Placeholder().Split(text).Select(p => p.Trim()).OrderByDescending(p => p.Length).First();
            if (mark.Count(char.IsLetter) < 3) continue;
            if (after.Values.Any(t => t.Contains(mark, StringComparison.Ordinal))) continue;
            marks.TryAdd(mark, key);
        }
        // The longest first, so a text is put down to the key it most likely came from.
        return marks.OrderByDescending(m => m.Key.Length).ToDictionary(m => m.Key, m => m.Value, StringComparer.Ordinal);
    }

    private static string? Stale(string value, Dictionary<string, string> marks)
    {
        foreach (var (mark, key) in marks)
            if (value.Contains(mark, StringComparison.Ordinal)) return key;
        return null;
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();
}
