/// <summary>
/// A timed charge dropped on the road: a fixed time after it is placed it blows up where it lies, hurting
/// every enemy and destructible tile in its range once, and goes back to its pool. Hangar upgrades raise its
/// damage and range; it has no levels and no prices.
/// </summary>
public sealed class MineTowerController : TowerBaseController
{
    public SceneObject? Explosion;
    public float range = 1.6f;
    public float damage = 250f;
    public float Timer = 3f;
    public string UpgradeName = string.Empty;
    public MineTowerUpgrade[] Upgrades = Array.Empty<MineTowerUpgrade>();
    private float _currentTime;
    private CircleCollider2D? _collider;
    public AudioClip? ExplosionClip;

    /// <summary>Seconds of game time since the mine was placed.</summary>
    public float Elapsed => _currentTime;

    public override int? NextLevelPrice => null;
    public override int CurrentLevelPrice => 0;
    public override int SellPrice => 0;
    public override string? LevelName => null;
    public override string DronName => Name;
    public override int InstallPrice => 0;
    public override TowerLevelController? CurrentBody => null;
    public override float Range => range;
    public override float CurrentRange => Range;

    protected override void Awake()
    {
        _collider = GetComponent<CircleCollider2D>();
        if (_collider is not null) _collider.Radius = range;
        foreach (var u in Upgrades)
        {
            if (ProgressManager.Instance.GetUpgrade(u.UpgradeName) != UpgradeStates.Sold) continue;
            range += range * u.Range;
            damage += damage * u.Damage;
        }
    }

    public override void Respawn() => _currentTime = 0f;

    protected override void Update()
    {
        if (_currentTime >= Timer)
        {
            Bang();
            return;
        }
        _currentTime += Time.DeltaTime;
    }

    public void Bang()
    {
        if (ExplosionClip is not null) AudioManager.GlobalAudioSource?.PlayOneShot(ExplosionClip, 1f);
        if (Explosion is not null)
        {
            var boom = Pools.Get(PoolNames.Explosions).Spawn(Explosion, Transform.Position, Transform.Rotation);
            boom.GetComponent<BombExplosionController>()?.SetSettings(damage, range, this);
        }
        DespawmTower();
    }

    // A dropped mine has no levels, and cannot be taken back.
    protected override bool RaiseLevel() => false;

    protected override bool CanBeSold => false;

    protected override void Dismantle()
    {
    }

    public override void ApplyRangeMultipler()
    {
    }
}
