namespace Tolvar.Content;

/// <summary>
/// Draws the level's ground: one sprite per cell on the static ground layer. Scenery stands on the plain look
/// its data names; roads, water, cliffs, sand and rocks pick their sprite by the sides where they meet their
/// own kind (a road also joins the edge of the grid where one of the level's roads runs off it).
/// </summary>
public static class GroundView
{
    public static void Build(LevelData level, SceneObject parent)
    {
        var root = new SceneObject("GroundLook", parent);
        var scenery = Scenery.Load();
        var roadEnds = RoadEdges(level);
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
            {
                var (look, joined, notches) = Picture(level, scenery, roadEnds, c, r);
                var sprite = look == Bridge ? FieldArt.Bridge(joined, notches) : FieldArt.Ground(look, joined, FieldArt.Variant(c, r), notches);
                var o = new SceneObject($"Ground_{c}_{r}", root);
                o.Transform.Position = new Vector3(level.CellCenter(c, r), 0);
                o.AddComponent<SpriteRenderer>(sr =>
                {
                    sr.Sprite = sprite;
                    sr.SortingLayerName = BattleLayers.GroundLayer;
                });
            }
    }

    /// <summary>The look of a straight road cell with water on both its open sides: a bridge.</summary>
    public const string Bridge = "bridge";

    /// <summary>What a cell's ground picture shows: its plain look, the sides it joins and its inner corners (for a
    /// bridge: the deck's sides, and the sides where the river under it runs on).</summary>
    public static (string Look, int Joined, int Notches) Picture(LevelData level, Scenery scenery, Dictionary<(int, int), int> roadEnds, int c, int r)
    {
        string look = PlainLook(scenery, level.Tiles[c, r]);
        if (!FieldArt.Joins(look)) return (look, 0, 0);
        int joined = Joined(level, scenery, c, r, look);
        if (look == "road" && roadEnds.TryGetValue((c, r), out var ends)) joined |= ends;
        if (look == "road" && IsBridge(level, scenery, c, r, out int deck)) return (Bridge, deck, Joined(level, scenery, c, r, "water"));
        int notches = FieldArt.Notches(look) ? InnerCorners(level, scenery, c, r, look, joined) : 0;
        return (look, joined, notches);
    }

    /// <summary>The plain look drawn on a cell: its own, or the ground under its scenery.</summary>
    public static string PlainLook(Scenery scenery, TileData tile) =>
        TileController.IsDestructible(tile.Type) ? scenery.Looks[tile.Look].Ground : tile.Look;

    /// <summary>The sides of a cell whose neighbour shows the same plain look; water, cliffs and rocks also run on off the grid.</summary>
    public static int Joined(LevelData level, Scenery scenery, int c, int r, string look)
    {
        int joined = 0;
        foreach (var (bit, dc, dr) in Sides)
        {
            int nc = c + dc, nr = r + dr;
            if (!level.Inside(nc, nr))
            {
                if (look is "water" or "cliff" or "rocks") joined |= bit;
                continue;
            }
            if (Shows(level, scenery, nc, nr, look)) joined |= bit;
        }
        return joined;
    }

    /// <summary>Whether a neighbour continues <paramref name="look"/>: its own look, or, for water, a bridge the river runs under.</summary>
    private static bool Shows(LevelData level, Scenery scenery, int c, int r, string look)
    {
        string other = PlainLook(scenery, level.Tiles[c, r]);
        if (other == look) return true;
        return look == "water" && other == "road" && IsBridge(level, scenery, c, r, out _);
    }

    /// <summary>A road cell with water on both sides across it: a bridge whose deck runs along <paramref name="deck"/>.</summary>
    public static bool IsBridge(LevelData level, Scenery scenery, int c, int r, out int deck)
    {
        bool Water(int x, int y) => level.Inside(x, y) && PlainLook(scenery, level.Tiles[x, y]) == "water";
        deck = Water(c, r + 1) && Water(c, r - 1) ? FieldArt.Left | FieldArt.Right
            : Water(c + 1, r) && Water(c - 1, r) ? FieldArt.Up | FieldArt.Down
            : 0;
        return deck != 0;
    }

    /// <summary>The corners where both sides meet the cell's own look but the cell across the corner does not.</summary>
    public static int InnerCorners(LevelData level, Scenery scenery, int c, int r, string look, int joined)
    {
        int open = FieldArt.OpenCorners(joined), notches = 0;
        foreach (var (bit, dc, dr) in Corners)
        {
            if ((open & bit) == 0) continue;
            int nc = c + dc, nr = r + dr;
            bool same = level.Inside(nc, nr) ? Shows(level, scenery, nc, nr, look) : look is "water" or "rocks";
            if (!same) notches |= bit;
        }
        return notches;
    }

    private static readonly (int Bit, int Dc, int Dr)[] Corners =
    {
        (FieldArt.UpRight, 1, 1), (FieldArt.DownRight, 1, -1), (FieldArt.DownLeft, -1, -1), (FieldArt.UpLeft, -1, 1),
    };

    /// <summary>Up is +row (rows count from the bottom; the picture's top is up).</summary>
    private static readonly (int Bit, int Dc, int Dr)[] Sides =
    {
        (FieldArt.Up, 0, 1), (FieldArt.Right, 1, 0), (FieldArt.Down, 0, -1), (FieldArt.Left, -1, 0),
    };

    /// <summary>For each road cell on the grid's edge where a road runs on off the grid, that side.</summary>
    public static Dictionary<(int, int), int> RoadEdges(LevelData level)
    {
        var ends = new Dictionary<(int, int), int>();
        foreach (var road in level.Roads)
        {
            var cells = road.Cells;
            for (int k = 0; k + 1 < cells.Count; k++)
            {
                int dc = Math.Sign(cells[k + 1].Column - cells[k].Column), dr = Math.Sign(cells[k + 1].Row - cells[k].Row);
                int steps = Math.Abs(cells[k + 1].Column - cells[k].Column) + Math.Abs(cells[k + 1].Row - cells[k].Row);
                for (int i = 0; i < steps; i++)
                {
                    var a = (C: cells[k].Column + dc * i, R: cells[k].Row + dr * i);
                    var b = (C: a.C + dc, R: a.R + dr);
                    bool ai = level.Inside(a.C, a.R), bi = level.Inside(b.C, b.R);
                    if (ai == bi) continue;
                    var inside = ai ? a : b;
                    int sc = ai ? dc : -dc, sr = ai ? dr : -dr;
                    int bit = sc > 0 ? FieldArt.Right : sc < 0 ? FieldArt.Left : sr > 0 ? FieldArt.Up : FieldArt.Down;
                    ends[(inside.C, inside.R)] = ends.GetValueOrDefault((inside.C, inside.R)) | bit;
                }
            }
        }
        return ends;
    }
}
