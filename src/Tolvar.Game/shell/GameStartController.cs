/// <summary>
/// The start-up settings, once per run: the screen never sleeps, 60 frames a second, and the "High" quality
/// level on screens taller than 1080 pixels, "Normal" otherwise.
/// </summary>
public sealed class GameStartController : Component
{
    public static bool IsInitialized;
    public int TargetFPS = 60;
    public int ScreenHeightMaxQuality = 1080;

    static GameStartController() => StaticState.Register(() => IsInitialized = false);

    protected override void Awake() => Screen.NeverSleep = true;

    protected override void Start()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        App.TargetFrameRate = TargetFPS;
        int normal = 0, high = 0;
        var names = App.QualityNames;
        for (int i = 0; i < names.Count; i++)
        {
            if (names[i] == "Normal") normal = i;
            if (names[i] == "High") high = i;
        }
        App.SetQualityLevel(Screen.Height > ScreenHeightMaxQuality ? high : normal, true);
    }
}
