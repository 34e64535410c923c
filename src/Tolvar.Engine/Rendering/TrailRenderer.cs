using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A fading ribbon behind a moving object: points are kept for <see cref="Lifetime"/> seconds of game time.
/// It starts empty each time it is switched on, so a pooled projectile never drags its last flight along.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float Lifetime = 0.25f;
    public float StartWidth = 0.08f;
    public float EndWidth = 0f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White.WithAlpha(0f);
    public float MinVertexDistance = 0.05f;
    public bool Emitting = true;

    private Vector2[] _points = new Vector2[32];
    private float[] _times = new float[32];
    private int _first, _count;

    public int PointCount => _count;

    /// <summary>The newest end of the ribbon: the object's own position.</summary>
    public Vector2 HeadPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Point <paramref name="i"/> from the oldest (0) to the newest, with its age in seconds.</summary>
    public (Vector2 Position, float Age) GetPoint(int i, float now)
    {
        int k = (_first + i) % _points.Length;
        return (_points[k], now - _times[k]);
    }

    public void Clear()
    {
        _first = 0;
        _count = 0;
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Clear();
        Owner.World!.Animation.RegisterTrail(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Owner.World!.Animation.UnregisterTrail(this);
    }

    internal void Advance(float now)
    {
        while (_count > 0 && now - _times[_first] > Lifetime)
        {
            _first = (_first + 1) % _points.Length;
            _count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        var pos = new Vector2(p.X, p.Y);
        if (_count > 0)
        {
            int last = (_first + _count - 1) % _points.Length;
            // The ribbon's head is drawn at the object itself; points are kept only every MinVertexDistance.
            if (Vector2.DistanceSquared(_points[last], pos) < MinVertexDistance * MinVertexDistance) return;
        }
        if (_count == _points.Length) Grow();
        int slot = (_first + _count) % _points.Length;
        _points[slot] = pos;
        _times[slot] = now;
        _count++;
    }

    private void Grow()
    {
        var points = new Vector2[_points.Length * 2];
        var times = new float[_points.Length * 2];
        for (int i = 0; i < _count; i++)
        {
            int k = (_first + i) % _points.Length;
            points[i] = _points[k];
            times[i] = _times[k];
        }
        _points = points;
        _times = times;
        _first = 0;
    }
}
