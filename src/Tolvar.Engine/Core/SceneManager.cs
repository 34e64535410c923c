namespace Tolvar.Engine;

public enum LoadSceneMode
{
    /// <summary>Closes every loaded scene (objects marked to survive stay) and opens the new one.</summary>
    Single,
    /// <summary>Adds the scene to those already loaded.</summary>
    Additive,
}

/// <summary>
/// A scene load under way. It advances a little every frame; with <see cref="AllowSceneActivation"/> false it
/// stops at a progress of 0.9 until allowed, then the scene is built and woken, <see cref="IsDone"/> turns true
/// and <see cref="Completed"/> is raised.
/// </summary>
public sealed class SceneLoadOperation : IWaitCondition
{
    internal SceneLoadOperation(string name, LoadSceneMode mode)
    {
        SceneName = name;
        Mode = mode;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    public Scene? Scene { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Scenes by name, each made by a builder, and their loading. Loads run in the order they were asked for;
/// a load held back at 0.9 holds back the loads behind it. A scene's objects are built inactive and woken
/// together (Awake, OnEnable in tree order) once the builder has set every field.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _queue = new();
    private readonly List<Scene> _unloads = new();

    internal SceneManager(World world) => _world = world;

    /// <summary>Frames a load takes to reach 0.9.</summary>
    public int LoadFrames { get; set; } = 2;

    public IEnumerable<string> Names => _builders.Keys;

    public event Action<Scene>? SceneLoaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _builders[name] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"No scene is registered as \"{name}\".", nameof(name));
        var op = new SceneLoadOperation(name, mode);
        _queue.Add(op);
        return op;
    }

    /// <summary>Loads at once (for the first scene and for tests).</summary>
    public Scene Load(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = LoadAsync(name, mode);
        _queue.Remove(op);
        Activate(op);
        return op.Scene!;
    }

    /// <summary>
    /// Closes an additively loaded scene at the start of the next frame (never in the middle of a callback
    /// phase): its objects are destroyed and, if it was the active scene, the first other loaded scene becomes
    /// active. The scene that survives loads cannot be closed.
    /// </summary>
    public void Unload(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsPersistent || !scene.IsLoaded || _unloads.Contains(scene)) return;
        _unloads.Add(scene);
    }

    /// <summary>Makes a loaded scene the one new root objects (and the pools' holders) join.</summary>
    public void SetActiveScene(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (scene.IsPersistent || !scene.IsLoaded) throw new InvalidOperationException($"\"{scene.Name}\" is not a loaded scene.");
        _world.ActiveScene = scene;
    }

    internal void Advance()
    {
        if (_unloads.Count > 0) CloseUnloads();
        if (_queue.Count == 0) return;
        float step = 0.9f / Math.Max(1, LoadFrames);
        foreach (var op in _queue)
            if (op.Progress < 0.9f) op.Progress = MathF.Min(0.9f, op.Progress + step);
        while (_queue.Count > 0)
        {
            var head = _queue[0];
            if (head.Progress < 0.9f || !head.AllowSceneActivation) break;
            _queue.RemoveAt(0);
            Activate(head);
        }
    }

    /// <summary>When the last scene began to be built (a <see cref="WallClock"/> timestamp).</summary>
    public long LastBuildStarted { get; private set; }

    private void CloseUnloads()
    {
        var previous = World.Current;
        World.Current = _world;
        try
        {
            foreach (var scene in _unloads.ToArray())
            {
                if (!scene.IsLoaded) continue;
                _world.DestroySceneNow(scene);
                if (_world.ActiveScene == scene)
                {
                    var loaded = _world.LoadedScenes;
                    _world.ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("Untitled");
                    if (loaded.Count == 0) _world.AddScene(_world.ActiveScene);
                }
            }
            _unloads.Clear();
        }
        finally
        {
            World.Current = previous ?? _world;
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        LastBuildStarted = WallClock.Timestamp();
        var previous = World.Current;
        World.Current = _world;
        try
        {
            if (op.Mode == LoadSceneMode.Single)
            {
                foreach (var s in _world.LoadedScenes.ToArray()) _world.DestroySceneNow(s);
            }
            var scene = new Scene(op.SceneName) { IsActivated = false };
            _world.AddScene(scene);
            var active = _world.ActiveScene;
            _world.ActiveScene = scene;
            try
            {
                _builders[op.SceneName](scene);
            }
            finally
            {
                if (op.Mode == LoadSceneMode.Additive && active.IsLoaded) _world.ActiveScene = active;
            }
            scene.IsActivated = true;
            foreach (var root in scene.Roots.ToArray()) root.RefreshActiveInHierarchy();
            op.Scene = scene;
            op.Progress = 1f;
            op.IsDone = true;
            SceneLoaded?.Invoke(scene);
            op.RaiseCompleted();
        }
        finally
        {
            World.Current = previous ?? _world;
        }
    }

    /// <summary>Whether any load is still under way.</summary>
    public bool IsLoading => _queue.Count > 0;
}

/// <summary>Static access to the running world's scenes.</summary>
public static class Scenes
{
    private static SceneManager M => World.Current?.Scenes ?? throw new InvalidOperationException("No world is running.");

    public static SceneLoadOperation LoadAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => M.LoadAsync(name, mode);
    public static bool IsRegistered(string name) => M.IsRegistered(name);
    public static Scene Active => World.Current!.ActiveScene;
}
