namespace Tolvar.Content;

/// <summary>
/// Keeps a walker's stride in step with its speed: a frozen soldier walks slowly rather than treading on
/// the spot. Only the walk follows the speed; falling and the portal's pull play at their own pace.
/// </summary>
public sealed class WalkPace : Component
{
    public EnemyBaseController? Unit;
    public Animator? Animator;

    protected override void Update()
    {
        if (Unit is null || Animator is null) return;
        Animator.Speed = Animator.CurrentStateName == "Alive" ? Unit.SpeedRatio : 1f;
    }
}
