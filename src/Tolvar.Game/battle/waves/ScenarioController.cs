using System.Globalization;

/// <summary>
/// The level's main loop: starts each wave once its delay has run out, runs the current wave every frame,
/// keeps the wave counter and the banner up to date, and ends the match three seconds after the lives run
/// out (lost) or after the last wave is over (won). Waves never overlap.
/// </summary>
public sealed class ScenarioController : Component
{
    public const float EndDelay = 3f;

    internal static int _currentEnemy;
    internal static ScenarioController? _currentScenarioController;
    public static int CurrentLayerIndex;

    public NewWaveTextController? WaveTextController;
    public Text? WavesInfo;
    public List<EnemyWave> Waves = new();

    private EnemyWave? _currentWave;
    private EnemyWave? _nextWave;
    private float _sinceLastWaveTime;
    private int _finishedWaves;
    private int _index = -1;
    private bool _isFinished;
    private FinishEventHandler? _finishWave;
    private int _counterShown = 1;
    private readonly LanguageWatch _language;

    public ScenarioController() => _language = new LanguageWatch(() => SetCounter(_counterShown));

    static ScenarioController() => StaticState.Register(() =>
    {
        _currentEnemy = 0;
        _currentScenarioController = null;
        CurrentLayerIndex = 0;
    });

    /// <summary>Waves that are over in the level being played.</summary>
    public static int CurrentWave => _currentScenarioController?._finishedWaves ?? 0;

    /// <summary>The driver of the level being played, if any.</summary>
    public static ScenarioController? Current => _currentScenarioController;

    public int FinishedWaves => _finishedWaves;
    public int StartedWaves => Math.Min(_index + 1, Waves.Count);
    public bool IsFinished => _isFinished;

    private FinishEventHandler FinishWaveHandler => _finishWave ??= FinishWave;

    protected override void Start()
    {
        _currentScenarioController = this;
        _currentEnemy = 0;
        CurrentLayerIndex = 0;
        SetCounter(1);
        _language.Start();
        if (Waves.Count > 0)
        {
            _currentWave = null;
            _nextWave = Waves[0];
        }
        _finishedWaves = 0;
        foreach (var w in Waves)
        {
            w.OnFinish += FinishWaveHandler;
            w.Init();
        }
    }

    protected override void Update()
    {
        if (GameProcessManager.State != GameStates.PLAY) return;
        float dt = Time.DeltaTime;
        if (_index == -1 || (_currentWave?.IsOver ?? true))
        {
            if (_nextWave is not null && _sinceLastWaveTime >= _nextWave.DeltaTimeSinceLastWave)
            {
                _index++;
                if (_index < Waves.Count)
                {
                    WaveTextController?.Show(_index + 1);
                    SetCounter(_index + 1);
                    _currentWave = Waves[_index];
                    _sinceLastWaveTime = 0f;
                }
                if (_index < Waves.Count - 1) _nextWave = Waves[_index + 1];
            }
            _sinceLastWaveTime += dt;
        }
        if (_currentWave is not null && !_currentWave.IsOver) _currentWave.Process();
        if (GameProcessManager.Lifes <= 0 && !_isFinished)
        {
            Invoke(Lose, EndDelay);
            _isFinished = true;
        }
        if (_finishedWaves >= Waves.Count && !_isFinished)
        {
            Invoke(Win, EndDelay);
            _isFinished = true;
        }
    }

    private void SetCounter(int number)
    {
        _counterShown = number;
        if (WavesInfo is null) return;
        WavesInfo.Value = Localization.Text("GAME_WAVES") + " " + number.ToString(CultureInfo.InvariantCulture) + "/"
            + Waves.Count.ToString(CultureInfo.InvariantCulture);
    }

    public void Win() => GameProcessManager.WinGame();

    public void Lose() => GameProcessManager.LoseGame();

    public void FinishWave()
    {
        _finishedWaves++;
        Log.Write(_finishedWaves.ToString(CultureInfo.InvariantCulture));
    }

    public static int GetCurrentIndex() => ++_currentEnemy;

    protected override void OnDestroy()
    {
        _language.Stop();
        foreach (var w in Waves)
        {
            w.ClearGroupsEvents();
            w.OnFinish -= FinishWaveHandler;
        }
        if (_currentScenarioController == this) _currentScenarioController = null;
    }
}
