/// <summary>
/// A tower whose levels are records (gun, freeze, radar, portal): its prices, names and body come from the
/// current record, and only the current level's body shows.
/// </summary>
public abstract class LevelledTowerController<TLevel> : TowerBaseController where TLevel : TowerLevelRecord
{
    public TLevel[] Levels = Array.Empty<TLevel>();

    protected TLevel Level => Levels[CurrentLevel];

    public override int? NextLevelPrice => NextPrice(Levels, CurrentLevel);
    public override int CurrentLevelPrice => Level.BuyPrice;
    public override int SellPrice => Level.SellPrice;
    public override string? LevelName => Level.Name;
    public override string DronName => Name;
    public override int InstallPrice => PriceIfUnlocked(Levels[0].UpgradeName, Levels[0].BuyPrice);
    public override TowerLevelController? CurrentBody => Level.LevelBody;
    public override TowerLevelRecord? LevelRecord(int level) => level >= 0 && level < Levels.Length ? Levels[level] : null;

    /// <summary>Takes the bought hangar upgrades into this tower's own copies of its level records.</summary>
    protected void ApplyUpgrades()
    {
        foreach (var l in Levels) l.ApplyUpgrades();
    }

    /// <summary>Hides every level's body, then shows the current one.</summary>
    public void ActivateCurrentBody()
    {
        foreach (var l in Levels) l.LevelBody?.Owner.SetActive(false);
        CurrentBody?.Owner.SetActive(true);
    }
}
