/*
 * Paints the small white sprites that particle effects tint, and hands them out by name. Get asks
 * the shared Sheet, whose first lookup loads the whole atlas from the art cache or, failing that,
 * runs Draw under the paint lock; later lookups reuse it. The painters take no outside state, so a
 * repaint gives the same pictures.
 */
namespace Tolvar.Content;

/// <summary>Particle sprites: drawn white (or nearly) so each effect tints them its own colour.</summary>
public sealed class EffectArt : ArtSheet
{
    public static readonly EffectArt Sheet = new();

    public override string Name => "effects";

    /// <summary>
    /// Throws KeyNotFoundException for a name that Draw does not add.
    /// </summary>
    public static Sprite Get(string name) => Sheet.Find(name);

    protected override void Draw(AtlasBuilder b)
    {
        b.Add("soft_dot", SoftDot(32));
        b.Add("spark", Spark());
        b.Add("smoke_puff", SmokePuff());
        b.Add("footprint", Footprint());
        b.Add("track_mark", TrackMark());
        b.Add("flake", Flake());
        b.Add("ring", Ring());
        b.Add("chip", Chip());
    }

    private static RasterImage SoftDot(int size)
    {
        var img = Canvas(size, size);
        var c = new Vector2(size / 2f);
        // Radius 15 on the 32 px canvas leaves a pixel free all round, and the alpha reaches 0 at
        // the rim, so no hard edge shows.
        img.Fill(Shape.Circle(c, size / 2f - 1f), Paint.Radial(c, size / 2f - 1f,
            new GradientStop(0f, Color.White), new GradientStop(0.45f, Color.White.WithAlpha(0.75f)), new GradientStop(1f, Color.White.WithAlpha(0f))));
        return img;
    }

    private static RasterImage Spark()
    {
        var img = Canvas(28, 10);
        img.Fill(Shape.Capsule(new Vector2(5, 5), new Vector2(23, 5), 2.6f), Paint.Linear(new Vector2(3, 5), new Vector2(25, 5), Color.White.WithAlpha(0.2f), Color.White));
        return img;
    }

    private static RasterImage SmokePuff()
    {
        var img = Canvas(56, 56);
        // The fixed seed keeps the puff's shape; adding or reordering draws from it changes the
        // picture.
        var rng = new GameRandom(11);
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector2(28 + rng.Range(-9f, 9f), 28 + rng.Range(-9f, 9f));
            // At most 9 off centre plus radius 16 reaches 25 of the 28 px available, so no circle
            // is cut off.
            float r = rng.Range(10f, 16f);
            img.Fill(Shape.Circle(p, r), Paint.Radial(p, r, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));
        }
        return img;
    }

    private static RasterImage Footprint()
    {
        var img = Canvas(12, 16);
        img.Fill(Shape.Ellipse(new Vector2(6, 8), new Vector2(3.6f, 6f)), Color.White.WithAlpha(0.9f));
        return img;
    }

    private static RasterImage TrackMark()
    {
        // One tread mark across the track's width: the emitter turns it along the heading.
        var img = Canvas(16, 8);
        img.Fill(Shape.RoundedRect(new Rect(2, 2, 12, 4), 1.5f), Color.White.WithAlpha(0.85f));
        return img;
    }

    private static RasterImage Flake()
    {
        var img = Canvas(16, 16);
        var c = new Vector2(8, 8);
        for (int i = 0; i < 3; i++)
        {
            // Bars at 0, 60 and 120 degrees cross at the centre and make six arms.
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 6f;
            img.Fill(Shape.Capsule(c - d, c + d, 1.1f), Color.White);
        }
        return img;
    }

    private static RasterImage Ring()
    {
        var img = Canvas(96, 96);
        var c = new Vector2(48, 48);
        // Stops are fractions of radius 46: full white falls at 41.4, about the middle of the 38
        // to 45 band, and both edges fade.
        img.Fill(Shape.Ring(c, 38f, 45f), Paint.Radial(c, 46f, new GradientStop(0.8f, Color.White.WithAlpha(0.2f)), new GradientStop(0.9f, Color.White), new GradientStop(1f, Color.White.WithAlpha(0.3f))));
        return img;
    }

    private static RasterImage Chip()
    {
        var img = Canvas(12, 12);
        img.Fill(Shape.RegularPolygon(new Vector2(6, 6), 4.5f, 5, 0.4f), Color.White);
        return img;
    }
}
