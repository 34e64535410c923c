namespace Tolvar.Engine;

/// <summary>
/// A contact sheet for reviewing generated art: every sprite at its own size on a checkerboard (so its
/// transparency and extent show) with its name under it, in a grid on a dark background.
/// </summary>
public static class SpriteSheet
{
    private const int Margin = 8, LabelGap = 3, Check = 8, MaxLabelWidth = 240;
    private static readonly Color Background = Color.FromHex("#1E2630");
    private static readonly Color CheckDark = Color.FromHex("#2B3440");
    private static readonly Color CheckLight = Color.FromHex("#3A4654");
    private static readonly Color Label = Color.FromHex("#F2F4F7");

    public static RasterImage Compose(IEnumerable<Sprite> sprites, int columns = 6, int labelScale = 1)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var list = sprites.ToList();
        labelScale = Math.Max(1, labelScale);
        int labelHeight = BitmapFont.TextHeight * labelScale;
        if (list.Count == 0)
        {
            var empty = new RasterImage(120, labelHeight + 2 * Margin);
            empty.Clear(Background);
            BitmapFont.Draw(empty, "no sprites", Margin, Margin, Label, labelScale);
            return empty;
        }

        int spriteW = 1, spriteH = 1, labelW = 0;
        foreach (var s in list)
        {
            var r = Clip(s);
            spriteW = Math.Max(spriteW, r.W);
            spriteH = Math.Max(spriteH, r.H);
            labelW = Math.Max(labelW, BitmapFont.Measure(s.Name, labelScale).Width);
        }
        int cellW = Math.Max(spriteW, Math.Min(labelW, MaxLabelWidth * labelScale));
        int cellH = spriteH + LabelGap + labelHeight;
        columns = Math.Clamp(columns, 1, list.Count);
        int rows = (list.Count + columns - 1) / columns;
        var sheet = new RasterImage(Margin + columns * (cellW + Margin), Margin + rows * (cellH + Margin));
        sheet.Clear(Background);

        int maxChars = Math.Max(1, (cellW + labelScale) / (BitmapFont.Advance * labelScale));
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var r = Clip(s);
            int cx = Margin + (i % columns) * (cellW + Margin);
            int cy = Margin + (i / columns) * (cellH + Margin);
            int sx = cx + (cellW - r.W) / 2, sy = cy + (spriteH - r.H);
            Checkerboard(sheet, sx, sy, r.W, r.H);
            sheet.BlitPixels(s.Texture.Pixels, s.Texture.Width, r.X, r.Y, r.W, r.H, sx, sy);

            string name = s.Name.Length <= maxChars ? s.Name : string.Concat(s.Name.AsSpan(0, Math.Max(0, maxChars - 2)), "..");
            int nameW = BitmapFont.Measure(name, labelScale).Width;
            BitmapFont.Draw(sheet, name, cx + (cellW - nameW) / 2, cy + spriteH + LabelGap, Label, labelScale);
        }
        return sheet;
    }

    public static void Write(string path, IEnumerable<Sprite> sprites, int columns = 6, int labelScale = 1) =>
        PngWriter.Write(path, Compose(sprites, columns, labelScale));

    /// <summary>The sprite's pixel rectangle, kept inside its texture.</summary>
    private static (int X, int Y, int W, int H) Clip(Sprite s)
    {
        var t = s.Texture;
        int x = Math.Clamp((int)s.PixelRect.X, 0, t.Width), y = Math.Clamp((int)s.PixelRect.Y, 0, t.Height);
        int w = Math.Clamp((int)s.PixelRect.Width, 0, t.Width - x), h = Math.Clamp((int)s.PixelRect.Height, 0, t.Height - y);
        return (x, y, w, h);
    }

    private static void Checkerboard(RasterImage img, int x, int y, int w, int h)
    {
        for (int py = Math.Max(0, y); py < Math.Min(img.Height, y + h); py++)
        for (int px = Math.Max(0, x); px < Math.Min(img.Width, x + w); px++)
            img.SetPixel(px, py, (((px - x) / Check + (py - y) / Check) & 1) == 0 ? CheckDark : CheckLight);
    }
}
