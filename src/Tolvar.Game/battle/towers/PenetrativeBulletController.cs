/// <summary>
/// A sniper's round: with a penetration count above 1 it flies through its target and what lies behind,
/// hitting up to that many objects (tiles for a fifth of the damage), hidden while inside a vehicle or tile.
/// </summary>
public sealed class PenetrativeBulletController : BulletController
{
    private int _enemiesPenetrated;
    private bool _reachedTarget;
    private bool _currentEnemyIsHuman;
    public TrailRenderer? Trail;
    public SpriteRenderer? SpriteRenderer;

    public int Penetrated => _enemiesPenetrated;

    /// <summary>
    /// Clears the count and the reached flag left from an earlier flight. The direction is taken
    /// from where the round is now, so it must already stand at the muzzle.
    /// </summary>
    public override void SetTarget(DistructableObject target, float damage, float splash, int penetrationCount)
    {
        _enemiesPenetrated = 0;
        PenetrationCount = penetrationCount;
        _reachedTarget = false;
        Target = target;
        Damage = damage;
        _direction = target.Transform.Position - Transform.Position;
    }

    protected override void FixedUpdate()
    {
        if (GameProcessManager.State != GameStates.PLAY) return;
        // Homing ends for good once the target is touched; otherwise the round would turn back to
        // it instead of flying on to what lies behind.
        if (Target is not null && !Target.IsTeleporting && Target.IsAlive && !_reachedTarget) Home();
        else FlyStraight();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        // A count of exactly 1 hurts the target alone: other objects are passed without harm, and
        // a round with no target despawns at its first contact.
        if (PenetrationCount == 1)
        {
            if (Target is null) Despawn();
            else if (other.Owner == Target.Owner)
            {
                MatchStatistics.Hit(Target, Damage, _direction, Source);
                Despawn();
            }
            return;
        }
        if (Target is null || other.Owner == Target.Owner) _reachedTarget = true;
        var o = other.Owner.GetComponent<DistructableObject>();
        if (o is null) return;
        // A tile takes a fifth: 100 damage becomes 20. The round's own Damage stays whole for the
        // next object.
        MatchStatistics.Hit(o, o is TileController ? Damage / 5f : Damage, _direction, Source);
        // Set before HideBullet, which reads it to choose what to hide.
        _currentEnemyIsHuman = o is TrooperController;
        _enemiesPenetrated++;
        // With a count of 3, the first two hits hide the round and the third despawns it.
        if (_enemiesPenetrated < PenetrationCount) HideBullet();
        else Despawn();
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        Target?.TakeDamage(0f, _direction);
        ShowBullet();
    }

    public void HideBullet()
    {
        if (SpriteRenderer is not null) SpriteRenderer.Enabled = false;
        // Inside a trooper only the sprite is hidden: no sparks, and the trail keeps drawing.
        if (_currentEnemyIsHuman) return;
        FxManager.EmitCount(SparksEffect, Transform.Position, (int)Damage);
        if (Trail is not null) Trail.Emitting = false;
    }

    public void ShowBullet()
    {
        if (SpriteRenderer is not null) SpriteRenderer.Enabled = true;
        if (_currentEnemyIsHuman) return;
        FxManager.EmitCount(SparksEffect, Transform.Position, (int)Damage);
        if (Trail is not null) Trail.Emitting = true;
    }
}
