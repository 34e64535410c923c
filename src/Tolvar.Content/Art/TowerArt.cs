/*
 * Paints the tower sprites in code and registers them by name in Draw, which calls one painting
 * method per picture. The gun, freeze and radar drones all start from Frame, which lays down the
 * shadow, arms, body and ring, and then paint their own parts over it, so the order of the calls
 * is the stacking order. BodyRadius, DroneReach, Spacing and BarrelTip hold the pixel geometry;
 * Muzzle and DroneReachUnits divide the same numbers by 100 to give world units, which keeps
 * positions in the game in step with the pictures. Levels are 0-based here but 1-based in sprite
 * names, and picture y runs downwards, so up is negative.
 */
namespace Tolvar.Content;

/// <summary>
/// The drone towers and their shots, top-down: a steel pad on the tile, and on it a four-rotor drone whose
/// body carries the kind's weapon and accent colour. Turrets face up (the direction the game turns onto the
/// target). Each level is bigger and meaner: a wider body, more or heavier barrels, armour plates and a
/// brighter accent ring. Also the freeze field, the radar dish and sweep, the mine, the portal, the
/// projectiles, the muzzle flash, the blast ring and the radar-boost icon.
/// </summary>
public sealed class TowerArt : ArtSheet
{
    /// <summary>
    /// Static fields are set in textual order, so the colours declared below still hold their
    /// defaults while this constructor runs. Draw reads them and therefore has to run later.
    /// </summary>
    public static readonly TowerArt Sheet = new();

    public override string Name => "towers";

    /// <summary>
    /// The name has to be one that Draw adds, such as pad, or a result of BodyName for a drone
    /// kind.
    /// </summary>
    public static Sprite Get(string name) => Sheet.Find(name);

    /// <summary>The sprite name of a kind's turret or body at a level (0-based).</summary>
    public static string BodyName(TowerType type, int level) => $"{type.ToString().ToLowerInvariant()}_{level + 1}";

    private static readonly Color Steel = Palette.Steel, SteelDark = Palette.SteelDark;
    private static readonly Color Rotor = Color.FromHex("#2B3440");
    private static readonly Color Barrel = Color.FromHex("#3E4852");

    protected override void Draw(AtlasBuilder b)
    {
        b.Add("pad", Pad());
        b.Add("rotor", RotorBlur());
        // Three levels per kind, named 1 to 3 by BodyName: level 0 of the MG becomes mg_1. The gun
        // kinds look up their barrel count at each level, so the tower data needs at least three
        // levels for them. The mine and the portal have a single picture each, added below without
        // a level suffix.
        for (int level = 0; level < 3; level++)
        {
            b.Add(BodyName(TowerType.MG, level), GunDrone(TowerType.MG, level));
            b.Add(BodyName(TowerType.Cannon, level), GunDrone(TowerType.Cannon, level));
            b.Add(BodyName(TowerType.Sniper, level), GunDrone(TowerType.Sniper, level));
            b.Add(BodyName(TowerType.Freeze, level), FreezeDrone(level));
            b.Add(BodyName(TowerType.Radar, level), RadarDrone(level));
            // The dish is a sprite of its own, so it can turn while the drone under it stays
            // still.
            b.Add($"radar_dish_{level + 1}", RadarDish(level));
        }
        b.Add("freeze_field", FreezeField());
        b.Add("radar_sweep", RadarSweep());
        b.Add("range_ring", RangeRing());
        b.Add("mine", Mine());
        b.Add("mine_light", MineLight());
        b.Add("portal", Portal());
        b.Add("portal_swirl", PortalSwirl());
        b.Add("bullet", Bullet());
        b.Add("shell", Shell());
        b.Add("round", Round());
        b.Add("muzzle_flash", MuzzleFlash());
        b.Add("blast_ring", BlastRing());
        b.Add("boost", BoostIcon());
    }

    private static Color Accent(TowerType type) => Palette.Accent(type);

    // ---- pads and drones ----

    private static RasterImage Pad()
    {
        // 0.85 tile (109 px) square pad with bolts and a landing ring.
        var img = Canvas(124, 124);
        // The square runs from 7 to 116, so its centre is 61.5 and not the canvas's 62. The ring,
        // the inner line (18 to 105) and the bolts (17 and 106) are all placed about 61.5; move
        // them together.
        var pad = Shape.RoundedRect(new Rect(7, 7, 109, 109), 16f);
        img.DropShadow(pad);
        img.FillShaded(pad, SteelDark, 3f);
        img.Stroke(Shape.Circle(new Vector2(61.5f, 61.5f), 40f), 2.5f, Steel.WithAlpha(0.55f));
        img.Stroke(Shape.RoundedRect(new Rect(18, 18, 87, 87), 10f), 1.5f, Steel.WithAlpha(0.35f));
        foreach (var (x, y) in new[] { (17f, 17f), (106f, 17f), (17f, 106f), (106f, 106f) })
            img.Fill(Shape.Circle(new Vector2(x, y), 3.5f), Steel);
        return img;
    }

    private static RasterImage RotorBlur()
    {
        var img = Canvas(40, 40);
        var c = new Vector2(20, 20);
        img.Fill(Shape.Circle(c, 17f), Rotor.WithAlpha(0.35f));
        img.Fill(Shape.Capsule(c + new Vector2(-16, 0), c + new Vector2(16, 0), 2.6f), Rotor.WithAlpha(0.85f));
        img.Fill(Shape.Capsule(c + new Vector2(0, -16), c + new Vector2(0, 16), 2.6f), Rotor.WithAlpha(0.85f));
        img.Stroke(Shape.Circle(c, 17f), 1.5f, Steel.WithAlpha(0.8f));
        // The hub goes on last, over the middle where the two translucent blades overlap and would
        // look darker.
        img.Fill(Shape.Circle(c, 3.5f), Steel);
        return img;
    }

    /// <summary>The frame every drone shares: four arms with rotor housings, a body, armour plates and an accent ring.</summary>
    private static void Frame(RasterImage img, int level, Color accent, float bodyRadius, Shape? extra = null)
    {
        var c = new Vector2(img.Width / 2f, img.Height / 2f);
        // The reach is an offset along x and y alike, so the two crossing lines give four arms
        // ending at the corners of a square.
        float reach = DroneReach(level);
        var arms = Shape.Union(
            Shape.Line(c + new Vector2(-reach, -reach), c + new Vector2(reach, reach), 7f + level),
            Shape.Line(c + new Vector2(-reach, reach), c + new Vector2(reach, -reach), 7f + level));
        var body = Shape.Circle(c, bodyRadius);
        // One shadow is cast from the joined outline, before any part is painted, so that no part
        // throws a shadow onto another. The extra shape only adds to this shadow; Frame does not
        // paint it, and the caller has to do so afterwards.
        var silhouette = arms.Union(body);
        if (extra is not null) silhouette = silhouette.Union(extra);
        img.DropShadow(silhouette);
        img.Fill(arms, SteelDark);
        foreach (var d in new[] { new Vector2(-reach, -reach), new Vector2(reach, reach), new Vector2(-reach, reach), new Vector2(reach, -reach) })
        {
            img.Stroke(Shape.Circle(c + d, 13f + level), 3f, SteelDark.Shade(0.8f));
            img.Fill(Shape.Circle(c + d, 4f), Steel);
        }
        if (level >= 1)
        {
            // Armour plates on the flanks.
            for (int s = -1; s <= 1; s += 2)
            {
                // Each plate spans from 8 px inside the body's edge to 4 px outside it. The body
                // is painted next and covers the inner part, leaving a sliver on each flank. The
                // height grows evenly about the centre: 24 px at level 1, 28 at level 2.
                var plate = Shape.RoundedRect(new Rect(c.X + s * (bodyRadius - 2) - 6, c.Y - 10 - level * 2, 12, 20 + level * 4), 4f);
                img.FillShaded(plate, SteelDark.Shade(1.1f), 1.5f);
            }
        }
        img.FillShaded(body, Steel, 2.5f);
        float ring = bodyRadius * 0.62f;
        img.Stroke(Shape.Circle(c, ring), 3f + level, level == 2 ? accent.Shade(1.15f) : accent);
        // At the top level a second, thinner ring sits 3.5 px inside the body's edge, outside the
        // main ring: radius 27.5 against about 19.2.
        if (level == 2) img.Stroke(Shape.Circle(c, bodyRadius - 3.5f), 1.5f, accent.WithAlpha(0.7f));
    }

    private static RasterImage GunDrone(TowerType type, int level)
    {
        var img = Canvas(DroneCanvas, DroneCanvas);
        var c = new Vector2(DroneCanvas / 2f);
        var accent = Accent(type);
        float body = BodyRadius(level);
        // Barrels point up (towards y = 0 in the picture).
        var barrels = new List<Shape>();
        int count = GunCount(type, level);
        float spacing = Spacing(type);
        for (int i = 0; i < count; i++)
        {
            // Spreads the barrels evenly about the centre line: two MG barrels sit at -5.5 and
            // +5.5, three at -11, 0 and +11. Muzzle repeats this sum, so a change here must be
            // made there too, or shots will leave beside the barrels.
            float x = c.X + (count == 1 ? 0 : (i - (count - 1) / 2f) * spacing);
            barrels.Add(type switch
            {
                TowerType.MG => Shape.Capsule(new Vector2(x, c.Y - 8), new Vector2(x, c.Y - BarrelTip(type, level)), 3.3f + level * 0.5f),
                TowerType.Cannon => Shape.RoundedRect(new Rect(x - 6f - level, c.Y - BarrelTip(type, level), 12 + level * 2, BarrelTip(type, level) - 6), 3f),
                _ => Shape.Capsule(new Vector2(x, c.Y - 6), new Vector2(x, c.Y - BarrelTip(type, level)), 2.6f + level * 0.5f),
            });
        }
        var guns = Shape.Union(barrels.ToArray());
        // The barrels go into Frame for the shadow and are painted only after it returns, because
        // the body would otherwise hide their lower ends.
        Frame(img, level, accent, body, guns);
        img.FillShaded(guns, Barrel, 1.5f);
        foreach (var bar in barrels)
        {
            // The top of the bounds is the muzzle end, since y runs downwards. The fittings below
            // are sized from the barrel's own width: the cannon's ring overhangs it by 1.5 px a
            // side, so a 12 px barrel gets a 15 px ring.
            var top = bar.Bounds;
            if (type == TowerType.Cannon)
                img.Fill(Shape.RoundedRect(new Rect(top.X - 1.5f, top.Y, top.Width + 3, 6), 2f), Barrel.Shade(0.7f)); // muzzle ring
            else if (type == TowerType.Sniper && level == 2)
                img.Fill(Shape.RoundedRect(new Rect(top.X - 2.5f, top.Y + 1, top.Width + 5, 7), 2f), Palette.SniperAccent.Shade(0.8f)); // muzzle brake
            else if (type == TowerType.MG && level >= 1)
                img.Fill(Shape.Capsule(new Vector2(top.Center.X, top.Y + 3), new Vector2(top.Center.X, top.Y + 7), top.Width / 2f + 1f), Barrel.Shade(0.7f));
        }
        // The gun's breech on the body, with the accent light.
        var breech = type switch
        {
            TowerType.Cannon => Shape.RoundedRect(new Rect(c.X - 10 - level * 2, c.Y - 10, 20 + level * 4, 20), 6f),
            TowerType.Sniper => Shape.RoundedRect(new Rect(c.X - 6, c.Y - 12, 12, 22), 4f),
            _ => Shape.RoundedRect(new Rect(c.X - 8 - level * 2, c.Y - 8, 16 + level * 4, 15), 4f),
        };
        // Painted after the barrels so that it covers their roots, which start 6 to 8 px above the
        // centre.
        img.FillShaded(breech, SteelDark, 1.5f);
        if (type == TowerType.Sniper)
        {
            // The scope beside the barrel.
            img.FillShaded(Shape.Capsule(new Vector2(c.X + 9, c.Y - 2), new Vector2(c.X + 9, c.Y - 16 - level * 2), 3f), Barrel, 1.2f);
            img.Fill(Shape.Circle(new Vector2(c.X + 9, c.Y - 16 - level * 2), 2.2f), Palette.SniperAccent);
        }
        if (type == TowerType.MG && level == 2)
        {
            // Ammunition drum at the back.
            img.FillShaded(Shape.RoundedRect(new Rect(c.X - 9, c.Y + 8, 18, 11), 3f), Palette.Olive, 1.5f);
        }
        img.Fill(Shape.Circle(c + new Vector2(0, 4), 3.5f + level * 0.5f), accent.Shade(1.1f));
        return img;
    }

    /// <summary>Where a barrel's muzzle is on the turret, in world units from its centre (up is the firing direction).</summary>
    public static (float X, float Y) Muzzle(TowerType type, int level, int gun)
    {
        // Uses the same count, spacing and tip as GunDrone. The gun index runs from 0 at the left,
        // and y comes out positive for up, unlike in the picture. For example, a cannon with two
        // barrels at level 0 gives x of -0.1 and 0.1, and y of 0.35 (23 + 12 = 35 px).
        int count = GunCount(type, level);
        float x = count == 1 ? 0 : (gun - (count - 1) / 2f) * Spacing(type);
        return (x / 100f, BarrelTip(type, level) / 100f);
    }

    /// <summary>Drones are drawn on a square this many pixels wide, centred on the tile.</summary>
    private const int DroneCanvas = 144;

    /// <summary>
    /// Gives 23, 27 and 31 px. The barrel tips are measured from this edge, so a wider body also
    /// pushes the muzzles outwards.
    /// </summary>
    private static float BodyRadius(int level) => 23f + level * 4f;

    /// <summary>
    /// Gives 32, 36 and 40 px along each axis; the straight distance to a rotor is about 1.41 times
    /// that. At level 2 a housing ends 56.5 px from the centre (40 + 15 + half its 3 px line),
    /// inside the 72 px half-width of DroneCanvas.
    /// </summary>
    private static float DroneReach(int level) => 32f + level * 4f;

    /// <summary>Where a drone's rotors sit, diagonally from its centre, in world units.</summary>
    public static float DroneReachUnits(int level) => DroneReach(level) / 100f;

    /// <summary>
    /// Must exceed the widest barrel fitting, or neighbours merge: at level 2 a cannon's muzzle
    /// ring is 19 px wide and an MG's collar 10.6.
    /// </summary>
    private static float Spacing(TowerType type) => type == TowerType.Cannon ? 20f : 11f;

    /// <summary>How far a barrel reaches up from the drone's centre, in pixels.</summary>
    private static float BarrelTip(TowerType type, int level) => type switch
    {
        TowerType.MG => BodyRadius(level) + 16 + level * 4,
        TowerType.Cannon => BodyRadius(level) + 12 + level * 3,
        _ => BodyRadius(level) + 28 + level * 6,
    };

    /// <summary>How many barrels a kind's level carries (the template fires them in turn).</summary>
    public static int GunCount(TowerType type, int level) => TowerData.All.Gun(type).Levels[level].Guns;

    private static RasterImage FreezeDrone(int level)
    {
        var img = Canvas(DroneCanvas, DroneCanvas);
        var c = new Vector2(DroneCanvas / 2f);
        float body = BodyRadius(level);
        Frame(img, level, Palette.FreezeAccent, body);
        // An ice crystal in the body, one more point per level.
        int points = 4 + level;
        // The tips reach past the accent ring, which Frame draws at 0.62 of the body radius, while
        // the notches at 0.32 fall inside it, so the ring stays visible between the points.
        var crystal = Shape.Star(c, body * 0.8f, body * 0.32f, points);
        img.Fill(crystal, Paint.Radial(c, body * 0.8f, Palette.Frost, Palette.FreezeAccent.Shade(0.85f)));
        img.Stroke(crystal, 1.5f, Color.FromHex("#4FA9C8"), StrokeAlign.Inside);
        img.Fill(Shape.Circle(c, 3f + level), Color.White);
        return img;
    }

    private static RasterImage RadarDrone(int level)
    {
        var img = Canvas(DroneCanvas, DroneCanvas);
        float body = BodyRadius(level);
        Frame(img, level, Palette.RadarAccent, body);
        var c = new Vector2(DroneCanvas / 2f);
        // A dark mount for the separate dish, small enough at 0.45 of the body to leave the accent
        // ring clear.
        img.Fill(Shape.Circle(c, body * 0.45f), SteelDark.Shade(0.8f));
        return img;
    }

    private static RasterImage RadarDish(int level)
    {
        // A curved dish on a mast, facing up; it turns on the drone.
        var img = Canvas(72, 72);
        var c = new Vector2(36, 36);
        float w = 22f + level * 4f;
        // The angle -π/2 is straight up. Each level widens the arc on both sides: w is 22 at level
        // 0, giving 0.55 radians (about 32 degrees) either way, and 30 at level 2, giving 0.75
        // (about 43).
        var dish = Shape.Arc(c + new Vector2(0, 14), 26f + level * 2, 8f + level, -MathF.PI / 2 - w / 40f, -MathF.PI / 2 + w / 40f);
        img.DropShadow(dish, new Vector2(2, 2), 3f);
        img.FillShaded(dish, Steel, 1.5f);
        img.Fill(Shape.Capsule(c + new Vector2(0, 2), c + new Vector2(0, -10), 2.5f), SteelDark);
        img.Fill(Shape.Circle(c + new Vector2(0, -12), 3f + level * 0.5f), Palette.RadarAccent.Shade(1.1f));
        img.FillShaded(Shape.Circle(c, 6f), SteelDark, 1.2f);
        return img;
    }

    /// <summary>A pale disc for a freeze tower's range: drawn white-blue, scaled to the range at run time.</summary>
    private static RasterImage FreezeField()
    {
        var img = Canvas(256, 256);
        var c = new Vector2(128, 128);
        // The tint thickens towards the rim so that the edge of the range reads clearly while the
        // middle stays faint. The radius is 126 of the 128 px half-width, so the disc ends just
        // short of the picture's edge.
        img.Fill(Shape.Circle(c, 126f), Paint.Radial(c, 126f,
            new GradientStop(0f, Palette.Frost.WithAlpha(0.06f)), new GradientStop(0.8f, Palette.Frost.WithAlpha(0.16f)), new GradientStop(1f, Palette.Frost.WithAlpha(0.32f))));
        img.Stroke(Shape.Circle(c, 125f), 2.5f, Palette.FreezeAccent.WithAlpha(0.6f), StrokeAlign.Inside);
        return img;
    }

    /// <summary>A radar's sweep: a fading wedge behind a bright edge, turning about the centre.</summary>
    private static RasterImage RadarSweep()
    {
        var img = Canvas(256, 256);
        var c = new Vector2(128, 128);
        const int slices = 24;
        for (int i = 0; i < slices; i++)
        {
            // Slices start 0.05 radians apart but are 0.052 wide; the small overlap hides seams
            // between them. Angles grow clockwise on screen, so the trail covers about 69 degrees
            // clockwise of the bright edge and lies behind it when the sprite turns anticlockwise.
            float a0 = -MathF.PI / 2 + i * 0.05f, a1 = a0 + 0.052f;
            // Falls evenly from 0.28 at the first slice to 0.14 at the thirteenth and about 0.01
            // at the last. The cast matters: integer division would give 0 for each slice, and no
            // fade.
            float alpha = 0.28f * (1f - i / (float)slices);
            img.Fill(Shape.Pie(c, 126f, a0, a1), Palette.RadarAccent.WithAlpha(alpha));
        }
        img.Fill(Shape.Line(c, c + new Vector2(0, -126), 2.5f), Palette.RadarAccent.WithAlpha(0.7f));
        img.Stroke(Shape.Circle(c, 125f), 2f, Palette.RadarAccent.WithAlpha(0.35f), StrokeAlign.Inside);
        return img;
    }

    private static RasterImage RangeRing()
    {
        var img = Canvas(256, 256);
        // White has no hue of its own, so a tint multiplied onto the ring shows unchanged.
        img.Stroke(Shape.Circle(new Vector2(128, 128), 125f), 3f, Color.White.WithAlpha(0.8f), StrokeAlign.Inside);
        return img;
    }

    // ---- road towers ----

    private static RasterImage Mine()
    {
        // A squat charge, 0.5 tile, with a fuse cap in the middle.
        var img = Canvas(80, 80);
        var c = new Vector2(40, 40);
        var disc = Shape.Circle(c, 30f);
        img.DropShadow(disc);
        img.FillShaded(disc, Palette.OliveDark, 2.5f);
        img.Stroke(Shape.Circle(c, 22f), 3f, Palette.MineAccent.Shade(0.8f));
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            // Six studs, 60 degrees apart, on a circle of radius 26: they fill the band between
            // the accent ring, which ends at 23.5, and the rim at 30.
            img.Fill(Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 26f, 2.5f), Steel);
        }
        img.FillShaded(Shape.Circle(c, 11f), SteelDark, 1.5f);
        return img;
    }

    private static RasterImage MineLight()
    {
        var img = Canvas(32, 32);
        var c = new Vector2(16, 16);
        // The glow reaches zero alpha exactly at the circle's radius, so it has no hard edge.
        img.Fill(Shape.Circle(c, 15f), Paint.Radial(c, 15f, Palette.MineAccent.WithAlpha(0.9f), Palette.MineAccent.WithAlpha(0f)));
        img.Fill(Shape.Circle(c, 5.5f), Color.FromHex("#FF8A94"));
        return img;
    }

    private static RasterImage Portal()
    {
        var img = Canvas(128, 128);
        var c = new Vector2(64, 64);
        var rim = Shape.Ring(c, 42f, 54f);
        img.DropShadow(rim);
        // The dark disc reaches 4 px under the rim, which starts at 42, so no gap can show between
        // them. It also covers the part of the rim's shadow that falls inside the opening.
        img.Fill(Shape.Circle(c, 46f), Paint.Radial(c, 46f, Color.FromHex("#1A0F2E"), Palette.PortalAccent.Shade(0.5f)));
        img.FillShaded(rim, SteelDark, 2f);
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.Tau / 8f;
            // Radius 48 is the middle of the rim, halfway between 42 and 54.
            img.Fill(Shape.Circle(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 48f, 3f), Palette.PortalAccent.Shade(1.2f));
        }
        return img;
    }

    private static RasterImage PortalSwirl()
    {
        var img = Canvas(112, 112);
        var c = new Vector2(56, 56);
        for (int arm = 0; arm < 3; arm++)
        {
            var pts = new List<Vector2>();
            // Runs to 16 inclusive, so t covers 0 to 1 in 17 points. Each arm turns 3.2 radians
            // while its radius grows from 6 to 44; halfway it has turned 1.6 and is 25 px out.
            for (int k = 0; k <= 16; k++)
            {
                float t = k / 16f;
                float a = arm * MathF.Tau / 3f + t * 3.2f;
                pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (6f + t * 38f));
            }
            img.Fill(Shape.Polyline(pts, 5f), Palette.PortalAccent.Shade(1.25f).WithAlpha(0.85f));
        }
        // Painted last, with radius 9, to hide the blunt inner ends of the arms at radius 6.
        img.Fill(Shape.Circle(c, 9f), Paint.Radial(c, 9f, Color.White, Palette.PortalAccent.WithAlpha(0f)));
        return img;
    }

    // ---- shots and effects ----

    private static RasterImage Bullet()
    {
        var img = Canvas(12, 22);
        // The gradient spans the capsule's full length, 2 to 20 with its round ends: white at the
        // nose, flash yellow at the tail.
        img.Fill(Shape.Capsule(new Vector2(6, 5), new Vector2(6, 17), 3f), Paint.Linear(new Vector2(6, 2), new Vector2(6, 20), Color.White, Palette.MuzzleFlash));
        return img;
    }

    private static RasterImage Shell()
    {
        var img = Canvas(22, 30);
        var s = Shape.Capsule(new Vector2(11, 9), new Vector2(11, 21), 6f);
        img.DropShadow(s, new Vector2(1.5f, 1.5f), 2f);
        img.FillShaded(s, Palette.CannonAccent.Shade(0.9f), 1.5f);
        // The band matches the body's width (5 to 17) and ends at y = 21, where the round end
        // starts to narrow; lower down its corners would stick out.
        img.Fill(Shape.Rectangle(new Rect(5, 18, 12, 3)), Barrel);
        return img;
    }

    private static RasterImage Round()
    {
        var img = Canvas(10, 30);
        img.Fill(Shape.Capsule(new Vector2(5, 4), new Vector2(5, 26), 2.5f), Paint.Linear(new Vector2(5, 2), new Vector2(5, 28), Color.White, Palette.SniperAccent));
        return img;
    }

    private static RasterImage MuzzleFlash()
    {
        var img = Canvas(28, 36);
        var c = new Vector2(14, 22);
        // The triangle's base at y = 16 lies inside the ellipse, which is about 15.6 px wide there
        // against the base's 10, so the spike joins without a notch.
        var flame = Shape.Union(Shape.Ellipse(c, new Vector2(9, 12)), Shape.Polygon(new[] { new Vector2(14, 1), new Vector2(19, 16), new Vector2(9, 16) }));
        img.Fill(flame, Paint.Radial(c, 16f, Color.White, Palette.MuzzleFlash.WithAlpha(0.2f)));
        return img;
    }

    private static RasterImage BlastRing()
    {
        var img = Canvas(192, 192);
        var c = new Vector2(96, 96);
        // The alpha dips to 0.35 and peaks at 0.6 at 0.85 of the radius, about 80 px out, which
        // makes the ring; it then drops to zero at the edge.
        img.Fill(Shape.Circle(c, 94f), Paint.Radial(c, 94f,
            new GradientStop(0f, Palette.MuzzleFlash.WithAlpha(0.55f)), new GradientStop(0.55f, Palette.Explosion.WithAlpha(0.35f)),
            new GradientStop(0.85f, Palette.ExplosionHot.WithAlpha(0.6f)), new GradientStop(1f, Palette.ExplosionHot.WithAlpha(0f))));
        return img;
    }

    private static RasterImage BoostIcon()
    {
        // A green chevron in a dark disc: this tower's range is raised by a radar.
        var img = Canvas(40, 40);
        var c = new Vector2(20, 20);
        img.DropShadow(Shape.Circle(c, 16f), new Vector2(1.5f, 1.5f), 3f);
        img.Fill(Shape.Circle(c, 16f), Palette.Panel.WithAlpha(0.95f));
        img.Stroke(Shape.Circle(c, 16f), 2f, Palette.RadarAccent, StrokeAlign.Inside);
        img.Fill(Shape.Polyline(new[] { new Vector2(11, 25), new Vector2(20, 15), new Vector2(29, 25) }, 5f), Palette.RadarAccent);
        return img;
    }
}
