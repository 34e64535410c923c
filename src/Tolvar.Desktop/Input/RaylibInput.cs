using System.Numerics;
using Tolvar.Engine;
using Raylib = Raylib_cs.Raylib;

namespace Tolvar.Desktop;

/// <summary>
/// Reports the window's mouse, touches and keys to the engine once a frame: the left button is pointer 0 at
/// the mouse, real touches are pointers 1 and up, the mouse hovers while it is inside the window, the wheel
/// scrolls. Positions are converted to the engine's screen pixels (origin bottom left). Keys pressed and
/// released between two frames come from Raylib's queue of pressed keys. A mouse click whose press and
/// release both fall between two frames never shows in Raylib's button state (up before and after, as a
/// touchpad's tap-to-click sends both at once); on X it is counted from the server's own button events and
/// reported as a tap at the mouse.
/// </summary>
public sealed class RaylibInput : IInputSource, IDisposable
{
    private readonly X11QuickClicks? _quickClicks = X11QuickClicks.TryOpen();

    public void Dispose() => _quickClicks?.Dispose();

    public void Poll(RawInput frame)
    {
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var mouse = Raylib.GetMousePosition();
        bool inside = Raylib.IsCursorOnScreen() && PointerMapping.Inside(mouse, window);
        var screen = PointerMapping.ToScreen(mouse, window, render);

        bool held = Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        if (held) frame.AddPointer(0, screen);
        if (inside) frame.Hover = screen;
        // A click that came and went since the last frame: the server saw it, the button's state did not.
        var (presses, releases) = _quickClicks?.Drain() ?? (0, 0);
        if (presses > 0 && releases > 0 && !held && inside && Raylib.IsWindowFocused()
            && !Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left) && !Raylib.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
            frame.TapPointer(0, screen);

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

        // Raylib keeps every key pressed since the last frame in a queue, also one already released again
        // (a brisk press between two frames that the held state never shows); the engine counts it once.
        for (var p = (Raylib_cs.KeyboardKey)Raylib.GetKeyPressed(); p != Raylib_cs.KeyboardKey.Null; p = (Raylib_cs.KeyboardKey)Raylib.GetKeyPressed())
        {
            var key = KeyMap.GameKey(p);
            if (key != Key.None) frame.TapKey(key);
        }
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
