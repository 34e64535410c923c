using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// A named pool of reusable objects. <see cref="Spawn"/> takes an idle object made from the same template
/// (or makes one), names it uniquely, places it and switches it on; <see cref="Despawn"/> switches it off and
/// keeps it, fields and all, for the next spawn. Pool objects live under the pool's holder in the active
/// scene and go with that scene.
/// </summary>
public sealed class Pool
{
    private readonly World _world;
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _idle = new();
    private readonly Dictionary<SceneObject, int> _lives = new();
    private readonly HashSet<SceneObject> _spawned = new();
    private SceneObject? _holder;
    private int _serial;

    internal Pool(World world, string name)
    {
        _world = world;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Whether each spawn gives the object a new name, "template#serial" (on by default).</summary>
    public bool NamesEachLife { get; set; } = true;

    /// <summary>Objects out of the pool now.</summary>
    public int SpawnedCount => _spawned.Count;

    /// <summary>Objects the pool has made in all.</summary>
    public int CreatedCount { get; private set; }

    public bool IsSpawned(SceneObject obj) => _spawned.Contains(obj);

    private SceneObject Holder()
    {
        if (_holder is null || _holder.IsDestroyed || _holder.Scene != _world.ActiveScene)
        {
            _idle.Clear();
            _spawned.Clear();
            _lives.Clear();
            _holder = new SceneObject($"Pool: {Name}");
        }
        return _holder;
    }

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(template);
        var holder = Holder();
        SceneObject? obj = null;
        if (_idle.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0 && obj is null)
            {
                var candidate = stack.Pop();
                if (!candidate.IsDestroyed) obj = candidate;
            }
        }
        if (obj is null)
        {
            obj = ObjectCloner.Instantiate(template, position, rotation, holder, activate: false);
            CreatedCount++;
        }
        // Names double as ids in the game: every life of every object gets its own (unless the pool's
        // objects need no ids: then they keep their template's name and a spawn allocates nothing).
        if (NamesEachLife) obj.Name = $"{template.Name}#{++_serial}";
        else if (!ReferenceEquals(obj.Name, template.Name)) obj.Name = template.Name;
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        _spawned.Add(obj);
        _lives[obj] = _lives.TryGetValue(obj, out var n) ? n + 1 : 1;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>The templates this pool has taken objects back from.</summary>
    public IEnumerable<SceneObject> Templates => _idle.Keys;

    /// <summary>
    /// Makes objects ahead of need until <paramref name="idle"/> made from the template wait in the pool, so
    /// a busier moment later spawns them without making any.
    /// </summary>
    public void Reserve(SceneObject template, int idle)
    {
        ArgumentNullException.ThrowIfNull(template);
        var holder = Holder();
        if (!_idle.TryGetValue(template, out var stack)) _idle[template] = stack = new Stack<SceneObject>();
        while (stack.Count < idle)
        {
            var obj = ObjectCloner.Instantiate(template, null, null, holder, activate: false);
            _lives[obj] = 0;
            stack.Push(obj);
            CreatedCount++;
        }
        _spawned.EnsureCapacity(CreatedCount);
    }

    /// <summary>Takes the object back at once: it is switched off and kept for reuse.</summary>
    public void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!_spawned.Remove(obj)) return;
        obj.SetActive(false);
        var template = obj.SourceTemplate ?? obj;
        if (!_idle.TryGetValue(template, out var stack)) _idle[template] = stack = new Stack<SceneObject>();
        stack.Push(obj);
    }

    /// <summary>Takes the object back after <paramref name="delay"/> seconds of game time, unless it was
    /// taken back and spawned again meanwhile (a later life is never cut short).</summary>
    public void Despawn(SceneObject obj, float delay)
    {
        if (delay <= 0f)
        {
            Despawn(obj);
            return;
        }
        int life = _lives.TryGetValue(obj, out var n) ? n : 0;
        _world.Pools.Schedule(this, obj, life, _world.Time.GameTime + delay);
    }

    internal void DespawnIfLife(SceneObject obj, int life)
    {
        if (_lives.TryGetValue(obj, out var n) && n == life) Despawn(obj);
    }
}

/// <summary>The named pools of one world.</summary>
public sealed class PoolRegistry
{
    private struct Timed
    {
        public Pool Pool;
        public SceneObject Object;
        public int Life;
        public float Due;
    }

    private readonly World _world;
    private readonly Dictionary<string, Pool> _pools = new(StringComparer.Ordinal);
    private readonly List<Timed> _timed = new();
    private readonly HashSet<string> _declared = new(StringComparer.Ordinal);

    internal PoolRegistry(World world) => _world = world;

    public Pool this[string name]
    {
        get
        {
            if (!_pools.TryGetValue(name, out var p))
            {
                // Once a scene has said which pools it has, a name outside them is a slip of the pen: it
                // would make a pool nobody else fills or drains. Said once, when the pool is made.
                if (_declared.Count > 0 && !_declared.Contains(name))
                    Log.Warning($"A pool named \"{name}\" was asked for, but the pools are {string.Join(", ", _declared)}.");
                _pools[name] = p = new Pool(_world, name);
            }
            return p;
        }
    }

    /// <summary>Names the pools this world's scenes use, so that a request for any other name is logged.</summary>
    public void Declare(IEnumerable<string> names)
    {
        foreach (var n in names) _declared.Add(n);
    }

    internal void Schedule(Pool pool, SceneObject obj, int life, float due) =>
        _timed.Add(new Timed { Pool = pool, Object = obj, Life = life, Due = due });

    internal void Advance()
    {
        float now = _world.Time.GameTime;
        for (int i = 0; i < _timed.Count; i++)
        {
            var t = _timed[i];
            if (t.Due > now + Wait.Tolerance) continue;
            _timed.RemoveAt(i--);
            t.Pool.DespawnIfLife(t.Object, t.Life);
        }
    }
}

/// <summary>Static access to the running world's pools ("Enemies", "Bullets", "Explosions", "Towers", "MoneyTags").</summary>
public static class Pools
{
    public static Pool Get(string name) =>
        (World.Current ?? throw new InvalidOperationException("No world is running.")).Pools[name];
}
