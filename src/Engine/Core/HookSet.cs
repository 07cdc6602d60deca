using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the loop only visits components that have work.</summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var set = HookSet.None;
        if (Overrides(t, "OnUpdate")) set |= HookSet.Update;
        if (Overrides(t, "OnLateUpdate")) set |= HookSet.LateUpdate;
        if (Overrides(t, "OnFixedUpdate")) set |= HookSet.FixedUpdate;
        return set;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
