namespace Tolvar.Content;

/// <summary>
/// The grounds of the map's pages, one per act, painted once a run in the field's palette: the border's
/// grass with fields and copses, the valley's dry earth and boulders, the industry's concrete slabs with
/// rails and containers, the capital's streets between roofs and parks. Detail stays near the edges and the
/// whole ground is held a little dark, so badges and roads read on top. They are a sheet of their own, one
/// page each, so the art cache keeps them with the rest: painting them takes longer than reading every sheet.
/// </summary>
public sealed class MapGrounds : ArtSheet
{
    public const int Width = 1280, Height = 720;

    public static readonly MapGrounds Sheet = new();

    public override string Name => "grounds";

    public static Texture2D Texture(MapGround ground) => Sheet.Find(PageName(ground)).Texture;

    private static string PageName(MapGround ground) => "map_" + ground.ToString().ToLowerInvariant();

    protected override Atlas PaintAtlas()
    {
        var grounds = Enum.GetValues<MapGround>();
        var pages = new Texture2D[grounds.Length];
        Parallel.For(0, grounds.Length, i => { var img = Draw(grounds[i]); pages[i] = new Texture2D(PageName(grounds[i]), img.Width, img.Height, img.Pixels); });
        return Atlas.OfPages(Name, pages);
    }

    // Whole pictures are not packed: PaintAtlas makes each a page.
    protected override void Draw(AtlasBuilder builder)
    {
    }

    public static RasterImage Draw(MapGround ground)
    {
        var img = new RasterImage(Width, Height);
        var rng = new GameRandom(1000 + (int)ground);
        switch (ground)
        {
            case MapGround.Border: Border(img, rng); break;
            case MapGround.Valley: Valley(img, rng); break;
            case MapGround.Industry: Industry(img, rng); break;
            default: Capital(img, rng); break;
        }
        // The city is the busiest ground: held back further.
        if (ground == MapGround.Capital) img.Fill(Shape.Rectangle(new Rect(0, 0, Width, Height)), new Color(0.08f, 0.1f, 0.13f, 0.32f));
        // Darker towards the edges: the eye stays on the road.
        var c = new Vector2(Width / 2f, Height / 2f);
        img.Fill(Shape.Rectangle(new Rect(0, 0, Width, Height)), Tolvar.Engine.Paint.Radial(c, Width * 0.62f,
            new GradientStop(0.55f, new Color(0, 0, 0, 0.06f)), new GradientStop(1f, new Color(0, 0, 0, 0.42f))));
        return img;
    }

    /// <summary>A point away from the middle band, where the badges sit.</summary>
    private static Vector2 EdgePoint(GameRandom rng)
    {
        float x = rng.Range(0f, Width);
        float y = rng.Range(0, 2) == 0 ? rng.Range(-20f, Height * 0.22f) : rng.Range(Height * 0.78f, Height + 20f);
        if (rng.Range(0, 4) == 0) y = rng.Range(0f, Height);
        return new Vector2(x, y);
    }

    private static void Border(RasterImage img, GameRandom rng)
    {
        img.Clear(Palette.Grass);
        img.Speckles(new[] { Palette.GrassDark, Palette.GrassLight }, 2600, 2f, 5f, 11);
        for (int i = 0; i < 9; i++)
        {
            var at = EdgePoint(rng);
            var field = Shape.RoundedRect(new Rect(at.X - 70, at.Y - 45, rng.Range(110f, 190f), rng.Range(70f, 110f)), 14f).Rotate(rng.Range(-0.3f, 0.3f));
            img.Fill(field, i % 3 == 0 ? Palette.Sand : Palette.GrassLight.Shade(1.03f), 0.7f);
            for (float s = -40; s < 80; s += 16) img.Fill(Shape.Line(new Vector2(at.X - 60, at.Y + s * 0.5f), new Vector2(at.X + 100, at.Y + s * 0.5f), 2f).Intersect(field), Palette.GrassDark, 0.35f);
        }
        for (int i = 0; i < 90; i++) Tree(img, EdgePoint(rng), rng.Range(14f, 24f));
        River(img, rng);
    }

    private static void River(RasterImage img, GameRandom rng)
    {
        var points = new List<Vector2>();
        float y = Height * 0.9f;
        for (float x = -40; x <= Width + 40; x += 80)
        {
            y = Math.Clamp(y + rng.Range(-18f, 18f), Height * 0.84f, Height + 10f);
            points.Add(new Vector2(x, y));
        }
        img.Fill(Shape.Polyline(points, 46f), Palette.Foam, 0.55f);
        img.Fill(Shape.Polyline(points, 38f), Palette.Water);
        img.Fill(Shape.Polyline(points, 16f), Palette.WaterDeep, 0.6f);
    }

    private static void Tree(RasterImage img, Vector2 at, float r)
    {
        var crown = Shape.Circle(at, r);
        img.DropShadow(crown, new Vector2(r * 0.3f), r * 0.35f, 0.3f);
        img.Fill(crown, Color.FromHex("#3F6E2E"));
        img.Fill(Shape.Circle(at - new Vector2(r * 0.3f), r * 0.55f), Color.FromHex("#5C9444"));
    }

    private static void Valley(RasterImage img, GameRandom rng)
    {
        img.Clear(Palette.SandDark.Shade(0.92f));
        img.Speckles(new[] { Palette.Sand, Palette.SandDark.Shade(0.8f), Palette.Rock }, 2400, 2f, 5f, 12);
        for (int i = 0; i < 14; i++)
        {
            var at = EdgePoint(rng);
            img.Fill(Shape.Ellipse(at, new Vector2(rng.Range(60f, 120f), rng.Range(30f, 60f))), Color.FromHex("#8A9B4E"), 0.45f);
        }
        for (int i = 0; i < 60; i++)
        {
            var at = EdgePoint(rng);
            float r = rng.Range(10f, 26f);
            var rock = Shape.RegularPolygon(at, r, rng.Range(5, 8), rng.Range(0f, 1f));
            img.DropShadow(rock);
            img.FillShaded(rock, i % 3 == 0 ? Palette.RockDark : Palette.Rock, 2f);
        }
        // A dry creek bed across the top.
        var bed = new List<Vector2>();
        for (float x = -40; x <= Width + 40; x += 90) bed.Add(new Vector2(x, Height * 0.1f + rng.Range(-14f, 14f)));
        img.Fill(Shape.Polyline(bed, 30f), Palette.Rock, 0.5f);
    }

    private static void Industry(RasterImage img, GameRandom rng)
    {
        var concrete = Color.FromHex("#A39D93");
        var seam = Color.FromHex("#7E786E");
        img.Clear(concrete.Shade(0.9f));
        const int slab = 80;
        for (int x = 0; x < Width; x += slab)
            for (int y = 0; y < Height; y += slab)
                img.Fill(Shape.Rectangle(new Rect(x + 2, y + 2, slab - 4, slab - 4)), concrete.Shade(rng.Range(0.86f, 1f)));
        img.Speckles(new[] { seam, concrete.Shade(1.05f) }, 1800, 1.5f, 4f, 13);
        for (int i = 0; i < 16; i++) img.Fill(Shape.Ellipse(EdgePoint(rng), new Vector2(rng.Range(20f, 60f), rng.Range(14f, 36f))), Palette.Rust, 0.28f);
        // Rails along the bottom.
        float ry = Height * 0.9f;
        for (float x = 0; x < Width; x += 26) img.Fill(Shape.Rectangle(new Rect(x, ry - 22, 10, 44)), Color.FromHex("#6E4A25"), 0.9f);
        img.Fill(Shape.Rectangle(new Rect(0, ry - 14, Width, 5)), Palette.SteelDark);
        img.Fill(Shape.Rectangle(new Rect(0, ry + 9, Width, 5)), Palette.SteelDark);
        for (int i = 0; i < 22; i++)
        {
            var at = EdgePoint(rng);
            bool along = rng.Range(0, 2) == 0;
            var box = Shape.RoundedRect(new Rect(at.X, at.Y, along ? 120 : 52, along ? 52 : 120), 4f);
            img.DropShadow(box);
            var colour = (i % 4) switch { 0 => Palette.Rust, 1 => Palette.Olive, 2 => Palette.Button.Shade(0.7f), _ => Palette.SteelDark };
            img.FillShaded(box, colour, 2.5f);
        }
    }

    private static void Capital(RasterImage img, GameRandom rng)
    {
        var street = Color.FromHex("#6E6A63");
        img.Clear(street);
        const int block = 200, gap = 40;
        for (int x = -60; x < Width; x += block + gap)
            for (int y = -40; y < Height; y += block + gap)
            {
                var r = new Rect(x, y, block, block);
                img.Fill(Shape.Rectangle(new Rect(r.X - 6, r.Y - 6, r.Width + 12, r.Height + 12)), Palette.AsphaltEdge);
                bool park = rng.Range(0, 5) == 0;
                if (park)
                {
                    img.Fill(Shape.Rectangle(r), Palette.Grass);
                    for (int t = 0; t < 6; t++) Tree(img, new Vector2(rng.Range(r.X + 20, r.XMax - 20), rng.Range(r.Y + 20, r.YMax - 20)), rng.Range(14f, 22f));
                    continue;
                }
                img.Fill(Shape.Rectangle(r), Palette.Sand.Shade(0.8f));
                // Roofs: two or three buildings a block, each with its shadow.
                for (int k = 0; k < 3; k++)
                {
                    float w = rng.Range(60f, 120f), h = rng.Range(60f, 110f);
                    var roof = Shape.Rectangle(new Rect(r.X + rng.Range(6f, block - w - 6), r.Y + rng.Range(6f, block - h - 6), w, h));
                    img.DropShadow(roof);
                    var colour = (k + x / 10) % 3 == 0 ? Color.FromHex("#A0664A") : k % 2 == 0 ? Palette.Rock : Color.FromHex("#8E8378");
                    img.FillShaded(roof, colour, 2.5f);
                }
            }
        // Lane marks down the middle of the streets.
        for (int x = -60 + block; x < Width; x += block + gap)
            for (float y = 0; y < Height; y += 40) img.Fill(Shape.Rectangle(new Rect(x + gap / 2f - 2, y, 4, 20)), Palette.RoadMark, 0.7f);
    }
}
