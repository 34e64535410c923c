/// <summary>
/// A short-lived circle of damage: every enemy and destructible tile inside it during its first eleven
/// physics steps is hurt once; then it is harmless until its pool takes it back.
/// </summary>
public sealed class BombExplosionController : Component
{
    /// <summary>The explosion hurts during physics steps 0 to this many after it is armed.</summary>
    public const int ActiveSteps = 10;

    public float Damage;
    public float Range;
    public float Lifetime = 1f;
    public TowerBaseController? Source;
    private CircleCollider2D? _collider;
    private readonly HashSet<DistructableObject> enemies = new(512); // a blast in a packed column of a crowd of thousands
    private int _period;

    public int Period => _period;

    protected override void Awake() => _collider = GetComponent<CircleCollider2D>();

    protected override void FixedUpdate() => _period++;

    public void SetSettings(float damage, float range, TowerBaseController? source = null)
    {
        Source = source;
        Damage = damage;
        Range = range;
        if (_collider is not null) _collider.Radius = range;
        _period = 0;
        enemies.Clear();
        Pools.Get(PoolNames.Explosions).Despawn(Owner, Lifetime);
    }

    protected override void OnTriggerEnter(Collider2D other) => Hurt(other);

    protected override void OnTriggerStay(Collider2D other) => Hurt(other);

    private void Hurt(Collider2D other)
    {
        if (_period > ActiveSteps) return;
        var o = other.Owner.GetComponent<DistructableObject>();
        if (o is null || !enemies.Add(o)) return;
        MatchStatistics.Hit(o, Damage, Vector3.Zero, Source);
    }
}
