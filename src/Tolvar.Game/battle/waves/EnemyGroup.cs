namespace Tolvar;

/// <summary>
/// A column of enemies of one kind on one road: <see cref="Count"/> enemies, one every <see cref="Delta"/>
/// seconds, from <see cref="StartTime"/> after its wave starts. It follows each enemy until it dies or reaches
/// the base; a teleported enemy is replaced at the start of the road with the health it had left. A late
/// frame launches a late enemy further along the road, so the column keeps its spacing.
/// </summary>
[Serializable]
public sealed class EnemyGroup
{
    public float StartTime;
    public float Delta = 0.2f;
    public PathController? Path;
    public EnemyType Type;
    public int Count;
    public bool IsStarted;
    public bool IsEnded;
    internal float _pathLength;
    internal float _currentTime;
    internal int _enemyLaunched;
    internal int _enemyDied;
    private readonly HashSet<EnemyBaseController> _enemies = new();
    private EnemyDieEventHandler? _onDie;
    private EnemyTeleportEventHandler? _onTeleport;

    public event FinishEventHandler? OnFinish;

    public int Launched => _enemyLaunched;
    public int Died => _enemyDied;

    private EnemyDieEventHandler DieHandler => _onDie ??= EnemyDie;
    private EnemyTeleportEventHandler TeleportHandler => _onTeleport ??= OnEnemyTeleport;

    public void Start()
    {
        _currentTime = 0f;
        IsStarted = true;
        IsEnded = false;
        _enemies.EnsureCapacity(Count); // the whole group, before the first launch
    }

    public void Process()
    {
        float g = _currentTime;
        int k = _enemyLaunched;
        if (k < Count && g - Delta * (k - 1) >= Delta)
        {
            _enemyLaunched = k + 1;
            var enemy = Path is null ? null : TemplateManager.CreateEnemy(Type, Path, g - Delta * k);
            if (enemy is null)
            {
                // No road or no template for the kind: count it as gone so the level can still end.
                _enemyDied++;
            }
            else
            {
                ScenarioController.CurrentLayerIndex = enemy.SetSpritesOrder(ScenarioController.CurrentLayerIndex);
                Follow(enemy);
            }
        }
        _currentTime = g + Time.DeltaTime;
        if (_enemyDied >= Count && !IsEnded)
        {
            IsEnded = true;
            OnFinish?.Invoke();
        }
    }

    private void Follow(EnemyBaseController enemy)
    {
        enemy.OnDie += DieHandler;
        enemy.OnTeleport += TeleportHandler;
        _enemies.Add(enemy);
    }

    public void EnemyDie(EnemyBaseController enemy, bool teleported)
    {
        if (!teleported)
        {
            _enemyDied++;
            enemy.OnTeleport -= TeleportHandler;
        }
        enemy.OnDie -= DieHandler;
    }

    public void OnEnemyTeleport(EnemyBaseController enemy) => TeleportEnemy(enemy);

    public void TeleportEnemy(EnemyBaseController enemy)
    {
        enemy.OnTeleport -= TeleportHandler;
        var replacement = Path is null ? null : TemplateManager.CreateEnemy(Type, Path, 0f);
        if (replacement is null)
        {
            _enemyDied++;
            return;
        }
        replacement.SetInitialHealth(enemy.CurrentHealth);
        ScenarioController.CurrentLayerIndex = replacement.SetSpritesOrder(ScenarioController.CurrentLayerIndex);
        Follow(replacement);
    }

    public void ClearEnemiesEvents()
    {
        foreach (var e in _enemies)
        {
            e.OnDie -= DieHandler;
            e.OnTeleport -= TeleportHandler;
        }
        _enemies.Clear();
    }
}
