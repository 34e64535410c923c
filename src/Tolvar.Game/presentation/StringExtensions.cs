/// <summary>Text look-up written as <c>"GAME_WAVES".Localize()</c>.</summary>
public static class StringExtensions
{
    /// <summary>The text for the key in the current language (the key itself when no service runs or no file has it).</summary>
    public static string Localize(this string key) => Localization.Exists ? Localization.Text(key) : key;
}
