namespace Tolvar.Content;

/// <summary>
/// Builders for the menu's pieces in the game's look. Every text comes from the language files by key and
/// follows a change of language while it is shown.
/// </summary>
public static class MenuUi
{
    public static readonly Color Backdrop = ShellScenes.Backdrop;

    /// <summary>A label that shows the text of <paramref name="key"/> in the current language.</summary>
    public static Text Label(SceneObject parent, string name, string key, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false, Vector2? pivot = null)
    {
        var text = Ui.LabelAt(parent, name, Localization.Text(key), size, align, color, anchor, position, box, bold);
        if (pivot is { } p) text.GetComponent<RectTransform>()!.Pivot = p;
        return Ui.Localize(text, key);
    }

    /// <summary>Keeps a text in the current language (the text of <paramref name="key"/>, now and after every change).</summary>
    public static Text Localize(Text text, string key) => Ui.Localize(text, key);

    /// <summary>A wide button whose caption is the text of <paramref name="key"/>.</summary>
    public static Button Button(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Vector2? pivot = null)
    {
        var button = Ui.KeyButton(parent, name, key, anchor, position, size, color);
        if (pivot is { } p) button.GetComponent<RectTransform>()!.Pivot = p;
        return button;
    }

    /// <summary>A screen of the menu: fills the canvas; the menu controller shows one at a time.</summary>
    public static SceneObject Screen(SceneObject canvas, string name, Color? background = null)
    {
        var o = new SceneObject(name, canvas);
        o.AddComponent<RectTransform>().Stretch();
        if (background is { } c) o.AddComponent<Image>(i => i.Color = c);
        return o;
    }

    /// <summary>
    /// A popup: a veil over everything (60 % black) with a panel in its middle, a title, and the "Show" and
    /// "Hide" animations of the game's panels (the end of "Hide" calls Deactivate).
    /// </summary>
    public static (SceneObject Root, SceneObject Panel) Popup(SceneObject canvas, string name, string titleKey, Vector2 size, Color titleColor)
    {
        var root = new SceneObject(name, canvas);
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, 0.6f));
        root.AddComponent<CanvasGroup>();
        var panel = Ui.Panel(root, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        // Popups stand over busy screens: no see-through panel.
        panel.GetComponent<Image>()!.Color = new Color(1f, 1f, 1f, 1f / 0.88f);
        Label(panel, "Title", titleKey, 64, TextAnchor.MiddleCenter, titleColor, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(size.X - 80, 110), bold: true);
        UiAnimations.Attach(root, UiAnimations.Modal(name, string.Empty, "Deactivate"));
        return (root, panel);
    }

    /// <summary>A dark rounded chip with the coin and the player's funds, following every change.</summary>
    public static SceneObject FundsChip(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        var chip = Ui.Panel(parent, name, anchor, position, new Vector2(360, 110), pivot);
        Ui.Picture(chip, "Coin", HudArt.Get("icon_coin"), new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(70, 70));
        var text = Ui.Label(chip, "Text", "$0", 52, TextAnchor.MiddleLeft, Palette.Money, bold: true);
        text.GetComponent<RectTransform>()!.Stretch(112, 8, 20, 8);
        text.Owner.AddComponent<UIFundsController>();
        return chip;
    }

    /// <summary>A toggle of a group whose picture is lit while it is on and dimmed while it is off (page dots, tabs).</summary>
    public static Toggle TintedToggle(SceneObject o, Image picture, ToggleGroup group, Color off, Color on)
    {
        var toggle = o.AddComponent<Toggle>(t =>
        {
            t.TargetGraphic = picture;
            t.Group = group;
        }).WithClick();
        group.Toggles.Add(toggle);
        o.AddComponent<UIMapToogleController>(m =>
        {
            m.BgImage = picture;
            m.Toggle = toggle;
            m.NormalColor = off;
            m.ActiveColor = on;
        });
        return toggle;
    }

    /// <summary>The round back button at the top left of a screen.</summary>
    public static Button BackButton(SceneObject screen, UIMenuController menu)
    {
        var back = Button(screen, "BackButton", "MENU_BACK", new Vector2(0, 1), new Vector2(50, -45), new Vector2(300, 110), Palette.ButtonDisabled, new Vector2(0, 1));
        back.Click += menu.Back;
        return back;
    }

    /// <summary>A veil that fades in and out over <see cref="UiAnimations.ShowTime"/> (the end of "Hide" calls Deactivate).</summary>
    public static UIBackMaskController Veil(SceneObject parent, string name, float alpha)
    {
        var veil = new SceneObject(name, parent);
        veil.AddComponent<RectTransform>().Stretch();
        veil.AddComponent<Image>(i => i.Color = new Color(0, 0, 0, alpha));
        veil.AddComponent<CanvasGroup>();
        UiAnimations.Attach(veil, MenuAnimations.Fade(name));
        var mask = veil.AddComponent<UIBackMaskController>();
        veil.SetActive(false);
        return mask;
    }
}
