namespace Tolvar.Content;

/// <summary>The settings screen: the language (volumes and the rest of the settings join it here).</summary>
public static class SettingsScreen
{
    public const string Name = "SettingsScreen";

    public static SceneObject Build(SceneObject canvas, UIMenuController menu)
    {
        var screen = MenuUi.Screen(canvas, Name, new Color(0, 0, 0, 0.6f));
        var panel = Ui.Panel(screen, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200, 760), new Vector2(0.5f, 0.5f));
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        panel.AddComponent<UIPanelResizer>();
        MenuUi.Label(panel, "Title", "SETTINGS_TITLE", 64, TextAnchor.MiddleCenter, Palette.Text, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1100, 110), bold: true);
        MenuUi.Label(panel, "LanguageCaption", "SETTINGS_LANGUAGE", 44, TextAnchor.MiddleLeft, Palette.Text, new Vector2(0.5f, 1f), new Vector2(-170, -300), new Vector2(620, 120));
        var language = new SceneObject("LanguageButton", panel);
        language.AddComponent<RectTransform>().At(new Vector2(0.5f, 1f), new Vector2(330, -300), new Vector2(300, 120));
        var face = language.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = Palette.Panel.WithAlpha(1f);
        });
        var button = language.AddComponent<Button>(b => b.TargetGraphic = face);
        var icon = Ui.Picture(language, "Icon", Localization.Image(ChangeLanguageButton.IconKey), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(80, 60));
        icon.RaycastTarget = false;
        var name = Ui.Label(language, "Name", Localization.Text("LANGUAGE_NAME"), 36, TextAnchor.MiddleLeft, Palette.Text, bold: true);
        name.GetComponent<RectTransform>()!.Stretch(112, 8, 12, 8);
        MenuUi.Localize(name, "LANGUAGE_NAME");
        var changer = language.AddComponent<ChangeLanguageButton>(c => c._langIcon = icon);
        button.Click += changer.ChangeNextLanguage;
        var back = MenuUi.Button(panel, "BackButton", "MENU_BACK", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 120));
        back.Click += menu.Back;
        return screen;
    }
}
