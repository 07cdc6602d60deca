/*
 * Copies a scene tree in two passes. CopyTree first builds every object and component copy and
 * records each original with its copy in two maps; Remap then walks the components' fields and
 * uses those maps to redirect references and renew collections. The order matters, because a
 * memberwise copy still points at the source's objects and collections until it is remapped, and a
 * field may refer to an object found later in the tree. OnCloned hooks run last, when the whole
 * copy is wired. The maps live for one call, while the reflection results are cached per type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// Deep copies of scene trees for instantiate. Component fields are copied; references to objects or
/// components inside the copied tree are pointed at their copies, references outside it (templates, data
/// assets, other scene objects) are kept, and lists, arrays and dictionaries get fresh copies so that no two
/// copies share a mutable collection. Delegates are kept as they are: a component whose events must not follow
/// its template clears them in <see cref="Component.OnCloned"/>.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject source, string? suffix)
    {
        // Keyed by identity, so a component type that defines its own equality cannot be confused
        // with another.
        var objects = new Dictionary<SceneObject, SceneObject>(ReferenceEqualityComparer.Instance);
        var components = new Dictionary<Component, Component>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, objects, components);
        if (suffix is not null) copy.Name += suffix;
        // A component on the root may refer to one on its last child, so no field can be mapped
        // before both maps are full.
        foreach (var (original, clone) in components)
            Remap(original, clone, objects, components);
        // A separate loop, so that a hook reaching into another copied component finds its fields
        // already remapped.
        foreach (var (original, clone) in components)
            clone.OnCloned(original);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components)
    {
        var copy = new SceneObject(source.Name)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            LocalPosition = source.LocalPosition,
            LocalRotation = source.LocalRotation,
            LocalScale = source.LocalScale,
        };
        copy.SetActiveSelfRaw(source.ActiveSelf);
        objects[source] = copy;
        foreach (var c in source.components)
        {
            // A destroyed component gets no map entry, so a field that refers to it keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            var clone = c.CloneRaw();
            // CloneRaw cleared the owner, and Fields stops short of Component, so Remap would
            // never set it.
            clone.Attach(copy);
            copy.components.Add(clone);
            components[c] = clone;
        }
        foreach (var child in source.children)
        {
            if (child.IsDestroyed) continue;
            copy.AddChildRaw(CopyTree(child, objects, components));
        }
        return copy;
    }

    /// <summary>
    /// Climbs the bases one by one because GetFields leaves out a base type's private fields. Plain
    /// value fields such as an int are skipped, as the memberwise copy already holds them; a struct
    /// that is itself enumerable is kept in the list.
    /// </summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType)
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType || IsCollection(f.FieldType)) list.Add(f);
        return [.. list];
    });

    private static bool IsCollection(Type t) => typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string);

    private static void Remap(Component original, Component clone, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components)
    {
        foreach (var f in Fields(clone.GetType()))
        {
            // Readonly reference fields do pass, so a list made in a field initializer is still
            // replaced in the copy.
            if (f.IsInitOnly && f.FieldType.IsValueType) continue;
            var value = f.GetValue(original);
            if (value is null) continue;
            var mapped = MapValue(value, objects, components);
            if (!ReferenceEquals(mapped, value)) f.SetValue(clone, mapped);
        }
    }

    /// <summary>
    /// The order of cases counts: an array is also an IList, and a string is also enumerable.
    /// Whatever matches no case is returned as the same reference, which Remap takes as nothing to
    /// write.
    /// </summary>
    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components)
    {
        switch (value)
        {
            case SceneObject o:
                return objects.TryGetValue(o, out var oc) ? oc : o;
            case Component c:
                return components.TryGetValue(c, out var cc) ? cc : c;
            case string:
                return value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                // For value elements the shallow clone is already complete; otherwise nulls stay
                // null and the rest are mapped one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(MapElement(e, objects, components), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType:
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var e in list) copy.Add(e is null ? null : MapElement(e, objects, components));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType:
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                // Only values are mapped; keys are carried over as they are.
                foreach (DictionaryEntry e in dict)
                    copy[e.Key] = e.Value is null ? null : MapElement(e.Value, objects, components);
                return copy;
            }
            case IEnumerable when value.GetType().IsGenericType && CopyConstructor(value.GetType()) is { } ctor:
                // Queues, sets and the like: a fresh collection with the same elements, in the same order.
                return ctor.Invoke([value]);
            default:
                return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, ConstructorInfo?> CopyConstructors = new();

    /// <summary>
    /// For a HashSet&lt;string&gt; this finds the constructor taking IEnumerable&lt;string&gt;. A
    /// null answer is cached too, and sends MapValue on to its default case.
    /// </summary>
    private static ConstructorInfo? CopyConstructor(Type type) => CopyConstructors.GetOrAdd(type, static t =>
    {
        foreach (var i in t.GetInterfaces())
        {
            if (!i.IsGenericType || i.GetGenericTypeDefinition() != typeof(IEnumerable<>)) continue;
            var ctor = t.GetConstructor([i]);
            if (ctor is not null) return ctor;
        }
        return null;
    });

    private static object MapElement(object e, Dictionary<SceneObject, SceneObject> objects,
        Dictionary<Component, Component> components) => e switch
    {
        SceneObject o => objects.TryGetValue(o, out var oc) ? oc : o,
        Component c => components.TryGetValue(c, out var cc) ? cc : c,
        _ => e,
    };
}
