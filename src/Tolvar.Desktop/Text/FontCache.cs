using System.Numerics;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tolvar.Desktop;

/// <summary>The characters the game's texts use: Latin with its European extensions, Cyrillic and the signs around them.</summary>
public static class GameCharacters
{
    private static readonly (int First, int Last)[] Ranges =
    {
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x00FF), // Latin-1: « » ° × é ü ...
        (0x0100, 0x017F), // Latin Extended-A: ą ę ł ń ś ź ż č ř ő ...
        (0x0218, 0x021B), // Romanian ș ț
        (0x0400, 0x045F), // Cyrillic
        (0x0490, 0x0491), // Ukrainian ґ
        (0x2010, 0x2027), // dashes, quotes, bullet, ellipsis
        (0x2030, 0x203A), // per mille, primes, single angle quotes
        (0x20AC, 0x20AC), // €
        (0x20B4, 0x20B4), // ₴
        (0x20BD, 0x20BD), // ₽
        (0x2116, 0x2116), // №
        (0x2122, 0x2122), // ™
        (0x2190, 0x2193), // arrows
        (0x2212, 0x2212), // minus sign
        (0x2605, 0x2606), // stars
        (0x2665, 0x2665), // heart
        (0x2713, 0x2713), // check mark
    };

    /// <summary>Every code point of the list that <paramref name="font"/> can draw.</summary>
    public static int[] Supported(FontMetrics font)
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++)
                if (font.HasGlyph((char)c)) list.Add(c);
        if (!list.Contains('?')) list.Add('?');
        return list.ToArray();
    }

    /// <summary>Pixel sizes that fonts are baked at: close together where text is small, wider apart above.</summary>
    public static readonly int[] BakeSizes = BuildBakeSizes();

    private static int[] BuildBakeSizes()
    {
        var sizes = new List<int>();
        for (int s = 10; s < 24; s++) sizes.Add(s);
        for (int s = 24; s < 48; s += 2) sizes.Add(s);
        for (int s = 48; s < 96; s += 4) sizes.Add(s);
        for (int s = 96; s <= 160; s += 8) sizes.Add(s);
        return sizes.ToArray();
    }

    /// <summary>The smallest baked size at least <paramref name="pixels"/> (the largest when none is).</summary>
    public static int BucketFor(float pixels)
    {
        var sizes = BakeSizes;
        for (int i = 0; i < sizes.Length; i++)
            if (sizes[i] >= pixels - 0.01f) return sizes[i];
        return sizes[^1];
    }
}

/// <summary>
/// DejaVu Sans, regular and bold, baked by Raylib at a few pixel sizes on demand and kept for the run. Text is
/// drawn glyph by glyph as quads: positions come from the font's exact advances (<see cref="FontMetrics"/>),
/// pictures from the nearest baked size at least as large, scaled down with bilinear filtering.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private sealed class Baked
    {
        public RL.Font Font;
        public short[] GlyphIndex = Array.Empty<short>();
        public int Size;
    }

    private readonly string _regularPath, _boldPath;
    private readonly Dictionary<int, Baked> _regular = new(), _bold = new();
    private readonly int[] _codepoints, _boldCodepoints;
    private readonly short[] _indexRegular, _indexBold;
    private bool _warnedMissing;

    public FontCache(string fontDirectory)
    {
        _regularPath = Path.Combine(fontDirectory, "DejaVuSans.ttf");
        _boldPath = Path.Combine(fontDirectory, "DejaVuSans-Bold.ttf");
        var regular = FontMetrics.Load(_regularPath);
        var bold = File.Exists(_boldPath) ? FontMetrics.Load(_boldPath) : regular;
        Measurer = new FontMeasurer(regular, bold);
        _codepoints = GameCharacters.Supported(regular);
        _boldCodepoints = GameCharacters.Supported(bold);
        _indexRegular = IndexOf(_codepoints);
        _indexBold = IndexOf(_boldCodepoints);
    }

    public FontMeasurer Measurer { get; }

    public FontMetrics Metrics(bool bold) => bold ? Measurer.Bold : Measurer.Regular;

    private static short[] IndexOf(int[] codepoints)
    {
        var index = new short[65536];
        Array.Fill(index, (short)-1);
        for (int i = 0; i < codepoints.Length; i++) index[codepoints[i]] = (short)i;
        return index;
    }

    private unsafe Baked Get(bool bold, int size)
    {
        var table = bold ? _bold : _regular;
        if (table.TryGetValue(size, out var baked)) return baked;
        string path = bold && File.Exists(_boldPath) ? _boldPath : _regularPath;
        var codepoints = bold ? _boldCodepoints : _codepoints;
        RL.Font font = default;
        if (File.Exists(path))
        {
            // A few tall capitals (Ĵ) overhang the size; Raylib says so once per bake, which is noise here.
            Raylib.SetTraceLogLevel(RL.TraceLogLevel.Error);
            font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        }
        baked = new Baked { Size = size };
        if (font.Texture.Id != 0 && font.GlyphCount == codepoints.Length)
        {
            baked.Font = font;
            baked.GlyphIndex = bold ? _indexBold : _indexRegular;
        }
        else
        {
            if (!_warnedMissing) Log.Warning($"Font {path} could not be baked; the built-in font stands in.");
            _warnedMissing = true;
            baked.Font = Raylib.GetFontDefault();
            baked.Size = Math.Max(1, baked.Font.BaseSize);
            baked.GlyphIndex = new short[65536];
            Array.Fill(baked.GlyphIndex, (short)-1);
            for (int i = 0; i < baked.Font.GlyphCount; i++)
            {
                int v = baked.Font.Glyphs[i].Value;
                if ((uint)v < 65536) baked.GlyphIndex[v] = (short)i;
            }
        }
        Raylib.SetTextureFilter(baked.Font.Texture, RL.TextureFilter.Bilinear);
        table[size] = baked;
        return baked;
    }

    /// <summary>
    /// Draws one line of text with its baseline at <paramref name="baseline"/> (window pixels, y down) and
    /// its pen starting at <paramref name="x"/>, <paramref name="em"/> pixels to the em. Returns the pen's end.
    /// </summary>
    public unsafe float DrawLine(ReadOnlySpan<char> text, float x, float baseline, float em, bool bold, RL.Color color)
    {
        if (text.IsEmpty || em <= 0.5f || color.A == 0) return x;
        var metrics = Metrics(bold);
        float bakePixels = em * metrics.LineExtent;
        var baked = Get(bold, GameCharacters.BucketFor(bakePixels));
        var font = baked.Font;
        float k = bakePixels / baked.Size;
        float top = MathF.Round(baseline) - metrics.Ascent * em;
        float pad = font.GlyphPadding;
        var tex = font.Texture;
        float iw = 1f / tex.Width, ih = 1f / tex.Height;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        short question = baked.GlyphIndex['?'];
        float pen = x;
        foreach (char c in text)
        {
            float advance = metrics.Advance(c) * em;
            int gi = baked.GlyphIndex[c];
            if (gi < 0) gi = question;
            if (gi >= 0 && c != ' ')
            {
                var rec = font.Recs[gi];
                var glyph = font.Glyphs[gi];
                float gx = MathF.Round(pen) + (glyph.OffsetX - pad) * k;
                float gy = top + (glyph.OffsetY - pad) * k;
                float gw = (rec.Width + 2 * pad) * k, gh = (rec.Height + 2 * pad) * k;
                float u0 = (rec.X - pad) * iw, v0 = (rec.Y - pad) * ih;
                float u1 = (rec.X + rec.Width + pad) * iw, v1 = (rec.Y + rec.Height + pad) * ih;
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(gx, gy);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(gx, gy + gh);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(gx + gw, gy + gh);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(gx + gw, gy);
            }
            pen += advance;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return pen;
    }

    /// <summary>Width of a line in pixels at <paramref name="em"/> pixels to the em.</summary>
    public float Measure(ReadOnlySpan<char> text, float em, bool bold) => Metrics(bold).Measure(text) * em;

    public void Dispose()
    {
        foreach (var table in new[] { _regular, _bold })
        {
            foreach (var b in table.Values)
                if (b.GlyphIndex != null && b.Font.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(b.Font);
            table.Clear();
        }
    }
}
