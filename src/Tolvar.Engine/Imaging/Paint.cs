using System.Numerics;

namespace Tolvar.Engine;

/// <summary>One colour of a gradient at <see cref="Offset"/> (0 at the start, 1 at the end).</summary>
public readonly record struct GradientStop(float Offset, Color Color);

/// <summary>
/// What a shape is filled with: one colour, or a linear or radial gradient in image space (pixels, y down).
/// Gradients clamp beyond their ends and blend their stops premultiplied, so a fade to transparent does
/// not pass through a dark fringe.
/// </summary>
public sealed class Paint
{
    private enum Kind { Solid, Linear, Radial }

    private readonly Kind _kind;
    private readonly Vector4 _solid; // straight alpha
    private readonly Vector2 _origin, _axis; // linear: t = dot(p - origin, axis); radial: t = |p - origin| * axis.X
    private const int TableSize = 1024;

    private readonly float[] _offsets = [];
    private readonly Vector4[] _premultiplied = [];
    private readonly Vector4[] _table = []; // straight colours at evenly spaced t in [0, 1]

    private Paint(Color color)
    {
        _kind = Kind.Solid;
        _solid = new Vector4(color.R, color.G, color.B, color.A);
    }

    private Paint(Kind kind, Vector2 origin, Vector2 axis, ReadOnlySpan<GradientStop> stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour stop.", nameof(stops));
        _kind = kind;
        _origin = origin;
        _axis = axis;
        var sorted = stops.ToArray();
        for (int i = 0; i < sorted.Length; i++)
            if (!float.IsFinite(sorted[i].Offset)) throw new ArgumentException($"Gradient stop {i} has an offset that is not a number.", nameof(stops));
        // OrderBy is stable, so two stops at one offset make a hard step in the order given.
        var ordered = sorted.OrderBy(s => s.Offset).ToArray();
        _offsets = new float[ordered.Length];
        _premultiplied = new Vector4[ordered.Length];
        for (int i = 0; i < ordered.Length; i++)
        {
            var c = ordered[i].Color;
            _offsets[i] = ordered[i].Offset;
            _premultiplied[i] = new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        }
        // Per pixel a table lookup is several times cheaper than finding the stops and un-premultiplying.
        _table = new Vector4[TableSize];
        for (int i = 0; i < TableSize; i++) _table[i] = Straight(SamplePremultiplied(i / (float)(TableSize - 1)));
    }

    public bool IsSolid => _kind == Kind.Solid;

    public static Paint Solid(Color color) => new(color);

    public static implicit operator Paint(Color color) => new(color);

    public static Paint Linear(Vector2 from, Vector2 to, Color start, Color end) =>
        Linear(from, to, [new GradientStop(0f, start), new GradientStop(1f, end)]);

    public static Paint Linear(Vector2 from, Vector2 to, params ReadOnlySpan<GradientStop> stops)
    {
        var d = to - from;
        float l2 = d.LengthSquared();
        return new Paint(Kind.Linear, from, l2 > 1e-12f ? d / l2 : Vector2.Zero, stops);
    }

    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) =>
        Radial(center, radius, [new GradientStop(0f, inner), new GradientStop(1f, outer)]);

    public static Paint Radial(Vector2 center, float radius, params ReadOnlySpan<GradientStop> stops) =>
        new(Kind.Radial, center, new Vector2(radius > 1e-6f ? 1f / radius : 0f, 0f), stops);

    /// <summary>The colour at an image-space point (straight alpha).</summary>
    public Color Sample(Vector2 p)
    {
        var c = SampleStraight(p);
        return new Color(c.X, c.Y, c.Z, c.W);
    }

    /// <summary>The colour as (r, g, b, a) straight alpha, without building a <see cref="Color"/>.</summary>
    internal Vector4 SampleStraight(Vector2 p)
    {
        if (_kind == Kind.Solid) return _solid;
        float t = _kind == Kind.Linear ? Vector2.Dot(p - _origin, _axis) : Vector2.Distance(p, _origin) * _axis.X;
        int i = (int)(t * (TableSize - 1) + 0.5f);
        return _table[i <= 0 ? 0 : i >= TableSize ? TableSize - 1 : i];
    }

    private static Vector4 Straight(Vector4 pm)
    {
        if (pm.W <= 1e-6f) return Vector4.Zero;
        float inv = 1f / pm.W;
        return new Vector4(pm.X * inv, pm.Y * inv, pm.Z * inv, pm.W);
    }

    private Vector4 SamplePremultiplied(float t)
    {
        var offsets = _offsets;
        int last = offsets.Length - 1;
        if (t <= offsets[0]) return _premultiplied[0];
        if (t >= offsets[last]) return _premultiplied[last];
        int i = 1;
        while (offsets[i] < t) i++;
        float span = offsets[i] - offsets[i - 1];
        float f = span > 0 ? (t - offsets[i - 1]) / span : 1f;
        return Vector4.Lerp(_premultiplied[i - 1], _premultiplied[i], f);
    }
}
