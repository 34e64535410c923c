namespace Tolvar.Content;

/// <summary>
/// The one-time hint towards the hangar after the first win: a bubble with a pulsing golden edge whose tail
/// points at the hangar button of the main screen and of the map, and in the hangar at the upgrade to buy
/// first (Data/hints.jsonc), each round its target in a pulsing frame. A purchase in the hangar puts it
/// away for good.
/// </summary>
public static class HangarHint
{
    public const string Name = "HangarHint";
    public const string File = "hints.jsonc";
    public const float BubbleWidth = 640f, BubbleHeight = 200f;

    public sealed record Parts(UIHangarTutorialController Hint, UIHintPointerController Main, UIHintPointerController Map, UIHintPointerController Hangar);

    /// <summary>The upgrade the hint points at in the hangar.</summary>
    public static string FirstBuy(HangarData hangar) => ParseFirstBuy(File, DataFiles.Read(File), hangar);

    public static string ParseFirstBuy(string file, string text, HangarData hangar)
    {
        using var doc = DataFiles.Parse(file, text);
        var root = new DataNode(file, "", doc.RootElement).Expect("firstBuy");
        string name = root.Required("firstBuy").AsString();
        if (hangar.Find(name) is null) throw root.Child("firstBuy").Error($"\"{name}\" is not an upgrade of the hangar ({HangarData.File}).");
        return name;
    }

    /// <summary>Builds the hint over the screens of <paramref name="canvas"/> (before the black panel of the
    /// screen switch, so a switch covers it).</summary>
    public static Parts Build(SceneObject canvas, SceneObject mainScreen, SceneObject mapScreen, HangarScreen.Parts hangar, string firstBuy)
    {
        var root = new SceneObject(Name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        // Words and frames only: a press goes through them to the button they point at.
        root.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        var hint = root.AddComponent<UIHangarTutorialController>();
        var main = Pointer(root, "MainPointer", Rect(mainScreen, "HangarButton"), HintSide.Right, "HANGAR_HINT");
        var map = Pointer(root, "MapPointer", Rect(mapScreen, "HangarButton"), HintSide.Above, "HANGAR_HINT");
        var upgrade = hangar.Buttons.First(b => b.UpgradeType == firstBuy).GetComponent<RectTransform>();
        var buy = Pointer(root, "HangarPointer", upgrade, HintSide.Left, "HANGAR_HINT_BUY");
        hangar.UpgradeInfo.BuyButton!.Click += hint.CompleteTutorial;
        return new Parts(hint, main, map, buy);
    }

    private static RectTransform Rect(SceneObject screen, string child) =>
        screen.FindChild(child)?.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{screen.Name} has no {child} for the hangar hint.");

    private static UIHintPointerController Pointer(SceneObject root, string name, RectTransform? target, HintSide side, string key)
    {
        var o = new SceneObject(name, root);
        o.AddComponent<RectTransform>().Stretch();
        var body = new SceneObject("Body", o);
        var bodyRect = body.AddComponent<RectTransform>();
        Frame(body);

        var bubble = new SceneObject("Bubble", body);
        var bubbleRect = bubble.AddComponent<RectTransform>();
        bubbleRect.SizeDelta = new Vector2(BubbleWidth, BubbleHeight);
        var floating = new SceneObject("Float", bubble);
        floating.AddComponent<RectTransform>().Stretch();
        // The golden edge pulses (the flash) behind the panel; the tail sits half under the panel.
        var glow = Ui.Panel(floating, "Glow", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Palette.Money);
        glow.GetComponent<RectTransform>()!.Stretch(-9, -9, -9, -9);
        var glowImage = glow.GetComponent<Image>()!;
        glowImage.RaycastTarget = false;
        glow.AddComponent<UIFlashTweenController>(f =>
        {
            f._flashImage = glowImage;
            f._startProgressColor = Palette.Money;
            f._endProgressColor = Palette.Money.WithAlpha(0.3f);
        });
        var tail = Ui.Picture(floating, "Tail", InterfaceArt.TryGet("white"), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(46, 46), Palette.Panel.WithAlpha(1f));
        tail.RaycastTarget = false;
        tail.PreserveAspect = false;
        tail.Transform.LocalEulerZ = 45f;
        var panel = Ui.Panel(floating, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Color(1f, 1f, 1f, 1f / 0.88f));
        panel.GetComponent<RectTransform>()!.Stretch();
        panel.GetComponent<Image>()!.RaycastTarget = false;
        Ui.Picture(panel, "Coin", HudArt.Get("icon_coin"), new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(72, 72)).RaycastTarget = false;
        var text = MenuUi.Label(panel, "Text", key, 40, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        text.GetComponent<RectTransform>()!.Stretch(118, 18, 26, 18);
        text.Wrap = true;
        text.RaycastTarget = false;

        UiAnimations.Attach(body, Pulse(name, side));
        return o.AddComponent<UIHintPointerController>(p =>
        {
            p.Target = target;
            p.Side = side;
            p.Body = bodyRect;
            p.Bubble = bubbleRect;
            p.Tail = tail.GetComponent<RectTransform>();
        });
    }

    /// <summary>A golden frame just outside the target, four strips under one group so it fades as one.</summary>
    private static void Frame(SceneObject body)
    {
        const float outside = 12f, thick = 6f;
        var frame = new SceneObject("Frame", body);
        frame.AddComponent<RectTransform>().Stretch(-outside, -outside, -outside, -outside);
        frame.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        (string Name, Vector2 Min, Vector2 Max, Vector2 Size)[] strips =
        {
            ("Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, thick)),
            ("Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, thick)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(thick, 0)),
            ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(thick, 0)),
        };
        foreach (var (name, min, max, size) in strips)
        {
            var strip = new SceneObject(name, frame);
            strip.AddComponent<RectTransform>(r =>
            {
                r.AnchorMin = min;
                r.AnchorMax = max;
                r.Pivot = new Vector2(0.5f, 0.5f);
                r.SizeDelta = size;
            });
            strip.AddComponent<Image>(i =>
            {
                i.Sprite = InterfaceArt.TryGet("white");
                i.Color = Palette.Money;
                i.RaycastTarget = false;
            });
        }
    }

    /// <summary>The frame breathes and the bubble nods towards its target, on real time.</summary>
    private static AnimatorController Pulse(string name, HintSide side)
    {
        const float length = 1.2f, nod = 12f;
        var (property, toward) = side switch
        {
            HintSide.Above => (AnimProperty.PositionY, -nod),
            HintSide.Left => (AnimProperty.PositionX, nod),
            _ => (AnimProperty.PositionX, -nod),
        };
        var clip = new AnimationClip(name + "_pulse", length, loop: true)
            .Track("Frame", AnimProperty.Alpha, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(length / 2f, 0.3f), new Keyframe(length, 1f))
            .Track("Bubble/Float", property, Interpolation.Smooth, new Keyframe(0f, 0f), new Keyframe(length / 2f, toward), new Keyframe(length, 0f));
        return new AnimatorController(name).State("Pulse", clip);
    }
}
