namespace Tolvar.Content;

/// <summary>
/// A level's picture for the map, drawn from its own grid and roads, so a new level file gets one for free:
/// flat ground by look (grass, sand, rocks, water, cliffs), scenery as small shapes (tree crowns, crates,
/// ruins, containers, rubble), the roads as asphalt bands with their worn edges and centre dashes, and the
/// base. The light and colours are the field's; the detail is what reads at a badge's size.
/// </summary>
public static class LevelMiniature
{
    public const int PixelsPerTile = 24;

    private static readonly Color Canopy = Color.FromHex("#3F6E2E");
    private static readonly Color CanopyLight = Color.FromHex("#5C9444");
    private static readonly Color Wood = Color.FromHex("#A9793F");
    private static readonly Color WoodDark = Color.FromHex("#6E4A25");
    private static readonly Color Brick = Color.FromHex("#A0664A");
    private static readonly Color Cliff = Color.FromHex("#4F5259");

    public static RasterImage Paint(LevelData level, int pixelsPerTile = PixelsPerTile)
    {
        ArgumentNullException.ThrowIfNull(level);
        int s = pixelsPerTile;
        var image = new RasterImage(level.Width * s, level.Height * s);
        image.Clear(Palette.Grass);
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
                Ground(image, level.Tiles[c, r], Cell(level, c, r, s), FieldArt.Variant(c, r));
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
                Scenery(image, level, level.Tiles[c, r], Cell(level, c, r, s), s);
        foreach (var road in level.Roads) Road(image, level, road, s);
        Base(image, Centre(level, level.BaseCell.Column, level.BaseCell.Row, s), s);
        return image;
    }

    /// <summary>The cell's square in the picture (row 0 of the level is the bottom row of the picture).</summary>
    private static Rect Cell(LevelData level, int c, int r, int s) => new(c * s, (level.Height - 1 - r) * s, s, s);

    private static Vector2 Centre(LevelData level, int c, int r, int s) => new((c + 0.5f) * s, (level.Height - 1 - r + 0.5f) * s);

    private static void Ground(RasterImage image, TileData tile, Rect cell, int variant)
    {
        var square = Shape.Rectangle(cell);
        string look = tile.Look switch
        {
            "ruin" => "sand",
            "rubble" => "rocks",
            var l => l,
        };
        switch (look)
        {
            case "sand":
                image.Fill(square, variant % 2 == 0 ? Palette.Sand : Palette.SandDark.Shade(1.04f));
                break;
            case "rocks":
                image.Fill(square, Palette.Rock);
                image.Fill(Shape.Circle(cell.Center + new Vector2(cell.Width * 0.18f, -cell.Height * 0.12f), cell.Width * 0.22f), Palette.RockDark);
                break;
            case "water":
                image.Fill(square, variant % 3 == 0 ? Palette.WaterDeep : Palette.Water);
                break;
            case "cliff":
                image.Fill(square, Cliff);
                break;
            default:
                // Grass in two close shades, so the ground is not a flat sheet.
                if (variant % 3 == 0) image.Fill(square, Palette.GrassLight, 0.22f);
                else if (variant % 3 == 1) image.Fill(square, Palette.GrassDark, 0.18f);
                break;
        }
    }

    private static void Scenery(RasterImage image, LevelData level, TileData tile, Rect cell, int s)
    {
        var c = cell.Center;
        float u = s / 24f;
        switch (tile.Look)
        {
            case "tree":
                image.DropShadow(Shape.Circle(c, 9.5f * u), new Vector2(2f * u), 2f * u);
                image.Fill(Shape.Circle(c, 9.5f * u), Canopy);
                image.Fill(Shape.Circle(c - new Vector2(2.5f * u), 5.5f * u), CanopyLight);
                break;
            case "crate":
                image.FillShaded(Shape.RoundedRect(Inset(cell, 0.2f), 2f * u), Wood, 1.5f * u);
                break;
            case "ruin":
                image.FillShaded(Shape.Rectangle(Inset(cell, 0.14f)), Brick, 1.5f * u);
                break;
            case "rubble":
                image.Fill(Shape.Circle(c + new Vector2(-3f, 2f) * u, 5f * u), Palette.Rock.Shade(1.15f));
                image.Fill(Shape.Circle(c + new Vector2(4f, -3f) * u, 4f * u), Palette.RockDark);
                break;
            case "container":
                // The container's block spans its children too.
                var block = cell;
                foreach (var (cc, cr) in tile.Children)
                {
                    var other = Cell(level, cc, cr, s);
                    float x0 = MathF.Min(block.X, other.X), y0 = MathF.Min(block.Y, other.Y);
                    block = new Rect(x0, y0, MathF.Max(block.XMax, other.XMax) - x0, MathF.Max(block.YMax, other.YMax) - y0);
                }
                image.FillShaded(Shape.RoundedRect(Inset(block, 0.12f), 2f * u), Palette.Rust, 1.5f * u);
                break;
        }
    }

    private static Rect Inset(Rect r, float share) =>
        new(r.X + r.Width * share, r.Y + r.Height * share, r.Width * (1 - 2 * share), r.Height * (1 - 2 * share));

    private static void Road(RasterImage image, LevelData level, RoadData road, int s)
    {
        var points = new List<Vector2>();
        foreach (var (c, r) in road.Cells) points.Add(Centre(level, c, r, s));
        if (points.Count < 2) return;
        image.Fill(Shape.Polyline(points, s * 0.74f), Palette.AsphaltEdge);
        image.Fill(Shape.Polyline(points, s * 0.6f), Palette.Asphalt);
        // Centre dashes: a quarter of a tile drawn, a quarter left out, along the whole road.
        float dash = s * 0.25f, width = MathF.Max(1.5f, s * 0.07f), carry = 0f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float length = Vector2.Distance(a, b);
            if (length <= 0f) continue;
            var dir = (b - a) / length;
            for (float t = carry; t < length; t += 2 * dash)
                image.Fill(Shape.Line(a + dir * t, a + dir * MathF.Min(length, t + dash), width), Palette.RoadMark);
            carry = (carry - length) % (2 * dash);
            if (carry < 0) carry += 2 * dash;
        }
    }

    private static void Base(RasterImage image, Vector2 at, int s)
    {
        var hex = Shape.RegularPolygon(at, s * 0.5f, 6);
        image.DropShadow(hex);
        image.FillShaded(hex, Palette.Steel, MathF.Max(1f, s / 16f));
        image.Fill(Shape.Circle(at, s * 0.2f), Palette.Button);
    }
}
