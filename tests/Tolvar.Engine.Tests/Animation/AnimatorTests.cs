using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        public void Despawn() => Calls.Add("Despawn@" + Owner.World!.Time.GameTime.ToString("0.00"));
        public void Deactivate() => Owner.SetActive(false);
    }

    private static AnimatorController Controller(float dieLength)
    {
        var die = new AnimationClip("die", dieLength).Track("", AnimProperty.Scale, new Keyframe(0, 1), new Keyframe(dieLength, 0)).Event(dieLength, "Despawn");
        var idle = new AnimationClip("idle", 1f, loop: true);
        return new AnimatorController("enemy").State("Idle", idle).State("Die", die).OnTrigger("Die", "Die").OnTrigger("Reset", "Idle");
    }

    [Fact]
    public void A_trigger_starts_a_clip_whose_end_event_calls_the_operation_by_name()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("enemy");
        var target = obj.AddComponent<Target>();
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller(0.5f);
        host.Step(5, 0.1f);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Die");
        host.Step(3, 0.1f);
        Assert.Equal("Die", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Die")); // used up by the transition
        Assert.Empty(target.Calls);
        Assert.InRange(obj.Transform.LocalScale.X, 0.3f, 0.8f);
        host.Step(3, 0.1f);
        Assert.Single(target.Calls);
        host.Step(5, 0.1f);
        Assert.Single(target.Calls); // a finished clip does not fire again
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.GameTime, false)]
    [InlineData(AnimatorUpdateMode.RealTime, true)]
    public void Interface_animators_run_while_the_game_is_paused(AnimatorUpdateMode mode, bool runs)
    {
        var host = new HeadlessHost();
        var panel = new SceneObject("panel");
        panel.AddComponent<Target>();
        var animator = panel.AddComponent<Animator>();
        animator.UpdateMode = mode;
        var hide = new AnimationClip("hide", 0.2f).Event(0.2f, "Deactivate");
        animator.Controller = new AnimatorController("panel").State("Shown", null).State("Hide", hide).OnTrigger("Hide", "Hide");
        host.World.Time.TimeScale = 0f;
        animator.SetTrigger("Hide");
        host.Step(30, 1 / 60f);
        Assert.Equal(!runs, panel.ActiveSelf);
    }

    [Fact]
    public void An_integer_parameter_picks_the_state()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("stars");
        var animator = obj.AddComponent<Animator>();
        var c = new AnimatorController("stars").State("None", null);
        for (int i = 1; i <= 3; i++) c.State("Stars" + i, new AnimationClip("s" + i, 0.3f)).OnInteger("Stars", i, "Stars" + i, trigger: "Show");
        animator.Controller = c;
        animator.SetInteger("Stars", 2);
        host.Step();
        Assert.Equal("None", animator.CurrentStateName);
        animator.SetTrigger("Show");
        host.Step();
        Assert.Equal("Stars2", animator.CurrentStateName);
    }
}
