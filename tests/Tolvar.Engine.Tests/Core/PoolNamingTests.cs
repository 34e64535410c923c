/*
 * Checks how pools treat names: whether each spawn renames its object, and what happens when a
 * pool is requested under an undeclared name. Pools.Get works on the pools of the current host's
 * world, so each test creates its HeadlessHost first.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class PoolNamingTests
{
    [Fact]
    public void A_pool_whose_objects_need_no_ids_keeps_the_template_name_and_spawns_without_allocating()
    {
        var host = new HeadlessHost();
        var shot = SceneObject.CreateTemplate("Shell");
        new SceneObject("Sprite", shot);
        var pool = Pools.Get("Bullets");
        pool.NamesEachLife = false;
        // This first life creates the object and gets first-use allocations out of the way before
        // counting starts, so the loop measures reuse alone.
        var warm = pool.Spawn(shot, Vector3.Zero, Quaternion.Identity);
        pool.Despawn(warm);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            var o = pool.Spawn(shot, new Vector3(i, 0, 0), Quaternion.Identity);
            pool.Despawn(o);
        }
        // The count is exact for this thread, so even one name string built per spawn would fail
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var again = pool.Spawn(shot, Vector3.Zero, Quaternion.Identity);
        Assert.Same(warm, again);
        Assert.Equal("Shell", again.Name);
        // Another pool still names every life.
        var tower = Pools.Get("Towers").Spawn(shot, Vector3.Zero, Quaternion.Identity);
        Assert.StartsWith("Shell#", tower.Name);
    }

    [Fact]
    public void A_pool_name_outside_the_declared_ones_is_logged_once_and_still_works()
    {
        var host = new HeadlessHost();
        Pools.Get("Scratch"); // nothing declared yet: any name is fine, and quiet
        host.World.Pools.Declare(["Enemies", "Bullets"]);
        Pools.Get("Enemies");
        Assert.DoesNotContain(Log.Recent, l => l.Contains("pool named", StringComparison.Ordinal));

        var typo = Pools.Get("Enemeis");
        Assert.Same(typo, Pools.Get("Enemeis"));
        // Fails on two entries as well as on none, so the second Get must stay quiet.
        Assert.Single(Log.Recent, l => l.Contains("pool named \"Enemeis\"", StringComparison.Ordinal));
    }
}
