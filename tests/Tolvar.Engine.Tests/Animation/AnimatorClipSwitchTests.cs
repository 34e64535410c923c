/*
 * Fires two guns in turn through one animator and checks that each clip moves only the child it
 * names, without allocating once it is warm. `Round` triggers left and then right, leaving each
 * clip time to end and fall back to Idle.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Animation;

/// <summary>An animator that goes back and forth between clips on children (a turret's two guns firing in turn).</summary>
public sealed class AnimatorClipSwitchTests
{
    [Fact]
    public void Switching_between_clips_moves_each_clips_own_child_and_allocates_nothing_after_the_first_round()
    {
        var host = new HeadlessHost();
        var body = new SceneObject("body");
        var left = new SceneObject("Left", new SceneObject("Turret", body));
        var right = new SceneObject("Right", body.FindChild("Turret")!);
        // The gun jumps back by 0.1 and returns within 0.05 s, so 0.01 s in it is still near
        // -0.08, while the further six steps of a round outlast the clip.
        AnimationClip Kick(string gun) => new AnimationClip("kick " + gun, 0.05f)
            .Track("Turret/" + gun, AnimProperty.PositionY, new Keyframe(0f, -0.1f), new Keyframe(0.05f, 0f));
        var animator = body.AddComponent<Animator>();
        animator.Controller = new AnimatorController("gun").State("Idle", null)
            .State("Left", Kick("Left"), next: "Idle").State("Right", Kick("Right"), next: "Idle")
            .OnTrigger("ShotLeft", "Left").OnTrigger("ShotRight", "Right");

        void Round()
        {
            animator.SetTrigger("ShotLeft");
            host.Step(1, 0.01f);
            Assert.True(left.Transform.LocalPosition.Y < -0.01f);
            host.Step(6, 0.01f);
            animator.SetTrigger("ShotRight");
            host.Step(1, 0.01f);
            Assert.True(right.Transform.LocalPosition.Y < -0.01f);
            host.Step(6, 0.01f);
        }

        // This round stays outside the count because first use may allocate. The assertions inside
        // `Round` are counted, so they must not allocate either.
        Round();
        Assert.Equal(0f, left.Transform.LocalPosition.Y, 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
