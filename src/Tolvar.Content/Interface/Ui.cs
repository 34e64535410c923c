namespace Tolvar.Content;

/// <summary>Small builders for the interface: panels, labels, buttons, in the game's look.</summary>
public static class Ui
{
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size, pivot);
        o.AddComponent<Image>(i =>
        {
            // The panel sprite carries the panel's colours; a colour given here tints it.
            i.Sprite = InterfaceArt.TryGet("panel");
            i.Color = color ?? Color.White;
            i.Type = ImageType.Sliced;
        });
        o.AddComponent<CanvasGroup>();
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, float size, TextAnchor align, Color color, bool stretch = false, bool bold = false)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        if (stretch) rect.Stretch(16, 8, 16, 8);
        return o.AddComponent<Text>(t =>
        {
            t.Value = text;
            t.FontSize = size;
            t.Alignment = align;
            t.Color = color;
            t.Bold = bold;
        });
    }

    /// <summary>A label that shows the text of <paramref name="key"/>, in the current language from now on.</summary>
    public static Text KeyLabel(SceneObject parent, string name, string key, float size, TextAnchor align, Color color, bool stretch = false, bool bold = false) =>
        Localize(Label(parent, name, Localization.Text(key), size, align, color, stretch, bold), key);

    /// <summary>Keeps a text in the current language: it shows the text of <paramref name="key"/> now and after every change.</summary>
    public static Text Localize(Text text, string key)
    {
        text.Value = Localization.Text(key);
        var script = text.GetComponent<LabelLocalizationScript>() ?? text.Owner.AddComponent<LabelLocalizationScript>(l => l._label = text);
        script._key = key;
        return text;
    }

    /// <summary>A label placed in its parent at a point with a size.</summary>
    public static Text LabelAt(SceneObject parent, string name, string text, float size, TextAnchor align, Color color,
        Vector2 anchor, Vector2 position, Vector2 box, bool bold = false)
    {
        var t = Label(parent, name, text, size, align, color, bold: bold);
        t.GetComponent<RectTransform>()!.At(anchor, position, box);
        return t;
    }

    /// <summary>A plain picture in its parent.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size, new Vector2(0.5f, 0.5f));
        return o.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color ?? Color.White;
            i.PreserveAspect = true;
        });
    }

    /// <summary>A wide button in the game's blue with a centred label.</summary>
    public static Button TextButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size);
        var image = o.AddComponent<Image>(i =>
        {
            i.Sprite = InterfaceArt.TryGet("button");
            i.Type = ImageType.Sliced;
            i.Color = color ?? Palette.Button;
        });
        var button = o.AddComponent<Button>(b => b.TargetGraphic = image).WithClick();
        var text = Label(o, "Label", label, 44, TextAnchor.MiddleCenter, Palette.Text, stretch: true, bold: true);
        text.Shadow = true;
        return button;
    }

    /// <summary>A wide button whose caption is the text of <paramref name="key"/>, following every change of language.</summary>
    public static Button KeyButton(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var button = TextButton(parent, name, Localization.Text(key), anchor, position, size, color);
        Localize(button.Owner.FindChild("Label")!.GetComponent<Text>()!, key);
        return button;
    }

    /// <summary>A round button showing a sprite (the sprite is its face).</summary>
    public static Button IconButton(SceneObject parent, string name, Sprite face, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().At(anchor, position, size);
        var image = o.AddComponent<Image>(i =>
        {
            i.Sprite = face;
            i.PreserveAspect = true;
        });
        return o.AddComponent<Button>(b => b.TargetGraphic = image).WithClick();
    }

    /// <summary>Gives a button the interface's click; every button the game makes has it.</summary>
    public static Button WithClick(this Button button)
    {
        button.Owner.AddComponent<ButtonSoundController>();
        return button;
    }

    /// <summary>Gives a toggle the interface's click when the player switches it.</summary>
    public static Toggle WithClick(this Toggle toggle)
    {
        toggle.Owner.AddComponent<ButtonSoundController>();
        return toggle;
    }
}
