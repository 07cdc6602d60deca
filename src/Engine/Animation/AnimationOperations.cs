using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>Finds the parameterless instance method an animation event names, once per component type and name.</summary>
internal static class AnimationOperations
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        // Walk the bases ourselves: GetMethod does not return a base type's private methods.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic |
                                           BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && !m.ContainsGenericParameters) return m;
        }
        return null;
    });
}
