/*
 * Checks how objects are copied from templates and recycled by pools. TowerTemplate builds a small
 * tree whose Tower component holds one field of each kind that copying must treat differently:
 * records, a reference to a child, a read-only set and a private number. The tests then
 * instantiate or spawn from that template and compare the copy with it, or one life of a pooled
 * object with the next.
 */
using System.Numerics;
using Tolvar.Engine;

namespace Tolvar.Engine.Tests.Core;

public sealed class TemplateAndPoolTests
{
    [Serializable]
    public sealed class LevelRecord
    {
        public int Price;
        public float Damage;
    }

    private sealed class Tower : Component
    {
        public LevelRecord[] Levels = Array.Empty<LevelRecord>();
        public SceneObject? Turret;
        public readonly HashSet<string> Seen = new();
        public int Awakes;
        /// <summary>
        /// Copying does not carry this over. The template sets it to 99, so an instance that reads
        /// 7 shows that the value came from the initializer.
        /// </summary>
        private int _private = 7;
        public int Private => _private;
        public void SetPrivate(int v) => _private = v;
        protected internal override void Awake() => Awakes++;
    }

    private static SceneObject TowerTemplate(out Tower template)
    {
        var root = SceneObject.CreateTemplate("MG");
        var turret = new SceneObject("Turret", root);
        template = root.AddComponent<Tower>();
        template.Levels = new[] { new LevelRecord { Price = 100, Damage = 6 }, new LevelRecord { Price = 140, Damage = 9 } };
        // Points inside the template's own tree. In a copy it must lead to the copy's turret, or
        // the instance would be working on the template's child.
        template.Turret = turret;
        template.SetPrivate(99);
        return root;
    }

    [Fact]
    public void A_template_is_outside_every_scene_and_never_wakes()
    {
        var host = new HeadlessHost();
        var root = TowerTemplate(out var t);
        host.Step(3);
        Assert.True(root.IsTemplate);
        Assert.Null(root.Scene);
        Assert.False(root.ActiveInHierarchy);
        Assert.Equal(0, t.Awakes);
        Assert.Equal(100, t.Levels[0].Price); // code reads a template's numbers
    }

    [Fact]
    public void An_instance_has_its_own_records_and_its_own_children()
    {
        var host = new HeadlessHost();
        var root = TowerTemplate(out var template);
        var copy = SceneObject.Instantiate(root, new Vector3(3, 4, 0), Quaternion.Identity);
        var tower = copy.GetComponent<Tower>()!;

        tower.Levels[0].Damage *= 2; // upgrades change the instance's copy only
        Assert.Equal(12f, tower.Levels[0].Damage);
        Assert.Equal(6f, template.Levels[0].Damage);
        Assert.NotSame(template.Levels, tower.Levels);

        Assert.Same(copy.FindChild("Turret"), tower.Turret); // references inside the tree follow the copy
        Assert.Equal(new Vector3(3, 4, 0), copy.Transform.Position);
        Assert.Equal(1, tower.Awakes); // woke once, after its fields were in place
        Assert.Equal(7, tower.Private); // private state starts from the constructor
        Assert.NotSame(template.Seen, tower.Seen);
    }

    [Fact]
    public void A_pool_reuses_idle_objects_and_names_every_life_uniquely()
    {
        var host = new HeadlessHost();
        var root = TowerTemplate(out _);
        var pool = Pools.Get("Towers");
        var a = pool.Spawn(root, Vector3.Zero, Quaternion.Identity);
        // The first object is still out, so the pool has nothing idle and has to create a second.
        var b = pool.Spawn(root, Vector3.One, Quaternion.Identity);
        Assert.NotEqual(a.Name, b.Name);
        Assert.Equal(2, pool.CreatedCount);

        a.GetComponent<Tower>()!.Levels[1].Price = 1; // fields survive the return to the pool
        var firstName = a.Name;
        pool.Despawn(a);
        Assert.False(a.ActiveInHierarchy);
        var c = pool.Spawn(root, new Vector3(5, 0, 0), Quaternion.Identity);
        // Reuse renews the name and position only as far as checked here; the changed price stays
        // and Awake does not run again. Code that spawns must therefore reset any field that
        // should start fresh.
        Assert.Same(a, c);
        Assert.Equal(2, pool.CreatedCount);
        Assert.NotEqual(firstName, c.Name);
        Assert.Equal(1, c.GetComponent<Tower>()!.Levels[1].Price);
        Assert.Equal(new Vector3(5, 0, 0), c.Transform.Position);
        Assert.Equal(1, c.GetComponent<Tower>()!.Awakes);
    }

    [Fact]
    public void Objects_reserved_ahead_wait_switched_off_and_the_spawns_that_follow_make_none()
    {
        var host = new HeadlessHost();
        var root = TowerTemplate(out _);
        var pool = Pools.Get("Towers");
        // Reserving creates objects without counting them as spawned. They have not woken yet
        // either, so Awake runs on the first spawn, not here.
        pool.Reserve(root, 3);
        Assert.Equal(3, pool.CreatedCount);
        Assert.Equal(0, pool.SpawnedCount);
        var spawned = Enumerable.Range(0, 3).Select(i => pool.Spawn(root, new Vector3(i, 0, 0), Quaternion.Identity)).ToList();
        Assert.Equal(3, pool.CreatedCount);
        Assert.All(spawned, o => Assert.Equal(1, o.GetComponent<Tower>()!.Awakes)); // woken by their first spawn
        pool.Reserve(root, 1); // none idle now: one more
        Assert.Equal(4, pool.CreatedCount);
    }

    [Fact]
    public void A_delayed_return_does_not_cut_a_later_life_short()
    {
        var host = new HeadlessHost();
        var root = SceneObject.CreateTemplate("Explosion");
        var pool = Pools.Get("Explosions");
        var boom = pool.Spawn(root, Vector3.Zero, Quaternion.Identity);
        // Due after 60 frames of 1/60 s. The test takes the object back after 30 and respawns it,
        // so the old timer falls due halfway through the next 60 frames.
        pool.Despawn(boom, 1f);
        host.Step(30, 1 / 60f);
        Assert.True(boom.ActiveSelf);
        pool.Despawn(boom); // taken back early ...
        var again = pool.Spawn(root, Vector3.Zero, Quaternion.Identity); // ... and spawned again
        Assert.Same(boom, again);
        host.Step(60, 1 / 60f); // the first life's timer runs out now: it must not take the new life
        Assert.True(again.ActiveSelf);
        // A new delay on the reused object must still work: 0.5 s is 30 frames, and 40 are run.
        pool.Despawn(again, 0.5f);
        host.Step(40, 1 / 60f);
        Assert.False(again.ActiveSelf);
    }
}
