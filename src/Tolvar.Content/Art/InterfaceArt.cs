namespace Tolvar.Content;

/// <summary>Interface pieces: the rounded panel and button (nine-sliced), icons.</summary>
public sealed class InterfaceArt : ArtSheet
{
    public static readonly InterfaceArt Sheet = new();

    public override string Name => "interface";

    public static Sprite Get(string name) => Sheet.Find(name);

    public static Sprite? TryGet(string name) => Sheet.TryFind(name);

    protected override void Draw(AtlasBuilder b)
    {
        // The dark panel in its own colours (drawn untinted): radius 16, a 2 px border just inside the edge.
        const int size = 64, r = 16, border = 22;
        var panel = Canvas(size, size);
        var rect = new Rect(1, 1, size - 2, size - 2);
        // Solid: nothing of the battle shows through a panel, the HUD boxes and the modal panels alike.
        panel.Fill(Shape.RoundedRect(rect, r), Palette.Panel.WithAlpha(1f));
        panel.Stroke(Shape.RoundedRect(rect, r), 2f, Palette.PanelBorder, StrokeAlign.Inside);
        b.Add("panel", panel, border: new Vector4(border));

        var button = Canvas(size, size);
        button.Fill(Shape.RoundedRect(rect, r), Paint.Linear(new Vector2(0, 0), new Vector2(0, size), Color.White, new Color(0.82f, 0.82f, 0.82f, 1f)));
        button.Stroke(Shape.RoundedRect(rect, r), 2f, new Color(0, 0, 0, 0.25f), StrokeAlign.Inside);
        b.Add("button", button, border: new Vector4(border));

        var white = Canvas(8, 8);
        white.Clear(Color.White);
        b.Add("white", white, border: new Vector4(3));
    }
}
