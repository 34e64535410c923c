using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Animation;

/// <summary>
/// Animators in a state with nothing to play rest: the world passes them without a look until something
/// could move them on. Each way of moving one on must still act in the frame it would have acted in.
/// </summary>
public sealed class AnimatorRestTests
{
    private sealed class Caller : Component
    {
        public Animator? Other;
        public void Poke() => Other!.SetTrigger("Go");
    }

    private static AnimatorController Idle() => new AnimatorController("idle").State("Idle", null)
        .State("Go", new AnimationClip("go", 1f)).OnTrigger("Go", "Go");

    [Theory]
    [InlineData("trigger")]
    [InlineData("play")]
    [InlineData("integer")]
    [InlineData("new controller")]
    [InlineData("controller changed")]
    public void A_resting_animator_moves_on_in_the_next_frame(string how)
    {
        var host = new HeadlessHost();
        var controller = Idle();
        var moving = new AnimatorController("moving").State("Go", new AnimationClip("go", 1f)); // made before the rest
        var animator = new SceneObject("unit").AddComponent<Animator>(a => a.Controller = controller);
        host.Step(5, 0.1f); // resting since the first frame
        Assert.Equal("Idle", animator.CurrentStateName);
        switch (how)
        {
            case "trigger": animator.SetTrigger("Go"); break;
            case "play": animator.Play("Go"); break;
            case "integer":
                controller.OnInteger("Level", 2, "Go", from: "Idle");
                host.Step(2, 0.1f);
                Assert.Equal("Idle", animator.CurrentStateName);
                animator.SetInteger("Level", 2);
                break;
            case "new controller":
                animator.Controller = moving;
                break;
            case "controller changed":
                // A way out that waits for nothing: an integer that is 0 until set.
                controller.OnInteger("Level", 0, "Go", from: "Idle");
                break;
        }
        host.Step(1, 0.1f);
        Assert.Equal("Go", animator.CurrentStateName);
        Assert.Equal(0.1f, animator.StateTime, 4); // and played its first frame
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_set_by_another_animators_event_acts_in_the_frame_it_always_did(bool pokerFirst)
    {
        var host = new HeadlessHost();
        var poker = new SceneObject("poker");
        var caller = poker.AddComponent<Caller>();
        var poke = new AnimationClip("poke", 1f).Event(0.25f, nameof(Caller.Poke));
        void AddPoker() => poker.AddComponent<Animator>(a => a.Controller = new AnimatorController("poker").State("Poke", poke));
        if (pokerFirst) AddPoker();
        var rester = new SceneObject("rester").AddComponent<Animator>(a => a.Controller = Idle());
        if (!pokerFirst) AddPoker();
        caller.Other = rester;
        host.Step(2, 0.1f); // the rester rests
        host.Step(1, 0.1f); // 0.3 s: the poke
        // Later in the walk than the poker, the rester moves on in the same frame; earlier, in the next.
        Assert.Equal(pokerFirst ? "Go" : "Idle", rester.CurrentStateName);
        host.Step(1, 0.1f);
        Assert.Equal("Go", rester.CurrentStateName);
        Assert.Equal(pokerFirst ? 0.2f : 0.1f, rester.StateTime, 4);
    }
}
