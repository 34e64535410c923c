/*
 * Draws the battle interface's pictures in code and files them in an atlas under prefixed names.
 * Draw calls one private painter per picture; each makes its own canvas, lays shapes on it from
 * back to front and returns the image, which Named hands to the atlas builder. Get adds the same
 * prefix, so callers use the short names seen in Draw. Painters share no state, but some reuse
 * others: Sell embeds Coin, Target embeds KillMarker, and Locked and LockMarker share Padlock.
 * Most measures are fractions of the canvas size, with y growing downward, while most stroke
 * widths and corner radii are fixed pixels.
 */
namespace Tolvar.Content;

/// <summary>
/// The battle interface's pictures: the HUD icons, the round faces of the cloud buttons (one per tower kind,
/// the padlock of a locked kind), stars, and the world markers (cell selector, kill-tile crosshair, padlock
/// flash, range circle).
/// </summary>
public sealed class HudArt : ArtSheet
{
    /// <summary>
    /// The instance that Get searches.
    /// </summary>
    public static readonly HudArt Sheet = new();

    public override string Name => "hud";

    /// <summary>Every name of this sheet starts so, apart from the other sheets' names.</summary>
    public const string Prefix = "hud-";

    /// <summary>
    /// Takes the name without the prefix: Get("icon_coin") looks up "hud-icon_coin", and
    /// Get(FaceName(type)) gives a tower's button face. A name that already carries the prefix
    /// would get it twice.
    /// </summary>
    public static Sprite Get(string name) => Sheet.Find(Prefix + name);

    /// <summary>The face of each kind's cloud button, by tower type.</summary>
    public static string FaceName(TowerType type) => type switch
    {
        TowerType.MG => "face_mg",
        TowerType.Cannon => "face_cannon",
        TowerType.Sniper => "face_sniper",
        TowerType.Freeze => "face_freeze",
        TowerType.Radar => "face_radar",
        TowerType.Mine => "face_mine",
        _ => "face_portal",
    };

    /// <summary>The world circle is this many pixels across at half the usual density: 5.12 units, so a range
    /// of 2.56 draws at scale 1 (a thin ring needs no more pixels).</summary>
    public const int RangeCircle = 256;

    /// <summary>
    /// The names given here are what callers pass to Get, so renaming a picture means changing its
    /// callers too.
    /// </summary>
    protected override void Draw(AtlasBuilder atlas)
    {
        var b = new Named(atlas);
        b.Add("icon_coin", Coin(64));
        b.Add("icon_heart", Heart(64));
        b.Add("icon_flag", Flag(64));
        b.Add("icon_pause", Pause(64));
        b.Add("icon_speed", Speed(64));
        b.Add("icon_menu", Menu(64));
        b.Add("round", Round(128));
        b.Add("ring", RingImage(132));
        // The kinds are listed by hand, so a new one must be added here and given its own arm in
        // FaceName and case in Face. Teleport is the one kind that takes the default in both; a
        // second such kind would be added under the same name, "face_portal".
        foreach (var t in new[] { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar, TowerType.Mine, TowerType.Teleport })
            b.Add(FaceName(t), Face(t, 128));
        b.Add("face_locked", Locked(128));
        b.Add("face_upgrade", Upgrade(128));
        b.Add("face_sell", Sell(128));
        b.Add("face_target", Target(128));
        b.Add("star", Star(128, Palette.Money));
        b.Add("star_empty", Star(128, new Color(0.25f, 0.29f, 0.34f, 1f)));
        // The world markers state a central pivot, so they sit on, and scale about, the point
        // where they are placed.
        b.Add("cell_selector", CellSelector(128), pivot: new Vector2(0.5f, 0.5f));
        b.Add("kill_marker", KillMarker(128), pivot: new Vector2(0.5f, 0.5f));
        b.Add("lock_marker", LockMarker(128), pivot: new Vector2(0.5f, 0.5f));
        b.Add("range_circle", RangeRing(RangeCircle), pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 50f);
        // The tutorial's hands are drawn elsewhere but stored here, so they too carry this sheet's
        // prefix and are found through Get.
        b.Add(TutorialArt.HandName, TutorialArt.Hand(128));
        b.Add(TutorialArt.HandDownName, TutorialArt.Hand(128, down: true));
    }

    /// <summary>
    /// Wraps the builder so that the prefix is added in one place and cannot be left off a picture;
    /// it must match what Get puts in front.
    /// </summary>
    private readonly struct Named(AtlasBuilder builder)
    {
        public void Add(string name, RasterImage image, Vector2? pivot = null, float pixelsPerUnit = 100f) =>
            builder.Add(Prefix + name, image, pivot, pixelsPerUnit: pixelsPerUnit);
    }

    /// <summary>
    /// The canvas centre in pixels, halved as floats: 64 gives (32, 32), and an odd size keeps its
    /// half pixel.
    /// </summary>
    private static Vector2 C(int size) => new(size / 2f, size / 2f);

    private static RasterImage Coin(int s)
    {
        var img = Canvas(s, s);
        var disc = Shape.Circle(C(s), s * 0.40f);
        img.DropShadow(disc);
        img.FillShaded(disc, Palette.Money);
        img.Stroke(Shape.Circle(C(s), s * 0.29f), 2.5f, Palette.Money.Shade(0.6f));
        // A dollar: an S of two arcs and a bar through it.
        var c = C(s);
        // Angles run clockwise on screen because y points down. This upper arc goes from just
        // below the right, through the bottom and left, to the top, leaving the upper right open.
        // The lower arc is the same sweep turned by half a circle (0.15 + 1 = 1.15, 1.5 + 1 =
        // 2.5), which makes the S.
        img.Fill(Shape.Arc(c + new Vector2(0, -s * 0.075f), s * 0.095f, s * 0.06f, MathF.PI * 0.15f, MathF.PI * 1.5f), Palette.Money.Shade(0.45f));
        img.Fill(Shape.Arc(c + new Vector2(0, s * 0.075f), s * 0.095f, s * 0.06f, MathF.PI * 1.15f, MathF.PI * 2.5f), Palette.Money.Shade(0.45f));
        img.Fill(Shape.Line(c + new Vector2(0, -s * 0.24f), c + new Vector2(0, s * 0.24f), s * 0.05f), Palette.Money.Shade(0.45f));
        return img;
    }

    private static RasterImage Heart(int s)
    {
        var img = Canvas(s, s);
        float r = s * 0.19f;
        // The triangle's top corners lie on the lobes' outlines: at 0.06 below a lobe's centre, a
        // radius of 0.19 reaches 0.18 sideways, and 0.34 - 0.18 = 0.16. Moving a lobe or changing
        // r without the corners leaves a notch or a spur. The union lets shadow and shading follow
        // one outline.
        var heart = Shape.Union(
            Shape.Circle(new Vector2(s * 0.34f, s * 0.38f), r),
            Shape.Circle(new Vector2(s * 0.66f, s * 0.38f), r),
            Shape.Polygon(new[] { new Vector2(s * 0.16f, s * 0.44f), new Vector2(s * 0.84f, s * 0.44f), new Vector2(s * 0.5f, s * 0.84f) })).Bake();
        img.DropShadow(heart);
        img.FillShaded(heart, Palette.Lives);
        return img;
    }

    private static RasterImage Flag(int s)
    {
        var img = Canvas(s, s);
        var pole = Shape.Line(new Vector2(s * 0.26f, s * 0.14f), new Vector2(s * 0.26f, s * 0.88f), s * 0.07f);
        var cloth = Shape.Polygon(new[] { new Vector2(s * 0.29f, s * 0.16f), new Vector2(s * 0.82f, s * 0.30f), new Vector2(s * 0.29f, s * 0.50f) });
        // One shadow for both pieces, laid before either is filled, so the cloth casts none onto
        // the pole.
        img.DropShadow(Shape.Union(pole, cloth).Bake());
        img.FillShaded(pole, Palette.Steel, 1.5f);
        img.FillShaded(cloth, Palette.MineAccent, 2f);
        return img;
    }

    private static RasterImage Pause(int s)
    {
        var img = Canvas(s, s);
        // With this width the bars cover 0.26 to 0.43 and 0.57 to 0.74, mirrored about the middle.
        float w = s * 0.17f;
        img.Fill(Shape.RoundedRect(new Rect(s * 0.26f, s * 0.2f, w, s * 0.6f), 3f), Palette.Text);
        img.Fill(Shape.RoundedRect(new Rect(s * 0.57f, s * 0.2f, w, s * 0.6f), 3f), Palette.Text);
        return img;
    }

    private static RasterImage Speed(int s)
    {
        var img = Canvas(s, s);
        for (int i = 0; i < 2; i++)
        {
            // The triangles start at 0.16 and 0.50 and are 0.36 wide, so the first one's tip runs
            // 0.02 into the second and the pair reads as one sign.
            float x = s * (0.16f + i * 0.34f);
            img.Fill(Shape.Polygon(new[] { new Vector2(x, s * 0.2f), new Vector2(x + s * 0.36f, s * 0.5f), new Vector2(x, s * 0.8f) }), Palette.Text);
        }
        return img;
    }

    private static RasterImage Menu(int s)
    {
        var img = Canvas(s, s);
        // The bars start at 0.22, 0.44 and 0.66; the last ends at 0.78, which leaves equal margins
        // above and below.
        for (int i = 0; i < 3; i++)
            img.Fill(Shape.RoundedRect(new Rect(s * 0.2f, s * (0.22f + i * 0.22f), s * 0.6f, s * 0.12f), 3f), Palette.Text);
        return img;
    }

    private static RasterImage Round(int s)
    {
        var img = Canvas(s, s);
        var disc = Shape.Circle(C(s), s * 0.44f);
        // Plain white, as is the ring, so a colour multiplied over it comes out unchanged.
        img.Fill(disc, Color.White);
        return img;
    }

    private static RasterImage RingImage(int s)
    {
        var img = Canvas(s, s);
        // At 132 pixels the band runs from radius 54 to 65, while the disc of Round(128) has a
        // radius of about 56.3. Centred on each other at the same density they overlap by some 2
        // pixels, so no gap shows between them.
        img.Fill(Shape.Ring(C(s), s * 0.5f - 12f, s * 0.5f - 1f), Color.White);
        return img;
    }

    /// <summary>The game's mark (the radar's face, as on the main screen), for the window's icon.</summary>
    public static RasterImage Logo(int size) => Face(TowerType.Radar, size);

    /// <summary>A steel disc with the kind's mark in its accent colour, as the tower looks from above.</summary>
    private static RasterImage Face(TowerType type, int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        var disc = Shape.Circle(c, s * 0.44f);
        img.FillShaded(disc, Palette.SteelDark, 3f);
        Color accent = Palette.Accent(type);
        // The width is in pixels and does not follow s: about 3% of a 128 pixel face, but 12.5% of
        // a 32 pixel Logo.
        img.Stroke(Shape.Circle(c, s * 0.36f), 4f, accent);
        switch (type)
        {
            case TowerType.MG:
                // Barrels point up (negative y) and start at the centre; the housing is filled
                // after them to cover their inner ends. Cannon and Sniper keep the same order.
                img.FillShaded(Shape.Line(c + new Vector2(-s * 0.07f, 0), c + new Vector2(-s * 0.07f, -s * 0.30f), s * 0.07f), Palette.Steel, 1.5f);
                img.FillShaded(Shape.Line(c + new Vector2(s * 0.07f, 0), c + new Vector2(s * 0.07f, -s * 0.30f), s * 0.07f), Palette.Steel, 1.5f);
                img.FillShaded(Shape.RoundedRect(new Rect(c.X - s * 0.16f, c.Y - s * 0.06f, s * 0.32f, s * 0.24f), 6f), accent);
                break;
            case TowerType.Cannon:
                img.FillShaded(Shape.Line(c, c + new Vector2(0, -s * 0.33f), s * 0.13f), Palette.Steel, 2f);
                img.FillShaded(Shape.Circle(c + new Vector2(0, s * 0.04f), s * 0.17f), accent);
                break;
            case TowerType.Sniper:
                img.FillShaded(Shape.Line(c, c + new Vector2(0, -s * 0.36f), s * 0.05f), Palette.Steel, 1.2f);
                img.FillShaded(Shape.RegularPolygon(c + new Vector2(0, s * 0.05f), s * 0.15f, 6), accent);
                break;
            case TowerType.Freeze:
                for (int i = 0; i < 3; i++)
                {
                    // Lines at 0, 60 and 120 degrees, each running through the centre both ways,
                    // give six arms.
                    float a = i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.24f;
                    img.Fill(Shape.Line(c - d, c + d, s * 0.055f), accent);
                }
                img.Fill(Shape.Circle(c, s * 0.07f), Palette.Frost);
                break;
            case TowerType.Radar:
                // A quarter circle centred on straight up, from -135 to -45 degrees.
                img.Fill(Shape.Pie(c, s * 0.26f, -MathF.PI * 0.75f, -MathF.PI * 0.25f), accent.WithAlpha(0.65f));
                img.Stroke(Shape.Circle(c, s * 0.16f), 3f, accent);
                img.Fill(Shape.Circle(c, s * 0.06f), accent);
                break;
            case TowerType.Mine:
                img.FillShaded(Shape.Circle(c, s * 0.2f), Palette.OliveDark);
                img.Fill(Shape.Circle(c, s * 0.07f), accent);
                for (int i = 0; i < 4; i++)
                {
                    // The eighth-turn offset puts the studs on the diagonals, at 45, 135, 225 and
                    // 315 degrees on the body's rim.
                    float a = i * MathF.PI / 2f + MathF.PI / 4f;
                    img.Fill(Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * s * 0.2f, s * 0.045f), Palette.Olive);
                }
                break;
            // Teleport is drawn here, as is any kind without a case, in step with the fallback
            // name in FaceName.
            default:
                img.Fill(Shape.Circle(c, s * 0.24f), Paint.Radial(c, s * 0.24f, Palette.Text, accent));
                img.Stroke(Shape.Circle(c, s * 0.24f), 3f, accent.Shade(0.6f));
                img.Fill(Shape.Circle(c, s * 0.1f), accent.Shade(0.55f));
                break;
        }
        return img;
    }

    /// <summary>
    /// Here s is a scale, not a canvas size, and c lies a little above the middle: the lock reaches
    /// from about 0.20 s above c to 0.26 s below it.
    /// </summary>
    private static Shape Padlock(Vector2 c, float s)
    {
        var body = Shape.RoundedRect(new Rect(c.X - s * 0.2f, c.Y - s * 0.04f, s * 0.4f, s * 0.3f), s * 0.05f);
        var shackle = Shape.Arc(c + new Vector2(0, -s * 0.04f), s * 0.13f, s * 0.06f, MathF.PI, MathF.PI * 2f);
        // The legs are as wide as the shackle's band (0.10 to 0.16 from the centre) and overlap
        // both its ends and the body, so the union has no seam.
        var legs = Shape.Union(
            Shape.Rectangle(new Rect(c.X - s * 0.16f, c.Y - s * 0.05f, s * 0.06f, s * 0.06f)),
            Shape.Rectangle(new Rect(c.X + s * 0.10f, c.Y - s * 0.05f, s * 0.06f, s * 0.06f)));
        return Shape.Union(body, shackle, legs).Bake();
    }

    private static RasterImage Locked(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        img.FillShaded(Shape.Circle(c, s * 0.44f), Palette.ButtonDisabled, 3f);
        img.FillShaded(Padlock(c, s), Palette.Steel, 2f);
        return img;
    }

    private static RasterImage Upgrade(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        img.FillShaded(Shape.Circle(c, s * 0.44f), Palette.Button, 3f);
        for (int i = 0; i < 2; i++)
        {
            // The chevrons' tips fall at 0.14 s above the centre and 0.02 s below it, one 0.16 s
            // under the other.
            float y = c.Y + s * (0.02f + i * 0.16f) - s * 0.12f;
            img.Fill(Shape.Polyline(new[] { new Vector2(c.X - s * 0.18f, y + s * 0.12f), new Vector2(c.X, y - s * 0.04f), new Vector2(c.X + s * 0.18f, y + s * 0.12f) }, s * 0.08f), Palette.Text);
        }
        return img;
    }

    private static RasterImage Sell(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        img.FillShaded(Shape.Circle(c, s * 0.44f), Palette.CannonAccent.Shade(0.8f), 3f);
        var coin = Coin(s / 2);
        // A half-size coin placed a quarter in is centred: at 128, 64 pixels starting at 32. The
        // divisions are whole-number ones, so s should be a multiple of 4.
        img.Blit(coin, s / 4, s / 4);
        return img;
    }

    /// <summary>A gun's choice of target: the crosshair on a steel disc, like the other buttons of the menu.</summary>
    private static RasterImage Target(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        img.FillShaded(Shape.Circle(c, s * 0.44f), Palette.SteelDark, 3f);
        // Three quarters of the size, set in by an eighth: 96 pixels at 16 for a face of 128. A
        // multiple of 8 keeps it centred. The crosshair's fixed strokes look relatively heavier at
        // this smaller size.
        var mark = KillMarker(s * 3 / 4);
        img.Blit(mark, s / 8, s / 8);
        return img;
    }

    /// <summary>
    /// The full and the empty star differ in colour alone, so one can replace the other without its
    /// outline moving.
    /// </summary>
    private static RasterImage Star(int s, Color color)
    {
        var img = Canvas(s, s);
        var star = Shape.Star(C(s) + new Vector2(0, s * 0.03f), s * 0.44f, s * 0.2f, 5).Bake();
        img.DropShadow(star);
        img.FillShaded(star, color, 3f);
        return img;
    }

    private static RasterImage CellSelector(int s)
    {
        var img = Canvas(s, s);
        var r = new Rect(4, 4, s - 8, s - 8);
        img.Fill(Shape.RoundedRect(r, 12f), new Color(1f, 1f, 1f, 0.12f));
        // Aligned inside, the 5 pixel line stays within the rectangle, covering the pixels from 4
        // to 9 in from the canvas edge.
        img.Stroke(Shape.RoundedRect(r, 12f), 5f, new Color(1f, 1f, 1f, 0.9f), StrokeAlign.Inside);
        return img;
    }

    private static RasterImage KillMarker(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        var red = Palette.RedEye;
        img.Stroke(Shape.Circle(c, s * 0.34f), 6f, red);
        img.Stroke(Shape.Circle(c, s * 0.14f), 4f, red);
        // The four ticks cross the outer circle (0.34) and stop at 0.2, short of the inner one
        // (0.14), which keeps the middle open.
        img.Fill(Shape.Line(c + new Vector2(0, -s * 0.46f), c + new Vector2(0, -s * 0.2f), 5f), red);
        img.Fill(Shape.Line(c + new Vector2(0, s * 0.46f), c + new Vector2(0, s * 0.2f), 5f), red);
        img.Fill(Shape.Line(c + new Vector2(-s * 0.46f, 0), c + new Vector2(-s * 0.2f, 0), 5f), red);
        img.Fill(Shape.Line(c + new Vector2(s * 0.46f, 0), c + new Vector2(s * 0.2f, 0), 5f), red);
        return img;
    }

    private static RasterImage LockMarker(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        // Same inset, corners and line width as CellSelector, so at equal size the two frames
        // coincide.
        img.Fill(Shape.RoundedRect(new Rect(4, 4, s - 8, s - 8), 12f), Palette.RedEye.WithAlpha(0.25f));
        img.Stroke(Shape.RoundedRect(new Rect(4, 4, s - 8, s - 8), 12f), 5f, Palette.RedEye, StrokeAlign.Inside);
        var lockShape = Padlock(c + new Vector2(0, s * 0.02f), s * 1.1f);
        img.DropShadow(lockShape);
        img.FillShaded(lockShape, Palette.Steel, 2f);
        return img;
    }

    /// <summary>
    /// The line is part of the picture and thickens with its scale: 3 pixels at 50 per unit are
    /// 0.06 units at scale 1 and 0.12 at scale 2.
    /// </summary>
    private static RasterImage RangeRing(int s)
    {
        var img = Canvas(s, s);
        var c = C(s);
        img.Fill(Shape.Circle(c, s * 0.5f - 2f), new Color(1f, 1f, 1f, 0.10f));
        img.Stroke(Shape.Circle(c, s * 0.5f - 2f), 3f, new Color(1f, 1f, 1f, 0.75f), StrokeAlign.Inside);
        return img;
    }
}
