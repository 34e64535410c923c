/// <summary>
/// The first level's tutorial: a chain of steps that each pause the game, point at something and wait for one
/// action of the player. It is also the battle's gate: while it runs, every action of the player asks
/// <see cref="TryToInvokeEvent"/> first, and only the action the current step waits for goes ahead.
/// It switches itself off for good once the chain is played to its end or skipped, and it never runs once the
/// first level is won, unless the player asked in the settings to see it again ("TutorialReplay").
/// </summary>
public sealed class TutorialController : Component
{
    /// <summary>1 once the tutorial has been played to its end or skipped.</summary>
    public const string CompletedKey = "TutorialCompleted";

    /// <summary>1 when the player asked to see the tutorial again: it runs even after a win, and clears this when it ends.</summary>
    public const string ReplayKey = "TutorialReplay";

    /// <summary>Whatever the level, the tutorial is the first level's: once that is won it is not needed.</summary>
    public const string FirstLevel = "Level_01";

    /// <summary>Delays up to this count as none: the next step shows in the same frame.</summary>
    public const float NoDelay = 0.01f;

    /// <summary>Seconds of real time of one flash cycle of the progress text: there, a pause, back, a pause.</summary>
    public const float FlashBlend = 1f, FlashHold = 0.2f;

    public static bool IsActive;
    public static bool IsStepShowing;
    public static TutorialStepController? CurrentStep;
    public static TutorialController? CurrentTutorial;
    public static List<TutorialStepController> EventsChain = new();

    private float _currentTimeOut;
    private bool _started;
    private TutorialStepController? _sheduledStep;
    private float _sheduleDelta;
    private float _sheduleTime;
    private bool _sheduleLogged;
    private float _flashTime;

    public List<TutorialStepController> eventsChain = new();
    public float ShowTimeOut = 2f;
    public bool _testMode;
    public Text? _tutorialProgressText;
    public Color _startProgressColor = Color.White;
    public Color _endProgressColor = Color.White;

    static TutorialController() => StaticState.Register(() =>
    {
        IsActive = false;
        IsStepShowing = false;
        CurrentStep = null;
        CurrentTutorial = null;
        EventsChain = new List<TutorialStepController>();
    });

    /// <summary>The step scheduled to show after a delay, if any.</summary>
    public TutorialStepController? SheduledStep => _sheduledStep;

    /// <summary>Whether the tutorial should run at a level start, from what the store holds.</summary>
    public static bool ShouldRun(PreferencesStore store)
    {
        if (store.GetInt(ReplayKey) == 1) return true;
        if (store.GetInt(CompletedKey) == 1) return false;
        return (LevelStates)store.GetInt(ProgressManager.LevelPrefix + FirstLevel) != LevelStates.Completed;
    }

    protected override void Awake()
    {
        if (eventsChain.Count == 0) throw new InvalidOperationException($"The tutorial \"{Owner.Name}\" has no steps.");
        IsActive = true;
        IsStepShowing = false;
        foreach (var step in eventsChain) step.Prepare();
        EventsChain = eventsChain;
        CurrentStep = eventsChain[0];
        CurrentTutorial = this;
        var store = Owner.World?.Prefs;
        if (_testMode || store is null || !ShouldRun(store))
        {
            IsActive = false;
            Owner.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        if (CurrentTutorial != this) return;
        IsActive = false;
        IsStepShowing = false;
        CurrentTutorial = null;
        CurrentStep = null;
    }

    /// <summary>The gate: whether the action with this id may go ahead. The action the current step waits for
    /// moves the tutorial on; any other is refused while the tutorial runs.</summary>
    public static bool TryToInvokeEvent(string eventId)
    {
        if (!IsActive) return true;
        if (CurrentStep is not { } step || !step.Awaits(eventId)) return false;
        step.TutorialEventHandler(eventId);
        return true;
    }

    /// <summary>Moves the tutorial on when its current step waits for exactly this id (money amounts); gates nothing.</summary>
    public static void StartTutorialForce(string eventId)
    {
        if (!IsActive || CurrentStep is not { } step || !step.Awaits(eventId)) return;
        step.TutorialEventHandler(eventId);
    }

    /// <summary>Shows <paramref name="nextStep"/> after <paramref name="delta"/> seconds of game time; a new
    /// schedule replaces one still pending.</summary>
    public static void SheduleStep(TutorialStepController nextStep, float delta)
    {
        Log.Write("Sheduling");
        if (CurrentTutorial is not { } tutorial) return;
        tutorial._sheduledStep = nextStep;
        tutorial._sheduleDelta = delta;
        tutorial._sheduleTime = 0f;
        tutorial._sheduleLogged = false;
    }

    /// <summary>Moves the current step along the chain; past its last step the tutorial is complete.</summary>
    public static void GotoNextStep()
    {
        int i = CurrentStep is null ? -1 : EventsChain.IndexOf(CurrentStep);
        if (i >= 0 && i < EventsChain.Count - 1)
        {
            CurrentStep = EventsChain[i + 1];
            return;
        }
        CurrentTutorial?.Finish();
    }

    /// <summary>Bound to the skip button of every step: the player takes the level over at once, and the
    /// tutorial does not come back.</summary>
    public void Skip()
    {
        if (!IsActive || CurrentTutorial != this) return;
        if (IsStepShowing)
        {
            foreach (var step in eventsChain)
                if (step.Owner.ActiveSelf) step.HideWithoutNext();
        }
        Finish();
    }

    private void Finish()
    {
        IsActive = false;
        IsStepShowing = false;
        _sheduledStep = null;
        if (Owner.World?.Prefs is { } store)
        {
            store.SetInt(CompletedKey, 1);
            store.DeleteKey(ReplayKey);
            store.Save();
        }
        Owner.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_sheduledStep is { } sheduled && _sheduleDelta > NoDelay)
        {
            // Said once per schedule: the log is a file, and a schedule lasts many frames.
            if (!_sheduleLogged)
            {
                Log.Write("Step is sheduled");
                _sheduleLogged = true;
            }
            if (_sheduleDelta <= _sheduleTime)
            {
                Log.Write("Show sheduled step");
                _sheduledStep = null;
                sheduled.ShowStep();
            }
            _sheduleTime += dt;
        }
        if (!_started)
        {
            if (_currentTimeOut < ShowTimeOut) _currentTimeOut += dt;
            else
            {
                _started = true;
                // A first step its own event has shown already is not shown twice.
                if (CurrentStep is { IsWaitingToShow: true } first) first.ShowStep();
            }
        }
    }

    // The progress text flashes on real time, so it flashes while the step holds the game still.
    protected override void LateUpdate()
    {
        _flashTime = (_flashTime + Time.UnscaledDeltaTime) % (2f * (FlashBlend + FlashHold));
        if (_tutorialProgressText is not null) _tutorialProgressText.Color = FlashColor(_flashTime);
    }

    /// <summary>The progress text's colour <paramref name="t"/> seconds into a flash cycle.</summary>
    public Color FlashColor(float t)
    {
        float back = FlashBlend + FlashHold;
        float k = t < FlashBlend ? t / FlashBlend
            : t < back ? 1f
            : t < back + FlashBlend ? 1f - (t - back) / FlashBlend
            : 0f;
        return Color.Lerp(_startProgressColor, _endProgressColor, k);
    }
}
