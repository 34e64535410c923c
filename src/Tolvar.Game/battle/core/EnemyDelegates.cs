/// <summary>An enemy stopped counting as alive: killed or at the base (false), or teleported away (true).</summary>
public delegate void EnemyDieEventHandler(EnemyBaseController enemy, bool teleported);

/// <summary>An enemy's teleport completed; it is about to return to its pool.</summary>
public delegate void EnemyTeleportEventHandler(EnemyBaseController enemy);
