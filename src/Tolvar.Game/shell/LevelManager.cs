namespace Tolvar;

/// <summary>
/// Where the game goes next: the menu, a level, or the current level again. Keeps the name of the scene last
/// asked for (match control saves progress under it) and the flag that opens the menu on the level map.
/// Every move sets the time scale back to 1 first, so the fades run even after a paused match.
/// </summary>
public static class LevelManager
{
    public static string BaseLevelName = "Game";
    public static string CurrentLevel = string.Empty;
    public static bool LoadMap;

    static LevelManager() => StaticState.Register(() =>
    {
        BaseLevelName = "Game";
        CurrentLevel = string.Empty;
        LoadMap = false;
    });

    public static void LoadMenuLevel(string name)
    {
        Time.TimeScale = 1f;
        CurrentLevel = name;
        SceneLoader.Instance.LoadLevel(name, true);
    }

    public static void LoadCurrentPlayableLevel(string name)
    {
        Time.TimeScale = 1f;
        CurrentLevel = name;
        SceneLoader.Instance.LoadLevel(name, true);
    }

    public static void ResetLevel() => LoadCurrentPlayableLevel(CurrentLevel);
}
