using System.Text;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// What a battlefield of tiles adds to a battle step: the same driving crowd as the battle bench, without
/// and then with a 40 x 26 field under it (one collider per tile, every seventh cell a tree on the
/// destructible layer). The tiles meet nothing that moves except shots, so the difference should stay small
/// and allocate nothing.
/// </summary>
internal static class FieldBench
{
    public static void Run()
    {
        Console.WriteLine("field: a battle step with and without a 40x26 field of tiles under the crowd");
        Console.WriteLine("  enemies  field  us/step  bytes/step");
        foreach (int count in new[] { 500, 1000 })
            foreach (bool field in new[] { false, true })
            {
                var host = BattleBench.NewBattle(count);
                if (field) FieldBuilder.Build(LevelLoader.Parse("Level_99", "levels/Level_99.jsonc", Grid(40, 26)));
                var (us, bytes) = Measure.Steps(() => host.RunFrame(0.02f), warmup: 3000, steps: 1500);
                Console.WriteLine($"  {count,7}  {(field ? "yes" : "no"),5}  {us,7:0.0}  {bytes,10:0.0}");
            }
    }

    private static string Grid(int width, int height)
    {
        var sb = new StringBuilder("{ \"grid\": [");
        for (int r = 0; r < height; r++)
        {
            var row = new char[width];
            for (int c = 0; c < width; c++) row[c] = r == height - 1 ? '=' : (c * 31 + r * 17) % 7 == 0 ? 'T' : '.';
            sb.Append(r == 0 ? "" : ",").Append('"').Append(row).Append('"');
        }
        sb.Append($"], \"roads\": [ {{ \"cells\": [[-1, 0], [{width}, 0]] }} ], \"base\": [{width - 1}, 0],");
        sb.Append(" \"waves\": [ { \"groups\": [ { \"enemy\": \"Trooper\", \"count\": 1 } ] } ] }");
        return sb.ToString();
    }
}
