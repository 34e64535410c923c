/// <summary>
/// The player's base: a trigger area at the end of the roads. A driving enemy that enters it takes lives
/// and leaves. Enemies that no longer count as alive are let through: a dying one has already been counted,
/// and one whose teleport is under way is in the portal's hands — it reappears at the start of its road when
/// the teleport completes, so its group still sees it through to the end.
/// </summary>
public sealed class BaseController : Component
{
    protected override void OnTriggerEnter(Collider2D other)
    {
        Log.Write("HIT");
        var enemy = other.Owner.GetComponent<EnemyBaseController>();
        if (enemy is null || !enemy.IsAlive) return;
        enemy.GetBase();
    }
}
