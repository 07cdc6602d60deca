/*
 * Works out by reflection which pointer methods a component type overrides, and caches the answer
 * per type as a set of flags, so later queries skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tamewood.Engine;

/// <summary>Which pointer hooks a component type overrides; events go to the nearest object that handles them.</summary>
[Flags]
internal enum PointerHooks
{
    None = 0,
    Down = 1,
    Up = 2,
    Click = 4,
    BeginDrag = 8,
    Drag = 16,
    EndDrag = 32,
}

internal static class PointerHookTable
{
    private static readonly ConcurrentDictionary<Type, PointerHooks> Cache = new();

    /// <summary>
    /// A type overriding only OnPointerDown and OnPointerClick yields 1 | 4 = 5.
    /// </summary>
    public static PointerHooks For(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var set = PointerHooks.None;
        if (Overrides(t, nameof(Component.OnPointerDown))) set |= PointerHooks.Down;
        if (Overrides(t, nameof(Component.OnPointerUp))) set |= PointerHooks.Up;
        if (Overrides(t, nameof(Component.OnPointerClick))) set |= PointerHooks.Click;
        if (Overrides(t, nameof(Component.OnBeginDrag))) set |= PointerHooks.BeginDrag;
        if (Overrides(t, nameof(Component.OnDrag))) set |= PointerHooks.Drag;
        if (Overrides(t, nameof(Component.OnEndDrag))) set |= PointerHooks.EndDrag;
        return set;
    });

    private static bool Overrides(Type t, string name)
    {
        // NonPublic is needed because the hooks are protected internal.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(PointerEvent)]);
        // The lookup returns the most derived version, so an override inherited from an
        // intermediate base class counts too; Component as declaring type means nobody overrode
        // it.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
