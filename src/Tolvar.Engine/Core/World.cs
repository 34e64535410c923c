namespace Tolvar.Engine;

/// <summary>
/// Everything that lives in one run of the game: scenes and their objects, the clocks, the scheduler, physics,
/// input, rendering, interface, animation, audio, pools and scene loading. A host owns one world and drives it
/// frame by frame; <see cref="Current"/> is the world the static facades (<see cref="Time"/>, <see cref="Physics2D"/>,
/// <see cref="Input"/>, <see cref="Pools"/> ...) talk to.
/// </summary>
public sealed class World
{
    private readonly ComponentList _updates = new(ListKind.Update);
    private readonly ComponentList _fixedUpdates = new(ListKind.Fixed);
    private readonly ComponentList _lateUpdates = new(ListKind.Late);
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyObjects = new();
    private readonly List<Component> _destroyComponents = new();
    private readonly List<Scene> _scenes = new();
    private readonly Action _routePointer, _runScheduler, _advanceAnimation, _stepPhysics;

    public World(int seed = 12345)
    {
        Random = new GameRandom(seed);
        Time = new TimeState();
        Scheduler = new Scheduler(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState();
        Pointer = new PointerRouter(this);
        Rendering = new RenderWorld();
        Interface = new UiWorld(this);
        Animation = new AnimationWorld(this);
        Audio = new AudioWorld(this);
        Pools = new PoolRegistry(this);
        Scenes = new SceneManager(this);
        _routePointer = Pointer.Route;
        _runScheduler = RunTimers;
        _advanceAnimation = Animation.Advance;
        _stepPhysics = Physics.Step;
        PersistentScene = new Scene("DontDestroyOnLoad", persistent: true);
        ActiveScene = new Scene("Untitled");
        _scenes.Add(ActiveScene);
    }

    /// <summary>The world the static facades use; set by the host that drives it.</summary>
    public static World? Current { get; set; }

    public TimeState Time { get; }
    public GameRandom Random { get; }
    public AppServices App { get; } = new();
    public LocalizationService Localization { get; } = new();

    /// <summary>The persistent key-value store; the host opens the data folder's file when it has one.</summary>
    public PreferencesStore Prefs { get; set; } = PreferencesStore.InMemory();

    public Scheduler Scheduler { get; }
    public PhysicsWorld Physics { get; }
    public InputState Input { get; }
    internal PointerRouter Pointer { get; }

    /// <summary>Layers whose colliders take the pointer in the world (the interface always does).</summary>
    public int PointerLayerMask
    {
        get => Pointer.WorldLayerMask;
        set => Pointer.WorldLayerMask = value;
    }

    /// <summary>Pixels a press travels before it becomes a drag of a slider or scroll view.</summary>
    public float PointerDragThreshold
    {
        get => Pointer.DragThreshold;
        set => Pointer.DragThreshold = value;
    }
    public RenderWorld Rendering { get; }
    public UiWorld Interface { get; }
    public AnimationWorld Animation { get; }
    public AudioWorld Audio { get; }
    public PoolRegistry Pools { get; }
    public SceneManager Scenes { get; }

    /// <summary>The scene new root objects join.</summary>
    public Scene ActiveScene { get; internal set; }

    /// <summary>Holds the objects that survive scene loads.</summary>
    public Scene PersistentScene { get; }

    public IReadOnlyList<Scene> LoadedScenes => _scenes;

    internal void AddScene(Scene scene) => _scenes.Add(scene);

    /// <summary>Whether a callback phase is running; destruction waits for its end.</summary>
    internal bool InPhase;

    // ---------------------------------------------------------------- frame

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaTime"/> real seconds. The game clock advances by the real
    /// time (at most <see cref="TimeState.MaximumDeltaTime"/>) times the time scale; physics steps of
    /// <see cref="TimeState.FixedDeltaTime"/> game seconds follow from it, as many as fit, so a slow frame is
    /// caught up with several steps (bounded by the maximum frame length) and a time scale of 0 runs none.
    /// </summary>
    public void RunFrame(float realDeltaTime)
    {
        Current = this;
        {
            var t = Time;
            float real = Math.Clamp(realDeltaTime, 0f, t.MaximumDeltaTime);
            t.FrameCount++;
            t.RealtimeSinceStartup += Math.Max(0f, realDeltaTime);
            t.UnscaledDeltaTime = real;
            t.FrameDeltaTime = real * t.TimeScale;
            t.GameTime += t.FrameDeltaTime;

            Scenes.Advance();
            RunStarts();

            t.FixedAccumulator += t.FrameDeltaTime;
            int maxSteps = (int)MathF.Ceiling(t.MaximumDeltaTime * Math.Max(1f, t.TimeScale) / t.FixedDeltaTime) + 1;
            int steps = 0;
            while (t.FixedAccumulator >= t.FixedDeltaTime * 0.9999f && steps < maxSteps)
            {
                t.FixedAccumulator -= t.FixedDeltaTime;
                t.FixedTime += t.FixedDeltaTime;
                steps++;
                RunFixedStep();
            }
            if (steps == maxSteps) t.FixedAccumulator = 0f;

            Input.BeginFrame();
            Phase(_routePointer);
            RunStarts();
            RunList<UpdateCall>(_updates);
            Phase(_runScheduler);
            RunList<LateUpdateCall>(_lateUpdates);
            Phase(_advanceAnimation);
            Audio.Advance();
            FlushDestroys();
        }
    }

    private void RunTimers()
    {
        Scheduler.Run();
        Pools.Advance();
    }

    private void RunFixedStep()
    {
        var t = Time;
        t.InFixedStep = true;
        try
        {
            RunStarts();
            RunList<FixedUpdateCall>(_fixedUpdates);
            Phase(_stepPhysics);
        }
        finally
        {
            t.InFixedStep = false;
        }
    }

    // The phase's call as a type, so each list's loop is compiled with its call in place: through a delegate
    // every component of a crowd cost one more indirect jump per phase.
    private interface IPhaseCall
    {
        static abstract void Call(Component c);
    }

    private struct UpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.Update();
    }

    private struct LateUpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.LateUpdate();
    }

    private struct FixedUpdateCall : IPhaseCall
    {
        public static void Call(Component c) => c.FixedUpdate();
    }

    private void RunList<TCall>(ComponentList list) where TCall : struct, IPhaseCall
    {
        InPhase = true;
        try
        {
            int n = list.Count;
            // The items as they are now, only to load ahead: one added or removed meanwhile is read below.
            var ahead = list.Items;
            for (int i = 0; i < n; i++)
            {
                Prefetch.Components(ahead, i);
                var c = list[i];
                // A component is in the list only while enabled on an active object (switching off leaves a
                // hole): its own flags tell, without a look at its object in every phase.
                if (c is null || !c.EnableCalled || !c.Started) continue;
                TCall.Call(c);
            }
        }
        finally
        {
            InPhase = false;
            list.Compact();
            FlushDestroys();
        }
    }

    private void Phase(Action action)
    {
        InPhase = true;
        try { action(); }
        finally
        {
            InPhase = false;
            FlushDestroys();
        }
    }

    /// <summary>Calls Start on components that became active and enabled since the last time.</summary>
    internal void RunStarts()
    {
        int rounds = 0;
        while (_startQueue.Count > 0 && rounds++ < 16)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            InPhase = true;
            try
            {
                foreach (var c in _startBatch)
                {
                    c.StartQueued = false;
                    if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled) continue;
                    c.Started = true;
                    c.Start();
                }
            }
            finally
            {
                InPhase = false;
                FlushDestroys();
            }
        }
    }

    // ---------------------------------------------------------------- activation

    internal void ObjectActivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;
            var c = comps[i];
            if (c.IsDestroyed) continue;
            WakeAndEnable(c);
        }
    }

    internal void ObjectDeactivated(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            Disable(c);
            Scheduler.OwnerDeactivated(c);
        }
    }

    internal void ComponentAdded(Component c) => WakeAndEnable(c);

    internal void ComponentEnabledChanged(Component c)
    {
        if (c.Enabled) Enable(c);
        else Disable(c);
    }

    private void WakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        if (c.Enabled && c.Owner.ActiveInHierarchy && !c.IsDestroyed) Enable(c);
    }

    private void Enable(Component c)
    {
        if (c.EnableCalled) return;
        c.EnableCalled = true;
        c.OnEnable();
        if (!c.EnableCalled) return; // switched off again inside OnEnable
        c.EngineEnable();
        var info = c.TypeInfo;
        if (info.Has(Callbacks.Update)) _updates.Add(c);
        if (info.Has(Callbacks.FixedUpdate)) _fixedUpdates.Add(c);
        if (info.Has(Callbacks.LateUpdate)) _lateUpdates.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
    }

    private void Disable(Component c)
    {
        if (!c.EnableCalled) return;
        c.EnableCalled = false;
        _updates.Remove(c);
        _fixedUpdates.Remove(c);
        _lateUpdates.Remove(c);
        c.EngineDisable();
        c.OnDisable();
    }

    // ---------------------------------------------------------------- destruction

    internal void QueueDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed || obj.DestroyPending) return;
        obj.DestroyPending = true;
        _destroyObjects.Add(obj);
        if (!InPhase) FlushDestroys();
    }

    internal void QueueDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        _destroyComponents.Add(c);
        if (!InPhase) FlushDestroys();
    }

    /// <summary>Carries out the destruction requested since the last safe point.</summary>
    internal void FlushDestroys()
    {
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            if (_destroyComponents.Count > 0)
            {
                var c = _destroyComponents[^1];
                _destroyComponents.RemoveAt(_destroyComponents.Count - 1);
                DestroyComponentNow(c);
                continue;
            }
            var obj = _destroyObjects[^1];
            _destroyObjects.RemoveAt(_destroyObjects.Count - 1);
            DestroyObjectNow(obj);
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        Disable(c);
        if (c.Awoken) c.OnDestroy();
        c.IsDestroyed = true;
        c.EngineDestroyed();
        Scheduler.OwnerDestroyed(c);
        c.Owner.RemoveComponentInternal(c);
    }

    private void DestroyObjectNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        obj.DestroyPending = true;
        obj.RefreshActiveInHierarchy(); // OnDisable down the tree
        MarkDestroyed(obj);
        var parent = obj.Transform.Parent;
        if (parent is not null) parent.Children.Remove(obj.Transform);
        else obj.Scene?.Roots.Remove(obj);
    }

    private void MarkDestroyed(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].Owner);
        foreach (var c in obj.Components)
        {
            if (c.IsDestroyed) continue;
            if (c.Awoken) c.OnDestroy();
            c.IsDestroyed = true;
            c.EngineDestroyed();
            Scheduler.OwnerDestroyed(c);
        }
        obj.IsDestroyed = true;
    }

    /// <summary>Destroys every root of the scene at once (used when a scene is unloaded).</summary>
    internal void DestroySceneNow(Scene scene)
    {
        foreach (var root in scene.Roots.ToArray())
        {
            root.DestroyPending = true;
            DestroyObjectNow(root);
        }
        scene.Roots.Clear();
        scene.IsLoaded = false;
        _scenes.Remove(scene);
    }

    // ---------------------------------------------------------------- look-up

    internal SceneObject? FindByName(string name)
    {
        foreach (var scene in _scenes)
            foreach (var root in scene.Roots)
            {
                var f = FindActive(root, name);
                if (f is not null) return f;
            }
        foreach (var root in PersistentScene.Roots)
        {
            var f = FindActive(root, name);
            if (f is not null) return f;
        }
        return null;
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        if (!obj.ActiveInHierarchy) return null;
        if (obj.Name == name) return obj;
        foreach (var c in obj.Transform.Children)
        {
            var f = FindActive(c.Owner, name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Every active component of a type in the loaded scenes (slow: for start-up look-ups and tests).</summary>
    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var scene in _scenes)
            foreach (var root in scene.Roots) Collect(root, list);
        foreach (var root in PersistentScene.Roots) Collect(root, list);
        return list;
    }

    private static void Collect<T>(SceneObject obj, List<T> list) where T : class
    {
        if (!obj.ActiveInHierarchy) return;
        foreach (var c in obj.Components)
            if (c is T t && c.Enabled && !c.IsDestroyed) list.Add(t);
        foreach (var child in obj.Transform.Children) Collect(child.Owner, list);
    }

    public T? FindFirst<T>() where T : class
    {
        var all = FindAll<T>();
        return all.Count > 0 ? all[0] : null;
    }
}
