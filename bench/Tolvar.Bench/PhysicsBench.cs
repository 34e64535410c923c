using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// Moving circle triggers (enemies, bullets) drifting over a field of static ones (tower ranges, tiles):
/// the cost of one physics step with its contacts, and the bytes it allocates.
/// </summary>
internal static class PhysicsBench
{
    private sealed class Drifter : Component
    {
        public Vector2 Velocity;
        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            float dt = Time.DeltaTime;
            float x = p.X + Velocity.X * dt, y = p.Y + Velocity.Y * dt;
            if (x < -20 || x > 20) Velocity.X = -Velocity.X;
            if (y < -12 || y > 12) Velocity.Y = -Velocity.Y;
            Transform.Position = new Vector3(x, y, 0);
        }
    }

    private sealed class Counter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider2D other) => Enters++;
        protected internal override void OnTriggerExit(Collider2D other) => Enters--;
    }

    public static void Run()
    {
        Console.WriteLine("physics step: moving circles against 200 static circles (r 1.3-3.0), 40x24 field");
        Console.WriteLine("  movers  us/step  bytes/step  contacts  pair-tests  us/mover");
        foreach (int movers in new[] { 250, 500, 1000, 2000 })
        {
            var host = new HeadlessHost();
            // Movers are enemies: they meet the static areas, not each other (as in the game's layer matrix).
            host.World.Physics.SetLayerCollision(9, 9, false);
            var rng = new GameRandom(42);
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject("static" + i);
                o.Transform.Position = new Vector3(rng.Range(-20f, 20f), rng.Range(-12f, 12f), 0);
                o.AddComponent<CircleCollider2D>().Radius = rng.Range(1.3f, 3f);
                o.AddComponent<Counter>();
            }
            for (int i = 0; i < movers; i++)
            {
                var o = new SceneObject("mover" + i) { Layer = 9 };
                o.Transform.Position = new Vector3(rng.Range(-20f, 20f), rng.Range(-12f, 12f), 0);
                o.AddComponent<CircleCollider2D>().Radius = 0.2f;
                o.AddComponent<Rigidbody2D>();
                o.AddComponent<Drifter>().Velocity = new Vector2(rng.Range(-1.5f, 1.5f), rng.Range(-1.5f, 1.5f));
            }
            var world = host.World;
            // One frame of exactly one physics step, so the figure is the step plus one frame's bookkeeping.
            void Step() => host.RunFrame(0.02f);
            var (us, bytes) = Measure.Steps(Step, warmup: 1500, steps: 2000);
            Console.WriteLine($"  {movers,6}  {us,7:0.0}  {bytes,10:0.0}  {world.Physics.ContactCount,8}  {world.Physics.LastPairTests,10}  {us / movers,8:0.000}");
        }
    }
}
