using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tolvar.Engine;

/// <summary>
/// A named object of a scene (or of a template) with a transform, a physics layer, an active flag and components.
/// Objects made with <c>new</c> join the active scene of the running world; <see cref="CreateTemplate"/> makes
/// the root of a template, an inactive tree outside every scene that is copied by <see cref="Instantiate(SceneObject)"/>.
/// </summary>
public sealed class SceneObject
{
    private static int _nextId;
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private int _layer;

    // The component last found by type: the towers' contact handlers ask each enemy they touch for the same
    // type every step, and a scan loads the list and every component before the one asked for. Dropped when
    // the list changes. A component is never undestroyed, so while this one lives it is still the first of
    // its type that is not destroyed, exactly what a scan would find.
    private Type? _foundType;
    private Component? _found;

    static SceneObject() => StaticState.Register(() => _nextId = 0);

    /// <summary>Makes an object in the active scene of the running world, or under <paramref name="parent"/>.</summary>
    public SceneObject(string name, SceneObject? parent = null) : this(name, parent, template: false)
    {
    }

    private SceneObject(string name, SceneObject? parent, bool template)
    {
        Name = name ?? string.Empty;
        Id = ++_nextId;
        Transform = new Transform(this);
        if (parent is not null)
        {
            IsTemplate = parent.IsTemplate;
            World = parent.World;
            Transform.SetParent(parent.Transform, worldPositionStays: false);
            _layer = parent._layer;
        }
        else if (template)
        {
            IsTemplate = true;
            World = World.Current;
        }
        else
        {
            World = World.Current ?? throw new InvalidOperationException(
                $"Cannot make \"{Name}\": no world is running (start a host first).");
            AttachAsRoot(World.ActiveScene);
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>Makes the root of a new template: inactive for the world, outside every scene.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, template: true);

    public string Name { get; set; }

    /// <summary>A number unique to the object in this run, in order of creation.</summary>
    public int Id { get; }

    public Transform Transform { get; }
    public World? World { get; private set; }
    public Scene? Scene { get; private set; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending { get; set; }

    /// <summary>For a copy made from a template, the template's root; used by pools to reuse objects.</summary>
    public SceneObject? SourceTemplate { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Owner;

    /// <summary>Physics layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents, not destroyed, and not part of a template.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    internal IReadOnlyList<Component> Components => _components;

    /// <summary>Every callback some component of this object overrides: the physics skips objects that handle no contact.</summary>
    internal Callbacks Handles { get; private set; }

    internal int RootIndex => Scene?.Roots.IndexOf(this) ?? -1;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.Owner._activeInHierarchy ?? (Scene is { IsActivated: true });
        bool now = _activeSelf && parentActive && !IsTemplate && !IsDestroyed && !DestroyPending;
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        if (now) World?.ObjectActivated(this);
        else World?.ObjectDeactivated(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
            children[i].Owner.RefreshActiveInHierarchy();
    }

    internal void DetachFromRoots()
    {
        if (Transform.Parent is null) Scene?.Roots.Remove(this);
    }

    internal void AttachAsRoot(Scene? scene)
    {
        if (IsTemplate) { Scene = null; return; }
        scene ??= World?.ActiveScene;
        Scene = scene;
        scene?.Roots.Add(this);
        SetSceneOfChildren(scene);
    }

    internal void AdoptScene(Scene? scene)
    {
        if (IsTemplate) return;
        Scene = scene;
        SetSceneOfChildren(scene);
    }

    private void SetSceneOfChildren(Scene? scene)
    {
        foreach (var c in Transform.Children)
        {
            c.Owner.Scene = scene;
            c.Owner.SetSceneOfChildren(scene);
        }
    }

    /// <summary>Moves a root object into the scene that survives scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (IsTemplate || World is null) return;
        if (Transform.Parent is not null)
            throw new InvalidOperationException($"\"{Name}\" must be a root object to survive scene loads.");
        DetachFromRoots();
        AttachAsRoot(World.PersistentScene);
        RefreshActiveInHierarchy(); // the surviving scene is always awake
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component and sets it up before it wakes (its Awake sees the values).</summary>
    public T AddComponent<T>(Action<T> setup) where T : Component, new()
    {
        var c = new T();
        setup(c);
        return (T)AddComponent(c);
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        component.Owner = this;
        _components.Add(component);
        _foundType = null;
        component.Attached();
        Handles |= component.TypeInfo.Callbacks;
        if (_activeInHierarchy) World!.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentInternal(Component component)
    {
        _components.Remove(component);
        _foundType = null;
        _found = null;
        var handles = Callbacks.None;
        foreach (var c in _components) handles |= c.TypeInfo.Callbacks;
        Handles = handles;
    }

    public T? GetComponent<T>() where T : class
    {
        if (_foundType == typeof(T) && !_found!.IsDestroyed) return Unsafe.As<T>(_found);
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is not T t || c.IsDestroyed) continue;
            _found = c;
            _foundType = typeof(T);
            return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            if (!includeInactive && !child.Owner._activeSelf) continue;
            var found = child.Owner.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(list);
        foreach (var child in Transform.Children) child.Owner.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or one of its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>A direct or deeper child by a path of names ("Body/Turret").</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.Owner;

    // ---- whole-object operations ----

    /// <summary>Destroys the object and its children at the next safe point of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending) return;
        if (obj.IsTemplate || obj.World is null)
        {
            obj.DestroyTemplateTree();
            return;
        }
        obj.World.QueueDestroy(obj);
    }

    private void DestroyTemplateTree()
    {
        IsDestroyed = true;
        foreach (var c in _components) c.IsDestroyed = true;
        foreach (var child in Transform.Children.ToArray()) child.Owner.DestroyTemplateTree();
    }

    /// <summary>Copies a template (or any object) into the active scene, active if the source is.</summary>
    public static SceneObject Instantiate(SceneObject source) =>
        ObjectCloner.Instantiate(source, null, null, null);

    public static SceneObject Instantiate(SceneObject source, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        ObjectCloner.Instantiate(source, position, rotation, parent);

    /// <summary>The first active object of the running world with this name, searching every loaded scene.</summary>
    public static SceneObject? Find(string name) => World.Current?.FindByName(name);

    public override string ToString() => Name;
}
