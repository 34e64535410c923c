namespace Tolvar;

/// <summary>What the level records of the gun, freeze, radar and portal towers share.</summary>
[Serializable]
public abstract class TowerLevelRecord
{
    public bool IsAvailable;
    public string UpgradeName = string.Empty;
    public string Name = string.Empty;
    public int BuyPrice;
    public int SellPrice;

    /// <summary>The body shown at this level.</summary>
    public abstract TowerLevelController? LevelBody { get; }

    /// <summary>Takes in the bought hangar upgrades (each tower has its own copy of its records).</summary>
    public abstract void ApplyUpgrades();

    /// <summary>A copy with the bought hangar upgrades taken in: a template's numbers as a tower placed now
    /// would have them, without touching the template's own records.</summary>
    public TowerLevelRecord WithUpgrades()
    {
        var copy = (TowerLevelRecord)MemberwiseClone();
        copy.ApplyUpgrades();
        return copy;
    }

    /// <summary>Whether the store marks the named hangar upgrade as bought.</summary>
    protected static bool Sold(string upgradeName) => ProgressManager.Instance.GetUpgrade(upgradeName) == UpgradeStates.Sold;

    /// <summary>A level is available when its upgrade is bought and (for most kinds) the level allows it.</summary>
    protected void ApplyAvailability(bool consultAllowedList)
    {
        if (Sold(UpgradeName) && (!consultAllowedList || GameProcessManager.AllowedUpgrades.Contains(UpgradeName)))
            IsAvailable = true;
    }
}

[Serializable]
public sealed class GunsTurretUpgrade
{
    public string UpgradeName = string.Empty;
    public float Damage;
    public float Firerate;
    public float Range;
    public int Penetration;
    public float Splash;
}

[Serializable]
public sealed class GunsTurretLevelInfo : TowerLevelRecord
{
    public float Firerate;
    public float Damage;
    public float Range;
    public float SplashDamage;
    public int PenetrationCount = 1;
    public GunsTurretUpgrade[] Upgrades = Array.Empty<GunsTurretUpgrade>();
    public GunTowerLevelContoller? Body;

    public override TowerLevelController? LevelBody => Body;

    /// <summary>Takes in the bought hangar upgrades; percentages compound in array order.</summary>
    public override void ApplyUpgrades()
    {
        ApplyAvailability(consultAllowedList: true);
        foreach (var u in Upgrades)
        {
            if (!Sold(u.UpgradeName)) continue;
            Damage += Damage * u.Damage;
            Firerate += Firerate * u.Firerate;
            Range += Range * u.Range;
            PenetrationCount += u.Penetration;
            SplashDamage += u.Splash;
        }
    }
}

[Serializable]
public sealed class FreezeTowerUpgrade
{
    public string UpgradeName = string.Empty;
    public float FrostFactor;
    public float Range;
}

[Serializable]
public sealed class FreezeDronLevelInfo : TowerLevelRecord
{
    public float FrostFactor = 1f;
    public float Range;
    public FreezeTowerUpgrade[] Upgrades = Array.Empty<FreezeTowerUpgrade>();
    public TowerLevelController? Body;

    public override TowerLevelController? LevelBody => Body;

    public override void ApplyUpgrades()
    {
        ApplyAvailability(consultAllowedList: true);
        foreach (var u in Upgrades)
        {
            if (!Sold(u.UpgradeName)) continue;
            FrostFactor -= FrostFactor * u.FrostFactor;
            Range += Range * u.Range;
        }
    }
}

[Serializable]
public sealed class RadarTowerUpgrade
{
    public string UpgradeName = string.Empty;
    public float RangeMultiplier = 1f;
    public float Range;
}

[Serializable]
public sealed class RadarDronLevelInfo : TowerLevelRecord
{
    public float RangeMultiplier = 1f;
    public float Range;
    public RadarTowerUpgrade[] Upgrades = Array.Empty<RadarTowerUpgrade>();
    public TowerLevelController? Body;

    public override TowerLevelController? LevelBody => Body;

    public override void ApplyUpgrades()
    {
        ApplyAvailability(consultAllowedList: true);
        foreach (var u in Upgrades)
        {
            if (!Sold(u.UpgradeName)) continue;
            RangeMultiplier = u.RangeMultiplier;
            Range += Range * u.Range;
        }
    }
}

[Serializable]
public sealed class TeleportTowerUpgrade
{
    public string UpgradeName = string.Empty;
    public float Time;
    public float Damage;
}

[Serializable]
public sealed class TeleportDronLevelInfo : TowerLevelRecord
{
    public float Damage;
    public float WorkTime;
    public TeleportTowerUpgrade[] Upgrades = Array.Empty<TeleportTowerUpgrade>();
    public TowerLevelController? Body;

    public override TowerLevelController? LevelBody => Body;

    /// <summary>Portal levels are available once bought; the level's allowed list is not consulted.</summary>
    public override void ApplyUpgrades()
    {
        ApplyAvailability(consultAllowedList: false);
        foreach (var u in Upgrades)
        {
            if (!Sold(u.UpgradeName)) continue;
            Damage += u.Damage;
            WorkTime += u.Time;
        }
    }
}

[Serializable]
public sealed class MineTowerUpgrade
{
    public string UpgradeName = string.Empty;
    public float Damage;
    public float Range;
}

/// <summary>A tower level number and the hangar upgrade behind it (the level map's allowed-upgrade lists).</summary>
[Serializable]
public sealed class TowerUpgradeContainer
{
    public int UpgradeNumber;
    public string UpgradeName = string.Empty;
}
