/// <summary>
/// An ordinary projectile: homes on its target (flies straight on along its first heading once the target is
/// gone or teleporting), hits only its own target, may leave a splash explosion, and bursts into sparks.
/// </summary>
public class BulletController : Component
{
    /// <summary>Outside this square a projectile has missed for good and goes back to its pool.</summary>
    public const float FieldLimit = 50f;

    /// <summary>Radius of the splash explosion a hit leaves.</summary>
    public const float SplashRange = 1.5f;

    public const string SparksEffect = "bullet_explosion";

    protected bool _isActive;
    public DistructableObject? Target;
    public SceneObject? BulletSplash;
    public int PenetrationCount;
    public float Speed = 10f;
    public float Damage;
    public float Splash;

    /// <summary>The tower that fired it, which its damage is counted to.</summary>
    public TowerBaseController? Source;
    protected Vector3 _direction;
    protected Pool? _explosionPool;
    protected Pool? _bulletsPool;

    protected override void Start()
    {
        _explosionPool = Pools.Get(PoolNames.Explosions);
        _bulletsPool = Pools.Get(PoolNames.Bullets);
    }

    public virtual void SetTarget(DistructableObject target, float damage, float splashDamage, int penetrationCount)
    {
        _isActive = true;
        Target = target;
        Damage = damage;
        Splash = splashDamage;
        _direction = target.Transform.Position - Transform.Position;
        Owner.Layer = target is EnemyBaseController ? 8 : 9;
    }

    protected override void FixedUpdate()
    {
        if (GameProcessManager.State != GameStates.PLAY) return;
        if (Target is not null && Target.IsAlive)
        {
            if (Target.IsTeleporting)
            {
                Target = null;
                FlyStraight();
            }
            else Home();
        }
        else FlyStraight();
    }

    protected void FlyStraight()
    {
        var p = Transform.Position + Mathf.Normalized(_direction) * Speed * Time.DeltaTime;
        Transform.Position = p;
        if (p.X < -FieldLimit || p.X > FieldLimit || p.Y < -FieldLimit || p.Y > FieldLimit) Despawn();
    }

    protected void Home()
    {
        Transform.Position = Mathf.MoveTowards(Transform.Position, Target!.Transform.Position, Speed * Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Target is null || other.Owner != Target.Owner) return;
        MatchStatistics.Hit(Target, Damage, _direction, Source);
        if (Splash > 0.01f && BulletSplash is not null)
        {
            var boom = (_explosionPool ??= Pools.Get(PoolNames.Explosions)).Spawn(BulletSplash, Transform.Position, Transform.Rotation);
            boom.GetComponent<BombExplosionController>()?.SetSettings(Splash, SplashRange, Source);
        }
        Despawn();
    }

    /// <summary>Back to the pool; a hit on anything but a soldier shows sparks, one per point of damage.</summary>
    public void Despawn()
    {
        if (Target is not TrooperController) FxManager.EmitCount(SparksEffect, Transform.Position, (int)Damage);
        (_bulletsPool ??= Pools.Get(PoolNames.Bullets)).Despawn(Owner);
    }
}
