/*
 * Copies a template object with its children and components in passes that share one map from each
 * template object, transform and component to its copy. CopyTree builds the whole inactive tree
 * and fills the map; only then does Remap give each copied component its own collections and point
 * its references at the copies. OnCloned runs once all components are remapped, and the root's
 * active state is restored last. The order matters because a field may refer to something anywhere
 * in the tree, including parts copied later.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Curbside.Platform.Core;

/// <summary>
/// Deep copies of object trees: objects, transforms and component fields, with references remapped into the copy.
/// A component's arrays, lists, dictionaries and sets are copied too, so a copy never shares working state with its
/// template; other objects a field holds are shared.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Reflected fields per component type, so the walk in FieldsOf isn't repeated for each clone.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template, Transform? parent, Vector3? position = null, Quaternion? rotation = null)
    {
        // Keys are compared by identity, so an Equals override can't merge two entries. A root
        // with one child and one live component on each gives six entries: two objects, two
        // transforms, two components.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        // The local pose is kept under the new parent. The optional position and rotation are
        // world values, so they must be set after the parent is known.
        copy.Transform.SetParent(parent, false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        foreach (var pair in map)
        {
            if (pair.Value is Component c) Remap(c, map);
        }
        foreach (var pair in map)
        {
            if (pair.Value is Component c) c.OnCloned((Component)pair.Key);
        }
        // Only the root's own flag is applied here; CopyTree has already carried over the
        // children's flags.
        copy.SetActive(template.ActiveSelf);
        return copy;
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map)
    {
        var copy = new GameObject(source.Name) { Tag = source.Tag, Layer = source.Layer, IsStatic = source.IsStatic };
        // The copy stays inactive while its components are still unmapped and hold the template's
        // references.
        copy.SetActiveSelfRaw(false);
        copy.SetActiveInHierarchyRaw(false);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.GameObject, map);
            childCopy.SetActiveSelfRaw(child.GameObject.ActiveSelf);
            childCopy.Transform.SetParent(copy.Transform, false);
        }
        foreach (var c in source.Components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the old
            // reference.
            if (c.Destroyed) continue;
            var cc = c.CloneShallow();
            // The shallow copy brings the template's lifecycle flags with it; clearing them makes
            // the copy start as a new component.
            cc.Awakened = false;
            cc.Started = false;
            cc.IsLive = false;
            cc.Destroyed = false;
            copy.AddClonedComponent(cc);
            map[c] = cc;
        }
        return copy;
    }

    /// <summary>
    /// After the shallow copy each field still holds the template's reference. Engine references
    /// outside the cloned tree aren't in the map and stay as they are.
    /// </summary>
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            // This test goes by the field's declared type, while the collection branches go by the
            // value's runtime type.
            if (IsEngineRef(f.FieldType))
            {
                if (map.TryGetValue(value, out var mapped)) f.SetValue(c, mapped);
            }
            else if (value is Array arr)
            {
                var clone = (Array)arr.Clone();
                // Other element types keep the shallow clone's elements, so objects inside such an
                // array are shared.
                if (IsEngineRef(arr.GetType().GetElementType()!))
                {
                    for (var i = 0; i < clone.Length; i++)
                    {
                        var e = clone.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var m)) clone.SetValue(m, i);
                    }
                }
                f.SetValue(c, clone);
            }
            else if (value is IList list && IsGeneric(value, typeof(List<>)))
            {
                var fresh = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) fresh.Add(Mapped(e, map));
                f.SetValue(c, fresh);
            }
            else if (value is IDictionary dictionary && IsGeneric(value, typeof(Dictionary<,>)))
            {
                f.SetValue(c, CopyDictionary(dictionary, map));
            }
            else if (IsGeneric(value, typeof(HashSet<>)))
            {
                f.SetValue(c, CopySet(value, map));
            }
        }
    }

    /// <summary>
    /// Matches the exact generic type: a List&lt;int&gt; passes for List&lt;&gt;, but a class
    /// derived from it doesn't and stays shared.
    /// </summary>
    private static bool IsGeneric(object value, Type definition)
    {
        var t = value.GetType();
        return t.IsGenericType && t.GetGenericTypeDefinition() == definition;
    }

    /// <summary>
    /// Null, boxed values and objects outside the tree come back unchanged.
    /// </summary>
    private static object? Mapped(object? e, Dictionary<object, object> map) => e != null && map.TryGetValue(e, out var m) ? m : e;

    /// <summary>A dictionary of its own, with the same comparer, keys and values remapped into the copy.</summary>
    private static IDictionary CopyDictionary(IDictionary source, Dictionary<object, object> map)
    {
        var type = source.GetType();
        // Without the same comparer, keys that differ only by its rules, such as letter case,
        // would be looked up differently in the copy.
        var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(source);
        var fresh = (IDictionary)Activator.CreateInstance(type, comparer)!;
        foreach (DictionaryEntry e in source) fresh[Mapped(e.Key, map)!] = Mapped(e.Value, map);
        return fresh;
    }

    /// <summary>A set of its own, with the same comparer, elements remapped into the copy.</summary>
    private static object CopySet(object source, Dictionary<object, object> map)
    {
        var type = source.GetType();
        var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(source);
        var fresh = Activator.CreateInstance(type, comparer)!;
        // HashSet has no non-generic Add, so it is called by reflection, with one argument array
        // reused for all elements.
        var add = type.GetMethod(nameof(HashSet<int>.Add))!;
        var args = new object?[1];
        foreach (var e in (IEnumerable)source)
        {
            args[0] = Mapped(e, map);
            add.Invoke(fresh, args);
        }
        return fresh;
    }

    private static bool IsEngineRef(Type t) =>
        t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// DeclaredOnly with a walk up the base types also finds private fields of base classes, and
    /// the walk ends before Component's own fields. Value-type fields are left out because the
    /// shallow copy has already duplicated them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // readonly collections too: a copy must never share a working list, dictionary or set with its template
                if (!f.FieldType.IsValueType) list.Add(f);
            }
        }
        return list.ToArray();
    });
}
