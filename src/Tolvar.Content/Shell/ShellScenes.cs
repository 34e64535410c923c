using System.Globalization;

namespace Tolvar.Content;

/// <summary>
/// The scenes around the levels: the first scene (start-up settings, the scene loader with its cover, the
/// boot loader that goes on to "Main"), the loading scene with its tip, and "Main" — for now a plain list of
/// the levels that starts them through the scene flow, until the real menu replaces it.
/// </summary>
public static class ShellScenes
{
    public const string Boot = "Boot";
    public const string Loading = "Loading";
    public const string Main = "Main";

    /// <summary>Seconds of one fade of the cover.</summary>
    public const float TransitionTime = 0.35f;

    /// <summary>The loading scene's tips, by key.</summary>
    public static readonly string[] Tips =
    {
        "TIP_01", "TIP_02", "TIP_03", "TIP_04", "TIP_05", "TIP_06", "TIP_07", "TIP_08", "TIP_09", "TIP_10",
    };

    public static readonly Color Backdrop = Color.FromHex("#141A21");

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(Boot, _ => BuildBoot());
        scenes.Register(Loading, _ => BuildLoading());
        scenes.Register(Main, _ => BuildMain());
    }

    public static void BuildBoot()
    {
        Backdrop2D("Boot Camera");
        var settings = new SceneObject("GameStart");
        settings.AddComponent<GameStartController>();
        BuildSceneLoader();
        var boot = new SceneObject("Apploader");
        boot.AddComponent<Apploader>(a => a._scenesToLoad = new[] { Main });
    }

    /// <summary>The run's scene loader: a root that survives scene loads, its black cover on the topmost canvas.</summary>
    public static SceneLoader BuildSceneLoader()
    {
        var root = new SceneObject(SceneLoader.ObjectName);
        var cover = new SceneObject("Cover", root);
        cover.AddComponent<Canvas>(c => c.SortOrder = 1000);
        var picture = new SceneObject("Picture", cover);
        picture.AddComponent<RectTransform>().Stretch();
        var image = picture.AddComponent<RawImage>(r => r.Color = new Color(0.02f, 0.03f, 0.04f, 1f));
        return root.AddComponent<SceneLoader>(l =>
        {
            l._levelLoaderName = Loading;
            l._transitionTime = TransitionTime;
            l._loaderCanvas = cover;
            l._loaderSprite = image;
        });
    }

    /// <summary>
    /// The run's notice that progress could not be saved: a panel under the top bar, above every other canvas
    /// (the cover included, so it stays readable through a scene change), that lets taps through to the game.
    /// </summary>
    public static UISaveNoticeController BuildSaveNotice()
    {
        var root = new SceneObject(UISaveNoticeController.ObjectName);
        var canvas = new SceneObject("Canvas", root);
        canvas.AddComponent<Canvas>(c => c.SortOrder = 1100);
        // Just under the top bar (about 125 units tall) and clear of the end screen's panel below it.
        var panel = Ui.Panel(canvas, "Notice", new Vector2(0.5f, 1f), new Vector2(0, -128), new Vector2(1500, 150), new Vector2(0.5f, 1f));
        var back = panel.GetComponent<Image>()!;
        back.RaycastTarget = false;
        // Opaque, unlike the see-through panels: it lies over whatever the scene shows there.
        back.Sprite = InterfaceArt.TryGet("button");
        back.Color = Palette.Panel with { A = 1f };
        var stripe = Ui.Picture(panel, "Stripe", InterfaceArt.TryGet("button"), new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(14, 116), Palette.Lives);
        stripe.PreserveAspect = false;
        stripe.Type = ImageType.Sliced;
        stripe.RaycastTarget = false;
        var message = Ui.Label(panel, "Message", string.Empty, 36, TextAnchor.MiddleLeft, Palette.Text, bold: true);
        message.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(24, -10), new Vector2(1390, 86), new Vector2(0.5f, 1f));
        var retry = Ui.Label(panel, "Retry", string.Empty, 30, TextAnchor.MiddleLeft, Palette.TextSecondary);
        retry.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0f), new Vector2(24, 10), new Vector2(1390, 40), new Vector2(0.5f, 0f));
        return root.AddComponent<UISaveNoticeController>(n =>
        {
            n.Panel = panel;
            n.Message = message;
            n.Retry = retry;
        });
    }

    public static void BuildLoading()
    {
        Backdrop2D("Loading Camera");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var title = Ui.LabelAt(canvas, "Title", Localization.Text("LOADING"), 64, TextAnchor.MiddleCenter, Palette.Text,
            new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1200, 100), bold: true);
        title.Shadow = true;
        var panel = Ui.Panel(canvas, "TipPanel", new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(1500, 200), new Vector2(0.5f, 0.5f));
        var tip = Ui.Label(panel, "Tip", string.Empty, 40, TextAnchor.MiddleCenter, Palette.TextSecondary, stretch: true);
        tip.GetComponent<RectTransform>()!.Stretch(40, 20, 40, 20);
        canvas.AddComponent<LoadingSceneController>(l =>
        {
            l.Tips = Tips;
            l.TipText = tip;
        });
    }

    /// <summary>Stands in for the menu: one button per level of the content, with the stars of its last win.</summary>
    public static void BuildMain()
    {
        // The real menu opens the level map when asked to; the list is the map for now.
        LevelManager.LoadMap = false;
        Backdrop2D("Main Camera");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Ui.LabelAt(canvas, "Title", Localization.Text("MAP_TITLE"), 64, TextAnchor.MiddleCenter, Palette.Text,
            new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(1400, 110), bold: true).Shadow = true;

        var names = LevelLoader.LevelNames().ToArray();
        var grid = new SceneObject("Levels", canvas);
        grid.AddComponent<RectTransform>().At(new Vector2(0.5f, 0.55f), Vector2.Zero, new Vector2(1400, 700));
        grid.AddComponent<GridLayout>(g =>
        {
            g.Columns = 5;
            g.CellSize = new Vector2(240, 260);
            g.CellSpacing = new Vector2(40, 40);
        });
        foreach (var name in names)
        {
            var level = name;
            var cell = new SceneObject(level, grid);
            cell.AddComponent<RectTransform>();
            var image = cell.AddComponent<Image>(i =>
            {
                i.Sprite = InterfaceArt.TryGet("button");
                i.Type = ImageType.Sliced;
                i.Color = Palette.Button;
            });
            var button = cell.AddComponent<Button>(b => b.TargetGraphic = image);
            button.Click += () => LevelManager.LoadCurrentPlayableLevel(level);
            string number = level.StartsWith("Level_", StringComparison.Ordinal) ? int.Parse(level.AsSpan(6), CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture) : level;
            Ui.LabelAt(cell, "Number", number, 96, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(200, 130), bold: true).Shadow = true;
            var starImages = new Image[3];
            for (int s = 0; s < 3; s++)
            {
                starImages[s] = Ui.Picture(cell, $"Star{s + 1}", HudArt.Get("star_empty"), new Vector2(0.5f, 0.2f), new Vector2((s - 1) * 62, 0), new Vector2(58, 58));
                starImages[s].RaycastTarget = false;
            }
            cell.AddComponent<LevelStarsView>(v =>
            {
                v.Level = level;
                v.Stars = starImages;
            });
        }

        var quit = Ui.TextButton(canvas, "QuitButton", Localization.Text("MENU_QUIT"), new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(420, 110), Palette.ButtonDisabled);
        quit.Click += App.Quit;
    }

    private static void Backdrop2D(string name)
    {
        var cam = new SceneObject(name);
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.BackgroundColor = Backdrop);
    }
}

/// <summary>A level's button shows the stars of its last win, read from the progress store when the menu opens.</summary>
public sealed class LevelStarsView : Component
{
    public string Level = string.Empty;
    public Image[] Stars = Array.Empty<Image>();

    protected override void Start()
    {
        var progress = ProgressManager.Instance;
        int stars = progress.GetLevelState(Level) == LevelStates.Completed ? progress.GetLevelScore(Level) : 0;
        for (int i = 0; i < Stars.Length; i++)
            if (i < stars) Stars[i].Sprite = HudArt.Get("star");
    }
}
