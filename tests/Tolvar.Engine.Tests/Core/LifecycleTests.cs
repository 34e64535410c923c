/*
 * Checks when the engine calls a component's callbacks and in what order. Small private components
 * write to a string list, or read engine state, from inside their callbacks, and the tests compare
 * the result with what they expect. Each test creates a HeadlessHost, then its objects, then
 * advances frames with host.Step. Some callbacks come straight from a call such as SetActive,
 * others only from a frame, so where a test steps and where it clears the journal decides what an
 * assertion proves.
 */
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class LifecycleTests
{
    /// <summary>Writes every callback it gets into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Has to be set in the AddComponent setup callback, because on an active object Awake
        /// already writes here before AddComponent returns. Setting it afterwards would be too late
        /// and Note would hit null.
        /// </summary>
        public List<string> Journal = null!;
        public string Tag = "p";
        private void Note(string what) => Journal.Add($"{Tag}.{what}");
        protected internal override void Awake() => Note("Awake");
        protected internal override void OnEnable() => Note("OnEnable");
        protected internal override void Start() => Note("Start");
        protected internal override void FixedUpdate() => Note("FixedUpdate");
        protected internal override void Update() => Note("Update");
        protected internal override void LateUpdate() => Note("LateUpdate");
        protected internal override void OnDisable() => Note("OnDisable");
        protected internal override void OnDestroy() => Note("OnDestroy");
    }

    private static (HeadlessHost Host, List<string> Journal) NewHost()
    {
        var host = new HeadlessHost();
        return (host, new List<string>());
    }

    [Fact]
    public void A_frame_runs_start_then_fixed_steps_then_updates_then_late_updates()
    {
        var (host, journal) = NewHost();
        var obj = new SceneObject("probe");
        obj.SetActive(false);
        obj.AddComponent<Probe>(p => p.Journal = journal);
        Assert.Empty(journal); // an inactive object does not wake

        // Switching on runs Awake and OnEnable inside this call, with no frame in between. Start
        // is held back until the first frame.
        obj.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, journal);
        journal.Clear();

        // The frame is as long as one physics step of 0.02, so exactly one FixedUpdate stands
        // between Start and Update.
        host.Step(1, 0.02f);
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void Disable_and_destroy_stop_the_callbacks()
    {
        var (host, journal) = NewHost();
        var obj = new SceneObject("probe");
        var p = obj.AddComponent<Probe>(p => p.Journal = journal);
        host.Step(1, 0.02f);
        journal.Clear();

        p.Enabled = false;
        // Three frames, so that an Update still coming from a disabled component would show up
        // next to the single OnDisable.
        host.Step(3, 0.02f);
        Assert.Equal(new[] { "p.OnDisable" }, journal);

        journal.Clear();
        p.Enabled = true;
        // Called between frames, Destroy acts before it returns: OnDisable and OnDestroy are in
        // the journal without a Step. The OnEnable ahead of them comes from the line above.
        SceneObject.Destroy(obj);
        Assert.Equal(new[] { "p.OnEnable", "p.OnDisable", "p.OnDestroy" }, journal);
        Assert.True(obj.IsDestroyed);
        journal.Clear();
        host.Step(2, 0.02f);
        Assert.Empty(journal);
    }

    private sealed class UpdateNoter : Component
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Writes the object's name, so a frame's journal can be compared directly with the list of
        /// expected names.
        /// </summary>
        protected internal override void Update() => Journal.Add(Name);
    }

    /// <summary>
    /// Updates come in the order the components were switched on, however many of them are off (a few holes
    /// stay in the list for frames; many are closed) and whichever come back: a return joins the end.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(30)]
    public void Updates_keep_the_order_of_switching_on_while_others_leave_and_return(int leaving)
    {
        var (host, journal) = NewHost();
        var objects = Enumerable.Range(0, 40).Select(i => new SceneObject($"u{i}")).ToList();
        foreach (var o in objects) o.AddComponent<UpdateNoter>(u => u.Journal = journal);
        host.Step(1, 0.02f);

        // The test's own model of the update order. Names are removed and appended here in
        // parallel with the SetActive calls, and each frame's journal must match it.
        var order = objects.Select(o => o.Name).ToList();
        for (int round = 0; round < 3; round++)
        {
            // Every third object from a moving start leaves; the first of them comes back a frame later.
            var gone = order.Where((_, i) => (i + round) % 3 == 0).Take(leaving).ToList();
            // In round 0 with leaving = 3, positions 0, 3 and 6 go: u0, u3 and u6. With leaving =
            // 30 only 14 of the 40 positions match, so those 14 go. Positions count in the current
            // order, not by the number in the name.
            foreach (var name in gone) objects.First(o => o.Name == name).SetActive(false);
            order.RemoveAll(gone.Contains);
            journal.Clear();
            host.Step(1, 0.02f);
            Assert.Equal(order, journal);

            // Only the first one returns; the rest stay off for the later rounds, so the list
            // keeps shrinking when more than one leaves. Even then each round finds someone to
            // remove, so gone[0] exists.
            objects.First(o => o.Name == gone[0]).SetActive(true);
            order.Add(gone[0]);
            journal.Clear();
            // Two frames must give the whole order twice, which shows that the returned object
            // keeps its place at the end after its first frame back.
            host.Step(2, 0.02f);
            Assert.Equal(order.Concat(order), journal);
        }
    }

    /// <summary>Destroys another object in its own Update: the other must still finish the frame safely.</summary>
    private sealed class Killer : Component
    {
        public SceneObject? Victim;
        protected internal override void Update()
        {
            SceneObject.Destroy(Victim);
            Assert.False(Victim!.IsDestroyed); // takes effect at the end of the phase
        }
    }

    [Fact]
    public void Destruction_inside_a_callback_waits_for_the_end_of_the_phase()
    {
        var (host, journal) = NewHost();
        // Made before the victim, since updates follow the order of switching on. The other way
        // round, the victim would have updated before it was destroyed and the last assertion
        // would prove nothing.
        var killer = new SceneObject("killer").AddComponent<Killer>();
        var victim = new SceneObject("victim");
        victim.AddComponent<Probe>(p => p.Journal = journal);
        killer.Victim = victim;
        host.Step();
        Assert.True(victim.IsDestroyed);
        Assert.Contains("p.OnDestroy", journal);
        Assert.Contains("p.Update", journal); // the victim came after the killer in the list and still ran
    }

    [Fact]
    public void Children_follow_their_parent_active_state()
    {
        var (host, journal) = NewHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent);
        child.AddComponent<Probe>(p => { p.Journal = journal; p.Tag = "c"; });
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        // Awake and OnEnable come from AddComponent while the parent was still active, OnDisable
        // from the parent's SetActive. The child's own flag stays true, which is why switching the
        // parent on again is enough to bring its updates back.
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.OnDisable" }, journal);
        host.Step();
        Assert.DoesNotContain("c.Update", journal);
        parent.SetActive(true);
        host.Step();
        Assert.Contains("c.Update", journal);
    }

    /// <summary>
    /// Expected steps are frame times scale divided by the 0.02 step: 0.1 × 2 / 0.02 = 10, while a
    /// scale of 0 adds no game time and so gives no steps.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.1f, 5)]
    [InlineData(2f, 0.1f, 10)]
    [InlineData(0f, 0.1f, 0)]
    [InlineData(1f, 0.01f, 0)] // half a step: nothing yet
    public void Physics_steps_follow_game_time(float scale, float frame, int expectedSteps)
    {
        var (host, journal) = NewHost();
        new SceneObject("probe").AddComponent<Probe>(p => p.Journal = journal);
        host.World.Time.TimeScale = scale;
        host.Step(1, frame);
        Assert.Equal(expectedSteps, journal.Count(j => j == "p.FixedUpdate"));
    }

    [Fact]
    public void Long_frames_catch_up_with_a_bounded_number_of_steps()
    {
        var (host, journal) = NewHost();
        new SceneObject("probe").AddComponent<Probe>(p => p.Journal = journal);
        host.Step(1, 5f); // a five-second hitch counts as the maximum frame
        int steps = journal.Count(j => j == "p.FixedUpdate");
        // The cast cuts off decimals, so the small addition keeps a quotient that float division
        // leaves just under a whole number, such as 4.9999, from losing a step.
        Assert.Equal((int)(host.World.Time.MaximumDeltaTime / 0.02f + 1e-3f), steps);
    }

    private sealed class StepTimeReader : Component
    {
        public float Seen;
        protected internal override void FixedUpdate() => Seen = Time.DeltaTime;
    }

    [Fact]
    public void Delta_time_inside_a_physics_step_is_the_step()
    {
        var host = new HeadlessHost();
        var r = new SceneObject("r").AddComponent<StepTimeReader>();
        // A 0.05 frame holds two whole steps of 0.02, and Seen keeps the value from the last one.
        // Frame and step lengths differ on purpose, so reading the frame's time by mistake would
        // give 0.05 and fail.
        host.Step(1, 0.05f);
        Assert.Equal(0.02f, r.Seen);
        Assert.Equal(0.05f, host.World.Time.FrameDeltaTime, 5);
    }
}
