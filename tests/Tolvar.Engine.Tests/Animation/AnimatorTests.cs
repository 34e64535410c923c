/*
 * Drives animators on a headless host with fixed time steps, so that the clip time reached in each
 * frame can be worked out by hand. Each test builds a controller from states, clips and
 * transitions, sets triggers or integers, steps the host and looks at the current state, the
 * animated objects or the calls that clip events made. Those events find their operation by name
 * on a component of the animated object, here `Target`, so the names in the clips must match its
 * methods.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private sealed class Target : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Needs the object to be in a world, since the call is stamped with its game time.
        /// </summary>
        public void Despawn() => Calls.Add("Despawn@" + Owner.World!.Time.GameTime.ToString("0.00"));
        public void Deactivate() => Owner.SetActive(false);
        public void Left() => Calls.Add("Left");
        public void Right() => Calls.Add("Right");
    }

    private static AnimatorController Controller(float dieLength)
    {
        // The empty path animates the animator's own object rather than a child. The event sits on
        // the clip's very last moment, so it also tests that the end is not skipped when a frame
        // steps past it.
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
        // After 0.3 s of a 0.5 s clip the scale is about 1 - 0.3 / 0.5 = 0.4 and the end event is
        // still ahead. The next three steps reach 0.6 s and pass it.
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
        // With the time scale at 0 the 30 steps amount to 0.5 s of real time and no game time.
        // Only the real-time animator gets through the 0.2 s clip to the event that switches the
        // panel off.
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
        // Each star state needs both its number and the `Show` trigger, so setting the integer to
        // 2 leaves the animator in None until the trigger arrives.
        for (int i = 1; i <= 3; i++) c.State("Stars" + i, new AnimationClip("s" + i, 0.3f)).OnInteger("Stars", i, "Stars" + i, trigger: "Show");
        animator.Controller = c;
        animator.SetInteger("Stars", 2);
        host.Step();
        Assert.Equal("None", animator.CurrentStateName);
        animator.SetTrigger("Show");
        host.Step();
        Assert.Equal("Stars2", animator.CurrentStateName);
    }

    [Fact]
    public void A_looping_clip_of_pictures_shows_the_frame_its_key_says_and_rewrites_it_only_at_a_key()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("track");
        var sheet = new Texture2D("tread", 3, 1);
        var frames = Enumerable.Range(0, 3).Select(i => new Sprite($"tread_{i}", sheet, new Rect(i, 0, 1, 1))).ToArray();
        // The track's values are indexes into `Frames`, which therefore has to be filled along
        // with the first picture.
        var tread = new SceneObject("Tread", obj).AddComponent<SpriteRenderer>(sr => (sr.Sprite, sr.Frames) = (frames[0], frames));
        var roll = new AnimationClip("roll", 0.3f, loop: true)
            .Track("Tread", AnimProperty.Frame, Interpolation.Step, new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.2f, 2f), new Keyframe(0.3f, 0f));
        obj.AddComponent<Animator>().Controller = new AnimatorController("track").State("Roll", roll);
        var animator = obj.GetComponent<Animator>()!;

        // Frames of 0.04 s through several turns of the loop and across its wrap.
        var seen = new HashSet<Sprite>();
        // Thirty frames of 0.04 s make 1.2 s, four turns of the loop. As 0.3 is not a multiple of
        // 0.04, the turns are sampled at different offsets.
        for (int i = 0; i < 30; i++)
        {
            host.Step(1, 0.04f);
            Assert.Same(frames[(int)roll.Tracks[0].Evaluate(animator.StateTime)], tread.Sprite);
            seen.Add(tread.Sprite!);
        }
        Assert.Equal(3, seen.Count);

        // A picture set from outside stays until the clip reaches its next key.
        while (tread.Sprite != frames[1]) host.Step(1, 0.01f);
        // The clip does not write its picture again while it stays between two keys, so a change
        // from outside survives until the next key.
        tread.Sprite = frames[2];
        host.Step(1, 0.01f);
        // Checked only while the clip is still between the keys at 0.1 and 0.2, since a step past
        // the second would rightly have replaced the picture.
        if (animator.StateTime is > 0.1f and <= 0.2f) Assert.Same(frames[2], tread.Sprite);
        while (animator.StateTime is > 0.1f and <= 0.2f) host.Step(1, 0.01f);
        Assert.Same(frames[(int)roll.Tracks[0].Evaluate(animator.StateTime)], tread.Sprite);
    }

    [Fact]
    public void A_looping_show_and_hide_clip_turns_its_frames_at_its_keys_and_only_then()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("track");
        var a = new SceneObject("A", obj);
        var b = new SceneObject("B", obj);
        // The two tracks mirror each other: A shows for the first 0.1 s and B for the second. The
        // key at 0.2 repeats the value at 0, so the wrap changes nothing by itself.
        var roll = new AnimationClip("roll", 0.2f, loop: true)
            .Track("A", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 1f), new Keyframe(0.1f, 0f), new Keyframe(0.2f, 1f))
            .Track("B", AnimProperty.Active, Interpolation.Step, new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(0.2f, 0f));
        var animator = obj.AddComponent<Animator>();
        animator.Controller = new AnimatorController("track").State("Roll", roll).State("Stop", new AnimationClip("stop", 0.1f))
            .OnTrigger("Stop", "Stop").OnTrigger("Roll", "Roll");

        // Frames of 0.03 s through several turns of the loop and across its wrap: each frame shows what the
        // tracks say at the animator's time.
        for (int i = 0; i < 40; i++)
        {
            host.Step(1, 0.03f);
            // An Active track holds numbers, and a value of 0.5 or more counts as shown.
            bool aShown = roll.Tracks[0].Evaluate(animator.StateTime) >= 0.5f;
            Assert.Equal(aShown, a.ActiveSelf);
            Assert.Equal(!aShown, b.ActiveSelf);
        }

        // A frame hidden from outside stays hidden until the clip turns it at its next key.
        while (!a.ActiveSelf) host.Step(1, 0.01f);
        a.SetActive(false);
        host.Step(1, 0.01f);
        // A is due to be hidden from 0.1 on anyway, so only a time before that says anything about
        // the change made by hand.
        if (animator.StateTime is > 0.01f and <= 0.1f) Assert.False(a.ActiveSelf);
        while (!b.ActiveSelf) host.Step(1, 0.01f);
        while (b.ActiveSelf) host.Step(1, 0.01f);
        // B goes off at the wrap, the same moment A's track turns on, so waiting for B to come and
        // go ends just after A was written again.
        Assert.True(a.ActiveSelf);

        // Back from another clip it writes its frames at once, even within the stretch it left.
        animator.SetTrigger("Stop");
        // The Stop clip has no tracks, so both children stay as they are set by hand below. Roll
        // then restarts in the same first 0.1 s it was left in, and must write its values although
        // the stretch between keys is the same as before.
        host.Step(1, 0.01f);
        a.SetActive(false);
        b.SetActive(false);
        animator.SetTrigger("Roll");
        host.Step(1, 0.01f);
        Assert.True(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
    }

    [Fact]
    public void Events_of_several_clips_call_their_operations_and_a_missing_one_leaves_the_others()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("walker");
        var target = obj.AddComponent<Target>();
        var walk = new AnimationClip("walk", 0.2f, loop: true).Event(0f, "Left").Event(0.1f, "Right");
        // `Target` has no operation called Missing; the event is there to show that the one after
        // it still gets through.
        var limp = new AnimationClip("limp", 0.2f, loop: true).Event(0.05f, "Missing").Event(0.1f, "Left");
        var animator = obj.AddComponent<Animator>(a => a.Controller = new AnimatorController("walker").State("Walk", walk)
            .State("Limp", limp).OnTrigger("Limp", "Limp").OnTrigger("Walk", "Walk"));
        host.Step(4, 0.05f); // 0.2 s: left at the start, right at 0.1, left again at the wrap
        Assert.Equal(new[] { "Left", "Right", "Left" }, target.Calls);
        target.Calls.Clear();
        animator.SetTrigger("Limp");
        // These 0.2 s pass the missing operation at 0.05 and Left at 0.1, which leaves a single
        // call.
        host.Step(4, 0.05f);
        Assert.Equal(new[] { "Left" }, target.Calls);
        target.Calls.Clear();
        animator.SetTrigger("Walk");
        // Walk starts again from zero: 0.15 s cover Left at 0 and Right at 0.1 but end before the
        // wrap, which would add another Left.
        host.Step(3, 0.05f);
        Assert.Equal(new[] { "Left", "Right" }, target.Calls);
    }

    [Fact]
    public void An_integer_condition_without_a_trigger_is_looked_at_in_every_frame()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("door");
        var animator = obj.AddComponent<Animator>();
        // An integer never set counts as 0, which already meets the second condition. Its `from`
        // ties it to the Open state, so the door simply stays shut during the first three frames.
        animator.Controller = new AnimatorController("door").State("Shut", null).State("Open", null)
            .OnInteger("Open", 1, "Open", from: "Shut").OnInteger("Open", 0, "Shut", from: "Open");
        host.Step(3);
        Assert.Equal("Shut", animator.CurrentStateName);
        // With no trigger involved, the new value alone moves the animator on in the very next
        // frame, and 0 moves it back the same way.
        animator.SetInteger("Open", 1);
        host.Step();
        Assert.Equal("Open", animator.CurrentStateName);
        animator.SetInteger("Open", 0);
        host.Step();
        Assert.Equal("Shut", animator.CurrentStateName);
    }
}
