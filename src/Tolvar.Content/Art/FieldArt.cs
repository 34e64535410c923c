namespace Tolvar.Content;

/// <summary>
/// The battlefield's art, one tile = 128 px: ground per look (grass and sand with variation, the road with its
/// worn edges, dashed centre marks, bends and junctions by which sides it joins, gravel and boulders for locked
/// ground, water with foam and cliffs for ground nobody can use), the destructible scenery standing and fallen,
/// and the player's base. Looks that meet their own kind across a tile edge (road, water, cliff, sand, rocks)
/// have one sprite per set of joined sides; the sides are bits: up 1, right 2, down 4, left 8.
/// </summary>
public sealed class FieldArt : ArtSheet
{
    public static readonly FieldArt Sheet = new();

    public const int Tile = 128;
    public const int Up = 1, Right = 2, Down = 4, Left = 8;
    public const int Variants = 3;
    public const int GrassVariants = 6;

    public override string Name => "field";

    private static readonly Color Canopy = Color.FromHex("#3F6E2E");
    private static readonly Color CanopyLight = Color.FromHex("#5C9444");
    private static readonly Color Wood = Color.FromHex("#A9793F");
    private static readonly Color WoodDark = Color.FromHex("#6E4A25");
    private static readonly Color Bark = Color.FromHex("#7A5A36");
    private static readonly Color Concrete = Color.FromHex("#A39D93");
    private static readonly Color ConcreteDark = Color.FromHex("#7E786E");
    private static readonly Color Gravel = Color.FromHex("#6E7379");
    private static readonly Color Bank = Color.FromHex("#55763D");
    private static readonly Color Brick = Color.FromHex("#A0664A");
    private static readonly Color Scorch = Color.FromHex("#2E2A26");
    private static readonly Color Flag = Color.FromHex("#2F80ED");

    /// <summary>A stable small number per cell (0 to 59), so neighbours differ but a level always looks the same.</summary>
    public static int Variant(int c, int r)
    {
        uint h = (uint)(c * 73856093) ^ (uint)(r * 19349663);
        h ^= h >> 13;
        h *= 0x5bd1e995;
        h ^= h >> 15;
        return (int)(h % 60); // 60: every count of variants divides it
    }

    /// <summary>The ground sprite of a plain look with the sides it shares with its own kind.</summary>
    public static Sprite Ground(string look, int joined, int variant, int notches = 0) => look switch
    {
        "road" => Sheet.Find($"road_{joined}_{variant % Variants}"),
        "water" or "sand" or "rocks" => Sheet.Find(notches != 0 ? $"{look}_{joined}_{notches & OpenCorners(joined)}" : $"{look}_{joined}"),
        "cliff" => Sheet.Find($"{look}_{joined}"),
        _ => Sheet.Find($"grass_{variant % GrassVariants}"),
    };

    /// <summary>A road crossing water: the deck runs along <paramref name="joined"/> (<see cref="Left"/> | <see cref="Right"/>
    /// or <see cref="Up"/> | <see cref="Down"/>) and the river under it flows on to the sides in <paramref name="water"/>
    /// (always the two across the deck, and along it where the next cell is a bridge too).</summary>
    public static Sprite Bridge(int joined, int water) => Sheet.Find($"bridge_{joined}_{water}");

    /// <summary>Whether a look's sprite depends on the sides it shares with its own kind.</summary>
    public static bool Joins(string look) => look is "road" or "water" or "cliff" or "sand" or "rocks";

    public static Sprite Scenery(string look, int variant) => look switch
    {
        "tree" => Sheet.Find($"tree_{variant % Variants}"),
        "container" => Sheet.Find("container_1x1"),
        "crate" => Sheet.Find($"crate_{variant % 2}"),
        _ => Sheet.Find(look),
    };

    public static Sprite Destroyed(string look, int variant) => look switch
    {
        "tree" => Sheet.Find($"stump_{variant % 2}"),
        "container" => Sheet.Find("container_1x1_wreck"),
        _ => Sheet.Find(look + "_wreck"),
    };

    /// <summary>
    /// A container of w × h cells (1 × 1, 2 × 1, 1 × 2 or 2 × 2), its picture pinned on the centre of the cell
    /// <paramref name="part"/> of the footprint: column + w × row, counted from the lower left.
    /// </summary>
    public static Sprite Container(int w, int h, int part, bool destroyed) =>
        Sheet.Find($"container_{w}x{h}{(w * h > 1 ? "_" + part : "")}{(destroyed ? "_wreck" : "")}");

    public static Sprite Base => Sheet.Find("base");

    /// <summary>The sheet's pictures, painted side by side on all cores, then added in a fixed order.</summary>
    private sealed class Paintings
    {
        private readonly List<(string Name, Lazy<RasterImage> Image, Vector2? Pivot, bool Extrude)> _list = new();

        public void Add(string name, Func<RasterImage> paint, Vector2? pivot = null, bool extrude = false) =>
            Add(name, new Lazy<RasterImage>(paint), pivot, extrude);

        /// <summary>One picture under several names (each pinned at its own pivot), painted once.</summary>
        public void Add(string name, Lazy<RasterImage> image, Vector2? pivot = null, bool extrude = false) =>
            _list.Add((name, image, pivot, extrude));

        public void AddTo(AtlasBuilder b)
        {
            Parallel.ForEach(_list, job => _ = job.Image.Value);
            foreach (var job in _list) b.Add(job.Name, job.Image.Value, job.Pivot, extrude: job.Extrude);
        }
    }

    protected override void Draw(AtlasBuilder b)
    {
        var p = new Paintings();
        for (int v = 0; v < GrassVariants; v++)
        {
            int variant = v;
            p.Add($"grass_{v}", () => Grass(variant), extrude: true);
        }
        for (int m = 0; m < 16; m++)
        {
            int joined = m;
            for (int v = 0; v < Variants; v++)
            {
                int variant = v;
                p.Add($"road_{m}_{v}", () => Road(joined, variant), extrude: true);
            }
            p.Add($"cliff_{m}", () => Cliff(joined), extrude: true);
            int open = OpenCorners(m);
            for (int n = open; ; n = (n - 1) & open)
            {
                // every subset of the open corners, the empty one named without a suffix
                int notches = n;
                string tail = n == 0 ? "" : "_" + n;
                p.Add($"water_{m}{tail}", () => Water(joined, notches), extrude: true);
                p.Add($"sand_{m}{tail}", () => Sand(joined, notches), extrude: true);
                p.Add($"rocks_{m}{tail}", () => Rocks(joined, notches), extrude: true);
                if (n == 0) break;
            }
        }
        for (int v = 0; v < Variants; v++)
        {
            int variant = v;
            p.Add($"tree_{v}", () => Tree(variant));
        }
        p.Add("stump_0", () => Stump(0));
        p.Add("stump_1", () => Stump(1));
        p.Add("crate_0", () => Crates(broken: false, variant: 0));
        p.Add("crate_1", () => Crates(broken: false, variant: 1));
        p.Add("crate_wreck", () => Crates(broken: true, variant: 0));
        p.Add("ruin", () => Ruin(fallen: false));
        p.Add("ruin_wreck", () => Ruin(fallen: true));
        p.Add("rubble", () => Rubble(fallen: false));
        p.Add("rubble_wreck", () => Rubble(fallen: true));
        p.Add("container_1x1", () => ShippingContainer(1, 1, wreck: false));
        p.Add("container_1x1_wreck", () => ShippingContainer(1, 1, wreck: true));
        foreach (bool w in new[] { false, true })
        {
            bool wreck = w;
            var wide = new Lazy<RasterImage>(() => ShippingContainer(2, 1, wreck));
            var tall = new Lazy<RasterImage>(() => ShippingContainer(1, 2, wreck));
            var yard = new Lazy<RasterImage>(() => ContainerYard(wreck));
            string tail = wreck ? "_wreck" : "";
            // Pivots from the lower left: the picture is pinned on the centre of the cell it belongs to.
            p.Add($"container_2x1_0{tail}", wide, new Vector2(0.25f, 0.5f));
            p.Add($"container_2x1_1{tail}", wide, new Vector2(0.75f, 0.5f));
            p.Add($"container_1x2_0{tail}", tall, new Vector2(0.5f, 0.25f));
            p.Add($"container_1x2_1{tail}", tall, new Vector2(0.5f, 0.75f));
            for (int part = 0; part < 4; part++)
                p.Add($"container_2x2_{part}{tail}", yard, new Vector2((part % 2 + 0.5f) / 2f, (part / 2 + 0.5f) / 2f));
        }
        foreach (int deck in new[] { Left | Right, Up | Down })
        {
            // the river always runs on across the deck, and along it where the bridge goes on over water
            int acrossDeck = (Up | Right | Down | Left) & ~deck;
            foreach (int along in new[] { 0, deck & (Up | Left), deck & (Right | Down), deck })
            {
                int d = deck, water = acrossDeck | along;
                p.Add($"bridge_{d}_{water}", () => BridgeImage(d, water), extrude: true);
            }
        }
        p.Add("base", BaseImage);
        p.AddTo(b);
    }

    // ---------------------------------------------------------------- ground

    private static readonly Shape Inner = Shape.Rectangle(new Rect(5, 5, Tile - 10, Tile - 10));

    /// <summary>Soft patches of lighter and darker green that fade out before the tile's edge, so tiles still meet seamlessly.</summary>
    private static void Blotches(RasterImage img, int seed)
    {
        var rng = new GameRandom(seed);
        for (int i = 0; i < 2; i++)
        {
            var p = new Vector2(rng.Range(44f, 84f), rng.Range(44f, 84f));
            float r = rng.Range(26f, 40f);
            var tint = i == 0 ? Palette.GrassLight : Palette.GrassDark;
            img.Fill(Shape.Circle(p, r), Paint.Radial(p, r, tint.WithAlpha(0.45f), tint.WithAlpha(0f)));
        }
    }

    private static RasterImage Grass(int variant)
    {
        var img = Canvas(Tile, Tile);
        img.Clear(Palette.Grass);
        Blotches(img, 150 + variant);
        img.Speckles(new[] { Palette.GrassDark, Palette.GrassLight }, 46, 1.6f, 3.6f, 100 + variant, Inner);
        var rng = new GameRandom(200 + variant);
        // tufts: little dark wedges of blades
        for (int i = 0; i < 4 + variant * 2; i++)
        {
            var p = new Vector2(rng.Range(12f, 116f), rng.Range(12f, 116f));
            for (int k = -1; k <= 1; k++)
                img.Fill(Shape.Line(p, p + new Vector2(k * 3f, -6f - (k == 0 ? 2f : 0f)), 1.6f), Palette.GrassDark.Shade(0.92f), 0.8f);
        }
        if (variant == GrassVariants - 1)
            for (int i = 0; i < 3; i++)
            {
                var p = new Vector2(rng.Range(16f, 112f), rng.Range(16f, 112f));
                img.Fill(Shape.Circle(p, 2.2f), i % 2 == 0 ? Color.FromHex("#F2E6A0") : Color.FromHex("#F4F1EA"));
            }
        return img;
    }

    /// <summary>
    /// The part of a tile covered by a look that joins its own kind: it runs to the edge on joined sides and
    /// stops <paramref name="inset"/> short of the others, rounded where two open sides meet.
    /// </summary>
    private static Shape Patch(int joined, float inset, float radius, int notches = 0)
    {
        if (notches != 0)
        {
            // An inner corner: both sides run on but the cell across the corner is another look, so the
            // patch keeps clear of that corner by its inset, as the two neighbours' edges do.
            var cut = Patch(joined, inset, radius);
            foreach (var (bit, corner) in CornerPoints)
                if ((notches & bit) != 0) cut = cut.Subtract(Shape.Circle(corner, inset));
            return cut;
        }
        float l = (joined & Left) != 0 ? -24 : inset, t = (joined & Up) != 0 ? -24 : inset;
        float r = (joined & Right) != 0 ? Tile + 24 : Tile - inset, d = (joined & Down) != 0 ? Tile + 24 : Tile - inset;
        float Corner(int a, int b2) => (joined & a) == 0 && (joined & b2) == 0 ? radius : 0f;
        return Shape.RoundedRect(Rect.FromMinMax(new Vector2(l, t), new Vector2(r, d)),
            new Vector4(Corner(Up, Left), Corner(Up, Right), Corner(Down, Right), Corner(Down, Left)));
    }

    public const int UpRight = 1, DownRight = 2, DownLeft = 4, UpLeft = 8;

    private static readonly (int Bit, Vector2 Point)[] CornerPoints =
    {
        (UpRight, new Vector2(Tile, 0)), (DownRight, new Vector2(Tile, Tile)), (DownLeft, new Vector2(0, Tile)), (UpLeft, new Vector2(0, 0)),
    };

    /// <summary>The corners of a tile whose two sides both join its own kind: where an inner corner may be.</summary>
    public static int OpenCorners(int joined)
    {
        int corners = 0;
        if ((joined & (Up | Right)) == (Up | Right)) corners |= UpRight;
        if ((joined & (Down | Right)) == (Down | Right)) corners |= DownRight;
        if ((joined & (Down | Left)) == (Down | Left)) corners |= DownLeft;
        if ((joined & (Up | Left)) == (Up | Left)) corners |= UpLeft;
        return corners;
    }

    /// <summary>Looks drawn as patches that round off inner corners.</summary>
    public static bool Notches(string look) => look is "water" or "sand" or "rocks";

    private static RasterImage GrassBase(int seed)
    {
        var img = Canvas(Tile, Tile);
        img.Clear(Palette.Grass);
        Blotches(img, seed);
        img.Speckles(new[] { Palette.GrassDark, Palette.GrassLight }, 40, 1.6f, 3.4f, seed, Inner);
        return img;
    }

    private static RasterImage Sand(int joined, int notches)
    {
        var img = GrassBase(300 + joined);
        var patch = Patch(joined, 7, 26, notches);
        img.Fill(patch.Offset(2), Palette.SandDark, 0.6f);
        img.Fill(patch, Palette.Sand);
        img.Speckles(new[] { Palette.SandDark, Color.FromHex("#D8BC85") }, 38, 1.4f, 3f, 310 + joined, patch.Intersect(Inner));
        var rng = new GameRandom(320 + joined);
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector2(rng.Range(20f, 108f), rng.Range(20f, 108f));
            var pebble = Shape.Ellipse(p, new Vector2(rng.Range(2.5f, 4.5f), rng.Range(2f, 3.5f))).Intersect(patch);
            img.Fill(pebble, Color.FromHex("#9C8A66"));
        }
        return img;
    }

    private static Shape RoadShape(int joined, float hw)
    {
        const float c = Tile / 2f;
        switch (joined)
        {
            case Up | Down: return Shape.Rectangle(new Rect(c - hw, -20, 2 * hw, Tile + 40));
            case Left | Right: return Shape.Rectangle(new Rect(-20, c - hw, Tile + 40, 2 * hw));
            case Up | Right: return Shape.Ring(new Vector2(Tile, 0), c - hw, c + hw);
            case Right | Down: return Shape.Ring(new Vector2(Tile, Tile), c - hw, c + hw);
            case Down | Left: return Shape.Ring(new Vector2(0, Tile), c - hw, c + hw);
            case Left | Up: return Shape.Ring(new Vector2(0, 0), c - hw, c + hw);
        }
        var parts = new List<Shape>();
        if ((joined & Up) != 0) parts.Add(Shape.Rectangle(new Rect(c - hw, -20, 2 * hw, c + 20)));
        if ((joined & Down) != 0) parts.Add(Shape.Rectangle(new Rect(c - hw, c, 2 * hw, c + 20)));
        if ((joined & Left) != 0) parts.Add(Shape.Rectangle(new Rect(-20, c - hw, c + 20, 2 * hw)));
        if ((joined & Right) != 0) parts.Add(Shape.Rectangle(new Rect(c, c - hw, c + 20, 2 * hw)));
        int arms = parts.Count;
        parts.Add(arms == 1 ? Shape.Circle(new Vector2(c), hw) : Shape.RoundedRect(new Rect(c - hw, c - hw, 2 * hw, 2 * hw), arms == 0 ? 18f : 0f));
        return Shape.Union(parts.ToArray());
    }

    private static RasterImage BridgeImage(int joined, int water)
    {
        const float hw = 48f, c = Tile / 2f;
        bool across = joined == (Left | Right);
        // the river under it, then a concrete deck a little wider than the road, its shadow on the water
        var img = Water(water, 0);
        var deck = RoadShape(joined, hw + 8f);
        img.DropShadow(deck, across ? new Vector2(0, 9) : new Vector2(9, 0), 6f, 0.45f);
        img.Fill(deck, ConcreteDark);
        img.Fill(RoadShape(joined, hw + 3f), Concrete);
        var road = RoadShape(joined, hw - 2f);
        img.Fill(road, Palette.AsphaltEdge);
        var asphalt = road.Offset(-4f);
        img.Fill(asphalt, Palette.Asphalt);
        img.Speckles(new[] { Palette.Asphalt.Shade(0.88f), Palette.AsphaltEdge, Palette.Asphalt.Shade(1.06f) }, 60, 0.8f, 1.9f, 470 + joined, asphalt.Intersect(Inner));
        // railings along both edges with a post every 32 px, and the centre marks of the road running on
        for (int side = -1; side <= 1; side += 2)
        {
            float o = c + side * (hw + 5f);
            img.Fill(across ? Shape.Line(new Vector2(0, o), new Vector2(Tile, o), 3f) : Shape.Line(new Vector2(o, 0), new Vector2(o, Tile), 3f), ConcreteDark.Shade(0.8f));
            for (int k = 0; k < 4; k++)
            {
                float t = 16 + 32 * k;
                var post = across ? new Vector2(t, o) : new Vector2(o, t);
                img.Fill(Shape.Circle(post, 3.2f), ConcreteDark.Shade(0.65f));
            }
        }
        for (int k = 0; k < 4; k++)
            img.Fill(across ? Shape.RoundedRect(new Rect(8 + 32 * k, c - 2.5f, 16, 5), 2f) : Shape.RoundedRect(new Rect(c - 2.5f, 8 + 32 * k, 5, 16), 2f), Palette.RoadMark);
        return img;
    }

    private static RasterImage Road(int joined, int variant)
    {
        const float hw = 48f, c = Tile / 2f;
        var img = GrassBase(400 + joined + 16 * variant);
        var road = RoadShape(joined, hw);
        // a trodden dirt shoulder, the worn light edge, then the asphalt with its grain
        img.Fill(road.Offset(5f), Color.FromHex("#7D8A55"), 0.75f);
        img.Fill(road, Palette.AsphaltEdge);
        var asphalt = road.Offset(-5f);
        img.Fill(asphalt, Palette.Asphalt);
        img.Speckles(new[] { Palette.Asphalt.Shade(0.88f), Palette.AsphaltEdge, Palette.Asphalt.Shade(1.06f) }, 70, 0.8f, 1.9f, 410 + joined + 16 * variant, asphalt.Intersect(Inner));
        // wear: a patched pothole on one variant, a thin wandering crack on another
        var rng = new GameRandom(420 + joined + 16 * variant);
        if (variant == 1)
        {
            var p = new Vector2(rng.Range(36f, 92f), rng.Range(36f, 92f));
            img.Fill(Shape.RoundedRect(new Rect(p.X - 9, p.Y - 6, rng.Range(14f, 20f), rng.Range(10f, 14f)), 3f).Intersect(asphalt), Palette.Asphalt.Shade(0.84f), 0.8f);
        }
        else if (variant == 2)
        {
            var pts = new List<Vector2> { new(rng.Range(30f, 60f), rng.Range(30f, 98f)) };
            for (int i = 0; i < 5; i++) pts.Add(pts[^1] + new Vector2(rng.Range(5f, 9f), rng.Range(-5f, 5f)));
            img.Fill(Shape.Polyline(pts, 1.1f).Intersect(asphalt), Palette.Asphalt.Shade(0.7f), 0.55f);
        }

        // Dashed centre marks, 16 px long every 32 px, so they run on unbroken from tile to tile.
        var mark = Palette.RoadMark;
        switch (joined)
        {
            case Up | Down:
                for (int k = 0; k < 4; k++) img.Fill(Shape.RoundedRect(new Rect(c - 2.5f, 8 + 32 * k, 5, 16), 2f), mark);
                break;
            case Left | Right:
                for (int k = 0; k < 4; k++) img.Fill(Shape.RoundedRect(new Rect(8 + 32 * k, c - 2.5f, 16, 5), 2f), mark);
                break;
            case Up | Right: BendMarks(img, new Vector2(Tile, 0), new Vector2(c, 0)); break;
            case Right | Down: BendMarks(img, new Vector2(Tile, Tile), new Vector2(Tile, c)); break;
            case Down | Left: BendMarks(img, new Vector2(0, Tile), new Vector2(c, Tile)); break;
            case Left | Up: BendMarks(img, new Vector2(0, 0), new Vector2(0, c)); break;
            default:
                if ((joined & (joined - 1)) == 0 && joined != 0)
                {
                    // a dead end: the marks stop short of the turning circle
                    var dir = joined switch { Up => new Vector2(0, -1), Down => new Vector2(0, 1), Left => new Vector2(-1, 0), _ => new Vector2(1, 0) };
                    for (int k = 0; k < 2; k++)
                    {
                        var a = new Vector2(c) + dir * (c - 8 - 32 * k);
                        img.Fill(Shape.Capsule(a, a - dir * 16f, 2.5f), mark);
                    }
                }
                else if (joined != 0)
                {
                    // a junction: a stop line across each arm where it meets the crossing
                    foreach (var (bit, dir) in new[] { (Up, new Vector2(0, -1)), (Down, new Vector2(0, 1)), (Left, new Vector2(-1, 0)), (Right, new Vector2(1, 0)) })
                    {
                        if ((joined & bit) == 0) continue;
                        var centre = new Vector2(c) + dir * (hw + 4f);
                        var across = new Vector2(-dir.Y, dir.X) * (hw - 10f);
                        img.Fill(Shape.Line(centre - across, centre + across, 4f), Color.FromHex("#E9E4D8"), 0.85f);
                        var start = new Vector2(c) + dir * (hw + 14f);
                        img.Fill(Shape.Capsule(start, new Vector2(c) + dir * (c - 8f), 2.5f).Intersect(Shape.Rectangle(new Rect(0, 0, Tile, Tile))), mark);
                    }
                }
                break;
        }
        return img;
    }

    /// <summary>Three dashes along a bend's middle, a quarter circle of half a tile about the inner corner.</summary>
    private static void BendMarks(RasterImage img, Vector2 corner, Vector2 from)
    {
        const float radius = Tile / 2f;
        float a0 = MathF.Atan2(from.Y - corner.Y, from.X - corner.X);
        // the bend turns a quarter towards the other joined side; which way is the one that stays inside the tile
        float sweep = MathF.PI / 2f;
        var probe = corner + new Vector2(MathF.Cos(a0 + sweep * 0.5f), MathF.Sin(a0 + sweep * 0.5f)) * radius;
        if (probe.X < 0 || probe.X > Tile || probe.Y < 0 || probe.Y > Tile) sweep = -sweep;
        float length = MathF.Abs(sweep) * radius;
        foreach (var (s0, s1) in new[] { (8f, 24f), (42f, 58f), (76f, 92f) })
        {
            var pts = new List<Vector2>();
            for (int i = 0; i <= 6; i++)
            {
                float a = a0 + sweep * ((s0 + (s1 - s0) * i / 6f) / length);
                pts.Add(corner + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            }
            img.Fill(Shape.Polyline(pts, 5f), Palette.RoadMark);
        }
    }

    private static RasterImage Water(int joined, int notches)
    {
        var img = GrassBase(500 + joined);
        var pool = Patch(joined, 12, 24, notches);
        img.Fill(pool.Offset(4f), Bank);
        img.Fill(pool, Palette.Foam);
        var water = pool.Offset(-4f);
        img.Fill(water, Palette.Water);
        img.Fill(Patch(joined, 30, 14, notches), Palette.WaterDeep, 0.5f);
        var rng = new GameRandom(510 + joined);
        for (int i = 0; i < 4; i++)
        {
            var p = new Vector2(rng.Range(22f, 106f), rng.Range(22f, 106f));
            // a soft wave line: one and a half swells of a low sine
            float w = rng.Range(16f, 26f);
            var pts = new Vector2[9];
            for (int k = 0; k < pts.Length; k++)
            {
                float t = k / (pts.Length - 1f);
                pts[k] = p + new Vector2(w * t, -1.6f * MathF.Sin(t * MathF.PI * 3f));
            }
            img.Fill(Shape.Polyline(pts, 1.6f).Intersect(water.Offset(-3f)), Palette.Foam, 0.3f);
        }
        return img;
    }

    private static RasterImage Cliff(int joined)
    {
        // a raised rock shelf: a lit top with a pale rim, and a dark rock face where it drops to the ground on
        // its open lower and right sides, striped by the strata
        var img = GrassBase(600 + joined);
        var shelf = Patch(joined, 4, 12);
        img.DropShadow(shelf, new Vector2(10, 10), 8f, 0.4f);
        img.Fill(shelf, Palette.RockDark.Shade(0.78f));
        var rng = new GameRandom(620 + joined);
        for (int i = 0; i < 10; i++)
        {
            float x = rng.Range(6f, 122f);
            img.Fill(Shape.Line(new Vector2(x, 0), new Vector2(x + rng.Range(-3f, 3f), Tile), 1.6f).Intersect(shelf), Palette.RockDark.Shade(0.6f), 0.7f);
        }
        var top = shelf.Intersect(shelf.Translate(-15f, -15f));
        img.Fill(top, Palette.Rock);
        img.Fill(top.Subtract(top.Translate(3f, 3f)), Color.FromHex("#A4A9AF"), 0.9f);
        img.Speckles(new[] { Palette.RockDark, Color.FromHex("#8C9197") }, 30, 1.4f, 3.2f, 610 + joined, top.Intersect(Inner));
        for (int i = 0; i < 3; i++)
        {
            var p = new Vector2(rng.Range(20f, 100f), rng.Range(20f, 100f));
            var q = p + new Vector2(rng.Range(-16f, 16f), rng.Range(-16f, 16f));
            img.Fill(Shape.Polyline(new[] { p, q, q + new Vector2(rng.Range(-8f, 8f), rng.Range(-8f, 8f)) }, 1.6f).Intersect(top), Palette.RockDark.Shade(0.8f), 0.8f);
        }
        return img;
    }

    private static RasterImage Rocks(int joined, int notches)
    {
        var img = GrassBase(700 + joined);
        var patch = Patch(joined, 6, 22, notches);
        img.Fill(patch.Offset(2f), Palette.RockDark, 0.7f);
        img.Fill(patch, Gravel);
        img.Speckles(new[] { Palette.Rock, Palette.RockDark, Color.FromHex("#8D9298") }, 60, 1.2f, 2.8f, 710 + joined, patch.Intersect(Inner));
        var rng = new GameRandom(720 + joined);
        int count = 2 + joined % 2;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector2(34f + 60f * ((i + joined) % 3) / 2f + rng.Range(-8f, 8f), 34f + 60f * i / Math.Max(1, count - 1) + rng.Range(-8f, 8f));
            Boulder(img, p, rng.Range(17f, 26f), rng);
        }
        return img;
    }

    private static void Boulder(RasterImage img, Vector2 at, float size, GameRandom rng, Color? color = null)
    {
        var pts = new Vector2[7];
        float turn = rng.Range(0f, 1f);
        for (int k = 0; k < pts.Length; k++)
        {
            float a = (k + turn) * MathF.Tau / pts.Length;
            float r = size * rng.Range(0.75f, 1.05f);
            pts[k] = at + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.85f);
        }
        var rock = Shape.Polygon(pts).Offset(2f);
        img.DropShadow(rock);
        img.FillShaded(rock, color ?? Palette.Rock, 2f);
    }

    // ---------------------------------------------------------------- scenery

    private static RasterImage Tree(int variant)
    {
        if (variant == 2) return Pine();
        const int size = 164;
        var img = Canvas(size, size);
        var rng = new GameRandom(800 + variant);
        var centre = new Vector2(size / 2f - 2, size / 2f - 2);
        var blobs = new List<Shape> { Shape.Circle(centre, 40f) };
        int lobes = 6 + variant;
        for (int k = 0; k < lobes; k++)
        {
            float a = k * MathF.Tau / lobes + rng.Range(-0.3f, 0.3f);
            float d = rng.Range(26f, 36f);
            blobs.Add(Shape.Circle(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d, rng.Range(22f, 30f)));
        }
        var canopy = Shape.Union(blobs.ToArray()).Bake();
        img.DropShadow(canopy, new Vector2(8, 9), 9f, 0.32f);
        img.FillShaded(canopy, variant == 1 ? Canopy.Shade(1.08f) : Canopy, 2.5f);
        // clumps of leaves catching the light from the upper left
        for (int k = 0; k < 7; k++)
        {
            var p = centre + new Vector2(rng.Range(-30f, 18f), rng.Range(-30f, 18f));
            float r = rng.Range(9f, 15f);
            img.Fill(Shape.Circle(p, r).Intersect(canopy.Offset(-5f)), Paint.Radial(p - new Vector2(r * 0.3f), r, CanopyLight, CanopyLight.WithAlpha(0f)), 0.85f);
        }
        img.Speckles(new[] { Canopy.Shade(0.75f), CanopyLight }, 40, 1.4f, 2.6f, 830 + variant, canopy.Offset(-6f));
        return img;
    }

    /// <summary>A conifer seen from above: a star of needled boughs in three layers, darker at the rim.</summary>
    private static RasterImage Pine()
    {
        const int size = 150;
        var img = Canvas(size, size);
        var c = new Vector2(size / 2f - 2, size / 2f - 2);
        var outer = Shape.Star(c, 60f, 47f, 13, 0.2f).Offset(4f).Bake();
        img.DropShadow(outer, new Vector2(9, 10), 9f, 0.32f);
        img.FillShaded(outer, Canopy.Shade(0.82f), 2.5f);
        var middle = Shape.Star(c - new Vector2(3), 43f, 33f, 11, 0.55f).Offset(3f);
        img.FillShaded(middle, Canopy, 2f);
        var inner = Shape.Star(c - new Vector2(6), 25f, 18f, 9, 0.1f).Offset(2f);
        img.FillShaded(inner, Canopy.Shade(1.12f), 1.5f);
        img.Fill(Shape.Circle(c - new Vector2(6), 5f), Bark);
        return img;
    }

    private static RasterImage Stump(int variant)
    {
        var img = Canvas(Tile, Tile);
        var rng = new GameRandom(850 + variant);
        var c = new Vector2(60 + variant * 6, 62);
        // the fallen crown's leaves and twigs, flat on the ground
        img.Speckles(new[] { Canopy, CanopyLight, Bark }, 26, 1.5f, 3.5f, 860 + variant, Shape.Circle(new Vector2(64), 46f));
        for (int k = 0; k < 3; k++)
        {
            float a = rng.Range(0f, MathF.Tau);
            var from = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 18f;
            img.Fill(Shape.Line(from, from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(14f, 24f), 3f), Bark.Shade(0.85f));
        }
        var stump = Shape.Circle(c, 15f);
        img.DropShadow(stump);
        img.FillShaded(stump, Bark, 2.5f);
        var cut = Shape.Circle(c - new Vector2(1.5f), 10.5f);
        img.Fill(cut, Color.FromHex("#C9A36B"));
        img.Fill(Shape.Ring(c - new Vector2(1.5f), 5f, 6.2f), Color.FromHex("#9A7848"));
        img.Fill(Shape.Circle(c - new Vector2(1.5f), 1.6f), Color.FromHex("#9A7848"));
        return img;
    }

    private static void Crate(RasterImage img, Rect r, float angle)
    {
        var box = Shape.RoundedRect(r, 4f).Rotate(angle);
        img.DropShadow(box);
        img.FillShaded(box, Wood, 2.5f);
        var inner = Shape.Rectangle(new Rect(r.X + 7, r.Y + 7, r.Width - 14, r.Height - 14)).Rotate(angle, r.Center);
        img.Stroke(inner, 2.5f, WoodDark.WithAlpha(0.8f));
        // the planks and the diagonal brace
        for (int k = 1; k < 3; k++)
        {
            float y = r.Y + 7 + (r.Height - 14) * k / 3f;
            img.Fill(Shape.Line(new Vector2(r.X + 8, y), new Vector2(r.XMax - 8, y), 1.4f).Rotate(angle, r.Center), WoodDark.WithAlpha(0.55f));
        }
        img.Fill(Shape.Line(new Vector2(r.X + 9, r.Y + 9), new Vector2(r.XMax - 9, r.YMax - 9), 5f).Rotate(angle, r.Center), Wood.Shade(0.85f));
    }

    private static RasterImage Crates(bool broken, int variant)
    {
        var img = Canvas(Tile, Tile);
        if (!broken && variant == 0)
        {
            Crate(img, new Rect(10, 12, 70, 70), -0.08f);
            Crate(img, new Rect(62, 58, 54, 54), 0.12f);
            return img;
        }
        if (!broken)
        {
            // three smaller boxes in a corner stack
            Crate(img, new Rect(14, 58, 56, 56), 0.06f);
            Crate(img, new Rect(64, 62, 50, 50), -0.1f);
            Crate(img, new Rect(40, 12, 54, 54), 0.2f);
            return img;
        }
        var rng = new GameRandom(880);
        img.Speckles(new[] { WoodDark, Wood }, 30, 1f, 2.4f, 881, Shape.Circle(new Vector2(64), 46f));
        for (int k = 0; k < 9; k++)
        {
            var p = new Vector2(rng.Range(26f, 102f), rng.Range(26f, 102f));
            float a = rng.Range(0f, MathF.PI);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rng.Range(9f, 18f);
            var plank = Shape.Line(p - d, p + d, rng.Range(5f, 8f));
            img.DropShadow(plank, new Vector2(2, 2), 2f, 0.3f);
            img.FillShaded(plank, k % 3 == 0 ? Wood.Shade(0.8f) : Wood, 1.5f);
        }
        return img;
    }

    private static RasterImage Ruin(bool fallen)
    {
        var img = Canvas(Tile, Tile);
        var rng = new GameRandom(fallen ? 901 : 900);
        if (!fallen)
        {
            // the floor of a small house with two walls still standing, broken off in jagged steps
            var floor = Shape.RoundedRect(new Rect(10, 10, 108, 108), 3f);
            img.DropShadow(floor, new Vector2(3, 3), 3f, 0.25f);
            img.Fill(floor, Concrete.Shade(0.9f));
            for (int k = 1; k < 4; k++)
            {
                img.Fill(Shape.Line(new Vector2(10, 10 + 27 * k), new Vector2(118, 10 + 27 * k), 1.2f), ConcreteDark, 0.45f);
                img.Fill(Shape.Line(new Vector2(10 + 27 * k, 10), new Vector2(10 + 27 * k, 118), 1.2f), ConcreteDark, 0.45f);
            }
            img.Fill(Shape.Circle(new Vector2(78, 76), 26f), Paint.Radial(new Vector2(78, 76), 26f, Scorch.WithAlpha(0.55f), Scorch.WithAlpha(0f)));
            // the top wall runs most of the way and ends in broken steps; the left wall stops lower down
            var top = Shape.Polygon(new[]
            {
                new Vector2(8, 8), new Vector2(100, 8), new Vector2(100, 14), new Vector2(108, 14), new Vector2(108, 20),
                new Vector2(92, 26), new Vector2(26, 26), new Vector2(26, 30), new Vector2(8, 30),
            });
            var left = Shape.Polygon(new[]
            {
                new Vector2(8, 8), new Vector2(26, 8), new Vector2(26, 84), new Vector2(20, 92), new Vector2(20, 100),
                new Vector2(14, 104), new Vector2(8, 98),
            });
            var walls = top.Union(left).Bake();
            img.DropShadow(walls, new Vector2(9, 9), 5f, 0.5f);
            img.FillShaded(walls, Brick, 2.5f);
            // brick courses on the walls' tops
            for (float x = 34; x < 96; x += 14) img.Fill(Shape.Line(new Vector2(x, 11), new Vector2(x, 23), 1.4f), Brick.Shade(0.6f), 0.7f);
            for (float y = 38; y < 84; y += 14) img.Fill(Shape.Line(new Vector2(11, y), new Vector2(23, y), 1.4f), Brick.Shade(0.6f), 0.7f);
            // a fallen beam and broken blocks on the floor
            var beam = Shape.RoundedRect(new Rect(40, 52, 62, 9), 2f).Rotate(0.5f);
            img.DropShadow(beam);
            img.FillShaded(beam, Bark, 2f);
            for (int k = 0; k < 7; k++)
            {
                var p = new Vector2(rng.Range(38f, 108f), rng.Range(38f, 108f));
                var chunk = Shape.RegularPolygon(p, rng.Range(5f, 9f), 4 + k % 3, rng.Range(0f, 1f));
                img.DropShadow(chunk);
                img.FillShaded(chunk, k % 2 == 0 ? ConcreteDark : Concrete, 1.5f);
            }
            return img;
        }
        // what is left: a scatter of broken blocks over the old floor's outline
        img.Fill(Shape.RoundedRect(new Rect(16, 16, 96, 96), 3f), Concrete, 0.35f);
        img.Speckles(new[] { ConcreteDark, Concrete }, 50, 1.2f, 2.8f, 905, Shape.Circle(new Vector2(64), 50f));
        for (int k = 0; k < 7; k++)
        {
            var p = new Vector2(rng.Range(22f, 106f), rng.Range(22f, 106f));
            var chunk = Shape.RegularPolygon(p, rng.Range(4f, 7f), 4 + k % 3, rng.Range(0f, 1f));
            img.FillShaded(chunk, k % 2 == 0 ? Concrete : ConcreteDark, 1.5f);
        }
        return img;
    }

    private static RasterImage Rubble(bool fallen)
    {
        var img = Canvas(Tile, Tile);
        var rng = new GameRandom(fallen ? 951 : 950);
        if (!fallen)
        {
            // a heap of broken slabs with bent bars sticking out
            var heap = Shape.Union(Shape.Ellipse(new Vector2(60, 66), new Vector2(40, 34)), Shape.Ellipse(new Vector2(80, 58), new Vector2(30, 26)),
                Shape.Ellipse(new Vector2(50, 80), new Vector2(30, 22))).Bake();
            img.DropShadow(heap, new Vector2(7, 7), 8f, 0.35f);
            img.FillShaded(heap, ConcreteDark, 2.5f);
            for (int k = 0; k < 8; k++)
            {
                float a = rng.Range(0f, MathF.Tau), d = rng.Range(0f, 30f);
                var p = new Vector2(64, 64) + new Vector2(MathF.Cos(a) * d, MathF.Sin(a) * d * 0.8f);
                var slab = Shape.RoundedRect(new Rect(p.X - 12, p.Y - 8, rng.Range(18f, 28f), rng.Range(12f, 18f)), 2f).Rotate(rng.Range(-0.8f, 0.8f));
                img.DropShadow(slab);
                img.FillShaded(slab, k % 3 == 0 ? Concrete.Shade(0.95f) : Concrete, 2f);
            }
            for (int k = 0; k < 3; k++)
            {
                var p = new Vector2(rng.Range(40f, 88f), rng.Range(40f, 88f));
                var q = p + new Vector2(rng.Range(-18f, 18f), rng.Range(-18f, 18f));
                img.Fill(Shape.Polyline(new[] { p, q, q + new Vector2(rng.Range(-6f, 6f), rng.Range(-8f, 0f)) }, 2.2f), Palette.Rust);
            }
            return img;
        }
        // rubble pushed flat: low grey boulders on the gravel, still no ground to build on
        for (int k = 0; k < 4; k++)
        {
            var p = new Vector2(rng.Range(30f, 98f), rng.Range(30f, 98f));
            Boulder(img, p, rng.Range(9f, 15f), rng, k % 2 == 0 ? ConcreteDark : Palette.Rock);
        }
        return img;
    }

    /// <summary>Two long containers stacked side by side on a 2 × 2 footprint, the upper one olive.</summary>
    private static RasterImage ContainerYard(bool wreck)
    {
        var img = Canvas(2 * Tile, 2 * Tile);
        var lower = ShippingContainer(2, 1, wreck, Palette.Rust);
        var upper = ShippingContainer(2, 1, wreck, Palette.Olive);
        img.Blit(upper, 0, 4);
        img.Blit(lower, 0, Tile - 4);
        return img;
    }

    private static RasterImage ShippingContainer(int w, int h, bool wreck, Color? colour = null)
    {
        var img = Canvas(Tile * w, Tile * h);
        bool tall = h > w;
        float len = Tile * Math.Max(w, h) - 20f, wid = w * h > 1 ? 90f : 80f;
        // Painted lying along x, then turned for a tall footprint.
        var c = new Vector2(img.Width / 2f, img.Height / 2f);
        Shape Turn(Shape s) => tall ? s.Rotate(MathF.PI / 2f, c) : s;
        var body = new Rect(c.X - len / 2f, c.Y - wid / 2f, len, wid);
        var bodyShape = Turn(Shape.RoundedRect(body, 4f));
        var paint = colour ?? (w * h > 1 ? Palette.Rust : Palette.Olive);
        if (wreck)
        {
            img.Fill(Turn(Shape.Ellipse(c, new Vector2(len * 0.55f, wid * 0.75f))), Scorch, 0.45f);
            // the torn shell: a lower floor plate and bent side walls
            var floor = Turn(Shape.RoundedRect(new Rect(body.X + 10, body.Y + 12, body.Width - 30, body.Height - 24), 3f));
            img.Fill(floor, paint.Shade(0.45f));
            var sideA = Turn(Shape.Polygon(new[] { new Vector2(body.X, body.Y), new Vector2(body.XMax - 30, body.Y - 2), new Vector2(body.XMax - 10, body.Y + 9), new Vector2(body.X + 8, body.Y + 10) }));
            var sideB = Turn(Shape.Polygon(new[] { new Vector2(body.X + 6, body.YMax - 9), new Vector2(body.XMax - 40, body.YMax - 12), new Vector2(body.XMax - 18, body.YMax + 6), new Vector2(body.X, body.YMax) }));
            foreach (var side in new[] { sideA, sideB })
            {
                img.DropShadow(side);
                img.FillShaded(side, paint.Shade(0.7f), 2f);
            }
            img.Speckles(new[] { Scorch, paint.Shade(0.6f) }, 24, 1.2f, 3f, 970 + w, floor);
            return img;
        }
        img.DropShadow(bodyShape, new Vector2(7, 7), 7f, 0.35f);
        img.FillShaded(bodyShape, paint, 3f);
        // corrugation across the roof
        for (float x = body.X + 12; x < body.XMax - 10; x += 9f)
            img.Fill(Turn(Shape.Line(new Vector2(x, body.Y + 6), new Vector2(x, body.YMax - 7), 2.2f)), paint.Shade(0.78f), 0.8f);
        // the door end: a darker band with two locking bars
        var doors = Turn(Shape.Rectangle(new Rect(body.XMax - 12, body.Y + 3, 9, body.Height - 6)));
        img.Fill(doors, paint.Shade(0.6f));
        img.Fill(Turn(Shape.Line(new Vector2(body.X + 4, body.Y + 4), new Vector2(body.X + 4, body.YMax - 4), 3f)), paint.Shade(0.6f));
        return img;
    }

    // ---------------------------------------------------------------- base

    private static RasterImage BaseImage()
    {
        const int size = 168;
        var img = Canvas(size, size);
        var c = new Vector2(size / 2f);
        // concrete pad
        var pad = Shape.RegularPolygon(c, 70f, 8, MathF.PI / 8f).Offset(4f);
        img.DropShadow(pad, new Vector2(5, 5), 6f, 0.3f);
        img.FillShaded(pad, Concrete, 2.5f);
        img.Stroke(Shape.RegularPolygon(c, 60f, 8, MathF.PI / 8f), 3f, Palette.MgAccent.WithAlpha(0.85f));
        // a ring of sandbags
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 50f;
            var bag = Shape.RoundedRect(new Rect(p.X - 10, p.Y - 6, 20, 12), 5f).Rotate(a + MathF.PI / 2f, p);
            img.FillShaded(bag, Palette.Khaki, 2f);
        }
        // the bunker: a steel dome with a hatch, an aerial and the flag
        var dome = Shape.Circle(c, 30f);
        img.DropShadow(dome);
        img.FillShaded(dome, Palette.Steel, 3f);
        img.Fill(Shape.Circle(c - new Vector2(9), 10f), Color.White.WithAlpha(0.25f));
        img.FillShaded(Shape.Circle(c + new Vector2(6, 6), 9f), Palette.SteelDark, 2f);
        img.Fill(Shape.Line(c + new Vector2(-22, 14), c + new Vector2(-34, 32), 3f), Palette.SteelDark);
        var pole = c + new Vector2(20, -20);
        img.Fill(Shape.Circle(pole, 3.5f), Palette.SteelDark);
        var flag = Shape.Polygon(new[] { pole, pole + new Vector2(30, -4), pole + new Vector2(26, 8), pole + new Vector2(30, 18), pole + new Vector2(2, 14) });
        img.DropShadow(flag);
        img.FillShaded(flag, Flag, 2f);
        img.Fill(Shape.Star(pole + new Vector2(15, 6), 6f, 2.6f, 5), Color.White);
        return img;
    }
}
