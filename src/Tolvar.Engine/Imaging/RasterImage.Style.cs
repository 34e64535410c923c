using System.Numerics;

namespace Tolvar.Engine;

// The house look: one soft light from the upper left, a lighter top face, a darker lower-right edge,
// a darker outline and a soft black shadow down-right.
public sealed partial class RasterImage
{
    /// <summary>A soft black shadow of the shape moved by <paramref name="offset"/>, its edge <paramref name="blur"/> pixels wide.</summary>
    public void DropShadow(Shape shape, Vector2 offset, float blur, float alpha = 0.3f)
    {
        Render(Exact(shape, blur + 1f, inside: true, outside: true).Translate(offset), Color.Black, blur, alpha);
    }

    /// <summary>The house shadow: offset down-right by 4 % of the shape's size, edge 8 % wide, black at 30 %.</summary>
    public void DropShadow(Shape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        float size = MathF.Max(shape.Bounds.Width, shape.Bounds.Height);
        DropShadow(shape, new Vector2(size * 0.04f), MathF.Max(2f, size * 0.08f));
    }

    /// <summary>
    /// Fills the shape in the house shading: a face lit from the upper left (lighter there, the base colour
    /// further down), a darker band along the lower-right edge and a darker outline just inside the edge.
    /// </summary>
    public void FillShaded(Shape shape, Color baseColor, float outlineWidth = 2.5f)
    {
        var b = shape.Bounds;
        float size = MathF.Max(b.Width, b.Height);
        float edge = Math.Clamp(size * 0.06f, 1.5f, 8f);
        shape = Exact(shape, outlineWidth + 1f, inside: true, outside: false);
        var light = Color.Lerp(baseColor, Color.White.WithAlpha(baseColor.A), 0.25f);

        Render(shape, baseColor.Shade(0.72f), 1f, 1f);
        // The face is the shape minus a band along its lower right: the part that a copy moved up-left still covers.
        var face = shape.Intersect(shape.Translate(-edge, -edge));
        Render(face, Paint.Linear(b.Min, b.Max, new GradientStop(0f, light), new GradientStop(0.6f, baseColor), new GradientStop(1f, baseColor.Shade(0.93f))), 1f, 1f);
        if (outlineWidth > 0) Render(shape.Outline(outlineWidth, StrokeAlign.Inside), baseColor.Shade(0.45f), 1f, 1f);
    }

    /// <summary>
    /// Scatters <paramref name="count"/> small soft-edged flecks for ground textures, the same for the same
    /// seed. Inside <paramref name="within"/> when given; otherwise over the whole image, and with
    /// <paramref name="wrap"/> a fleck cut by one edge comes back on the opposite one, so the image tiles.
    /// </summary>
    public void Speckles(IReadOnlyList<Color> colors, int count, float minRadius, float maxRadius, int seed, Shape? within = null, bool wrap = true)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Count == 0 || count <= 0) return;
        var rng = new GameRandom(seed);
        var area = within?.Bounds ?? new Rect(0, 0, Width, Height);
        for (int n = 0; n < count; n++)
        {
            var pos = new Vector2(rng.Range(area.X, area.XMax), rng.Range(area.Y, area.YMax));
            float r = rng.Range(minRadius, maxRadius);
            float squash = rng.Range(0.6f, 1f);
            bool tall = rng.Range(0, 2) == 0;
            var color = colors[rng.Range(0, colors.Count)];
            float opacity = rng.Range(0.55f, 1f);
            var fleck = Shape.Ellipse(pos, tall ? new Vector2(r * squash, r) : new Vector2(r, r * squash));
            if (within != null)
            {
                Render(fleck.Intersect(within), color, 1f, opacity);
                continue;
            }
            Fill(fleck, color, opacity);
            if (!wrap) continue;
            var fb = fleck.Bounds;
            int sxLo = fb.X < 0 ? 1 : 0, sxHi = fb.XMax > Width ? -1 : 0;
            int syLo = fb.Y < 0 ? 1 : 0, syHi = fb.YMax > Height ? -1 : 0;
            for (int sx = sxHi; sx <= sxLo; sx++)
                for (int sy = syHi; sy <= syLo; sy++)
                    if (sx != 0 || sy != 0) Fill(fleck.Translate(sx * Width, sy * Height), color, opacity);
        }
    }
}
