/*
 * Paints the level map's sprites and finds them again by name. Draw takes the level list from
 * MapData, loads each level through CampaignLevels and has LevelMiniature paint it; that one
 * miniature serves both as the panel picture and, cut to a disc by DiscOf and Sample, as the
 * badge. A level that fails to load still gets a badge but no picture, which is how Picture comes
 * to return null. The remaining pictures are drawn from shapes alone and do not depend on the
 * levels.
 */
namespace Tolvar.Content;

/// <summary>
/// The level map's pictures: every level's round badge (its miniature in a steel ring) and its picture for
/// the level panel, the road strip that joins badges, the badge's padlock and glow, and the page arrows. The
/// badge of a level that cannot be played is a fogged disc.
/// </summary>
public sealed class MapArt : ArtSheet
{
    public static readonly MapArt Sheet = new();

    public const int BadgeSize = 256;
    private const float BadgeRadius = 122f, RingWidth = 16f;

    public override string Name => "map";

    public static Sprite Get(string name) => Sheet.Find(name);

    public static Sprite Badge(string level) => Sheet.Find("badge_" + level);

    /// <summary>The level's picture for the panel, or null when the level cannot be played.</summary>
    public static Sprite? Picture(string level) => Sheet.TryFind("picture_" + level);

    protected override void Draw(AtlasBuilder b)
    {
        var levels = MapData.All.Levels;
        var badges = new RasterImage[levels.Count];
        var pictures = new RasterImage?[levels.Count];
        // Levels are painted in parallel. Each pass writes only its own index in the two arrays,
        // so they need no lock, and the load goes through a concurrent cache. The builder is kept
        // out of the loop.
        Parallel.For(0, levels.Count, i =>
        {
            var level = CampaignLevels.TryLoad(levels[i].Name, out _);
            var mini = level is null ? null : LevelMiniature.Paint(level);
            pictures[i] = mini;
            badges[i] = BadgeImage(mini);
        });
        // Adding happens on one thread once all the painting is done, so the order of the sprites
        // follows the level list and not which pass finished first.
        for (int i = 0; i < levels.Count; i++)
        {
            b.Add("badge_" + levels[i].Name, badges[i]);
            if (pictures[i] is { } p) b.Add("picture_" + levels[i].Name, p);
        }
        b.Add("road", RoadStrip(), border: new Vector4(0, 0, 0, 0));
        b.Add("padlock", Padlock(96));
        b.Add("glow", Glow(BadgeSize));
        b.Add("shade", Shade(BadgeSize));
        b.Add("arrow_left", Arrow(128, left: true));
        b.Add("arrow_right", Arrow(128, left: false));
        b.Add("dot", Dot(48));
    }

    /// <summary>The miniature cut to a disc (scaled to cover it, centred) in a steel ring lit from the upper left.</summary>
    private static RasterImage BadgeImage(RasterImage? mini)
    {
        var img = new RasterImage(BadgeSize, BadgeSize);
        var c = new Vector2(BadgeSize / 2f);
        var outer = Shape.Circle(c, BadgeRadius);
        img.DropShadow(outer, new Vector2(5f, 7f), 8f, 0.35f);
        // The picture fills the disc up to 106 px and the steel ring takes 106 to 122. The ring is
        // drawn after the disc, so it covers the disc's soft edge.
        float inner = BadgeRadius - RingWidth;
        if (mini is null) img.Fill(Shape.Circle(c, inner), Paint.Radial(c, inner, Color.FromHex("#3A4450"), Color.FromHex("#232A33")));
        else DiscOf(img, mini, c, inner);
        var ring = Shape.Ring(c, inner, BadgeRadius);
        img.Fill(ring, Paint.Linear(new Vector2(0, 0), new Vector2(BadgeSize, BadgeSize), Palette.Steel.Shade(1.18f), Palette.SteelDark));
        img.Stroke(outer, 2.5f, Palette.SteelDark.Shade(0.6f), StrokeAlign.Inside);
        img.Stroke(Shape.Circle(c, inner), 2f, new Color(0, 0, 0, 0.45f), StrokeAlign.Outside);
        return img;
    }

    /// <summary>
    /// Works backwards, from each badge pixel to the point of the miniature it shows, so no pixel
    /// of the disc is left unfilled.
    /// </summary>
    private static void DiscOf(RasterImage img, RasterImage mini, Vector2 c, float radius)
    {
        // The shorter side is fitted to the diameter, so the longer one overhangs and is cut off.
        // A miniature of 480 by 288 gets 212 / 288 = 0.736 and would be 353 px wide, of which the
        // middle 212 show.
        float scale = MathF.Max(mini.Width, mini.Height) > 0 ? 2f * radius / MathF.Min(mini.Width, mini.Height) : 1f;
        var miniCentre = new Vector2(mini.Width / 2f, mini.Height / 2f);
        // The same bounds serve for x and y, which holds only while the centre lies on the
        // diagonal, as it does in the square badge. Here they are 21 to 235.
        int x0 = (int)(c.X - radius - 1), x1 = (int)(c.X + radius + 1);
        for (int y = x0; y <= x1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Smooths the edge over one pixel: a pixel centre 105.5 px out is fully covered,
                // at 106 half, at 106.5 not at all.
                float cover = Math.Clamp(radius - Vector2.Distance(p, c) + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                var src = miniCentre + (p - c) / scale;
                var colour = Sample(mini, src);
                var under = img.GetPixel(x, y);
                // Blends with what is already there, the drop shadow, so the rim pixels do not
                // turn into a hard step.
                img.SetPixel(x, y, Color.Lerp(under, colour with { A = 1f }, cover));
            }
    }

    /// <summary>
    /// Blends the four pixels around a point, weighted by nearness.
    /// </summary>
    private static Color Sample(RasterImage image, Vector2 at)
    {
        // Pixel centres lie at halves, hence the 0.5: 10.75 becomes 10.25, a quarter of the way
        // from pixel 10 to 11. The clamp repeats the border pixels for points outside, and keeps
        // the values from going negative, so the cast below rounds down.
        float fx = Math.Clamp(at.X - 0.5f, 0f, image.Width - 1), fy = Math.Clamp(at.Y - 0.5f, 0f, image.Height - 1);
        int x = (int)fx, y = (int)fy;
        int x1 = Math.Min(x + 1, image.Width - 1), y1 = Math.Min(y + 1, image.Height - 1);
        float tx = fx - x, ty = fy - y;
        var top = Color.Lerp(image.GetPixel(x, y), image.GetPixel(x1, y), tx);
        var bottom = Color.Lerp(image.GetPixel(x, y1), image.GetPixel(x1, y1), tx);
        return Color.Lerp(top, bottom, ty);
    }

    /// <summary>A stretch of road seen from above, running left to right: worn edges, asphalt, centre dashes.</summary>
    private static RasterImage RoadStrip()
    {
        const int w = 256, h = 64;
        var img = new RasterImage(w, h);
        img.Fill(Shape.Rectangle(new Rect(0, 4, w, h - 8)), Palette.AsphaltEdge);
        img.Fill(Shape.Rectangle(new Rect(0, 10, w, h - 20)), Palette.Asphalt);
        img.Speckles(new[] { Palette.Asphalt.Shade(0.9f), Palette.AsphaltEdge.Shade(0.95f) }, 60, 1f, 2.5f, 7, Shape.Rectangle(new Rect(0, 10, w, h - 20)));
        // Dashes of 32 px start at 8, 72, 136 and 200. The gap across the ends is 24 + 8 = 32,
        // like the others, so the dashes stay even when strips are laid end to end; keep the width
        // a multiple of 64.
        for (int x = 8; x < w; x += 64) img.Fill(Shape.RoundedRect(new Rect(x, h / 2f - 3, 32, 6), 3), Palette.RoadMark);
        return img;
    }

    private static RasterImage Padlock(int size)
    {
        var img = new RasterImage(size, size);
        float s = size / 96f;
        var body = Shape.RoundedRect(new Rect(22 * s, 44 * s, 52 * s, 40 * s), 8 * s);
        // The arc is the upper half circle. The two short legs match its 9 px width and reach 4 px
        // into the body, which is painted later and hides the joint.
        var shackle = Shape.Arc(new Vector2(48 * s, 44 * s), 16 * s, 9 * s, MathF.PI, 2 * MathF.PI).Union(
            Shape.Rectangle(new Rect(27.5f * s, 40 * s, 9 * s, 8 * s))).Union(Shape.Rectangle(new Rect(59.5f * s, 40 * s, 9 * s, 8 * s)));
        // One shadow for the joined outline, so the body casts none on the shackle.
        img.DropShadow(body.Union(shackle));
        img.FillShaded(shackle, Palette.Steel, 2f * s);
        img.FillShaded(body, Palette.MgAccent.Shade(0.95f), 2.5f * s);
        img.Fill(Shape.Circle(new Vector2(48 * s, 60 * s), 5 * s), Palette.SteelDark.Shade(0.5f));
        img.Fill(Shape.Rectangle(new Rect(46 * s, 62 * s, 4 * s, 11 * s)), Palette.SteelDark.Shade(0.5f));
        return img;
    }

    /// <summary>A soft light ring around a badge, for the level to play next.</summary>
    private static RasterImage Glow(int size)
    {
        var img = new RasterImage(size, size);
        var c = new Vector2(size / 2f);
        // The stops are shares of the outer radius. At 256 px the light starts from nothing at
        // 99.8 px, where the ring begins, peaks at 110 and is gone at 128, so neither edge shows a
        // line.
        img.Fill(Shape.Ring(c, size * 0.39f, size * 0.5f), Paint.Radial(c, size * 0.5f,
            new GradientStop(0.78f, Palette.MgAccent.WithAlpha(0f)), new GradientStop(0.86f, Palette.MgAccent.WithAlpha(0.95f)), new GradientStop(1f, Palette.MgAccent.WithAlpha(0f))));
        return img;
    }

    /// <summary>The grey veil over a closed level's badge.</summary>
    private static RasterImage Shade(int size)
    {
        var img = new RasterImage(size, size);
        // The radius scales with the size to match the badge's outer edge, steel ring included.
        // The colour is opaque, so any see-through effect has to come from the alpha it is drawn
        // with.
        img.Fill(Shape.Circle(new Vector2(size / 2f), BadgeRadius * size / BadgeSize), new Color(0.16f, 0.18f, 0.21f, 1f));
        return img;
    }

    private static RasterImage Arrow(int size, bool left)
    {
        var img = new RasterImage(size, size);
        var c = new Vector2(size / 2f);
        var disc = Shape.Circle(c, size * 0.46f);
        img.DropShadow(disc);
        img.Fill(disc, Palette.Panel.WithAlpha(0.92f));
        img.Stroke(disc, 3f, Palette.PanelBorder, StrokeAlign.Inside);
        // Only the chevron is mirrored; the disc and its shadow stay the same, so both arrows look
        // lit from one side.
        float d = left ? -1f : 1f;
        var tip = c + new Vector2(d * size * 0.16f, 0);
        var chevron = Shape.Polyline(new[] { c + new Vector2(-d * size * 0.1f, -size * 0.2f), tip, c + new Vector2(-d * size * 0.1f, size * 0.2f) }, size * 0.09f);
        img.Fill(chevron, Palette.Text);
        return img;
    }

    /// <summary>
    /// The radius of 0.4 leaves a clear margin, 4.8 px at 48, so the round edge is not cut off.
    /// </summary>
    private static RasterImage Dot(int size)
    {
        var img = new RasterImage(size, size);
        img.Fill(Shape.Circle(new Vector2(size / 2f), size * 0.4f), Color.White);
        return img;
    }
}
