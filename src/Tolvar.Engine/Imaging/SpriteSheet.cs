namespace Tolvar.Engine;

/// <summary>
/// A contact sheet for reviewing generated art: every sprite at its own size on a checkerboard (so its
/// transparency and extent show) with its name under it, in rows on a dark background.
/// </summary>
public static class SpriteSheet
{
    private const int Margin = 8, LabelGap = 3, Check = 8, MaxLabelWidth = 240, MaxSide = 16384;
    private static readonly Color Background = Color.FromHex("#1E2630");
    private static readonly Color CheckDark = Color.FromHex("#2B3440");
    private static readonly Color CheckLight = Color.FromHex("#3A4654");
    private static readonly Color Label = Color.FromHex("#F2F4F7");

    public static RasterImage Compose(IEnumerable<Sprite> sprites, int columns = 12, int labelScale = 1, int maxWidth = 2048)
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

        // Shelf layout: each cell as wide as its sprite or its (capped) name, rows as tall as their tallest
        // sprite, so a few big pictures do not blow every cell up. A sheet that would be taller than a PNG
        // viewer takes is laid out wider instead.
        int cap = MaxLabelWidth * labelScale;
        var cellW = new int[list.Count];
        for (int i = 0; i < list.Count; i++)
            cellW[i] = Math.Max(Clip(list[i]).W, Math.Min(BitmapFont.Measure(list[i].Name, labelScale).Width, cap));
        columns = Math.Max(1, columns);
        int width = Math.Max(maxWidth, cellW.Max() + 2 * Margin);
        var place = new (int X, int Y, int RowH)[list.Count];
        int height;
        while (true)
        {
            height = Layout(list, cellW, columns, width, labelHeight, place);
            if (height <= MaxSide || width >= MaxSide) break;
            width = Math.Min(MaxSide, width * 2);
            columns *= 2;
        }
        int sheetW = 0;
        for (int i = 0; i < list.Count; i++) sheetW = Math.Max(sheetW, place[i].X + cellW[i] + Margin);
        var sheet = new RasterImage(sheetW, height);
        sheet.Clear(Background);

        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            var r = Clip(s);
            var (cx, cy, rowH) = place[i];
            int w = cellW[i];
            int sx = cx + (w - r.W) / 2, sy = cy + (rowH - r.H);
            Checkerboard(sheet, sx, sy, r.W, r.H);
            sheet.BlitPixels(s.Texture.Pixels, s.Texture.Width, r.X, r.Y, r.W, r.H, sx, sy);

            int maxChars = Math.Max(1, (w + labelScale) / (BitmapFont.Advance * labelScale));
            string name = s.Name.Length <= maxChars ? s.Name : string.Concat(s.Name.AsSpan(0, Math.Max(0, maxChars - 2)), "..");
            int nameW = BitmapFont.Measure(name, labelScale).Width;
            BitmapFont.Draw(sheet, name, cx + (w - nameW) / 2, cy + rowH + LabelGap, Label, labelScale);
        }
        return sheet;
    }

    /// <summary>Places the cells in rows; returns the sheet's height.</summary>
    private static int Layout(List<Sprite> list, int[] cellW, int columns, int width, int labelHeight, (int X, int Y, int RowH)[] place)
    {
        int y = Margin, i = 0;
        while (i < list.Count)
        {
            int first = i, x = Margin, rowH = 1;
            while (i < list.Count && (i == first || (i - first < columns && x + cellW[i] + Margin <= width)))
            {
                rowH = Math.Max(rowH, Clip(list[i]).H);
                x += cellW[i] + Margin;
                i++;
            }
            x = Margin;
            for (int j = first; j < i; j++)
            {
                place[j] = (x, y, rowH);
                x += cellW[j] + Margin;
            }
            y += rowH + LabelGap + labelHeight + Margin;
        }
        return y;
    }

    public static void Write(string path, IEnumerable<Sprite> sprites, int columns = 12, int labelScale = 1) =>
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
