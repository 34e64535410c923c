/*
 * Draws a string by reading glyph shapes straight from the bytes of a TrueType file. The
 * constructor finds the tables once and keeps their positions; after that the instance is only
 * read. Draw walks the string with a pen position and has Outline append each glyph's contours,
 * already in image coordinates, to one shared list, which Fill then paints in a single pass.
 * Outline and Composite call each other for glyphs assembled from other glyphs. Reading positions
 * are absolute offsets into the file and are passed along by hand, so each reader must consume
 * exactly the bytes its flags announce.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// Text in the game's own TrueType font drawn into a <see cref="RasterImage"/> without a window: each glyph's
/// outline is read from the glyf table (simple glyphs and the composites of accented letters), its curves
/// flattened, and filled by the non-zero rule with 4×4 samples a pixel. For reports that run where Raylib's
/// font baking has no window to work in.
/// </summary>
public sealed class OutlineText
{
    private const int Samples = 4;

    private readonly byte[] _font;
    private readonly int _loca, _glyf, _hmtx, _metricsCount;
    private readonly bool _longLoca;
    private readonly float _em;
    /// <summary>
    /// Indexed by one UTF-16 unit, as Measure and Draw walk the string char by char.
    /// </summary>
    private readonly int[] _glyphOf;

    public OutlineText(string path)
    {
        _font = File.ReadAllBytes(path);
        int head = Table("head"), hhea = Table("hhea");
        _loca = Table("loca");
        _glyf = Table("glyf");
        _hmtx = Table("hmtx");
        _em = U16(head + 18);
        _longLoca = S16(head + 50) != 0;
        _metricsCount = U16(hhea + 34);
        _glyphOf = FontMetrics.ReadCmap(_font, Table("cmap"));
    }

    /// <summary>The width of <paramref name="text"/> at <paramref name="size"/> pixels an em.</summary>
    public float Measure(string text, float size)
    {
        // Sums the same advances Draw steps by, without kerning: at 2048 units an em, an advance
        // of 1024 at size 24 adds 12 pixels.
        float w = 0f;
        foreach (char c in text) w += Advance(_glyphOf[c]) * size / _em;
        return w;
    }

    /// <summary>Draws <paramref name="text"/> with its baseline at <paramref name="baseline"/>, starting at <paramref name="x"/>.</summary>
    public void Draw(RasterImage image, string text, float x, float baseline, float size, Color color)
    {
        float scale = size / _em;
        var contours = new List<List<Vector2>>();
        foreach (char c in text)
        {
            int g = _glyphOf[c];
            // Font units point up and image rows go down, hence the negative y scale. With 2048
            // units an em, size 24, x 16 and baseline 38, the point (1024, 1024) lands at (28,
            // 26).
            Outline(g, Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(x, baseline), contours, 0);
            x += Advance(g) * scale;
        }
        Fill(image, contours, color);
    }

    /// <summary>
    /// Glyphs past the last full entry share its advance: with 3 entries, glyph 7 reads entry 2. An
    /// entry is 4 bytes, the advance first.
    /// </summary>
    private int Advance(int glyph) => U16(_hmtx + Math.Min(glyph, _metricsCount - 1) * 4);

    private void Outline(int glyph, Matrix3x2 toImage, List<List<Vector2>> contours, int depth)
    {
        int start = GlyphOffset(glyph), end = GlyphOffset(glyph + 1);
        // Equal offsets mean a glyph without an outline, such as a space; Draw still advances past
        // it. The depth limit ends composites that refer back to themselves.
        if (end <= start || depth > 4) return;
        int at = _glyf + start, count = S16(at);
        if (count < 0)
        {
            Composite(at + 10, toImage, contours, depth);
            return;
        }
        var endPoints = new int[count];
        for (int i = 0; i < count; i++) endPoints[i] = U16(at + 10 + i * 2);
        // End points are inclusive point indices, so { 3, 7 } means two contours and 8 points.
        int points = count == 0 ? 0 : endPoints[^1] + 1;
        int p = at + 10 + count * 2;
        p += 2 + U16(p); // the hinting instructions
        var flags = new byte[points];
        for (int i = 0; i < points;)
        {
            byte f = _font[p++];
            // Bit 8 says the next byte counts further points with the same flag: a count of 3
            // fills four entries.
            int repeat = (f & 8) != 0 ? _font[p++] : 0;
            for (int r = 0; r <= repeat && i < points; r++) flags[i++] = f;
        }
        var xs = new int[points];
        var ys = new int[points];
        // All x values precede all y values, so the y pass must start where the x pass stopped.
        p = Coordinates(p, flags, xs, shortBit: 2, sameBit: 16);
        Coordinates(p, flags, ys, shortBit: 4, sameBit: 32);
        int first = 0;
        foreach (int last in endPoints)
        {
            var contour = new List<Vector2>();
            int n = last - first + 1;
            for (int i = 0; i < n; i++)
            {
                int a = first + i, b = first + (i + 1) % n;
                var pa = new Vector2(xs[a], ys[a]);
                var pb = new Vector2(xs[b], ys[b]);
                bool onA = (flags[a] & 1) != 0, onB = (flags[b] & 1) != 0;
                if (onA) contour.Add(pa);
                if (onA) continue;
                // An off-curve point: the curve runs from the midpoint (or on-curve point) before it to the one after.
                int z = first + (i + n - 1) % n;
                // The start of the curve isn't added here, since the point or curve before it in
                // the closed contour adds it. Two off-curve neighbours imply an on-curve point
                // halfway between them.
                var from = (flags[z] & 1) != 0 ? new Vector2(xs[z], ys[z]) : (new Vector2(xs[z], ys[z]) + pa) * 0.5f;
                var to = onB ? pb : (pa + pb) * 0.5f;
                for (int k = 1; k <= 8; k++)
                {
                    float t = k / 8f;
                    contour.Add((1 - t) * (1 - t) * from + 2 * (1 - t) * t * pa + t * t * to);
                }
            }
            first = last + 1;
            // Fewer than three points enclose no area.
            if (contour.Count >= 3) contours.Add(contour.Select(v => Vector2.Transform(v, toImage)).ToList());
        }
    }

    private void Composite(int p, Matrix3x2 toImage, List<List<Vector2>> contours, int depth)
    {
        while (true)
        {
            int flags = U16(p), glyph = U16(p + 2);
            p += 4;
            float dx, dy;
            // Bit 1 selects 16-bit offsets over signed bytes.
            if ((flags & 1) != 0) { dx = S16(p); dy = S16(p + 2); p += 4; }
            else { dx = (sbyte)_font[p]; dy = (sbyte)_font[p + 1]; p += 2; }
            // Scaled parts do not occur in the letters the game writes; their offsets are kept, the scale dropped.
            if ((flags & 8) != 0) p += 2;
            else if ((flags & 0x40) != 0) p += 4;
            else if ((flags & 0x80) != 0) p += 8;
            // The offset is in font units, so it applies before the image transform, and nested
            // offsets add up.
            Outline(glyph, Matrix3x2.CreateTranslation(dx, dy) * toImage, contours, depth + 1);
            if ((flags & 0x20) == 0) return;
        }
    }

    /// <summary>
    /// Values are stored as differences from the point before. With shortBit, one byte follows and
    /// sameBit is its sign: 5 means +5 with it, -5 without. Without shortBit, sameBit repeats the
    /// last value and takes no bytes; otherwise a signed 16-bit difference follows.
    /// </summary>
    private int Coordinates(int p, byte[] flags, int[] into, int shortBit, int sameBit)
    {
        int v = 0;
        for (int i = 0; i < flags.Length; i++)
        {
            int f = flags[i];
            if ((f & shortBit) != 0) v += (f & sameBit) != 0 ? _font[p++] : -_font[p++];
            else if ((f & sameBit) == 0) { v += S16(p); p += 2; }
            into[i] = v;
        }
        return p;
    }

    /// <summary>Non-zero winding at <see cref="Samples"/>² points a pixel: each sample row finds where the edges
    /// cross it and counts the covered samples between.</summary>
    private static void Fill(RasterImage image, List<List<Vector2>> contours, Color color)
    {
        // Min and Max below would throw on an empty list, as for a text of spaces.
        if (contours.Count == 0) return;
        float minY = contours.Min(c => c.Min(v => v.Y)), maxY = contours.Max(c => c.Max(v => v.Y));
        float minX = contours.Min(c => c.Min(v => v.X)), maxX = contours.Max(c => c.Max(v => v.X));
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(image.Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(image.Height - 1, (int)MathF.Ceiling(maxY));
        if (x1 < x0 || y1 < y0) return;
        int w = x1 - x0 + 1;
        var cover = new int[w];
        var crossings = new List<(float X, int Dir)>();
        for (int y = y0; y <= y1; y++)
        {
            Array.Clear(cover);
            for (int s = 0; s < Samples; s++)
            {
                float sy = y + (s + 0.5f) / Samples;
                crossings.Clear();
                foreach (var c in contours)
                    for (int i = 0; i < c.Count; i++)
                    {
                        var a = c[i];
                        var b = c[(i + 1) % c.Count];
                        // An edge counts only when its ends fall on different sides of the row. A
                        // vertex exactly on the row is thus not counted twice, and level edges
                        // drop out before the division by their height.
                        if ((a.Y <= sy) == (b.Y <= sy)) continue;
                        crossings.Add((a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X), a.Y < b.Y ? 1 : -1));
                    }
                crossings.Sort((l, r) => l.X.CompareTo(r.X));
                int winding = 0;
                for (int k = 0; k + 1 < crossings.Count; k++)
                {
                    // A contour running the other way brings the sum back to zero, which leaves
                    // the hole in an "o" unpainted.
                    winding += crossings[k].Dir;
                    if (winding == 0) continue;
                    // Samples at x + (j + 0.5) / Samples that lie between the two crossings.
                    int from = (int)MathF.Ceiling((crossings[k].X - x0) * Samples - 0.5f), to = (int)MathF.Ceiling((crossings[k + 1].X - x0) * Samples - 0.5f);
                    // The end is exclusive, so neighbouring spans share no sample. Crossings 1.0
                    // and 2.0 pixels from the left give samples 4 to 7, all in pixel 1.
                    for (int j = Math.Max(0, from); j < Math.Min(w * Samples, to); j++) cover[j / Samples]++;
                }
            }
            for (int i = 0; i < w; i++)
            {
                if (cover[i] == 0) continue;
                // 8 of the 16 samples covered give an alpha of 0.5.
                float alpha = cover[i] / (float)(Samples * Samples);
                var under = image.GetPixel(x0 + i, y);
                image.SetPixel(x0 + i, y, Mix(under, color, alpha));
            }
        }
    }

    private static Color Mix(Color under, Color over, float alpha) => new(
        under.R + (over.R - under.R) * alpha, under.G + (over.G - under.G) * alpha, under.B + (over.B - under.B) * alpha, 1f);

    /// <summary>
    /// The short table stores half the offset, hence the doubling. Outline also asks for glyph + 1,
    /// whose start is the end of the glyph before.
    /// </summary>
    private int GlyphOffset(int glyph) => _longLoca
        ? (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(_loca + glyph * 4, 4))
        : U16(_loca + glyph * 2) * 2;

    /// <summary>
    /// Scans the directory's 16-byte records from byte 12, comparing four-letter tags as big-endian
    /// numbers; the table's offset lies 8 bytes into its record. A missing table makes the
    /// constructor throw.
    /// </summary>
    private int Table(string tag)
    {
        uint want = BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(tag));
        for (int i = 0, n = U16(4); i < n; i++)
            if (BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(12 + i * 16, 4)) == want)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(_font.AsSpan(12 + i * 16 + 8, 4));
        throw new InvalidDataException($"the font has no {tag} table");
    }

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_font.AsSpan(at, 2));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(_font.AsSpan(at, 2));
}
