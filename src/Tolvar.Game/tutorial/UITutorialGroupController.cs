/// <summary>One page of the help: its own small animation, which the help panel restarts, freezes and runs.</summary>
public sealed class UITutorialGroupController : Component
{
    public const string ResetTrigger = "Reset";

    /// <summary>The page's animation; a page without one is a still picture.</summary>
    public Animator? GroupAnimator;

    protected override void Start() => Reset();

    /// <summary>Plays the page's animation again from its start.</summary>
    public void Reset() => GroupAnimator?.SetTrigger(ResetTrigger);

    public void StopAnimations()
    {
        if (GroupAnimator is not null) GroupAnimator.Speed = 0f;
    }

    public void StartAnimations()
    {
        if (GroupAnimator is not null) GroupAnimator.Speed = 1f;
    }
}
