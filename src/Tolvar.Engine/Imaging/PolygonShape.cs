using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A closed polygon. Inside/outside comes from the winding number of the original edges; the distance is
/// measured only to the pieces of edge that really separate filled from empty. Under the non-zero rule
/// a self-crossing outline (a pentagram) has edge pieces buried inside the fill, and measuring to those
/// would draw half-covered seams across the solid interior.
/// </summary>
internal sealed class PolygonShape : Shape
{
    private const float SideProbe = 1e-3f;

    private readonly Vector2[] _points;
    private readonly FillRule _rule;
    private readonly Vector2[] _segStart, _segAlong;
    private readonly float[] _segInvLengthSquared;

    public PolygonShape(Vector2[] points, FillRule rule) : base(PolylineShape.PointBounds(points, 0f))
    {
        int n = points.Length;
        if (n > 3 && points[0] == points[n - 1]) n--;
        _points = n == points.Length ? points : points[..n];
        _rule = rule;

        var starts = new List<Vector2>(n);
        var alongs = new List<Vector2>(n);
        var cuts = new List<float>();
        for (int i = 0; i < n; i++)
        {
            var a = _points[i];
            var ab = _points[(i + 1) % n] - a;
            if (ab.LengthSquared() < 1e-12f) continue;
            if (rule == FillRule.EvenOdd)
            {
                // Every edge flips the parity, so every edge is a real boundary.
                starts.Add(a);
                alongs.Add(ab);
                continue;
            }
            CollectCuts(i, a, ab, cuts);
            var normal = Vector2.Normalize(new Vector2(-ab.Y, ab.X)) * SideProbe;
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                float t0 = cuts[k], t1 = cuts[k + 1];
                if (t1 - t0 < 1e-6f) continue;
                var mid = a + ab * ((t0 + t1) * 0.5f);
                bool left = Winding(mid + normal) != 0, right = Winding(mid - normal) != 0;
                if (left == right) continue;
                starts.Add(a + ab * t0);
                alongs.Add(ab * (t1 - t0));
            }
        }
        _segStart = starts.ToArray();
        _segAlong = alongs.ToArray();
        _segInvLengthSquared = new float[_segAlong.Length];
        for (int i = 0; i < _segAlong.Length; i++) _segInvLengthSquared[i] = 1f / _segAlong[i].LengthSquared();
    }

    /// <summary>Where the other edges cross edge <paramref name="index"/>, as sorted parameters including 0 and 1.</summary>
    private void CollectCuts(int index, Vector2 a, Vector2 ab, List<float> cuts)
    {
        cuts.Clear();
        cuts.Add(0f);
        cuts.Add(1f);
        int n = _points.Length;
        for (int j = 0; j < n; j++)
        {
            if (j == index) continue;
            var c = _points[j];
            var cd = _points[(j + 1) % n] - c;
            float denom = Cross(ab, cd);
            if (MathF.Abs(denom) < 1e-9f) continue;
            var ac = c - a;
            float t = Cross(ac, cd) / denom, u = Cross(ac, ab) / denom;
            if (t > 0f && t < 1f && u >= 0f && u <= 1f) cuts.Add(t);
        }
        cuts.Sort();
    }

    private int Winding(Vector2 p)
    {
        int w = 0;
        var pts = _points;
        for (int i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[i + 1 < pts.Length ? i + 1 : 0];
            if (a.Y <= p.Y)
            {
                if (b.Y > p.Y && Cross(b - a, p - a) > 0) w++;
            }
            else if (b.Y <= p.Y && Cross(b - a, p - a) < 0)
            {
                w--;
            }
        }
        return w;
    }

    public override float Distance(Vector2 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i < _segStart.Length; i++)
            best = MathF.Min(best, SegmentDistanceSquared(p, _segStart[i], _segAlong[i], _segInvLengthSquared[i]));
        float d = best == float.MaxValue ? 1e6f : MathF.Sqrt(best);
        int w = Winding(p);
        bool inside = _rule == FillRule.EvenOdd ? (w & 1) != 0 : w != 0;
        return inside ? -d : d;
    }
}
