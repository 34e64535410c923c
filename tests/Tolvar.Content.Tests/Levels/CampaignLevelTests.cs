/*
 * Loads the shipped levels through LevelLoader and holds them to the campaign's rules, either one
 * level per theory case or all in a row where neighbours are compared. RoadTiles expands a road's
 * corner cells into tiles, and the checks on road length, building ground and scenery near the
 * road rest on it. Health and Duration reduce a wave to one number for comparing waves. Ideas maps
 * a level's name to the check of its own theme, which Each_level_carries_its_idea looks up and
 * runs.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>
/// The shipped levels as a campaign: each meets only the enemies of its act, brings the idea it is built
/// around, grows in size and pay, gives its roads room to fight on and ramps its waves.
/// </summary>
public sealed class CampaignLevelTests
{
    private static readonly EnemyType[] ActOne = { EnemyType.Trooper, EnemyType.HeavyTrooper, EnemyType.Jeep, EnemyType.Btr };
    private static readonly EnemyType[] ActTwo = { EnemyType.LightTank, EnemyType.MediumTank };
    private static readonly EnemyType[] ActThree = { EnemyType.HeavyTank, EnemyType.SpiderRobot };
    private static readonly EnemyType[] ActFour = { EnemyType.SuperTank, EnemyType.Maus };

    /// <summary>Acts of five levels; each act adds its enemies to those met before.</summary>
    private static HashSet<EnemyType> EnemiesOfAct(int level)
    {
        // The limits are the last levels of each act: level 5 still has the first four kinds only,
        // level 6 adds light and medium tanks, and level 16 is the first that may send a Maus.
        var kinds = new HashSet<EnemyType>(ActOne);
        if (level > 5) kinds.UnionWith(ActTwo);
        if (level > 10) kinds.UnionWith(ActThree);
        if (level > 15) kinds.UnionWith(ActFour);
        return kinds;
    }

    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var n in LevelLoader.LevelNames()) data.Add(n);
        return data;
    }

    private static LevelData Load(string name)
    {
        // The host is created for what its constructor sets up, not for its value, and that has to
        // happen before the data files are read.
        _ = new HeadlessHost();
        return LevelLoader.Load(name);
    }

    private static List<LevelData> Campaign()
    {
        _ = new HeadlessHost();
        // The tests that compare neighbours take the order of LevelNames as the order of the
        // campaign.
        return LevelLoader.LevelNames().Select(LevelLoader.Load).ToList();
    }

    private static float Health(WaveData wave) =>
        wave.Groups.Sum(g => g.Count * EnemyData.All[g.Enemy].Health);

    /// <summary>The road's cells inside the grid, in driving order, up to and including the base.</summary>
    private static List<(int C, int R)> RoadTiles(LevelData level, RoadData road)
    {
        var tiles = new List<(int, int)>();
        var cells = road.Cells;
        // A road lists its corners, and each leg is walked in unit steps up to but not including
        // its end, which the next leg starts with. From (-1, 3) to (4, 3) the step is (1, 0);
        // column -1 is outside the grid and dropped, columns 0 to 3 are added. The walk ends only
        // on landing exactly on the next corner, so a leg must be horizontal, vertical or truly
        // diagonal.
        for (int k = 0; k + 1 < cells.Count; k++)
        {
            int dc = Math.Sign(cells[k + 1].Column - cells[k].Column), dr = Math.Sign(cells[k + 1].Row - cells[k].Row);
            for (var (c, r) = cells[k]; (c, r) != cells[k + 1]; c += dc, r += dr)
            {
                // Just a repeat of the tile added last is dropped, so a road that crosses itself
                // lists the crossing twice.
                if (level.Inside(c, r) && (tiles.Count == 0 || tiles[^1] != (c, r))) tiles.Add((c, r));
                // Cells that a road lists beyond the base do not add to its length.
                if ((c, r) == level.BaseCell) return tiles;
            }
        }
        return tiles;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_meets_only_the_enemies_of_its_act(string name)
    {
        var level = Load(name);
        var allowed = EnemiesOfAct(LevelNames.NumberOf(name));
        foreach (var (wave, i) in level.Waves.Select((w, i) => (w, i)))
            foreach (var g in wave.Groups)
                Assert.True(allowed.Contains(g.Enemy), $"{name} wave {i + 1}: {g.Enemy} belongs to a later act");
    }

    [Fact]
    public void Completion_rewards_rise_level_by_level_and_funds_and_lives_stay_in_the_campaign_range()
    {
        var levels = Campaign();
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            Assert.InRange(l.StartFunds, 150, 400);
            Assert.Equal(10, l.StartLifes);
            Assert.InRange(l.CompleteReward, 100, 600);
            // The reward has to rise strictly, so two neighbouring levels with equal pay fail.
            if (i > 0) Assert.True(l.CompleteReward > levels[i - 1].CompleteReward, $"{l.Name} pays no more than {levels[i - 1].Name}");
        }
    }

    [Fact]
    public void Maps_grow_along_the_campaign_and_never_shrink()
    {
        var levels = Campaign();
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            Assert.InRange(l.Width, 16, 28);
            Assert.InRange(l.Height, 10, 16);
            if (i > 0)
            {
                var p = levels[i - 1];
                // Area is compared, not each side: 24x10 may follow 20x12, since both have 240
                // tiles.
                Assert.True(l.Width * l.Height >= p.Width * p.Height, $"{l.Name} ({l.Width}x{l.Height}) is smaller than {p.Name} ({p.Width}x{p.Height})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_road_is_long_enough_to_fight_on_and_has_building_ground_beside_it(string name)
    {
        var level = Load(name);
        foreach (var (road, i) in level.Roads.Select((r, i) => (r, i)))
        {
            var tiles = RoadTiles(level, road);
            Assert.True(tiles.Count >= 16, $"{name} road {i}: only {tiles.Count} tiles from the edge to the base");
            // Ground a tower can have beside the road, now or once scenery is shot down: within a tile.
            var beside = new HashSet<(int, int)>();
            foreach (var (c, r) in tiles)
                for (int dc = -1; dc <= 1; dc++)
                    for (int dr = -1; dr <= 1; dr++)
                    {
                        int x = c + dc, y = r + dr;
                        if (!level.Inside(x, y)) continue;
                        var t = level.Tiles[x, y];
                        // Locked and DistructiveLocked tiles are left out, so a road lined with
                        // them can fail here.
                        if (t.Type is TileType.Simple or TileType.Distructive or TileType.DistructiveContainer) beside.Add((x, y));
                    }
            // The set counts a tile once however many road tiles it touches. The half is an
            // integer division: 17 road tiles ask for 8 building tiles.
            Assert.True(beside.Count >= tiles.Count / 2, $"{name} road {i}: {beside.Count} building tiles beside {tiles.Count} road tiles");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Waves_number_six_to_twelve_and_ramp_towards_the_end(string name)
    {
        var level = Load(name);
        if (LevelNames.NumberOf(name) == 1) return; // the tutorial has its own short chain of five
        Assert.InRange(level.Waves.Count, 6, 12);
        var health = level.Waves.Select(Health).ToArray();
        Assert.True(health[^1] >= 3 * health[0], $"{name}: the last wave ({health[^1]}) is not three times the first ({health[0]})");
        // IndexOf finds the first wave with the highest health, so when two waves tie the earlier
        // one is judged.
        int hardest = Array.IndexOf(health, health.Max());
        // The index counts from zero: with 9 waves it must be at least 6, which means wave 7 or
        // later.
        Assert.True(hardest >= health.Length * 2 / 3, $"{name}: the hardest wave is wave {hardest + 1} of {health.Length}");
        foreach (var w in level.Waves)
            foreach (var g in w.Groups) Assert.True(g.Count > 0, $"{name}: an empty group");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_cell_marked_as_hidden_is_shown_by_some_container(string name)
    {
        var level = Load(name);
        // The children of all tiles are gathered before any mark is checked, because a container
        // may come later in the scan than the cell it covers.
        var shown = new HashSet<(int, int)>();
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
                foreach (var child in level.Tiles[c, r].Children) Assert.True(shown.Add(child), $"{name}: {child} is under two containers");
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
                if (level.Tiles[c, r].UnderContainer) Assert.True(shown.Contains((c, r)), $"{name}: ({c}, {r}) is hidden under no container");
    }

    // ---- Each level is built around one idea; the data must carry it.

    private static int CountNear(LevelData level, Func<TileData, bool> what, int reach)
    {
        // The tiles of all roads go into one set, so a tile near two roads is still counted once.
        var road = new HashSet<(int, int)>(level.Roads.SelectMany(r => RoadTiles(level, r)));
        int n = 0;
        for (int c = 0; c < level.Width; c++)
            for (int r = 0; r < level.Height; r++)
            {
                if (!what(level.Tiles[c, r])) continue;
                bool near = false;
                // The reach is a square that includes the diagonals: 1 looks at 3x3 cells, 2 at
                // 5x5. Both loops stop at the first road tile found.
                for (int dc = -reach; dc <= reach && !near; dc++)
                    for (int dr = -reach; dr <= reach && !near; dr++) near = road.Contains((c + dc, r + dr));
                if (near) n++;
            }
        return n;
    }

    private static int LongestStraight(LevelData level) =>
        level.Roads.Max(road =>
        {
            // A straight is one leg between two listed cells, so a cell listed midway splits it in
            // two. Unlike RoadTiles, this counts both ends, which is why the loop breaks after
            // counting: (2, 5) to (13, 5) gives 12. Cells outside the grid are walked but not
            // counted.
            int best = 0;
            for (int k = 0; k + 1 < road.Cells.Count; k++)
            {
                var (a, b) = (road.Cells[k], road.Cells[k + 1]);
                int inside = 0;
                int dc = Math.Sign(b.Column - a.Column), dr = Math.Sign(b.Row - a.Row);
                for (var (c, r) = a; ; c += dc, r += dr)
                {
                    if (level.Inside(c, r)) inside++;
                    if ((c, r) == b) break;
                }
                best = Math.Max(best, inside);
            }
            return best;
        });

    /// <summary>
    /// Seconds from the start of the wave until its last enemy sets out, not until that enemy
    /// arrives. A group with Start 10, Count 5 and Delta 2 gives 10 + 4 * 2 = 18, and the latest
    /// group decides. Max throws for a wave without groups.
    /// </summary>
    private static float Duration(WaveData w) => w.Groups.Max(g => g.Start + (g.Count - 1) * g.Delta);

    /// <summary>
    /// An entry runs only if its level is also named in an InlineData of
    /// Each_level_carries_its_idea, so a new idea needs both.
    /// </summary>
    private static readonly Dictionary<string, Action<LevelData>> Ideas = new()
    {
        // Pines stand within a tile of the road, where a tower would want to be.
        ["Level_03"] = l => Assert.True(CountNear(l, t => t.Look == "tree", 1) >= 10, "fewer than ten pines beside the road"),
        // Two roads, each from its own edge, that share the last stretch to the base.
        ["Level_04"] = l =>
        {
            Assert.Equal(2, l.Roads.Count);
            // The first cell is where a road begins, so this demands two separate entrances.
            Assert.NotEqual(l.Roads[0].Cells[0], l.Roads[1].Cells[0]);
            var a = RoadTiles(l, l.Roads[0]); var b = RoadTiles(l, l.Roads[1]);
            Assert.True(a.Intersect(b).Count() >= 6, "the roads share less than six tiles");
            // Skip and Take leave just the second wave, in which some group must use the road with
            // index 1, the second one.
            Assert.All(l.Waves.Skip(1).Take(1), w => Assert.Contains(w.Groups, g => g.Road == 1));
        },
        // The last wave lasts longest by far: at least twice any other.
        ["Level_05"] = l => Assert.True(Duration(l.Waves[^1]) >= 2 * l.Waves.SkipLast(1).Max(Duration)),
        // A straight of twelve tiles or more.
        ["Level_06"] = l => Assert.True(LongestStraight(l) >= 12),
        // Locked ground beside the road and rubble that pays but stays locked.
        ["Level_07"] = l =>
        {
            // Locked ground must touch the road, corners included, while rubble may lie up to two
            // tiles away.
            int locked = CountNear(l, t => t.Type == TileType.Locked, 1), rubble = CountNear(l, t => t.Type == TileType.DistructiveLocked, 2);
            Assert.True(locked >= 10, $"{locked} locked tiles beside the road");
            Assert.True(rubble >= 5, $"{rubble} rubble heaps near the road");
        },
        // Columns of jeeps: the fast kind makes the most of every wave's numbers.
        ["Level_08"] = l =>
        {
            // Counts are summed over the whole level, not wave by wave, and exactly half is
            // enough: 10 jeeps among 20 enemies pass.
            int jeeps = l.Waves.Sum(w => w.Groups.Where(g => g.Enemy == EnemyType.Jeep).Sum(g => g.Count));
            int all = l.Waves.Sum(w => w.Groups.Sum(g => g.Count));
            Assert.True(jeeps * 2 >= all, $"{jeeps} jeeps of {all} enemies");
        },
        // Containers with hidden ground, beside the road.
        ["Level_09"] = l =>
        {
            // The containers counted here are counted again in the total below, so six with hidden
            // ground and six without meet both limits.
            int hiding = CountNear(l, t => t.Type == TileType.DistructiveContainer && t.Children.Count > 0, 1);
            int containers = CountNear(l, t => t.Type == TileType.DistructiveContainer, 1);
            Assert.True(hiding >= 6, $"{hiding} containers with hidden ground beside the road");
            Assert.True(containers >= 12, $"{containers} containers beside the road");
        },
        // A wave in which tanks carry most of the health, and medium tanks for the first time.
        ["Level_10"] = l =>
        {
            // One and the same wave has to meet both conditions: light and medium tanks together
            // hold more than half of its health, and at least one group is of medium tanks.
            Assert.Contains(l.Waves, w =>
                w.Groups.Where(g => g.Enemy is EnemyType.LightTank or EnemyType.MediumTank).Sum(g => g.Count * EnemyData.All[g.Enemy].Health) > Health(w) / 2
                && w.Groups.Any(g => g.Enemy == EnemyType.MediumTank));
        },
    };

    /// <summary>
    /// A name listed here without an entry in Ideas fails on the dictionary lookup.
    /// </summary>
    [Theory]
    [InlineData("Level_03")]
    [InlineData("Level_04")]
    [InlineData("Level_05")]
    [InlineData("Level_06")]
    [InlineData("Level_07")]
    [InlineData("Level_08")]
    [InlineData("Level_09")]
    [InlineData("Level_10")]
    public void Each_level_carries_its_idea(string name) => Ideas[name](Load(name));

    [Fact]
    public void Medium_tanks_first_come_in_level_ten()
    {
        foreach (var l in Campaign())
        {
            bool medium = l.Waves.Any(w => w.Groups.Any(g => g.Enemy == EnemyType.MediumTank));
            // This covers the levels before the tenth; that level ten does send medium tanks is
            // checked by its entry in Ideas.
            if (LevelNames.NumberOf(l.Name) < 10) Assert.False(medium, $"{l.Name} sends medium tanks before the armour level");
        }
    }
}
