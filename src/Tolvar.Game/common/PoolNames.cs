namespace Tolvar;

/// <summary>
/// The battle's named pools. Ask for a pool by these names only: a misspelt name would quietly make a new,
/// empty pool (the registry says so in the log once, since a level declares these).
/// </summary>
public static class PoolNames
{
    public const string Enemies = "Enemies";
    public const string Bullets = "Bullets";
    public const string Explosions = "Explosions";
    public const string Towers = "Towers";
    public const string MoneyTags = "MoneyTags";

    public static readonly string[] All = { Enemies, Bullets, Explosions, Towers, MoneyTags };
}
