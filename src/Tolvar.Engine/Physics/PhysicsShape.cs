/*
 * Takes a collider's world-space circle or turned box, with its axis-aligned bounds, and tests
 * such shapes against points and each other. Of copies the pose once and does not follow later
 * movement, so the physics step calls it again for movers, and for static areas when it rebuilds
 * the kept ones. Overlap rejects by bounds first, then picks the test for the two kinds; points
 * and circles meet a box in its own axes through ToLocal. Edges that just meet count as touching.
 */
using System.Numerics;

namespace Tolvar.Engine;

/// <summary>A collider's area in world coordinates for one physics step.</summary>
internal struct PhysicsShape
{
    /// <summary>
    /// Tells which fields hold values: a circle leaves Half, Cos and Sin at zero, so ToLocal on it
    /// would turn every point into zero.
    /// </summary>
    public bool IsCircle;
    public Vector2 Center;
    public float Radius;       // circles
    public Vector2 Half;       // boxes: half extents along their own axes
    public float Cos, Sin;     // boxes: their rotation
    public float MinX, MinY, MaxX, MaxY;

    public static PhysicsShape Of(Collider2D c)
    {
        var t = c.Transform;
        // One walk up the parents for the centre, the scale and the turn.
        t.GetWorldPose(out var position, out var rotation, out var scale);
        var offset = c.Offset;
        var center = offset == Vector2.Zero ? position : position + Vector3.Transform(scale * new Vector3(offset, 0f), rotation);
        var s = new PhysicsShape { Center = new Vector2(center.X, center.Y) };
        if (c is CircleCollider2D circle)
        {
            s.IsCircle = true;
            // Without Abs a mirrored object could get a negative radius and bounds turned inside
            // out.
            s.Radius = circle.Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            s.MinX = s.Center.X - s.Radius;
            s.MaxX = s.Center.X + s.Radius;
            s.MinY = s.Center.Y - s.Radius;
            s.MaxY = s.Center.Y + s.Radius;
        }
        else
        {
            // Any collider that is not a circle must be a box; another kind would throw here.
            var box = (BoxCollider2D)c;
            s.Half = new Vector2(box.Size.X * MathF.Abs(scale.X), box.Size.Y * MathF.Abs(scale.Y)) * 0.5f;
            float angle = Rotations.EulerZ(rotation) * Mathf.Deg2Rad;
            s.Cos = MathF.Cos(angle);
            s.Sin = MathF.Sin(angle);
            // Half extents of the upright rectangle around the turned box: Half (2, 1) turned 90
            // degrees gives ex = 1, ey = 2.
            float ex = MathF.Abs(s.Cos) * s.Half.X + MathF.Abs(s.Sin) * s.Half.Y;
            float ey = MathF.Abs(s.Sin) * s.Half.X + MathF.Abs(s.Cos) * s.Half.Y;
            s.MinX = s.Center.X - ex;
            s.MaxX = s.Center.X + ex;
            s.MinY = s.Center.Y - ey;
            s.MaxY = s.Center.Y + ey;
        }
        return s;
    }

    private readonly Vector2 ToLocal(Vector2 p)
    {
        var d = p - Center;
        return new Vector2(d.X * Cos + d.Y * Sin, -d.X * Sin + d.Y * Cos);
    }

    public readonly bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        var l = ToLocal(p);
        return MathF.Abs(l.X) <= Half.X && MathF.Abs(l.Y) <= Half.Y;
    }

    public static bool Overlap(in PhysicsShape a, in PhysicsShape b)
    {
        if (a.MaxX < b.MinX || b.MaxX < a.MinX || a.MaxY < b.MinY || b.MaxY < a.MinY) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Radius + b.Radius;
            return Vector2.DistanceSquared(a.Center, b.Center) <= r * r;
        }
        if (a.IsCircle) return CircleBox(a, b);
        if (b.IsCircle) return CircleBox(b, a);
        return BoxBox(a, b);
    }

    private static bool CircleBox(in PhysicsShape circle, in PhysicsShape box)
    {
        var l = box.ToLocal(circle.Center);
        // The box point nearest the circle's centre: with Half (2, 1), a centre at local (3, 0)
        // clamps to (2, 0), so radius 1 just touches. Half must not be negative, or Clamp throws.
        float cx = Math.Clamp(l.X, -box.Half.X, box.Half.X);
        float cy = Math.Clamp(l.Y, -box.Half.Y, box.Half.Y);
        float dx = l.X - cx, dy = l.Y - cy;
        return dx * dx + dy * dy <= circle.Radius * circle.Radius;
    }

    // Separating axes: the two axes of each box.
    private static bool BoxBox(in PhysicsShape a, in PhysicsShape b)
    {
        var d = b.Center - a.Center;
        Span<Vector2> axes = stackalloc Vector2[4];
        axes[0] = new Vector2(a.Cos, a.Sin);
        axes[1] = new Vector2(-a.Sin, a.Cos);
        axes[2] = new Vector2(b.Cos, b.Sin);
        axes[3] = new Vector2(-b.Sin, b.Cos);
        for (int i = 0; i < 4; i++)
        {
            var ax = axes[i];
            // Each box's reach along this unit axis; a centre distance beyond both reaches
            // together is a gap, and one gap settles it.
            float ra = a.Half.X * MathF.Abs(Vector2.Dot(axes[0], ax)) + a.Half.Y * MathF.Abs(Vector2.Dot(axes[1], ax));
            float rb = b.Half.X * MathF.Abs(Vector2.Dot(axes[2], ax)) + b.Half.Y * MathF.Abs(Vector2.Dot(axes[3], ax));
            if (MathF.Abs(Vector2.Dot(d, ax)) > ra + rb) return false;
        }
        return true;
    }
}
