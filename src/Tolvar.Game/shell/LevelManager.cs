namespace Tolvar;

/// <summary>
/// Where the game goes next: the menu, a level, or the current level again. Keeps the name of the scene last
/// asked for (match control saves progress under it) and the flag that opens the menu on the level map.
/// Every move sets the time scale back to 1 first, so the fades run even after a paused match.
/// </summary>
public static class LevelManager
{
    /// <summary>The menu's scene: the main screen, the map and the hangar.</summary>
    public const string MenuSceneName = "Main";

    public static string BaseLevelName = "Game";
    public static string CurrentLevel = string.Empty;
    public static bool LoadMap;

    static LevelManager() => StaticState.Register(() =>
    {
        BaseLevelName = "Game";
        CurrentLevel = string.Empty;
        LoadMap = false;
    });

    public static void LoadMenuLevel(string name) => Load(name);

    public static void LoadCurrentPlayableLevel(string name) => Load(name);

    // A request while a load runs (a second click on the way out) is dropped whole: the current level's
    // name stays that of the scene on its way in.
    private static void Load(string name)
    {
        var loader = SceneLoader.Instance;
        if (loader.IsLoading) return;
        Time.TimeScale = 1f;
        CurrentLevel = name;
        loader.LoadLevel(name, true);
    }

    public static void ResetLevel() => LoadCurrentPlayableLevel(CurrentLevel);
}
