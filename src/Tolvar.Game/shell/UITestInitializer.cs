/// <summary>
/// For trying the campaign: at creation it can empty the whole store, complete the first level, or complete
/// levels 1 to 20 with three stars. It is only put in the menu when the command line asks for it.
/// </summary>
public sealed class UITestInitializer : Component
{
    public const int LastLevel = 20;

    private static bool _requested;

    public bool delete;
    public bool complete1stLevel;
    public bool completeAllLevels;

    static UITestInitializer() => StaticState.Register(() => _requested = false);

    /// <summary>Set by --debug-complete-levels: the menu then completes every level when it opens.</summary>
    public static bool Requested
    {
        get => _requested;
        set => _requested = value;
    }

    protected override void Awake()
    {
        if (delete) Prefs.DeleteAll();
        var progress = ProgressManager.Instance;
        if (complete1stLevel) progress.SetLevelState(LevelNames.Of(1), LevelStates.Completed);
        if (!completeAllLevels) return;
        for (int n = 1; n <= LastLevel; n++)
        {
            progress.SetLevelState(LevelNames.Of(n), LevelStates.Completed);
            progress.SetLevelScore(LevelNames.Of(n), 3);
        }
    }
}
