using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>One level of the campaign played from the store the campaign would have reached before it, through the menu.</summary>
public sealed class CampaignSliceRunTests
{
    [Fact]
    public void A_slice_opens_the_hangar_buys_by_the_policy_plays_the_level_and_leaves_its_record()
    {
        using var dir = new TempFolder();
        string result = Path.Combine(dir.Path, "result.json");
        string request = Path.Combine(dir.Path, "request.json");
        var slice = new CampaignSlice("Level_02", [3], Naive: false, result);
        slice.Write(request);
        var plan = slice.Plan();
        var output = new StringWriter();
        var error = new StringWriter();
        int code = DesktopProgram.Run(["--campaign-slice", request, "--data-dir", Path.Combine(dir.Path, "data")], output, error, null);
        World.Current = null;
        Assert.True(code == DesktopProgram.ExitOk, error.ToString() + output);

        var record = CampaignSlice.Result.TryRead(result)!.ToRecord();
        Assert.Equal("Level_02", record.Level);
        Assert.True(record.Won);
        // What the policy picks with the funds the plan left, bought through the hangar's buttons.
        var expected = new List<string>();
        int funds = plan.Funds;
        var owned = plan.Owned.ToHashSet();
        while (HangarPolicy.Next(MapData.All.Levels[1], HangarData.All, TowerData.All, funds, owned.Contains) is { } u)
        {
            expected.Add(u.Name);
            owned.Add(u.Name);
            funds -= u.Price;
        }
        Assert.NotEmpty(expected);
        Assert.Equal(expected, record.Bought);
        Assert.Equal((plan.Funds, funds), (record.FundsBeforeHangar, record.FundsAfterHangar));
        Assert.Equal(funds + CampaignPlan.RewardOf(LevelLoader.Load("Level_02").CompleteReward, record.Stars), record.FundsAfterLevel);
        Assert.True(record.Samples.Count > 30, "lives and money are sampled once a second");
        // Every wave's end, rising, the last of them the 3 s before the win.
        Assert.Equal(LevelLoader.Load("Level_02").Waves.Count, record.WaveEnds.Count);
        Assert.Equal(record.WaveEnds.Order(), record.WaveEnds);
        Assert.InRange(record.Samples[^1].Time - record.WaveEnds[^1], 2f, 4f);
        Assert.Contains(record.Line(), output.ToString());
        // The player's own folder holds no progress: the run's store lived in memory.
        Assert.False(File.Exists(Path.Combine(dir.Path, "data", "prefs.json")));
    }

    [Fact]
    public void A_report_table_gives_back_the_stars_of_its_won_levels()
    {
        var records = new[] { ("Level_01", true, 3), ("Level_02", true, 2), ("Level_03", false, 0) }
            .Select(t => new CampaignLevelRecord { Level = t.Item1, Won = t.Item2, Stars = t.Item3 }).ToList();
        using var dir = new TempFolder();
        string path = Path.Combine(dir.Path, "report.txt");
        File.WriteAllText(path, BalanceReport.Table(records) + BalanceReport.WaveTable(records));
        Assert.Equal(new Dictionary<string, int> { ["Level_01"] = 3, ["Level_02"] = 2 }, CampaignRunner.StarsOfReport(path));
        Assert.Empty(CampaignRunner.StarsOfReport(Path.Combine(dir.Path, "none.txt")));
    }
}
