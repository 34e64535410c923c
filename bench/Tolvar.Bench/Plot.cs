/*
 * Draws one or more series of points as a line chart and saves it as a PNG. Write takes the two
 * scales from the largest x and y over all the series, then paints in layers, later strokes
 * covering earlier ones: grid, ticks, axes and texts, then each series with its dots and legend
 * entry. Line and Dot put down their pixels through Set, which drops those outside the image.
 * Nothing is kept between calls.
 */
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>A small line chart as a PNG, drawn with the engine's own raster image and pixel font.</summary>
internal sealed class Plot
{
    public sealed record Series(string Name, Color Color, IReadOnlyList<(double X, double Y)> Points);

    private const int Width = 960, Height = 560, Left = 90, Right = 30, Top = 64, Bottom = 70, Text = 2;
    private static readonly Color Paper = Color.FromHex("#FFFFFF"), Ink = Color.FromHex("#1F2933"), Grid = Color.FromHex("#E4E7EB");

    /// <summary>
    /// Needs at least one series with a point, since Max throws on an empty sequence. Both axes
    /// start at zero, so negative values would land outside the plot area.
    /// </summary>
    public static void Write(string path, string title, string xLabel, string yLabel, IReadOnlyList<Series> series)
    {
        var image = new RasterImage(Width, Height);
        image.Clear(Paper);
        double xMax = series.SelectMany(s => s.Points).Max(p => p.X);
        double yMax = NiceCeiling(series.SelectMany(s => s.Points).Max(p => p.Y));
        int plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        // The plot area is 840 by 426 pixels: with xMax 5000, x = 500 lands at 90 + 84 = 174. Py
        // subtracts because image rows grow downwards.
        int Px(double x) => Left + (int)Math.Round(x / xMax * plotW);
        int Py(double y) => Top + plotH - (int)Math.Round(y / yMax * plotH);

        for (int i = 0; i <= 5; i++)
        {
            double y = yMax * i / 5;
            Line(image, Left, Py(y), Left + plotW, Py(y), Grid, 1);
            string label = y.ToString(yMax < 10 ? "0.0" : "0", System.Globalization.CultureInfo.InvariantCulture);
            var (w, _) = BitmapFont.Measure(label, Text);
            BitmapFont.Draw(image, label, Left - 10 - w, Py(y) - 7, Ink, Text);
        }
        // Low enough to let the first label through, yet adding 8 to it does not wrap. Ticks come
        // from the first series alone, so the others should share its x values, in rising order.
        int labelsEnd = int.MinValue;
        foreach (var x in series[0].Points.Select(p => p.X))
        {
            Line(image, Px(x), Top + plotH, Px(x), Top + plotH + 6, Ink, 1);
            string label = x.ToString("0", System.Globalization.CultureInfo.InvariantCulture);
            var (w, _) = BitmapFont.Measure(label, Text);
            int left = Px(x) - w / 2;
            if (left < labelsEnd + 8) continue; // too close to the last label to read
            BitmapFont.Draw(image, label, left, Top + plotH + 12, Ink, Text);
            labelsEnd = left + w;
        }
        Line(image, Left, Top, Left, Top + plotH, Ink, 2);
        Line(image, Left, Top + plotH, Left + plotW, Top + plotH, Ink, 2);
        BitmapFont.Draw(image, title, Left, 10, Ink, Text);
        var (xw, _) = BitmapFont.Measure(xLabel, Text);
        BitmapFont.Draw(image, xLabel, Left + (plotW - xw) / 2, Height - 28, Ink, Text);
        BitmapFont.Draw(image, yLabel, 10, Top - 30, Ink, Text);

        int legendY = Top + 10;
        foreach (var s in series)
        {
            for (int i = 1; i < s.Points.Count; i++)
                Line(image, Px(s.Points[i - 1].X), Py(s.Points[i - 1].Y), Px(s.Points[i].X), Py(s.Points[i].Y), s.Color, 3);
            foreach (var p in s.Points) Dot(image, Px(p.X), Py(p.Y), s.Color);
            Line(image, Left + 20, legendY + 6, Left + 50, legendY + 6, s.Color, 3);
            BitmapFont.Draw(image, s.Name, Left + 60, legendY, Ink, Text);
            legendY += 24;
        }
        PngWriter.Write(path, image);
    }

    /// <summary>
    /// Rounds up to 1, 2, 2.5, 5 or 10 times a power of ten: 34 has step 10 and gives 50. Returning
    /// 1 for zero or less keeps Py from dividing by zero.
    /// </summary>
    private static double NiceCeiling(double v)
    {
        if (v <= 0) return 1;
        double step = Math.Pow(10, Math.Floor(Math.Log10(v)));
        foreach (double m in new[] { 1, 2, 2.5, 5, 10 })
            if (m * step >= v) return m * step;
        return 10 * step;
    }

    private static void Line(RasterImage image, int x0, int y0, int x1, int y1, Color color, int thickness)
    {
        int steps = Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0));
        for (int i = 0; i <= steps; i++)
        {
            // When both ends are the same point, steps is 0 and the division must be skipped; one
            // point is still drawn.
            int x = steps == 0 ? x0 : x0 + (x1 - x0) * i / steps, y = steps == 0 ? y0 : y0 + (y1 - y0) * i / steps;
            for (int dx = -(thickness - 1) / 2; dx <= thickness / 2; dx++)
                for (int dy = -(thickness - 1) / 2; dy <= thickness / 2; dy++) Set(image, x + dx, y + dy, color);
        }
    }

    private static void Dot(RasterImage image, int cx, int cy, Color color)
    {
        for (int dx = -5; dx <= 5; dx++)
            for (int dy = -5; dy <= 5; dy++)
                if (dx * dx + dy * dy <= 25) Set(image, cx + dx, cy + dy, color);
    }

    private static void Set(RasterImage image, int x, int y, Color color)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison covers both ends of
        // the range.
        if ((uint)x < (uint)image.Width && (uint)y < (uint)image.Height) image.SetPixel(x, y, color);
    }
}
