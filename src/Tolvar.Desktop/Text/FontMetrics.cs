using System.Buffers.Binary;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// The metrics of a TrueType font read from its tables (head, hhea, hmtx, cmap, OS/2): vertical extents and
/// each character's advance, in em. Layout measures with these exact values at any size, and the drawing
/// places glyphs with them, so what is measured is what is drawn whatever size was baked.
/// </summary>
public sealed class FontMetrics
{
    private readonly float[] _advance; // by UTF-16 code unit; NaN where the font has no glyph
    private readonly float _missingAdvance;

    private FontMetrics(float ascent, float descent, float capHeight, float[] advance, float missingAdvance)
    {
        Ascent = ascent;
        Descent = descent;
        CapHeight = capHeight;
        _advance = advance;
        _missingAdvance = missingAdvance;
    }

    /// <summary>Height above the baseline, in em.</summary>
    public float Ascent { get; }

    /// <summary>Depth below the baseline, in em (positive).</summary>
    public float Descent { get; }

    /// <summary>Height of a capital letter, in em.</summary>
    public float CapHeight { get; }

    /// <summary>Ascent plus descent: the pixel size a font baker is given per em.</summary>
    public float LineExtent => Ascent + Descent;

    public bool HasGlyph(char c) => !float.IsNaN(_advance[c]);

    /// <summary>How far the pen moves after <paramref name="c"/>, in em; characters the font lacks are drawn as '?'.</summary>
    public float Advance(char c)
    {
        float a = _advance[c];
        return float.IsNaN(a) ? _missingAdvance : a;
    }

    public float Measure(ReadOnlySpan<char> text)
    {
        float w = 0f;
        foreach (char c in text) w += Advance(c);
        return w;
    }

    /// <summary>Metrics close to DejaVu Sans, for when the font file cannot be read.</summary>
    public static FontMetrics Fallback()
    {
        var adv = new float[65536];
        Array.Fill(adv, float.NaN);
        for (int c = 32; c < 0x2200; c++) adv[c] = ApproximateTextMeasurer.Instance.Measure(((char)c).ToString(), 1f, false);
        return new FontMetrics(0.928f, 0.236f, 0.729f, adv, 0.55f);
    }

    public static FontMetrics Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Font {path} could not be read ({e.Message}); text is measured approximately.");
            return Fallback();
        }
        try
        {
            return Parse(data);
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Warning($"Font {path} is damaged ({e.Message}); text is measured approximately.");
            return Fallback();
        }
    }

    public static FontMetrics Parse(ReadOnlySpan<byte> font)
    {
        int numTables = U16(font, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, os2 = -1, loca = -1, glyf = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(font.Slice(rec, 4));
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(rec + 8, 4)));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
                case 0x4F532F32: os2 = offset; break;  // OS/2
                case 0x6C6F6361: loca = offset; break; // loca
                case 0x676C7966: glyf = offset; break; // glyf
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a required table (head, hhea, hmtx, cmap) is missing");
        float em = U16(font, head + 18);
        if (em <= 0) throw new InvalidDataException("units per em is zero");
        float ascent = S16(font, hhea + 4) / em;
        float descent = -S16(font, hhea + 6) / em;
        int metricsCount = U16(font, hhea + 34);
        var glyphOf = ReadCmap(font, cmap);
        float capHeight = 0.7f;
        if (os2 >= 0 && U16(font, os2) >= 2) capHeight = S16(font, os2 + 88) / em;
        else if (loca >= 0 && glyf >= 0 && glyphOf['H'] > 0)
        {
            // Older fonts do not state it: the top of the 'H' outline is the height of a capital.
            int g = glyphOf['H'];
            int at = S16(font, head + 50) == 0 ? U16(font, loca + g * 2) * 2 : checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(loca + g * 4, 4)));
            capHeight = S16(font, glyf + at + 8) / em;
        }

        var advance = new float[65536];
        Array.Fill(advance, float.NaN);
        for (int c = 0; c < 65536; c++)
        {
            int g = glyphOf[c];
            if (g <= 0) continue;
            int m = Math.Min(g, metricsCount - 1);
            advance[c] = U16(font, hmtx + m * 4) / em;
        }
        float missing = float.IsNaN(advance['?']) ? 0.55f : advance['?'];
        return new FontMetrics(ascent, descent, capHeight, advance, missing);
    }

    /// <summary>The glyph index of every BMP character, from the Unicode format-4 subtable.</summary>
    internal static int[] ReadCmap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = U16(font, cmap + 2);
        int sub = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(font, rec), encoding = U16(font, rec + 2);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(font.Slice(rec + 4, 4)));
            if (U16(font, cmap + offset) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { sub = cmap + offset; break; }
        }
        if (sub < 0) throw new InvalidDataException("no Unicode character map");
        int segments = U16(font, sub + 6) / 2;
        int ends = sub + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        var glyphs = new int[65536];
        for (int s = 0; s < segments; s++)
        {
            int end = U16(font, ends + s * 2), start = U16(font, starts + s * 2);
            int delta = S16(font, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(font, rangeAt);
            for (int c = start; c <= end && c < 0xFFFF; c++)
            {
                int g;
                if (range == 0) g = (c + delta) & 0xFFFF;
                else
                {
                    int at = rangeAt + range + (c - start) * 2;
                    g = U16(font, at);
                    if (g != 0) g = (g + delta) & 0xFFFF;
                }
                glyphs[c] = g;
            }
        }
        return glyphs;
    }

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static int S16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16BigEndian(b.Slice(at, 2));
}

/// <summary>Measures interface text with the real font's advances (regular and bold).</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    public FontMeasurer(FontMetrics regular, FontMetrics bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontMetrics Regular { get; }
    public FontMetrics Bold { get; }

    public float Measure(ReadOnlySpan<char> text, float size, bool bold) => (bold ? Bold : Regular).Measure(text) * size;
}
