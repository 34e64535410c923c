/*
 * Builds a settings screen for changing the language, a help screen with scrolling pages, and a
 * blueprint grid background. Both screen methods work from the outside in: a dimmed screen, a
 * centred panel, the content, then the buttons, and they return the screen's object for the caller
 * to switch. Their back buttons call the menu controller passed in, so that controller must exist
 * first. The grid is independent of them and draws on one lazily made texture.
 */
namespace Tolvar.Content;

/// <summary>
/// The settings and help screens (the settings' sliders come with their own work; until then the settings
/// change the language), and the hangar's blueprint ground.
/// </summary>
public static class MenuSlots
{
    public const string HangarName = HangarScreen.Name;
    public const string SettingsName = "SettingsScreen";
    public const string HelpName = "HelpScreen";

    public static readonly Color Blueprint = Color.FromHex("#13293D");

    public static SceneObject Settings(SceneObject canvas, UIMenuController menu)
    {
        var screen = MenuUi.Screen(canvas, SettingsName, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 760), new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        panel.AddComponent<UIPanelResizer>();
        MenuUi.Label(panel, "Title", "SETTINGS_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1100, 110), bold: true);
        MenuUi.Label(panel, "LanguageCaption", "SETTINGS_LANGUAGE", 44, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(-170, -300), new Vector2(620, 120));
        var language = new SceneObject("LanguageButton", panel);
        language.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(330, -300), new Vector2(300, 120));
        // This image is both the look of the button and the target graphic given to it below, so
        // it is created first.
        var face = language.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.Panel.WithAlpha(1f);
        });
        var button = language.AddComponent<Button>(b => b.TargetGraphic = face);
        var icon = Ui.Picture(language, "Icon", Localization.Image(ChangeLanguageButton.IconKey), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 60));
        // The icon lies over the button's face, so it is kept out of raycasts and the pointer
        // meets the face instead.
        icon.RaycastTarget = false;
        // Ui.Label takes finished text where MenuUi.Label takes a key, so the key is attached
        // separately below; without that step the name would only have the text read while
        // building.
        var name = Ui.Label(language, "Name", Localization.Text("LANGUAGE_NAME"), 36, TextAnchor.MiddleLeft, Palette.Text, bold: true);
        // The inset of 112 leaves room for the icon at the left end of the button.
        name.GetComponent<RectTransform>()!.Stretch(112, 8, 12, 8);
        MenuUi.Localize(name, "LANGUAGE_NAME");
        // The changer holds the icon because the picture depends on the language as much as the
        // name does.
        var changer = language.AddComponent<ChangeLanguageButton>(c => c._langIcon = icon);
        button.Click += changer.ChangeNextLanguage;
        var back = MenuUi.Button(panel, "BackButton", "MENU_BACK", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 120));
        back.Click += menu.Back;
        return screen;
    }

    public static SceneObject Help(SceneObject canvas, UIMenuController menu, MenuLinks links, UIMessagePanelController message)
    {
        var screen = MenuUi.Screen(canvas, HelpName, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1800, 1340), new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        // On a screen with a cut-out the panel narrows to stay inside the part that shows everything.
        panel.AddComponent<UIPanelResizer>();
        MenuUi.Label(panel, "Title", "HELP_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1600, 110), bold: true);

        // The pages of help, one after another in a view that scrolls when a language needs the room.
        var view = new SceneObject("HelpScroll", panel);
        view.AddComponent<RectTransform>().Stretch(60, 230, 60, 215);
        // The image is almost fully transparent: it shows nothing noticeable but gives the scroll
        // area a surface the pointer can hit between the texts.
        view.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.001f));
        var viewport = new SceneObject("Viewport", view);
        var viewRect = viewport.AddComponent<RectTransform>().Stretch();
        var content = new SceneObject("Content", viewport);
        var contentRect = content.AddComponent<RectTransform>();
        // The order of the keys is the order of the rows, and the array's length sets the
        // content's height, so a page is added by adding its key here.
        string[] keys = { "HELP_PAGE_1", "HELP_PAGE_2", "HELP_PAGE_3", "HELP_PAGE_4", "HELP_PAGE_5", "HELP_CONTROLS" };
        const float line = 132f;
        // Six keys give a height of 6 * 132 = 792. The width of 1680 is the panel's 1800 less the
        // view's side insets of 60 each.
        contentRect.SizeDelta = new Vector2(1680, keys.Length * line);
        for (int i = 0; i < keys.Length; i++)
        {
            var bullet = Ui.Picture(content, $"Bullet{i + 1}", HudArt.Get("star"), new Vector2(0, 1), new Vector2(40, -line * i - 34), new Vector2(44, 44));
            bullet.RaycastTarget = false;
            // The top-left pivot makes the offset the text's upper corner, and y runs negative
            // downwards. For i = 2 the text starts at -272 and, being 116 tall, ends at -388; the
            // next starts at -404, a gap of 16.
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
            // The address comes from the links record, whose Parse method rejects anything but
            // http and https; the message popup is passed along for the case where opening fails.
            u._urlNew = links.Feedback;
            u._analyticsEvent = "help_feedback";
            u.FailureMessage = message;
        });
        feedback.Click += url.GotoUrl;
        var back = MenuUi.Button(panel, "BackButton", "MENU_BACK", new Vector2(0.5f, 0f), new Vector2(380, 100), new Vector2(700, 120));
        back.Click += menu.Back;
        return screen;
    }

    /// <summary>The faint grid of the hangar's blueprint.</summary>
    public static void BlueprintGrid(SceneObject screen)
    {
        var grid = new SceneObject("Grid", screen);
        grid.AddComponent<RectTransform>().Stretch();
        grid.AddComponent<RawImage>(r =>
        {
            r.Texture = BlueprintTexture.Value;
            r.Color = new Color(1, 1, 1, 1);
            r.RaycastTarget = false;
        });
        grid.AddComponent<CoverImage>();
    }

    /// <summary>
    /// Drawing waits until a grid first asks for the value, and later grids share the same texture,
    /// so changing it would change them all.
    /// </summary>
    private static readonly Lazy<Texture2D> BlueprintTexture = new(() =>
    {
        var img = new RasterImage(1280, 720);
        img.Clear(Blueprint);
        var line = Color.FromHex("#BFE3F2").WithAlpha(0.07f);
        var major = Color.FromHex("#BFE3F2").WithAlpha(0.13f);
        // Every fifth line is major: x = 200 is 2 pixels wide in the stronger tint, while x = 240
        // is 1 pixel wide in the faint one. The horizontal lines below follow the same rule.
        for (int x = 0; x <= 1280; x += 40) img.Fill(Shape.Rectangle(new Rect(x, 0, x % 200 == 0 ? 2 : 1, 720)), x % 200 == 0 ? major : line);
        for (int y = 0; y <= 720; y += 40) img.Fill(Shape.Rectangle(new Rect(0, y, 1280, y % 200 == 0 ? 2 : 1)), y % 200 == 0 ? major : line);
        return img.ToTexture("hangar_blueprint");
    });
}
