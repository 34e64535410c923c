using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// Enemies of several kinds driving four long serpentine roads (straights and quarter turns), with their
/// animators, track marks and footprints: the cost of one physics step (with the frame around it) and the
/// bytes it allocates.
/// </summary>
internal static class BattleBench
{
    public static readonly int[] Counts = { 250, 500, 1000, 2000 };

    public static void Run(int[]? counts = null) => Print(Measure(counts ?? Counts));

    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine("battle step: enemies driving four serpentine roads (one physics step per frame)");
        Console.WriteLine("  enemies  us/step  bytes/step  us/enemy");
        foreach (var r in rows) Console.WriteLine($"  {r.Enemies,7}  {r.MicrosPerStep,7:0.0}  {r.BytesPerStep,10:0.0}  {r.MicrosPerStep / r.Enemies,8:0.000}");
    }

    public sealed record Row(int Enemies, double MicrosPerStep, double BytesPerStep);

    public static List<Row> Measure(IEnumerable<int> counts)
    {
        var rows = new List<Row>();
        foreach (int count in counts)
        {
            var host = NewBattle(count);
            // Warm up for a minute of play: until the crowd has spread along the roads, the broad phase's
            // buffers still grow to their high-water mark.
            var (us, bytes) = Tolvar.Bench.Measure.Steps(() => host.RunFrame(0.02f), warmup: 3000, steps: 1500);
            rows.Add(new Row(count, us, bytes));
        }
        return rows;
    }

    public static HeadlessHost NewBattle(int enemies)
    {
        var host = new HeadlessHost();
        BattleLayers.Configure(host.World);
        Effects.Build();
        var kinds = new[] { EnemyType.Trooper, EnemyType.Jeep, EnemyType.LightTank, EnemyType.HeavyTrooper, EnemyType.Btr, EnemyType.SpiderRobot };
        foreach (var k in kinds) TemplateManager.AddEnemy(k, EnemyTemplates.Create(k));
        var roads = new PathController[4];
        for (int i = 0; i < 4; i++)
        {
            var points = Serpentine(-24f + i * 0.64f * 2, -14f + i * 0.64f, rows: 12, width: 44f, rowStep: 2.56f);
            roads[i] = new SceneObject("Road" + i).AddComponent<PathController>(p => p.Positions = points);
        }
        var rng = new GameRandom(3);
        for (int n = 0; n < enemies; n++)
            TemplateManager.CreateEnemy(kinds[n % kinds.Length], roads[n % 4], rng.Range(0f, 120f));
        return host;
    }

    /// <summary>A road that sweeps right and left across the field, climbing one row at each end through two quarter turns.</summary>
    private static PathPoint[] Serpentine(float x0, float y0, int rows, float width, float rowStep)
    {
        const float r = 0.64f;
        var pts = new List<PathPoint> { new(new System.Numerics.Vector3(x0, y0, 0)) };
        float y = y0;
        for (int row = 0; row < rows; row++)
        {
            bool right = row % 2 == 0;
            float xEnd = right ? x0 + width : x0;
            float dir = right ? 1f : -1f;
            // Along the row, then up the end and round into the next row.
            pts.Add(new PathPoint(new(xEnd - dir * r, y, 0), true, right ? TurnType.Left : TurnType.Right));
            pts.Add(new PathPoint(new(xEnd, y, 0)));
            pts.Add(new PathPoint(new(xEnd, y + r, 0)));
            y += rowStep;
            pts.Add(new PathPoint(new(xEnd, y - r, 0), true, right ? TurnType.Left : TurnType.Right));
            pts.Add(new PathPoint(new(xEnd, y, 0)));
            pts.Add(new PathPoint(new(xEnd - dir * r, y, 0)));
        }
        pts.Add(new PathPoint(new(pts[^1].Point.X - (rows % 2 == 0 ? -1 : 1) * 5f, y, 0)));
        return pts.ToArray();
    }
}
