/*
 * Turns the text of a level file into a checked LevelData, or stops at the first fault with an
 * exception. Parse wraps ParseEntries so that a DataException also gets its line; ParseEntries
 * reads the grid, tile overrides, roads, base, waves and anchors in that order, because later
 * steps are checked against earlier ones. BuildRoad walks the finished tiles and makes the path
 * points, LastInsideCell picks a base when the file gives none, and CheckBaseOnLastSegment tests
 * the base against each road. Nothing is kept between calls: the work lives in locals and in the
 * returned object.
 */
using System.Globalization;

namespace Tolvar.Content;

/// <summary>
/// Reads and checks a level's data file. Every fault stops the load with a message naming the file and
/// the entry: a road that leaves the road tiles, a turn that is not a quarter bend, a wave without groups,
/// an unknown enemy kind, a grid row of the wrong length, a number outside its sane range (the ranges are
/// listed at the top of levels/Level_01.jsonc, and held here).
/// </summary>
public static class LevelLoader
{
    /// <summary>Distance from a turn's control point (the tile centre) to its entry and exit: half a tile.</summary>
    public const float TurnReach = GroundController.HalfTileWorld;

    // Sane ranges: far beyond any real level, close enough that no value can overflow the money, stall the
    // loader or end a level before it starts.
    public const int MaxMoney = 1_000_000;
    public const int MaxLives = 1_000;
    /// <summary>
    /// Bounds rows and columns alike, and both are checked before the tile array is allocated, so
    /// it holds at most 200 x 200 = 40,000 tiles.
    /// </summary>
    public const int MaxGridSide = 200;
    /// <summary>
    /// Counts cells past each edge: on a 10-wide grid a road cell's column may run from -8 to 17.
    /// </summary>
    public const int MaxRoadReach = 8;
    public const int MaxRoads = 16;
    public const int MaxWaves = 500;
    public const int MaxGroups = 100;
    public const int MaxGroupCount = 10_000;
    /// <summary>
    /// Shared by wave delays and event times, group starts and deltas, and both cooldowns.
    /// </summary>
    public const float MaxSeconds = 3600f;
    public const float MaxTileHealth = 1_000_000f;
    public const float MaxAnchor = 1000f;

    /// <summary>
    /// Keeps the listed files whose name gives a level number above zero, in the order
    /// DataFiles.List returns them; other files in the folder are passed over without an error.
    /// </summary>
    public static IReadOnlyList<string> LevelNames()
    {
        var names = new List<string>();
        foreach (var path in DataFiles.List("levels"))
        {
            var file = System.IO.Path.GetFileNameWithoutExtension(path);
            if (LevelNames_IsLevel(file)) names.Add(file);
        }
        return names;
    }

    /// <summary>
    /// The namespace is spelled out because plain LevelNames would mean this class's own method
    /// here.
    /// </summary>
    private static bool LevelNames_IsLevel(string name) => Tolvar.LevelNames.NumberOf(name) > 0;

    /// <summary>
    /// Builds the same path as LevelData.File; the path also goes to Parse, so that faults name the
    /// file that was read.
    /// </summary>
    public static LevelData Load(string name)
    {
        string file = $"levels/{name}.jsonc";
        return Parse(name, file, DataFiles.Read(file));
    }

    /// <summary>Most characters of a level file's own "title", and of its "description".</summary>
    public const int MaxTitle = 60, MaxDescription = 400;

    /// <summary>Reads a level; a fault in an entry names its line as well as its path.</summary>
    public static LevelData Parse(string name, string file, string text)
    {
        try
        {
            return ParseEntries(name, file, text);
        }
        catch (DataException e)
        {
            // The text is needed again here because the exception from an entry carries a path,
            // and the line is looked up from it. Other exception types pass through unchanged.
            throw DataFiles.WithLine(e, text);
        }
    }

    private static LevelData ParseEntries(string name, string file, string text)
    {
        var scenery = Scenery.Load();
        // The nodes below read from this document, which is disposed on return, so each value must
        // be taken out before then; the result holds plain values and no nodes.
        using var doc = DataFiles.Parse(file, text);
        // A key read further down must be listed here too, or a file that uses it is refused.
        var root = new DataNode(file, "", doc.RootElement).Expect(
            "startFunds", "startLifes", "completeReward", "anchors", "grid", "tiles", "roads", "base", "waves",
            "mineCooldown", "teleportCooldown", "callEarlyBonus", "title", "description");
        string title = Words(root, "title", MaxTitle, lines: false), description = Words(root, "description", MaxDescription, lines: true);

        var gridNode = root.Required("grid");
        var rows = gridNode.Items().ToArray();
        if (rows.Length == 0) throw gridNode.Error("the grid has no rows.");
        if (rows.Length > MaxGridSide) throw gridNode.Error($"the grid has {rows.Length} rows; at most {MaxGridSide} are allowed.");
        int height = rows.Length;
        // The first row sets the width and every later row must match it, so the tile array has no
        // gaps.
        int width = rows[0].AsString().Length;
        if (width == 0) throw rows[0].Error("the first row is empty.");
        if (width > MaxGridSide) throw rows[0].Error($"the first row has {width} tiles; at most {MaxGridSide} are allowed.");
        var tiles = new TileData[width, height];
        for (int i = 0; i < rows.Length; i++)
        {
            var line = rows[i].AsString();
            if (line.Length != width) throw rows[i].Error($"this row has {line.Length} tiles; the first has {width}.");
            // Rows are written top down but stored bottom up: with 10 rows, i = 0 goes to r = 9
            // and i = 9 to r = 0.
            int r = height - 1 - i; // the first line is the top row
            for (int c = 0; c < width; c++)
            {
                if (!scenery.Legend.TryGetValue(line[c], out var entry))
                    throw rows[i].Error($"'{line[c]}' at column {c} is not in the legend ({string.Join(" ", scenery.Legend.Keys)}).");
                // The legend character decides the look and the under-container mark; type,
                // starting health and reward come from the look and can be overridden per cell
                // below.
                var look = scenery.Looks[entry.Look];
                tiles[c, r] = new TileData { Type = look.Type, Look = entry.Look, Health = look.Health, Reward = look.Reward, UnderContainer = entry.Under };
            }
        }

        // Runs after the whole grid is filled, because a container may cover cells in any row and
        // their mark must already be there to check.
        if (root.Has("tiles"))
        {
            foreach (var t in root.Child("tiles").Items())
            {
                t.Expect("at", "health", "reward", "children");
                var (c, r) = t.Required("at").AsCell();
                if (c < 0 || r < 0 || c >= width || r >= height) throw t.Child("at").Error($"cell ({c}, {r}) is outside the {width}x{height} grid.");
                // The override starts from the tile the grid gave: type, look and mark stay, and
                // health and reward fall back to the old values when the entry leaves them out.
                var old = tiles[c, r];
                var children = new List<(int, int)>();
                if (t.Has("children"))
                {
                    if (old.Type != TileType.DistructiveContainer) throw t.Child("children").Error("only a container covers other cells.");
                    foreach (var ch in t.Child("children").Items())
                    {
                        var (cc, cr) = ch.AsCell();
                        if (cc < 0 || cr < 0 || cc >= width || cr >= height || !tiles[cc, cr].UnderContainer)
                            throw ch.Error($"cell ({cc}, {cr}) is not a free cell marked 'u' (under a container).");
                        children.Add((cc, cr));
                    }
                }
                // TileData can be set only while it is created, so the tile is replaced as a
                // whole; a property added to TileData must be copied here or it is lost on
                // overridden cells.
                tiles[c, r] = new TileData
                {
                    Type = old.Type,
                    Look = old.Look,
                    UnderContainer = old.UnderContainer,
                    Health = t.Float("health", old.Health, 1f, MaxTileHealth),
                    Reward = t.Int("reward", old.Reward, 0, MaxMoney),
                    Children = children,
                };
            }
        }

        // A temporary level that lends its size, tiles and geometry to the road and base checks
        // before the real one can be built. Both keep the default tile size, so positions worked
        // out here also hold for the result.
        var probe = new LevelData { Name = name, Width = width, Height = height, Tiles = tiles, Roads = Array.Empty<RoadData>(), Waves = Array.Empty<WaveData>() };
        float s = probe.TileWorldSize;

        var roadsNode = root.Required("roads");
        var roads = new List<RoadData>();
        if (roadsNode.Count > MaxRoads) throw roadsNode.Error($"{roadsNode.Count} roads; at most {MaxRoads} are allowed.");
        foreach (var rn in roadsNode.Items())
        {
            rn.Expect("cells");
            // Roads keep their file order, and a wave group refers to a road by its index in this
            // list, counted from 0.
            roads.Add(BuildRoad(probe, rn.Required("cells")));
        }
        if (roads.Count == 0) throw roadsNode.Error("a level needs at least one road.");

        (int, int) baseCell;
        if (root.Has("base"))
        {
            baseCell = root.Child("base").AsCell();
            if (!probe.Inside(baseCell.Item1, baseCell.Item2))
                throw root.Child("base").Error($"cell ({baseCell.Item1}, {baseCell.Item2}) is outside the {width}x{height} grid.");
        }
        else baseCell = LastInsideCell(probe, roads[0].Cells) ?? throw root.Error("the first road never crosses the grid, so the base has no place.");
        var basePos = probe.CellCenter(baseCell.Item1, baseCell.Item2);
        // Every road is tested against the one base, so all roads must share it on their last
        // stretch.
        for (int i = 0; i < roads.Count; i++)
            CheckBaseOnLastSegment(root, i, roads[i], basePos);

        var waves = new List<WaveData>();
        var wavesNode = root.Required("waves");
        // No waves would be won at once, and pay the reward for nothing.
        if (wavesNode.Count == 0) throw wavesNode.Error("a level needs at least one wave.");
        if (wavesNode.Count > MaxWaves) throw wavesNode.Error($"{wavesNode.Count} waves; at most {MaxWaves} are allowed.");
        foreach (var wn in wavesNode.Items())
        {
            wn.Expect("delay", "tutorialEvent", "eventTime", "groups");
            var groups = new List<GroupData>();
            var gnode = wn.Required("groups");
            if (gnode.Count > MaxGroups) throw gnode.Error($"{gnode.Count} groups; at most {MaxGroups} are allowed.");
            foreach (var g in gnode.Items())
            {
                g.Expect("start", "delta", "road", "enemy", "count");
                // Left out, the road is 0. The upper bound is tested on the next line, where the
                // message can say how many roads there are.
                int road = g.Int("road", 0, 0);
                if (road >= roads.Count) throw g.Child("road").Error($"there is no road {road} (the level has {roads.Count}).");
                groups.Add(new GroupData
                {
                    Start = g.Float("start", 0f, 0f, MaxSeconds),
                    Delta = g.Float("delta", 0.2f, 0f, MaxSeconds),
                    Road = road,
                    Enemy = g.Required("enemy").AsEnum<EnemyType>(),
                    Count = g.Required("count").AsInt(1, MaxGroupCount),
                });
            }
            if (groups.Count == 0) throw gnode.Error("a wave without groups would never end.");
            waves.Add(new WaveData
            {
                Delay = wn.Float("delay", 1f, 0f, MaxSeconds),
                TutorialEventId = wn.String("tutorialEvent", ""),
                EventTime = wn.Float("eventTime", 0f, 0f, MaxSeconds),
                Groups = groups,
            });
        }

        // The integer halves match Grid.CellCenter, so an odd grid is not centred on zero: with 5
        // columns of 1.28 the left edge is 1.28 x -2 = -2.56 and the right edge 1.28 x 3 = 3.84.
        var edges = new { Left = s * (0 - width / 2), Right = s * (width - width / 2), Bottom = s * (0 - height / 2), Top = s * (height - height / 2) };
        Vector2 top = new(0, edges.Top), bottom = new(0, edges.Bottom), left = new(edges.Left, 0), right = new(edges.Right, 0);
        // Each side may be given alone and the others keep the grid's edge. The order is tested
        // after the mix, since one given anchor can cross a default one.
        if (root.Has("anchors"))
        {
            var a = root.Child("anchors").Expect("top", "bottom", "left", "right");
            top = a.Has("top") ? a.Child("top").AsVector2(MaxAnchor) : top;
            bottom = a.Has("bottom") ? a.Child("bottom").AsVector2(MaxAnchor) : bottom;
            left = a.Has("left") ? a.Child("left").AsVector2(MaxAnchor) : left;
            right = a.Has("right") ? a.Child("right").AsVector2(MaxAnchor) : right;
            if (top.Y <= bottom.Y) throw a.Error("the top anchor must lie above the bottom one.");
            if (right.X <= left.X) throw a.Error("the right anchor must lie right of the left one.");
        }

        // The plain numbers are read last, so a fault in the grid, roads or waves is reported
        // before one in these. The defaults for the cooldowns and the early-call bonus repeat the
        // initialisers in LevelData; change them together.
        return new LevelData
        {
            Name = name,
            Title = title,
            Description = description,
            StartFunds = root.Int("startFunds", 100, 0, MaxMoney),
            StartLifes = root.Int("startLifes", 10, 1, MaxLives),
            CompleteReward = root.Int("completeReward", 100, 0, MaxMoney),
            TopAnchor = top,
            BottomAnchor = bottom,
            LeftAnchor = left,
            RightAnchor = right,
            Width = width,
            Height = height,
            Tiles = tiles,
            Roads = roads,
            BaseCell = baseCell,
            BasePosition = basePos,
            Waves = waves,
            MineCooldown = root.Float("mineCooldown", 120f, 0f, MaxSeconds),
            TeleportCooldown = root.Float("teleportCooldown", 90f, 0f, MaxSeconds),
            CallEarlyBonus = root.Int("callEarlyBonus", 1, 0, 1000),
        };
    }

    /// <summary>
    /// Turns the cells where a road starts, turns and ends into its points: each turn becomes an entry half a
    /// tile before the corner's centre, the centre as control point, and an exit half a tile after it.
    /// </summary>
    private static RoadData BuildRoad(LevelData level, DataNode cellsNode)
    {
        var cells = new List<(int C, int R)>();
        foreach (var c in cellsNode.Items())
        {
            // Road ends lie just off the grid; a cell far beyond it would make the walk below take seconds.
            var cell = c.AsCell();
            if (cell.Column < -MaxRoadReach || cell.Row < -MaxRoadReach || cell.Column >= level.Width + MaxRoadReach || cell.Row >= level.Height + MaxRoadReach)
                throw c.Error($"cell ({cell.Column}, {cell.Row}) is more than {MaxRoadReach} cells outside the {level.Width}x{level.Height} grid.");
            cells.Add(cell);
        }
        // Two cells are also what LastInsideCell relies on when it reads the last two.
        if (cells.Count < 2) throw cellsNode.Error("a road needs at least a start and an end cell.");

        var dirs = new List<(int X, int Y)>();
        for (int k = 0; k + 1 < cells.Count; k++)
        {
            int dx = cells[k + 1].C - cells[k].C, dy = cells[k + 1].R - cells[k].R;
            // True when both differences are non-zero (a diagonal) and when both are zero (the
            // same cell twice), so every segment that passes has a length and one direction.
            if ((dx != 0) == (dy != 0))
                throw cellsNode.Error($"from cell {k} ({cells[k].C}, {cells[k].R}) to cell {k + 1} ({cells[k + 1].C}, {cells[k + 1].R}) the road does not run straight along a row or a column.");
            // Reduced to a unit step: from (2, 3) to (7, 3) gives (1, 0). The walk, the bend test
            // and the turn points all depend on that.
            dirs.Add((Math.Sign(dx), Math.Sign(dy)));
        }

        // Walk every cell: inside the grid each must be road; off the grid only before entering and after leaving.
        bool entered = false, left = false;
        for (int k = 0; k + 1 < cells.Count; k++)
        {
            var (dx, dy) = dirs[k];
            int steps = Math.Abs(cells[k + 1].C - cells[k].C) + Math.Abs(cells[k + 1].R - cells[k].R);
            // Later segments start at 1 because their first cell was the last one of the segment
            // before, and is already checked.
            for (int i = (k == 0 ? 0 : 1); i <= steps; i++)
            {
                int c = cells[k].C + dx * i, r = cells[k].R + dy * i;
                if (level.Inside(c, r))
                {
                    // Once the road has been inside and then outside, any further inside cell is a
                    // return, so a road crosses the grid in one unbroken run.
                    if (left) throw cellsNode.Error($"the road leaves the grid and comes back at ({c}, {r}).");
                    entered = true;
                    if (level.Tiles[c, r].Type != TileType.Road)
                        throw cellsNode.Error($"the road leaves the road tiles at ({c}, {r}) ({level.Tiles[c, r].Look}), between cells {k} and {k + 1}.");
                }
                else if (entered) left = true;
            }
        }
        if (!entered) throw cellsNode.Error("the road never crosses the grid.");

        // A road has 2 + 3 x turns points: the start centre, three for each corner and the end
        // centre. A straight road has just the two ends.
        var points = new List<PathPoint> { new(new Vector3(level.CellCenter(cells[0].C, cells[0].R), 0)) };
        for (int k = 1; k + 1 < cells.Count; k++)
        {
            var din = dirs[k - 1];
            var dout = dirs[k];
            // The dot product of two unit steps is 0 for a right angle, 1 for straight on and -1
            // for turning back, so a needless cell in the middle of a straight stretch is refused
            // too.
            if (din.X * dout.X + din.Y * dout.Y != 0)
                throw cellsNode.Error($"cell {k} ({cells[k].C}, {cells[k].R}) is not a quarter bend: the road {(din == dout ? "goes straight on" : "turns back")}.");
            if (!level.Inside(cells[k].C, cells[k].R))
                throw cellsNode.Error($"cell {k} ({cells[k].C}, {cells[k].R}) turns outside the grid.");
            var center = level.CellCenter(cells[k].C, cells[k].R);
            var vin = new Vector2(din.X, din.Y);
            var vout = new Vector2(dout.X, dout.Y);
            // With rows counted upwards, a positive cross product is a left turn: heading right
            // (1, 0) then up (0, 1) gives 1 x 1 - 0 x 0 = 1.
            float cross = din.X * dout.Y - din.Y * dout.X;
            var type = cross > 0 ? TurnType.Left : TurnType.Right;
            // The entry point carries the turn flag and direction; the control point and the exit
            // follow it as plain points, so these three must stay together and in this order.
            points.Add(new PathPoint(new Vector3(center - vin * TurnReach, 0), isTurn: true, type));
            points.Add(new PathPoint(new Vector3(center, 0)));
            points.Add(new PathPoint(new Vector3(center + vout * TurnReach, 0)));
        }
        points.Add(new PathPoint(new Vector3(level.CellCenter(cells[^1].C, cells[^1].R), 0)));
        return new RoadData { Cells = cells, Points = points.ToArray() };
    }

    /// <summary>A plain text of the level's own (not a language key); <paramref name="lines"/> allows line breaks.</summary>
    private static string Words(DataNode root, string key, int most, bool lines)
    {
        // Trimmed before it is measured, so blanks at the ends do not count towards the limit.
        // Line breaks are accepted as '\n' alone; a '\r' left inside the text is refused even
        // where lines are allowed.
        string s = root.String(key, "").Trim();
        if (s.Length > most) throw root.Child(key).Error($"{s.Length} characters; at most {most} are allowed.");
        if (s.Any(c => char.IsControl(c) && !(lines && c == '\n'))) throw root.Child(key).Error("control characters are not allowed here.");
        return s;
    }

    /// <summary>
    /// Steps back from the end cell towards the one before it and returns the first cell inside the
    /// grid: on a 10-wide grid, a road ending (5, 3), (10, 3) gives (9, 3). The loop stops because
    /// BuildRoad has made sure the two cells lie on one row or column; null means the stretch has
    /// no inside cell.
    /// </summary>
    private static (int, int)? LastInsideCell(LevelData level, IReadOnlyList<(int C, int R)> cells)
    {
        var last = cells[^1];
        var before = cells[^2];
        int dx = Math.Sign(before.C - last.C), dy = Math.Sign(before.R - last.R);
        for (var p = last; ; p = (p.C + dx, p.R + dy))
        {
            if (level.Inside(p.C, p.R)) return p;
            if (p == before) return null;
        }
    }

    /// <summary>The base's area must lie on a road's last segment, before its last point, so every enemy meets it.</summary>
    private static void CheckBaseOnLastSegment(DataNode root, int road, RoadData data, Vector2 basePos)
    {
        // The last two points run from the last turn's exit, or from the start of a straight road,
        // to the end centre. They are at least half a tile apart, so the division below is never
        // by zero.
        var pts = data.Points;
        var a = new Vector2(pts[^2].Point.X, pts[^2].Point.Y);
        var b = new Vector2(pts[^1].Point.X, pts[^1].Point.Y);
        var ab = b - a;
        // How far along the stretch the base lies, 0 at its start and 1 at its end. With a last
        // turn at (5, 3), the end at (10, 3) and the base at (9, 3), it is 4.48 / 5.76, about
        // 0.78, and passes; a base on the turn cell gives about -0.11 and fails.
        float t = Vector2.Dot(basePos - a, ab) / ab.LengthSquared();
        var closest = a + ab * Math.Clamp(t, 0f, 1f);
        if (Vector2.Distance(closest, basePos) > 0.01f || t >= 1f - 1e-4f || t < 0f)
            throw root.Error(string.Format(CultureInfo.InvariantCulture,
                "the base at ({0:0.##}, {1:0.##}) is not on the last stretch of road {2}, before its end; enemies on that road would never reach it.",
                basePos.X, basePos.Y, road));
    }
}
