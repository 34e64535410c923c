/*
 * Finds by reflection which callbacks a component type overrides and keeps the answer as a set of
 * flags. Component.Attached asks Of for its runtime type, which scans the type on first request
 * and afterwards returns the cached result. Callers then test the flags through Has instead of
 * repeating the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tolvar.Engine;

[Flags]
internal enum Callbacks
{
    None = 0,
    Update = 1 << 0,
    FixedUpdate = 1 << 1,
    LateUpdate = 1 << 2,
    TriggerEnter = 1 << 3,
    TriggerStay = 1 << 4,
    TriggerExit = 1 << 5,
    PointerDown = 1 << 6,
    PointerUp = 1 << 7,
    PointerEnter = 1 << 8,
    PointerExit = 1 << 9,
    PointerClick = 1 << 10,
    Drag = 1 << 11,
    Scroll = 1 << 12,
    /// <summary>
    /// Combined masks work with Has because it answers true when at least one of the given bits is
    /// set.
    /// </summary>
    AnyPointer = PointerDown | PointerUp | PointerEnter | PointerExit | PointerClick | Drag | Scroll,
    AnyTrigger = TriggerEnter | TriggerStay | TriggerExit,
}

/// <summary>Which callbacks a component type really overrides, so the world calls nothing it does not need.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public Callbacks Callbacks { get; }

    private ComponentTypeInfo(Type type)
    {
        Callbacks c = Callbacks.None;
        if (Overrides(type, nameof(Component.Update))) c |= Callbacks.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) c |= Callbacks.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) c |= Callbacks.LateUpdate;
        if (Overrides(type, nameof(Component.OnTriggerEnter))) c |= Callbacks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerStay))) c |= Callbacks.TriggerStay;
        if (Overrides(type, nameof(Component.OnTriggerExit))) c |= Callbacks.TriggerExit;
        if (Overrides(type, nameof(Component.OnPointerDown))) c |= Callbacks.PointerDown;
        if (Overrides(type, nameof(Component.OnPointerUp))) c |= Callbacks.PointerUp;
        if (Overrides(type, nameof(Component.OnPointerEnter))) c |= Callbacks.PointerEnter;
        if (Overrides(type, nameof(Component.OnPointerExit))) c |= Callbacks.PointerExit;
        if (Overrides(type, nameof(Component.OnPointerClick))) c |= Callbacks.PointerClick;
        // The three drag callbacks share one flag, so overriding just OnEndDrag is enough to set
        // it.
        if (Overrides(type, nameof(Component.OnBeginDrag)) || Overrides(type, nameof(Component.OnDrag)) || Overrides(type, nameof(Component.OnEndDrag)))
            c |= Callbacks.Drag;
        if (Overrides(type, nameof(Component.OnScroll))) c |= Callbacks.Scroll;
        Callbacks = c;
    }

    public bool Has(Callbacks c) => (Callbacks & c) != 0;

    /// <summary>
    /// Threads racing on a new type may each build an instance, but GetOrAdd stores one and hands
    /// that one to them all.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // Walks up from the type and stops before Component, so an override inherited from an
        // intermediate base class counts, while the empty virtual in Component itself does not.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The name alone is not enough: an overload such as Update(int), or a method
                // hiding the callback with "new", has its base definition outside Component and is
                // passed over.
                if (m.Name == name && m.GetBaseDefinition().DeclaringType == typeof(Component))
                    return true;
            }
        }
        return false;
    }
}
