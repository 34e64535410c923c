using System.Numerics;
using System.Runtime.InteropServices;

namespace Tolvar.Engine;

/// <summary>
/// A picture being drawn on the CPU: straight-alpha RGBA bytes, rows from the top, y down. Shapes are
/// anti-aliased from their signed distance (a one-pixel ramp across the edge) and blended source-over.
/// Only the pixels inside a shape's bounding box are visited. One image must not be drawn from two threads
/// at once; separate images may be.
/// </summary>
public sealed partial class RasterImage
{
    private const float Inv255 = 1f / 255f;

    public RasterImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        Width = width;
        Height = height;
        Pixels = new byte[checked(width * height * 4)];
    }

    /// <summary>Wraps existing pixels (not copied).</summary>
    public RasterImage(int width, int height, byte[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        if (pixels.Length != (long)width * height * 4)
            throw new ArgumentException($"{pixels.Length} bytes do not make a {width}x{height} RGBA image ({(long)width * height * 4} needed).", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA, 4 bytes a pixel, straight alpha, row 0 at the top.</summary>
    public byte[] Pixels { get; }

    public void Clear(Color color)
    {
        byte r = color.R8, g = color.G8, b = color.B8, a = color.A8;
        var px = Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = r;
            px[i + 1] = g;
            px[i + 2] = b;
            px[i + 3] = a;
        }
    }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color(Pixels[i] * Inv255, Pixels[i + 1] * Inv255, Pixels[i + 2] * Inv255, Pixels[i + 3] * Inv255);
    }

    /// <summary>Replaces the pixel, no blending.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        int i = Index(x, y);
        Pixels[i] = color.R8;
        Pixels[i + 1] = color.G8;
        Pixels[i + 2] = color.B8;
        Pixels[i + 3] = color.A8;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}x{Height} image.");
        return (y * Width + x) * 4;
    }

    public void Fill(Shape shape, Paint paint, float opacity = 1f) => Render(Exact(shape, 1f, inside: true, outside: false), paint, 1f, opacity);

    public void Stroke(Shape shape, float width, Paint paint, StrokeAlign align = StrokeAlign.Center) =>
        Render(Exact(shape, width + 1f, inside: align != StrokeAlign.Outside, outside: align != StrokeAlign.Inside).Outline(width, align), paint, 1f, 1f);

    /// <summary>
    /// The shape itself when its distance is exact on the side that matters, else baked so that bands and
    /// soft edges follow the true edge (a union's parts would otherwise show through its inside).
    /// </summary>
    private static Shape Exact(Shape shape, float reach, bool inside, bool outside)
    {
        ArgumentNullException.ThrowIfNull(shape);
        return (!inside || shape.ExactInside) && (!outside || shape.ExactOutside) ? shape : shape.Bake(reach);
    }

    /// <summary>
    /// The one raster loop. Coverage is 0.5 - distance / softness, clamped: softness 1 is the crisp
    /// anti-aliased edge, larger values a soft edge (smoothed) for shadows and glows. The distance bounds
    /// how far the edge can be, so runs of empty or fully covered pixels are passed without asking the shape.
    /// </summary>
    private void Render(Shape shape, Paint paint, float softness, float opacity)
    {
        ArgumentNullException.ThrowIfNull(shape);
        ArgumentNullException.ThrowIfNull(paint);
        if (!(opacity > 0f)) return;
        softness = MathF.Max(1f, softness);
        var b = shape.Bounds;
        float half = softness * 0.5f, margin = half + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - margin));
        int y0 = Math.Max(0, (int)MathF.Floor(b.Y - margin));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(b.XMax + margin));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(b.YMax + margin));
        if (x0 >= x1 || y0 >= y1) return;

        float invSoft = 1f / softness, invStep = 1f / shape.Lipschitz;
        bool smooth = softness > 1f;
        bool solid = paint.IsSolid;
        var color = paint.SampleStraight(default);
        bool opaque = solid && color.W >= 1f && opacity >= 1f;
        uint packed = Pack(color);
        var px = Pixels;
        for (int y = y0; y < y1; y++)
        {
            float py = y + 0.5f;
            int x = x0;
            while (x < x1)
            {
                var p = new Vector2(x + 0.5f, py);
                float d = shape.Distance(p);
                float cov = 0.5f - d * invSoft;
                if (!(cov > 0f))
                {
                    // Nothing here, nor for as many pixels as the edge is away.
                    x += 1 + Math.Max(0, (int)((d - half) * invStep - 1e-3f));
                    continue;
                }
                int i = (y * Width + x) * 4;
                if (cov < 1f)
                {
                    if (smooth) cov = cov * cov * (3f - 2f * cov);
                    if (!solid) color = paint.SampleStraight(p);
                    BlendOver(px, i, color, color.W * cov * opacity);
                    x++;
                    continue;
                }
                // Fully covered, and so are the next pixels until the edge could come within reach.
                int end = Math.Min(x1, x + 1 + Math.Max(0, (int)((-half - d) * invStep - 1e-3f)));
                if (opaque)
                {
                    MemoryMarshal.Cast<byte, uint>(px.AsSpan(i, (end - x) * 4)).Fill(packed);
                    x = end;
                    continue;
                }
                for (; x < end; x++, i += 4)
                {
                    if (!solid) color = paint.SampleStraight(new Vector2(x + 0.5f, py));
                    BlendOver(px, i, color, color.W * opacity);
                }
            }
        }
    }

    /// <summary>Source-over with straight alpha: out.a = a + d.a(1 - a), out.rgb = (c.a + d.rgb d.a (1 - a)) / out.a.</summary>
    internal static void BlendOver(byte[] px, int i, Vector4 c, float a)
    {
        if (!(a > 0f)) return;
        byte da = px[i + 3];
        if (a >= 1f || da == 0)
        {
            // Nothing shows through (or there is nothing under it): the source as it is.
            px[i] = ToByte(c.X);
            px[i + 1] = ToByte(c.Y);
            px[i + 2] = ToByte(c.Z);
            px[i + 3] = ToByte(a);
            return;
        }
        if (da == 255)
        {
            // Over an opaque pixel the result stays opaque and needs no division.
            float keep = 1f - a;
            px[i] = ToByte(c.X * a + px[i] * Inv255 * keep);
            px[i + 1] = ToByte(c.Y * a + px[i + 1] * Inv255 * keep);
            px[i + 2] = ToByte(c.Z * a + px[i + 2] * Inv255 * keep);
            return;
        }
        float k = da * Inv255 * (1f - a);
        float outA = a + k;
        float inv = 1f / outA;
        px[i] = ToByte((c.X * a + px[i] * Inv255 * k) * inv);
        px[i + 1] = ToByte((c.Y * a + px[i + 1] * Inv255 * k) * inv);
        px[i + 2] = ToByte((c.Z * a + px[i + 2] * Inv255 * k) * inv);
        px[i + 3] = ToByte(outA);
    }

    /// <summary>The colour as one RGBA pixel in memory order.</summary>
    private static uint Pack(Vector4 c)
    {
        Span<byte> b = [ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W)];
        return MemoryMarshal.Read<uint>(b);
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    /// <summary>Draws <paramref name="src"/> with its top left at (x, y), blended, clipped to this image.</summary>
    public void Blit(RasterImage src, int x, int y, float opacity = 1f)
    {
        ArgumentNullException.ThrowIfNull(src);
        BlitPixels(src.Pixels, src.Width, 0, 0, src.Width, src.Height, x, y, opacity);
    }

    /// <summary>Blends a w x h region of another RGBA buffer (row length <paramref name="srcWidth"/>) onto this image.</summary>
    internal void BlitPixels(byte[] src, int srcWidth, int sx, int sy, int w, int h, int dx, int dy, float opacity = 1f)
    {
        // Clip against the destination; the source region is trusted to lie inside its buffer.
        if (dx < 0) { sx -= dx; w += dx; dx = 0; }
        if (dy < 0) { sy -= dy; h += dy; dy = 0; }
        w = Math.Min(w, Width - dx);
        h = Math.Min(h, Height - dy);
        if (w <= 0 || h <= 0 || !(opacity > 0f)) return;
        var px = Pixels;
        for (int row = 0; row < h; row++)
        {
            int s = ((sy + row) * srcWidth + sx) * 4;
            int d = ((dy + row) * Width + dx) * 4;
            for (int col = 0; col < w; col++, s += 4, d += 4)
            {
                byte sa = src[s + 3];
                if (sa == 0) continue;
                var c = new Vector4(src[s] * Inv255, src[s + 1] * Inv255, src[s + 2] * Inv255, 1f);
                BlendOver(px, d, c, sa * Inv255 * opacity);
            }
        }
    }

    /// <summary>Copies a region of one RGBA buffer into another as is (no blending), no clipping.</summary>
    internal static void CopyRect(byte[] src, int srcWidth, int sx, int sy, int w, int h, byte[] dst, int dstWidth, int dx, int dy)
    {
        for (int row = 0; row < h; row++)
            Buffer.BlockCopy(src, ((sy + row) * srcWidth + sx) * 4, dst, ((dy + row) * dstWidth + dx) * 4, w * 4);
    }

    public RasterImage Clone() => new(Width, Height, (byte[])Pixels.Clone());

    /// <summary>A texture with a copy of the pixels, so later drawing here does not change it.</summary>
    public Texture2D ToTexture(string name) => new(name, Width, Height, (byte[])Pixels.Clone());
}
