/*
 * Paints a set of small sprites from shapes and colours and adds them to an atlas under a common
 * name prefix. Reading Atlas goes through one private sheet object, whose Draw override calls the
 * static Draw, and that calls a painter for every sprite. A painter creates its own image and
 * shares nothing but the colour fields, so painters can be changed one at a time. Inside a painter
 * the order of statements is the layering, with later fills covering earlier ones. Coordinates are
 * pixels with y growing downwards, and a tile is 128 pixels wide.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>
/// The showcase's pictures, drawn in code in the art direction's palette and packed into one atlas: ground
/// tiles, vehicles, a trooper, a drone tower, effects and the interface kit (panel, button, slider, toggle,
/// icons). Painted the first time it is needed, like every sheet of the game's art.
/// </summary>
public static class ShowcaseArt
{
    /// <summary>
    /// A static class cannot inherit, so this nested type supplies the ArtSheet and passes the
    /// drawing back to the outer class.
    /// </summary>
    private sealed class Sheet : ArtSheet
    {
        public override string Name => "showcase";
        protected override void Draw(AtlasBuilder builder) => ShowcaseArt.Draw(builder);
    }

    private static readonly Sheet Art = new();

    /// <summary>Every showcase sprite's name starts so, apart from the game's own art in the sprite sheet.</summary>
    public const string Prefix = "showcase-";

    public static Atlas Atlas => Art.Atlas;

    private static Color Hex(string hex) => Color.FromHex(hex);

    public static readonly Color Grass = Hex("#6E9B4E"), GrassDark = Hex("#5E8A42"), GrassLight = Hex("#7FAE5C");
    public static readonly Color Asphalt = Hex("#8A8378"), AsphaltEdge = Hex("#A39C90"), RoadMark = Hex("#D9C27A");
    public static readonly Color Sand = Hex("#C8A86B"), SandDark = Hex("#B39157");
    public static readonly Color Rock = Hex("#7A7F86"), RockDark = Hex("#5F646B");
    public static readonly Color Olive = Hex("#6B6B3A"), OliveDark = Hex("#4E4F2A"), Rust = Hex("#9C5A33");
    public static readonly Color Khaki = Hex("#A39366"), Helmet = Hex("#5C5A3C");
    public static readonly Color Steel = Hex("#9AA7B4"), SteelDark = Hex("#5E6B78");
    public static readonly Color AccentMg = Hex("#F2C14E"), AccentCannon = Hex("#E0793A"), AccentSniper = Hex("#5BC0EB"), AccentFreeze = Hex("#9BE7FF");
    public static readonly Color Flash = Hex("#FFE08A"), Explosion = Hex("#FF9F43"), ExplosionHot = Hex("#FF5E3A"), Smoke = Hex("#55504A");
    public static readonly Color Panel = Hex("#1E2630"), Border = Hex("#3A4654"), Text = Hex("#F2F4F7"), TextSecondary = Hex("#A9B4C0");
    /// <summary>
    /// Money has the same value as AccentMg but is a field of its own, so recolouring the coin
    /// leaves the machine gun's accent alone.
    /// </summary>
    public static readonly Color Money = Hex("#F2C14E"), Lives = Hex("#E0443A"), ButtonBlue = Hex("#2F80ED"), ButtonHover = Hex("#4D94F0"), ButtonDisabled = Hex("#4A5563");

    /// <summary>Nine-slice borders of the interface sprites, in sprite pixels (left, bottom, right, top).</summary>
    public static readonly Vector4 PanelBorder = new(24), ButtonBorder = new(20), TrackBorder = new(12);

    private static void Draw(AtlasBuilder b)
    {
        // The two ground tiles are coloured right up to the image's edge, so they ask for
        // extrusion to keep neighbouring sprites in the atlas from bleeding into their seams.
        b.Add(Prefix + "grass", GrassTile(), extrude: true);
        b.Add(Prefix + "road", RoadTile(), extrude: true);
        b.Add(Prefix + "sand", SandPatch());
        b.Add(Prefix + "rock", RockPile());
        b.Add(Prefix + "jeep", Jeep());
        b.Add(Prefix + "light_tank", LightTank());
        b.Add(Prefix + "trooper", Trooper());
        b.Add(Prefix + "tower_pad", TowerPad());
        b.Add(Prefix + "drone_mg", Drone(AccentMg, barrels: 1));
        b.Add(Prefix + "drone_cannon", Drone(AccentCannon, barrels: 2));
        b.Add(Prefix + "spark", Spark());
        b.Add(Prefix + "smoke", SmokePuff());
        b.Add(Prefix + "panel", PanelImage(), border: PanelBorder);
        b.Add(Prefix + "panel_shadow", PanelShadow(), border: new Vector4(32));
        b.Add(Prefix + "button", ButtonImage(), border: ButtonBorder);
        b.Add(Prefix + "track", TrackImage(), border: TrackBorder);
        b.Add(Prefix + "handle", HandleImage());
        b.Add(Prefix + "toggle_box", ToggleBox(), border: new Vector4(14));
        b.Add(Prefix + "check", CheckMark());
        b.Add(Prefix + "ring", RingImage());
        b.Add(Prefix + "coin", Coin());
        b.Add(Prefix + "heart", Heart());
        b.Add(Prefix + "flag", Flag());
    }

    // ---- ground ----

    private static RasterImage GrassTile()
    {
        var img = new RasterImage(128, 128);
        img.Clear(Grass);
        // The fixed seed keeps the speckles in the same places whenever the sheet is painted.
        img.Speckles(new[] { GrassDark, GrassLight }, 70, 1.5f, 4f, seed: 11);
        return img;
    }

    private static RasterImage RoadTile()
    {
        var img = new RasterImage(128, 128);
        img.Clear(Asphalt);
        // Speckles come before the edge bands and dashes, which then cover any that fall beneath
        // them.
        img.Speckles(new[] { Asphalt.Shade(0.92f), AsphaltEdge }, 40, 1f, 2.5f, seed: 5);
        // Worn edges along the top and bottom, and the dashed centre line.
        img.Fill(Shape.Rectangle(new Rect(0, 0, 128, 9)), AsphaltEdge);
        img.Fill(Shape.Rectangle(new Rect(0, 119, 128, 9)), AsphaltEdge);
        img.Fill(Shape.Rectangle(new Rect(0, 9, 128, 3)), Asphalt.Shade(0.85f));
        img.Fill(Shape.Rectangle(new Rect(0, 116, 128, 3)), Asphalt.Shade(0.85f));
        // The dashes span x 16 to 60 and 80 to 124, a gap of 20. Across the seam to the next tile
        // the gap is 4 + 16 = 20 as well, so the line stays even along a road.
        img.Fill(Shape.RoundedRect(new Rect(16, 60, 44, 8), 3f), RoadMark);
        img.Fill(Shape.RoundedRect(new Rect(80, 60, 44, 8), 3f), RoadMark);
        return img;
    }

    private static RasterImage SandPatch()
    {
        var img = new RasterImage(136, 104);
        var blob = Shape.Ellipse(new Vector2(68, 52), new Vector2(62, 46));
        img.Fill(blob, Sand);
        // The speckles are confined to the blob so that none land on the transparent margin, which
        // is 6 pixels on every side (68 - 62 and 52 - 46).
        img.Speckles(new[] { SandDark, Sand.Shade(1.08f) }, 40, 1.5f, 3.5f, seed: 3, within: blob);
        img.Stroke(blob, 3f, SandDark, StrokeAlign.Inside);
        return img;
    }

    private static RasterImage RockPile()
    {
        var img = new RasterImage(84, 72);
        var a = Shape.RoundedRect(new Rect(8, 18, 44, 38), 14f);
        var c = Shape.Circle(new Vector2(56, 42), 18f);
        // Joined before shading, so the shadow and the shaded rim follow one outline and no seam
        // shows where the two stones overlap.
        var both = a.Union(c);
        img.DropShadow(both);
        img.FillShaded(both, Rock);
        return img;
    }

    // ---- units ----

    private static RasterImage Jeep()
    {
        // 0.5 tile long (64 px), facing right.
        var img = new RasterImage(84, 60);
        var body = Shape.RoundedRect(new Rect(10, 12, 64, 36), 9f);
        img.DropShadow(body);
        // The wheels are painted before the body. They start at y 8 and end at y 52 while the body
        // spans 12 to 48, so 4 pixels of each wheel stick out at the sides.
        foreach (var (x, y) in new[] { (16f, 8f), (54f, 8f), (16f, 44f), (54f, 44f) })
            img.Fill(Shape.RoundedRect(new Rect(x, y, 14, 8), 3f), Hex("#2E2F22"));
        img.FillShaded(body, Olive);
        img.Fill(Shape.RoundedRect(new Rect(44, 17, 10, 26), 3f), Hex("#3E4A52")); // windscreen
        img.FillShaded(Shape.RoundedRect(new Rect(18, 18, 22, 24), 5f), OliveDark, 1.5f);
        img.Fill(Shape.Circle(new Vector2(64, 30), 4f), Rust);
        return img;
    }

    private static RasterImage LightTank()
    {
        // 0.62 tile (80 px), facing right.
        var img = new RasterImage(112, 76);
        var hull = Shape.RoundedRect(new Rect(12, 16, 80, 44), 8f);
        img.DropShadow(hull);
        // Upper track first, then the lower one. The hull drawn afterwards spans y 16 to 60 and
        // hides the inner 6 pixels of both. The eight links start at x 14, 24 and so on to 84,
        // inside the track's 10 to 94.
        for (int i = 0; i < 2; i++)
        {
            var track = Shape.RoundedRect(new Rect(10, i == 0 ? 8 : 54, 84, 14), 6f);
            img.Fill(track, Hex("#33342A"));
            for (int k = 0; k < 8; k++) img.Fill(Shape.Rectangle(new Rect(14 + k * 10, i == 0 ? 10 : 56, 3, 10)), Hex("#4A4B3C"));
        }
        img.FillShaded(hull, Olive);
        // The barrel starts inside the turret's circle and is painted before it, so the turret
        // hides its rear end. Its rounded tip reaches 104 + 4.5 = 108.5 of the 112 pixels.
        img.Fill(Shape.Capsule(new Vector2(52, 38), new Vector2(104, 38), 4.5f), OliveDark);
        var turret = Shape.Circle(new Vector2(50, 38), 17f);
        // This second shadow is drawn after hull and barrel, so it falls on them and lifts the
        // turret.
        img.DropShadow(turret, new Vector2(2, 2), 4f);
        img.FillShaded(turret, OliveDark, 2f);
        img.Fill(Shape.Circle(new Vector2(46, 34), 4f), Rust);
        return img;
    }

    private static RasterImage Trooper()
    {
        var img = new RasterImage(52, 52);
        var body = Shape.Ellipse(new Vector2(26, 26), new Vector2(14, 18));
        img.DropShadow(body);
        img.FillShaded(body, Khaki, 2f);
        // Lies over the body but under the helmet, which covers the rifle's rear end.
        img.Fill(Shape.Capsule(new Vector2(28, 20), new Vector2(42, 14), 2.5f), Hex("#3A3A30")); // rifle
        img.FillShaded(Shape.Circle(new Vector2(25, 26), 9f), Helmet, 1.5f);
        return img;
    }

    private static RasterImage TowerPad()
    {
        // 0.85 tile (109 px) square pad.
        var img = new RasterImage(124, 124);
        var pad = Shape.RoundedRect(new Rect(7, 7, 109, 109), 16f);
        img.DropShadow(pad);
        img.FillShaded(pad, SteelDark, 3f);
        img.Stroke(Shape.RoundedRect(new Rect(20, 20, 83, 83), 10f), 2f, Steel.WithAlpha(0.6f));
        // The bolts mirror about the pad's centre, not the image's: the pad spans 7 to 116, centre
        // 61.5, and 18 + 105 is twice that. Moving the pad means moving these and the inner frame.
        foreach (var (x, y) in new[] { (18f, 18f), (105f, 18f), (18f, 105f), (105f, 105f) })
            img.Fill(Shape.Circle(new Vector2(x, y), 3.5f), Steel);
        return img;
    }

    private static RasterImage Drone(Color accent, int barrels)
    {
        // Body 0.6 tile (77 px) across its rotors, nose to the right.
        var img = new RasterImage(100, 100);
        var c = new Vector2(50, 50);
        var arms = Shape.Union(
            Shape.Line(c + new Vector2(-26, -26), c + new Vector2(26, 26), 8f),
            Shape.Line(c + new Vector2(-26, 26), c + new Vector2(26, -26), 8f));
        // The shadow comes from the arms and a hub circle alone, so the half-transparent rotor
        // discs cast none.
        img.DropShadow(arms.Union(Shape.Circle(c, 20f)));
        img.Fill(arms, SteelDark);
        foreach (var d in new[] { new Vector2(-26, -26), new Vector2(26, 26), new Vector2(-26, 26), new Vector2(26, -26) })
        {
            img.Fill(Shape.Circle(c + d, 13f), Hex("#2B3440").WithAlpha(0.55f));
            img.Stroke(Shape.Circle(c + d, 13f), 2f, Steel);
            img.Fill(Shape.Circle(c + d, 3.5f), Steel);
        }
        for (int i = 0; i < barrels; i++)
        {
            // One barrel sits on the centre line at 50; two sit at 44 and 56, even about it. The
            // spacing is centred for these two counts only, so a third barrel would need another
            // formula.
            float y = barrels == 1 ? 50 : 44 + i * 12;
            img.Fill(Shape.Capsule(new Vector2(56, y), new Vector2(88, y), 3.5f), SteelDark.Shade(0.8f));
        }
        // Painted after arms and barrels, so it hides where they meet in the middle.
        var body = Shape.Circle(c, 19f);
        img.FillShaded(body, Steel, 2.5f);
        img.Stroke(Shape.Circle(c, 11f), 4f, accent);
        img.Fill(Shape.Circle(c, 5f), accent.Shade(1.1f));
        return img;
    }

    // ---- effects ----

    private static RasterImage Spark()
    {
        var img = new RasterImage(32, 32);
        // The gradient reaches zero alpha exactly at the circle's radius, so no rim shows. It
        // fades to transparent white rather than black, which keeps the edge from darkening.
        img.Fill(Shape.Circle(new Vector2(16, 16), 12f), Paint.Radial(new Vector2(16, 16), 12f, Color.White, Color.White.WithAlpha(0f)));
        img.Fill(Shape.Circle(new Vector2(16, 16), 6f), Color.White);
        return img;
    }

    private static RasterImage SmokePuff()
    {
        var img = new RasterImage(64, 64);
        var c = new Vector2(32, 32);
        // As with the spark, gradient and circle share one radius, here 28, so the puff ends
        // without an edge. Even the centre is slightly transparent.
        img.Fill(Shape.Circle(c, 28f), Paint.Radial(c, 28f, Color.White.WithAlpha(0.9f), Color.White.WithAlpha(0f)));
        return img;
    }

    // ---- interface ----

    private static RasterImage PanelImage()
    {
        // Corner radius 18 px of a sprite whose middle stretches; the border stays 2 px.
        var img = new RasterImage(72, 72);
        // With a border of 24 on each side, the stretching middle is 72 - 48 = 24 pixels wide.
        var r = Shape.RoundedRect(new Rect(1, 1, 70, 70), 18f);
        img.Fill(r, Panel.WithAlpha(0.88f));
        img.Stroke(r, 2f, Border, StrokeAlign.Inside);
        return img;
    }

    private static RasterImage PanelShadow()
    {
        var img = new RasterImage(96, 96);
        // Holds the shadow alone, with no panel painted over it. The zero offset spreads it
        // evenly, and the 16-pixel margin leaves room for the blur of 14.
        img.DropShadow(Shape.RoundedRect(new Rect(16, 16, 64, 64), 18f), Vector2.Zero, 14f, 0.45f);
        return img;
    }

    private static RasterImage ButtonImage()
    {
        // White so the button's colour comes from its tint: lit at the top, a darker lip at the bottom.
        var img = new RasterImage(64, 64);
        var r = Shape.RoundedRect(new Rect(1, 1, 62, 62), 16f);
        // Fills the whole shape in the darker shade first; what the face leaves uncovered becomes
        // the lip.
        img.Fill(r, Color.White.Shade(0.78f));
        var face = r.Intersect(Shape.Rectangle(new Rect(0, 0, 64, 58)));
        // Cutting the face with the button moved up by 4 gives its lower corners the button's own
        // curve. The face ends at y 58 and the button at 63, so the lip is 5 pixels high in the
        // middle.
        img.Fill(face.Intersect(r.Translate(0, -4)), Paint.Linear(new Vector2(0, 0), new Vector2(0, 58), Color.White, Color.White.Shade(0.9f)));
        return img;
    }

    private static RasterImage TrackImage()
    {
        var img = new RasterImage(32, 32);
        img.Fill(Shape.RoundedRect(new Rect(1, 1, 30, 30), 12f), Color.White);
        return img;
    }

    private static RasterImage HandleImage()
    {
        var img = new RasterImage(56, 56);
        var c = Shape.Circle(new Vector2(28, 28), 20f);
        img.DropShadow(c, new Vector2(2, 3), 6f, 0.4f);
        img.Fill(c, Color.White);
        img.Stroke(c, 2f, Hex("#C9D2DC"), StrokeAlign.Inside);
        return img;
    }

    private static RasterImage ToggleBox()
    {
        var img = new RasterImage(40, 40);
        // The corner ends at 1 + 10 = 11 pixels, inside the border of 14 that Draw passes for this
        // sprite; change the two together.
        var r = Shape.RoundedRect(new Rect(1, 1, 38, 38), 10f);
        img.Fill(r, Color.White);
        return img;
    }

    private static RasterImage CheckMark()
    {
        var img = new RasterImage(48, 48);
        // The middle point has the largest y and is therefore the lowest: a short stroke runs down
        // to it and a long one rises to the right.
        img.Fill(Shape.Polyline(new[] { new Vector2(11, 25), new Vector2(20, 34), new Vector2(37, 14) }, 6.5f), Color.White);
        return img;
    }

    private static RasterImage RingImage()
    {
        var img = new RasterImage(96, 96);
        // A band 10 pixels thick, from radius 34 to 44, with a transparent centre and 4 pixels to
        // spare at the image's edge.
        img.Fill(Shape.Ring(new Vector2(48, 48), 34f, 44f), Color.White);
        return img;
    }

    private static RasterImage Coin()
    {
        var img = new RasterImage(56, 56);
        var c = Shape.Circle(new Vector2(28, 28), 22f);
        img.DropShadow(c, new Vector2(2, 2), 4f);
        img.FillShaded(c, Money, 2.5f);
        // The inner circle uses a darker shade of the same field, so the rim follows any change to
        // Money.
        img.Stroke(Shape.Circle(new Vector2(28, 28), 14f), 2.5f, Money.Shade(0.7f));
        return img;
    }

    private static RasterImage Heart()
    {
        var img = new RasterImage(56, 56);
        // The lobes and the triangle mirror about x = 28, the image's centre. The lobes overlap
        // from x 26 to 30, and the union gives shadow and shading a single outline.
        var heart = Shape.Union(
            Shape.Circle(new Vector2(19, 21), 11f),
            Shape.Circle(new Vector2(37, 21), 11f),
            Shape.Polygon(new[] { new Vector2(9, 26), new Vector2(47, 26), new Vector2(28, 47) }));
        img.DropShadow(heart, new Vector2(2, 2), 4f);
        img.FillShaded(heart, Lives, 2.5f);
        return img;
    }

    private static RasterImage Flag()
    {
        var img = new RasterImage(56, 56);
        img.Fill(Shape.Capsule(new Vector2(14, 8), new Vector2(14, 50), 2.5f), Steel);
        // The cloth starts at x 16, just inside the pole's right edge at 16.5, so no gap opens
        // between them.
        var cloth = Shape.Polygon(new[] { new Vector2(16, 9), new Vector2(46, 16), new Vector2(16, 30) });
        img.DropShadow(cloth, new Vector2(2, 2), 3f);
        img.FillShaded(cloth, AccentCannon, 2f);
        return img;
    }
}
