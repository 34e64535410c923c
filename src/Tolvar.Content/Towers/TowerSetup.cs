namespace Tolvar.Content;

/// <summary>
/// The towers of a level scene: the tower placer with the seven templates and the level's road-tower
/// cooldowns, and (when asked for) the autoplayer.
/// </summary>
public static class TowerSetup
{
    /// <summary>Shots and blasts need no ids: their pools keep their names, so firing allocates nothing.</summary>
    public static void ConfigurePools()
    {
        Pools.Get(PoolNames.Bullets).NamesEachLife = false;
        Pools.Get(PoolNames.Explosions).NamesEachLife = false;
    }

    /// <summary>The command line's tower options, before the first scene: --unlock-all and --autoplay (which
    /// leaves the quitting to an input script when there is one).</summary>
    public static void Prepare(bool unlockAll, bool autoplay, bool scripted = false)
    {
        if (unlockAll) TowerProgress.UnlockAll(TowerData.All);
        Autoplayer.Requested = autoplay;
        Autoplayer.StayAtEnd = autoplay && scripted;
    }

    /// <param name="attachRequestedAutoplayer">Whether --autoplay's player takes this level (not the menu's backdrop).</param>
    public static TowerPlacingController Build(LevelData level, bool attachRequestedAutoplayer = true)
    {
        ArgumentNullException.ThrowIfNull(level);
        var data = TowerData.All;
        // Until a level is launched from the map (a level opened straight from the command line, or the menu's
        // backdrop before any launch) every tower level is allowed; a launch sets the level's own list.
        if (!UILevelDescriptionController.LevelLaunched && GameProcessManager.AllowedUpgrades.Count == 0)
            foreach (var u in data.Unlocks()) GameProcessManager.AllowedUpgrades.Add(u.Name);

        ConfigurePools();
        var placer = new SceneObject("TowerPlacer");
        var p = placer.AddComponent<TowerPlacingController>(t =>
        {
            t.MineCooldown = level.MineCooldown;
            t.TeleportCooldown = level.TeleportCooldown;
            t.MachineGunTower = TowerTemplates.Create(TowerType.MG, data);
            t.CannonTower = TowerTemplates.Create(TowerType.Cannon, data);
            t.SniperTower = TowerTemplates.Create(TowerType.Sniper, data);
            t.FreezeTower = TowerTemplates.Create(TowerType.Freeze, data);
            t.RadarTower = TowerTemplates.Create(TowerType.Radar, data);
            t.MineTower = TowerTemplates.Create(TowerType.Mine, data);
            t.TeleportTower = TowerTemplates.Create(TowerType.Teleport, data);
        });
        if (attachRequestedAutoplayer && Autoplayer.Requested) Autoplayer.Attach(level, p);
        return p;
    }
}

/// <summary>Every hangar upgrade bought at once, for trying levels before the hangar (--unlock-all).</summary>
public static class TowerProgress
{
    /// <summary>Marks every hangar upgrade as bought: the table's unlocks and bonuses and every named upgrade.</summary>
    public static void UnlockAll(TowerData data)
    {
        var progress = ProgressManager.Instance;
        var names = new SortedSet<string>(data.UpgradeNames(), StringComparer.Ordinal);
        foreach (var n in Enum.GetNames<UpgradeType>()) names.Add(n);
        using var unlock = progress.BeginTransaction(); // one save for them all
        foreach (var n in names) progress.SetUpgrade(n, UpgradeStates.Sold);
        unlock.Commit();
    }
}
