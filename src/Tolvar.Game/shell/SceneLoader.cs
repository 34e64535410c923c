using System.Collections;

/// <summary>
/// Loads scenes in the background behind a full-screen cover that fades in and out. From the menu it shows
/// the loading scene (with a tip) while the target loads; the target is only switched on once the cover is
/// opaque, so the change of scenes is never seen. It lives for the whole run.
/// </summary>
public sealed class SceneLoader : Component
{
    public const string ObjectName = "#SceneLoader";

    internal static SceneLoader? _instance;
    public string _levelLoaderName = string.Empty;
    public float _transitionTime = 0.35f;
    public SceneObject? _loaderCanvas;
    public RawImage? _loaderSprite;

    private Action<SceneLoadOperation>? _fadeOutFinal;
    private bool _busy;

    static SceneLoader() => StaticState.Register(() => _instance = null);

    /// <summary>The live loader; one without a cover is made when none exists.</summary>
    public static SceneLoader Instance
    {
        get
        {
            if (_instance is not null && !_instance.IsDestroyed) return _instance;
            var o = new SceneObject(ObjectName);
            o.AddComponent<SceneLoader>();
            return _instance!;
        }
    }

    /// <summary>Whether a loader is live (one made on demand has no cover).</summary>
    public static bool IsLive => _instance is not null && !_instance.IsDestroyed;

    /// <summary>Whether a load sequence is under way (from its start to the end of its last fade).</summary>
    public bool IsLoading => _busy;

    /// <summary>Whether the cover is showing (from the start of a fade in to the end of the next fade out).</summary>
    public bool IsCovering => _loaderCanvas is not null && _loaderCanvas.ActiveSelf;

    protected override void Awake()
    {
        _instance = this;
        if (Owner.Parent is null) Owner.DontDestroyOnLoad();
        _loaderCanvas?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void LoadLevel(string levelName, bool withLevelLoader) => LoadLevels(new[] { levelName }, withLevelLoader);

    /// <summary>Starts the load sequence. A request while one runs (a second click on the way out) is dropped:
    /// the first sequence already leaves the scene it was asked from. With <paramref name="coveredAtOnce"/> the
    /// cover stands opaque from the first frame instead of fading in: for a scene with nothing to fade away
    /// from (the boot's bare backdrop), where the fade would only keep the player waiting.</summary>
    public void LoadLevels(string[] levelsName, bool withLevelLoader, bool coveredAtOnce = false)
    {
        if (_busy)
        {
            Log.Write($"A scene load is already under way; \"{string.Join(", ", levelsName)}\" is not loaded.");
            return;
        }
        _busy = true;
        if (coveredAtOnce)
        {
            SetAlpha(1f);
            _loaderCanvas?.SetActive(true);
        }
        StartRoutine(LoadLevelsRoutine(levelsName, withLevelLoader));
    }

    private void SetAlpha(float a)
    {
        if (_loaderSprite is not null) _loaderSprite.Color = _loaderSprite.Color with { A = a };
    }

    // The cover belongs to the shell, not to the match: it fades on real time, so a pause pressed while it
    // still fades off a new level cannot leave it hanging half-way over the battle, eating every tap.
    private float Step() => _transitionTime > 0f ? Time.UnscaledDeltaTime / _transitionTime : 1f;

    private IEnumerator FadeIn()
    {
        if (IsCovering && _loaderSprite is { Color.A: >= 1f }) yield break; // covered already
        SetAlpha(0f);
        _loaderCanvas?.SetActive(true);
        float a = 0f;
        while (a < 1f)
        {
            a = MathF.Min(1f, a + Step());
            SetAlpha(a);
            yield return null;
        }
    }

    private IEnumerator FadeOut()
    {
        float a = 1f;
        while (a > 0f)
        {
            a = MathF.Max(0f, a - Step());
            SetAlpha(a);
            yield return null;
        }
        _loaderCanvas?.SetActive(false);
    }

    private IEnumerator LoadLevelsRoutine(string[] levelsName, bool withLevelLoader)
    {
        if (levelsName.Length == 0)
        {
            _busy = false;
            yield break;
        }
        string target = levelsName[^1];
        if (withLevelLoader && !string.IsNullOrEmpty(_levelLoaderName))
        {
            yield return StartRoutine(FadeIn());
            yield return Scenes.LoadAsync(_levelLoaderName, LoadSceneMode.Single);
            yield return StartRoutine(FadeOut());
        }
        for (int i = 0; i < levelsName.Length - 1; i++)
            yield return Scenes.LoadAsync(levelsName[i], LoadSceneMode.Additive);
        var op = Scenes.LoadAsync(target, LoadSceneMode.Single);
        _fadeOutFinal ??= FadeOutFinal;
        op.Completed += _fadeOutFinal;
        op.AllowSceneActivation = false;
        while (op.Progress < 0.9f) yield return null;
        yield return StartRoutine(FadeIn());
        op.AllowSceneActivation = true;
        yield return null;
    }

    private void FadeOutFinal(SceneLoadOperation op)
    {
        if (_fadeOutFinal is not null) op.Completed -= _fadeOutFinal;
        StartRoutine(FinalFade());
    }

    private IEnumerator FinalFade()
    {
        yield return StartRoutine(FadeOut());
        _busy = false;
    }
}
