/// <summary>
/// Slows every alive enemy inside its range to its frost factor, under its own id, so several freeze towers
/// never disturb each other (the enemy drives at the strongest of them). It does not shoot.
/// </summary>
public sealed class FreezeTowerController : TowerBaseController
{
    public FreezeDronLevelInfo[] Levels = Array.Empty<FreezeDronLevelInfo>();
    private CircleCollider2D? _collider;
    private readonly HashSet<EnemyBaseController> enemies = new(512); // a crowd of thousands packs hundreds into the range
    private Animator? _animator;
    private EnemyDieEventHandler? _onEnemyDie;

    private FreezeDronLevelInfo Level => Levels[CurrentLevel];
    private EnemyDieEventHandler DieHandler => _onEnemyDie ??= OnEnemyDie;

    public float CurrentFrostFactor => Level.FrostFactor;
    public IReadOnlyCollection<EnemyBaseController> SlowedEnemies => enemies;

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

    protected override void OnTriggerEnter(Collider2D other) => Catch(other);

    // Enemies already inside when the tower appears or changes are caught here.
    protected override void OnTriggerStay(Collider2D other) => Catch(other);

    private void Catch(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null || !enemy.IsAlive || !enemies.Add(enemy)) return;
        enemy.AddSlowDown(Id, CurrentFrostFactor);
        enemy.OnDie += DieHandler;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null) return;
        enemy.RemoveSlowDown(Id);
        enemy.OnDie -= DieHandler;
        enemies.Remove(enemy);
    }

    private void OnEnemyDie(EnemyBaseController enemy, bool teleported)
    {
        enemy.OnDie -= DieHandler;
        enemies.Remove(enemy);
    }

    public override void LevelUp()
    {
        if (CurrentLevel + 1 >= Levels.Length) return;
        string id = Id;
        foreach (var e in enemies) e.RemoveSlowDown(id);
        CurrentLevel++;
        foreach (var e in enemies) e.AddSlowDown(id, CurrentFrostFactor);
        ActivateCurrentBody();
        if (_collider is not null) _collider.Radius = Range;
        GameProcessManager.SpendMoney(CurrentLevelPrice);
    }

    public override void Sell()
    {
        GameProcessManager.AddMoney(SellPrice);
        string id = Id;
        foreach (var e in enemies) e.RemoveSlowDown(id);
        DespawmTower();
    }

    public override void ApplyRangeMultipler()
    {
    }

    public override void Respawn()
    {
        CurrentLevel = 0;
        enemies.Clear();
        ActivateCurrentBody();
        if (_collider is not null) _collider.Radius = Range;
    }

    public void ActivateCurrentBody()
    {
        foreach (var l in Levels) l.Body?.Owner.SetActive(false);
        CurrentBody?.Owner.SetActive(true);
    }
}
