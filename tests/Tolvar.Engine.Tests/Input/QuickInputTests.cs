/*
 * Checks that input too short to span a frame is still seen by the game as a press followed by a
 * release one frame later. Watch writes one entry per frame, the touch phase and the key state,
 * and each test compares the whole list, so an extra, lost or late frame shows. Input arrives
 * through the host's helpers, directly through Pending, or through a Source that is polled.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Input;

/// <summary>A press and release that both fall within one frame (a touchpad's tap, a brisk key) still counts once.</summary>
public sealed class QuickInputTests
{
    /// <summary>Writes down, frame by frame, what the game reads of pointer 0 and of one key.</summary>
    private sealed class Watch : Component
    {
        public Key Key = Key.Space;
        public readonly List<string> Frames = new();

        protected internal override void Update()
        {
            var input = World.Current!.Input;
            string touch = input.TouchCount > 0 ? input.GetTouch(0).Phase.ToString() : "-";
            // The order of the tests decides which word is written when several are true: "down"
            // wins over "up", and "up" over "held".
            string key = input.GetKeyDown(Key) ? "down" : input.GetKeyUp(Key) ? "up" : input.GetKey(Key) ? "held" : "-";
            Frames.Add(touch + "/" + key);
        }
    }

    private sealed class Clicks : Component
    {
        public int Count;
        protected internal override void OnPointerClick(PointerEvent e) => Count++;
    }

    /// <summary>
    /// Imitates a backend: Next is delivered in one poll and then cleared, so a frame without a new
    /// Next reports nothing.
    /// </summary>
    private sealed class Source : IInputSource
    {
        public Action<RawInput>? Next;
        public void Poll(RawInput frame)
        {
            Next?.Invoke(frame);
            Next = null;
        }
    }

    private static (HeadlessHost Host, Watch Watch) Make()
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
        new SceneObject("camera").AddComponent<Camera>().OrthographicSize = 5f;
        var watch = new SceneObject("watch").AddComponent<Watch>();
        // Runs one frame and discards its entry, so that the first entry in Frames belongs to the
        // test's own first frame.
        host.Step();
        watch.Frames.Clear();
        return (host, watch);
    }

    [Fact]
    public void A_tap_within_one_frame_begins_in_the_next_frame_ends_in_the_one_after_and_clicks_what_is_under_it()
    {
        var (host, watch) = Make();
        var tile = new SceneObject("tile");
        tile.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        var clicks = tile.AddComponent<Clicks>();

        host.QuickTap(host.WorldToScreen(Vector3.Zero));
        host.Step();

        // One Step follows the tap, yet three frames are listed: QuickTap runs two itself, one for
        // the press and one for the release.
        Assert.Equal(new[] { "Began/-", "Ended/-", "-/-" }, watch.Frames);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_pressed_once()
    {
        var (host, watch) = Make();
        host.QuickPressKey(Key.Space);
        host.Step();
        Assert.Equal(new[] { "-/down", "-/up", "-/-" }, watch.Frames);
    }

    [Theory]
    [InlineData(false)] // a test's injected input, held until lifted
    [InlineData(true)]  // a backend's, reported anew every frame
    public void A_tap_that_comes_while_the_last_press_still_ends_begins_a_frame_later(bool fromBackend)
    {
        var (host, watch) = Make();
        var at = new Vector2(500, 500);
        var source = new Source();
        if (fromBackend) host.World.Input.Source = source;
        // Feeds the same input by either route, into the polled source or straight into Pending,
        // and then runs exactly one frame.
        void Frame(Action<RawInput> raw)
        {
            if (fromBackend) source.Next = raw;
            else raw(host.World.Input.Pending);
            host.Step();
        }

        Frame(r => { r.AddPointer(0, at); r.AddKey(Key.Space); });   // held
        Frame(r => { r.AddPointer(0, at); r.AddKey(Key.Space); });   // still held
        // Released, pressed and released again before the next frame.
        Frame(r => { r.RemovePointer(0); r.RemoveKey(Key.Space); r.TapPointer(0, at); r.TapKey(Key.Space); });
        Frame(_ => { });
        Frame(_ => { });
        Frame(_ => { });

        // The third frame can only end the old press, so the tap waits: it begins in the fourth
        // and ends in the fifth, though nothing more is reported. Without the wait the two presses
        // would merge or one would vanish.
        Assert.Equal(new[] { "Began/down", "Stationary/held", "Ended/up", "Began/down", "Ended/up", "-/-" }, watch.Frames);
    }

    [Fact]
    public void A_tap_while_the_pointer_is_held_changes_nothing()
    {
        var (host, watch) = Make();
        var at = new Vector2(500, 500);
        host.PointerDown(at);
        host.Step();
        // Pointer 0 is already down, so this tap must neither end the press nor start another. The
        // closing "-/-" shows that it was not kept for later either.
        host.World.Input.Pending.TapPointer(0, at);
        host.Step();
        host.PointerUp();
        host.Step(2);
        Assert.Equal(new[] { "Began/-", "Stationary/-", "Ended/-", "-/-" }, watch.Frames);
    }
}
