/*
 * Builds a copy in three passes. CopyTree creates the objects and shallow component copies and
 * records source-to-copy pairs in a map; Remap then rewrites the copied components' fields through
 * MapValue; last, each component copy gets HandleCloned. A field may point at an object later in
 * the tree, so the map must be complete before the first field is rewritten.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using QuenbysWorld.Engine.Core;
using QuenbysWorld.Engine.Scenes;

namespace QuenbysWorld.Engine.Runtime;

/// <summary>
/// Copies an object tree with every component's fields. References that point inside the copied tree
/// (objects, transforms, components, arrays and lists of them, handlers bound to them) are remapped to the copies;
/// references outside it (assets, other scene objects) are kept.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    // What one copy needs while it is made, kept for the next copy on the same thread: a copy is made in play often.
    [ThreadStatic] private static Dictionary<object, object>? spareMap;
    [ThreadStatic] private static List<Component>? spareCopies;

    public static GameObject Clone(GameObject source, Scene? scene)
    {
        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = spareCopies ?? new List<Component>();
        // Taken out while in use, so a Clone started from HandleCloned gets its own map and list.
        spareMap = null;
        spareCopies = null;
        try
        {
            var root = CopyTree(source, scene, map, copies);
            foreach (var c in copies) Remap(c, map);
            foreach (var c in copies) c.HandleCloned();
            return root;
        }
        finally
        {
            // Emptied even after an exception, so the spares keep no objects alive and the next
            // copy finds no stale pairs.
            map.Clear();
            copies.Clear();
            spareMap = map;
            spareCopies = copies;
        }
    }

    private static GameObject CopyTree(GameObject source, Scene? scene, Dictionary<object, object> map, List<Component> copies)
    {
        // The root is not added to the scene's roots here; GameRuntime.Instantiate attaches it and
        // sets its position.
        var copy = new GameObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            var cc = c.ShallowCopy();
            copy.AddComponentRaw(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, scene, map, copies);
            copy.Transform.AddChildRaw(childCopy.Transform);
        }
        return copy;
    }

    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>
    /// Collections are rebuilt per field and not recorded in the map, so two fields sharing one
    /// list end up with a list each. An array [A, X], with A inside the tree and X outside, becomes
    /// [copy of A, X].
    /// </summary>
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array array when IsReferenceCollection(array.GetType().GetElementType()!):
            {
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null) copy.SetValue(MapValue(e, map), i);
                }
                return copy;
            }
            // Other element types get a plain clone, so writing to the copy's float array leaves
            // the source's as it was.
            case Array array:
                return array.Clone();
            // Only List<T> itself matches; other collections, such as a dictionary, fall to the
            // default and stay shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(e is null ? null : MapValue(e, map));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>
    /// A delegate can hold several handlers with different targets, so each is judged by itself:
    /// with A in the tree and X outside, handlers on A and X become handlers on A's copy and X.
    /// Static handlers have no target and stay.
    /// </summary>
    private static object MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        var changed = false;
        var mapped = new Delegate[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var newTarget))
            {
                mapped[i] = Delegate.CreateDelegate(p.GetType(), newTarget, p.Method);
                changed = true;
            }
            else mapped[i] = p;
        }
        return changed ? Delegate.Combine(mapped)! : d;
    }

    private static bool IsReferenceCollection(Type element) =>
        typeof(GameObject).IsAssignableFrom(element) || typeof(Transform).IsAssignableFrom(element) ||
        typeof(Component).IsAssignableFrom(element) || element == typeof(object);

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // GetFields on a derived type leaves out the private fields of its bases, so the walk
        // takes each level's own fields. It stops before Component, whose own fields are not
        // remapped.
        for (var cur = t; cur is not null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (ft.IsValueType || ft == typeof(string)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
