namespace Tolvar.Content;

/// <summary>
/// What the campaign autoplayer buys in the hangar before a level, with the funds it has: first the tower
/// levels that level allows (its map caps), cheapest first; once it owns them all, the bonuses of the kinds
/// it allows and the mine's and the portal's upgrades, cheapest first. Only what can be bought now
/// (its parent owned) and what the funds cover: while an allowed tower level is still too dear it saves for it.
/// </summary>
public static class HangarPolicy
{
    /// <summary>The next upgrade to buy, or null when nothing more fits.</summary>
    /// <param name="owned">Whether an upgrade is bought.</param>
    public static HangarUpgradeData? Next(MapLevelData level, HangarData hangar, TowerData towers, int funds, Func<string, bool> owned)
    {
        var unlockLevel = new Dictionary<string, (TowerType Type, int Level)>(StringComparer.Ordinal);
        foreach (var u in towers.Unlocks())
            if (u.Type != TowerType.Teleport) unlockLevel[u.Name] = (u.Type, u.Level);

        HangarUpgradeData? best = null;
        int bestRank = int.MaxValue;
        bool levelsLeft = false;
        foreach (var tab in hangar.Tabs)
        {
            if (!Allows(level, tab.Kind, 1)) continue;
            foreach (var u in tab.Upgrades)
            {
                if (owned(u.Name)) continue;
                bool isUnlock = unlockLevel.TryGetValue(u.Name, out var unlock);
                if (isUnlock && !Allows(level, unlock.Type, unlock.Level + 1)) continue;
                if (isUnlock) levelsLeft = true;
                if (u.Price > funds || (u.Parent is not null && !owned(u.Parent))) continue;
                // Tower levels before bonuses, each group cheapest first.
                int rank = (isUnlock ? 0 : HangarData.MaxPrice + 1) + u.Price;
                if (rank < bestRank) (bestRank, best) = (rank, u);
            }
        }
        return best is not null && levelsLeft && !unlockLevel.ContainsKey(best.Name) ? null : best;
    }

    /// <summary>Whether the level lets a tower of the kind reach the given level (1 for the first).</summary>
    public static bool Allows(MapLevelData level, TowerType kind, int towerLevel) => towerLevel <= kind switch
    {
        TowerType.MG => level.MgLevel,
        TowerType.Cannon => level.CannonLevel,
        TowerType.Sniper => level.SniperLevel,
        TowerType.Freeze => level.FreezeLevel,
        TowerType.Radar => level.RadarLevel,
        _ => int.MaxValue, // the mine and the portal know no caps
    };
}
