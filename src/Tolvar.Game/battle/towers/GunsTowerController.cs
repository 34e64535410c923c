using System.Runtime.InteropServices;

/// <summary>
/// The machine gun, cannon and sniper towers: they keep the enemies inside their range, aim at the alive one
/// with the least road left to the base (and keep that target until it dies, teleports or any enemy leaves),
/// turn at 360 degrees per second, fire within 2 degrees of their target when their timer allows, and obey
/// the player's order to shoot a destructible tile in reach before any enemy.
/// </summary>
public sealed class GunsTowerController : LevelledTowerController<GunsTurretLevelInfo>
{
    /// <summary>Turrets turn at this many degrees per second of game time.</summary>
    public const float TurnRate = 360f;

    /// <summary>A turret fires once it is within this many degrees of its target.</summary>
    public const float AimTolerance = 2f;

    /// <summary>Half a tile: a tile is in reach when its centre is no further than the range plus this.</summary>
    public const float TileReach = GroundController.HalfTileWorld;

    public static readonly HashSet<GunsTowerController> ActiveTowers = new();
    public static TileController? LastTileToKill;

    public SceneObject? _effectorIcon;
    private SceneObject? _towerBody;
    private GunTowerLevelContoller? _towerLevelContoller;
    public TileController? CurrentTileToKill;
    private EnemyBaseController? _currentEnemy;
    private bool _rechoose;

    /// <summary>
    /// The target. An exit asks for it to be chosen again; the choice is made when the target is next needed
    /// (the tower's physics step, an enter, a death), which gives the same target, since nothing that decides
    /// it changes between the exits of a step and that moment, with one look over the list for all of a
    /// step's exits instead of one each.
    /// </summary>
    public EnemyBaseController? CurrentEnemy
    {
        get
        {
            if (_rechoose)
            {
                _rechoose = false;
                _currentEnemy = GetAliveEnemy();
            }
            return _currentEnemy;
        }
        set
        {
            _rechoose = false;
            _currentEnemy = value;
        }
    }
    private CircleCollider2D? _rangeCollider;
    private float _lastShot;
    // Sized for a column in range, so a crowded step does not grow it (and allocate) mid-battle.
    private readonly List<EnemyBaseController> _enemies = new(512); // a crowd of thousands packs hundreds into a long range
    private readonly EnemyMarks _held = new(); // which enemies are in _enemies
    private Animator? _animator;
    private float _shotPeriod;
    private float _damage;
    private float _range;
    private bool _isAiming;
    private int _penetrationCount;
    private float _splashDamage;
    private EnemyDieEventHandler? _onEnemyDie;

    static GunsTowerController() => StaticState.Register(ResetStaticFields);

    private EnemyDieEventHandler DieHandler => _onEnemyDie ??= OnEnemyDie;

    public float Firerate => Level.Firerate;
    public float Damage => Level.Damage;
    public int PenetrationCount => Level.PenetrationCount;
    public float SplashDamage => Level.SplashDamage;

    public override float Range => Level.Range;
    public override float CurrentRange => _range;

    public IReadOnlyList<EnemyBaseController> EnemiesInRange => _enemies;
    public bool IsAiming => _isAiming;
    public SceneObject? TurretPart => _towerBody;

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        _rangeCollider = GetComponent<CircleCollider2D>();
        _lastShot = 0f;
        ApplyUpgrades();
        ApplySettings(true);
    }

    public void ApplySettings(bool resetRotation)
    {
        var r = Quaternion.Identity;
        if (resetRotation && _towerBody is not null) r = _towerBody.Transform.Rotation;
        _towerLevelContoller = CurrentBody as GunTowerLevelContoller;
        if (_towerLevelContoller is not null)
        {
            _towerBody = _towerLevelContoller.Tower;
            if (_towerBody is not null) _towerBody.Transform.Rotation = r;
        }
        var level = Level;
        _shotPeriod = 60f / level.Firerate;
        _damage = level.Damage;
        _range = level.Range * RangeMulitplier;
        if (_rangeCollider is not null) _rangeCollider.Radius = _range;
        _penetrationCount = level.PenetrationCount;
        _splashDamage = _damage * level.SplashDamage;
    }

    public override void ApplyRangeMultipler()
    {
        _range = Range * RangeMulitplier;
        if (_rangeCollider is not null) _rangeCollider.Radius = _range;
        _effectorIcon?.SetActive(RangeMulitplier > 1f);
    }

    public override void Respawn()
    {
        ActiveTowers.Add(this);
        CurrentTileToKill = null;
        TryLocateCurrentTile();
        CurrentLevel = 0;
        Priority = TargetPriority.First;
        _enemies.Clear();
        _enemies.EnsureCapacity(EnemyContainer.Crowd); // never more in range than there are enemies
        _held.Clear();
        _held.Reserve(EnemyBaseController.SerialCount);
        _lastShot = 0f;
        _isAiming = false;
        CurrentEnemy = null;
        ActivateCurrentBody();
        ApplySettings(true);
        _effectorIcon?.SetActive(RangeMulitplier > 1f);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null || !enemy.IsAlive || _held.Contains(enemy)) return;
        _enemies.Add(enemy);
        _held.Add(enemy);
        CurrentEnemy ??= GetAliveEnemy();
        enemy.OnDie += DieHandler;
    }

    protected override void OnTriggerExit(Collider2D other)
    {
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null) return;
        Drop(enemy);
        enemy.OnDie -= DieHandler;
        _rechoose = true; // the target is chosen again after every exit, whichever enemy left
    }

    private void OnEnemyDie(EnemyBaseController enemy, bool teleported)
    {
        Drop(enemy);
        enemy.OnDie -= DieHandler;
        if (CurrentEnemy == enemy) CurrentEnemy = GetAliveEnemy();
    }

    /// <summary>Takes the enemy out of the range's list, keeping the order of the others (it breaks ties).</summary>
    private void Drop(EnemyBaseController enemy)
    {
        if (!_held.Contains(enemy)) return;
        _held.Remove(enemy);
        var span = CollectionsMarshal.AsSpan(_enemies);
        for (int i = 0; i < span.Length; i++)
            if (ReferenceEquals(span[i], enemy))
            {
                _enemies.RemoveAt(i);
                return;
            }
    }

    /// <summary>The alive enemy with the least road left (or as the priority says); on a tie the one that came first.</summary>
    private EnemyBaseController? GetAliveEnemy()
    {
        var span = CollectionsMarshal.AsSpan(_enemies);
        EnemyBaseController? best = null;
        if (Priority == TargetPriority.First)
        {
            // The usual choice, made after every exit by every tower a crowd passes: one comparison per enemy.
            float least = 0f;
            foreach (var e in span)
            {
                if (!e.IsAlive) continue;
                float d = e.DistanceToBaseReal;
                if (best is null || d < least)
                {
                    best = e;
                    least = d;
                }
            }
            return best;
        }
        foreach (var e in span)
        {
            if (!e.IsAlive) continue;
            if (best is null || Before(e, best, Priority)) best = e;
        }
        return best;
    }

    /// <summary>Whether <paramref name="a"/> is a better target than <paramref name="b"/> under the priority.</summary>
    public static bool Before(EnemyBaseController a, EnemyBaseController b, TargetPriority priority) => priority switch
    {
        TargetPriority.Last => a.DistanceToBaseReal > b.DistanceToBaseReal,
        TargetPriority.Strongest => a.CurrentHealth > b.CurrentHealth || a.CurrentHealth == b.CurrentHealth && a.DistanceToBaseReal < b.DistanceToBaseReal,
        TargetPriority.Weakest => a.CurrentHealth < b.CurrentHealth || a.CurrentHealth == b.CurrentHealth && a.DistanceToBaseReal < b.DistanceToBaseReal,
        _ => a.DistanceToBaseReal < b.DistanceToBaseReal,
    };

    /// <summary>The player's choice of target for this tower, kept for its life (a new tower starts at First).</summary>
    public TargetPriority Priority { get; private set; }

    /// <summary>Steps to the next target choice and aims by it at once.</summary>
    public void CyclePriority()
    {
        Priority = (TargetPriority)(((int)Priority + 1) % 4);
        CurrentEnemy = GetAliveEnemy();
    }

    protected override void FixedUpdate()
    {
        if (GameProcessManager.State != GameStates.PLAY) return;
        float d = Time.DeltaTime;
        if (CurrentTileToKill is not null && !CurrentTileToKill.IsAlive) CurrentTileToKill = null;
        DistructableObject? target = CurrentTileToKill;
        if (target is null && CurrentEnemy is not null && CurrentEnemy.IsAlive) target = CurrentEnemy;
        if (target is not null && _towerBody is not null)
        {
            var tp = target.Transform.Position;
            var mp = Transform.Position;
            var w = Rotations.FromUpTo(new Vector3(tp.X - mp.X, tp.Y - mp.Y, 0f));
            float a = _towerBody.Transform.EulerZ;
            float b = Rotations.EulerZ(w);
            float next = Mathf.MoveTowardsAngle(a, b, TurnRate * d);
            var n = Rotations.FromEulerZ(next);
            // Measured the short way round, so 359.5 and 0.5 degrees count as one apart.
            _isAiming = MathF.Abs(Mathf.DeltaAngle(Rotations.EulerZ(n), b)) > AimTolerance;
            if (_lastShot >= _shotPeriod) _lastShot = _shotPeriod;
            _towerBody.Transform.Rotation = n;
            if (_lastShot >= _shotPeriod && !_isAiming)
            {
                _lastShot -= _shotPeriod * MathF.Floor(_lastShot / _shotPeriod);
                _towerLevelContoller?.Shot(_damage, _splashDamage, _penetrationCount, CurrentTileToKill ?? (DistructableObject)CurrentEnemy!, _towerBody.Transform.Rotation);
            }
        }
        _lastShot += d;
    }

    protected override bool RaiseLevel()
    {
        if (CurrentLevel + 1 >= Levels.Length) return false;
        CurrentLevel++;
        ActivateCurrentBody();
        ApplySettings(true);
        TryLocateCurrentTile();
        return true;
    }

    protected override void Dismantle()
    {
        _animator?.SetTrigger("Sell");
        ActiveTowers.Remove(this);
        DespawmTower();
        foreach (var e in _enemies) e.OnDie -= DieHandler;
        _enemies.Clear();
        _held.Clear();
    }

    /// <summary>Orders every gun tower with the tile in reach to shoot it.</summary>
    public static void KillTile(TileController tileController)
    {
        if (LastTileToKill is not null && LastTileToKill != tileController) LastTileToKill.IsSelected = false;
        LastTileToKill = tileController;
        GameUIController.ShowKillTileSelector(tileController);
        foreach (var t in ActiveTowers) t.SetAimTile(tileController);
    }

    public static void AbortKilling()
    {
        GameUIController.HideKillTileSelector();
        foreach (var t in ActiveTowers) t.CurrentTileToKill = null;
    }

    public static void ResetStaticFields()
    {
        LastTileToKill = null;
        ActiveTowers.Clear();
    }

    private void SetAimTile(TileController tileController)
    {
        var tp = tileController.Transform.Position;
        var mp = Transform.Position;
        float dist = Vector2.Distance(new Vector2(tp.X, tp.Y), new Vector2(mp.X, mp.Y));
        CurrentTileToKill = dist - TileReach <= CurrentRange ? tileController : null;
    }

    private void TryLocateCurrentTile()
    {
        var tile = LastTileToKill;
        if (tile is not null && tile.IsSelected && tile.IsAlive) SetAimTile(tile);
    }
}
