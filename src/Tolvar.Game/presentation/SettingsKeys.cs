/// <summary>
/// The settings' keys in the preferences store (the campaign's keys are <see cref="ProgressManager"/>'s, the
/// language's <see cref="AppSettings.LanguageKey"/>). All are written by the settings screen and saved at once:
/// <list type="bullet">
/// <item>"MusicVolume", "EffectsVolume": float 0 to 1; the players read 1 when absent, the sliders show 0.7.</item>
/// <item>"Fullscreen": int, 1 for borderless full screen, 0 (or absent) for a window.</item>
/// <item>"FrameLimit": int, frames per second: 60 (also when absent or unknown), 120, 0 for no limit, -1 to follow the monitor.</item>
/// <item>"PauseOnFocusLoss": int, 1 (also when absent) pauses a battle when the window loses focus, 0 does not.</item>
/// <item>"TripleSpeed": int, 1 gives the battle's speed button (and F) a third step, 3×; 0 (or absent) keeps 1× and 2×.</item>
/// <item>"TutorialCompleted", "MenuTutorialCompleted": int flags of the tutorials, set to 0 to see them again.</item>
/// <item>"TutorialReplay": int, 1 asks the first level to run its tutorial again at its next start, even when won.</item>
/// </list>
/// </summary>
public static class SettingsKeys
{
    public const string MusicVolume = "MusicVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string Fullscreen = "Fullscreen";
    public const string FrameLimit = "FrameLimit";
    public const string PauseOnFocusLoss = "PauseOnFocusLoss";
    public const string TripleSpeed = "TripleSpeed";
    public const string TutorialCompleted = "TutorialCompleted";
    public const string MenuTutorialCompleted = "MenuTutorialCompleted";
    public const string TutorialReplay = "TutorialReplay";
}
