/*
 * Builds the settings panel as a tree of objects and wires it to one UISettingsController. The
 * menu overload passes menu.Back as the way out, and the general overload takes a parent, a name
 * and a close action. Rows are placed by column (-1 left, 1 right) and row index through Caption
 * and ControlAt, which share the same constants and so stay aligned. Controls are created first,
 * then handed to the controller, and clicks are joined last because they need the controller
 * instance. The volume sliders and the language button carry controllers of their own.
 */
namespace Tolvar.Content;

/// <summary>
/// The settings panel, built alike for the menu (one of its screens) and for the battle (over the game
/// menu): the two volumes, the language, full screen, the frame limit, pausing on focus loss, replaying the
/// tutorial, resetting the campaign behind a question, and the controls page. Two columns of rows, each a
/// caption at its left and its control at its right; it fits the canvas of an 800×540 window.
/// </summary>
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";

    /// <summary>
    /// Wide enough for both columns: they reach from -980 to 980 around the centre, which leaves 40
    /// units free at each side of the 2040.
    /// </summary>
    public static readonly Vector2 PanelSize = new(2040, 1080);
    private const float ColumnX = 500f, CaptionWidth = 480f, ControlWidth = 440f, RowHeight = 110f;

    // A button across a whole column: from its captions' left edge to its controls' right edge.
    private const float FullWidth = CaptionWidth + ControlWidth + 40;
    /// <summary>
    /// Row centres measured down from the panel's top edge. They lie 130 apart, so rows 110 high
    /// keep a gap of 20; an index past 4 throws.
    /// </summary>
    private static readonly float[] RowY = { -225f, -355f, -485f, -615f, -745f };

    public sealed record Parts(SceneObject Root, UISettingsController Controller);

    /// <summary>The menu's screen: Back returns to the screen before it.</summary>
    public static SceneObject Build(SceneObject canvas, UIMenuController menu) => Build(canvas, Name, menu.Back).Root;

    /// <summary>The panel under <paramref name="parent"/>, stretched over it; <paramref name="close"/> leaves it.</summary>
    public static Parts Build(SceneObject parent, string name, Action close)
    {
        var screen = MenuUi.Screen(parent, name, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, new Vector2(0.5f, 0.5f));
        // The same alpha above one (1 / 0.88, about 1.136) that MenuUi.Popup gives its panel, so
        // that the scene behind does not show through.
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        panel.AddComponent<UIPanelResizer>();
        MenuUi.Label(panel, "Title", "SETTINGS_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(PanelSize.X - 100, 110), bold: true);

        // Left column: sound, language, window.
        Caption(panel, "MusicCaption", "SETTINGS_MUSIC", -1, 0);
        // The settings key given here is what ties a slider to its volume; UISettingsController is
        // not handed the sliders.
        Volume(panel, "MusicSlider", SettingsKeys.MusicVolume, 0);
        Caption(panel, "EffectsCaption", "SETTINGS_EFFECTS", -1, 1);
        Volume(panel, "EffectsSlider", SettingsKeys.EffectsVolume, 1);
        Caption(panel, "LanguageCaption", "SETTINGS_LANGUAGE", -1, 2);
        LanguageButton(panel, ControlAt(-1, 2));
        Caption(panel, "FullscreenCaption", "SETTINGS_FULLSCREEN", -1, 3);
        var fullscreen = SettingsWidgets.Switch(panel, "FullscreenToggle", new Vector2(0.5f, 1f), ControlAt(-1, 3), new Vector2(ControlWidth, RowHeight));
        Caption(panel, "TripleSpeedCaption", "SETTINGS_TRIPLE_SPEED", -1, 4);
        var tripleSpeed = SettingsWidgets.Switch(panel, "TripleSpeedToggle", new Vector2(0.5f, 1f), ControlAt(-1, 4), new Vector2(ControlWidth, RowHeight));

        // Right column: pacing, focus, the tutorial and the campaign.
        Caption(panel, "FrameLimitCaption", "SETTINGS_FRAME_LIMIT", 1, 0);
        // Created without a caption, because its text depends on the chosen limit and not on a
        // fixed language key; the controller receives the label below as FrameLimitText.
        var frameLimit = Ui.TextButton(panel, "FrameLimitButton", string.Empty, new Vector2(0.5f, 1f), ControlAt(1, 0), new Vector2(ControlWidth, RowHeight), Palette.Panel.WithAlpha(1f));
        // Looked up by name: without a child called "Label" in the button, building the panel
        // fails here with a null reference.
        var frameLimitText = frameLimit.Owner.FindChild("Label")!.GetComponent<Text>()!;
        Caption(panel, "PauseOnFocusCaption", "SETTINGS_PAUSE_ON_FOCUS", 1, 1);
        var pauseOnFocus = SettingsWidgets.Switch(panel, "PauseOnFocusToggle", new Vector2(0.5f, 1f), ControlAt(1, 1), new Vector2(ControlWidth, RowHeight));
        // Shares row 2 with the label after it: the button covers 20 to 640 and the label 680 to
        // 980, so together they fill the right column.
        var tutorial = MenuUi.Button(panel, "ResetTutorialButton", "SETTINGS_RESET_TUTORIAL", new Vector2(0.5f, 1f), new Vector2(ColumnX - 170, RowY[2]), new Vector2(620, RowHeight), Palette.Panel.WithAlpha(1f));
        var done = Ui.LabelAt(panel, "TutorialDone", string.Empty, 40, TextAnchor.MiddleCenter, Palette.RadarAccent, new Vector2(0.5f, 1f), new Vector2(ColumnX + 330, RowY[2]), new Vector2(300, RowHeight), bold: true);
        var reset = MenuUi.Button(panel, "ResetProgressButton", "SETTINGS_RESET", new Vector2(0.5f, 1f), new Vector2(ColumnX, RowY[3]), new Vector2(FullWidth, RowHeight), Palette.Lives);

        // The bottom pair is anchored to the lower edge, so its 100 counts upwards, unlike the
        // rows above.
        var controls = MenuUi.Button(panel, "ControlsButton", "SETTINGS_CONTROLS", new Vector2(0.5f, 0f), new Vector2(-ColumnX, 100), new Vector2(FullWidth, 120), Palette.ButtonDisabled);
        var back = MenuUi.Button(panel, "BackButton", "MENU_BACK", new Vector2(0.5f, 0f), new Vector2(ColumnX, 100), new Vector2(FullWidth, 120));

        // The controls page and the question hang under the screen, not the panel, so they can
        // spread over the full screen instead of the panel's box.
        var page = ControlsPage.Build(screen);
        var question = ResetQuestion(screen);
        var settings = screen.AddComponent<UISettingsController>(s =>
        {
            s.FullscreenToggle = fullscreen;
            s.PauseOnFocusToggle = pauseOnFocus;
            s.TripleSpeedToggle = tripleSpeed;
            s.FrameLimitText = frameLimitText;
            s.TutorialDoneText = done;
            s.ResetQuestion = question.Controller;
            s.ControlsPage = page.Root;
            s.Close = close;
        });
        frameLimit.Click += settings.NextFrameLimit;
        tutorial.Click += settings.ResetTutorial;
        reset.Click += settings.AskResetProgress;
        controls.Click += settings.OpenControls;
        // Back goes through the controller, which holds the close action, so the same button
        // serves both the menu and the battle.
        back.Click += settings.Back;
        page.Back.Click += settings.CloseControls;
        question.Yes.Click += settings.ConfirmResetProgress;
        question.No.Click += settings.CancelResetProgress;
        return new Parts(screen, settings);
    }

    /// <summary>
    /// Centre of a control, from the panel's top middle. Half of the caption width plus the gap of
    /// 40 moves it right of the column's centre: column -1 gives -500 + 260 = -240, so the control
    /// covers -460 to -20.
    /// </summary>
    private static Vector2 ControlAt(int column, int row) => new(column * ColumnX + (CaptionWidth + 40) / 2, RowY[row]);

    /// <summary>
    /// Mirror of ControlAt: the caption moves left by half of the control width plus the gap.
    /// Column -1 gives -500 - 240 = -740, covering -980 to -500, 40 short of its control.
    /// </summary>
    private static void Caption(SceneObject panel, string name, string key, int column, int row)
    {
        var text = MenuUi.Label(panel, name, key, 44, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f),
            new Vector2(column * ColumnX - (ControlWidth + 40) / 2, RowY[row]), new Vector2(CaptionWidth, RowHeight));
        // Translations differ in length, and a long one must break inside the 480 units instead of
        // running into the control.
        text.Wrap = true;
    }

    /// <summary>
    /// Places a slider in the left column and gives it a controller that knows both the slider and
    /// the settings key it stands for.
    /// </summary>
    private static void Volume(SceneObject panel, string name, string key, int row)
    {
        var slider = SettingsWidgets.VolumeSlider(panel, name, new Vector2(0.5f, 1f), ControlAt(-1, row), new Vector2(ControlWidth, RowHeight));
        slider.Owner.AddComponent<UISoundSlidersController>(c =>
        {
            c._slider = slider;
            c.SliderPrefName = key;
        });
    }

    /// <summary>The language button: the language's flag and its own name; each press the next language.</summary>
    private static void LanguageButton(SceneObject panel, Vector2 at)
    {
        var language = new SceneObject("LanguageButton", panel);
        language.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), at, new Vector2(ControlWidth, RowHeight));
        var face = language.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.Panel.WithAlpha(1f);
        });
        var button = language.AddComponent<Button>(b => b.TargetGraphic = face).WithClick();
        var icon = Ui.Picture(language, "Icon", Localization.Image(ChangeLanguageButton.IconKey), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 60));
        // The picture lies on the button's face and must not take the pointer from it.
        icon.RaycastTarget = false;
        var name = Ui.Label(language, "Name", Localization.Text("LANGUAGE_NAME"), 36, TextAnchor.MiddleLeft, Palette.Text, bold: true);
        // The left inset of 108 clears the flag, which ends at 60 + 40 = 100.
        name.GetComponent<RectTransform>()!.Stretch(108, 8, 6, 8);
        // Registers the name for language changes; the text set at creation would otherwise stay
        // in the old language after a press.
        MenuUi.Localize(name, "LANGUAGE_NAME");
        var changer = language.AddComponent<ChangeLanguageButton>(c => c._langIcon = icon);
        button.Click += changer.ChangeNextLanguage;
    }

    /// <summary>The question before the campaign is erased: says what goes and what stays.</summary>
    private static (UIMessagePanelController Controller, Button Yes, Button No) ResetQuestion(SceneObject screen)
    {
        var (root, panel) = MenuUi.Popup(screen, "ResetQuestion", "SETTINGS_RESET", new Vector2(1300, 640), Palette.Lives);
        // Empty here, since the controller below gets it as LabelText. Its box spans -100 to 160
        // around the centre, between the buttons (up to -160) and the title (from 175).
        var text = Ui.LabelAt(panel, "Text", string.Empty, 44, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(1180, 260));
        text.Wrap = true;
        var no = MenuUi.Button(panel, "ResetCancel", "CONFIRM_NO", new Vector2(0.5f, 0f), new Vector2(-240, 100), new Vector2(420, 120));
        var yes = MenuUi.Button(panel, "ResetConfirm", "CONFIRM_YES", new Vector2(0.5f, 0f), new Vector2(240, 100), new Vector2(420, 120), Palette.Lives);
        var controller = root.AddComponent<UIMessagePanelController>(m => m.LabelText = text);
        // Hidden only once its parts are in place, so the settings open without the question
        // showing.
        root.SetActive(false);
        return (controller, yes, no);
    }
}
