/// <summary>
/// What every enemy does: drive its road at its current speed (straight from point to point, along a
/// quadratic Bezier curve through each quarter turn), keep the distance still to drive to the base, take
/// damage and pay its reward when it dies, take lives at the base, go back to the start through a portal,
/// and drive at the strongest of the slow-downs put on it. The kinds add their looks.
/// </summary>
public abstract class EnemyBaseController : DistructableObject
{
    /// <summary>A quarter turn is driven as an arc: its chord (from half a tile before the corner to half a tile
    /// after it) is the radius times √2, its length the radius times π/2.</summary>
    private const float Sqrt2 = 1.4142135f;

    /// <summary>Enemies take drawing orders one after another; they wrap below the largest sorting order
    /// (32767), leaving room for the few sprites of the last body.</summary>
    private const int SortingOrderWrap = 32000;

    /// <summary>Enemies turn at this many degrees per second per unit of speed.</summary>
    public const float TurnRatePerSpeed = 120f;

    private static int _nextSerial;

    static EnemyBaseController() => StaticState.Register(() => _nextSerial = 0);

    /// <summary>
    /// This enemy's number, unique in the running game (the pool's copies each get their own): towers mark the
    /// enemies they hold by it (see <see cref="EnemyMarks"/>).
    /// </summary>
    public int Serial { get; } = _nextSerial++;

    /// <summary>Enemies made so far in the running game: every serial is below it.</summary>
    public static int SerialCount => _nextSerial;

    public float DistanceToBaseNominal;
    public float DistanceToBaseReal;
    public SceneObject? RootObject;
    public SceneObject? TeleportObject;
    public SpriteRenderer[] EnemySprites = Array.Empty<SpriteRenderer>();
    public AudioClip? DeathSound;
    public float DeathSoundScale = 1f;
    public AudioClip? DamageSound;
    public HealthBarController? HealthBar;
    public float NominalSpeed;
    public float NominalHealth;
    public int Reward;
    public int Damage = 1;
    public EnemyType Kind;
    public string ExplosionParticlesName = string.Empty;
    public int ExplosionSize;
    public float RealSpeed;
    public float SpeedRatio = 1f;

    internal PathPoint[]? _path;
    protected SpriteRenderer? _sprite;
    protected Animator? _animator;
    public float t;
    internal int _currentPointIndex;
    public float CurrentHealth;
    private Dictionary<string, float>? _activeRangeMods;
    private Action? _despawn;

    // Towers subscribe and unsubscribe as enemies cross their ranges, many times a second: the subscribers
    // live in a list (a plain event would allocate a new invocation list on every change).
    private readonly List<EnemyDieEventHandler> _onDie = new(32); // towers watching it: room for a bend ringed with guns
    private EnemyDieEventHandler[] _dieRaise = new EnemyDieEventHandler[8];
    private int _dieRaising;

    public event EnemyDieEventHandler? OnDie
    {
        add
        {
            if (value is not null) _onDie.Add(value);
        }
        remove
        {
            if (value is null) return;
            int i = _onDie.LastIndexOf(value);
            if (i >= 0) _onDie.RemoveAt(i);
        }
    }

    /// <summary>Subscribers of <see cref="OnDie"/> now.</summary>
    public int DieSubscriberCount => _onDie.Count;

    /// <summary>Calls the subscribers present when the raise begins, in order; they may unsubscribe meanwhile.</summary>
    private void RaiseDie(bool teleported)
    {
        int n = _onDie.Count;
        if (n == 0) return;
        // A raise inside a raise (a handler killing the unit again) gets its own copy.
        var buffer = _dieRaising == 0 ? _dieRaise : new EnemyDieEventHandler[n];
        if (buffer.Length < n) buffer = _dieRaise = new EnemyDieEventHandler[Math.Max(n, buffer.Length * 2)];
        _onDie.CopyTo(buffer);
        _dieRaising++;
        try
        {
            for (int i = 0; i < n; i++) buffer[i](this, teleported);
        }
        finally
        {
            _dieRaising--;
            Array.Clear(buffer, 0, n);
        }
    }
    public event EnemyTeleportEventHandler? OnTeleport;

    /// <summary>Index of the point that starts the segment being driven.</summary>
    public int CurrentPointIndex => _currentPointIndex;

    public PathPoint[]? CurrentPath => _path;

    /// <summary>The object moved along the road and returned to the pool.</summary>
    protected SceneObject Root => RootObject ?? Owner;

    // The root's transform, kept: every physics step moves it, and reaching it through the root object cost
    // one more load from memory per unit of a crowd that no longer fits the caches.
    private Transform? _rootTransform;
    private Transform RootTransform => _rootTransform ??= Root.Transform;

    /// <summary>Looks up the unit's own animator and sprite and readies it, once, when the pool makes it.</summary>
    protected void Create()
    {
        _animator = GetComponent<Animator>();
        _sprite = GetComponent<SpriteRenderer>();
        Respawn(0f);
    }

    public void SetPath(PathPoint[] path) => _path = path;

    public void Respawn(float startTime)
    {
        CurrentHealth = NominalHealth;
        HealthBar?.SetValue(NominalHealth, NominalHealth);
        t = 0f;
        _currentPointIndex = 0;
        IsAlive = true;
        IsTeleporting = false;
        RealSpeed = NominalSpeed;
        SpeedRatio = 1f;
        Transform.LocalScale = Vector3.One;
        TeleportObject?.SetActive(false);
        _animator?.SetTrigger("Reset");
    }

    public void SetStartOrientationAndPosition(float startTime)
    {
        if (_path is null || _path.Length < 2) return;
        int i = _currentPointIndex;
        Transform.Rotation = Rotations.FromUpTo(_path[i + 1].Point - _path[i].Point);
        var p = MoveOn(ref _currentPointIndex, RealSpeed * startTime);
        RootTransform.Position = new Vector3(p, 0f);
    }

    /// <summary>The movement of one physics step; every kind calls it from its physics step.</summary>
    protected void MovementStep()
    {
        if (GameProcessManager.State != GameStates.PLAY || CurrentHealth <= 0f) return;
        if (_path is null || _path.Length < 2) return;
        var rootTransform = RootTransform;
        var p0 = rootTransform.Position;
        float d = Time.DeltaTime;
        var p = MoveOn(ref _currentPointIndex, RealSpeed * d);
        var p1 = new Vector3(p, 0f);
        rootTransform.Position = p1;

        var v = p1 - p0;
        if (v.X == 0f && v.Y == 0f) return; // standing still (at the end of the road): keep the heading
        float a = Transform.EulerZ;
        float b = Rotations.HeadingOf(v);
        Transform.Rotation = Rotations.FromEulerZ(Mathf.MoveTowardsAngle(a, b, RealSpeed * TurnRatePerSpeed * d));
    }

    /// <summary>
    /// Drives <paramref name="distRemain"/> along the road from the current point, carrying what is left
    /// of a finished segment into the next ones, and returns the new position.
    /// </summary>
    public Vector2 MoveOn(ref int index, float distRemain)
    {
        DistanceToBaseReal -= distRemain;
        var path = _path!;
        while (true)
        {
            if (index + 1 >= path.Length)
            {
                // Past the last segment (the base should have taken it): the unit waits at the end.
                t = 0f;
                var end = path[^1].Point;
                return new Vector2(end.X, end.Y);
            }
            var a = path[index];
            var b = path[index + 1];
            var c = index + 2 < path.Length ? path[index + 2] : null;
            bool turn = a.IsTurn && c is not null;
            var pa = new Vector2(a.Point.X, a.Point.Y);
            var pb = new Vector2(b.Point.X, b.Point.Y);
            var pc = c is null ? pb : new Vector2(c.Point.X, c.Point.Y);
            float length = turn ? Vector2.Distance(pa, pc) * Mathf.PI * 0.5f / Sqrt2 : Vector2.Distance(pa, pb);
            float tNew = length > 0f ? t + distRemain / length : 1f;
            if (tNew < 1f)
            {
                t = tNew;
                return turn ? CalculateSqrBezier(pa, pb, pc) : pa + (pb - pa) * Math.Clamp(t, 0f, 1f);
            }
            float leftover = distRemain - length * (1f - t);
            index += turn ? 2 : 1;
            t = 0f;
            distRemain = leftover;
        }
    }

    public Vector2 CalculateSqrBezier(Vector2 point1, Vector2 point2, Vector2 point3)
    {
        float u = 1f - t;
        return u * u * point1 + 2f * t * u * point2 + t * t * point3;
    }

    public override void TakeDamage(float damage, Vector3 direction)
    {
        if (!IsAlive || MathF.Abs(damage) < 0.01f) return;
        MatchStatistics.Damaged(MathF.Min(damage, CurrentHealth));
        CurrentHealth -= damage;
        HealthBar?.SetValue(CurrentHealth, NominalHealth);
        if (DamageSound is not null) AudioManager.GlobalAudioSource?.PlayOneShot(DamageSound, 1f);
        if (CurrentHealth <= 0f)
        {
            IsAlive = false;
            MatchStatistics.Killed(Kind);
            GameProcessManager.AddMoney(Reward);
            GameUIController.ShowMoneyTag(Transform.Position, Reward);
            RaiseDie(false);
            StartDeath();
            if (DeathSound is not null) AudioManager.GlobalAudioSource?.PlayOneShot(DeathSound, DeathSoundScale);
            FxManager.EmitCount(ExplosionParticlesName, Transform.Position, Transform.Rotation, ExplosionSize);
        }
        DamageEffects(direction);
    }

    public abstract void DamageEffects(Vector3 direction);

    public void StartDeath()
    {
        if (_animator is not null)
        {
            _animator.ResetTrigger("Die");
            _animator.SetTrigger("Die");
        }
        else Invoke(_despawn ??= Despawn, 0.1f);
    }

    public void Despawn()
    {
        _activeRangeMods?.Clear();
        SpeedRatio = 1f;
        IsTeleporting = false;
        Pools.Get(PoolNames.Enemies).Despawn(Root);
        _onDie.Clear();
        OnTeleport = null;
    }

    /// <summary>The unit entered the base: it takes lives and leaves at once, paying nothing.</summary>
    public void GetBase()
    {
        GameProcessManager.RemoveLife(Damage);
        IsAlive = false;
        RaiseDie(false);
        Despawn();
    }

    public virtual void Teleport()
    {
        if (CurrentHealth <= 0f) return;
        IsAlive = false;
        IsTeleporting = true;
        RaiseDie(true);
        if (_animator is not null) _animator.SetTrigger("Teleport");
        else MoveToStartPoint();
    }

    /// <summary>The kind's end of a teleport; must end by calling <see cref="CompleteTeleport"/>.</summary>
    public abstract void MoveToStartPoint();

    public void CompleteTeleport()
    {
        OnTeleport?.Invoke(this);
        Despawn();
    }

    public void AddSlowDown(string id, float value)
    {
        _activeRangeMods ??= new Dictionary<string, float>(4, StringComparer.Ordinal); // room for overlapping freeze fields
        _activeRangeMods.TryAdd(id, value);
        RecomputeSpeed();
    }

    public void RemoveSlowDown(string id)
    {
        _activeRangeMods ??= new Dictionary<string, float>(4, StringComparer.Ordinal); // room for overlapping freeze fields
        if (_activeRangeMods.Remove(id)) RecomputeSpeed();
    }

    /// <summary>The strongest slow-down alone counts; factors of 1 or more never speed the unit up.</summary>
    private void RecomputeSpeed()
    {
        float f = 1f;
        foreach (var v in _activeRangeMods!.Values)
            if (v < f) f = v;
        SpeedRatio = f;
        RealSpeed = f * NominalSpeed;
    }

    public void SpeedUp(float ratio)
    {
        SpeedRatio /= ratio;
        RealSpeed = SpeedRatio * NominalSpeed;
    }

    public void SetInitialHealth(float value)
    {
        CurrentHealth = value;
        HealthBar?.SetValue(value, NominalHealth);
    }

    /// <summary>Gives the body sprites consecutive drawing orders from <paramref name="currentIndex"/>; returns the next free one.</summary>
    public int SetSpritesOrder(int currentIndex)
    {
        for (int i = 0; i < EnemySprites.Length; i++) EnemySprites[i].SortingOrder = currentIndex + i;
        return (currentIndex + EnemySprites.Length) % SortingOrderWrap;
    }
}
