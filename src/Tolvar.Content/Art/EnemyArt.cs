namespace Tolvar.Content;

/// <summary>
/// The enemies' pictures, seen from above with the nose pointing up (the way a unit faces when it is not
/// turned). Sizes follow a 128 px tile at 100 px a world unit: a vehicle's hull is as long as its share of
/// a tile. Every vehicle has a hull, a turret (drawn in place on a canvas of the hull's size, so both share
/// one pivot), a scorched wreck and, for tracked ones, two frames of one track; soldiers and the robot have
/// a body and separate legs that their walk swings.
/// </summary>
public sealed class EnemyArt : ArtSheet
{
    public static readonly EnemyArt Sheet = new();

    public override string Name => "enemies";

    public static Sprite Get(string name) => Sheet.Find(name);

    /// <summary>How each vehicle is drawn, in source pixels; lengths run nose to tail.</summary>
    public sealed record VehicleShape(
        string Name,
        float Length,
        float Width,
        float TrackWidth,
        Color Body,
        Color Accent,
        TurretStyle Turret,
        float TurretSize,
        float BarrelLength,
        float BarrelWidth,
        int Wheels)
    {
        public bool Tracked => TrackWidth > 0f;

        /// <summary>Canvas of the hull, turret and wreck: the barrel's reach beyond the nose on both ends keeps the pivot at the hull's centre.</summary>
        public (int W, int H) Canvas
        {
            get
            {
                float over = MathF.Max(0f, BarrelLength - Length * 0.5f + TurretOffset) + 4f;
                // Room on every side for the soft shadow, which reaches an eighth of the length down-right.
                float shadow = Length * 0.12f + 4f;
                return ((int)MathF.Ceiling(Width + 2f * shadow), (int)MathF.Ceiling(Length + 2f * MathF.Max(over, shadow) + 8f));
            }
        }

        /// <summary>How far the turret sits behind the hull's centre, in pixels.</summary>
        public float TurretOffset => Turret == TurretStyle.Pintle ? Length * 0.18f : Length * 0.06f;

        /// <summary>Distance from the centre line to the middle of each track (or wheel row), in world units.</summary>
        public float TrackOffset => (Width * 0.5f - MathF.Max(TrackWidth, 6f) * 0.5f) / 100f;

        public float TrackWorldWidth => MathF.Max(TrackWidth, 6f) / 100f;

        public float WorldLength => Length / 100f;
    }

    public enum TurretStyle { Pintle, Small, Round, Hex, Box, Twin, Giant }

    private static readonly Color Olive = Palette.Olive, OliveDark = Palette.OliveDark, Rust = Palette.Rust;
    private static readonly Color TrackDark = Color.FromHex("#33342A"), TrackLink = Color.FromHex("#4D4E3E");
    private static readonly Color Tyre = Color.FromHex("#2E2F26"), Glass = Color.FromHex("#3E4A52");
    private static readonly Color Scorch = Color.FromHex("#3B3732"), Soot = Color.FromHex("#1F1D1B");

    /// <summary>Every vehicle kind's look, by its enemy kind.</summary>
    public static readonly IReadOnlyDictionary<EnemyType, VehicleShape> Vehicles = new Dictionary<EnemyType, VehicleShape>
    {
        [EnemyType.Jeep] = new("jeep", 64, 36, 0, Olive, Rust, TurretStyle.Pintle, 7, 18, 3, 4),
        [EnemyType.Btr] = new("btr", 77, 42, 0, Color.Lerp(Olive, Palette.Sand, 0.18f), Rust, TurretStyle.Small, 10, 50, 3.2f, 8),
        [EnemyType.LightTank] = new("light_tank", 79, 48, 11, Olive, Rust, TurretStyle.Round, 15, 56, 4.5f, 0),
        [EnemyType.MediumTank] = new("medium_tank", 90, 54, 12, Color.Lerp(Olive, OliveDark, 0.3f), Rust, TurretStyle.Hex, 18, 66, 5.5f, 0),
        [EnemyType.HeavyTank] = new("heavy_tank", 102, 62, 14, OliveDark.Shade(1.12f), Rust, TurretStyle.Box, 21, 74, 7f, 0),
        [EnemyType.SuperTank] = new("super_tank", 113, 70, 15, OliveDark, Rust.Shade(1.1f), TurretStyle.Twin, 24, 80, 5.5f, 0),
        [EnemyType.Maus] = new("maus", 125, 80, 18, Color.Lerp(OliveDark, Palette.Gunmetal, 0.45f), Rust, TurretStyle.Giant, 29, 88, 9f, 0),
    };

    /// <summary>How each soldier is drawn: body size in pixels (shoulder to shoulder), colours, and his weapon.</summary>
    public sealed record SoldierShape(string Name, float Shoulders, Color Uniform, Color Helmet, bool Heavy)
    {
        /// <summary>Distance of each leg from the centre line, in world units.</summary>
        public float LegOffset => Shoulders * 0.22f / 100f;
    }

    public static readonly SoldierShape Trooper = new("trooper", 30, Palette.Khaki, Palette.Helmet, Heavy: false);
    public static readonly SoldierShape HeavyTrooper = new("heavy_trooper", 38, Palette.Khaki.Shade(0.88f), Palette.Helmet.Shade(0.85f), Heavy: true);

    /// <summary>The robot's body radius and leg reach in pixels (legs included it spans 0.75 tile).</summary>
    public const float SpiderBody = 24f, SpiderLeg = 26f;

    /// <summary>Where the hip sits in the leg sprite, from its left edge, in pixels.</summary>
    private const float SpiderHip = 6f;

    protected override void Draw(AtlasBuilder b)
    {
        foreach (var v in Vehicles.Values)
        {
            b.Add(v.Name + "_hull", Hull(v));
            b.Add(v.Name + "_turret", Turret(v));
            b.Add(v.Name + "_wreck", Wreck(v));
            if (v.Tracked)
            {
                b.Add(v.Name + "_track_a", Track(v, 0f));
                b.Add(v.Name + "_track_b", Track(v, 0.5f));
            }
        }
        foreach (var s in new[] { Trooper, HeavyTrooper })
        {
            b.Add(s.Name + "_body", SoldierBody(s));
            b.Add(s.Name + "_leg", SoldierLeg(s));
        }
        b.Add("spider_body", SpiderBodyImage(alive: true));
        b.Add("spider_wreck", SpiderBodyImage(alive: false));
        // The leg's hip is its pivot, on the left edge; the robot's left legs are the same sprite mirrored.
        b.Add("spider_leg", SpiderLegImage(), pivot: new Vector2(SpiderHip / (SpiderLeg + 16f), 0.5f));
        b.Add("health_back", HealthBack());
        b.Add("health_fill", HealthFill(), pivot: new Vector2(1f / 46f, 0.5f));
        b.Add("teleport_ring", TeleportRing());
    }

    private static Rect Box(Vector2 c, float w, float h) => new(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);

    // ---- vehicles -------------------------------------------------------------------------------

    private static Shape HullShape(VehicleShape v, Vector2 c)
    {
        float hullW = v.Tracked ? v.Width - 2f * v.TrackWidth + 6f : v.Width - (v.Wheels > 0 ? 6f : 0f);
        float len = v.Tracked ? v.Length - 6f : v.Length;
        if (v.Name == "btr")
        {
            // A boat-shaped nose and a squared tail.
            float hw = hullW * 0.5f, top = c.Y - len * 0.5f, bottom = c.Y + len * 0.5f;
            return Shape.Polygon(new[]
            {
                new Vector2(c.X - hw * 0.55f, top), new Vector2(c.X + hw * 0.55f, top),
                new Vector2(c.X + hw, top + len * 0.2f), new Vector2(c.X + hw, bottom - 3f),
                new Vector2(c.X + hw - 3f, bottom), new Vector2(c.X - hw + 3f, bottom),
                new Vector2(c.X - hw, bottom - 3f), new Vector2(c.X - hw, top + len * 0.2f),
            }).Offset(0f);
        }
        float radius = v.Tracked ? 5f : 9f;
        return Shape.RoundedRect(Box(c, hullW, len), radius);
    }

    /// <summary>The wheels of a wheeled vehicle, evenly along its sides.</summary>
    private static IEnumerable<Shape> Wheels(VehicleShape v, Vector2 c)
    {
        int perSide = v.Wheels / 2;
        float span = v.Length * (perSide > 2 ? 0.7f : 0.62f);
        float wl = perSide > 2 ? 11f : 14f;
        for (int i = 0; i < perSide; i++)
        {
            float y = c.Y - span * 0.5f + (perSide == 1 ? span * 0.5f : span * i / (perSide - 1));
            foreach (float side in new[] { -1f, 1f })
                yield return Shape.RoundedRect(Box(new Vector2(c.X + side * (v.Width * 0.5f - 4f), y), 8f, wl), 3f);
        }
    }

    private static RasterImage Hull(VehicleShape v)
    {
        var (w, h) = v.Canvas;
        var img = Canvas(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var hull = HullShape(v, c);
        if (!v.Tracked)
        {
            // Wheels stick out a little under the hull's sides.
            img.DropShadow(hull.Union(Shape.RoundedRect(Box(c, v.Width, v.Length * 0.8f), 4f)));
            foreach (var wheel in Wheels(v, c)) img.FillShaded(wheel, Tyre, 1.5f);
        }
        else img.DropShadow(hull);
        img.FillShaded(hull, v.Body, 2.5f);
        var b = hull.Bounds;
        switch (v.Name)
        {
            case "jeep":
            {
                // Bonnet, windscreen, two seats, a spare wheel on the tail.
                img.Stroke(Shape.RoundedRect(new Rect(b.X + 6, b.Y + 5, b.Width - 12, 16), 4f), 1.5f, v.Body.Shade(0.75f));
                img.Fill(Shape.RoundedRect(new Rect(b.X + 4, c.Y - 9, b.Width - 8, 5), 2f), Glass);
                img.FillShaded(Shape.RoundedRect(Box(new Vector2(c.X - 7, c.Y + 2), 10, 10), 3f), OliveDark, 1.2f);
                img.FillShaded(Shape.RoundedRect(Box(new Vector2(c.X + 7, c.Y + 2), 10, 10), 3f), OliveDark, 1.2f);
                img.Fill(Shape.RoundedRect(new Rect(b.X + 4, c.Y + 10, b.Width - 8, b.YMax - c.Y - 16), 3f), v.Body.Shade(0.82f));
                img.FillShaded(Shape.Circle(new Vector2(c.X, b.YMax - 7.5f), 6f), Tyre, 1.5f);
                img.Fill(Shape.Circle(new Vector2(c.X, b.YMax - 7.5f), 2.2f), Olive);
                break;
            }
            case "btr":
            {
                // Driver's slits at the nose, hatches along the roof, an engine grille on the tail.
                img.Fill(Shape.RoundedRect(new Rect(c.X - 9, b.Y + 7, 7, 3), 1f), Glass);
                img.Fill(Shape.RoundedRect(new Rect(c.X + 2, b.Y + 7, 7, 3), 1f), Glass);
                foreach (float y in new[] { c.Y + 8f, c.Y + 18f })
                    foreach (float x in new[] { c.X - 9f, c.X + 9f })
                        img.FillShaded(Shape.Circle(new Vector2(x, y), 3.5f), v.Body.Shade(0.85f), 1f);
                for (int i = 0; i < 4; i++)
                    img.Fill(Shape.Rectangle(new Rect(c.X - 10, b.YMax - 10 + i * 2.2f, 20, 1.1f)), v.Body.Shade(0.6f));
                break;
            }
            default:
            {
                // Glacis line at the front, engine deck with grille at the rear, a rust-red fuel can.
                img.Fill(Shape.Rectangle(new Rect(b.X + 4, b.Y + 8, b.Width - 8, 1.5f)), v.Body.Shade(0.7f));
                float deck = b.YMax - v.Length * 0.2f;
                img.Fill(Shape.RoundedRect(new Rect(c.X - b.Width * 0.3f, deck, b.Width * 0.6f, v.Length * 0.15f), 2f), v.Body.Shade(0.82f));
                int bars = v.Length > 100 ? 6 : 4;
                for (int i = 0; i < bars; i++)
                    img.Fill(Shape.Rectangle(new Rect(c.X - b.Width * 0.26f, deck + 2 + i * (v.Length * 0.13f / bars), b.Width * 0.52f, 1.1f)), v.Body.Shade(0.6f));
                img.FillShaded(Shape.RoundedRect(Box(new Vector2(b.XMax - 7, b.YMax - 8), 7, 9), 2f), v.Accent, 1f);
                if (v.Name is "super_tank" or "maus")
                {
                    // Camouflage stripes and side armour plates.
                    var stripes = hull.Intersect(Shape.Union(
                        Shape.Line(new Vector2(b.X, b.Y + b.Height * 0.3f), new Vector2(b.XMax, b.Y + b.Height * 0.15f), 5f),
                        Shape.Line(new Vector2(b.X, b.Y + b.Height * 0.62f), new Vector2(b.XMax, b.Y + b.Height * 0.52f), 4f)));
                    img.Fill(stripes, v.Accent.WithAlpha(0.45f));
                }
                break;
            }
        }
        return img;
    }

    private static RasterImage Turret(VehicleShape v)
    {
        var (w, h) = v.Canvas;
        var img = Canvas(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f + v.TurretOffset);
        float s = v.TurretSize;
        Shape body = v.Turret switch
        {
            TurretStyle.Pintle => Shape.Circle(c, s),
            TurretStyle.Small => Shape.Circle(c, s),
            TurretStyle.Round => Shape.Circle(c, s),
            TurretStyle.Hex => Shape.RegularPolygon(c, s * 1.08f, 6, MathF.PI / 6f).Offset(0f),
            TurretStyle.Box => Shape.RoundedRect(Box(c, s * 1.9f, s * 1.8f), 7f),
            TurretStyle.Twin => Shape.RoundedRect(Box(c, s * 1.9f, s * 1.75f), 9f),
            _ => Shape.RoundedRect(Box(c + new Vector2(0, 2), s * 1.85f, s * 1.95f), 12f),
        };
        var barrelColor = v.Body.Shade(0.62f);
        Shape barrels;
        float tip = c.Y - v.BarrelLength;
        if (v.Turret == TurretStyle.Twin)
            barrels = Shape.Union(
                Shape.Capsule(new Vector2(c.X - 6, c.Y), new Vector2(c.X - 6, tip), v.BarrelWidth * 0.5f),
                Shape.Capsule(new Vector2(c.X + 6, c.Y), new Vector2(c.X + 6, tip), v.BarrelWidth * 0.5f));
        else
            barrels = Shape.Capsule(c, new Vector2(c.X, tip), v.BarrelWidth * 0.5f);
        img.DropShadow(body.Union(barrels), new Vector2(2.5f, 2.5f), 4f, 0.35f);
        img.FillShaded(barrels, barrelColor, 1.2f);
        if (v.Turret is TurretStyle.Hex or TurretStyle.Box or TurretStyle.Giant)
        {
            // A muzzle brake at the tip.
            img.FillShaded(Shape.RoundedRect(Box(new Vector2(c.X, tip + 4), v.BarrelWidth * 1.7f, 7f), 2f), barrelColor.Shade(0.9f), 1.2f);
        }
        if (v.Turret == TurretStyle.Giant)
        {
            // A coaxial gun beside the big one.
            img.FillShaded(Shape.Capsule(new Vector2(c.X + 11, c.Y - 10), new Vector2(c.X + 11, c.Y - s * 1.45f), 2f), barrelColor, 1f);
        }
        if (v.Turret == TurretStyle.Pintle)
        {
            // A machine gun on a post: a small ring mount and a thin barrel.
            img.FillShaded(body, OliveDark, 1.5f);
            img.Fill(Shape.Circle(c, 2.5f), Palette.Rust);
            return img;
        }
        img.FillShaded(body, v.Body.Shade(0.92f), 2.5f);
        // Commander's hatch and an accent.
        var hatch = new Vector2(c.X - s * 0.35f, c.Y + s * 0.3f);
        img.FillShaded(Shape.Circle(hatch, MathF.Max(3f, s * 0.28f)), v.Body.Shade(0.8f), 1.2f);
        img.Fill(Shape.Circle(new Vector2(c.X + s * 0.4f, c.Y + s * 0.35f), MathF.Max(2f, s * 0.14f)), v.Accent);
        if (v.Turret is TurretStyle.Box or TurretStyle.Twin or TurretStyle.Giant)
        {
            // Bolted armour plates on the turret's cheeks.
            foreach (float side in new[] { -1f, 1f })
                img.Fill(Shape.RoundedRect(Box(new Vector2(c.X + side * s * 0.72f, c.Y - s * 0.35f), s * 0.3f, s * 0.7f), 2f), v.Body.Shade(0.78f));
        }
        return img;
    }

    private static RasterImage Wreck(VehicleShape v)
    {
        // The burnt-out hull: scorched, sooty, the barrel drooping to one side, rust where the paint burnt off.
        var (w, h) = v.Canvas;
        var img = Canvas(w, h);
        var c = new Vector2(w * 0.5f, h * 0.5f);
        var hull = HullShape(v, c);
        var whole = v.Tracked ? hull.Union(Shape.RoundedRect(Box(c, v.Width, v.Length), 5f)) : hull;
        img.DropShadow(whole);
        // Burnt tyres: bare black rims.
        foreach (var wheel in Wheels(v, c)) img.FillShaded(wheel, Soot, 1f);
        img.FillShaded(whole, Scorch, 2.5f);
        img.Speckles(new[] { Soot, Rust.Shade(0.7f), Scorch.Shade(1.3f) }, (int)(v.Length * 0.6f), 2f, 5f, seed: (int)v.Length, within: whole);
        var tc = new Vector2(c.X, c.Y + v.TurretOffset);
        float s = v.TurretSize;
        var barrelEnd = tc + new Vector2(v.BarrelLength * 0.2f, -v.BarrelLength * 0.75f);
        img.FillShaded(Shape.Capsule(tc, barrelEnd, MathF.Max(1.5f, v.BarrelWidth * 0.45f)), Soot.Shade(1.4f), 1f);
        img.FillShaded(Shape.Circle(tc, s * 0.9f), Scorch.Shade(0.85f), 1.5f);
        img.Fill(Shape.Circle(tc + new Vector2(-s * 0.2f, s * 0.15f), s * 0.45f), Soot);
        return img;
    }

    private static RasterImage Track(VehicleShape v, float phase)
    {
        float tw = v.TrackWidth, tl = v.Length;
        var img = Canvas((int)MathF.Ceiling(tw + 16f), (int)MathF.Ceiling(tl + 16f));
        var c = new Vector2(img.Width * 0.5f, img.Height * 0.5f);
        var track = Shape.RoundedRect(Box(c, tw, tl), MathF.Min(5f, tw * 0.4f));
        // Tracks sit low on the ground: a short shadow.
        img.DropShadow(track, new Vector2(2.5f, 2.5f), 4f);
        img.FillShaded(track, TrackDark, 1.5f);
        // Links across the track, moved half a link between the two frames so a run of frames rolls it.
        float pitch = MathF.Max(5f, tw * 0.5f);
        var links = new List<Shape>();
        for (float y = c.Y - tl * 0.5f + pitch * phase; y < c.Y + tl * 0.5f; y += pitch)
            links.Add(Shape.Rectangle(new Rect(c.X - tw * 0.5f + 2f, y, tw - 4f, pitch * 0.42f)));
        img.Fill(track.Offset(-1.5f).Intersect(Shape.Union(links.ToArray())), TrackLink);
        // Road wheels showing down the middle.
        img.Fill(Shape.Rectangle(new Rect(c.X - 0.8f, c.Y - tl * 0.5f + 4, 1.6f, tl - 8)), TrackDark.Shade(0.8f));
        return img;
    }

    // ---- soldiers -------------------------------------------------------------------------------

    private static RasterImage SoldierBody(SoldierShape s)
    {
        int size = (int)MathF.Ceiling(s.Shoulders * 1.9f);
        var img = Canvas(size, size);
        var c = new Vector2(size * 0.5f, size * 0.5f);
        float sw = s.Shoulders * 0.5f, depth = s.Shoulders * 0.3f;
        var torso = Shape.Ellipse(c, new Vector2(sw, depth));
        var pack = Shape.RoundedRect(Box(c + new Vector2(0, depth * 0.9f), sw * 1.0f, depth * 1.1f), 3f);
        // Weapon held forward on the right: a rifle, or a heavy gun on the shoulder.
        Shape gun = s.Heavy
            ? Shape.Capsule(c + new Vector2(sw * 0.55f, depth * 0.8f), c + new Vector2(sw * 0.55f, -s.Shoulders * 0.85f), 2.8f)
            : Shape.Capsule(c + new Vector2(sw * 0.45f, 0), c + new Vector2(sw * 0.3f, -s.Shoulders * 0.78f), 1.6f);
        var arms = Shape.Union(
            Shape.Circle(c + new Vector2(sw * 0.42f, -depth * 0.9f), 2.8f),
            Shape.Circle(c + new Vector2(-sw * 0.15f, -depth * 1.05f), 2.8f));
        img.DropShadow(torso.Union(pack).Union(gun));
        img.FillShaded(pack, s.Heavy ? Palette.OliveDark : s.Uniform.Shade(0.78f), 1.5f);
        img.FillShaded(torso, s.Uniform, 2f);
        if (s.Heavy)
        {
            // A plated vest over the chest.
            img.FillShaded(Shape.RoundedRect(Box(c, sw * 1.1f, depth * 1.3f), 3f), Palette.OliveDark.Shade(1.1f), 1.2f);
        }
        img.FillShaded(gun, Color.FromHex("#3A3A30"), 1f);
        if (s.Heavy) img.Fill(Shape.Circle(c + new Vector2(sw * 0.55f, -s.Shoulders * 0.85f), 2.4f), Palette.Rust);
        img.FillShaded(arms, s.Uniform.Shade(0.95f), 1f);
        img.FillShaded(Shape.Circle(c + new Vector2(0, -depth * 0.1f), s.Shoulders * 0.27f), s.Helmet, 1.5f);
        return img;
    }

    private static RasterImage SoldierLeg(SoldierShape s)
    {
        float bw = s.Shoulders * 0.22f, bl = s.Shoulders * 0.36f;
        var img = Canvas((int)MathF.Ceiling(bw + 8), (int)MathF.Ceiling(bl + 8));
        var c = new Vector2(img.Width * 0.5f, img.Height * 0.5f);
        var boot = Shape.Ellipse(c, new Vector2(bw * 0.5f, bl * 0.5f));
        img.DropShadow(boot, new Vector2(1, 1), 2f);
        img.FillShaded(boot, Color.FromHex("#4A3F2C"), 1f);
        return img;
    }

    // ---- spider robot ---------------------------------------------------------------------------

    private static RasterImage SpiderBodyImage(bool alive)
    {
        int size = (int)(SpiderBody * 2f + 16f);
        var img = Canvas(size, size);
        var c = new Vector2(size * 0.5f);
        var metal = alive ? Palette.Gunmetal : Scorch;
        var shell = Shape.RegularPolygon(c, SpiderBody, 8, MathF.PI / 8f).Offset(0f);
        img.DropShadow(shell);
        img.FillShaded(shell, metal, 2.5f);
        // A raised plate with cooling slots, and the head at the front carrying the eye.
        img.FillShaded(Shape.RoundedRect(Box(c + new Vector2(0, 6), SpiderBody * 1.1f, SpiderBody * 0.9f), 5f), metal.Shade(1.15f), 1.5f);
        for (int i = 0; i < 3; i++)
            img.Fill(Shape.Rectangle(new Rect(c.X - 8, c.Y + 2 + i * 5, 16, 1.5f)), metal.Shade(0.6f));
        var head = Shape.RoundedRect(Box(c + new Vector2(0, -SpiderBody * 0.62f), SpiderBody * 0.9f, SpiderBody * 0.55f), 6f);
        img.FillShaded(head, metal.Shade(0.85f), 1.5f);
        var eye = c + new Vector2(0, -SpiderBody * 0.66f);
        if (alive)
        {
            img.Fill(Shape.Circle(eye, 8f), Paint.Radial(eye, 8f, Palette.RedEye.WithAlpha(0.8f), Palette.RedEye.WithAlpha(0f)));
            img.Fill(Shape.Circle(eye, 4f), Palette.RedEye);
            img.Fill(Shape.Circle(eye + new Vector2(-1.2f, -1.2f), 1.4f), Color.FromHex("#FFD0C8"));
        }
        else
        {
            img.Fill(Shape.Circle(eye, 4f), Soot);
            img.Speckles(new[] { Soot, Rust.Shade(0.7f) }, 30, 2f, 5f, seed: 7, within: shell);
        }
        return img;
    }

    private static RasterImage SpiderLegImage()
    {
        // Points right from the hip: an upper strut to the knee, a lower one to a round foot.
        var img = Canvas((int)(SpiderLeg + 16f), 20);
        var hip = new Vector2(SpiderHip, 10);
        var knee = new Vector2(SpiderHip + SpiderLeg * 0.55f, 6);
        var foot = new Vector2(SpiderHip + SpiderLeg, 11);
        var leg = Shape.Union(Shape.Capsule(hip, knee, 3.2f), Shape.Capsule(knee, foot, 2.4f));
        img.DropShadow(leg, new Vector2(1.5f, 1.5f), 2.5f);
        img.FillShaded(leg, Palette.Gunmetal.Shade(0.9f), 1f);
        img.FillShaded(Shape.Circle(knee, 3.2f), Palette.SteelDark, 1f);
        img.FillShaded(Shape.Circle(foot, 3f), Palette.Gunmetal.Shade(0.7f), 1f);
        return img;
    }

    // ---- bars and effects -----------------------------------------------------------------------

    private static RasterImage HealthBack()
    {
        var img = Canvas(52, 12);
        img.Fill(Shape.RoundedRect(new Rect(2, 2, 48, 8), 3f), Color.FromHex("#1E2630", 0.85f));
        return img;
    }

    private static RasterImage HealthFill()
    {
        // White: the bar tints it. Exactly as wide as the back's inside, so a scale of 1 fills it.
        var img = Canvas(46, 6);
        img.Fill(Shape.RoundedRect(new Rect(1, 1, 44, 4), 1.5f), Color.White);
        return img;
    }

    private static RasterImage TeleportRing()
    {
        var img = Canvas(96, 96);
        var c = new Vector2(48, 48);
        img.Fill(Shape.Circle(c, 44f), Paint.Radial(c, 44f,
            new GradientStop(0f, Palette.PortalAccent.WithAlpha(0f)), new GradientStop(0.6f, Palette.PortalAccent.WithAlpha(0.25f)),
            new GradientStop(0.85f, Color.FromHex("#E7D6FF")), new GradientStop(1f, Palette.PortalAccent.WithAlpha(0f))));
        return img;
    }
}
