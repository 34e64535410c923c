namespace Tolvar.Engine;

/// <summary>
/// A tiny 5x7 pixel font for printable ASCII, drawn in whole-pixel blocks at any integer scale. For labels
/// on review sheets and debug pictures only; the game's interface uses real fonts.
/// </summary>
public static class BitmapFont
{
    public const int GlyphWidth = 5;
    public const int GlyphHeight = 7;
    /// <summary>Horizontal step per character at scale 1 (glyph plus one pixel gap).</summary>
    public const int Advance = GlyphWidth + 1;
    /// <summary>How far g, p, q and y hang below the others, whose art they share in size.</summary>
    public const int Descent = 2;
    /// <summary>Height of a line of text at scale 1, descenders included.</summary>
    public const int TextHeight = GlyphHeight + Descent;
    /// <summary>Vertical step per line at scale 1.</summary>
    public const int LineHeight = TextHeight + 2;

    private const char First = ' ', Last = '~';

    // One string per character from ' ' to '~': 7 rows of 5 pixels, '#' set, rows split by '|'.
    private static readonly string[] Art =
    [
        ".....|.....|.....|.....|.....|.....|.....", // space
        "..#..|..#..|..#..|..#..|..#..|.....|..#..", // !
        ".#.#.|.#.#.|.#.#.|.....|.....|.....|.....", // "
        ".#.#.|.#.#.|#####|.#.#.|#####|.#.#.|.#.#.", // #
        "..#..|.####|#.#..|.###.|..#.#|####.|..#..", // $
        "##...|##..#|...#.|..#..|.#...|#..##|...##", // %
        ".##..|#..#.|#.#..|.#...|#.#.#|#..#.|.##.#", // &
        "..#..|..#..|.#...|.....|.....|.....|.....", // '
        "...#.|..#..|.#...|.#...|.#...|..#..|...#.", // (
        ".#...|..#..|...#.|...#.|...#.|..#..|.#...", // )
        ".....|..#..|#.#.#|.###.|#.#.#|..#..|.....", // *
        ".....|..#..|..#..|#####|..#..|..#..|.....", // +
        ".....|.....|.....|.....|.##..|..#..|.#...", // ,
        ".....|.....|.....|#####|.....|.....|.....", // -
        ".....|.....|.....|.....|.....|.##..|.##..", // .
        ".....|....#|...#.|..#..|.#...|#....|.....", // /
        ".###.|#...#|#..##|#.#.#|##..#|#...#|.###.", // 0
        "..#..|.##..|..#..|..#..|..#..|..#..|.###.", // 1
        ".###.|#...#|....#|...#.|..#..|.#...|#####", // 2
        "#####|...#.|..#..|...#.|....#|#...#|.###.", // 3
        "...#.|..##.|.#.#.|#..#.|#####|...#.|...#.", // 4
        "#####|#....|####.|....#|....#|#...#|.###.", // 5
        "..##.|.#...|#....|####.|#...#|#...#|.###.", // 6
        "#####|....#|...#.|..#..|.#...|.#...|.#...", // 7
        ".###.|#...#|#...#|.###.|#...#|#...#|.###.", // 8
        ".###.|#...#|#...#|.####|....#|...#.|.##..", // 9
        ".....|.##..|.##..|.....|.##..|.##..|.....", // :
        ".....|.##..|.##..|.....|.##..|..#..|.#...", // ;
        "...#.|..#..|.#...|#....|.#...|..#..|...#.", // <
        ".....|.....|#####|.....|#####|.....|.....", // =
        ".#...|..#..|...#.|....#|...#.|..#..|.#...", // >
        ".###.|#...#|....#|...#.|..#..|.....|..#..", // ?
        ".###.|#...#|....#|.##.#|#.#.#|#.#.#|.###.", // @
        ".###.|#...#|#...#|#####|#...#|#...#|#...#", // A
        "####.|#...#|#...#|####.|#...#|#...#|####.", // B
        ".###.|#...#|#....|#....|#....|#...#|.###.", // C
        "###..|#..#.|#...#|#...#|#...#|#..#.|###..", // D
        "#####|#....|#....|####.|#....|#....|#####", // E
        "#####|#....|#....|####.|#....|#....|#....", // F
        ".###.|#...#|#....|#.###|#...#|#...#|.####", // G
        "#...#|#...#|#...#|#####|#...#|#...#|#...#", // H
        ".###.|..#..|..#..|..#..|..#..|..#..|.###.", // I
        "..###|...#.|...#.|...#.|...#.|#..#.|.##..", // J
        "#...#|#..#.|#.#..|##...|#.#..|#..#.|#...#", // K
        "#....|#....|#....|#....|#....|#....|#####", // L
        "#...#|##.##|#.#.#|#.#.#|#...#|#...#|#...#", // M
        "#...#|#...#|##..#|#.#.#|#..##|#...#|#...#", // N
        ".###.|#...#|#...#|#...#|#...#|#...#|.###.", // O
        "####.|#...#|#...#|####.|#....|#....|#....", // P
        ".###.|#...#|#...#|#...#|#.#.#|#..#.|.##.#", // Q
        "####.|#...#|#...#|####.|#.#..|#..#.|#...#", // R
        ".####|#....|#....|.###.|....#|....#|####.", // S
        "#####|..#..|..#..|..#..|..#..|..#..|..#..", // T
        "#...#|#...#|#...#|#...#|#...#|#...#|.###.", // U
        "#...#|#...#|#...#|#...#|#...#|.#.#.|..#..", // V
        "#...#|#...#|#...#|#.#.#|#.#.#|#.#.#|.#.#.", // W
        "#...#|#...#|.#.#.|..#..|.#.#.|#...#|#...#", // X
        "#...#|#...#|#...#|.#.#.|..#..|..#..|..#..", // Y
        "#####|....#|...#.|..#..|.#...|#....|#####", // Z
        ".###.|.#...|.#...|.#...|.#...|.#...|.###.", // [
        ".....|#....|.#...|..#..|...#.|....#|.....", // backslash
        ".###.|...#.|...#.|...#.|...#.|...#.|.###.", // ]
        "..#..|.#.#.|#...#|.....|.....|.....|.....", // ^
        ".....|.....|.....|.....|.....|.....|#####", // _
        ".#...|..#..|...#.|.....|.....|.....|.....", // `
        ".....|.....|.###.|....#|.####|#...#|.####", // a
        "#....|#....|#.##.|##..#|#...#|#...#|####.", // b
        ".....|.....|.###.|#....|#....|#...#|.###.", // c
        "....#|....#|.##.#|#..##|#...#|#...#|.####", // d
        ".....|.....|.###.|#...#|#####|#....|.###.", // e
        "..##.|.#..#|.#...|###..|.#...|.#...|.#...", // f
        ".####|#...#|#...#|#...#|.####|....#|.###.", // g (descender)
        "#....|#....|#.##.|##..#|#...#|#...#|#...#", // h
        "..#..|.....|.##..|..#..|..#..|..#..|.###.", // i
        "...#.|.....|..##.|...#.|...#.|#..#.|.##..", // j
        "#....|#....|#..#.|#.#..|##...|#.#..|#..#.", // k
        ".##..|..#..|..#..|..#..|..#..|..#..|.###.", // l
        ".....|.....|##.#.|#.#.#|#.#.#|#...#|#...#", // m
        ".....|.....|#.##.|##..#|#...#|#...#|#...#", // n
        ".....|.....|.###.|#...#|#...#|#...#|.###.", // o
        "####.|#...#|#...#|#...#|####.|#....|#....", // p (descender)
        ".####|#...#|#...#|#...#|.####|....#|....#", // q (descender)
        ".....|.....|#.##.|##..#|#....|#....|#....", // r
        ".....|.....|.###.|#....|.###.|....#|####.", // s
        ".#...|.#...|###..|.#...|.#...|.#..#|..##.", // t
        ".....|.....|#...#|#...#|#...#|#..##|.##.#", // u
        ".....|.....|#...#|#...#|#...#|.#.#.|..#..", // v
        ".....|.....|#...#|#...#|#.#.#|#.#.#|.#.#.", // w
        ".....|.....|#...#|.#.#.|..#..|.#.#.|#...#", // x
        "#...#|#...#|#...#|#...#|.####|....#|.###.", // y (descender)
        ".....|.....|#####|...#.|..#..|.#...|#####", // z
        "...#.|..#..|..#..|.#...|..#..|..#..|...#.", // {
        "..#..|..#..|..#..|..#..|..#..|..#..|..#..", // |
        ".#...|..#..|..#..|...#.|..#..|..#..|.#...", // }
        ".....|.....|.#...|#.#.#|...#.|.....|.....", // ~
    ];

    // Shown for anything outside printable ASCII: a hollow box.
    private const string Missing = "#####|#...#|#...#|#...#|#...#|#...#|#####";

    /// <summary>Each glyph as 7 row masks, bit 4 the leftmost pixel.</summary>
    private static readonly byte[][] Rows = Build();

    private static byte[][] Build()
    {
        var rows = new byte[Art.Length + 1][];
        for (int i = 0; i < Art.Length; i++) rows[i] = Parse(Art[i], (char)(First + i));
        rows[Art.Length] = Parse(Missing, '?');
        return rows;
    }

    private static byte[] Parse(string art, char c)
    {
        var parts = art.Split('|');
        if (parts.Length != GlyphHeight) throw new InvalidOperationException($"Glyph '{c}' has {parts.Length} rows, not {GlyphHeight}.");
        var rows = new byte[GlyphHeight];
        for (int r = 0; r < GlyphHeight; r++)
        {
            if (parts[r].Length != GlyphWidth) throw new InvalidOperationException($"Glyph '{c}' row {r} is {parts[r].Length} pixels wide, not {GlyphWidth}.");
            for (int k = 0; k < GlyphWidth; k++)
                if (parts[r][k] == '#') rows[r] |= (byte)(1 << (GlyphWidth - 1 - k));
        }
        return rows;
    }

    /// <summary>The 7 row masks of a character (bit 4 = leftmost pixel); a box for characters the font lacks.</summary>
    public static ReadOnlySpan<byte> Glyph(char c) => Rows[c >= First && c <= Last ? c - First : Art.Length];

    /// <summary>Whether the character is drawn <see cref="Descent"/> pixels lower than the rest.</summary>
    public static bool HasDescender(char c) => c is 'g' or 'p' or 'q' or 'y';

    /// <summary>Size in pixels of the text at the scale; lines split at '\n'.</summary>
    public static (int Width, int Height) Measure(string text, int scale = 1)
    {
        ArgumentNullException.ThrowIfNull(text);
        scale = Math.Max(1, scale);
        int lines = 1, longest = 0, current = 0;
        foreach (char c in text)
        {
            if (c == '\n') { lines++; current = 0; continue; }
            longest = Math.Max(longest, ++current);
        }
        int width = longest == 0 ? 0 : (longest * Advance - 1) * scale;
        return (width, (lines * LineHeight - (LineHeight - TextHeight)) * scale);
    }

    /// <summary>Draws the text with its top left at (x, y), each font pixel a scale x scale block, blended.</summary>
    public static void Draw(RasterImage image, string text, int x, int y, Color color, int scale = 1)
    {
        ArgumentNullException.ThrowIfNull(image);
        ArgumentNullException.ThrowIfNull(text);
        scale = Math.Max(1, scale);
        var c4 = new System.Numerics.Vector4(color.R, color.G, color.B, color.A);
        int penX = x, penY = y;
        foreach (char ch in text)
        {
            if (ch == '\n') { penX = x; penY += LineHeight * scale; continue; }
            var glyph = Glyph(ch);
            int top = penY + (HasDescender(ch) ? Descent * scale : 0);
            for (int r = 0; r < GlyphHeight; r++)
            {
                int bits = glyph[r];
                if (bits == 0) continue;
                for (int k = 0; k < GlyphWidth; k++)
                    if ((bits & (1 << (GlyphWidth - 1 - k))) != 0) Block(image, penX + k * scale, top + r * scale, scale, c4);
            }
            penX += Advance * scale;
        }
    }

    private static void Block(RasterImage image, int x, int y, int size, System.Numerics.Vector4 c)
    {
        int x0 = Math.Max(0, x), y0 = Math.Max(0, y);
        int x1 = Math.Min(image.Width, x + size), y1 = Math.Min(image.Height, y + size);
        for (int py = y0; py < y1; py++)
            for (int px = x0; px < x1; px++)
                RasterImage.BlendOver(image.Pixels, (py * image.Width + px) * 4, c, c.W);
    }
}
