using System.Diagnostics;
using Tolvar.Content;
using Tolvar.Engine;

namespace Tolvar.Bench;

/// <summary>
/// A long session in one process: the autoplayer plays every level, one after another through the scene
/// flow (menu, loading scene, level, exit to the map), ten times over, as a player going through the
/// campaign again and again would. No exception may escape; after each round it prints the largest size each
/// pool reached in a level (its objects go with the level's scene), the scene objects alive back at the menu
/// and the managed memory after a full collection: all three must stay flat from round to round.
/// </summary>
internal static class SoakBench
{
    private static readonly string[] PoolNames = { "Enemies", "Bullets", "Explosions", "Towers", "MoneyTags" };

    public static void Run(int rounds)
    {
        var levels = LevelLoader.LevelNames();
        Console.WriteLine($"soak: the autoplayer plays all {levels.Count} levels {rounds} times in one process, through the menu");
        var host = new HeadlessHost();
        ContentCatalog.RegisterScenes(host.World.Scenes);
        ContentCatalog.StartLanguages(host.World);
        TowerSetup.Prepare(unlockAll: true, autoplay: true);
        host.LoadScene(ContentCatalog.DefaultScene);
        StepUntil(host, () => host.World.LoadedScenes.Any(s => s.Name == ShellScenes.Main) && !Covering(host), "the menu");

        Console.WriteLine("  round  won  lost   frames  seconds  objects  largest pools (enemies bullets explosions towers tags)  memory MB");
        var clock = Stopwatch.StartNew();
        for (int round = 1; round <= rounds; round++)
        {
            int won = 0, lost = 0;
            long frames = 0;
            var start = clock.Elapsed;
            var largest = new int[PoolNames.Length];
            foreach (var level in levels)
            {
                LevelManager.LoadCurrentPlayableLevel(level);
                frames += StepUntil(host, () => host.World.ActiveScene.Name == level && host.World.FindFirst<Autoplayer>() is not null, level);
                var player = host.World.FindFirst<Autoplayer>()!;
                player.QuitAtEnd = false; // the session goes on to the next level
                frames += StepUntil(host, () => player.Result is not null, level + " to its end", maxFrames: 60 * 60 * 60);
                if (player.Result!.Contains(": won", StringComparison.Ordinal)) won++;
                else lost++;
                for (int i = 0; i < PoolNames.Length; i++) largest[i] = Math.Max(largest[i], PoolSize(host, PoolNames[i]));
                GameStateController._currentStateController!.ExitGame();
                frames += StepUntil(host, () => host.World.LoadedScenes.Any(s => s.Name == ShellScenes.Main) && !Covering(host), "the menu after " + level);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            double mb = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
            var pools = string.Join(" ", largest.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture).PadLeft(5)));
            Console.WriteLine($"  {round,5}  {won,3}  {lost,4}  {frames,7}  {(clock.Elapsed - start).TotalSeconds,7:0.0}  {CountObjects(host.World),7}  {pools,-53}  {mb,9:0.0}");
        }
    }

    /// <summary>The objects a pool holds in this level, out or idle: the children of its holder.</summary>
    private static int PoolSize(HeadlessHost host, string name) => host.Find("Pool: " + name)?.Transform.Children.Count ?? 0;

    private static bool Covering(HeadlessHost host) => SceneLoader.IsLive && SceneLoader.Instance.IsLoading;

    /// <summary>Steps frames until <paramref name="done"/>; the frames it took.</summary>
    private static long StepUntil(HeadlessHost host, Func<bool> done, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return i;
            host.Step();
        }
        throw new InvalidOperationException($"the soak did not reach {what} in {maxFrames} frames");
    }

    private static int CountObjects(World world)
    {
        int n = 0;
        foreach (var scene in world.LoadedScenes)
            foreach (var root in scene.RootObjects) n += Count(root);
        foreach (var root in world.PersistentScene.RootObjects) n += Count(root);
        return n;
    }

    private static int Count(SceneObject o)
    {
        int n = 1;
        foreach (var child in o.Transform.Children) n += Count(child.Owner);
        return n;
    }
}
