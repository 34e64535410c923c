namespace Tolvar.Content;

/// <summary>
/// What the campaign autoplayer's store holds on the map before a level, worked out without playing: a win
/// pays the level's reward and its star bonuses, and the hangar visits buy what <see cref="HangarPolicy"/>
/// picks, so the stars of the levels before are all that decides it. With it a level can be played on its
/// own, beside the others, from the very store the campaign in order would have reached.
/// </summary>
public sealed class CampaignPlan
{
    public required string Level { get; init; }
    public required IReadOnlyList<(string Level, int Stars)> Before { get; init; }
    public int Funds { get; init; }
    public required IReadOnlyList<string> Owned { get; init; }
    public int TreeCost { get; init; }

    /// <summary>The plan before <paramref name="level"/>, the levels before it won with these stars (1 to 3).</summary>
    public static CampaignPlan For(string level, IReadOnlyList<int> starsBefore, MapData map, HangarData hangar, TowerData towers, Func<string, int> completeReward)
    {
        var levels = map.Levels;
        int index = levels.ToList().FindIndex(l => l.Name == level);
        if (index < 0) throw new ArgumentException($"{level} is not on the campaign map.", nameof(level));
        if (starsBefore.Count != index) throw new ArgumentException($"{level} needs the stars of the {index} levels before it, not {starsBefore.Count}.", nameof(starsBefore));

        var owned = new HashSet<string>(hangar.Upgrades.Where(u => u.SoldOnStart).Select(u => u.Name), StringComparer.Ordinal);
        int funds = 0, tree = 0;
        var before = new List<(string, int)>();
        for (int i = 0; i < index; i++)
        {
            int stars = starsBefore[i];
            if (stars is < 1 or > 3) throw new ArgumentException($"{levels[i].Name} must be won with 1 to 3 stars, not {stars}.", nameof(starsBefore));
            while (HangarPolicy.Next(levels[i], hangar, towers, funds, owned.Contains) is { } pick)
            {
                owned.Add(pick.Name);
                funds -= pick.Price;
                tree += pick.Price;
            }
            funds += RewardOf(completeReward(levels[i].Name), stars);
            before.Add((levels[i].Name, stars));
        }
        return new CampaignPlan { Level = level, Before = before, Funds = funds, Owned = owned.Order(StringComparer.Ordinal).ToList(), TreeCost = tree };
    }

    /// <summary>What a win pays into the funds: the reward, and a fifth of it more for each of the second and third stars.</summary>
    public static int RewardOf(int completeReward, int stars) =>
        completeReward + (stars >= 2 ? completeReward / 5 : 0) + (stars >= 3 ? completeReward / 5 : 0);

    /// <summary>Writes the plan into the store in one save: the levels before completed with their stars, the upgrades, the funds.</summary>
    public void Apply(ProgressManager progress)
    {
        using var save = progress.BeginTransaction();
        foreach (var (level, stars) in Before)
        {
            progress.SetLevelState(level, LevelStates.Completed);
            progress.SetLevelScore(level, stars);
        }
        foreach (var u in Owned) progress.SetUpgrade(u, UpgradeStates.Sold);
        progress.AddFunds(Funds - progress.GetFunds());
        save.Commit();
    }
}
