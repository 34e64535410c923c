/// <summary>
/// Extends the range of the towers around it: every tower marker inside its area gets the radar's range
/// multiplier under the radar's id (a tower inside several radars takes the largest). It does not shoot.
/// </summary>
public sealed class RadarTowerController : TowerBaseController
{
    public RadarDronLevelInfo[] Levels = Array.Empty<RadarDronLevelInfo>();
    private CircleCollider2D? _collider;
    private readonly HashSet<TowerBaseController> _towers = new(16);
    private Animator? _animator;
    private OnDronDestroyHandler? _onTowerDestroy;

    public RadarTowerController() => _rangeMulitplier = 1f;

    private RadarDronLevelInfo Level => Levels[CurrentLevel];
    private OnDronDestroyHandler DestroyHandler => _onTowerDestroy ??= OnTowerDestroy;

    public float CurrentRangeMultiplier => Level.RangeMultiplier;
    public IReadOnlyCollection<TowerBaseController> BoostedTowers => _towers;

    public override int? NextLevelPrice => NextPrice(Levels, CurrentLevel);
    public override int CurrentLevelPrice => Level.BuyPrice;
    public override int SellPrice => Level.SellPrice;
    public override string? LevelName => Level.Name;
    public override string DronName => Name;
    public override int InstallPrice => PriceIfUnlocked(Levels[0].UpgradeName, Levels[0].BuyPrice);
    public override TowerLevelController? CurrentBody => Level.Body;
    public override float Range => Level.Range;
    public override float CurrentRange => Range;

    protected override void Awake()
    {
        _collider = GetComponent<CircleCollider2D>();
        _animator = GetComponent<Animator>();
        foreach (var l in Levels) l.ApplyUpgrades();
        if (_collider is not null) _collider.Radius = Range;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var marker = other.Owner.GetComponent<TurretEffectorController>();
        var tower = marker?.Tower;
        if (tower is null || tower == this || !_towers.Add(tower)) return;
        tower.AddRangeMultiplier(Id, CurrentRangeMultiplier);
        tower.OnDronDestroy += DestroyHandler;
    }

    public void OnTowerDestroy(TowerBaseController tower)
    {
        tower.OnDronDestroy -= DestroyHandler;
        _towers.Remove(tower);
    }

    public override void LevelUp()
    {
        if (CurrentLevel + 1 >= Levels.Length) return;
        string id = Id;
        foreach (var t in _towers) t.RemoveRangeMultiplier(id);
        CurrentLevel++;
        foreach (var t in _towers) t.AddRangeMultiplier(id, CurrentRangeMultiplier);
        if (_collider is not null) _collider.Radius = Range;
        ActivateCurrentBody();
        GameProcessManager.SpendMoney(CurrentLevelPrice);
    }

    public override void Sell()
    {
        GameProcessManager.AddMoney(SellPrice);
        string id = Id;
        foreach (var t in _towers) t.RemoveRangeMultiplier(id);
        DespawmTower();
    }

    public override void ApplyRangeMultipler()
    {
    }

    public override void Respawn()
    {
        CurrentLevel = 0;
        _towers.Clear();
        ActivateCurrentBody();
        if (_collider is not null) _collider.Radius = Range;
    }

    public void ActivateCurrentBody()
    {
        foreach (var l in Levels) l.Body?.Owner.SetActive(false);
        CurrentBody?.Owner.SetActive(true);
    }
}
