

/// <summary>
/// The player's campaign progress in the preferences store: funds, every level's state and stars, every
/// hangar upgrade's state. Nothing is kept in memory: every read goes to the store and every write is saved
/// at once, so nothing written is lost if the game is killed. The writes of one event (a win's state, stars
/// and funds; a purchase's upgrade and funds) are made inside <see cref="BeginTransaction"/> and reach the
/// disk as one save, so a kill leaves all of them or none. One instance lives for the whole run.
/// </summary>
public sealed class ProgressManager : Component
{
    public const string FundsKey = "DollarCurrency";
    public const string OldFundsKey = "funds";
    public const string OlderFundsKey = "dollar_currency";
    public const string LevelPrefix = "level";
    public const string ScorePrefix = "level_score";
    public const string UpgradePrefix = "upgrade";

    /// <summary>Starts the name of a player's own level ("Custom/" and its file name): its state and stars are
    /// kept under it, apart from every campaign level's.</summary>
    public const string CustomPrefix = "Custom/";

    public static bool IsCustom(string levelName) => levelName.StartsWith(CustomPrefix, StringComparison.Ordinal);

    private static readonly string[] TowerCodes = { "mg", "can", "sn", "fr", "rd", "mn", "por" };
    private static readonly string[] TowerSuffixes = { "_l1", "_l2", "_l3", "_l1_1", "_l2_1", "_l3_1", "_l1_2", "_l2_2", "_l3_2", "_l1_3", "_l2_3", "_l3_3" };

    internal static ProgressManager? _instance;

    public event Action? OnFundsChange;

    static ProgressManager() => StaticState.Register(() => _instance = null);

    /// <summary>The live instance; made on a new object "ProgressManager" when there is none.</summary>
    public static ProgressManager Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            var o = new SceneObject("ProgressManager");
            var created = o.AddComponent<ProgressManager>();
            // Made while a scene is being built, the object wakes only when the scene does: serve from it already.
            return _instance ??= created;
        }
    }

    private static PreferencesStore Store => World.Current?.Prefs ?? throw new InvalidOperationException("No world is running.");

    protected override void Awake()
    {
        Log.Write("Init");
        _instance = this;
        RestoreOldBalance();
        if (Owner.Parent is null) Owner.DontDestroyOnLoad();
        Log.Write("Finish init!");
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Opens a batch of progress writes that reach the disk as one save at its commit (a win: level state,
    /// stars and funds; a hangar purchase: the upgrade and the funds). The writers below save as usual; inside
    /// the batch their saves wait for the commit. Disposed without a commit, the batch takes its writes back.
    /// <code>
    /// using var purchase = progress.BeginTransaction();
    /// progress.SetUpgrade(name, UpgradeStates.Sold);
    /// progress.SpentFunds(price);
    /// purchase.Commit();
    /// </code>
    /// </summary>
    public PreferencesTransaction BeginTransaction() => Store.BeginTransaction();

    public int GetFunds() => Store.GetInt(FundsKey, 0);

    /// <summary>Adds with its sign; the funds hold at the ends of the int range rather than wrapping round.</summary>
    public void AddFunds(int value)
    {
        SetFunds(Mathf.AddSaturated(GetFunds(), value));
        OnFundsChange?.Invoke();
        Store.Save();
    }

    public void SpentFunds(int value)
    {
        int f = GetFunds();
        if (f < value) return;
        SetFunds(Mathf.SubtractSaturated(f, value));
        OnFundsChange?.Invoke();
        Store.Save();
    }

    public LevelStates GetLevelState(string levelName) => (LevelStates)Store.GetInt(LevelPrefix + levelName, 0);

    public void SetLevelState(string levelName, LevelStates levelState)
    {
        Store.SetInt(LevelPrefix + levelName, (int)levelState);
        Store.Save();
    }

    public int GetLevelScore(string levelName) => Store.GetInt(ScorePrefix + levelName, 0);

    /// <summary>The stars of a level's last win; a player's own level keeps its best.</summary>
    public void SetLevelScore(string levelName, int stars)
    {
        if (IsCustom(levelName)) stars = Math.Max(stars, GetLevelScore(levelName));
        Store.SetInt(ScorePrefix + levelName, stars);
        Store.Save();
    }

    public UpgradeStates GetUpgrade(string upgrade) => (UpgradeStates)Store.GetInt(UpgradePrefix + upgrade, 0);

    public void SetUpgrade(string upgrade, UpgradeStates state)
    {
        Store.SetInt(UpgradePrefix + upgrade, (int)state);
        Store.Save();
    }

    /// <summary>Forgets funds, the states and stars of levels 1 to 30 and the old per-tower keys; upgrades and settings stay.</summary>
    public void ResetProgress()
    {
        TryRemoveKey(FundsKey);
        TryRemoveKey(OldFundsKey);
        TryRemoveKey(OlderFundsKey);
        for (int n = 1; n <= 30; n++) TryRemoveKey(LevelPrefix + LevelNames.Of(n));
        for (int n = 1; n <= 30; n++) TryRemoveKey(ScorePrefix + LevelNames.Of(n));
        foreach (var code in TowerCodes) DeleteTowerUpgrades(code);
    }

    private void SetFunds(int value)
    {
        Store.SetInt(FundsKey, value);
        Store.Save();
    }

    /// <summary>Tells every funds display to read the funds again (after a reset, which raises nothing itself).</summary>
    public void UpdateFunds() => OnFundsChange?.Invoke();

    /// <summary>Carries funds over from the older save layouts, once.</summary>
    private void RestoreOldBalance()
    {
        var store = Store;
        if (store.HasKey(FundsKey)) return;
        string? old = store.HasKey(OldFundsKey) ? OldFundsKey : store.HasKey(OlderFundsKey) ? OlderFundsKey : null;
        if (old is null) return;
        using var move = store.BeginTransaction();
        SetFunds(store.GetInt(old, 0));
        store.DeleteKey(old);
        store.Save();
        move.Commit();
    }

    private static void TryRemoveKey(string key)
    {
        if (Store.HasKey(key)) Store.DeleteKey(key);
    }

    private static void DeleteTowerUpgrades(string towerName)
    {
        foreach (var suffix in TowerSuffixes) TryRemoveKey(towerName + suffix);
    }

}
