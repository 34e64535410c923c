namespace Tolvar.Content;

/// <summary>The help screen: how to play, the controls, and the way to report a problem.</summary>
public static class HelpScreen
{
    public const string Name = "HelpScreen";

    public static SceneObject Build(SceneObject canvas, UIMenuController menu, MenuLinks links, UIMessagePanelController message)
    {
        var screen = MenuUi.Screen(canvas, Name, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1800, 1340), new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        // On a screen with a cut-out the panel narrows to stay inside the part that shows everything.
        panel.AddComponent<UIPanelResizer>();
        MenuUi.Label(panel, "Title", "HELP_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1600, 110), bold: true);

        // The pages of help, one after another in a view that scrolls when a language needs the room.
        var view = new SceneObject("HelpScroll", panel);
        view.AddComponent<RectTransform>().Stretch(60, 230, 60, 215);
        view.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));
        var viewport = new SceneObject("Viewport", view);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Content", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        string[] keys = { "HELP_PAGE_1", "HELP_PAGE_2", "HELP_PAGE_3", "HELP_PAGE_4", "HELP_PAGE_5", "HELP_CONTROLS" };
        const float line = 132f;
        contentRect.SizeDelta = new Vector2(1680, keys.Length * line);
        for (int i = 0; i < keys.Length; i++)
        {
            var bullet = Ui.Picture(content, $"Bullet{i + 1}", HudArt.Get("star"), new Vector2(0, 1), new Vector2(40, -line * i - 34), new Vector2(44, 44));
            bullet.RaycastTarget = false;
            var text = MenuUi.Label(content, $"Page{i + 1}", keys[i], 40, TextAnchor.UpperLeft, Palette.Text, new Vector2(0, 1), new Vector2(100, -line * i - 8), new Vector2(1560, line - 16), pivot: new Vector2(0, 1));
            text.Wrap = true;
        }
        var scroll = view.AddComponent<ScrollView>(s =>
        {
            s.Viewport = viewRect;
            s.Content = contentRect;
        });
        view.AddComponent<ScrollViewResetScript>(r => r.scrollView = scroll);

        var feedback = MenuUi.Button(panel, "FeedbackButton", "HELP_FEEDBACK", new Vector2(0.5f, 0f), new Vector2(-380, 100), new Vector2(700, 120), Palette.ButtonDisabled);
        var url = feedback.Owner.AddComponent<UrlButton>(u =>
        {
            u._urlNew = links.Feedback;
            u._analyticsEvent = "help_feedback";
            u.FailureMessage = message;
        });
        feedback.Click += url.GotoUrl;
        var back = MenuUi.Button(panel, "BackButton", "MENU_BACK", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(700, 120));
        back.Click += menu.Back;
        return screen;
    }
}
