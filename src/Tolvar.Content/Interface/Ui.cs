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
}
