using System.Globalization;

/// <summary>
/// The level's main loop: starts each wave once its delay has run out, runs the current wave every frame,
/// keeps the wave counter and the banner up to date, and ends the match three seconds after the lives run
/// out (lost) or after the last wave is over (won). Waves never overlap. While the field waits for the next
/// wave the player may call it at once, for a bonus for the time saved.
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

    /// <summary>Money per whole second saved by calling a wave early, times the called wave's number (level data).</summary>
    public int CallEarlyBonus = 1;

    private EnemyWave? _currentWave;
    private EnemyWave? _nextWave;
    private float _sinceLastWaveTime;
    private int _finishedWaves;
    private int _index = -1;
    private bool _isFinished;
    private FinishEventHandler? _finishWave;
    private int _counterShown = 1;
    private int _wavesCalledEarly;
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

    /// <summary>Waves the player called before their delay ran out in this match.</summary>
    public int WavesCalledEarly => _wavesCalledEarly;

    /// <summary>A wave was called early: its 1-based number and the bonus paid for it.</summary>
    public event WaveCalledHandler? OnWaveCalled;

    /// <summary>No wave is running and another is still to come: the field waits for it.</summary>
    public bool IsWaitingForWave =>
        !_isFinished && _index + 1 < Waves.Count && (_index == -1 || (_currentWave?.IsOver ?? true));

    /// <summary>The wave that comes next (the one after the running wave), or null after the last has started.</summary>
    public EnemyWave? UpcomingWave => _index + 1 < Waves.Count ? Waves[_index + 1] : null;

    /// <summary>The 1-based number of <see cref="UpcomingWave"/>.</summary>
    public int UpcomingWaveNumber => _index + 2;

    /// <summary>Game seconds until the next wave starts by itself while the field waits for it; 0 otherwise.</summary>
    public float TimeToNextWave => IsWaitingForWave && _nextWave is not null
        ? MathF.Max(0f, _nextWave.DeltaTimeSinceLastWave - _sinceLastWaveTime)
        : 0f;

    /// <summary>The bonus for calling wave <paramref name="waveNumber"/> with <paramref name="secondsLeft"/> of its
    /// delay left: <paramref name="perSecond"/> for every whole second saved, times the wave's number.</summary>
    public static int EarlyCallBonus(float secondsLeft, int waveNumber, int perSecond) =>
        secondsLeft <= 0f ? 0 : (int)MathF.Floor(secondsLeft) * waveNumber * perSecond;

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
        _wavesCalledEarly = 0;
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
            if (_nextWave is not null && _sinceLastWaveTime >= _nextWave.DeltaTimeSinceLastWave) StartNextWave();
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

    private void StartNextWave()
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

    /// <summary>
    /// "Call now" and the key N: while the field waits for the next wave and the match runs, starts it at once
    /// and pays <see cref="EarlyCallBonus"/> for the whole seconds of its delay that were left. Refused (false)
    /// while paused, while a wave runs, after the last has started, and while a tutorial step waits for
    /// something else.
    /// </summary>
    public bool CallNextWave()
    {
        if (GameProcessManager.State != GameStates.PLAY || !IsWaitingForWave) return false;
        if (!TutorialController.TryToInvokeEvent("CallWave")) return false;
        int number = _index + 2;
        int bonus = EarlyCallBonus(TimeToNextWave, number, CallEarlyBonus);
        StartNextWave();
        _wavesCalledEarly++;
        if (bonus > 0) GameProcessManager.AddMoney(bonus);
        OnWaveCalled?.Invoke(number, bonus);
        return true;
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
