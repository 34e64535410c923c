/// <summary>On an enemy's root object: points to the unit that drives and fights.</summary>
public sealed class EnemyContainer : Component
{
    public EnemyBaseController? EnemyBaseController;

    /// <summary>How many enemies the battle's pool has made so far: no range or blast can hold more.</summary>
    public static int Crowd => Pools.Get(PoolNames.Enemies).CreatedCount;
}
