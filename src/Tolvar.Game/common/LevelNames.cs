using System.Globalization;

namespace Tolvar;

/// <summary>Levels are named "Level_" and a two-digit number; the scene and the store keys use the same name.</summary>
public static class LevelNames
{
    public const string Prefix = "Level_";

    public static string Of(int number) => Prefix + number.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>The number of a level name, or 0 when it is not one.</summary>
    public static int NumberOf(string name)
    {
        if (name is null || !name.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        return int.TryParse(name.AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
    }
}
