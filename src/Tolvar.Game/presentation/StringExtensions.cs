/// <summary>Text look-up written as <c>"GAME_WAVES".Localize()</c>.</summary>
public static class StringExtensions
{
    /// <summary>The text for the key in the current language (the key itself when no service runs or no file has it).</summary>
    public static string Localize(this string key) => Localization.Exists ? Localization.Text(key) : key;

    /// <summary>The text for the key with its {0}, {1} ... filled with the values the game wrote (plain
    /// decimal digits, funds with their "$"). A translation whose braces do not match is shown as it stands
    /// rather than breaking the screen.</summary>
    public static string Localize(this string key, params string[] values)
    {
        string text = key.Localize();
        var args = new object[values.Length];
        for (int i = 0; i < values.Length; i++) args[i] = values[i];
        try
        {
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
