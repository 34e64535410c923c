namespace Tolvar.Content;

/// <summary>
/// The scenes around the levels: the first scene (start-up settings, the scene loader with its cover, the
/// boot loader that goes on to "Main"), the loading scene with its tip, and the menu scene "Main" (built by
/// <see cref="MenuScene"/>).
/// </summary>
public static class ShellScenes
{
    public const string Boot = "Boot";
    public const string Loading = "Loading";
    public const string Main = LevelManager.MenuSceneName;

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
        MenuScene.Register(scenes);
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
        var title = Ui.Localize(Ui.LabelAt(canvas, "Title", string.Empty, 64, TextAnchor.MiddleCenter, Palette.Text,
            new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1200, 100), bold: true), "LOADING");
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

    private static void Backdrop2D(string name)
    {
        var cam = new SceneObject(name);
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>(c => c.BackgroundColor = Backdrop);
    }
}
