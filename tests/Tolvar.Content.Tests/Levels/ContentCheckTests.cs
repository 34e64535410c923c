/*
 * Runs the shipped content through its loaders: level files, enemy numbers and scenery. Level
 * names from LevelLoader.LevelNames feed the theory, so a newly listed level is checked without a
 * change here. Each road's bends are then measured in world units, and enemies are matched against
 * their enum and the sound bank.
 */
using Tolvar.Content;

namespace Tolvar.Content.Tests.Levels;

/// <summary>Every shipped data file loads and passes its checks.</summary>
public sealed class ContentCheckTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var n in LevelLoader.LevelNames()) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_loads_and_its_roads_keep_the_turn_geometry(string name)
    {
        // The host is discarded, so only what its constructor sets up matters to the lines after
        // it.
        _ = new Tolvar.Engine.HeadlessHost();
        var level = LevelLoader.Load(name);
        Assert.NotEmpty(level.Waves);
        foreach (var road in level.Roads)
        {
            var pts = road.Points;
            for (int i = 0; i < pts.Length; i++)
            {
                // The flagged point is a bend's entry; the control point and exit follow at i + 1
                // and i + 2. A turn flagged among the last two points would index past the array
                // and fail the test.
                if (!pts[i].IsTurn) continue;
                // Entry and exit half a tile from the control point, at right angles.
                var a = pts[i].Point; var b = pts[i + 1].Point; var c = pts[i + 2].Point;
                Assert.Equal(0.64f, Vector3.Distance(a, b), 3);
                Assert.Equal(0.64f, Vector3.Distance(b, c), 3);
                Assert.Equal(0f, Vector3.Dot(b - a, c - b), 3);
            }
        }
    }

    [Fact]
    public void The_level_list_starts_at_level_one_without_gaps()
    {
        var names = LevelLoader.LevelNames();
        for (int i = 0; i < names.Count; i++) Assert.Equal(Tolvar.LevelNames.Of(i + 1), names[i]);
    }

    [Fact]
    public void Every_enemy_kind_has_numbers_and_they_ramp_up()
    {
        _ = new Tolvar.Engine.HeadlessHost();
        var all = EnemyData.All;
        Assert.Equal(Enum.GetValues<EnemyType>().Length, all.Count);
        Assert.True(all[EnemyType.Maus].Health > 50 * all[EnemyType.Trooper].Health);
        foreach (var e in all.Values) Assert.True(SoundBank.Contains(e.DeathSound), $"{e.Type}: no sound \"{e.DeathSound}\"");
    }

    [Fact]
    public void Scenery_looks_and_legend_load()
    {
        var s = Scenery.Load();
        Assert.Equal(TileType.Road, s.Looks[s.Legend['='].Look].Type);
        Assert.True(s.Legend['u'].Under);
    }
}
