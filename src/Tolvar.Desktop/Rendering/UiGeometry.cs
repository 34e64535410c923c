using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Desktop;

/// <summary>A part of a texture: left and right in u, top and bottom in v (v = 0 is the top row).</summary>
public readonly record struct UvRect(float Left, float Top, float Right, float Bottom)
{
    public static readonly UvRect Full = new(0, 0, 1, 1);

    public static UvRect OfPixels(Rect pixels, int textureWidth, int textureHeight) =>
        new(pixels.X / textureWidth, pixels.Y / textureHeight, pixels.XMax / textureWidth, pixels.YMax / textureHeight);

    /// <summary>The texture point at fractions (fx from the left, fy from the bottom) of this rectangle.</summary>
    public Vector2 At(float fx, float fy) => new(Left + (Right - Left) * fx, Bottom + (Top - Bottom) * fy);
}

/// <summary>A rectangle on the canvas (lower-left origin) showing a part of a texture.</summary>
public readonly record struct Patch(Rect Dest, UvRect Uv);

/// <summary>
/// The geometry of interface images, in canvas units: nine slices, horizontal and vertical fills and the
/// radial sweep. Pure arithmetic so the drawing code stays a loop over the results.
/// </summary>
public static class UiGeometry
{
    /// <summary>
    /// Cuts <paramref name="dest"/> into up to nine patches: corners keep their size, edges stretch one way,
    /// the middle both. Borders (left, bottom, right, top) are in canvas units for the destination and in
    /// texture fractions for the source; when the destination is too small for its borders they shrink
    /// together so the corners still meet. Returns the number of patches written.
    /// </summary>
    public static int NineSlice(Rect dest, Vector4 destBorder, UvRect uv, Vector4 uvBorder, Span<Patch> output)
    {
        float l = destBorder.X, b = destBorder.Y, r = destBorder.Z, t = destBorder.W;
        if (l + r > dest.Width && l + r > 0)
        {
            float k = dest.Width / (l + r);
            l *= k;
            r *= k;
        }
        if (b + t > dest.Height && b + t > 0)
        {
            float k = dest.Height / (b + t);
            b *= k;
            t *= k;
        }
        Span<float> xs = stackalloc float[] { dest.X, dest.X + l, dest.XMax - r, dest.XMax };
        Span<float> ys = stackalloc float[] { dest.Y, dest.Y + b, dest.YMax - t, dest.YMax };
        Span<float> us = stackalloc float[] { uv.Left, uv.Left + uvBorder.X, uv.Right - uvBorder.Z, uv.Right };
        // v grows downwards: the bottom row of the destination is the bottom of the texture part.
        Span<float> vs = stackalloc float[] { uv.Bottom, uv.Bottom - uvBorder.Y, uv.Top + uvBorder.W, uv.Top };
        int n = 0;
        for (int row = 0; row < 3; row++)
        {
            float h = ys[row + 1] - ys[row];
            if (h <= 1e-4f) continue;
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col];
                if (w <= 1e-4f) continue;
                output[n++] = new Patch(new Rect(xs[col], ys[row], w, h), new UvRect(us[col], vs[row + 1], us[col + 1], vs[row]));
            }
        }
        return n;
    }

    /// <summary>The part of the image a horizontal (from the left) or vertical (from the bottom) fill shows.</summary>
    public static Patch LinearFill(Rect dest, UvRect uv, FillMethod method, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
            return new Patch(new Rect(dest.X, dest.Y, dest.Width, dest.Height * amount), uv with { Top = uv.Bottom + (uv.Top - uv.Bottom) * amount });
        return new Patch(new Rect(dest.X, dest.Y, dest.Width * amount, dest.Height), uv with { Right = uv.Left + (uv.Right - uv.Left) * amount });
    }

    /// <summary>
    /// The outline of a clockwise sweep from the top over <paramref name="amount"/> of a full turn, as a fan:
    /// the centre first, then points along the rectangle's edge (at most 7 in all). Positions are fractions
    /// of the rectangle from its lower left. Returns the number of points; 0 for nothing to draw.
    /// </summary>
    public static int RadialFan(float width, float height, float amount, Span<Vector2> output)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || width <= 0f || height <= 0f) return 0;
        float hw = width * 0.5f, hh = height * 0.5f;
        float end = amount * MathF.Tau;
        float corner = MathF.Atan2(hw, hh); // angle of the top-right corner, clockwise from up
        Span<float> corners = stackalloc float[] { corner, MathF.PI - corner, MathF.PI + corner, MathF.Tau - corner };
        int n = 0;
        output[n++] = new Vector2(0.5f, 0.5f);
        output[n++] = new Vector2(0.5f, 1f);
        foreach (float c in corners)
        {
            if (c >= end) break;
            output[n++] = EdgePoint(c, hw, hh);
        }
        output[n++] = EdgePoint(end, hw, hh);
        return n;
    }

    /// <summary>Where the ray from the centre at a clockwise angle from up leaves the rectangle, as fractions.</summary>
    private static Vector2 EdgePoint(float angle, float hw, float hh)
    {
        float dx = MathF.Sin(angle), dy = MathF.Cos(angle);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(0.5f + dx * t / (2f * hw), 0.5f + dy * t / (2f * hh));
    }

    /// <summary>The largest rectangle of the sprite's shape centred in <paramref name="dest"/>.</summary>
    public static Rect PreserveAspect(Rect dest, float spriteWidth, float spriteHeight)
    {
        if (spriteWidth <= 0 || spriteHeight <= 0 || dest.Width <= 0 || dest.Height <= 0) return dest;
        float k = MathF.Min(dest.Width / spriteWidth, dest.Height / spriteHeight);
        float w = spriteWidth * k, h = spriteHeight * k;
        return new Rect(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
    }

    /// <summary>
    /// Where each line of a laid-out text starts: its left end and the top of its line box, in canvas units,
    /// for the alignment in <paramref name="box"/>. Lines that overflow stay anchored on the aligned side.
    /// </summary>
    public static Vector2 LineOrigin(Rect box, TextAnchor alignment, float lineWidth, int lineIndex, int lineCount, float lineHeight)
    {
        float total = lineCount * lineHeight;
        float top = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Y + total,
            _ => box.Y + (box.Height + total) * 0.5f,
        };
        float x = alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.XMax - lineWidth,
            _ => box.X + (box.Width - lineWidth) * 0.5f,
        };
        return new Vector2(x, top - lineIndex * lineHeight);
    }
}
