using Tolvar.Content;
using Tolvar.Testing;

namespace Tolvar.Desktop.Tests;

/// <summary>
/// The campaign's difficulty curve, played by both yardsticks, every level in a process of its own: the
/// campaign autoplayer must win every level in order, most of them with three stars; the naive player
/// (machine guns on the first free tiles, nothing else), from the same store as the campaign's at each level,
/// must lose each level of acts III and IV or win it with at most two stars. The campaign player never calls a
/// wave early, so its levels' lengths are the pacing a patient player gets: each between two minutes and six
/// and a half of game time.
/// </summary>
public sealed class CampaignBalanceTests
{
    private static readonly string[] LaterActs = Enumerable.Range(11, 10).Select(LevelNames.Of).ToArray();

    [Fact]
    public void The_campaign_policy_wins_every_level_mostly_with_three_stars_in_two_to_six_and_a_half_minutes_and_the_naive_player_falls_short_from_act_three_on()
    {
        // The committed report's stars are the first guess: when they still hold, every level is played once.
        var guess = CampaignRunner.StarsOfReport(Repository.Path("docs", "balance-report.txt"));
        var outcome = CampaignRunner.Run(["dotnet", ProgramRunner.Program], LaterActs, CampaignRunner.DefaultParallel, TimeSpan.FromMinutes(6), guess);

        string table = BalanceReport.Table(outcome.Campaign);
        var levels = MapData.All.Levels.Select(l => l.Name).ToList();
        Assert.Equal(levels, outcome.Campaign.Select(r => r.Level));
        Assert.All(outcome.Campaign, r => Assert.True(r.Won, $"{r.Level} was lost:\n{table}"));
        int threeStars = outcome.Campaign.Count(r => r.Stars == 3);
        Assert.True(threeStars >= levels.Count * 2 / 3, $"only {threeStars} of {levels.Count} levels won with three stars:\n{table}");
        foreach (var r in outcome.Campaign)
        {
            var length = BalanceReport.Length(r);
            Assert.True(length >= BalanceReport.ShortestLevel && length <= BalanceReport.LongestLevel,
                $"{r.Level} lasts {BalanceReport.Minutes(length)}, not {BalanceReport.Minutes(BalanceReport.ShortestLevel)} to {BalanceReport.Minutes(BalanceReport.LongestLevel)}:\n{table}");
        }

        Assert.Equal(LaterActs, outcome.Naive.Keys.Order());
        Assert.All(outcome.Naive, p => Assert.True(!p.Value.Won || p.Value.Stars < 3, $"the naive player won {p.Key} with three stars"));
    }

}
