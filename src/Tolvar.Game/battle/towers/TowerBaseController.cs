/// <summary>Raised by a tower's despawn with the tower itself.</summary>
public delegate void OnDronDestroyHandler(TowerBaseController tower);

/// <summary>
/// What every tower shares: prices, names, the current level's body and range, the player's actions (level
/// up, sell), the radars' range multipliers (the largest wins) and the despawn that tells the tile, the
/// radars and an open menu that the tower has gone.
/// </summary>
public abstract class TowerBaseController : Component
{
    public bool Selected;
    public TileController? CurrentTileController;
    public int CurrentLevel;
    public TowerType Kind;
    public SceneObject? RootObject;
    public new string Name = string.Empty;
    private Dictionary<string, float>? _activeRangeMods;
    protected float _rangeMulitplier = 1f;

    public event OnDronDestroyHandler? OnDronDestroy;

    public abstract int? NextLevelPrice { get; }
    public abstract int CurrentLevelPrice { get; }
    public abstract int SellPrice { get; }
    public abstract string? LevelName { get; }
    public abstract string DronName { get; }
    public abstract int InstallPrice { get; }
    public abstract TowerLevelController? CurrentBody { get; }
    public abstract float Range { get; }
    public abstract float CurrentRange { get; }

    /// <summary>The record of a level (null for a kind without level records, or no such level).</summary>
    public virtual TowerLevelRecord? LevelRecord(int level) => null;
    public abstract void ApplyRangeMultipler();
    public abstract void Respawn();

    public float RangeMulitplier => _rangeMulitplier;

    /// <summary>Raises the tower one level and takes that level's price; at its last level nothing happens.
    /// Whether the player may (money, hangar, the level's caps) the tower menu has already asked.</summary>
    public void LevelUp()
    {
        if (!RaiseLevel()) return;
        GameProcessManager.SpendMoney(CurrentLevelPrice);
    }

    /// <summary>Pays the sell price back and takes the tower off the field.</summary>
    public void Sell()
    {
        if (!CanBeSold) return;
        MatchStatistics.Sold(SellPrice);
        GameProcessManager.AddMoney(SellPrice);
        Dismantle();
    }

    /// <summary>Moves to the next level's record and body; false at the last level (or for a tower without levels).</summary>
    protected abstract bool RaiseLevel();

    /// <summary>What selling does after the money is paid: let go of what the tower affects, then despawn.</summary>
    protected abstract void Dismantle();

    /// <summary>A tower that cannot be sold (a mine once dropped) ignores <see cref="Sell"/>.</summary>
    protected virtual bool CanBeSold => true;

    /// <summary>The tower's id towards enemies and other towers: its root object's name (unique per life).</summary>
    public string Id => (RootObject ?? Owner).Name;

    /// <summary>The root object spawned from the pool.</summary>
    protected SceneObject Root => RootObject ?? Owner;

    public void DespawmTower()
    {
        _activeRangeMods = new Dictionary<string, float>(StringComparer.Ordinal);
        _rangeMulitplier = 1f;
        OnDronDestroy?.Invoke(this);
        Pools.Get(PoolNames.Towers).Despawn(Root);
    }

    public void AddRangeMultiplier(string id, float value)
    {
        _activeRangeMods ??= new Dictionary<string, float>(StringComparer.Ordinal);
        _activeRangeMods.TryAdd(id, value);
        UpdateRangeMultiplier();
    }

    public void RemoveRangeMultiplier(string id)
    {
        if (_activeRangeMods is null || !_activeRangeMods.Remove(id)) return;
        UpdateRangeMultiplier();
    }

    private void UpdateRangeMultiplier()
    {
        float m = 1f;
        foreach (var v in _activeRangeMods!.Values)
            if (v > m) m = v;
        _rangeMulitplier = m;
        ApplyRangeMultipler();
    }

    /// <summary>The level-0 price of a kind with level records: −1 when the hangar upgrade behind it is not bought or the level does not allow it.</summary>
    protected static int PriceIfUnlocked(string upgradeName, int buyPrice) =>
        ProgressManager.Instance.GetUpgrade(upgradeName) == UpgradeStates.Sold && GameProcessManager.AllowedUpgrades.Contains(upgradeName)
            ? buyPrice
            : -1;

    /// <summary>The next level's price, −1 when it is not available, no value at the last level.</summary>
    protected static int? NextPrice<T>(T[] levels, int current) where T : TowerLevelRecord =>
        current + 1 < levels.Length ? (levels[current + 1].IsAvailable ? levels[current + 1].BuyPrice : -1) : null;
}
