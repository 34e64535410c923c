using System.Numerics;

namespace Tolvar.Engine;

/// <summary>How a polygon decides which parts of itself are inside where its edges cross.</summary>
public enum FillRule
{
    /// <summary>Inside wherever the edges wind round the point at all (a pentagram is filled solid).</summary>
    NonZero,
    /// <summary>Inside where a ray from the point crosses an odd number of edges (a pentagram's middle is hollow).</summary>
    EvenOdd,
}

/// <summary>Where a stroke lies relative to the shape's edge.</summary>
public enum StrokeAlign
{
    Center,
    Inside,
    Outside,
}

/// <summary>
/// A shape described by its signed distance: how far a point is from the edge, in pixels, negative inside.
/// Coordinates are image space (pixels, y down, pixel centres at +0.5); angles are radians from +x towards
/// +y, so they turn clockwise on screen. Shapes are immutable and safe to share between threads.
/// </summary>
public abstract class Shape
{
    protected Shape(Rect bounds) => Bounds = bounds;

    /// <summary>Image-space box (X, Y = top left) outside which the distance is positive.</summary>
    public Rect Bounds { get; }

    /// <summary>
    /// Signed distance from <paramref name="p"/> to the edge. Exact or an under-estimate away from the
    /// edge; close to it (within a pixel or two) it is accurate, which is what the anti-aliasing needs.
    /// </summary>
    public abstract float Distance(Vector2 p);

    /// <summary>Most the distance changes per pixel moved (1 for a true distance); lets the raster loop skip runs.</summary>
    internal virtual float Lipschitz => 1f;

    /// <summary>Whether the distance is exact inside; a union under-estimates depth where its parts overlap.</summary>
    internal virtual bool ExactInside => true;

    /// <summary>Whether the distance is exact outside; an intersection under-estimates it near crossing edges.</summary>
    internal virtual bool ExactOutside => true;

    // ---- primitives -------------------------------------------------------------------------------

    public static Shape Circle(Vector2 center, float radius) => new CircleShape(center, radius);

    public static Shape Ellipse(Vector2 center, Vector2 radii) =>
        MathF.Abs(radii.X - radii.Y) < 1e-4f ? new CircleShape(center, radii.X) : new EllipseShape(center, radii);

    public static Shape Rectangle(Rect rect) => new RoundedRectShape(rect, Vector4.Zero);

    public static Shape RoundedRect(Rect rect, float radius) => new RoundedRectShape(rect, new Vector4(radius));

    /// <summary>Per-corner radii: X top left, Y top right, Z bottom right, W bottom left.</summary>
    public static Shape RoundedRect(Rect rect, Vector4 radii) => new RoundedRectShape(rect, radii);

    /// <summary>A segment with round ends, <paramref name="radius"/> either side of it.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new PolylineShape([a, b], radius);

    /// <summary>A line of the given total width with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float width) => new PolylineShape([a, b], width * 0.5f);

    /// <summary>An open path of the given total width, round joins and ends.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float width) => new PolylineShape(Copy(points, 1, "A polyline"), width * 0.5f);

    /// <summary>A closed polygon, convex or concave, self-crossing allowed.</summary>
    public static Shape Polygon(IReadOnlyList<Vector2> points, FillRule rule = FillRule.NonZero) => new PolygonShape(Copy(points, 3, "A polygon"), rule);

    public static Shape RegularPolygon(Vector2 center, float radius, int sides, float rotation = 0f)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), $"A regular polygon needs at least 3 sides, not {sides}.");
        var pts = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = rotation + i * MathF.Tau / sides;
            pts[i] = center + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return new PolygonShape(pts, FillRule.NonZero);
    }

    /// <summary>A star outline of 2 x <paramref name="points"/> corners; the first tip points along <paramref name="rotation"/>.</summary>
    public static Shape Star(Vector2 center, float outerRadius, float innerRadius, int points, float rotation = -MathF.PI / 2)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), $"A star needs at least 2 points, not {points}.");
        var pts = new Vector2[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = rotation + i * MathF.PI / points;
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            pts[i] = center + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return new PolygonShape(pts, FillRule.NonZero);
    }

    public static Shape Ring(Vector2 center, float innerRadius, float outerRadius) => new RingShape(center, innerRadius, outerRadius);

    /// <summary>A filled slice of a circle from <paramref name="startAngle"/> turning to <paramref name="endAngle"/>.</summary>
    public static Shape Pie(Vector2 center, float radius, float startAngle, float endAngle) =>
        new PieShape(center, radius, startAngle, endAngle, arcWidth: 0f);

    /// <summary>An open circular arc of the given width with round ends.</summary>
    public static Shape Arc(Vector2 center, float radius, float width, float startAngle, float endAngle) =>
        new PieShape(center, radius, startAngle, endAngle, arcWidth: width);

    // ---- transforms -------------------------------------------------------------------------------

    public Shape Translate(Vector2 offset) => Transform(Matrix3x2.CreateTranslation(offset));

    public Shape Translate(float x, float y) => Translate(new Vector2(x, y));

    public Shape Rotate(float radians, Vector2 pivot) => Transform(Matrix3x2.CreateRotation(radians, pivot));

    /// <summary>Turns about the centre of the bounding box.</summary>
    public Shape Rotate(float radians) => Rotate(radians, Bounds.Center);

    public Shape Scale(float factor, Vector2 pivot) => Transform(Matrix3x2.CreateScale(factor, pivot));

    public Shape Scale(Vector2 factors, Vector2 pivot) => Transform(Matrix3x2.CreateScale(factors, pivot));

    /// <summary>Scales about the centre of the bounding box.</summary>
    public Shape Scale(float factor) => Scale(factor, Bounds.Center);

    /// <summary>
    /// Any affine transform (row-vector convention of System.Numerics). Non-uniform scale keeps the edge
    /// soft along the stretched axis; prefer an ellipse to a stretched circle.
    /// </summary>
    public virtual Shape Transform(Matrix3x2 matrix) => new TransformedShape(this, matrix);

    // ---- combinations -----------------------------------------------------------------------------

    /// <summary>Grows the shape by <paramref name="amount"/> pixels (shrinks when negative).</summary>
    public Shape Offset(float amount) => new OffsetShape(this, amount);

    /// <summary>The band of the given width along the edge, as a shape of its own.</summary>
    public Shape Outline(float width, StrokeAlign align = StrokeAlign.Center) => align switch
    {
        StrokeAlign.Inside => new OutlineShape(new OffsetShape(this, -width * 0.5f), width * 0.5f),
        StrokeAlign.Outside => new OutlineShape(new OffsetShape(this, width * 0.5f), width * 0.5f),
        _ => new OutlineShape(this, width * 0.5f),
    };

    /// <summary>
    /// Samples the distance into a grid (one cell a pixel, <paramref name="reach"/> pixels beyond the bounds)
    /// measured to the true edge only. Unions and intersections then give exact distances inside and out,
    /// so strokes, shadows and outlines show no seams where their parts overlap or abut. Strokes, shadows
    /// and the shaded fill do this by themselves when the shape needs it.
    /// </summary>
    public Shape Bake(float reach = 4f) => this is DistanceFieldShape ? this : new DistanceFieldShape(this, reach);

    public Shape Union(Shape other) => new BooleanShape(BooleanOp.Union, this, other);

    public Shape Subtract(Shape other) => new BooleanShape(BooleanOp.Subtract, this, other);

    public Shape Intersect(Shape other) => new BooleanShape(BooleanOp.Intersect, this, other);

    public static Shape Union(params Shape[] shapes)
    {
        if (shapes.Length == 0) throw new ArgumentException("A union needs at least one shape.", nameof(shapes));
        return shapes.Length == 1 ? shapes[0] : new UnionShape(shapes);
    }

    private static Vector2[] Copy(IReadOnlyList<Vector2> points, int min, string what)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < min) throw new ArgumentException($"{what} needs at least {min} points, not {points.Count}.", nameof(points));
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++)
        {
            var p = points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) throw new ArgumentException($"{what} has a point that is not a number (index {i}).", nameof(points));
            copy[i] = p;
        }
        return copy;
    }

    // ---- shared geometry --------------------------------------------------------------------------

    internal static Rect Box(Vector2 min, Vector2 max) => Rect.FromMinMax(min, max);

    internal static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, MathF.Max(0, r.Width + 2 * by), MathF.Max(0, r.Height + 2 * by));

    internal static Rect Join(Rect a, Rect b) => Box(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max));

    /// <summary>Squared distance from p to the segment a + t * ab, t in [0, 1].</summary>
    internal static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 ab, float invLengthSquared)
    {
        var ap = p - a;
        float t = Math.Clamp(Vector2.Dot(ap, ab) * invLengthSquared, 0f, 1f);
        return (ap - ab * t).LengthSquared();
    }

    internal static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
