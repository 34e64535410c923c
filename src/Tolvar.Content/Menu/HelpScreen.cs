namespace Tolvar.Content;

/// <summary>
/// The help screen: a panel of pages leafed with the arrows, the page dots or the Left and Right keys, each
/// page a little scene of the game's own pieces beside its words (see <see cref="HelpPages"/>); under them
/// the way to report a problem and the way out. Esc and the close button go back to where the player was.
/// </summary>
public static class HelpScreen
{
    public const string Name = "HelpScreen";
    public static readonly Vector2 PanelSize = new(1800, 1340);

    /// <summary>Room under the pages for the page dots with the arrows beside them, and the buttons below.</summary>
    public const float PagesBottom = 300f, PagesTop = 160f, Side = 40f;

    /// <summary>Height of the row of page dots and arrows, and of the buttons under it.</summary>
    public const float NavRow = 232f, ButtonRow = 85f;

    public static UITutorialController Build(SceneObject canvas, UIMenuController menu, MenuLinks links, UIMessagePanelController message)
    {
        var screen = MenuUi.Screen(canvas, Name);
        screen.AddComponent<CanvasGroup>();
        var veil = new SceneObject("Veil", screen);
        veil.AddComponent<RectTransform>().Stretch();
        veil.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        veil.AddComponent<CanvasGroup>();
        var panel = Ui.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        // On a screen with a cut-out the panel narrows to stay inside the part that shows everything; the
        // pages follow the width they are given.
        panel.AddComponent<UIPanelResizer>();
        var title = MenuUi.Label(panel, "Title", "HELP_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(PanelSize.X - 200, 110), bold: true);
        title.Wrap = false;

        // The pages side by side in a view that only the controller moves.
        var view = new SceneObject("HelpPages", panel);
        view.AddComponent<RectTransform>().Stretch(Side, PagesBottom, Side, PagesTop);
        var viewport = new SceneObject("Viewport", view);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Pages", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        var pages = HelpPages.All.Select(build => build(content)).ToArray();
        var scroll = MapPageStrip.Attach(view, viewRect, contentRect, pages.Select(p => p.GetComponent<RectTransform>()!).ToArray());

        var prev = Ui.IconButton(panel, "HelpPrevButton", MapArt.Get("arrow_left"), new Vector2(0f, 0f), new Vector2(Side + 70, NavRow), new Vector2(120, 120));
        var next = Ui.IconButton(panel, "HelpNextButton", MapArt.Get("arrow_right"), new Vector2(1f, 0f), new Vector2(-Side - 70, NavRow), new Vector2(120, 120));
        var dots = PageDots(panel, pages.Length);

        var feedback = MenuUi.Button(panel, "FeedbackButton", "HELP_FEEDBACK", new Vector2(0.5f, 0f), new Vector2(-380, ButtonRow), new Vector2(700, 120), Palette.ButtonDisabled);
        var url = feedback.Owner.AddComponent<UrlButton>(u =>
        {
            u._urlNew = links.Feedback;
            u._analyticsEvent = "help_feedback";
            u.FailureMessage = message;
        });
        feedback.Click += url.GotoUrl;
        var close = MenuUi.Button(panel, "HelpCloseButton", "HELP_CLOSE", new Vector2(0.5f, 0f), new Vector2(380, ButtonRow), new Vector2(700, 120));

        var animator = UiAnimations.Attach(screen, Opening());
        var help = screen.AddComponent<UITutorialController>(t =>
        {
            t.TutorialAnimator = animator;
            t.PrevButton = prev;
            t.NextButton = next;
            t.FinishButton = close;
            t.TutorialScrollRect = scroll;
            t.TutorialGroupControllers = pages;
            t.PageDots = dots;
        });
        help.Closed += menu.Back;
        return help;
    }

    /// <summary>One dot per page between the arrows: the page shown is lit, pressing a dot turns to its page.</summary>
    private static Toggle[] PageDots(SceneObject panel, int pages)
    {
        const float step = 70f;
        var row = new SceneObject("HelpDots", panel);
        row.AddComponent<RectTransform>().At(new Vector2(0.5f, 0f), new Vector2(0, NavRow), new Vector2(pages * step, 70), new Vector2(0.5f, 0.5f));
        var group = row.AddComponent<ToggleGroup>();
        var toggles = new Toggle[pages];
        for (int i = 0; i < pages; i++)
        {
            var dot = new SceneObject($"HelpDot{i + 1}", row);
            dot.AddComponent<RectTransform>().At(new Vector2(0f, 0.5f), new Vector2(step / 2f + i * step, 0), new Vector2(48, 48), new Vector2(0.5f, 0.5f));
            var image = dot.AddComponent<Image>(im => im.Sprite = MapArt.Get("dot"));
            toggles[i] = MenuUi.TintedToggle(dot, image, group, Palette.TextSecondary.WithAlpha(0.55f), Palette.Money);
        }
        toggles[0].IsOn = true;
        return toggles;
    }

    /// <summary>
    /// The panel opens over its veil (scaling from 90 % and fading in) and only then lets the pages play; it
    /// closes the same way back while the veil stays for the switch of screens that follows.
    /// </summary>
    private static AnimatorController Opening()
    {
        float show = UiAnimations.ShowTime, hide = UiAnimations.HideTime;
        var opening = new AnimationClip("help_show", show)
            .Track("Veil", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(show, 1f))
            .Track("Panel", AnimProperty.Alpha, new Keyframe(0f, 0f), new Keyframe(show, 1f))
            .Track("Panel", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 0.9f), new Keyframe(show, 1f))
            .Event(show, nameof(UITutorialController.StartAnimations));
        var closing = new AnimationClip("help_hide", hide)
            .Track("Panel", AnimProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(hide, 0f))
            .Track("Panel", AnimProperty.Scale, Interpolation.Smooth, new Keyframe(0f, 1f), new Keyframe(hide, 0.9f))
            .Event(hide, nameof(UITutorialController.Disable));
        return new AnimatorController("help")
            .State("Hidden", null)
            .State("Show", opening)
            .State("Hide", closing)
            .OnTrigger(UITutorialController.ShowTrigger, "Show")
            .OnTrigger(UITutorialController.HideTrigger, "Hide");
    }
}
