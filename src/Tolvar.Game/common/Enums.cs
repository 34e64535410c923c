/*
 * Names the kinds and states the game works with, such as the upgrade states the tree buttons
 * switch on and the turn a path point carries. No member has an explicit value, so a new one
 * belongs at the end of its list, where it shifts no other.
 */
namespace Tolvar;

// Stored as these integers (declaration order, from 0): never reorder.

public enum TowerType { MG, Cannon, Sniper, Freeze, Mine, Teleport, Radar }

public enum EnemyType { Trooper, HeavyTrooper, Jeep, Btr, LightTank, MediumTank, HeavyTank, SuperTank, Maus, SpiderRobot }

public enum TileType { Road, Distructive, DistructiveContainer, Simple, Locked, Unselectable, DistructiveLocked }

public enum BorderType { Top, Bottom, Left, Right }

public enum LevelStates { Closed, Opened, Completed }

public enum UpgradeStates { Locked, Available, Sold }

public enum GameStates { PLAY, PAUSED, GAMEOVER }

public enum TurnType { Normal, Left, Right }

/// <summary>
/// FreezeLevel1 is 11, for example; a member inserted after MainEnergy5 would make it 12.
/// </summary>
public enum UpgradeType
{
    MainEnergy1, MainEnergy2, MainEnergy3, MainEnergy4, MainEnergy5,
    MainDamage1, MainDamage2, MainRange1, MainRange2, MainFirerate1, MainFirerate2,
    FreezeLevel1, FreezeLevel1Range1, FreezeLevel1Power1,
    FreezeLevel2, FreezeLevel2Range1, FreezeLevel2Power1,
    FreezeLevel3, FreezeLevel3Range1, FreezeLevel3Power1,
    MineDamage1, MineDamage2, MineDamage3, MineRange1, MineRange2, MineRange3,
    PortalLevel1, PortalLevel1Quantity1, PortalLevel1Damage1,
    PortalLevel2, PortalLevel2Quantity1, PortalLevel2Damage1,
    PortalLevel3, PortalLevel3Quantity1, PortalLevel3Damage1,
}
