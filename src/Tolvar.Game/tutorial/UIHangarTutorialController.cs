/// <summary>
/// The menu's one-time hint towards the hangar. It shows once the first level is won and until the player
/// buys something in the hangar or wins the second level; after either it never shows again. Whether it
/// shows is decided when the menu scene starts.
/// </summary>
public sealed class UIHangarTutorialController : Component
{
    public const string CompletedKey = "MenuTutorialCompleted";
    public const string FirstLevel = "Level_01", SecondLevel = "Level_02";

    /// <summary>Whether the hint is up.</summary>
    public bool IsShown => Owner.ActiveSelf;

    protected override void Start() => Owner.SetActive(ShouldShow());

    /// <summary>The first level won, the second not yet, and the hint not completed.</summary>
    public static bool ShouldShow()
    {
        var progress = ProgressManager.Instance;
        return progress.GetLevelState(FirstLevel) == LevelStates.Completed
            && progress.GetLevelState(SecondLevel) != LevelStates.Completed
            && Prefs.GetInt(CompletedKey, 0) != 1;
    }

    /// <summary>The player did what the hint asked: it is put away for good.</summary>
    public void CompleteTutorial()
    {
        if (!IsShown) return;
        Prefs.SetInt(CompletedKey, 1);
        // Saved at once: a purchase has already saved its own writes, and a hint that came back after a
        // crash would point at something already done.
        Prefs.Save();
        Owner.SetActive(false);
    }
}
