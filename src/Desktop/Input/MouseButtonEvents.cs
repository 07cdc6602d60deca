using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tamewood.Desktop;

/// <summary>
/// Mouse presses and releases as events, in the order they happened, each with the pointer's place at that
/// moment. The library only keeps whether a button is down at each frame, so a click pressed and released
/// between two frames (a quick tap, a slow frame) never showed as down. Here the window system's button
/// callback is wrapped: ours writes the event down and calls the library's own, which keeps working as before.
/// <para>
/// The library does not export the window system's functions, so the wrapper is found through the symbol table
/// of the shared library file (Linux builds keep it). Where that cannot be done, <see cref="Installed"/> stays
/// false and the input layer falls back to the per-frame state.
/// </para>
/// </summary>
public static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;
    private static readonly (int Button, bool Down, Vector2 Pixel)[] Ring = new (int, bool, Vector2)[Capacity];
    private static int head, count;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;

    /// <summary>Whether button events are being recorded.</summary>
    public static bool Installed { get; private set; }

    /// <summary>Wraps the open window's button callback; false (and nothing changed) where it cannot.</summary>
    public static bool TryInstall(out string why)
    {
        why = "";
        if (Installed) return true;
        if (!OperatingSystem.IsLinux())
        {
            why = "button events are read through the symbol table on Linux only";
            return false;
        }
        try
        {
            var path = LoadedLibraryPath("libraylib");
            if (path is null)
            {
                why = "the drawing library's file was not found among the loaded ones";
                return false;
            }
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwSetMouseButtonCallback");
            if (symbols.Count < 2)
            {
                why = "the drawing library has no symbol table";
                return false;
            }
            var handle = NativeLibrary.Load(path);
            var initWindow = NativeLibrary.GetExport(handle, "InitWindow");
            long loadBase = (long)initWindow - (long)symbols["InitWindow"];
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(loadBase + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = (IntPtr)Raylib.GetWindowHandle();
            if (window == IntPtr.Zero)
            {
                why = "no window is open";
                return false;
            }
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> ours = &OnButton;
            var old = setCallback(window, (IntPtr)ours);
            if (old == IntPtr.Zero)
            {
                // Not the library's callback: put things back as they were.
                setCallback(window, IntPtr.Zero);
                why = "the window had no button callback to wrap";
                return false;
            }
            previous = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)old;
            head = count = 0;
            Installed = true;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            why = e.Message;
            return false;
        }
    }

    /// <summary>Forgets the wrapper when the window closes (its callback goes with the window).</summary>
    public static void Uninstall()
    {
        Installed = false;
        previous = null;
        head = count = 0;
    }

    /// <summary>Takes the oldest event not yet read; false when none is left.</summary>
    public static bool TryTake(out int button, out bool down, out Vector2 pixel)
    {
        if (count == 0)
        {
            button = 0;
            down = false;
            pixel = default;
            return false;
        }
        (button, down, pixel) = Ring[head];
        head = (head + 1) % Capacity;
        count--;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // action: 1 press, 0 release (2 would be a repeat, which buttons do not send).
        if (action is 0 or 1)
        {
            if (count == Capacity)
            {
                head = (head + 1) % Capacity;
                count--;
            }
            Ring[(head + count) % Capacity] = (button, action == 1, Raylib.GetMousePosition());
            count++;
        }
        if (previous != null) previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string stem)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..].Trim();
            var name = Path.GetFileName(path);
            if (name.StartsWith(stem + ".so", StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
