using System.Numerics;
using RL = Raylib_cs;
using Rlgl = Raylib_cs.Rlgl;

namespace Tolvar.Desktop;

/// <summary>
/// Textured quads straight into Raylib's batch. Consecutive quads of one texture share a draw call, so the
/// callers keep atlas sprites together; nothing here allocates.
/// </summary>
internal static class Quads
{
    public static RL.Color ToRaylib(Tolvar.Engine.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>A quad by its corners in window pixels: top left, bottom left, bottom right, top right of the picture.</summary>
    public static void Draw(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, UvRect uv, RL.Color color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(uv.Left, uv.Top); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(uv.Left, uv.Bottom); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Bottom); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Top); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>An upright rectangle: x, y of its top-left corner in window pixels, width and height.</summary>
    public static void Rect(uint texture, float x, float y, float w, float h, UvRect uv, RL.Color color) =>
        Draw(texture, new Vector2(x, y), new Vector2(x, y + h), new Vector2(x + w, y + h), new Vector2(x + w, y), uv, color);

    /// <summary>A quad with a colour at each corner (ribbons that fade along their length).</summary>
    public static void Gradient(uint texture, Vector2 a0, Vector2 a1, Vector2 b1, Vector2 b0, UvRect uv, RL.Color ca, RL.Color cb)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
        Rlgl.TexCoord2f(uv.Left, uv.Top); Rlgl.Vertex2f(a0.X, a0.Y);
        Rlgl.TexCoord2f(uv.Left, uv.Bottom); Rlgl.Vertex2f(a1.X, a1.Y);
        Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
        Rlgl.TexCoord2f(uv.Right, uv.Bottom); Rlgl.Vertex2f(b1.X, b1.Y);
        Rlgl.TexCoord2f(uv.Right, uv.Top); Rlgl.Vertex2f(b0.X, b0.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A triangle as a quad with its last corner doubled, so it joins the quad batch.</summary>
    public static void Triangle(uint texture, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, RL.Color color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RL.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(ua.X, ua.Y); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(ub.X, ub.Y); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(uc.X, uc.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(uc.X, uc.Y); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
