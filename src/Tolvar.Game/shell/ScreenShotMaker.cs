using System.Globalization;

/// <summary>
/// Saves a screenshot into the data folder while P is held, at most one every 3 seconds, as "screen" and a
/// random number. It keeps itself across scene loads; one is made for the run when the first scene opens.
/// </summary>
public sealed class ScreenShotMaker : Component
{
    public const string ObjectName = "ScreenShotMaker";
    public const float Interval = 3f;

    private static ScreenShotMaker? _instance;
    private float _lastCapture = float.NegativeInfinity;

    static ScreenShotMaker() => StaticState.Register(() => _instance = null);

    /// <summary>Where the last screenshot was asked to go.</summary>
    public string? LastPath { get; private set; }

    /// <summary>Makes the run's screenshot maker if there is none.</summary>
    public static ScreenShotMaker Ensure()
    {
        if (_instance is not null && !_instance.IsDestroyed) return _instance;
        var o = new SceneObject(ObjectName);
        return o.AddComponent<ScreenShotMaker>();
    }

    protected override void Awake()
    {
        _instance = this;
        if (Owner.Parent is null) Owner.DontDestroyOnLoad();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        if (!Hotkeys.Screenshot.Held) return;
        float now = Time.RealtimeSinceStartup;
        if (now - _lastCapture < Interval) return;
        _lastCapture = now;
        Capture();
    }

    /// <summary>Asks the host to save the next frame as "screen" + a number from 0 to 9999999 + ".png".</summary>
    public void Capture()
    {
        string folder = string.IsNullOrEmpty(App.DataPath) ? Directory.GetCurrentDirectory() : App.DataPath;
        string name = "screen" + Rng.Range(0, 10000000).ToString(CultureInfo.InvariantCulture) + ".png";
        LastPath = Path.Join(folder, name);
        App.CaptureScreenshot(LastPath);
    }
}
