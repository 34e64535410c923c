using System.Globalization;

/// <summary>
/// Tells the player that progress could not be written to the disk ("Progress could not be saved: the
/// reason"), over every scene, for as long as it stays unsaved: the store keeps the writes and tries again
/// at the next save, and the notice goes once a save works. It lives for the whole run, like the scene
/// loader, and reads the store's state each frame, so it needs no one to call it.
/// </summary>
public sealed class UISaveNoticeController : Component
{
    public const string ObjectName = "#SaveNotice";

    internal static UISaveNoticeController? _instance;

    /// <summary>The notice itself, shown only while a save has failed.</summary>
    public SceneObject? Panel;
    public Text? Message;
    public Text? Retry;

    private string? _shownProblem;
    private string? _shownLanguage;

    static UISaveNoticeController() => StaticState.Register(() => _instance = null);

    /// <summary>Whether the run's notice exists.</summary>
    public static bool IsLive => _instance is not null && !_instance.IsDestroyed;

    /// <summary>Whether the notice is up.</summary>
    public bool IsShowing => Panel is not null && Panel.ActiveSelf;

    protected override void Awake()
    {
        _instance = this;
        if (Owner.Parent is null) Owner.DontDestroyOnLoad();
        Panel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Update()
    {
        if (Owner.World is not { } world) return;
        string? problem = world.Prefs.IsDirty ? world.Prefs.SaveProblem : null;
        string language = world.Localization.CurrentLanguage;
        if (problem == _shownProblem && (problem is null || language == _shownLanguage)) return;
        _shownProblem = problem;
        _shownLanguage = language;
        if (problem is null)
        {
            Panel?.SetActive(false);
            return;
        }
        if (Message is not null) Message.Value = Fill(Localization.Text("SAVE_FAILED"), problem);
        if (Retry is not null) Retry.Value = Localization.Text("SAVE_FAILED_RETRY");
        Panel?.SetActive(true);
    }

    /// <summary>The text with the reason in its {0}; a translation with broken braces still shows both.</summary>
    private static string Fill(string text, string reason)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, reason);
        }
        catch (FormatException)
        {
            return text + " " + reason;
        }
    }
}
