using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position. <see cref="OrthographicSize"/> is
/// half the visible height in world units; the view fills the whole screen. Screen points are pixels with the
/// origin at the bottom left; viewport points run from 0 to 1.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;
    public Color BackgroundColor = new(0.12f, 0.15f, 0.19f, 1f);

    /// <summary>Whether this is the main camera (the one <see cref="Main"/> returns).</summary>
    public bool IsMain = true;

    /// <summary>For a perspective camera only; the game's cameras are orthographic.</summary>
    public bool Orthographic = true;

    public float FieldOfView = 60f;

    /// <summary>The first enabled main camera of the running world.</summary>
    public static Camera? Main => World.Current?.Rendering.MainCamera;

    public float PixelWidth => Screen.Width;
    public float PixelHeight => Screen.Height;
    public float Aspect => PixelHeight > 0 ? PixelWidth / PixelHeight : 1f;

    internal override void EngineEnable() => Owner.World!.Rendering.AddCamera(this);
    internal override void EngineDisable() => Owner.World!.Rendering.RemoveCamera(this);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Transform.Position;
        float h = PixelHeight, w = PixelWidth;
        float x = (world.X - c.X) / (OrthographicSize * Aspect) * (w * 0.5f) + w * 0.5f;
        float y = (world.Y - c.Y) / OrthographicSize * (h * 0.5f) + h * 0.5f;
        return new Vector3(x, y, world.Z - c.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var c = Transform.Position;
        float h = PixelHeight, w = PixelWidth;
        float x = (screen.X - w * 0.5f) / (w * 0.5f) * (OrthographicSize * Aspect) + c.X;
        float y = (screen.Y - h * 0.5f) / (h * 0.5f) * OrthographicSize + c.Y;
        return new Vector3(x, y, c.Z + screen.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) =>
        new(PixelWidth > 0 ? screen.X / PixelWidth : 0f, PixelHeight > 0 ? screen.Y / PixelHeight : 0f, screen.Z);

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>World units covered by one screen pixel.</summary>
    public float WorldUnitsPerPixel => PixelHeight > 0 ? OrthographicSize * 2f / PixelHeight : 0f;

    /// <summary>The world rectangle in view.</summary>
    public Rect WorldView
    {
        get
        {
            var c = Transform.Position;
            float hh = OrthographicSize, hw = OrthographicSize * Aspect;
            return new Rect(c.X - hw, c.Y - hh, hw * 2, hh * 2);
        }
    }
}
