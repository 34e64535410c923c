using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Tolvar.Engine;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using World = Tolvar.Engine.World;

namespace Tolvar.Bench;

/// <summary>
/// The same trigger work for our physics and for Aether.Physics2D, a well-kept C# physics library, so the two
/// can be compared: circles of radius 0.3 drifting at 1.5 units a second in random directions and bouncing
/// off the walls of a 26 x 15 field, over 200 static sensor circles of radius 2.5 placed at random. Movers
/// never meet each other. Both sides get the same random draws, take 200 warm-up and 1,000 measured steps of
/// 0.02 s, and count the enter and exit events their sensors receive: the counts must agree, or the two did
/// not do the same work.
/// </summary>
internal static class TriggerBench
{
    public const float Width = 26f, Height = 15f, MoverRadius = 0.3f, SensorRadius = 2.5f, Speed = 1.5f, Step = 0.02f;
    public const int Sensors = 200, WarmupSteps = 200, MeasuredSteps = 1000;
    public static readonly int[] MoverCounts = { 250, 500, 1000, 2000, 5000 };

    public readonly record struct Side(double MicrosPerStep, double BytesPerStep, long Enters, long Exits);

    public sealed record Row(int Movers, Side Ours, Side Library)
    {
        public double Ratio => Ours.MicrosPerStep > 0 ? Library.MicrosPerStep / Ours.MicrosPerStep : 0;

        /// <summary>How far apart the two sides' event counts are, as a fraction of ours.</summary>
        public double EventMismatch
        {
            get
            {
                long ours = Ours.Enters + Ours.Exits, theirs = Library.Enters + Library.Exits;
                return ours == 0 ? (theirs == 0 ? 0 : 1) : Math.Abs(ours - theirs) / (double)ours;
            }
        }
    }

    public static void Run(int[]? counts = null) => Print(Measure(counts ?? MoverCounts));

    public static List<Row> Measure(IEnumerable<int> counts)
    {
        // A first round that is thrown away: both sides' code is compiled at its best before the clock runs.
        var warm = Draws.Make(250);
        RunOurs(warm);
        RunLibrary(warm);
        var rows = new List<Row>();
        foreach (int movers in counts)
        {
            var draws = Draws.Make(movers);
            rows.Add(new Row(movers, RunOurs(draws), RunLibrary(draws)));
        }
        return rows;
    }

    public static void Print(List<Row> rows)
    {
        Console.WriteLine($"triggers: movers r {MoverRadius} at {Speed}/s in a {Width}x{Height} field over {Sensors} static sensors r {SensorRadius}; {MeasuredSteps} steps of {Step} s");
        Console.WriteLine("  movers   ours us  B/step   enters    exits | Aether us    B/step   enters    exits | ratio  events");
        foreach (var r in rows)
        {
            Console.WriteLine($"  {r.Movers,6}  {r.Ours.MicrosPerStep,8:0.0}  {r.Ours.BytesPerStep,6:0}  {r.Ours.Enters,7}  {r.Ours.Exits,7} | "
                + $"{r.Library.MicrosPerStep,9:0.0}  {r.Library.BytesPerStep,8:0}  {r.Library.Enters,7}  {r.Library.Exits,7} | "
                + $"{r.Ratio,5:0.0}x  {(r.EventMismatch <= 0.005 ? "agree" : $"DIFFER {r.EventMismatch:P2}")}");
        }
    }

    /// <summary>Where the sensors stand and where each mover starts and heads: one seed, for both sides.</summary>
    private sealed class Draws
    {
        public Vector2[] Sensors = null!, Starts = null!, Velocities = null!;

        public static Draws Make(int movers)
        {
            var rng = new GameRandom(20240611);
            var d = new Draws { Sensors = new Vector2[TriggerBench.Sensors], Starts = new Vector2[movers], Velocities = new Vector2[movers] };
            for (int i = 0; i < d.Sensors.Length; i++) d.Sensors[i] = new Vector2(rng.Range(0f, Width), rng.Range(0f, Height));
            for (int i = 0; i < movers; i++)
            {
                d.Starts[i] = new Vector2(rng.Range(MoverRadius, Width - MoverRadius), rng.Range(MoverRadius, Height - MoverRadius));
                float a = rng.Range(0f, MathF.Tau);
                d.Velocities[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Speed;
            }
            return d;
        }
    }

    /// <summary>A velocity turned back off the walls the mover has reached.</summary>
    private static Vector2 Bounce(Vector2 p, Vector2 v)
    {
        if ((p.X < MoverRadius && v.X < 0) || (p.X > Width - MoverRadius && v.X > 0)) v.X = -v.X;
        if ((p.Y < MoverRadius && v.Y < 0) || (p.Y > Height - MoverRadius && v.Y > 0)) v.Y = -v.Y;
        return v;
    }

    private static Side Time(Action step, Func<(long Enters, long Exits)> counts)
    {
        (long Enters, long Exits) start = default;
        var (us, bytes) = Tolvar.Bench.Measure.Steps(step, WarmupSteps, Steps, afterWarmup: () => start = counts());
        var (enters, exits) = counts();
        return new Side(us, bytes, enters - start.Enters, exits - start.Exits);
    }

    // ------------------------------------------------------------------ ours

    private const int MoverLayer = 9;

    /// <summary>Counts what a static sensor is told.</summary>
    private sealed class SensorCounter : Component
    {
        public static long Enters, Exits;
        protected internal override void OnTriggerEnter(Collider2D other) => Enters++;
        protected internal override void OnTriggerExit(Collider2D other) => Exits++;
    }

    /// <summary>Moves every mover one step and turns it off the walls, as the library's bodies move.</summary>
    private sealed class MoverDriver : Component
    {
        public Transform[] Movers = Array.Empty<Transform>();
        public Vector2[] Velocities = Array.Empty<Vector2>();

        protected internal override void FixedUpdate()
        {
            for (int i = 0; i < Movers.Length; i++)
            {
                var t = Movers[i];
                var p = t.Position;
                var at = new Vector2(p.X, p.Y) + Velocities[i] * Step;
                t.Position = new Vector3(at, 0f);
                Velocities[i] = Bounce(at, Velocities[i]);
            }
        }
    }

    /// <summary>Our side alone for a sampling profiler.</summary>
    public static void Profile(int movers, int steps)
    {
        Steps = steps;
        var step = Build(Draws.Make(movers));
        var side = Time(step, () => (SensorCounter.Enters, SensorCounter.Exits));
        var physics = World.Current!.Physics;
        Console.WriteLine($"{side.MicrosPerStep:0.0} us/step, {physics.LastPairTests} pair tests, {physics.ContactCount} contacts");
    }

    private static int Steps = MeasuredSteps;

    private static Side RunOurs(Draws d) => Time(Build(d), () => (SensorCounter.Enters, SensorCounter.Exits));

    /// <summary>Our side's scene of <paramref name="movers"/>; returns its step.</summary>
    public static Action NewOurs(int movers) => Build(Draws.Make(movers));

    private static Action Build(Draws d)
    {
        var host = new HeadlessHost();
        host.World.Time.FixedDeltaTime = Step;
        host.World.Physics.SetLayerCollision(MoverLayer, MoverLayer, false);
        SensorCounter.Enters = SensorCounter.Exits = 0;
        foreach (var at in d.Sensors)
        {
            var o = new SceneObject("sensor");
            o.Transform.Position = new Vector3(at, 0f);
            o.AddComponent<CircleCollider2D>().Radius = SensorRadius;
            o.AddComponent<SensorCounter>();
        }
        var movers = new Transform[d.Starts.Length];
        for (int i = 0; i < movers.Length; i++)
        {
            var o = new SceneObject("mover") { Layer = MoverLayer };
            o.Transform.Position = new Vector3(d.Starts[i], 0f);
            o.AddComponent<CircleCollider2D>().Radius = MoverRadius;
            o.AddComponent<Rigidbody2D>();
            movers[i] = o.Transform;
        }
        var driver = new SceneObject("driver").AddComponent<MoverDriver>();
        driver.Movers = movers;
        driver.Velocities = (Vector2[])d.Velocities.Clone();
        return () => host.RunFrame(Step);
    }

    // ------------------------------------------------------------------ the library

    private static Side RunLibrary(Draws d)
    {
        var world = new AWorld(AVector2.Zero);
        long enters = 0, exits = 0;
        foreach (var at in d.Sensors)
        {
            var body = world.CreateBody(new AVector2(at.X, at.Y), 0f, BodyType.Static);
            var f = body.CreateCircle(SensorRadius, 1f);
            f.IsSensor = true;
            f.CollisionCategories = Category.Cat1;
            f.CollidesWith = Category.Cat2;
            f.OnCollision += (_, _, _) => { enters++; return true; };
            f.OnSeparation += (_, _, _) => exits++;
        }
        // Movers are dynamic bodies (the library reports no contact between a kinematic and a static body),
        // sensors too, so nothing pushes them, and they sit in a category that does not meet itself.
        var movers = new Body[d.Starts.Length];
        var velocities = (Vector2[])d.Velocities.Clone();
        for (int i = 0; i < movers.Length; i++)
        {
            var body = world.CreateBody(new AVector2(d.Starts[i].X, d.Starts[i].Y), 0f, BodyType.Dynamic);
            var f = body.CreateCircle(MoverRadius, 1f);
            f.IsSensor = true;
            f.CollisionCategories = Category.Cat2;
            f.CollidesWith = Category.Cat1;
            body.LinearVelocity = new AVector2(velocities[i].X, velocities[i].Y);
            movers[i] = body;
        }
        void StepOnce()
        {
            world.Step(Step);
            for (int i = 0; i < movers.Length; i++)
            {
                var p = movers[i].Position;
                var v = Bounce(new Vector2(p.X, p.Y), velocities[i]);
                if (v != velocities[i])
                {
                    velocities[i] = v;
                    movers[i].LinearVelocity = new AVector2(v.X, v.Y);
                }
            }
        }
        return Time(StepOnce, () => (enters, exits));
    }
}
