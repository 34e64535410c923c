namespace Tolvar.Content;

/// <summary>
/// The level that plays itself behind the main screen: one of the campaign levels the player has opened,
/// built without its interface, match control or sound (nothing it does is saved), played by the autoplayer
/// with the towers the player owns, under a camera that drifts slowly over it. It is a scene of its own,
/// loaded beside the menu, so that when its match ends it is closed whole and the next one is loaded.
/// </summary>
public static class MenuBackdrop
{
    public const string SceneName = "MenuBackdrop";

    private static string _level = LevelNames.Of(1);

    static MenuBackdrop() => StaticState.Register(() => _level = LevelNames.Of(1));

    /// <summary>The level the next load of the backdrop builds.</summary>
    public static string Level
    {
        get => _level;
        set => _level = value;
    }

    public static void Register(SceneManager scenes) => scenes.Register(SceneName, scene =>
    {
        if (CampaignLevels.TryLoad(_level, out _) is { } level) LevelScene.Build(level, backdrop: true);
    });

    /// <summary>A plain camera over the level, moved by <see cref="MenuBackdropCamera"/>.</summary>
    public static void BuildCamera(LevelData level)
    {
        var cam = new SceneObject("Main Camera");
        cam.AddComponent<Camera>(c => c.BackgroundColor = Color.FromHex("#3C5A2E"));
        float s = level.TileWorldSize;
        var min = level.CellCenter(0, 0) - new Vector2(s / 2f);
        var max = level.CellCenter(level.Width - 1, level.Height - 1) + new Vector2(s / 2f);
        cam.AddComponent<MenuBackdropCamera>(m => m.Bounds = new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y));
    }

    public static void AttachPlayer(LevelData level, TowerPlacingController placer)
    {
        var player = Autoplayer.Attach(level, placer);
        player.QuitAtEnd = false;
        player.Report = false;
    }
}

/// <summary>
/// Drifts the backdrop's camera over the level on a slow loop, a little closer than the whole level, and
/// never past its edges.
/// </summary>
public sealed class MenuBackdropCamera : Component
{
    /// <summary>Share of the level's height (or width, on a narrow screen) in view.</summary>
    public const float Zoom = 0.8f;

    /// <summary>Seconds of one loop across the level.</summary>
    public const float Period = 70f;

    public Rect Bounds;
    private Camera? _camera;
    private float _clock;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        _clock += Time.UnscaledDeltaTime;
        Place();
    }

    private void Place()
    {
        if (_camera is null) return;
        float aspect = _camera.Aspect;
        float half = MathF.Min(Bounds.Height * 0.5f, Bounds.Width * 0.5f / aspect) * Zoom;
        _camera.OrthographicSize = half;
        float roomX = MathF.Max(0f, Bounds.Width * 0.5f - half * aspect);
        float roomY = MathF.Max(0f, Bounds.Height * 0.5f - half);
        float a = _clock / Period * MathF.Tau;
        var c = Bounds.Center + new Vector2(MathF.Sin(a) * roomX, MathF.Sin(a * 2f) * roomY * 0.8f);
        Transform.Position = new Vector3(c, -10f);
    }
}

/// <summary>
/// In the menu: loads the backdrop level a few frames after the menu appears, fades the main screen's veil
/// from opaque to its dimming once the level is there, and when the level's match is over closes it and
/// loads another. It leaves the match state clean for the next real level.
/// </summary>
public sealed class MenuBackdropController : Component
{
    /// <summary>Frames the menu shows alone first, so it appears at once.</summary>
    public const int WaitFrames = 3;

    /// <summary>Seconds the finished match stays before the next one.</summary>
    public const float RestartDelay = 3f;

    public Image? Dim;
    public float DimAlpha = MainScreen.DimAlpha;

    private int _frames;
    private SceneLoadOperation? _load;
    private Scene? _scene;
    private float _overFor;

    /// <summary>The backdrop's scene while it is loaded.</summary>
    public Scene? Backdrop => _scene;

    protected override void Update()
    {
        if (_load is null && _scene is null)
        {
            if (++_frames >= WaitFrames) Load();
            return;
        }
        if (_scene is null || GameProcessManager.State != GameStates.GAMEOVER) return;
        _overFor += Time.UnscaledDeltaTime;
        if (_overFor >= RestartDelay) Restart();
    }

    private void Load()
    {
        if (!Scenes.IsRegistered(MenuBackdrop.SceneName)) return;
        MenuBackdrop.Level = Choose();
        GameProcessManager.Reset();
        _load = Scenes.LoadAsync(MenuBackdrop.SceneName, LoadSceneMode.Additive);
        _load.Completed += Loaded;
    }

    private void Loaded(SceneLoadOperation op)
    {
        op.Completed -= Loaded;
        _load = null;
        if (IsDestroyed || op.Scene is null) return;
        _scene = op.Scene;
        // Enemies and shots the level spawns from its pools go with its scene.
        Owner.World!.Scenes.SetActiveScene(_scene);
        _overFor = 0f;
        if (Dim is not null) Tween.Alpha(Dim, DimAlpha, 0.8f);
    }

    private void Restart()
    {
        var world = Owner.World!;
        if (_scene is not null)
        {
            world.Scenes.SetActiveScene(Owner.Scene!);
            world.Scenes.Unload(_scene);
        }
        _scene = null;
        _frames = 0;
        if (Dim is not null) Dim.Color = Dim.Color with { A = 1f };
    }

    protected override void OnDestroy() => GameProcessManager.Reset();

    /// <summary>One of the levels the player has opened (the first level when none is yet), at random.</summary>
    private static string Choose()
    {
        var progress = ProgressManager.Instance;
        var open = new List<string>();
        foreach (var level in MapData.All.Levels)
            if (progress.GetLevelState(level.Name) != LevelStates.Closed && CampaignLevels.IsPlayable(level.Name)) open.Add(level.Name);
        return open.Count == 0 ? MapData.All.Levels[0].Name : open[Rng.Range(0, open.Count)];
    }
}
