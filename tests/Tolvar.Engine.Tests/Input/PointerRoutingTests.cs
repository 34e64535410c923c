/*
 * Drives simulated taps and drags through a headless host and checks which object receives each
 * pointer event, in the world and on a canvas. World tests put Tap components on tiles and compare
 * the recorded event order; canvas tests count button clicks or read slider and scroll values.
 * Scene objects are created without being handed the host, so each test makes the host first, with
 * a camera that maps world points to the screen.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Input;

public sealed class PointerRoutingTests
{
    /// <summary>
    /// Records events in order of arrival. Entering is not recorded, so a list that holds only
    /// "exit" means the pointer passed over without pressing.
    /// </summary>
    private sealed class Tap : Component
    {
        public readonly List<string> Events = new();
        protected internal override void OnPointerDown(PointerEvent e) => Events.Add("down");
        protected internal override void OnPointerExit(PointerEvent e) => Events.Add("exit");
        protected internal override void OnPointerUp(PointerEvent e) => Events.Add("up");
    }

    /// <summary>
    /// One world unit is 100 pixels here and the world origin falls on screen point (500, 500),
    /// which the tests below use directly.
    /// </summary>
    private static HeadlessHost WithCamera()
    {
        var host = new HeadlessHost(new HostOptions { ScreenWidth = 1000, ScreenHeight = 1000 });
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.OrthographicSize = 5f; // 10 world units over 1000 pixels
        return host;
    }

    /// <summary>
    /// The collider is what the pointer can hit, 100 pixels square on screen. The Tap is returned
    /// for its Events, and its Owner leads back to the object.
    /// </summary>
    private static Tap Tile(string name, Vector2 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
        return o.AddComponent<Tap>();
    }

    [Fact]
    public void A_tap_on_a_tile_gives_press_release_and_leave()
    {
        var host = WithCamera();
        var tile = Tile("tile", Vector2.Zero);
        host.Tap(host.WorldToScreen(Vector3.Zero));
        Assert.Equal(new[] { "down", "up", "exit" }, tile.Events);
    }

    [Fact]
    public void Sliding_off_a_tile_leaves_it_before_the_release()
    {
        var host = WithCamera();
        var a = Tile("a", Vector2.Zero);
        var b = Tile("b", new Vector2(2, 0));
        // The drag runs from x = 500 to 700 pixels. Tile a covers 450 to 550 and b covers 650 to
        // 750, so the pointer leaves a and ends over b.
        host.Drag(host.WorldToScreen(Vector3.Zero), host.WorldToScreen(new Vector3(2, 0, 0)), 4);
        // The release goes to the tile that was pressed, even though the pointer is over b by
        // then.
        Assert.Equal(new[] { "down", "exit", "up" }, a.Events);
        Assert.Equal(new[] { "exit" }, b.Events); // b was only passed over; it got no press
    }

    [Fact]
    public void The_interface_blocks_the_world_behind_it()
    {
        var host = WithCamera();
        var tile = Tile("tile", Vector2.Zero);
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("panel", canvas);
        panel.AddComponent<Image>();
        panel.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300), new Vector2(0.5f, 0.5f));
        var clicks = 0;
        var button = panel.AddComponent<Button>();
        button.Click += () => clicks++;

        host.Tap(new Vector2(500, 500));
        Assert.Equal(1, clicks);
        Assert.Empty(tile.Events);

        panel.GetComponent<Image>()!.RaycastTarget = false; // a graphic that ignores the pointer lets it through
        host.Tap(new Vector2(500, 500));
        // With the panel's only graphic ignoring the pointer, the tile gets the whole sequence,
        // just as if there were no canvas.
        Assert.Equal(new[] { "down", "up", "exit" }, tile.Events);
    }

    [Fact]
    public void The_topmost_world_object_takes_the_pointer()
    {
        var host = WithCamera();
        var low = Tile("low", Vector2.Zero);
        var high = Tile("high", Vector2.Zero);
        // Both tiles share one position, so the sorting order of their renderers is what separates
        // them. The higher one takes the pointer and the lower one gets no event.
        low.Owner.AddComponent<SpriteRenderer>().SortingOrder = 5;
        high.Owner.AddComponent<SpriteRenderer>().SortingOrder = 7;
        host.Tap(host.WorldToScreen(Vector3.Zero));
        Assert.Empty(low.Events);
        Assert.NotEmpty(high.Events);
    }

    [Fact]
    public void A_drag_over_a_slider_moves_it_and_a_disabled_button_does_not_click()
    {
        var host = WithCamera();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var sliderObj = new SceneObject("slider", canvas);
        sliderObj.AddComponent<Image>();
        // Canvas is 1536 units high over 1000 pixels: a slider 768 units wide at the centre spans 250..750 px.
        sliderObj.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(768, 60), new Vector2(0.5f, 0.5f));
        var slider = sliderObj.AddComponent<Slider>();
        float last = -1;
        slider.ValueChanged += v => last = v;
        host.Drag(new Vector2(300, 500), new Vector2(700, 500), 8);
        // The drag ends at 700 on a slider spanning 250 to 750 pixels: (700 - 250) / 500 = 0.9.
        // Since last starts at -1, a missing ValueChanged would fail the next check.
        Assert.Equal(0.9f, slider.Value, 2);
        Assert.Equal(slider.Value, last);

        var bObj = new SceneObject("button", canvas);
        bObj.AddComponent<Image>();
        bObj.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        var button = bObj.AddComponent<Button>();
        int clicks = 0;
        button.Click += () => clicks++;
        button.Interactable = false;
        host.Tap(host.ScreenPointOf(bObj.GetComponent<RectTransform>()!));
        Assert.Equal(0, clicks);
        // The same tap must now click, which shows that the earlier zero came from Interactable
        // and not from missing the button.
        button.Interactable = true;
        host.Tap(host.ScreenPointOf(bObj.GetComponent<RectTransform>()!));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_drags_a_scroll_view_does_not_click_the_button_inside()
    {
        var host = WithCamera();
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<Canvas>();
        var viewObj = new SceneObject("scroll", canvas);
        viewObj.AddComponent<Image>();
        var viewRect = viewObj.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600), new Vector2(0.5f, 0.5f));
        var content = new SceneObject("content", viewObj).AddComponent<RectTransform>();
        content.SizeDelta = new Vector2(600, 2000);
        var scroll = viewObj.AddComponent<ScrollView>();
        scroll.Viewport = viewRect;
        scroll.Content = content;
        // Anchored and pivoted at the top left, the content starts level with the view's top, and
        // its AnchoredPosition.Y grows from 0 as it scrolls up.
        content.AnchorMin = content.AnchorMax = new Vector2(0, 1);
        content.Pivot = new Vector2(0, 1);
        var bObj = new SceneObject("item", content.Owner);
        bObj.AddComponent<Image>();
        // The item's centre is 300 units below the content's top, which is the middle of the 600
        // unit view, so it can be pressed before any scrolling.
        bObj.GetComponent<RectTransform>()!.At(new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        int clicks = 0;
        bObj.AddComponent<Button>().Click += () => clicks++;

        var at = host.ScreenPointOf(bObj.GetComponent<RectTransform>()!);
        // At 1536 units per 1000 pixels, 150 pixels are about 230 units, well past the 100 checked
        // below. The button moves along with the pointer, so the click must be dropped because of
        // the drag.
        host.Drag(at, at + new Vector2(0, 150), 5);
        Assert.Equal(0, clicks);
        Assert.True(content.AnchoredPosition.Y > 100f);
        Assert.True(scroll.NormalizedPosition.Y < 1f);
    }
}
