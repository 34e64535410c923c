using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A host without window, sound card or clock of its own: tests step it by fixed frames, press, drag and
/// release the pointer and keys like a player, and read what would be drawn.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    private readonly List<Renderer> _drawList = new();
    private readonly List<UiDrawItem> _uiDrawList = new();

    public HeadlessHost(HostOptions? options = null) : base(options)
    {
    }

    public const float DefaultFrame = 1f / 60f;

    private RawInput Raw => World.Input.Pending;

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = DefaultFrame)
    {
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float dt = DefaultFrame)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Step(frames, dt);
    }

    // ---- pointer (screen pixels, origin at the bottom left) ----

    public void PointerDown(Vector2 screen, int id = 0) => Raw.AddPointer(id, screen);
    public void PointerMove(Vector2 screen, int id = 0) => Raw.AddPointer(id, screen);
    public void PointerUp(int id = 0) => Raw.RemovePointer(id);

    /// <summary>Press, one frame, release, one frame: a tap like a finger's.</summary>
    public void Tap(Vector2 screen, int id = 0)
    {
        PointerDown(screen, id);
        Step();
        PointerUp(id);
        Step();
    }

    /// <summary>Press and release within one frame (a quick tap on a touchpad), then two frames.</summary>
    public void QuickTap(Vector2 screen, int id = 0)
    {
        Raw.TapPointer(id, screen);
        Step(2);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp();
        Step();
    }

    /// <summary>A tap at a world position, through the main camera.</summary>
    public void TapWorld(Vector3 world) => Tap(WorldToScreen(world));

    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = World.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no camera.");
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of an interface element's centre.</summary>
    public Vector2 ScreenPointOf(RectTransform rect) => World.Interface.CanvasToScreen(rect.CanvasRect.Center);

    public void TapInterface(RectTransform rect) => Tap(ScreenPointOf(rect));

    public void MouseHover(Vector2? screen) => Raw.Hover = screen;

    public void Scroll(float amount) => Raw.Scroll = amount;

    // ---- keys ----

    public void KeyDown(Key key) => Raw.AddKey(key);
    public void KeyUp(Key key) => Raw.RemoveKey(key);

    /// <summary>Holds the key for one frame, then releases it for one.</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>Presses and releases the key within one frame, then runs two frames.</summary>
    public void QuickPressKey(Key key)
    {
        Raw.TapKey(key);
        Step(2);
    }

    // ---- what would be drawn ----

    public IReadOnlyList<Renderer> DrawList()
    {
        World.Rendering.CollectDrawList(_drawList);
        return _drawList;
    }

    public IReadOnlyList<UiDrawItem> InterfaceDrawList()
    {
        World.Interface.PrepareFrame();
        World.Interface.CollectDrawList(_uiDrawList);
        return _uiDrawList;
    }

    public SceneObject? Find(string name) => World.FindByName(name);
}
