using System.Numerics;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Tolvar.Desktop;

/// <summary>
/// Reports the window's mouse, touches and keys to the engine once a frame: the left button is pointer 0 at
/// the mouse, real touches are pointers 1 and up, the mouse hovers while it is inside the window, the wheel
/// scrolls. Positions are converted to the engine's screen pixels (origin bottom left).
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public void Poll(RawInput frame)
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var mouse = Raylib.GetMousePosition();
        bool inside = Raylib.IsCursorOnScreen() && PointerMapping.Inside(mouse, window);
        var screen = PointerMapping.ToScreen(mouse, window, render);

        if (Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)) frame.AddPointer(0, screen);
        if (inside) frame.Hover = screen;

        // Raylib reports the mouse as one touch on the desktop; only more than that, or touches without a
        // held button, are fingers.
        int touches = Raylib.GetTouchPointCount();
        bool mouseAsTouch = touches == 1 && Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left)
            && Vector2.DistanceSquared(Raylib.GetTouchPosition(0), mouse) < 1f;
        if (!mouseAsTouch)
            for (int i = 0; i < touches; i++)
            {
                int id = Raylib.GetTouchPointId(i);
                frame.AddPointer(1 + Math.Abs(id % 1_000_000), PointerMapping.ToScreen(Raylib.GetTouchPosition(i), window, render));
            }

        float wheel = Raylib.GetMouseWheelMoveV().Y;
        if (wheel != 0f) frame.Scroll = wheel;

        foreach (var (key, physical) in KeyMap.Entries)
        {
            foreach (var p in physical)
            {
                if (!Raylib.IsKeyDown(p)) continue;
                frame.AddKey(key);
                break;
            }
        }
    }
}
