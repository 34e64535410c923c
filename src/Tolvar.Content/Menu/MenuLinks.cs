/*
 * Reads the menu's two web addresses from a data file and checks both before a record is returned.
 * Load reads the file and hands its text to Parse, which also accepts text directly.
 */
namespace Tolvar.Content;

/// <summary>The web pages the menu opens (Data/links.jsonc); each must be an http or https address.</summary>
public sealed record MenuLinks(string Rate, string Feedback)
{
    public const string File = "links.jsonc";

    public static MenuLinks Load() => Parse(File, DataFiles.Read(File));

    public static MenuLinks Parse(string file, string text)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement).Expect("rate", "feedback");
        return new MenuLinks(Address(root, "rate"), Address(root, "feedback"));
    }

    private static string Address(DataNode root, string key)
    {
        string s = root.Required(key).AsString();
        // The error is raised on the child node, so it can point at the offending key.
        if (!AppServices.TryParseWebAddress(s, out _)) throw root.Child(key).Error($"\"{s}\" is not an http or https address.");
        return s;
    }
}
