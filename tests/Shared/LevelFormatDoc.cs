using System.Text.RegularExpressions;

namespace Tolvar.Testing;

/// <summary>docs/level-format.md as the tests read it: its text, and the example level of its code block,
/// which must load as written (the document cannot drift from the loader).</summary>
public static partial class LevelFormatDoc
{
    public static string Path() => Repository.Path("docs", "level-format.md");

    public static string Text() => File.ReadAllText(Path());

    public static string Example()
    {
        var block = JsoncBlock().Match(Text());
        if (!block.Success) throw new InvalidDataException("docs/level-format.md has no ```jsonc block");
        return block.Groups[1].Value;
    }

    /// <summary>The example with the fault the document quotes: a group of no enemies.</summary>
    public static string BrokenExample() => Example().Replace("\"count\": 6, \"delta\": 1.0", "\"count\": 0, \"delta\": 1.0");

    [GeneratedRegex("```jsonc\\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsoncBlock();
}
