using System.Collections.Concurrent;
using System.Reflection;
using Tamewood.Engine;

namespace Tamewood.Game;

/// <summary>
/// The back key's rule for panels: the panel on top closes the way its own close button does, through the
/// <c>UnActive()</c> every panel of the game has (on the panel's root object or the nearest object above it).
/// A panel without one (the display, a loading screen) stays.
/// </summary>
public static class PanelCloser
{
    private static readonly ConcurrentDictionary<Type, MethodInfo?> Methods = new();

    public static bool TryClose(SceneObject root)
    {
        for (var o = root; o is not null; o = o.Parent)
            foreach (var c in o.Components)
            {
                if (!c.IsActiveAndEnabled) continue;
                var method = Methods.GetOrAdd(c.GetType(), static t => t.GetMethod("UnActive", BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes));
                if (method is null) continue;
                try
                {
                    method.Invoke(c, null);
                }
                catch (TargetInvocationException e)
                {
                    c.World.Log.Error($"Closing '{o.Path}' with back failed: {e.InnerException?.Message ?? e.Message}");
                }
                return true;
            }
        return false;
    }
}
