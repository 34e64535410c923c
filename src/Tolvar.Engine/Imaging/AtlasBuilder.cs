using System.Numerics;

namespace Tolvar.Engine;

/// <summary>Textures (one per page) and the sprites cut from them, by name.</summary>
public sealed class Atlas
{
    internal Atlas(string name, IReadOnlyList<Texture2D> textures, IReadOnlyDictionary<string, Sprite> sprites)
    {
        Name = name;
        Textures = textures;
        Sprites = sprites;
    }

    public string Name { get; }
    public IReadOnlyList<Texture2D> Textures { get; }
    public IReadOnlyDictionary<string, Sprite> Sprites { get; }

    public Sprite this[string name] => Sprites.TryGetValue(name, out var s)
        ? s
        : throw new KeyNotFoundException($"The atlas \"{Name}\" has no sprite \"{name}\".");

    public bool TryGetSprite(string name, out Sprite? sprite) => Sprites.TryGetValue(name, out sprite);

    /// <summary>
    /// An atlas of whole pictures, each a page of its own and a sprite of its page's name that covers it: for
    /// pictures shown whole (a backdrop), which packing would put in a larger page beside others.
    /// </summary>
    public static Atlas OfPages(string name, IReadOnlyList<Texture2D> pages)
    {
        var sprites = new Dictionary<string, Sprite>(pages.Count, StringComparer.Ordinal);
        foreach (var page in pages) sprites.Add(page.Name, new Sprite(page.Name, page, new Rect(0, 0, page.Width, page.Height)));
        return new Atlas(name, pages, sprites);
    }
}

/// <summary>
/// Packs images into atlas pages by shelves (tallest first). Every sprite keeps <see cref="Padding"/>
/// transparent pixels around it so bilinear filtering never pulls in a neighbour; a sprite added with
/// <c>extrude</c> instead repeats its edge pixels into that border, for tiles that must meet seamlessly.
/// </summary>
public sealed class AtlasBuilder
{
    public const int Padding = 2;

    private readonly List<Entry> _entries = new();
    private readonly HashSet<string> _names = new(StringComparer.Ordinal);

    private sealed record Entry(string Name, RasterImage Image, Vector2? Pivot, Vector4 Border, float PixelsPerUnit, bool Extrude, int Order);

    public int Count => _entries.Count;

    public void Add(string name, RasterImage image, Vector2? pivot = null, Vector4 border = default, float pixelsPerUnit = 100f, bool extrude = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(image);
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), $"Sprite \"{name}\" needs a positive pixels-per-unit, not {pixelsPerUnit}.");
        if (!_names.Add(name)) throw new ArgumentException($"Sprite \"{name}\" is added to the atlas twice.", nameof(name));
        _entries.Add(new Entry(name, image, pivot, border, pixelsPerUnit, extrude, _entries.Count));
    }

    /// <summary>
    /// Packs everything added so far. Page sides are powers of two no bigger than <paramref name="maxSize"/>
    /// (the width that needs the least texture memory wins); more pages are opened when one fills. A sprite
    /// that cannot fit a page even alone is an error naming it.
    /// </summary>
    public Atlas Build(string atlasName, int maxSize = 2048)
    {
        ArgumentNullException.ThrowIfNull(atlasName);
        if (maxSize < 1 + 2 * Padding) throw new ArgumentOutOfRangeException(nameof(maxSize), $"An atlas page of {maxSize} px cannot hold anything.");

        int widest = 0;
        foreach (var e in _entries)
        {
            int w = e.Image.Width + 2 * Padding, h = e.Image.Height + 2 * Padding;
            if (w > maxSize || h > maxSize)
                throw new ArgumentException($"Sprite \"{e.Name}\" is {e.Image.Width}x{e.Image.Height} px; with its {Padding} px padding it does not fit an atlas page of {maxSize}x{maxSize}.", nameof(maxSize));
            widest = Math.Max(widest, w);
        }

        var order = _entries.ToArray();
        Array.Sort(order, (a, b) =>
        {
            int c = b.Image.Height.CompareTo(a.Image.Height);
            if (c == 0) c = b.Image.Width.CompareTo(a.Image.Width);
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });

        // Try each power-of-two page width that holds the widest sprite; keep the least texture memory.
        Layout? chosen = null;
        for (int width = NextPowerOfTwo(Math.Max(1, widest)); ; width *= 2)
        {
            var layout = Pack(order, Math.Min(width, maxSize), maxSize);
            if (chosen == null || layout.Area < chosen.Area) chosen = layout;
            if (width >= maxSize) break;
        }
        var (pageWidth, placements, pageHeights) = (chosen.PageWidth, chosen.Placements, chosen.PageHeights);

        var textures = new Texture2D[pageHeights.Count];
        for (int p = 0; p < textures.Length; p++)
        {
            string texName = textures.Length == 1 ? atlasName : $"{atlasName}_{p}";
            int h = Math.Min(maxSize, NextPowerOfTwo(pageHeights[p]));
            textures[p] = new Texture2D(texName, pageWidth, h);
        }

        var sprites = new Dictionary<string, Sprite>(order.Length, StringComparer.Ordinal);
        foreach (var (e, p, px, py) in placements)
        {
            var tex = textures[p];
            int sx = px + Padding, sy = py + Padding;
            RasterImage.CopyRect(e.Image.Pixels, e.Image.Width, 0, 0, e.Image.Width, e.Image.Height, tex.Pixels, tex.Width, sx, sy);
            if (e.Extrude) Extrude(tex, sx, sy, e.Image.Width, e.Image.Height);
            sprites.Add(e.Name, new Sprite(e.Name, tex, new Rect(sx, sy, e.Image.Width, e.Image.Height), e.Pivot, e.PixelsPerUnit, e.Border));
        }
        return new Atlas(atlasName, textures, sprites);
    }

    private sealed record Layout(int PageWidth, (Entry Entry, int Page, int X, int Y)[] Placements, List<int> PageHeights, long Area);

    /// <summary>Shelf packing into pages of the given width; pages end up as tall as their power of two needs.</summary>
    private static Layout Pack(Entry[] order, int pageWidth, int maxSize)
    {
        var placements = new (Entry Entry, int Page, int X, int Y)[order.Length];
        var pageHeights = new List<int>();
        int page = 0, x = 0, shelfY = 0, shelfHeight = 0;
        if (order.Length > 0) pageHeights.Add(0);
        for (int i = 0; i < order.Length; i++)
        {
            var e = order[i];
            int w = e.Image.Width + 2 * Padding, h = e.Image.Height + 2 * Padding;
            if (x + w > pageWidth)
            {
                shelfY += shelfHeight;
                x = 0;
                shelfHeight = 0;
            }
            if (shelfY + h > maxSize)
            {
                page++;
                pageHeights.Add(0);
                x = shelfY = shelfHeight = 0;
            }
            placements[i] = (e, page, x, shelfY);
            x += w;
            shelfHeight = Math.Max(shelfHeight, h);
            pageHeights[page] = Math.Max(pageHeights[page], shelfY + shelfHeight);
        }
        long area = 0;
        foreach (int h in pageHeights) area += (long)pageWidth * Math.Min(maxSize, NextPowerOfTwo(h));
        return new Layout(pageWidth, placements, pageHeights, area);
    }

    /// <summary>Repeats the outermost rows and columns of the placed image across its padding.</summary>
    private static void Extrude(Texture2D tex, int x, int y, int w, int h)
    {
        var px = tex.Pixels;
        int stride = tex.Width;
        for (int k = 1; k <= Padding; k++)
        {
            RasterImage.CopyRect(px, stride, x, y, w, 1, px, stride, x, y - k);
            RasterImage.CopyRect(px, stride, x, y + h - 1, w, 1, px, stride, x, y + h - 1 + k);
        }
        for (int row = y - Padding; row < y + h + Padding; row++)
        {
            for (int k = 1; k <= Padding; k++)
            {
                RasterImage.CopyRect(px, stride, x, row, 1, 1, px, stride, x - k, row);
                RasterImage.CopyRect(px, stride, x + w - 1, row, 1, 1, px, stride, x + w - 1 + k, row);
            }
        }
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p <<= 1;
        return p;
    }
}
