/*
 * Checks the two ways a component can defer work: Invoke, which runs an action after a delay, and
 * StartRoutine, which runs an iterator that pauses at each yield. Both advance only as the host
 * steps frames. The tests change the time scale or switch objects off between steps, then read the
 * component's log to see what ran.
 */
using System.Collections;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class SchedulerTests
{
    private sealed class Host : Component
    {
        public readonly List<string> Log = new();
    }

    [Fact]
    public void Delayed_calls_run_on_game_time_and_stand_still_at_time_scale_zero()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Host>();
        c.Invoke(() => c.Log.Add("late"), 1f);
        host.Step(30, 1 / 60f);
        Assert.Empty(c.Log);
        host.World.Time.TimeScale = 0f;
        // Two real seconds pass here, so a delay measured in real time would have fired.
        host.Step(120, 1 / 60f);
        Assert.Empty(c.Log);
        host.World.Time.TimeScale = 1f;
        // With the 30 frames before the pause this makes 61 of 1/60 s, just past the 1 s delay.
        host.Step(31, 1 / 60f);
        Assert.Equal(new[] { "late" }, c.Log);
    }

    [Fact]
    public void Delayed_calls_survive_deactivation_but_not_destruction()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("c");
        var c = obj.AddComponent<Host>();
        c.Invoke(() => c.Log.Add("a"), 0.1f);
        obj.SetActive(false); // a pooled object switched off still gets its call (e.g. re-arming its emitters)
        host.Step(10, 0.02f);
        Assert.Equal(new[] { "a" }, c.Log);

        obj.SetActive(true);
        c.Invoke(() => c.Log.Add("b"), 0.1f);
        SceneObject.Destroy(obj);
        // Twice the 0.1 s delay, so the call had time to run if destruction had not dropped it.
        host.Step(10, 0.02f);
        Assert.Equal(new[] { "a" }, c.Log);
    }

    /// <summary>
    /// Each entry is written only once the wait above it is over, so the last entry tells which
    /// wait the routine is in.
    /// </summary>
    private static IEnumerator Waits(List<string> log)
    {
        log.Add("begin");
        yield return null;
        log.Add("next frame");
        yield return Wait.Frames(2);
        log.Add("two frames");
        yield return Wait.Seconds(0.5f);
        log.Add("half a game second");
        yield return Wait.RealSeconds(0.5f);
        log.Add("half a real second");
    }

    [Fact]
    public void Routines_wait_in_frames_game_seconds_and_real_seconds()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Host>();
        c.StartRoutine(Waits(c.Log));
        Assert.Equal(new[] { "begin" }, c.Log); // runs at once up to the first yield
        host.Step(1, 0.1f);
        Assert.Equal("next frame", c.Log[^1]);
        host.Step(1, 0.1f);
        Assert.Equal("next frame", c.Log[^1]);
        host.Step(1, 0.1f);
        Assert.Equal("two frames", c.Log[^1]);

        host.World.Time.TimeScale = 0f; // game seconds stop, real seconds go on
        host.Step(10, 0.1f);
        Assert.Equal("two frames", c.Log[^1]);
        host.World.Time.TimeScale = 1f;
        // Five frames of 0.1 s make up the whole half second, so the ten frames at scale zero
        // counted for nothing.
        host.Step(5, 0.1f);
        Assert.Equal("half a game second", c.Log[^1]);
        host.World.Time.TimeScale = 0f;
        host.Step(5, 0.1f);
        Assert.Equal("half a real second", c.Log[^1]);
    }

    private static IEnumerator Outer(List<string> log, Component owner)
    {
        log.Add("outer");
        // Yielding another iterator runs it to its end before this one goes on, so "outer again"
        // comes after "inner done".
        yield return Inner(log);
        log.Add("outer again");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return Wait.Frames(2);
        log.Add("inner done");
    }

    [Fact]
    public void A_routine_can_wait_for_another()
    {
        var host = new HeadlessHost();
        var c = new SceneObject("c").AddComponent<Host>();
        c.StartRoutine(Outer(c.Log, c));
        host.Step(6);
        Assert.Equal(new[] { "outer", "inner", "inner done", "outer again" }, c.Log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_switched_off()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("c");
        var c = obj.AddComponent<Host>();
        c.StartRoutine(Waits(c.Log));
        obj.SetActive(false);
        host.Step(10);
        // Switching off ends the routine for good: being active again does not resume it, unlike
        // an Invoke call, which lives through deactivation.
        obj.SetActive(true);
        host.Step(10);
        Assert.Equal(new[] { "begin" }, c.Log);
    }
}
