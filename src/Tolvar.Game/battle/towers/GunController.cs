/// <summary>One gun of a tower body: sparks at the muzzle and a projectile from the pool "Bullets".</summary>
public sealed class GunController : Component
{
    private ParticleEmitter? _sparklesParticleSystem;
    public Transform? SpawnPosition;
    public SceneObject? Bullet;
    public string AnimationTriggerName = string.Empty;
    public int ParticlesCount;
    private Pool? _bulletsPool;

    protected override void Awake() => _sparklesParticleSystem = GetComponent<ParticleEmitter>();

    protected override void Start() => _bulletsPool = Pools.Get(PoolNames.Bullets);

    public void Fire(float damage, float splashDamage, int penetrationCount, DistructableObject target, Quaternion rotation)
    {
        if (ParticlesCount > 0) _sparklesParticleSystem?.Emit(ParticlesCount);
        if (Bullet is null) return;
        var at = (SpawnPosition ?? Transform).Position;
        var shot = (_bulletsPool ??= Pools.Get(PoolNames.Bullets)).Spawn(Bullet, at, rotation);
        shot.GetComponent<BulletController>()?.SetTarget(target, damage, splashDamage, penetrationCount);
    }
}
