using System.Reflection;
using System.Runtime.CompilerServices;
using Tamewood.Engine;
using Tamewood.Game;

namespace Tamewood.Desktop;

/// <summary>
/// Compiles the game's own methods on a few background threads while the window opens and the content is read,
/// so the first frames of the loading screen and of Map1 do not stop for the JIT (a build that is not compiled
/// ahead of time spends most of its first frames there). Only compiles: no method is run, and the threads are
/// background ones, so a quit never waits for them. A method the runtime cannot prepare is skipped.
/// </summary>
public static class CodeWarmer
{
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance |
                                          BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts the threads; returns at once.</summary>
    public static void Start(int threads = 3)
    {
        // The front end first (the frame, the interface, the 3D view), then the engine, then the game.
        var assemblies = new[] { typeof(CodeWarmer).Assembly, typeof(World).Assembly, typeof(GameSession).Assembly };
        for (int t = 0; t < threads; t++)
        {
            int index = t, count = threads;
            var thread = new Thread(() => WarmQuietly(assemblies, index, count))
            {
                IsBackground = true,
                Name = "code warmer " + t,
                Priority = ThreadPriority.BelowNormal,
            };
            thread.Start();
        }
    }

    // Only a head start: whatever goes wrong here must not end the game (an exception left on a thread of its own
    // would), so the methods left over are simply compiled when first called.
    private static void WarmQuietly(Assembly[] assemblies, int index, int count)
    {
        try
        {
            Warm(assemblies, index, count);
        }
        catch (Exception)
        {
        }
    }

    // Every count-th method from index on, so the threads share the work without talking to each other.
    private static void Warm(Assembly[] assemblies, int index, int count)
    {
        int n = 0;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = [.. e.Types.OfType<Type>()];
            }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                MethodBase[] methods;
                try
                {
                    methods = [.. type.GetMethods(Declared), .. type.GetConstructors(Declared)];
                }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or NotSupportedException)
                {
                    continue;
                }
                foreach (var method in methods)
                {
                    if (n++ % count != index || !Compilable(method)) continue;
                    try
                    {
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    }
                    catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException
                                                  or TypeLoadException or BadImageFormatException or MissingMethodException
                                                  or FileNotFoundException or InvalidProgramException)
                    {
                        // Left to be compiled when it is first called, as without the warmer.
                    }
                }
            }
        }
    }

    // Methods with a body of their own, not generic, not native calls.
    private static bool Compilable(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        var flags = method.MethodImplementationFlags;
        if ((flags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0) return false;
        if ((method.Attributes & MethodAttributes.PinvokeImpl) != 0) return false;
        return method.GetCustomAttribute<System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute>() is null;
    }
}
