/*
 * Checks that the window's coordinate helpers agree with the engine's own camera and interface.
 * Most tests open a HostScope, build a view for the same pixel size, send a point through both the
 * engine and the view, and compare the two after turning the engine's row upside down. World and
 * canvas points are also mapped back, so both directions must match. PointerMapping, the scissor
 * boxes and WorldRenderer.Turn are checked against fixed numbers instead and need no host. A
 * HostScope has to be open before a scene object is made, and its disposal clears the static
 * current world.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop.Tests;

/// <summary>World, canvas and pointer coordinates between the engine (origin bottom left) and the window (origin top left).</summary>
public class MappingTests
{
    [Theory]
    [InlineData(1600, 900, 5f, 0f, 0f, 0f, 0f)]
    [InlineData(1600, 900, 5f, 2.2f, -1f, 7.5f, 3.25f)]
    [InlineData(960, 540, 3f, -4f, 10f, -6f, 12f)]
    [InlineData(2560, 1080, 8f, 0f, 0f, -20f, -7.9f)]
    public void World_points_land_where_the_engine_camera_puts_them(int w, int h, float size, float camX, float camY, float x, float y)
    {
        using var _ = new HostScope(w, h);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = size;
        cam.Transform.Position = new Vector3(camX, camY, -10);
        var view = WorldView.Of(cam, w, h);

        var engine = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        var px = view.ToPixels(new Vector2(x, y));
        Assert.Equal(engine.X, px.X, 3);
        Assert.Equal(h - engine.Y, px.Y, 3); // the window counts rows from the top
        // The trip back starts from the pixel just computed, so an error in either direction shows
        // here.
        var back = view.ToWorld(px);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void The_visible_rectangle_is_the_cameras_view_and_culling_keeps_what_reaches_into_it()
    {
        using var _ = new HostScope(1600, 900);
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(1, 2, -10);
        var view = WorldView.Of(cam, 1600, 900);
        Assert.Equal(cam.WorldView, view.Visible);
        var v = view.Visible;
        // The second argument is a radius around the point: 0.4 past the right edge with radius
        // 0.5 still reaches 0.1 into view, while 0.6 past it misses by 0.1. Below the view, 1.01
        // away with radius 1 misses too.
        Assert.True(view.MayShow(new Vector2(v.XMax + 0.4f, v.Center.Y), 0.5f));
        Assert.False(view.MayShow(new Vector2(v.XMax + 0.6f, v.Center.Y), 0.5f));
        Assert.False(view.MayShow(new Vector2(v.Center.X, v.Y - 1.01f), 1f));
    }

    [Theory]
    [InlineData(1600, 900)]
    [InlineData(1920, 1080)]
    [InlineData(960, 540)]
    public void Canvas_points_map_like_the_interface_and_back(int w, int h)
    {
        using var host = new HostScope(w, h);
        var ui = host.Host.World.Interface;
        var view = new CanvasView(w, h);
        Assert.Equal(ui.CanvasScale, view.Scale, 5);
        // The points include the origin, a point on the canvas's top edge (Y 1536) and its
        // right-hand end, where a wrong offset or scale shows most.
        foreach (var c in new[] { Vector2.Zero, new Vector2(100, 1536), new Vector2(ui.CanvasSize.X, 0), new Vector2(731.5f, 222.25f) })
        {
            var engine = ui.CanvasToScreen(c);
            var px = view.ToPixels(c);
            Assert.Equal(engine.X, px.X, 3);
            Assert.Equal(h - engine.Y, px.Y, 3);
            var back = view.ToCanvas(px);
            Assert.Equal(c.X, back.X, 2);
            Assert.Equal(c.Y, back.Y, 2);
        }
        // The canvas's top edge is the window's first row.
        var (x, y, rw, rh) = view.ToPixels(new Rect(0, 1536 - 100, 200, 100));
        Assert.Equal(0f, y, 3);
        Assert.Equal(200 * view.Scale, rw, 3);
        Assert.Equal(100 * view.Scale, rh, 3);
        Assert.Equal(0f, x);
    }

    [Fact]
    public void Scissor_boxes_cover_their_clip_in_whole_pixels_and_stay_inside_the_window()
    {
        var view = new CanvasView(1000, 768); // half a canvas unit to the pixel
        // Edges round outward. At scale 0.5 the clip runs from 5.5 to 56 across, giving 5 and
        // width 51; upward it runs from 10.5 to 36, giving rows 732 to 758 and height 26.
        var inside = view.ScissorBox(new Rect(11, 21, 101, 51));
        Assert.Equal((5, 768 - 36, 51, 26), inside);
        // Cut to the window: the right edge is 200 * 0.5 = 100 and the top is 100 * 0.5 = 50, so
        // what is left is 100 by 50 in the bottom left corner.
        var outside = view.ScissorBox(new Rect(-500, -500, 700, 600));
        Assert.Equal((0, 768 - 50, 100, 50), outside);
        // This clip starts at pixel 2500 of a window 1000 wide, so it must come out empty, not
        // negative.
        var nothing = view.ScissorBox(new Rect(5000, 10, 10, 10));
        Assert.Equal(0, nothing.Width);
    }

    [Theory]
    [InlineData(10f, 20f, 1600f, 900f, 1600f, 900f, 10f, 880f)]
    [InlineData(0f, 0f, 1600f, 900f, 1600f, 900f, 0f, 900f)]
    [InlineData(100f, 50f, 800f, 450f, 1600f, 900f, 200f, 800f)] // a high-density screen: twice the pixels
    public void Mouse_positions_become_screen_pixels_from_the_bottom_left(float rx, float ry, float ww, float wh, float rw, float rh, float ex, float ey)
    {
        // The pointer is scaled from window units to pixels, then flipped. In the third case the
        // factor is 2, so (100, 50) becomes (200, 100) and then 900 - 100 = 800.
        var p = PointerMapping.ToScreen(new Vector2(rx, ry), new Vector2(ww, wh), new Vector2(rw, rh));
        Assert.Equal(new Vector2(ex, ey), p);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(1599f, 899f, true)]
    [InlineData(1600f, 10f, false)]
    [InlineData(-1f, 10f, false)]
    [InlineData(10f, 900f, false)]
    public void The_mouse_hovers_only_inside_the_window(float x, float y, bool inside) =>
        Assert.Equal(inside, PointerMapping.Inside(new Vector2(x, y), new Vector2(1600, 900)));

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-45f, 0.70710677f, -0.70710677f)]
    public void A_turn_about_z_gives_its_cosine_and_sine(float degrees, float cos, float sin)
    {
        // X holds the cosine and Y the sine, so -45 degrees must keep its negative sign in Y.
        var t = WorldRenderer.Turn(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f));
        Assert.Equal(cos, t.X, 4);
        Assert.Equal(sin, t.Y, 4);
    }
}

/// <summary>A headless host of a given screen size for the duration of a test.</summary>
internal sealed class HostScope : IDisposable
{
    public HostScope(int width = 1600, int height = 900)
    {
        Host = new HeadlessHost(new HostOptions { ScreenWidth = width, ScreenHeight = height });
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// World.Current is static, so a world left there would still be visible to whatever runs next
    /// in this process.
    /// </summary>
    public void Dispose() => World.Current = null;
}
