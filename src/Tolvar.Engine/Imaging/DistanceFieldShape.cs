using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A shape's distance sampled at pixel centres and measured to its true edge. Edge points are found where
/// the sign changes between neighbouring cells (projecting along the gradient, checked to land on the
/// edge), then spread by raster sweeps that pass on the nearest edge point found so far. Only cells whose
/// sampled distance is within reach take part; the rest are farther than that from the true edge (the
/// sampled distance never over-states it) and keep it. Between centres the distance is interpolated bilinearly.
/// </summary>
internal sealed class DistanceFieldShape : Shape
{
    private const int MaxCells = 4096 * 4096;

    private readonly int _x0, _y0, _w, _h;
    private readonly float _reach;
    private readonly float[] _field;

    public DistanceFieldShape(Shape source, float reach) : base(source.Bounds)
    {
        _reach = MathF.Max(1f, reach);
        int pad = (int)MathF.Ceiling(_reach) + 2;
        var b = source.Bounds;
        _x0 = (int)MathF.Floor(b.X) - pad;
        _y0 = (int)MathF.Floor(b.Y) - pad;
        _w = (int)MathF.Ceiling(b.XMax) + pad - _x0;
        _h = (int)MathF.Ceiling(b.YMax) + pad - _y0;
        if ((long)_w * _h > MaxCells)
            throw new ArgumentException($"A shape of {b.Width}x{b.Height} px is too big to bake into a distance grid.", nameof(source));
        _field = Build(source, pad);
    }

    internal override float Lipschitz => 1.5f; // bilinear between exact samples: at most sqrt 2

    private Vector2 Centre(int i, int j) => new(_x0 + i + 0.5f, _y0 + j + 0.5f);

    private float[] Build(Shape source, int pad)
    {
        int w = _w, h = _h, n = w * h;
        var raw = new float[n];
        Sample(source, raw, pad);

        var seed = new Vector2[n];
        var best = new float[n];
        var band = new bool[n];
        float bandLimit = _reach + 1.5f;
        for (int k = 0; k < n; k++)
        {
            best[k] = float.MaxValue;
            band[k] = MathF.Abs(raw[k]) <= bandLimit;
        }
        for (int j = 0; j < h; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int k = j * w + i;
                if (!band[k]) continue;
                bool inside = raw[k] < 0;
                bool edge = (i > 0 && raw[k - 1] < 0 != inside) || (i + 1 < w && raw[k + 1] < 0 != inside)
                    || (j > 0 && raw[k - w] < 0 != inside) || (j + 1 < h && raw[k + w] < 0 != inside);
                if (!edge) continue;
                var c = Centre(i, j);
                var q = EdgePoint(source, c, raw[k]) ?? Crossing(raw, i, j, c);
                seed[k] = q;
                best[k] = Vector2.DistanceSquared(c, q);
            }
        }

        Sweep(seed, best, band);
        var field = raw; // reused: cells outside the band keep their sampled distance
        for (int k = 0; k < n; k++)
        {
            if (!band[k]) continue;
            // A band cell no edge point reached is deep inside a union where the sampled depth was too
            // shallow; it is at least the reach from the edge.
            float d = best[k] == float.MaxValue ? _reach : MathF.Sqrt(best[k]);
            field[k] = raw[k] < 0 ? -d : d;
        }
        return field;
    }

    /// <summary>
    /// The source distance on the grid. Far from the edge only the sign matters, so runs that the
    /// distance proves cannot reach the edge are filled without asking the shape.
    /// </summary>
    private void Sample(Shape source, float[] raw, int pad)
    {
        float far = pad + 1f, step = source.Lipschitz;
        for (int j = 0; j < _h; j++)
        {
            for (int i = 0; i < _w; i++)
            {
                int k = j * _w + i;
                float d = source.Distance(Centre(i, j));
                raw[k] = d;
                int run = (int)((MathF.Abs(d) - far) / step);
                for (int r = 1; r <= run && i + 1 < _w; r++)
                {
                    i++;
                    raw[k + r] = d > 0 ? d - r * step : d + r * step;
                }
            }
        }
    }

    /// <summary>The nearest edge point by following the gradient, or null when it does not land on the edge.</summary>
    private static Vector2? EdgePoint(Shape s, Vector2 c, float d)
    {
        const float e = 0.25f;
        var g = new Vector2(s.Distance(c + new Vector2(e, 0)) - s.Distance(c - new Vector2(e, 0)),
            s.Distance(c + new Vector2(0, e)) - s.Distance(c - new Vector2(0, e)));
        float len = g.Length();
        if (len < 1e-6f) return null;
        var q = c - g / len * d;
        return MathF.Abs(s.Distance(q)) < 0.3f ? q : null;
    }

    /// <summary>Where the sign flips on the way to the nearest neighbour with the other sign, by linear interpolation.</summary>
    private Vector2 Crossing(float[] raw, int i, int j, Vector2 c)
    {
        int k = j * _w + i;
        bool inside = raw[k] < 0;
        var bestPoint = c;
        float bestT = float.MaxValue;
        Span<(int Di, int Dj)> steps = [(1, 0), (-1, 0), (0, 1), (0, -1)];
        foreach (var (di, dj) in steps)
        {
            int ni = i + di, nj = j + dj;
            if (ni < 0 || nj < 0 || ni >= _w || nj >= _h) continue;
            float dn = raw[nj * _w + ni];
            if (dn < 0 == inside) continue;
            float t = raw[k] / (raw[k] - dn);
            if (t < bestT)
            {
                bestT = t;
                bestPoint = c + new Vector2(di, dj) * t;
            }
        }
        return bestPoint;
    }

    /// <summary>Passes each cell's nearest edge point on to its neighbours: one sweep down the grid, one up.</summary>
    private void Sweep(Vector2[] seed, float[] best, bool[] band)
    {
        int w = _w, h = _h;
        for (int j = 0; j < h; j++)
        {
            int row = j * w;
            for (int i = 0; i < w; i++)
            {
                int k = row + i;
                if (!band[k]) continue;
                var c = Centre(i, j);
                if (i > 0) Offer(seed, best, k, k - 1, c);
                if (j > 0)
                {
                    Offer(seed, best, k, k - w, c);
                    if (i > 0) Offer(seed, best, k, k - w - 1, c);
                    if (i + 1 < w) Offer(seed, best, k, k - w + 1, c);
                }
            }
            for (int i = w - 2; i >= 0; i--)
                if (band[row + i]) Offer(seed, best, row + i, row + i + 1, Centre(i, j));
        }
        for (int j = h - 1; j >= 0; j--)
        {
            int row = j * w;
            for (int i = w - 1; i >= 0; i--)
            {
                int k = row + i;
                if (!band[k]) continue;
                var c = Centre(i, j);
                if (i + 1 < w) Offer(seed, best, k, k + 1, c);
                if (j + 1 < h)
                {
                    Offer(seed, best, k, k + w, c);
                    if (i + 1 < w) Offer(seed, best, k, k + w + 1, c);
                    if (i > 0) Offer(seed, best, k, k + w - 1, c);
                }
            }
            for (int i = 1; i < w; i++)
                if (band[row + i]) Offer(seed, best, row + i, row + i - 1, Centre(i, j));
        }
    }

    private static void Offer(Vector2[] seed, float[] best, int k, int from, Vector2 centre)
    {
        if (best[from] == float.MaxValue) return;
        float d = Vector2.DistanceSquared(centre, seed[from]);
        if (d < best[k])
        {
            best[k] = d;
            seed[k] = seed[from];
        }
    }

    public override float Distance(Vector2 p)
    {
        float u = p.X - _x0 - 0.5f, v = p.Y - _y0 - 0.5f;
        float cu = Math.Clamp(u, 0f, _w - 1), cv = Math.Clamp(v, 0f, _h - 1);
        // Beyond the grid: the border value plus the way to it, still an under-estimate.
        float beyond = MathF.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));
        int i = Math.Min((int)cu, _w - 2 < 0 ? 0 : _w - 2), j = Math.Min((int)cv, _h - 2 < 0 ? 0 : _h - 2);
        float fx = cu - i, fy = cv - j;
        int i1 = Math.Min(i + 1, _w - 1), j1 = Math.Min(j + 1, _h - 1);
        var f = _field;
        float top = f[j * _w + i] + (f[j * _w + i1] - f[j * _w + i]) * fx;
        float bottom = f[j1 * _w + i] + (f[j1 * _w + i1] - f[j1 * _w + i]) * fx;
        return top + (bottom - top) * fy + beyond;
    }
}
