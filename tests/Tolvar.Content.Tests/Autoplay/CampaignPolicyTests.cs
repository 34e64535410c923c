using Tolvar.Content;

namespace Tolvar.Content.Tests.Autoplay;

/// <summary>The campaign autoplayer's hangar policy, the store it works out for a level, and its result line.</summary>
public sealed class CampaignPolicyTests
{
    private static readonly HangarData Hangar = HangarData.All;
    private static readonly TowerData Towers = TowerData.All;

    private static MapLevelData Caps(int mg, int cannon, int sniper = 0, int freeze = 0, int radar = 0) =>
        MapData.All.Levels[0] with { MgLevel = mg, CannonLevel = cannon, SniperLevel = sniper, FreezeLevel = freeze, RadarLevel = radar };

    private static int Price(string name) => Hangar.Find(name)!.Price;

    public static TheoryData<string, int, int, string[], string?> Picks => new()
    {
        // A tower level the level allows comes first, even when a bonus is cheaper.
        { "first tower level before a cheaper bonus", 2, 1, new[] { "MgLevel1" }, "MgLevel2" },
        // Of two allowed tower levels the cheaper one.
        { "cheaper of two tower levels", 3, 1, new[] { "MgLevel1", "MgLevel2" }, "CannonLevel1" },
        // Every allowed level owned: the cheapest bonus of an allowed kind or of the mine; never a bonus of a kind the level shuts out.
        { "then the cheapest bonus", 2, 2, new[] { "MgLevel1", "MgLevel2", "CannonLevel1", "CannonLevel2" }, "MineRange1" },
        // A level the cap does not allow is not bought (MgLevel3 over a cap of 2).
        { "nothing past the cap", 2, 0, new[] { "MgLevel1", "MgLevel2", "MineRange1", "MineDamage1", "MineRange2", "MineDamage2", "MineRange3", "MineDamage3",
            "MainFirerate1", "MainFirerate2", "PortalLevel1", "PortalLevel1Quantity1", "PortalLevel1Damage1", "PortalLevel2", "PortalLevel2Quantity1",
            "PortalLevel2Damage1", "PortalLevel3", "PortalLevel3Quantity1", "PortalLevel3Damage1" }, null },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_policy_buys_allowed_tower_levels_cheapest_first_then_bonuses(string why, int mg, int cannon, string[] owned, string? expected)
    {
        var pick = HangarPolicy.Next(Caps(mg, cannon), Hangar, Towers, 100_000, owned.Contains);
        Assert.True(expected == pick?.Name, $"{why}: picked {pick?.Name ?? "nothing"}, not {expected ?? "nothing"}");
    }

    [Fact]
    public void While_an_allowed_tower_level_is_too_dear_it_saves_for_it_and_buys_no_bonus_meanwhile()
    {
        var level = Caps(mg: 1, cannon: 1);
        int cannon = Price("CannonLevel1");
        Assert.True(Price("MineRange1") < cannon, "the fixture needs a bonus cheaper than the cannon");
        Assert.Null(HangarPolicy.Next(level, Hangar, Towers, cannon - 1, "MgLevel1".Equals));
        Assert.Equal("CannonLevel1", HangarPolicy.Next(level, Hangar, Towers, cannon, "MgLevel1".Equals)?.Name);
        // A child waits for its parent whatever the funds: with nothing owned, MgLevel2 is never the pick.
        Assert.NotEqual("MgLevel2", HangarPolicy.Next(Caps(mg: 3, cannon: 0), Hangar, Towers, 100_000, _ => false)?.Name);
    }

    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, 2, 120)]
    [InlineData(100, 3, 140)]
    [InlineData(340, 3, 476)]
    public void A_win_pays_the_reward_and_a_fifth_more_for_each_of_the_second_and_third_stars(int reward, int stars, int paid) =>
        Assert.Equal(paid, CampaignPlan.RewardOf(reward, stars));

    [Fact]
    public void The_plan_before_a_level_replays_the_wins_and_the_hangar_visits_before_it()
    {
        var map = MapData.All;
        Func<string, int> reward = level => level switch { "Level_01" => 100, "Level_02" => 200, _ => 300 };
        var first = CampaignPlan.For("Level_01", Array.Empty<int>(), map, Hangar, Towers, reward);
        Assert.Equal(0, first.Funds);
        Assert.Equal(new[] { "MgLevel1" }, first.Owned);

        // Before Level_01 the funds buy nothing; the visit before Level_02 buys with Level_01's pay, and the
        // plan for Level_03 stops on the map, before that level's own visit.
        var third = CampaignPlan.For("Level_03", new[] { 3, 2 }, map, Hangar, Towers, reward);
        var boughtBeforeTwo = new List<string>();
        int funds = CampaignPlan.RewardOf(100, 3);
        var owned = new HashSet<string> { "MgLevel1" };
        while (HangarPolicy.Next(map.Levels[1], Hangar, Towers, funds, owned.Contains) is { } u)
        {
            owned.Add(u.Name);
            boughtBeforeTwo.Add(u.Name);
            funds -= u.Price;
        }
        Assert.NotEmpty(boughtBeforeTwo);
        Assert.Equal(funds + CampaignPlan.RewardOf(200, 2), third.Funds);
        Assert.Equal(owned.Order(StringComparer.Ordinal), third.Owned);
        Assert.Equal(boughtBeforeTwo.Sum(Price), third.TreeCost);
        Assert.Equal(new[] { ("Level_01", 3), ("Level_02", 2) }, third.Before);
    }

    [Theory]
    [InlineData("Level_03", new[] { 3 })]
    [InlineData("Level_02", new[] { 0 })]
    [InlineData("Level_02", new[] { 4 })]
    [InlineData("Level_99", new int[0])]
    public void A_plan_needs_a_level_of_the_map_and_a_win_of_one_to_three_stars_for_each_level_before_it(string level, int[] stars) =>
        Assert.Throws<ArgumentException>(() => CampaignPlan.For(level, stars, MapData.All, Hangar, Towers, _ => 100));

    [Fact]
    public void The_plan_goes_into_the_store()
    {
        var host = new HeadlessHost();
        ContentCatalog.StartProgress(host.World);
        var plan = CampaignPlan.For("Level_03", new[] { 3, 1 }, MapData.All, Hangar, Towers, _ => 150);
        plan.Apply(ProgressManager.Instance);
        var progress = ProgressManager.Instance;
        Assert.Equal(plan.Funds, progress.GetFunds());
        Assert.Equal((LevelStates.Completed, 1), (progress.GetLevelState("Level_02"), progress.GetLevelScore("Level_02")));
        Assert.Equal(LevelStates.Closed, progress.GetLevelState("Level_03"));
        Assert.All(plan.Owned, u => Assert.Equal(UpgradeStates.Sold, progress.GetUpgrade(u)));
    }

    [Theory]
    [InlineData(true, 3, 10, 1240, new[] { "MgLevel2", "CannonLevel1" }, "Level_07: won, 3 stars, 10 lives left, funds 1,240, bought MgLevel2 CannonLevel1")]
    [InlineData(true, 1, 1, 90, new string[0], "Level_07: won, 1 star, 1 life left, funds 90, bought nothing")]
    [InlineData(false, 0, 0, 12345, new[] { "RadarLevel1" }, "Level_07: lost, funds 12,345, bought RadarLevel1")]
    public void One_line_per_level_says_how_it_went_and_what_the_hangar_sold_before_it(bool won, int stars, int lives, int funds, string[] bought, string line)
    {
        var record = new CampaignLevelRecord { Level = "Level_07", Won = won, Stars = stars, LivesLeft = lives, FundsAfterLevel = funds };
        record.Bought.AddRange(bought);
        Assert.Equal(line, record.Line());
    }
}
