using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>
/// Maps world units to window pixels for one camera. The engine's screen has its origin at the bottom left
/// with y up; Raylib draws with the origin at the top left and y down, so y is flipped here, once.
/// </summary>
public readonly struct WorldView
{
    public WorldView(Vector2 cameraPosition, float orthographicSize, int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        PixelsPerUnit = Height / (2f * MathF.Max(1e-4f, orthographicSize));
        Center = cameraPosition;
        float hw = Width * 0.5f / PixelsPerUnit, hh = Height * 0.5f / PixelsPerUnit;
        Visible = new Rect(Center.X - hw, Center.Y - hh, hw * 2f, hh * 2f);
    }

    public static WorldView Of(Camera camera, int width, int height)
    {
        var p = camera.Transform.Position;
        return new WorldView(new Vector2(p.X, p.Y), camera.OrthographicSize, width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public float PixelsPerUnit { get; }
    public Vector2 Center { get; }

    /// <summary>The world rectangle in view.</summary>
    public Rect Visible { get; }

    /// <summary>A world point in window pixels (origin top left, y down).</summary>
    public Vector2 ToPixels(Vector2 world) =>
        new((world.X - Center.X) * PixelsPerUnit + Width * 0.5f, Height * 0.5f - (world.Y - Center.Y) * PixelsPerUnit);

    public Vector2 ToWorld(Vector2 pixels) =>
        new((pixels.X - Width * 0.5f) / PixelsPerUnit + Center.X, (Height * 0.5f - pixels.Y) / PixelsPerUnit + Center.Y);

    /// <summary>Whether a circle of <paramref name="radius"/> around a world point can touch the view.</summary>
    public bool MayShow(Vector2 center, float radius)
    {
        var v = Visible;
        return center.X + radius >= v.X && center.X - radius <= v.XMax && center.Y + radius >= v.Y && center.Y - radius <= v.YMax;
    }
}

/// <summary>
/// Maps canvas units (1536 high, origin bottom left) to window pixels (origin top left) and back, with the
/// scale the interface uses: the canvas fills the window's height.
/// </summary>
public readonly struct CanvasView
{
    public CanvasView(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Scale = Height / Canvas.ReferenceHeight;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; }

    public Vector2 ToPixels(Vector2 canvas) => new(canvas.X * Scale, Height - canvas.Y * Scale);

    public Vector2 ToCanvas(Vector2 pixels) => new(pixels.X / Scale, (Height - pixels.Y) / Scale);

    /// <summary>A canvas rectangle as a pixel rectangle: x, y of the top-left corner, width, height.</summary>
    public (float X, float Y, float Width, float Height) ToPixels(Rect canvas) =>
        (canvas.X * Scale, Height - (canvas.Y + canvas.Height) * Scale, canvas.Width * Scale, canvas.Height * Scale);

    /// <summary>The whole-pixel scissor box of a clip rectangle, never negative.</summary>
    public (int X, int Y, int Width, int Height) ScissorBox(Rect canvas)
    {
        var (x, y, w, h) = ToPixels(canvas);
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        int x1 = (int)MathF.Ceiling(x + w), y1 = (int)MathF.Ceiling(y + h);
        x0 = Math.Clamp(x0, 0, Width);
        y0 = Math.Clamp(y0, 0, Height);
        x1 = Math.Clamp(x1, x0, Width);
        y1 = Math.Clamp(y1, y0, Height);
        return (x0, y0, x1 - x0, y1 - y0);
    }
}

/// <summary>Converts a raw mouse or touch position to the engine's screen pixels (origin bottom left).</summary>
public static class PointerMapping
{
    /// <param name="raw">Position as Raylib reports it: window coordinates, origin top left.</param>
    /// <param name="windowSize">The window in the same coordinates as <paramref name="raw"/>.</param>
    /// <param name="renderSize">The drawing surface in pixels (differs from the window on high-density screens).</param>
    public static Vector2 ToScreen(Vector2 raw, Vector2 windowSize, Vector2 renderSize)
    {
        float sx = windowSize.X > 0 ? renderSize.X / windowSize.X : 1f;
        float sy = windowSize.Y > 0 ? renderSize.Y / windowSize.Y : 1f;
        return new Vector2(raw.X * sx, renderSize.Y - raw.Y * sy);
    }

    public static bool Inside(Vector2 raw, Vector2 windowSize) =>
        raw.X >= 0 && raw.Y >= 0 && raw.X < windowSize.X && raw.Y < windowSize.Y;
}
