using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// Finds the parameterless instance method an animation event names, once per component type and name, and
/// binds it to a delegate: a call through reflection allocates while the runtime settles how to invoke it,
/// which made a fight's first blows garbage.
/// </summary>
internal static class AnimationOperations
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>?> Cache = new();

    private static readonly MethodInfo BindOpen = typeof(AnimationOperations).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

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

    private static Action<Component> Bound(MethodInfo m)
    {
        if (m.ReturnType == typeof(void) && m.DeclaringType is { } declaring && typeof(Component).IsAssignableFrom(declaring))
            return (Action<Component>)BindOpen.MakeGenericMethod(declaring).Invoke(null, [m])!;
        // A method that returns something: its result is dropped, as the event has no use for it.
        return c => m.Invoke(c, BindingFlags.DoNotWrapExceptions, null, null, null);
    }

    private static Action<Component> Bind<T>(MethodInfo m) where T : Component
    {
        var call = m.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }
}
