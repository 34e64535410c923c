using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Content;

/// <summary>Drives along the x axis and comes round again at the far side.</summary>
public sealed class ShowcaseDriver : Component
{
    public float Speed = 1f;
    public float MinX = -12f, MaxX = 12f;

    protected override void Update()
    {
        var p = Transform.Position;
        p.X += Speed * Time.DeltaTime;
        if (p.X > MaxX) p.X = MinX;
        Transform.Position = p;
    }
}

/// <summary>Flies round a circle, nose forward.</summary>
public sealed class ShowcaseOrbit : Component
{
    public Vector2 Center;
    public float Radius = 2f;
    public float AngularSpeed = 1.2f;
    private float _angle;

    protected override void Update()
    {
        _angle += AngularSpeed * Time.DeltaTime;
        var p = Center + Radius * new Vector2(MathF.Cos(_angle), MathF.Sin(_angle));
        Transform.Position = new Vector3(p, 0f);
        Transform.EulerZ = _angle * Mathf.Rad2Deg + 90f;
    }
}

/// <summary>Bursts its emitter every <see cref="Interval"/> seconds.</summary>
public sealed class ShowcaseBurst : Component
{
    public float Interval = 0.9f;
    public int Count = 28;
    public ParticleEmitter? Smoke;
    public int SmokeCount = 8;
    private float _next;

    protected override void Update()
    {
        _next -= Time.DeltaTime;
        if (_next > 0f) return;
        _next = Interval;
        GetComponent<ParticleEmitter>()?.Emit(Count);
        Smoke?.Emit(SmokeCount);
    }
}

/// <summary>Turns a drone towards a target, slowly.</summary>
public sealed class ShowcaseAim : Component
{
    public Transform? Target;
    public float TurnSpeed = 120f;

    protected override void Update()
    {
        if (Target is null) return;
        var d = Target.Position - Transform.Position;
        float want = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        float now = Transform.EulerZ;
        float delta = ((want - now) % 360f + 540f) % 360f - 180f;
        float step = TurnSpeed * Time.DeltaTime;
        Transform.EulerZ = now + Math.Clamp(delta, -step, step);
    }
}

/// <summary>A money tag: rises 0.6 units and fades over a second, then starts again.</summary>
public sealed class ShowcaseRisingTag : Component
{
    public Vector3 Origin;
    public float Period = 1.6f;
    private float _t;

    protected override void Update()
    {
        _t = (_t + Time.DeltaTime) % Period;
        float f = Math.Clamp(_t / 1f, 0f, 1f);
        Transform.Position = Origin + new Vector3(0, 0.6f * f, 0);
        if (GetComponent<WorldText>() is { } text) text.Color = text.Color with { A = 1f - f * f };
    }
}

/// <summary>Sweeps a filled image from empty to full, over and over (a reload ring).</summary>
public sealed class ShowcaseFillCycle : Component
{
    public float Period = 3f;
    public float Offset;
    private float _t;

    protected override void Update()
    {
        _t = (_t + Time.DeltaTime) % Period;
        if (GetComponent<Image>() is { } image) image.FillAmount = (_t / Period + Offset) % 1f;
    }
}

/// <summary>Moves a crowd of sprites a little every frame, as a battle would (the stress variant).</summary>
public sealed class ShowcaseSwarm : Component
{
    public Transform[] Members = Array.Empty<Transform>();
    public Vector2[] Velocities = Array.Empty<Vector2>();
    public Rect Area = new(-11, -6, 22, 12);

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < Members.Length; i++)
        {
            var t = Members[i];
            var p = t.LocalPosition;
            p.X += Velocities[i].X * dt;
            p.Y += Velocities[i].Y * dt;
            if (p.X < Area.X) p.X = Area.XMax;
            else if (p.X > Area.XMax) p.X = Area.X;
            if (p.Y < Area.Y) p.Y = Area.YMax;
            else if (p.Y > Area.YMax) p.Y = Area.Y;
            t.LocalPosition = p;
        }
    }
}
