/// <summary>
/// A portal dropped on the road: for its work time it sends every enemy that touches it back to the start of
/// its road (the enemy's group brings a fresh one out with the health left), then it closes.
///
/// Higher portal levels: each placement opens the portal at the highest level the hangar has unlocked
/// (the last record that is available; the authored level when none is), so buying a portal level makes
/// every later portal stay open longer. A level's damage is dealt to each enemy as the portal takes it: an
/// enemy that survives the hit goes back with what is left, one that does not falls (and pays its reward).
/// </summary>
public sealed class TeleportTowerController : LevelledTowerController<TeleportDronLevelInfo>
{
    private CircleCollider2D? _collider;
    private float _workTime;
    private int _authoredLevel;

    public TeleportTowerController() => _rangeMulitplier = 1f;

    public float CurrentWorkTime => Level.WorkTime;
    public float CurrentDamage => Level.Damage;
    public float Elapsed => _workTime;

    public override int? NextLevelPrice => 0;
    public override int CurrentLevelPrice => 0;
    public override int SellPrice => 0;
    public override int InstallPrice => 0;
    public override float Range => throw new NotImplementedException("A portal has no range of its own.");
    public override float CurrentRange => Range;

    protected override void Awake()
    {
        _collider = GetComponent<CircleCollider2D>();
        ApplyUpgrades();
        _workTime = 0f;
        _authoredLevel = CurrentLevel;
    }

    public override void Respawn()
    {
        _workTime = 0f;
        CurrentLevel = HighestAvailableLevel();
        ActivateCurrentBody();
    }

    private int HighestAvailableLevel()
    {
        for (int i = Levels.Length - 1; i >= 0; i--)
            if (Levels[i].IsAvailable) return i;
        return Math.Clamp(_authoredLevel, 0, Math.Max(0, Levels.Length - 1));
    }

    public void TurnOn() => _workTime = 0f;

    public void TurnOff() => DespawmTower();

    protected override void Dismantle() => DespawmTower();

    // A portal opens at the highest level the hangar has unlocked and is never raised.
    protected override bool RaiseLevel() => false;

    public override void ApplyRangeMultipler()
    {
    }

    protected override void Update()
    {
        _workTime += Time.DeltaTime;
        if (_workTime >= CurrentWorkTime) DespawmTower();
    }

    protected override void OnTriggerEnter(Collider2D other) => Take(other);

    protected override void OnTriggerStay(Collider2D other) => Take(other);

    private void Take(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null || enemy.IsTeleporting || !enemy.IsAlive) return;
        if (CurrentDamage > 0f) MatchStatistics.Hit(enemy, CurrentDamage, Vector3.Zero, this);
        enemy.Teleport();
    }
}
