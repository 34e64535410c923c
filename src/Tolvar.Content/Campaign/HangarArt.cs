/*
 * Paints the hangar's art in code and hands it out as sprites by name. Draw registers each picture
 * with the atlas builder under a string key, and the static getters rebuild the same keys to look
 * them up through the one shared Sheet, so a key changed on one side must change on the other. The
 * faces share the centre C and radius R, the symbols the centre S; y grows downwards in all of
 * them.
 */
namespace Tolvar.Content;

/// <summary>
/// The hangar's pictures: each kind's button faces (available: a dark disc in the kind's ring; bought: the
/// disc filled with the kind's colour), the tick of a bought upgrade, and the bonus symbols (damage, fire
/// rate, range, frost, the radar's boost, the portal's time), white so the button's state can tint them.
/// </summary>
public sealed class HangarArt : ArtSheet
{
    /// <summary>
    /// Static fields are set in the order written, so this instance is constructed before C and S
    /// have their values. Painting must therefore wait until after construction, or both centres
    /// would still be zero.
    /// </summary>
    public static readonly HangarArt Sheet = new();

    public const int Face = 192, Symbol = 112;

    public override string Name => "hangar";

    public static Sprite Get(string name) => Sheet.Find(name);

    public static Sprite Available(TowerType kind) => Sheet.Find("available_" + kind);

    public static Sprite Bought(TowerType kind) => Sheet.Find("bought_" + kind);

    /// <summary>
    /// The icon's name is lower-cased here, so a new icon needs a key in Draw that is "symbol_"
    /// plus its lower-case name. The tower faces keep the enum name's own casing.
    /// </summary>
    public static Sprite SymbolOf(UpgradeIcon icon) => Sheet.Find("symbol_" + icon.ToString().ToLowerInvariant());


    protected override void Draw(AtlasBuilder b)
    {
        // Goes over the enum itself, so a new tower kind gets both faces without a change here, as
        // long as Palette.Accent has a colour for it.
        foreach (var kind in Enum.GetValues<TowerType>())
        {
            b.Add("available_" + kind, AvailableFace(Palette.Accent(kind)));
            b.Add("bought_" + kind, BoughtFace(Palette.Accent(kind)));
        }
        b.Add("tick", Tick(72));
        b.Add("symbol_damage", Damage());
        b.Add("symbol_firerate", Firerate());
        b.Add("symbol_range", Range());
        b.Add("symbol_frost", Frost());
        b.Add("symbol_boost", Boost());
        b.Add("symbol_time", Time());
    }

    private static readonly Vector2 C = new(Face / 2f);
    private const float R = Face * 0.45f;

    /// <summary>
    /// Layers go from back to front: shadow, dark disc, accent ring, then a thin darker line on the
    /// rim. The gradient's centre sits up and to the left, so the light seems to come from there.
    /// The ring is 11 px wide, from 75.4 to 86.4.
    /// </summary>
    private static RasterImage AvailableFace(Color accent)
    {
        var img = new RasterImage(Face, Face);
        var disc = Shape.Circle(C, R);
        img.DropShadow(disc);
        img.Fill(disc, Paint.Radial(C - new Vector2(R * 0.3f), R * 1.4f, Color.FromHex("#2A3542"), Color.FromHex("#161C24")));
        img.Fill(Shape.Ring(C, R - 11f, R), accent);
        img.Stroke(disc, 2.5f, accent.Shade(0.55f), StrokeAlign.Inside);
        return img;
    }

    /// <summary>
    /// The pale ring stops 4 px short of the rim (75.4 to 82.4 of 86.4), so the kind's colour still
    /// shows as an edge around it.
    /// </summary>
    private static RasterImage BoughtFace(Color accent)
    {
        var img = new RasterImage(Face, Face);
        var disc = Shape.Circle(C, R);
        img.DropShadow(disc);
        img.FillShaded(disc, accent.Shade(0.8f), 3f);
        img.Fill(Shape.Ring(C, R - 11f, R - 4f), Color.White.WithAlpha(0.35f));
        return img;
    }

    /// <summary>
    /// All measures are shares of the size, so the tick scales as a whole. At 72 the stroke runs
    /// from 14.4 px left of the centre, down to 11.5 px below it, then up to the right, 7.2 px
    /// thick.
    /// </summary>
    private static RasterImage Tick(int size)
    {
        var img = new RasterImage(size, size);
        var c = new Vector2(size / 2f);
        var disc = Shape.Circle(c, size * 0.44f);
        img.DropShadow(disc);
        img.FillShaded(disc, Color.FromHex("#3FA34D"), 2f);
        img.Fill(Shape.Polyline(new[] { c + new Vector2(-size * 0.2f, 0), c + new Vector2(-size * 0.05f, size * 0.16f), c + new Vector2(size * 0.22f, -size * 0.16f) }, size * 0.1f), Color.White);
        return img;
    }

    private static RasterImage Blank() => new(Symbol, Symbol);

    private static readonly Vector2 S = new(Symbol / 2f);

    /// <summary>A shell with a burst behind it.</summary>
    private static RasterImage Damage()
    {
        var img = Blank();
        img.Fill(Shape.Star(S + new Vector2(0, -6), 44f, 24f, 8), Color.White.WithAlpha(0.55f));
        // The corner radius of 12 is half the shell's width of 24, which makes one end a full
        // half-round nose; the 3 px corners keep the other end nearly square.
        var shell = Shape.RoundedRect(new Rect(S.X - 12, S.Y - 26, 24, 52), new Vector4(12, 12, 3, 3));
        img.Fill(shell, Color.White);
        img.Fill(Shape.Rectangle(new Rect(S.X - 12, S.Y + 12, 24, 6)), Color.FromHex("#5E6B78"));
        return img;
    }

    /// <summary>Three chevrons climbing: faster and faster.</summary>
    private static RasterImage Firerate()
    {
        var img = Blank();
        for (int i = 0; i < 3; i++)
        {
            // The chevrons start at the bottom and rise by 24, the height of one, so each begins
            // where the last ends: y is 82, 58, 34, with alpha 1, 0.8, 0.6.
            float y = S.Y + 26 - i * 24;
            img.Fill(Shape.Polyline(new[] { new Vector2(S.X - 30, y + 12), new Vector2(S.X, y - 12), new Vector2(S.X + 30, y + 12) }, 10f), Color.White.WithAlpha(1f - i * 0.2f));
        }
        return img;
    }

    /// <summary>A sight: rings and a cross.</summary>
    private static RasterImage Range()
    {
        var img = Blank();
        img.Fill(Shape.Ring(S, 34f, 42f), Color.White);
        img.Fill(Shape.Ring(S, 14f, 20f), Color.White);
        // Each arm starts 4 px outside the inner ring, crosses the outer one and stops 4 px short
        // of the picture's edge (52 of 56).
        foreach (var d in new[] { Vector2.UnitX, Vector2.UnitY, -Vector2.UnitX, -Vector2.UnitY })
            img.Fill(Shape.Line(S + d * 24f, S + d * 52f, 7f), Color.White);
        return img;
    }

    /// <summary>A snowflake.</summary>
    private static RasterImage Frost()
    {
        var img = Blank();
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // The arm's direction turned by a quarter, so adding and subtracting it gives the two
            // mirrored twigs whatever the arm's angle.
            var n = new Vector2(-d.Y, d.X);
            img.Fill(Shape.Line(S, S + d * 44f, 7f), Color.White);
            img.Fill(Shape.Line(S + d * 26f, S + d * 36f + n * 11f, 5f), Color.White);
            img.Fill(Shape.Line(S + d * 26f, S + d * 36f - n * 11f, 5f), Color.White);
        }
        return img;
    }

    /// <summary>A radar's waves spreading from a point.</summary>
    private static RasterImage Boost()
    {
        var img = Blank();
        var o = S + new Vector2(-30, 30);
        img.Fill(Shape.Circle(o, 9f), Color.White);
        // With y downwards, the angles from -90 degrees to 0 run from straight up to the right,
        // away from the corner point. The radii are 34, 50 and 66, and the alpha falls 0.95, 0.75,
        // 0.55.
        for (int i = 1; i <= 3; i++) img.Fill(Shape.Arc(o, 18f + i * 16f, 8f, -MathF.PI / 2f, 0f), Color.White.WithAlpha(1.15f - i * 0.2f));
        return img;
    }

    /// <summary>An hourglass.</summary>
    private static RasterImage Time()
    {
        var img = Blank();
        // The outline runs round in order, top edge, right waist, bottom edge, left waist; another
        // order would cross itself. The waist is 8 px wide.
        var glass = Shape.Polygon(new[] { S + new Vector2(-26, -38), S + new Vector2(26, -38), S + new Vector2(4, 0), S + new Vector2(26, 38), S + new Vector2(-26, 38), S + new Vector2(-4, 0) });
        img.Stroke(glass, 7f, Color.White);
        img.Fill(Shape.Polygon(new[] { S + new Vector2(-16, 30), S + new Vector2(16, 30), S + new Vector2(0, 12) }), Color.White);
        img.Fill(Shape.Rectangle(new Rect(S.X - 34, S.Y - 46, 68, 8)), Color.White);
        img.Fill(Shape.Rectangle(new Rect(S.X - 34, S.Y + 38, 68, 8)), Color.White);
        return img;
    }
}
