using Tolvar.Content;
using Tolvar.Content.Tests.Towers;
using Tolvar.Testing;

namespace Tolvar.Content.Tests.Interface;

/// <summary>The match's statistics add up over a played level: every kill counted once by kind and by tower,
/// every coin that came in and went out.</summary>
public sealed class MatchStatisticsTests
{
    private const string Waves = """
        [
          { "delay": 2, "groups": [ { "enemy": "Trooper", "count": 6, "delta": 1.0 } ] },
          { "delay": 4, "groups": [ { "enemy": "HeavyTrooper", "count": 4, "delta": 1.2 }, { "enemy": "Jeep", "count": 2, "delta": 2, "start": 3 } ] }
        ]
        """;

    [Fact]
    public void An_autoplayed_level_adds_up()
    {
        var b = new TowerBattle(Waves, unlockAll: true, funds: 600, autoplay: true);
        var player = b.Host.World.FindFirst<Autoplayer>()!;
        Assert.True(b.RunUntil(() => player.Result is not null, 120f), "the level did not end");
        Assert.EndsWith("won, 3 stars, 10 lives left", player.Result);

        // All twelve enemies died (no life was lost), each counted under its own kind and under a tower kind.
        Assert.Equal(6, MatchStatistics.KillsByEnemy[(int)EnemyType.Trooper]);
        Assert.Equal(4, MatchStatistics.KillsByEnemy[(int)EnemyType.HeavyTrooper]);
        Assert.Equal(2, MatchStatistics.KillsByEnemy[(int)EnemyType.Jeep]);
        Assert.Equal(12, MatchStatistics.Kills);
        Assert.Equal(12, MatchStatistics.KillsByTower.Sum());

        // What the towers on the field did, one by one, is what their kinds did.
        var towers = b.Host.World.FindAll<TowerBaseController>().Where(t => t.Owner.ActiveInHierarchy).ToList();
        foreach (var kind in towers.Select(t => t.Kind).Distinct())
        {
            var mine = towers.Where(t => t.Kind == kind).Select(MatchStatistics.Of).ToList();
            Assert.Equal(MatchStatistics.KillsByTower[(int)kind], mine.Sum(t => t.Kills));
            Assert.Equal(MatchStatistics.DamageByTower[(int)kind], mine.Sum(t => t.Damage), 2);
        }
        Assert.True(MatchStatistics.DamageByTower.Sum() > 0f);

        // Money in minus money out is the change of the balance; the kills' rewards came in.
        Assert.Equal(600, MatchStatistics.StartMoney);
        Assert.Equal(GameProcessManager.Money - MatchStatistics.StartMoney, MatchStatistics.MoneyEarned - MatchStatistics.MoneySpent);
        Assert.True(MatchStatistics.MoneySpent > 0);
        Assert.True(MatchStatistics.MoneyEarned > 0);

        // Sampled over game time from the start, ending with the lives kept.
        Assert.True(MatchStatistics.TimePlayed > 10f);
        Assert.InRange(MatchStatistics.SampleCount, 10, MatchStatistics.SampleCapacity);
        Assert.Equal(600, MatchStatistics.MoneySamples[0]);
        Assert.Equal(10, MatchStatistics.LifeSamples[MatchStatistics.SampleCount - 1]);

        // The win's Statistics button opens the page over the result; Back closes it again.
        var page = SceneTour.All<UIStatisticsController>(b.Host.World).Single();
        var win = b.Host.World.FindFirst<UIEndGameScreenController>()!;
        win.Owner.FindChild("Panel")!.FindChild("StatisticsButton")!.GetComponent<Button>()!.Press();
        Assert.True(page.Owner.ActiveInHierarchy);
        var shownEnemies = page.EnemyNames.Where(t => t.Owner.Parent!.ActiveSelf).Select(t => t.Value).ToList();
        var killed = new[] { EnemyType.Trooper, EnemyType.HeavyTrooper, EnemyType.Jeep };
        Assert.Equal(killed.Select(k => Localization.Text(UIStatisticsController.EnemyKey(k))), shownEnemies);
        Assert.Equal("4", page.EnemyKills[(int)EnemyType.HeavyTrooper].Value);
        // The money plot starts at the starting money and every bar is drawn.
        Assert.All(page.MoneyBars, bar => Assert.True(bar.Enabled));
        Assert.Equal("+$" + MatchStatistics.MoneyEarned, page.EarnedText!.Value);
        page.Owner.FindChild("Panel")!.FindChild("BackButton")!.GetComponent<Button>()!.Press();
        Assert.False(page.Owner.ActiveInHierarchy);
        Assert.True(win.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void A_sale_counts_as_money_earned_and_as_sales_and_a_pooled_tower_starts_again()
    {
        var b = new TowerBattle(Waves, funds: 1000);
        var tower = b.Buy(TowerType.MG, 2, 2);
        MatchStatistics.Dealer = tower;
        MatchStatistics.Damaged(5f);
        MatchStatistics.Dealer = null;
        Assert.Equal(5f, MatchStatistics.Of(tower).Damage);
        int price = tower.SellPrice;
        tower.Sell();
        Assert.Equal(price, MatchStatistics.MoneyFromSales);
        Assert.Equal(GameProcessManager.Money - MatchStatistics.StartMoney, MatchStatistics.MoneyEarned - MatchStatistics.MoneySpent);
        var again = b.Buy(TowerType.MG, 2, 2);
        Assert.Equal(0f, MatchStatistics.Of(again).Damage);
    }

    [Fact]
    public void A_long_match_keeps_its_samples_evenly_spaced_from_the_start()
    {
        MatchStatistics.Begin(100, 10);
        // Money rises by one each game second for far longer than the samples hold.
        for (int s = 1; s <= 2000; s++) MatchStatistics.Advance(1f, 100 + s, 10);
        Assert.InRange(MatchStatistics.SampleCount, MatchStatistics.SampleCapacity / 2, MatchStatistics.SampleCapacity);
        float step = MatchStatistics.SampleInterval;
        for (int i = 0; i < MatchStatistics.SampleCount; i++)
            Assert.Equal(100 + (int)(i * step), MatchStatistics.MoneySamples[i]);
        Assert.Equal(2000f, MatchStatistics.TimePlayed);
    }
}
