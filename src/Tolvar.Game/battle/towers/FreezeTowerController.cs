/// <summary>
/// Slows every alive enemy inside its range to its frost factor, under its own id, so several freeze towers
/// never disturb each other (the enemy drives at the strongest of them). It does not shoot.
/// </summary>
public sealed class FreezeTowerController : AreaTowerController<FreezeDronLevelInfo, EnemyBaseController>
{
    private EnemyDieEventHandler? _onEnemyDie;
    private readonly EnemyMarks _held = new(); // which enemies are in Members: asked by every stay

    // A crowd of thousands packs hundreds into the range.
    public FreezeTowerController() : base(512) { }

    private EnemyDieEventHandler DieHandler => _onEnemyDie ??= OnEnemyDie;

    public float CurrentFrostFactor => Level.FrostFactor;
    public IReadOnlyCollection<EnemyBaseController> SlowedEnemies => Members;

    public override float Range => Level.Range;

    public override void Respawn()
    {
        base.Respawn();
        Members.EnsureCapacity(EnemyContainer.Crowd); // never more in range than there are enemies
        _held.Clear();
        _held.Reserve(EnemyBaseController.SerialCount);
    }

    protected override void OnTriggerEnter(Collider2D other) => Catch(other);

    // Enemies already inside when the tower appears or changes are caught here.
    protected override void OnTriggerStay(Collider2D other) => Catch(other);

    private void Catch(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null || !enemy.IsAlive || _held.Contains(enemy)) return;
        Members.Add(enemy);
        _held.Add(enemy);
        Affect(enemy);
        enemy.OnDie += DieHandler;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null) return;
        Release(enemy);
        enemy.OnDie -= DieHandler;
        Members.Remove(enemy);
        _held.Remove(enemy);
    }

    private void OnEnemyDie(EnemyBaseController enemy, bool teleported)
    {
        enemy.OnDie -= DieHandler;
        Members.Remove(enemy);
        _held.Remove(enemy);
    }

    protected override void Affect(EnemyBaseController enemy) => enemy.AddSlowDown(Id, CurrentFrostFactor);

    protected override void Release(EnemyBaseController enemy) => enemy.RemoveSlowDown(Id);
}
