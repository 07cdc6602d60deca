using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>
/// Which per-frame and contact hooks a component type overrides, so the loops only visit components that have work
/// (and a contact with nobody listening on either side costs no call at all).
/// </summary>
[Flags]
internal enum HookSet
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    TriggerEnter = 8,
    TriggerStay = 16,
    TriggerExit = 32,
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
        if (Overrides(t, "OnTriggerEnter", typeof(Volume))) set |= HookSet.TriggerEnter;
        if (Overrides(t, "OnTriggerStay", typeof(Volume))) set |= HookSet.TriggerStay;
        if (Overrides(t, "OnTriggerExit", typeof(Volume))) set |= HookSet.TriggerExit;
        return set;
    });

    private static bool Overrides(Type t, string name, params Type[] parameters)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
