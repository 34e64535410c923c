/// <summary>One gun of a tower body: sparks at the muzzle and a projectile from the pool "Bullets".</summary>
public sealed class GunController : Component
{
    private ParticleEmitter? _sparklesParticleSystem;
    public Transform? SpawnPosition;
    public SceneObject? Bullet;
    public string AnimationTriggerName = string.Empty;
    public int ParticlesCount;
    private Pool? _bulletsPool;
    private TowerBaseController? _tower;

    protected override void Awake() => _sparklesParticleSystem = GetComponent<ParticleEmitter>();

    protected override void Start() => _bulletsPool = Pools.Get(PoolNames.Bullets);

    public void Fire(float damage, float splashDamage, int penetrationCount, DistructableObject target, Quaternion rotation)
    {
        if (ParticlesCount > 0) _sparklesParticleSystem?.Emit(ParticlesCount);
        if (Bullet is null) return;
        var at = (SpawnPosition ?? Transform).Position;
        var shot = (_bulletsPool ??= Pools.Get(PoolNames.Bullets)).Spawn(Bullet, at, rotation);
        if (shot.GetComponent<BulletController>() is not { } bullet) return;
        bullet.SetTarget(target, damage, splashDamage, penetrationCount);
        bullet.Source = _tower ??= TowerOfThisGun();
    }

    // A gun lives and is pooled with its tower: the tower is looked up once, from the spawned root.
    private TowerBaseController? TowerOfThisGun()
    {
        var root = Owner;
        while (root.Parent is { } up) root = up;
        return TowerPlacingController.TowerOf(root) ?? GetComponentInParent<TowerBaseController>();
    }
}
