using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// The battle with a defence: 150 gun towers (machine guns, cannons and snipers of every level), 20 freeze
/// towers and 10 radars spread over the serpentine roads, firing into the crowd. The enemies are made too
/// tough to die, so the crowd stays at its size: the cost of one physics step, the bytes it allocates once
/// the pools are full, and how both grow with the crowd. The warm-up is long: every gun must have fired (a
/// muzzle's particle buffer is made at its first shot) and the crowd must have packed every range once.
/// </summary>
internal static class TowerBench
{
    public const int Guns = 150, Freezes = 20, Radars = 10;

    public static readonly int[] Counts = { 250, 500, 1000, 2000 };

    public static void Run(int[]? counts = null) => Print(Measure(counts ?? Counts));

    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine($"battle step with towers: {Guns} gun towers, {Freezes} freeze, {Radars} radar firing into the crowd");
        Console.WriteLine("  enemies  us/step  bytes/step  us/enemy  bullets made");
        foreach (var r in rows)
            Console.WriteLine($"  {r.Enemies,7}  {r.MicrosPerStep,7:0.0}  {r.BytesPerStep,10:0.0}  {r.MicrosPerStep / r.Enemies,8:0.000}  {r.BulletsMade,12}");
    }

    public sealed record Row(int Enemies, double MicrosPerStep, double BytesPerStep, int BulletsMade);

    /// <summary>
    /// Crowds above 2,000 get a shorter warm-up and measure (a minute of play, 1,000 steps): the full one would
    /// take minutes, and the bytes are judged on the smaller crowds that did warm up fully.
    /// </summary>
    public static List<Row> Measure(IEnumerable<int> counts)
    {
        var rows = new List<Row>();
        foreach (int count in counts)
        {
            var host = NewDefendedBattle(count);
            bool huge = count > 2000;
            // Most of the warm-up, then the shot and blast pools get room to spare (a level can fill its pools
            // before play) and the rest of it gives the new objects their first lives, so a busier moment in
            // the measured steps makes nothing.
            int warmup = huge ? 3000 : 15000;
            for (int i = 0; i < warmup - 1000; i++) host.RunFrame(0.02f);
            foreach (var name in new[] { "Bullets", "Explosions" })
            {
                var pool = host.World.Pools[name];
                foreach (var t in pool.Templates.ToList()) pool.Reserve(t, 32);
            }
            var (us, bytes) = Tolvar.Bench.Measure.Steps(() => host.RunFrame(0.02f), warmup: 1000, steps: huge ? 1000 : 2000);
            rows.Add(new Row(count, us, bytes, host.World.Pools["Bullets"].CreatedCount));
        }
        return rows;
    }

    public static HeadlessHost NewDefendedBattle(int enemies)
    {
        var host = BattleBench.NewBattle(enemies);
        foreach (var e in host.World.FindAll<EnemyBaseController>()) e.CurrentHealth = 1e12f;
        var data = TowerData.All;
        TowerProgress.UnlockAll(data);
        foreach (var u in data.Unlocks()) GameProcessManager.AllowedUpgrades.Add(u.Name);
        GameProcessManager.Money = 1_000_000;
        TowerSetup.ConfigurePools();

        var templates = new Dictionary<TowerType, SceneObject>();
        foreach (var t in new[] { TowerType.MG, TowerType.Cannon, TowerType.Sniper, TowerType.Freeze, TowerType.Radar })
            templates[t] = TowerTemplates.Create(t, data);
        var pool = host.World.Pools["Towers"];
        // A lattice over the field, between the road bands; kinds dealt round so each area has a mix.
        var kinds = new List<TowerType>();
        for (int i = 0; i < Guns; i++) kinds.Add((TowerType)(i % 3));
        for (int i = 0; i < Freezes; i++) kinds.Insert(i * 9 % kinds.Count, TowerType.Freeze);
        for (int i = 0; i < Radars; i++) kinds.Insert(4 + i * 17 % kinds.Count, TowerType.Radar);
        int cols = 15;
        for (int i = 0; i < kinds.Count; i++)
        {
            float x = -23f + (i % cols) * 3.05f;
            float y = -12.5f + (i / cols) * 2.56f;
            var root = pool.Spawn(templates[kinds[i]], new System.Numerics.Vector3(x, y, 0), System.Numerics.Quaternion.Identity);
            var tower = TowerPlacingController.TowerOf(root)!;
            tower.Respawn();
            for (int l = 0; l < i % 3; l++) tower.LevelUp();
        }
        return host;
    }
}
