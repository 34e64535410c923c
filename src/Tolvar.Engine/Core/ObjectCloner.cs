/*
 * Copies a tree of scene objects in two passes that share one map from originals to copies. The
 * first builds the objects and attaches newly constructed components; the second fills in fields,
 * once the map can resolve references to any object or live component of the tree. CopyFields and
 * CopyValue call each other to go down through nested records, and PlanOf picks the fields of a
 * type. The root is switched on last, by Instantiate or, when activate is false, by its caller, as
 * Pool does.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tolvar.Engine;

/// <summary>
/// Makes a fresh copy of an object tree. Every component of the copy is built by its constructor, then takes
/// the source's authored fields (public ones and those marked <see cref="AuthoredAttribute"/>):
/// references to objects and components inside the tree point to their copies, references outside it stay,
/// arrays, lists and [Serializable] records are copied deeply (so an instance may change its records without
/// touching the template), and other objects (sprites, clips, controllers) are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflection runs once per type; later copies of that type reuse the stored field list.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Plans = new();

    public static SceneObject Instantiate(SceneObject source, Vector3? position, Quaternion? rotation, SceneObject? parent, bool activate = true)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot copy \"{source.Name}\": it is destroyed.");
        _ = World.Current ?? throw new InvalidOperationException("No world is running.");

        // Keys compare by reference, so two distinct records that are equal by value still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = new SceneObject(source.Name);
        root.SetActive(false); // no callbacks until every field is in place
        if (parent is not null) root.Transform.SetParent(parent.Transform, worldPositionStays: false);
        CopyObject(source, root, map);
        foreach (var child in source.Transform.Children) CloneChild(child.Owner, root, map);

        var pairs = new List<(Component From, Component To)>();
        AddComponents(source, map, pairs);
        // Fields wait until all components are in the map: a reference to a component further down
        // the tree would otherwise miss its copy and keep pointing at the original.
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        // A copy of a copy keeps the first template: copying A, itself made from template T,
        // records T, not A. Pool.Despawn files idle objects under this key.
        root.SourceTemplate = source.IsTemplate ? source : source.SourceTemplate ?? source;
        root.Transform.LocalPosition = source.Transform.LocalPosition;
        root.Transform.LocalRotation = source.Transform.LocalRotation;
        root.Transform.LocalScale = source.Transform.LocalScale;
        // Set after the parent and the local pose, so a given world position replaces the source's
        // local one; null leaves the local value in place.
        if (position.HasValue) root.Transform.Position = position.Value;
        if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
        if (activate) root.SetActive(source.ActiveSelf);
        return root;
    }

    private static void CopyObject(SceneObject from, SceneObject to, Dictionary<object, object> map)
    {
        map[from] = to;
        to.Layer = from.Layer;
    }

    private static void CloneChild(SceneObject from, SceneObject parentCopy, Dictionary<object, object> map)
    {
        var copy = new SceneObject(from.Name, parentCopy);
        CopyObject(from, copy, map);
        copy.Transform.LocalPosition = from.Transform.LocalPosition;
        copy.Transform.LocalRotation = from.Transform.LocalRotation;
        copy.Transform.LocalScale = from.Transform.LocalScale;
        // The root above is still inactive, so changing this flag wakes nothing.
        if (!from.ActiveSelf) copy.SetActive(false);
        foreach (var child in from.Transform.Children) CloneChild(child.Owner, copy, map);
    }

    private static void AddComponents(SceneObject from, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        // CopyObject has already entered each object of the tree, so this lookup finds its copy.
        var to = (SceneObject)map[from];
        foreach (var c in from.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            copy.Enabled = c.Enabled;
            to.AddComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in from.Transform.Children) AddComponents(child.Owner, map, pairs);
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        foreach (var f in PlanOf(from.GetType()))
        {
            var value = f.GetValue(from);
            // The test looks at the value's runtime type, not the field's declared type. A null is
            // not skipped and overwrites what the constructor made.
            if (value is not null && SkipCollection(value.GetType())) continue;
            f.SetValue(to, CopyValue(value, map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject so:
                return map.TryGetValue(so, out var o) ? o : so;
            case Component c:
                return map.TryGetValue(c, out var cc) ? cc : c;
            case Transform t:
                return map.TryGetValue(t.Owner, out var to) ? ((SceneObject)to).Transform : t;
            case Array array:
            {
                var type = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(type, array.Length);
                // Elements go through CopyValue too, so an array of components in the tree ends up
                // holding their copies.
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
        }
        var vt = value.GetType();
        // A struct is taken over by value; references inside it are not looked up in the map.
        if (vt.IsValueType) return value;
        if (vt.IsGenericType && vt.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(vt)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (vt.IsDefined(typeof(SerializableAttribute), inherit: false) && !vt.IsSubclassOf(typeof(Delegate)))
        {
            if (map.TryGetValue(value, out var already)) return already;
            var copy = Activator.CreateInstance(vt, nonPublic: true)!;
            // Entered before its fields are copied, so a record that leads back to itself finds
            // this copy instead of recursing forever, and two fields sharing a record share its
            // copy.
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    /// <summary>Sets, maps and queues are per-life state: the copy keeps the fresh one its constructor made.</summary>
    private static bool SkipCollection(Type t)
    {
        if (t.IsArray || !t.IsGenericType) return false;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(HashSet<>) || def == typeof(Dictionary<,>) || def == typeof(Queue<>) || def == typeof(Stack<>);
    }

    private static FieldInfo[] PlanOf(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Each level is read with DeclaredOnly because GetFields on a derived type leaves out
        // private fields of its bases. Stopping at Component keeps the engine's own state, such as
        // the owner, out of the copy.
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                // Delegate fields are left out, so handlers subscribed to the source are not
                // carried over.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsPublic || f.IsDefined(typeof(AuthoredAttribute), inherit: false)) fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
