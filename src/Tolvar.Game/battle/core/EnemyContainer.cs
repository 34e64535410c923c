/// <summary>On an enemy's root object: points to the unit that drives and fights.</summary>
public sealed class EnemyContainer : Component
{
    public EnemyBaseController? EnemyBaseController;
}
