/*
 * Computes signed distances from a point to flat shapes: negative inside, zero on the edge,
 * positive outside. The basic shapes do the geometry themselves; the wrappers ask one or more
 * inner shapes for their distance and shift, fold, scale or combine the answers, so one call to
 * Distance at the root evaluates a whole tree. Constructors hand a bounding box to the base class
 * and precompute what Distance needs, and nothing changes afterwards. Wrappers also derive
 * Lipschitz, ExactInside and ExactOutside from their inner shapes, stating how steeply the result
 * may change and where it is a true distance.
 */
using System.Numerics;

namespace Tolvar.Engine;

internal sealed class CircleShape(Vector2 center, float radius)
    : Shape(Box(center - new Vector2(radius), center + new Vector2(radius)))
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, center) - radius;
}

/// <summary>
/// Exact distance to an ellipse: three steps of a fixed-point search for the nearest point on the
/// quarter curve (no trigonometry), accurate to well under a thousandth of a pixel for sprite sizes.
/// </summary>
internal sealed class EllipseShape : Shape
{
    private readonly Vector2 _center, _radii;
    private readonly float _evolute; // a^2 - b^2

    public EllipseShape(Vector2 center, Vector2 radii) : base(Box(center - Vector2.Abs(radii), center + Vector2.Abs(radii)))
    {
        _center = center;
        // The floor keeps the divisions by a and b in Distance finite when a radius is zero.
        _radii = Vector2.Max(Vector2.Abs(radii), new Vector2(1e-3f));
        // Zero for a circle, whose centre of curvature is its own centre; the sign tells which
        // axis is longer.
        _evolute = _radii.X * _radii.X - _radii.Y * _radii.Y;
    }

    public override float Distance(Vector2 p)
    {
        // The ellipse is symmetric about both axes, so folding the point into one quarter is
        // enough.
        var q = Vector2.Abs(p - _center);
        float a = _radii.X, b = _radii.Y;
        // The guess is a cosine and sine pair, starting at 45 degrees, the middle of the quarter.
        float tx = 0.70710678f, ty = 0.70710678f;
        for (int i = 0; i < 3; i++)
        {
            // Centre of curvature at the current guess; the nearest point lies where the circle about it
            // through the guess meets the line to the query point.
            float ex = _evolute * tx * tx * tx / a, ey = -_evolute * ty * ty * ty / b;
            float rx = a * tx - ex, ry = b * ty - ey;
            float qx = q.X - ex, qy = q.Y - ey;
            float r = MathF.Sqrt(rx * rx + ry * ry), len = MathF.Max(1e-9f, MathF.Sqrt(qx * qx + qy * qy));
            // Clamping keeps the guess on this quarter of the curve.
            tx = Math.Clamp((qx * r / len + ex) / a, 0f, 1f);
            ty = Math.Clamp((qy * r / len + ey) / b, 0f, 1f);
            // Clamping and the approximate step spoil the unit length; without rescaling, (a * tx,
            // b * ty) would leave the ellipse.
            float t = MathF.Sqrt(tx * tx + ty * ty);
            tx /= t;
            ty /= t;
        }
        float d = Vector2.Distance(q, new Vector2(a * tx, b * ty));
        // Dividing by the radii turns the ellipse into a unit circle, which settles the sign: with
        // radii (4, 2), q = (2, 1) gives 0.25 + 0.25 = 0.5, so it is inside.
        var k = q / _radii;
        return k.LengthSquared() < 1f ? -d : d;
    }
}

internal sealed class RoundedRectShape : Shape
{
    private readonly Vector2 _center, _half;
    private readonly float _topLeft, _topRight, _bottomRight, _bottomLeft;

    public RoundedRectShape(Rect rect, Vector4 radii) : base(Box(Vector2.Min(rect.Min, rect.Max), Vector2.Max(rect.Min, rect.Max)))
    {
        _center = rect.Center;
        _half = Vector2.Abs(rect.Size) * 0.5f;
        // No corner may exceed half the shorter side, or neighbouring arcs would overlap: a 20 by
        // 10 rectangle caps a radius of 8 at 5.
        float limit = MathF.Min(_half.X, _half.Y);
        _topLeft = Math.Clamp(radii.X, 0f, limit);
        _topRight = Math.Clamp(radii.Y, 0f, limit);
        _bottomRight = Math.Clamp(radii.Z, 0f, limit);
        _bottomLeft = Math.Clamp(radii.W, 0f, limit);
    }

    public override float Distance(Vector2 p)
    {
        var q = p - _center;
        // Only the corner in the point's own quadrant matters; negative Y is the top.
        float r = q.X < 0 ? (q.Y < 0 ? _topLeft : _bottomLeft) : (q.Y < 0 ? _topRight : _bottomRight);
        // Measures from the box shrunk by r, which the final subtraction grows back with round
        // corners. With half size (10, 5) and r = 2, the point (12, 0) gives a = (4, -3) and a
        // distance of 4 - 2 = 2; the centre gives -3 - 2 = -5.
        var a = Vector2.Abs(q) - _half + new Vector2(r);
        return MathF.Min(MathF.Max(a.X, a.Y), 0f) + Vector2.Max(a, Vector2.Zero).Length() - r;
    }
}

/// <summary>Segments with round ends and joins, <c>radius</c> either side (a capsule is one segment).</summary>
internal sealed class PolylineShape : Shape
{
    private readonly Vector2[] _start, _along;
    private readonly float[] _invLengthSquared;
    private readonly float _radius;

    public PolylineShape(Vector2[] points, float radius) : base(PointBounds(points, MathF.Abs(radius)))
    {
        _radius = MathF.Abs(radius);
        // A single point becomes one segment of zero length, which draws a disc.
        int n = Math.Max(1, points.Length - 1);
        _start = new Vector2[n];
        _along = new Vector2[n];
        _invLengthSquared = new float[n];
        for (int i = 0; i < n; i++)
        {
            _start[i] = points[i];
            _along[i] = points.Length > 1 ? points[i + 1] - points[i] : Vector2.Zero;
            float l2 = _along[i].LengthSquared();
            // A segment too short to divide by gets 0 instead of a huge or infinite reciprocal.
            _invLengthSquared[i] = l2 > 1e-12f ? 1f / l2 : 0f;
        }
    }

    public override float Distance(Vector2 p)
    {
        // Squared distances are compared so that one square root at the end serves the whole line.
        float best = float.MaxValue;
        for (int i = 0; i < _start.Length; i++)
            best = MathF.Min(best, SegmentDistanceSquared(p, _start[i], _along[i], _invLengthSquared[i]));
        return MathF.Sqrt(best) - _radius;
    }

    /// <summary>
    /// Needs at least one point: an empty array throws here, before the PolylineShape constructor
    /// body runs.
    /// </summary>
    internal static Rect PointBounds(Vector2[] points, float grow)
    {
        var min = points[0];
        var max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        return Box(min - new Vector2(grow), max + new Vector2(grow));
    }
}

internal sealed class RingShape : Shape
{
    private readonly Vector2 _center;
    /// <summary>
    /// The radius halfway between the two edges, and half the band's thickness.
    /// </summary>
    private readonly float _mid, _half;

    public RingShape(Vector2 center, float innerRadius, float outerRadius)
        : base(Box(center - new Vector2(MathF.Max(innerRadius, outerRadius)), center + new Vector2(MathF.Max(innerRadius, outerRadius))))
    {
        // Sorting lets the two radii come in either order.
        float lo = MathF.Min(innerRadius, outerRadius), hi = MathF.Max(innerRadius, outerRadius);
        _center = center;
        _mid = (lo + hi) * 0.5f;
        _half = (hi - lo) * 0.5f;
    }

    /// <summary>
    /// With radii 6 and 10, _mid is 8 and _half is 2: a point 9 from the centre gives 1 - 2 = -1,
    /// one at 5 gives 3 - 2 = 1.
    /// </summary>
    public override float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, _center) - _mid) - _half;
}

/// <summary>
/// A slice of a circle (<c>arcWidth</c> 0) or an open arc of that width. The sector test uses cross
/// products rather than an arctangent per pixel.
/// </summary>
internal sealed class PieShape : Shape
{
    private readonly Vector2 _center, _dir0, _dir1, _end0, _end1;
    private readonly float _radius, _halfWidth;
    private readonly bool _full, _wide;

    public PieShape(Vector2 center, float radius, float startAngle, float endAngle, float arcWidth)
        : base(Box(center - new Vector2(MathF.Abs(radius) + MathF.Abs(arcWidth) * 0.5f), center + new Vector2(MathF.Abs(radius) + MathF.Abs(arcWidth) * 0.5f)))
    {
        _center = center;
        _radius = MathF.Abs(radius);
        _halfWidth = MathF.Abs(arcWidth) * 0.5f;
        float sweep = endAngle - startAngle;
        // Must be tested before the wrap below, which would hide a full turn made backwards.
        _full = MathF.Abs(sweep) >= MathF.Tau;
        // A negative sweep wraps round once, so 350 to 10 degrees (given in radians) becomes a
        // sweep of 20.
        if (sweep < 0) sweep += MathF.Tau;
        _wide = sweep > MathF.PI;
        _dir0 = new Vector2(MathF.Cos(startAngle), MathF.Sin(startAngle));
        _dir1 = new Vector2(MathF.Cos(startAngle + sweep), MathF.Sin(startAngle + sweep));
        _end0 = center + _dir0 * _radius;
        _end1 = center + _dir1 * _radius;
    }

    private bool InSector(Vector2 v)
    {
        if (_full) return true;
        // Up to half a turn, the sector is where two half planes meet.
        if (!_wide) return Cross(_dir0, v) >= 0 && Cross(v, _dir1) >= 0;
        // Beyond half a turn that test fails, so the narrow gap from _dir1 back to _dir0 is tested
        // and negated. The strict comparisons leave the border rays in the sector, as above.
        return !(Cross(_dir1, v) > 0 && Cross(v, _dir0) > 0);
    }

    public override float Distance(Vector2 p)
    {
        var v = p - _center;
        float len = v.Length();
        bool inSector = InSector(v);
        // Within the sector the nearest arc point lies straight along the radius; elsewhere it is
        // the closer end, which gives an open arc its round caps.
        float arc = inSector ? MathF.Abs(len - _radius) : MathF.Sqrt(MathF.Min(Vector2.DistanceSquared(p, _end0), Vector2.DistanceSquared(p, _end1)));
        if (_halfWidth > 0) return arc - _halfWidth;
        // A full circle has no straight sides, so the rays must not count as edges.
        if (_full) return len - _radius;
        float invR2 = _radius > 0 ? 1f / (_radius * _radius) : 0f;
        float rays = MathF.Min(SegmentDistanceSquared(p, _center, _end0 - _center, invR2), SegmentDistanceSquared(p, _center, _end1 - _center, invR2));
        float d = MathF.Min(arc, MathF.Sqrt(rays));
        // For a quarter slice from 0 to 90 degrees with radius 10, the point (6, 2) is about 3.7
        // from the arc but 2 from the nearer side, so the result is -2.
        return inSector && len < _radius ? -d : d;
    }
}

internal sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    /// <summary>
    /// _inverse serves Distance; _forward is kept so that Transform can append another matrix to
    /// it.
    /// </summary>
    private readonly Matrix3x2 _forward, _inverse;
    private readonly float _scale;
    private readonly bool _uniform;

    public TransformedShape(Shape inner, Matrix3x2 forward) : base(TransformBounds(inner.Bounds, forward))
    {
        if (!Matrix3x2.Invert(forward, out _inverse))
            throw new ArgumentException("A shape transform must not squash the shape flat (its matrix has no inverse).", nameof(forward));
        _inner = inner;
        _forward = forward;
        // The smallest stretch of the matrix keeps the distance an under-estimate in every direction.
        float a = forward.M11, b = forward.M12, c = forward.M21, d = forward.M22;
        // t is the sum of the squares of the largest and smallest stretch, det their product.
        // Scaling by 3 and 1 gives t = 10, det = 3, spread = 8 and _scale = 1.
        float t = a * a + b * b + c * c + d * d, det = MathF.Abs(a * d - b * c);
        // Rounding can push the difference just below zero, where the root would be NaN.
        float spread = MathF.Sqrt(MathF.Max(0f, t * t - 4f * det * det));
        _scale = MathF.Sqrt(MathF.Max(0f, (t - spread) * 0.5f));
        // Equal stretch in all directions, as in moves, turns, mirrors and even scaling, within a
        // tolerance relative to t.
        _uniform = spread <= 1e-4f * t;
    }

    /// <summary>
    /// Unchanged, because _scale cancels the steepest stretch of the inverse matrix.
    /// </summary>
    internal override float Lipschitz => _inner.Lipschitz;
    internal override bool ExactInside => _uniform && _inner.ExactInside;
    internal override bool ExactOutside => _uniform && _inner.ExactOutside;

    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _inverse)) * _scale;

    // Chains of moves collapse into one matrix, so a shape moved ten times costs one lookup per pixel.
    public override Shape Transform(Matrix3x2 matrix) => new TransformedShape(_inner, _forward * matrix);

    /// <summary>
    /// A turn can make any corner the extreme one, so all four are mapped. The box may be looser
    /// than the shape.
    /// </summary>
    private static Rect TransformBounds(Rect r, Matrix3x2 m)
    {
        var p0 = Vector2.Transform(r.Min, m);
        var p1 = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var p2 = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var p3 = Vector2.Transform(r.Max, m);
        return Box(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }
}

/// <summary>
/// A negative amount shrinks the shape but keeps the inner box, which still covers it.
/// </summary>
internal sealed class OffsetShape(Shape inner, float amount) : Shape(Grow(inner.Bounds, MathF.Max(0f, amount)))
{
    public override float Distance(Vector2 p) => inner.Distance(p) - amount;
    internal override float Lipschitz => inner.Lipschitz;
    internal override bool ExactInside => inner.ExactInside;
    internal override bool ExactOutside => inner.ExactOutside;
}

internal sealed class OutlineShape(Shape inner, float halfWidth) : Shape(Grow(inner.Bounds, halfWidth))
{
    /// <summary>
    /// Folding the sign makes the inner edge the middle of a band: with halfWidth 1, an inner
    /// distance of -3 gives 2 and 0.5 gives -0.5.
    /// </summary>
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
    internal override float Lipschitz => inner.Lipschitz;
    /// <summary>
    /// The band reaches to both sides of the inner edge, so both sides must be exact.
    /// </summary>
    internal override bool ExactInside => inner.ExactInside && inner.ExactOutside;
    internal override bool ExactOutside => inner.ExactInside && inner.ExactOutside;
}

internal enum BooleanOp { Union, Subtract, Intersect }

internal sealed class BooleanShape(BooleanOp op, Shape a, Shape b) : Shape(op switch
{
    BooleanOp.Union => Join(a.Bounds, b.Bounds),
    BooleanOp.Intersect => a.Bounds.Intersect(b.Bounds),
    _ => a.Bounds,
})
{
    // Subtraction intersects a with the inverted b: a point 4 deep in a and 1 deep in b gives
    // max(-4, 1) = 1, outside.
    public override float Distance(Vector2 p) => op switch
    {
        BooleanOp.Union => MathF.Min(a.Distance(p), b.Distance(p)),
        BooleanOp.Intersect => MathF.Max(a.Distance(p), b.Distance(p)),
        _ => MathF.Max(a.Distance(p), -b.Distance(p)),
    };

    internal override float Lipschitz => MathF.Max(a.Lipschitz, b.Lipschitz);

    // Min is exact outside a union only; max is exact inside an intersection (or a difference) only.
    internal override bool ExactInside => op switch
    {
        BooleanOp.Union => false,
        BooleanOp.Intersect => a.ExactInside && b.ExactInside,
        _ => a.ExactInside && b.ExactOutside,
    };

    internal override bool ExactOutside => op == BooleanOp.Union && a.ExactOutside && b.ExactOutside;
}

internal sealed class UnionShape : Shape
{
    private readonly Shape[] _parts;

    /// <summary>
    /// JoinAll runs first and throws on an empty array. The copy shields the list from later
    /// changes by the caller.
    /// </summary>
    public UnionShape(Shape[] parts) : base(JoinAll(parts)) => _parts = (Shape[])parts.Clone();

    public override float Distance(Vector2 p)
    {
        float d = float.MaxValue;
        for (int i = 0; i < _parts.Length; i++) d = MathF.Min(d, _parts[i].Distance(p));
        return d;
    }

    internal override float Lipschitz
    {
        get
        {
            // Starting at 1 makes that the least value reported.
            float l = 1f;
            foreach (var part in _parts) l = MathF.Max(l, part.Lipschitz);
            return l;
        }
    }

    /// <summary>
    /// Min may pick an edge buried in another part. For circles of radius 5 centred 8 apart, the
    /// midpoint yields -1, though the outer edge is 3 away.
    /// </summary>
    internal override bool ExactInside => false;

    internal override bool ExactOutside
    {
        get
        {
            foreach (var part in _parts)
                if (!part.ExactOutside) return false;
            return true;
        }
    }

    private static Rect JoinAll(Shape[] parts)
    {
        var r = parts[0].Bounds;
        for (int i = 1; i < parts.Length; i++) r = Join(r, parts[i].Bounds);
        return r;
    }
}
