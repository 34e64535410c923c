using System.Collections;
using System.Numerics;

namespace Tolvar.Engine;

/// <summary>
/// Base of every behaviour attached to a scene object.
///
/// Lifecycle, in the order the world calls it:
///   Awake        once, when the object is first active in the hierarchy (at once for an active object).
///   OnEnable     each time the component becomes active and enabled (right after Awake the first time).
///   Start        once, before the component's first physics step or frame update.
/// Each frame, in this fixed order (see <see cref="World.RunFrame"/>):
///   1. pending scene loads advance (an activated scene's objects Awake here);
///   2. physics steps, 0 or more, each: FixedUpdate of every component, then the trigger contacts of that
///      step (exits, then enters, then stays);
///   3. input: touches and keys are read, pointer press / enter / leave / release / click are routed;
///   4. Update;
///   5. delayed calls that are due, then routines that may resume;
///   6. LateUpdate;
///   7. animation controllers, particle emitters, trails and interface tweens advance.
///   OnDisable    when the component or its object is switched off, and before OnDestroy.
///   OnDestroy    once, when the object or component is destroyed (only if it ever woke).
/// Callbacks reach only components that are enabled on active objects. Objects and components created,
/// activated or destroyed during a callback take effect at a safe point: destruction at the end of the
/// current phase, a new component's Start before the next physics step or update.
/// Delayed calls and routines belong to their component. Routines stop when its object is deactivated or
/// the component destroyed; delayed calls only when it is destroyed or they are cancelled. Disabling a
/// component stops neither.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    private SceneObject _owner = null!;
    private Transform _transform = null!;

    public SceneObject Owner
    {
        get => _owner;
        internal set
        {
            _owner = value;
            _transform = value.Transform;
        }
    }

    // Kept beside the owner: every phase's first look at a unit's part is at its transform, now one load
    // from the component instead of two (and one the walks can load ahead, see Prefetch).
    public Transform Transform => _transform;
    public string Name => Owner.Name;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableCalled;
    internal bool StartQueued;
    public bool IsDestroyed { get; internal set; }
    internal ComponentTypeInfo TypeInfo = null!;
    internal int UpdateSlot = -1, FixedSlot = -1, LateSlot = -1;

    /// <summary>Whether the component takes part in callbacks (its object must also be active).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null && Owner.ActiveInHierarchy && Awoken) Owner.World!.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is not null && Owner.ActiveInHierarchy;

    internal void Attached() => TypeInfo = ComponentTypeInfo.Of(GetType());

    // ---- lifecycle callbacks ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // ---- trigger contacts (2D) ----
    protected internal virtual void OnTriggerEnter(Collider2D other) { }
    protected internal virtual void OnTriggerStay(Collider2D other) { }
    protected internal virtual void OnTriggerExit(Collider2D other) { }

    // ---- pointer over the object's collider or interface rectangle ----
    protected internal virtual void OnPointerDown(PointerEvent e) { }
    protected internal virtual void OnPointerUp(PointerEvent e) { }
    protected internal virtual void OnPointerEnter(PointerEvent e) { }
    protected internal virtual void OnPointerExit(PointerEvent e) { }
    protected internal virtual void OnPointerClick(PointerEvent e) { }
    protected internal virtual void OnBeginDrag(PointerEvent e) { }
    protected internal virtual void OnDrag(PointerEvent e) { }
    protected internal virtual void OnEndDrag(PointerEvent e) { }
    protected internal virtual void OnScroll(PointerEvent e) { }

    /// <summary>Engine-side hooks of built-in components, run just after OnEnable / before OnDisable.</summary>
    internal virtual void EngineEnable() { }
    internal virtual void EngineDisable() { }

    /// <summary>Engine-side hook run once when the component is destroyed, after OnDestroy.</summary>
    internal virtual void EngineDestroyed() { }

    // ---- helpers ----
    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Owner.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Removes this component at the next safe point.</summary>
    public void DestroySelf() => Owner.World?.QueueDestroy(this);

    // ---- delayed calls and routines (game time unless a wait says otherwise) ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Scheduler.Invoke(this, action, delay);

    /// <summary>Cancels every delayed call of this component.</summary>
    public void CancelInvoke() => Scheduler.CancelInvokes(this);

    public bool IsInvoking() => Scheduler.HasInvokes(this);

    /// <summary>Runs an iterator over several frames; it may yield null (one frame), a <see cref="Wait"/>,
    /// another routine, or anything with <see cref="IWaitCondition"/>.</summary>
    public Routine StartRoutine(IEnumerator routine) => Scheduler.Start(this, routine);

    public void StopRoutine(Routine? routine) => Scheduler.Stop(routine);

    public void StopAllRoutines() => Scheduler.StopAll(this);

    private Scheduler Scheduler => (Owner?.World ?? throw new InvalidOperationException("The component is not in a world.")).Scheduler;

    public override string ToString() => $"{Owner?.Name}:{GetType().Name}";
}

/// <summary>Details of a pointer event routed to a component.</summary>
public sealed class PointerEvent
{
    /// <summary>Touch id; the mouse is 0.</summary>
    public int PointerId { get; internal set; }

    /// <summary>Screen position in pixels, origin at the bottom left.</summary>
    public Vector2 Position { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool Dragging { get; internal set; }

    /// <summary>The object that received the press.</summary>
    public SceneObject? PressTarget { get; internal set; }
}
