/*
 * Inspects a component type by reflection and caches the result, so the inheritance walk is not
 * repeated for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Curbside.Platform.Core;

/// <summary>Which lifecycle methods a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>
    /// Concurrent callers may build the same type twice, but one result is stored and returned to
    /// both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate;
    public bool HasLateUpdate;
    public bool HasFixedUpdate;
    public bool HasStart;
    /// <summary>
    /// One flag covers enter, stay and exit; overriding any of them sets it.
    /// </summary>
    public bool HasTriggers;

    public static ComponentTypeInfo For(Type type) => Cache.GetOrAdd(type, Build);

    private static ComponentTypeInfo Build(Type type) => new()
    {
        HasUpdate = Overrides(type, "Update"),
        HasLateUpdate = Overrides(type, "LateUpdate"),
        HasFixedUpdate = Overrides(type, "FixedUpdate"),
        HasStart = Overrides(type, "Start"),
        HasTriggers = Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerExit"),
    };

    private static bool Overrides(Type type, string name)
    {
        // Climbs one class at a time, so an override inherited from an intermediate base counts;
        // Component's own empty methods do not.
        for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition check rejects a method that merely shares the name, such as one
            // declared with new.
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }
}
