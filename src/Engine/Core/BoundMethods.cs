using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// Finds a parameterless instance method by name, once per component type and name, and binds it to a delegate
/// (animation events and delayed calls name their methods): a call through reflection allocates while the
/// runtime settles how to invoke it, which made the first blows of a fight and the first delayed saves garbage.
/// </summary>
internal static class BoundMethods
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    private static readonly MethodInfo BindOpen = typeof(BoundMethods).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static Action<Component>? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        // Walk the bases ourselves: GetMethod does not return a base type's private methods.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && !m.ContainsGenericParameters) return Bound(m);
        }
        return null;
    });

    /// <summary>Whether the method has been looked for already (found or not), so calling it costs no search.</summary>
    public static bool Knows(Type type, string name) => Cache.ContainsKey((type, name));

    private static Action<Component> Bound(MethodInfo m)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { } declaring && typeof(Component).IsAssignableFrom(declaring))
            return (Action<Component>)BindOpen.MakeGenericMethod(declaring).Invoke(null, [m])!;
        // A method that returns something: its result is dropped, as the caller has no use for it.
        return c => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
