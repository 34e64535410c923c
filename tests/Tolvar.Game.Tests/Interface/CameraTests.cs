/*
 * Drives the battlefield camera with simulated fingers, wheel and keys, and checks its zoom
 * limits, panning and input locks. Make must run first in a test: it builds a host with the wanted
 * screen, loads a scene that sets the level anchors and adds the camera, and steps once so the
 * controller works out its limits. Gestures are then played frame by frame, with a step after a
 * pointer change, and the outcome is read from the camera's position and orthographic size.
 */
namespace Tolvar.Game.Tests.Interface;

/// <summary>The battlefield camera under fingers, the mouse's wheel and keys, inside the level's anchors.</summary>
public sealed class CameraTests
{
    /// <summary>
    /// These three are null until Make fills them. A second call in the same test replaces them
    /// all, so references taken earlier belong to the previous host.
    /// </summary>
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private CameraController _controller = null!;

    /// <summary>A camera over a field of <paramref name="halfWidth"/> × <paramref name="halfHeight"/> either side of the origin.</summary>
    private void Make(float halfWidth = 12f, float halfHeight = 8f, float size = 5f, int width = 1600, int height = 900, float dpi = 96f,
        Action<CameraController>? setup = null)
    {
        _host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height, Dpi = dpi });
        _host.World.Scenes.Register("Field", _ =>
        {
            // The anchors are in place before the controller is added, because its largest view is
            // derived from them.
            GameProcessManager.LeftAnchor = new Vector3(-halfWidth, 0, 0);
            GameProcessManager.RightAnchor = new Vector3(halfWidth, 0, 0);
            GameProcessManager.BottomAnchor = new Vector3(0, -halfHeight, 0);
            GameProcessManager.TopAnchor = new Vector3(0, halfHeight, 0);
            var o = new SceneObject("Main Camera");
            o.Transform.Position = new Vector3(0, 0, -10);
            _camera = o.AddComponent<Camera>(c => c.OrthographicSize = size);
            // The setup callback changes the controller while it is being added, so values such as
            // MinimumSizeTablet are set before the first step.
            _controller = o.AddComponent<CameraController>(c => setup?.Invoke(c));
        });
        _host.LoadScene("Field");
        _host.Step();
    }

    [Theory]
    // pixels, dpi: a 6.5-inch diagonal is still a phone; no known density counts as a tablet
    [InlineData(2340, 1080, 396.5f, 3.75f)]
    [InlineData(1560, 600, 257.2f, 3.75f)]
    [InlineData(2048, 1536, 264f, 7.68f)]
    [InlineData(1920, 1080, 0f, 7.68f)]
    public void The_closest_zoom_depends_on_the_screens_physical_size(int w, int h, float dpi, float expected)
    {
        Make(width: w, height: h, dpi: dpi);
        // The diagonal in inches decides. 2340 × 1080 pixels is about 2577 along the diagonal, and
        // 2577 / 396.5 is just under 6.5, a phone; 2048 × 1536 gives 2560 / 264, about 9.7, a
        // tablet.
        Assert.Equal(expected, _controller.MinimumSize);
    }

    [Fact]
    public void Narrow_anchors_lower_the_largest_view_and_shrink_a_larger_start()
    {
        // 8 units either side across a 16:9 screen: the width allows 8 × 9/16 = 4.5.
        Make(halfWidth: 8f, halfHeight: 8f, size: 6f);
        Assert.Equal(4.5f, _controller.MaximumSize, 4);
        // The height anchors alone would allow 8, so the width is the tighter bound, and the
        // starting size of 6 is cut down to it.
        Assert.Equal(4.5f, _camera.OrthographicSize, 4);
    }

    [Fact]
    public void A_pinch_zooms_within_the_limits_and_the_maximum_wins_when_they_cross()
    {
        // 1600 × 900 at 96 dpi is about 19 inches, so the tablet minimum applies. It is lowered to
        // 3 because the default 7.68 lies above this field's maximum of 12 × 9/16 = 6.75 and would
        // leave no range to zoom in.
        Make(size: 6f, setup: c => c.MinimumSizeTablet = 3f);
        // Fingers spread apart: zoom in, down to the minimum.
        Pinch(400, 1000);
        Assert.Equal(3f, _camera.OrthographicSize, 4);
        Pinch(1000, 700);
        Assert.True(_camera.OrthographicSize > 3f);
        Pinch(1400, 200);
        Assert.Equal(_controller.MaximumSize, _camera.OrthographicSize, 4);

        Make(halfWidth: 4f, halfHeight: 4f, size: 2f); // tablet minimum 7.68 above a maximum of 2.25
        Pinch(400, 1000);
        // Spreading the fingers asks for a closer view, yet the size goes up from 2 to 4 × 9/16 =
        // 2.25. The anchors take precedence over the minimum, so the view never shows ground
        // beyond them.
        Assert.Equal(2.25f, _camera.OrthographicSize, 4);
    }

    /// <summary>
    /// Plays a two-finger gesture in ten equal steps. Both fingers move symmetrically about the
    /// screen's centre, so the midpoint stays still and the gap alone changes. Both are lifted at
    /// the end, so the next call starts a new gesture.
    /// </summary>
    private void Pinch(float fromGap, float toGap)
    {
        var mid = new Vector2(800, 450);
        _host.PointerDown(mid - new Vector2(fromGap / 2, 0), 1);
        _host.PointerDown(mid + new Vector2(fromGap / 2, 0), 2);
        _host.Step();
        for (int i = 1; i <= 10; i++)
        {
            float gap = fromGap + (toGap - fromGap) * i / 10f;
            _host.PointerMove(mid - new Vector2(gap / 2, 0), 1);
            _host.PointerMove(mid + new Vector2(gap / 2, 0), 2);
            _host.Step();
        }
        _host.PointerUp(1);
        _host.PointerUp(2);
        _host.Step();
    }

    [Fact]
    public void Travel_below_the_threshold_is_no_drag_and_beyond_it_the_view_follows_the_finger_one_to_one()
    {
        Make();
        var at = new Vector2(800, 450);
        _host.PointerDown(at);
        _host.Step();
        _host.PointerMove(at + new Vector2(20, 0)); // 1.25 % of the width
        _host.Step();
        Assert.False(_controller.IsDragging);
        Assert.Equal(0f, _camera.Transform.Position.X, 4);

        for (int i = 1; i <= 20; i++)
        {
            _host.PointerMove(at + new Vector2(20 + i * 10, 0));
            _host.Step();
        }
        Assert.True(_controller.IsDragging);
        // The world point that was under the finger when it touched down is under it again.
        float unitsPerPixel = _camera.OrthographicSize * 2f / 900f;
        // The finger has moved 20 + 200 = 220 pixels, and at size 5 a pixel is 10 / 900 units, so
        // the camera stands near -2.44. The 20 pixels spent below the threshold are included. The
        // sign is negative because the camera moves against the finger.
        Assert.Equal(-220 * unitsPerPixel, _camera.Transform.Position.X, 2);
        _host.PointerUp();
        _host.Step();
        Assert.False(_controller.IsDragging);
        float atRelease = _camera.Transform.Position.X;
        _host.Step(30);
        Assert.True(_camera.Transform.Position.X < atRelease, "a flick glides on");
    }

    [Fact]
    public void The_view_stays_inside_the_anchors()
    {
        Make(halfWidth: 10f, halfHeight: 6f, size: 5f);
        var at = new Vector2(100, 450);
        _host.Drag(at, at + new Vector2(1400, 0), frames: 20);
        _host.Step(60);
        float halfWidth = _camera.OrthographicSize * 1600f / 900f;
        // A drag of 1400 pixels would be about 15.6 units, but the view's left edge stops at the
        // anchor: half the view is 5 × 16/9 = 8.89, so the camera's centre halts at -1.11.
        Assert.Equal(-10f + halfWidth, _camera.Transform.Position.X, 3);
    }

    [Fact]
    public void Lifting_one_finger_of_a_pinch_does_not_pan_until_all_fingers_lift()
    {
        Make(size: 6f, setup: c => c.MinimumSizeTablet = 3f);
        _host.PointerDown(new Vector2(600, 450), 1);
        _host.PointerDown(new Vector2(1000, 450), 2);
        _host.Step();
        _host.PointerMove(new Vector2(550, 450), 1);
        _host.PointerMove(new Vector2(1050, 450), 2);
        _host.Step();
        _host.PointerUp(2);
        // Ten quiet frames let any movement left from the pinch end before the reference position
        // is taken.
        _host.Step(10);
        var before = _camera.Transform.Position;
        for (int i = 1; i <= 10; i++)
        {
            _host.PointerMove(new Vector2(550 + i * 40, 450), 1);
            _host.Step();
        }
        Assert.Equal(before.X, _camera.Transform.Position.X, 3);
        // Lifting the last finger ends the gesture, and the fresh drag below pans again.
        _host.PointerUp(1);
        _host.Step();
        _host.Drag(new Vector2(800, 450), new Vector2(1200, 450));
        Assert.NotEqual(before.X, _camera.Transform.Position.X, 1);
    }

    [Fact]
    public void The_tutorial_and_the_menu_lock_freeze_the_view()
    {
        Make();
        TutorialController.IsActive = true;
        _host.Drag(new Vector2(800, 450), new Vector2(1300, 450));
        _host.Scroll(3);
        _host.Step();
        Assert.Equal(Vector3.Zero with { Z = -10 }, _camera.Transform.Position);
        Assert.Equal(5f, _camera.OrthographicSize);
        // Cleared before the second half, so that the menu lock is tested on its own.
        TutorialController.IsActive = false;

        CameraController.StaticDisableInput();
        Assert.True(_controller.IsMenuPressed);
        _host.Drag(new Vector2(800, 450), new Vector2(1300, 450));
        Assert.Equal(0f, _camera.Transform.Position.X, 4);
        CameraController.StaticEnableInput();
        _host.Drag(new Vector2(800, 450), new Vector2(1300, 450));
        // The threshold asks just for clear movement, since the anchors cap the travel at 12 -
        // 8.89 = 3.11 units however long the drag is.
        Assert.True(_camera.Transform.Position.X < -0.5f);
    }

    [Fact]
    public void The_wheel_zooms_about_the_cursor_within_the_limits()
    {
        Make(size: 6f, setup: c => c.MinimumSizeTablet = 3f);
        var cursor = new Vector2(1200, 600);
        _host.MouseHover(cursor);
        _host.Step();
        var under = _camera.ScreenToWorldPoint(new Vector3(cursor, 0));
        _host.Scroll(2);
        _host.Step();
        // Each notch multiplies the size by 0.9, so two give 6 × 0.81 = 4.86. The world point read
        // before scrolling must still lie under the cursor afterwards.
        Assert.Equal(6f * 0.81f, _camera.OrthographicSize, 3);
        var after = _camera.ScreenToWorldPoint(new Vector3(cursor, 0));
        Assert.Equal(under.X, after.X, 3);
        Assert.Equal(under.Y, after.Y, 3);
        for (int i = 0; i < 20; i++)
        {
            _host.Scroll(1);
            _host.Step();
        }
        Assert.Equal(3f, _camera.OrthographicSize, 3);
        for (int i = 0; i < 40; i++)
        {
            _host.Scroll(-1);
            _host.Step();
        }
        Assert.Equal(_controller.MaximumSize, _camera.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1, 0)]
    [InlineData(Key.D, 1, 0)]
    [InlineData(Key.Left, -1, 0)]
    [InlineData(Key.A, -1, 0)]
    [InlineData(Key.Up, 0, 1)]
    [InlineData(Key.W, 0, 1)]
    [InlineData(Key.Down, 0, -1)]
    [InlineData(Key.S, 0, -1)]
    public void Arrow_keys_and_WASD_pan(Key key, int dx, int dy)
    {
        // At size 4 half the view is 7.11 × 4 units inside a 12 × 8 field, which leaves room to
        // move in all four directions.
        Make(size: 4f);
        _host.KeyDown(key);
        _host.Step(20);
        _host.KeyUp(key);
        _host.Step(30);
        var p = _camera.Transform.Position;
        // Rounding to three decimals turns a tiny residue on the idle axis into 0, so Sign gives
        // exactly -1, 0 or 1.
        Assert.Equal(dx, MathF.Sign(MathF.Round(p.X, 3)));
        Assert.Equal(dy, MathF.Sign(MathF.Round(p.Y, 3)));
    }
}
